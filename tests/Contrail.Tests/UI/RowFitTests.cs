using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class RowFitTests
{
    // Two boxes in a room 400 tall, with a 100-unit gap between them; the row spans both.
    public static TheoryData<string, float, UiAnchor, float, float, float, float, float, float> Cases => new()
    {
        // what, room width, anchor, first box's x, then the clearances left and right, then the first box's left edge and width, and the second's left edge
        { "centred, with room", 1600, UiAnchor.Bottom, -250, 40, 40, 450, 200, 750 },
        { "centred, too narrow: squeezed to the margins", 500, UiAnchor.Bottom, -250, 50, 50, 50, 160, 290 },
        { "on the right edge, beside a column on the left", 700, UiAnchor.BottomRight, 520, 300, 20, 300, 152, 528 },
        { "room enough, but moved right of the clearance", 1100, UiAnchor.Center, 100, 600, 0, 600, 200, 900 },
        { "no room at all", 400, UiAnchor.Center, 100, 300, 200, 300, 0, 300 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_row_keeps_its_layout_where_it_fits_and_narrows_and_moves_into_its_room_where_not(string what, float roomWidth, UiAnchor anchor, float firstX, float left, float right, float firstLeft, float firstWidth, float secondLeft)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, roomWidth, 400));
        // Both boxes are 200 wide, the first on the left; x is the inward offset from the anchor, as UiPlacement.At counts it.
        float secondX = anchor == UiAnchor.BottomRight ? firstX - 300 : firstX + 300;
        RectTransform first = UiFactory.Container(room, "First", UiPlacement.At(anchor, firstX, 20, 200, 100));
        RectTransform second = UiFactory.Container(room, "Second", UiPlacement.At(anchor, secondX, 20, 200, 100));
        Rect designed1 = first.Compute(new Rect(0, 0, roomWidth, 400)), designed2 = second.Compute(new Rect(0, 0, roomWidth, 400));
        var wide = new Rect(0, 0, 1800, 400);
        float wideFirst = first.Compute(wide).x, wideSecond = second.Compute(wide).x;
        float anchorAt = UiPlacement.Point(anchor).X * roomWidth;
        float from = Math.Min(designed1.x, designed2.x) - anchorAt, to = Math.Max(designed1.xMax, designed2.xMax) - anchorAt;
        foreach (RectTransform box in new[] { first, second })
        {
            box.gameObject.AddComponent(new RowFit { from = from, to = to, leftClearance = left, rightClearance = right });
        }

        world.Ui.Layout();

        Rect a = first.rect, b = second.rect;
        float x0 = room.rect.x;
        Assert.True(Math.Abs(a.x - x0 - firstLeft) < 0.01f && Math.Abs(a.width - firstWidth) < 0.01f && Math.Abs(b.x - x0 - secondLeft) < 0.01f,
            $"{what}: laid out at {a.x - x0} ({a.width} wide) and {b.x - x0}, not {firstLeft} ({firstWidth} wide) and {secondLeft}");
        Assert.Equal(a.width, b.width, 2);
        Assert.Equal(100f, a.height, 2);

        // Room again: back to the designed places.
        room.sizeDelta = new(1800, 400);
        world.Ui.Layout();
        Assert.Equal(wideFirst, first.rect.x - room.rect.x, 2);
        Assert.Equal(wideSecond, second.rect.x - room.rect.x, 2);
        Assert.Equal(200f, first.rect.width, 2);
        Assert.Equal(200f, second.rect.width, 2);
    }
}
