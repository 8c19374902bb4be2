using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class MiddleFitTests
{
    // A 500-unit card in the middle of a room, with a button on its upper half and one at its foot, and 20 units kept above and below.
    [Theory]
    [InlineData(700f, 1f)]
    [InlineData(540f, 1f)]
    [InlineData(440f, 0.8f)]
    [InlineData(290f, 0.5f)]
    [InlineData(30f, 0f)]
    public void A_group_about_the_middle_keeps_its_design_where_it_fits_and_shrinks_by_one_share_where_not(float roomHeight, float share)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, 1000, roomHeight));
        RectTransform card = UiFactory.Container(room, "Card", UiPlacement.At(UiAnchor.Center, 0, 0, 800, 500));
        RectTransform upper = UiFactory.Container(room, "Upper", UiPlacement.At(UiAnchor.Center, 0, -100, 400, 100));
        RectTransform foot = UiFactory.Container(room, "Foot", UiPlacement.At(UiAnchor.Center, 150, 200, 200, 80));
        // Left alone: anchored at the top, it is no part of the group.
        RectTransform top = UiFactory.Container(room, "Top", UiPlacement.At(UiAnchor.Top, 0, 10, 200, 80));
        foreach (RectTransform member in new[] { card, upper, foot, top })
        {
            member.gameObject.AddComponent(new MiddleFit { height = 500, clearance = 20 });
        }

        world.Ui.Layout();

        float middle = room.rect.y + roomHeight / 2f;
        foreach ((RectTransform rt, float y, float height) in new[] { (card, 0f, 500f), (upper, -100f, 100f), (foot, 200f, 80f) })
        {
            Assert.Equal(middle + (y - height / 2f) * share, rt.rect.y, 2);
            Assert.Equal(height * share, rt.rect.height, 2);
        }

        Assert.Equal(80f, top.rect.height, 2);
        Assert.Equal(room.rect.y + 10f, top.rect.y, 2);
        Assert.True(card.rect.y >= room.rect.y + Math.Min(20f, roomHeight / 2f) - 0.01f, "the card runs into the clearance above it");

        // Room again: back to the design.
        room.sizeDelta = new(1000, 900);
        world.Ui.Layout();
        Assert.Equal(100f, upper.rect.height, 2);
        Assert.Equal(room.rect.y + 450f - 150f, upper.rect.y, 2);
    }
}
