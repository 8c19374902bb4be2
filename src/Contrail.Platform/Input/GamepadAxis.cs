/*
 * Indexes InputState's raw and latched axis arrays.
 */
namespace Contrail.Platform.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    /// <summary>
    /// Must stay last: AxisCount is this plus one.
    /// </summary>
    RightTrigger,
}
