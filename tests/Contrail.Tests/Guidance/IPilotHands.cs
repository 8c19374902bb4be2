using System.Numerics;
using Contrail.Platform.Input;

namespace Contrail.Tests.Guidance;

/// <summary>What a player's hands can do: hold keys, push the pad's stick, press at a point on the screen.</summary>
public interface IPilotHands
{
    void Key(Key key, bool down);

    /// <summary>The left stick, x right and y up, each −1..1.</summary>
    void Stick(float x, float y);

    /// <summary>A press and release at a point of the window, through whatever is drawn there.</summary>
    void Click(Vector2 point);
}
