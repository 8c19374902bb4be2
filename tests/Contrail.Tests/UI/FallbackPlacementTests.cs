/*
 * Checks that a FallbackPlacement component moves its object to a second placement when the first
 * comes too near an edge of the parent, and gives the first back once there is room. Each case
 * builds its own world, lays out a box in a small room, then enlarges the room and lays it out
 * again.
 */
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class FallbackPlacementTests
{
    // A 200x100 box placed in a room, with a fallback in its top-left corner.
    public static TheoryData<string, float, float, UiPlacement, float, float, float, bool> Cases => new()
    {
        // what, room width and height, the box's own placement, the left, top and bottom clearances, whether it falls back
        { "clear of every edge", 1000, 600, UiPlacement.At(UiAnchor.BottomRight, 100, 40, 200, 100), 500, 100, 20, false },
        { "too near the left edge", 700, 600, UiPlacement.At(UiAnchor.BottomRight, 100, 40, 200, 100), 500, -1, -1, true },
        { "too near the top", 1000, 300, UiPlacement.At(UiAnchor.Center, 0, -60, 200, 100), 0, 100, -1, true },
        { "too near the foot", 1000, 400, UiPlacement.At(UiAnchor.Center, 0, 120, 200, 100), 0, -1, 40, true },
        { "no clearance set but the left edge", 1000, 200, UiPlacement.At(UiAnchor.Center, 0, 0, 200, 100), 0, -1, -1, false },
    };

    /// <summary>
    /// A clearance of -1 switches that check off. In the 700 wide room the box starts at 700 - 100
    /// - 200 = 400, left of the 500 it must keep clear, so it falls back. In the 400 high room its
    /// foot is at 370, leaving 30 where 40 is asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_object_keeps_its_own_place_while_it_keeps_clear_and_takes_its_fallback_where_not(string what, float roomWidth, float roomHeight, UiPlacement own, float left, float top, float bottom, bool fallsBack)
    {
        using var world = new UiWorld();
        // At this size a canvas unit is one pixel, so rects compare directly with the placements.
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, roomWidth, roomHeight));
        RectTransform box = UiFactory.Container(room, "Box", own);
        UiPlacement fallback = UiPlacement.At(UiAnchor.TopLeft, 10, 10, 80, 80);
        var place = box.gameObject.AddComponent(new FallbackPlacement { fallback = fallback, leftClearance = left, topClearance = top, bottomClearance = bottom });
        // Computed before the layout, while the box still has its own placement.
        Rect designed = box.Compute(new Rect(0, 0, roomWidth, roomHeight));

        world.Ui.Layout();

        // Laid-out rects are not relative to the parent, so the room's corner is subtracted before
        // comparing.
        Rect at = new(box.rect.x - room.rect.x, box.rect.y - room.rect.y, box.rect.width, box.rect.height);
        Assert.True(place.fallenBack == fallsBack, $"{what}: fallen back {place.fallenBack}, at {at}");
        Assert.Equal(fallsBack ? new Rect(10, 10, 80, 80) : designed, at);

        // A room large enough for it: its own place again.
        room.sizeDelta = new(1800, 1000);
        world.Ui.Layout();
        Assert.False(place.fallenBack, $"{what}: still fallen back with room");
        Assert.Equal(own.sizeDelta, box.sizeDelta);
        Assert.Equal(own.anchoredPosition, box.anchoredPosition);
    }
}
