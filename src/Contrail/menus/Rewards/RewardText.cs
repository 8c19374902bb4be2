/*
 * Holds the panels' fixed words and formats coin amounts with the invariant culture, so the
 * system's locale does not change them.
 */
using System.Globalization;

namespace Contrail.Menus.Rewards;

/// <summary>The reward panels' words, in one place.</summary>
internal static class RewardText
{
    public const string OfferTitle = "FREE COINS";
    public const string Skip = "NO THANKS";
    public const string AdComing = "A short ad is on its way";

    /// <summary>
    /// The plus is literal text: 500 gives "+500 COINS".
    /// </summary>
    public static string Plus(int coins) => string.Create(CultureInfo.InvariantCulture, $"+{coins} COINS");

    public static string Offer(int coins) => string.Create(CultureInfo.InvariantCulture, $"Watch it to the end and get {coins} coins.");
}
