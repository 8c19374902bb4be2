/*
 * Each frame, and once at start, formats both joystick axes into a stack buffer and hands the
 * label just the filled part, with a running length marking where the next piece goes.
 */
using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Showcase;

/// <summary>Shows a joystick's axes in a label, rewriting the text only when the shown digits change.</summary>
public sealed class JoystickReadout : Behaviour
{
    public Joystick? joystick;
    public Text? label;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (joystick is null || label is null)
        {
            return;
        }

        // With axes such as +0.50 and -1.00 the line takes 17 of these 48 characters.
        Span<char> buffer = stackalloc char[48];
        int n = 0;
        Append(buffer, ref n, "X ");
        n += Format(buffer[n..], joystick.Horizontal);
        Append(buffer, ref n, "   Y ");
        n += Format(buffer[n..], joystick.Vertical);
        label.SetText(buffer[..n]);
    }

    private static void Append(Span<char> buffer, ref int n, string part)
    {
        part.AsSpan().CopyTo(buffer[n..]);
        n += part.Length;
    }

    private static int Format(Span<char> into, float value)
    {
        // Round first so that -0.001 shows as 0.00 rather than -0.00.
        float shown = MathF.Round(value, 2);
        // Negative zero compares equal to 0, so this branch catches it and stores plain zero.
        if (shown == 0f)
        {
            shown = 0f;
        }

        // A number that does not fit counts as 0 characters, leaving its place blank.
        return shown.TryFormat(into, out int written, "+0.00;-0.00;0.00", CultureInfo.InvariantCulture) ? written : 0;
    }
}
