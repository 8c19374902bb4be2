using System.Globalization;
using Contrail.Platform.Input;

namespace Contrail.Platform.UI;

/// <summary>One event as the routing hands it out: a key's or pad button's press this frame, or a pointer press and its click, by the press's number.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code)
{
    public static InputEvent Key(Key key) => new(InputEventKind.Key, (int)key);

    public static InputEvent Button(GamepadButton button) => new(InputEventKind.Button, (int)button);

    public static InputEvent Press(int number) => new(InputEventKind.Press, number);

    public static InputEvent Click(int number) => new(InputEventKind.Click, number);

    public override string ToString() => Kind switch
    {
        InputEventKind.Key => "key " + (Input.Key)Code,
        InputEventKind.Button => "pad " + (GamepadButton)Code,
        InputEventKind.Press => "pointer press " + Code.ToString(CultureInfo.InvariantCulture),
        _ => "click of pointer press " + Code.ToString(CultureInfo.InvariantCulture),
    };
}
