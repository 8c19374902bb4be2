using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// What the pointer did, in window pixels: where it is, how far it moved since the last frame, where
/// it went down, and the wheel's turn this frame (positive away from the player).
/// </summary>
public readonly record struct UiPointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition, float scrollDelta);
