using System.Globalization;
using Contrail.Platform.Rendering;

namespace Contrail.Menus.Daily;

/// <summary>One day's reward in the calendar: what it is, how much, and its picture.</summary>
public sealed class Reward
{
    /// <summary>The reward's name or unit ("Coins").</summary>
    public string unit = "";

    public int reward;

    public Sprite? sprite;

    public override string ToString()
        => reward >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{reward} {unit}") : unit;
}
