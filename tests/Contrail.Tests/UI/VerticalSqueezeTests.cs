/*
 * Checks that a part carrying VerticalSqueeze keeps its design in a room of at least leastHeight,
 * and that in a shorter one its vertical offsets and height shrink by room height / leastHeight.
 * Each test builds its own UiWorld, places parts in a room, then runs Ui.Layout after each change
 * of size and before reading any rect. The first test takes one part at a time through a single
 * resize; the second takes three parts together through ever shorter rooms.
 */
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class VerticalSqueezeTests
{
    // A room 1000 wide in the middle of the canvas, laid out for 400 units of height; each part is placed in it.
    public static TheoryData<string, UiPlacement, float, float, float> Cases => new()
    {
        // what, placement, the room's height, then the part's top and height laid out in it
        { "on the top, with room", UiPlacement.Row(60, 40), 500, 40, 60 },
        { "on the top, at the height laid out for", UiPlacement.Row(60, 40), 400, 40, 60 },
        { "on the top, short", UiPlacement.Row(60, 40), 300, 30, 45 },
        { "on the bottom, short", UiPlacement.At(UiAnchor.Bottom, 0, 40, 300, 80), 200, 200 - 20 - 40, 40 },
        { "in the middle, short", UiPlacement.At(UiAnchor.Center, 0, -40, 300, 100), 200, 100 - 20 - 25, 50 },
        { "stretched between margins, short", UiPlacement.Stretch(0, 100, 0, 120), 300, 75, 300 - 75 - 90 },
        { "stretched between margins, with room", UiPlacement.Stretch(0, 100, 0, 120), 600, 100, 380 },
    };

    /// <summary>
    /// In the bottom case the share is 200 / 400 = 0.5, so the offset of 40 becomes 20 and the
    /// height of 80 becomes 40, which puts the top at 200 - 20 - 40 = 140.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_part_is_laid_out_as_designed_where_the_room_is_tall_enough_and_squeezed_toward_its_edge_by_the_room_s_share_where_not(string what, UiPlacement place, float roomHeight, float top, float height)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, 1000, roomHeight));
        RectTransform part = UiFactory.Container(room, "Part", place);
        part.gameObject.AddComponent(new VerticalSqueeze { leastHeight = 400 });
        // Taken before the first layout, so it holds the plain placement; only its width is
        // compared, to show that the squeeze is vertical alone.
        Rect designed = part.Compute(new Rect(0, 0, 1000, roomHeight));

        world.Ui.Layout();

        // Rects carry the room's own position, so room.rect.y is subtracted to get a top measured
        // within the room.
        Rect r = part.rect;
        Assert.True(Math.Abs(r.y - room.rect.y - top) < 0.01f && Math.Abs(r.height - height) < 0.01f, $"{what}: laid out at {r.y - room.rect.y} and {r.height} high, not at {top} and {height} high");
        Assert.Equal(designed.width, r.width, 2);

        // The room grown back to the height laid out for: the part is where it was designed to be again.
        room.sizeDelta = new(1000, 400);
        // A squeeze that built on its own last result, not on the design, would fail here. The 500
        // and 600 cases shrink to 400 instead, where the share is still 1.
        world.Ui.Layout();
        Rect back = part.Compute(new Rect(0, 0, 1000, 400));
        Assert.Equal(back.y, part.rect.y - room.rect.y, 2);
        Assert.Equal(back.height, part.rect.height, 2);
    }

    [Fact]
    public void Parts_of_one_room_keep_their_order_and_gaps_in_proportion_however_short_the_room()
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, 1000, 400));
        // At 400 high these span 20 to 100, 120 to 260 and 280 to 380, so both gaps are 20.
        RectTransform[] parts =
        [
            UiFactory.Container(room, "Title", UiPlacement.Row(80, 20)),
            UiFactory.Container(room, "Middle", UiPlacement.Stretch(0, 120, 0, 140)),
            UiFactory.Container(room, "Button", UiPlacement.At(UiAnchor.Bottom, 0, 20, 300, 100)),
        ];
        foreach (RectTransform p in parts)
        {
            p.gameObject.AddComponent(new VerticalSqueeze { leastHeight = 400 });
        }

        // The same parts go through all the heights, so each layout starts from what the one
        // before left.
        foreach (float height in (float[])[400, 320, 200, 90])
        {
            room.sizeDelta = new(1000, height);
            world.Ui.Layout();
            float share = height / 400f;
            for (int i = 0; i < parts.Length; i++)
            {
                Rect r = parts[i].rect;
                // At 200 high the middle's unsqueezed margins, 120 + 140, would exceed the room
                // and leave it no height.
                Assert.True(r.height > 0f, $"{parts[i].gameObject.name} has no height in a room {height} high");
                Assert.True(r.y >= room.rect.y - 0.01f && r.yMax <= room.rect.yMax + 0.01f, $"{parts[i].gameObject.name} leaves a room {height} high");
                if (i > 0)
                {
                    Rect above = parts[i - 1].rect;
                    // At 90 high the share is 0.225 and the gap 4.5.
                    Assert.Equal(20f * share, r.y - above.yMax, 2);
                }
            }
        }
    }
}
