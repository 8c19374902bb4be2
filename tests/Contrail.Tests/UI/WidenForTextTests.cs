/*
 * Checks how WidenForText fits a caption panel to its label: the designed rect while the line
 * fits, a wider panel when it does not, and two lines when the room cannot hold one. The test
 * measures the text itself, lays out and draws once, then picks its assertions from that measured
 * width and the expected line count. It ends by shortening the text and laying out again, to show
 * that the design comes back.
 */
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class WidenForTextTests
{
    private const float Left = 500f, Right = 530f, Padding = 24f;

    // A caption stretched across a room 500 and 530 in from its sides, 26 up from its foot; its label 24 in from each end.
    [Theory]
    [InlineData("fits as designed", 1920f, 20, false, 1)]
    [InlineData("widens to hold one line", 1920f, 60, false, 1)]
    [InlineData("two lines at the widest", 1280f, 120, false, 2)]
    [InlineData("widens clear of a shown corner", 1920f, 60, true, 1)]
    public void A_caption_keeps_its_design_where_its_line_fits_and_widens_then_wraps_where_not(string what, float roomWidth, int characters, bool corner, int lines)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, roomWidth, 900));
        // Stretched across the room's width and hung from its bottom edge: the size is the room's
        // width less 1030, and the centre is shifted by (500 - 530) / 2 = -15, which gives the
        // uneven side margins.
        var place = new UiPlacement(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new((Left - Right) * 0.5f, -26f), new(-(Left + Right), 54f));
        RectTransform panel = UiFactory.Container(room, "Caption", place);
        Text label = UiFactory.Label(panel, "Text", new string('m', characters), UiPlacement.Stretch(Padding, 6f, Padding, 6f), TextStyle.Caption, HorizontalAlign.Center);
        RectTransform notice = UiFactory.Container(world.Canvas, "Notice", UiPlacement.At(UiAnchor.BottomLeft, 24, 16, 380, 52));
        // The component is given the notice in every case, so only its active state decides
        // whether the corner must be kept clear.
        notice.gameObject.SetActive(corner);
        var widen = panel.gameObject.AddComponent(new WidenForText { label = label, corner = notice.gameObject, cornerClearance = 420f });
        // The panel width that one line needs at full font size, with the label's padding at both
        // ends.
        float needed = world.Ui.TextMeasurer.Measure(label.text, label.fontSize).X + 2f * Padding;

        world.Ui.Layout();
        world.Draw();

        Rect r = panel.rect;
        float left = r.x - room.rect.x, right = room.rect.xMax - r.xMax;
        Assert.Equal(lines, widen.lines);
        Assert.Equal(room.rect.yMax - 26f - 54f, r.y, 2);
        // Widening must not be replaced by shrinking the text; the two-line case has its own size
        // check below.
        Assert.True(label.PixelSize >= label.fontSize - 0.01f || lines > 1, $"{what}: the line is drawn at {label.PixelSize}, not {label.fontSize}");
        if (needed <= roomWidth - Left - Right)
        {
            Assert.True(Math.Abs(left - Left) < 0.01f && Math.Abs(right - Right) < 0.01f, $"{what}: laid out {left}..{right} in, not as designed");
        }
        else if (lines == 1)
        {
            Assert.True(Math.Abs(r.width - needed) < 0.01f, $"{what}: {r.width} wide for a line of {needed}");
            // With no corner shown the widened panel is centred, unlike the design, which sits 15
            // left of the middle. With one shown, only the left clearance is checked.
            Assert.True(corner ? left >= 420f - 0.01f : Math.Abs(left - right) < 0.01f, $"{what}: {left} and {right} in from the sides");
        }
        else
        {
            // Two lines of about the same length: a little over half the line each, centred, and still read at full size.
            float balanced = ((needed - 2f * Padding) * 0.62f) + 2f * Padding;
            // Padding is taken out before the 0.62 and put back whole: a text 1000 wide would give
            // 620 + 48 = 668.
            Assert.True(Math.Abs(r.width - balanced) < 0.01f && Math.Abs(left - right) < 0.01f, $"{what}: {r.width} wide, {left} and {right} in from the sides, not {balanced} wide in the middle");
            Assert.True(label.PixelSize >= label.fontSize - 0.01f, $"{what}: the two lines are drawn at {label.PixelSize}, not {label.fontSize}");
            // The pivot is on the panel's bottom edge, so extra height alone would push the top
            // up; the top must stay at 80 above the room's foot.
            Assert.True(r.height > 54f && Math.Abs(r.y - (room.rect.yMax - 26f - 54f)) < 0.01f, $"{what}: {r.height} high from {r.y}: the second line does not grow it down from its top");
        }

        // A short text again: back to the design.
        label.text = "m";
        // Neither the widened sides nor the second line's height may linger. With the corner still
        // shown, the designed left of 500 already clears 420.
        world.Ui.Layout();
        Assert.Equal(Left, panel.rect.x - room.rect.x, 2);
        Assert.Equal(54f, panel.rect.height, 2);
    }
}
