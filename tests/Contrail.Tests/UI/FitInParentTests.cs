using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class FitInParentTests
{
    // A 1000x400 room in the middle of the canvas; the child is placed in it and asked to keep clear.
    public static TheoryData<string, UiPlacement, float, float, float, bool, float, float> Cases => new()
    {
        // what, placement, top, bottom and side clearances, square, then the width and height laid out
        { "on the bottom with room", UiPlacement.At(UiAnchor.BottomRight, 50, 40, 180, 200), 100, -1, -1, false, 180, 200 },
        { "on the bottom, short of room", UiPlacement.At(UiAnchor.BottomRight, 50, 40, 180, 300), 100, -1, -1, false, 180, 260 },
        { "centred, narrowed", UiPlacement.At(UiAnchor.Top, 0, 20, 760, 100), -1, -1, 200, false, 600, 100 },
        { "centred, wide enough", UiPlacement.At(UiAnchor.Top, 0, 20, 500, 100), -1, -1, 200, false, 500, 100 },
        { "between two clearances, square", UiPlacement.At(UiAnchor.Center, 0, 0, 300, 300), 80, 120, -1, true, 160, 160 },
        { "no clearance set", UiPlacement.At(UiAnchor.BottomLeft, 0, 0, 1200, 500), -1, -1, -1, false, 1200, 500 },
        { "stretched across, height fitted", UiPlacement.Row(300, 150), 100, 0, 0, false, 1000, 250 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fixed_size_child_keeps_its_size_where_it_fits_and_shrinks_about_its_pivot_where_not(string what, UiPlacement place, float top, float bottom, float side, bool square, float width, float height)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, 1000, 400));
        RectTransform child = UiFactory.Container(room, "Child", place);
        child.gameObject.AddComponent(new FitInParent { topClearance = top, bottomClearance = bottom, sideClearance = side, keepSquare = square });
        Rect designed = child.Compute(new Rect(0, 0, 1000, 400));

        world.Ui.Layout();

        Rect r = child.rect;
        Assert.True(Math.Abs(r.width - width) < 0.01f && Math.Abs(r.height - height) < 0.01f, $"{what}: laid out {r.width}x{r.height}, not {width}x{height}");
        if (place.anchorMin.Y == place.anchorMax.Y && place.pivot.Y == 1f)
        {
            // What stands on the bottom edge keeps its foot there.
            Assert.Equal(room.rect.y + designed.yMax, r.yMax, 2);
        }

        // Room again: back to the designed size.
        room.sizeDelta = new(1800, 1000);
        world.Ui.Layout();
        Assert.Equal(designed.width == 1000 ? 1800 : designed.width, child.rect.width, 2);
    }
}
