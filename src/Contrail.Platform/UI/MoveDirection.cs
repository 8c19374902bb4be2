namespace Contrail.Platform.UI;

/// <summary>A step of keyboard or gamepad navigation on screen.</summary>
public enum MoveDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
