/*
 * Checks where a RoomBeside component puts a centred card, a button and a side panel as their room
 * gets too narrow for the design. Each case calls Layout twice in one world: first at its own room
 * width, then at 1920, to see the designed places come back. Positions are measured from the
 * room's own edges, so where the room lies on the canvas does not matter.
 */
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class RoomBesideTests
{
    // An 800-unit card in the middle of a full-room panel with a button beside it, and a 440-unit side panel 40 in from the right edge.
    [Theory]
    [InlineData("room to spare", 1920f, true, 0f, 40f, 440f)]
    [InlineData("short: the middle moves over", 1500f, true, 154f, 40f, 440f)]
    [InlineData("shorter: the side's margin narrows too", 1300f, true, 226f, 24f, 428f)]
    [InlineData("shortest: the side narrows, no further than its least", 1200f, true, 176f, 24f, 360f)]
    [InlineData("short, but the side is not wanted", 1300f, false, 0f, 40f, 440f)]
    public void The_middle_moves_over_for_the_side_panel_only_where_room_runs_out(string what, float roomWidth, bool wanted, float shift, float sideMargin, float sideWidth)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, roomWidth, 900));
        RectTransform panel = UiFactory.Container(room, "Panel", UiPlacement.Fill);
        RectTransform card = UiFactory.Container(panel, "Card", UiPlacement.At(UiAnchor.Center, 0, 0, 800, 700));
        RectTransform button = UiFactory.Container(panel, "Button", UiPlacement.At(UiAnchor.Center, 100, 200, 200, 80));
        RectTransform side = UiFactory.Container(panel, "Side", UiPlacement.At(UiAnchor.Right, 40, 0, 440, 560));
        panel.gameObject.AddComponent(new RoomBeside { side = side, card = card, sideWanted = () => wanted, leastSideWidth = 360f });

        // At 1500 the card would span 350 to 1150 while the side panel starts at 1020; a gap of 24
        // puts the card's right edge at 996, hence the shift of 154. At 1300 the card stops 24
        // from the left edge, which leaves the side panel 1300 - 24 - 800 - 24 - 24 = 428.
        world.Ui.Layout();

        float middle = room.rect.x + roomWidth / 2f;
        Assert.True(Math.Abs(card.rect.x - (middle - 400f - shift)) < 0.01f, $"{what}: the card at {card.rect.x - room.rect.x}, not moved by {shift}");
        Assert.True(Math.Abs(button.rect.x - (middle + 100f - 100f - shift)) < 0.01f, $"{what}: the button does not move with the card");
        Assert.True(Math.Abs(side.rect.width - sideWidth) < 0.01f && Math.Abs(room.rect.xMax - side.rect.xMax - sideMargin) < 0.01f,
            $"{what}: the side panel is {side.rect.width} wide, {room.rect.xMax - side.rect.xMax} in from the edge");
        // At its least width the side panel no longer keeps the gap: in the 1200 case the card
        // ends at 824 and the panel starts at 816.
        if (wanted && side.rect.width > 360f)
        {
            Assert.True(side.rect.x - card.rect.xMax >= 24f - 0.01f, $"{what}: the side panel comes within {side.rect.x - card.rect.xMax} of the card");
        }

        // Room again: back to the design.
        room.sizeDelta = new(1920, 900);
        world.Ui.Layout();
        Assert.Equal(room.rect.x + 960f - 400f, card.rect.x, 2);
        Assert.Equal(440f, side.rect.width, 2);
    }
}
