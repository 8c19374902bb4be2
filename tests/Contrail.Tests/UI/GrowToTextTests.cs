/*
 * Lays out a bar at the foot of a room with words of varying length and checks the height
 * GrowToText gives it. One theory covers words that fit, words that fit after shrinking, words
 * that need a taller bar and words that exceed the tallest. After layout it checks the bar's edge
 * and height, then the drawn lines or the cap, and last that shorter words bring the bar back to
 * 100.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class GrowToTextTests
{
    // A 100-unit bar along the foot of a 1000-unit-wide room, its words 40 units high and never below 20, in 80 units of it.
    [Theory]
    [InlineData("short words", 0, false)]
    [InlineData("fit once smaller", 150, false)]
    [InlineData("more lines than the bar holds", 600, true)]
    [InlineData("more than the tallest bar", 1600, true)]
    public void A_bar_grows_from_its_edge_only_when_its_words_at_their_least_size_need_more_room(string what, int words, bool grows)
    {
        using var world = new UiWorld();
        world.Engine.Display.Resize(1920, 1080);
        RectTransform room = UiFactory.Container(world.Canvas, "Room", UiPlacement.At(UiAnchor.Center, 0, 0, 1000, 800));
        // Both anchors and the pivot sit at y = 1, the room's foot, so added height can only go
        // upwards and the bar's yMax stays on the room's.
        var foot = new UiPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        RectTransform bar = UiFactory.Container(room, "Bar", foot);
        // Five characters go to each word with its space: 150 gives 30 words, 600 gives 120 and
        // 1600 gives 320. Zero picks the fixed short line.
        string line = words == 0 ? "Hold her steady" : string.Join(' ', Enumerable.Repeat("word", words / 5));
        Text text = UiFactory.Label(bar, "Text", line, UiPlacement.Stretch(20, 10, 20, 10));
        text.fontSize = 40f;
        text.minFontSize = 20f;
        text.wrap = true;
        bar.gameObject.AddComponent(new GrowToText { text = text, mostHeight = 400f });

        world.Ui.Layout();
        world.Ui.Layout();

        Rect r = bar.rect;
        Assert.Equal(room.rect.yMax, r.yMax, 2);
        Assert.True(grows ? r.height > 100.5f : Math.Abs(r.height - 100f) < 0.01f, $"{what}: the bar is {r.height} high");
        Assert.True(r.height <= 400.01f, $"{what}: the bar grew past its tallest to {r.height}");
        // The 1600 case is left out because its words may overrun even the 400-unit bar; there
        // only the exact cap is checked.
        if (words < 1000)
        {
            // Every line drawn inside the bar.
            UiDrawList draw = world.Draw();
            Rect screen = bar.screenRect;
            int lines = 0;
            for (int i = 0; i < draw.Count; i++)
            {
                if (draw[i].Kind == UiDrawKind.Text)
                {
                    lines++;
                    Assert.True(draw[i].Rect.y >= screen.y - 0.5f && draw[i].Rect.yMax <= screen.yMax + 0.5f, $"{what}: a line at {draw[i].Rect} leaves the bar at {screen}");
                }
            }

            Assert.True(lines > 0, $"{what}: nothing drawn");
        }
        else
        {
            Assert.Equal(400f, r.height, 2);
        }

        // Fewer words again: back to the design.
        text.text = "Hold her steady";
        world.Ui.Layout();
        Assert.Equal(100f, bar.rect.height, 2);
    }
}
