using System.Numerics;
using Contrail.Platform;

namespace Contrail.Tests.Guidance;

/// <summary>One named thing on the screen as a player sees it: where it is drawn, whether it shows, what it says.</summary>
public readonly record struct ScreenItem(Rect rect, bool visible, string text)
{
    public Vector2 centre => new(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
}

/// <summary>
/// What the screen shows in one frame, and nothing else: the window's size, the named HUD objects
/// (marker, arrow, readouts, prompts, panels and their buttons) and which way the camera and the
/// aircraft point.
/// </summary>
public sealed record ScreenView(Vector2 size, Quaternion camera, Quaternion aircraft, IReadOnlyDictionary<string, ScreenItem> items)
{
    public ScreenItem this[string name] => items.TryGetValue(name, out ScreenItem item) ? item : default;
}
