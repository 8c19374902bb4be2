/*
 * Checks the commands a canvas puts in its draw list: their order, clipping, fill, text bytes,
 * wrapping and font size, and that a warmed-up canvas allocates nothing. Most tests build one or
 * two elements, draw the world once and pick out commands by kind, with Single where exactly one
 * is expected. Placements are given in canvas units while commands are in pixels. At the window
 * size used here a pixel is 1.5 units, so expected numbers are two thirds of those in the
 * placements.
 */
using System.Numerics;
using System.Text;
using Contrail.Content.Showcase;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_warm_canvas_routes_and_draws_without_allocating()
    {
        ShowcaseCanvas.Build(_world.Engine);
        UiDriver d = _world.Driver;
        // The click and the typing put the field into use, and the hover leaves the pointer over a
        // button, so the measured frames cover a canvas with live state and not just an idle one.
        d.Click(ShowcaseCanvas.CanvasName + "/Panel/Callsign");
        d.Type("Maverick");
        d.Hover(ShowcaseCanvas.CountButtonPath);
        var list = new UiDrawList();
        // These frames let buffers grow and transitions settle before the count starts; whatever
        // they allocate is left out.
        for (int i = 0; i < 60; i++)
        {
            d.Step();
            _world.Ui.BuildDrawList(list);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            d.Step();
            _world.Ui.BuildDrawList(list);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a pass for the wrong reason: an empty canvas would allocate nothing
        // either.
        Assert.True(list.Count > 30, $"only {list.Count} commands drawn");
        Assert.Empty(_world.LogLines.Lines);
    }

    [Fact]
    public void Canvases_draw_back_to_front_by_sort_order_and_inactive_ones_not_at_all()
    {
        Mark(_world.Canvas, new Color(1, 0, 0));
        // Created before Middle but sorted after it, so drawing in creation order would give 1, 3,
        // 2 and fail.
        Canvas top = UiFactory.Canvas(_world.Engine, "Top", sortOrder: 2);
        Mark(top, new Color(3, 0, 0));
        Canvas middle = UiFactory.Canvas(_world.Engine, "Middle", sortOrder: 1);
        Mark(middle, new Color(2, 0, 0));

        Assert.Equal([1, 2, 3], Marks(_world.Draw()));

        middle.gameObject.SetActive(false);
        Assert.Equal([1, 3], Marks(_world.Draw()));
    }

    [Fact]
    public void Text_goes_out_as_zero_terminated_utf8_at_the_scaled_size()
    {
        Text label = UiFactory.Label(_world.Canvas, "Label", "Höhe ✈", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 900, 90));
        label.fontSize = 48;
        label.shrinkToFit = false;

        UiDrawCommand text = Single(_world.Draw(), UiDrawKind.Text);

        // The ö takes two bytes and the ✈ three, so the byte array is longer than the text has
        // characters. The size 48 becomes 48 * 2/3 = 32 pixels.
        Assert.Equal([.. Encoding.UTF8.GetBytes("Höhe ✈"), 0], text.Utf8);
        Assert.Equal(32f, text.FontSize);
        Assert.Equal(label.utf8.ToArray(), text.Utf8);
    }

    [Fact]
    public void Clips_nest_and_each_push_is_met_by_a_pop()
    {
        ScrollView list = UiFactory.ScrollView(_world.Canvas, "List", UiPlacement.At(UiAnchor.TopLeft, 150, 150, 600, 300));
        UiFactory.InputField(list.content!, "Field", UiPlacement.Row(600));

        UiDrawList draw = _world.Draw();
        var pushes = new List<Rect>();
        int depth = 0;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == UiDrawKind.PushClip)
            {
                pushes.Add(draw[i].Rect);
                depth++;
            }
            else if (draw[i].Kind == UiDrawKind.PopClip)
            {
                depth--;
                // Checked at each pop, since a pop that came before its push could still leave the
                // final depth at zero.
                Assert.True(depth >= 0, "a pop without a push");
            }
        }

        Assert.Equal(0, depth);
        Assert.Equal(2, pushes.Count);
        // The view at 150,150 with size 600x300 becomes 100,100 with 400x200 in pixels. The
        // field's clip must be cut to that area, or its content would be drawn outside the list.
        Assert.Equal(new Rect(100, 100, 400, 200), pushes[0]);
        Assert.Equal(pushes[0].Intersect(_world.Driver.ScreenRectOf("Canvas/List/Content/Field")), pushes[1]);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0f, 50f, 200f, 50f)]
    public void Fill_cuts_a_plain_rectangle_from_the_left_or_the_bottom(FillMethod method, float fill, float x, float y, float width, float height)
    {
        // The bar is 200x100 pixels. A quarter across leaves 50 from the left; half upwards leaves
        // 50 starting at y = 50, because y grows downwards and the fill stands on the bottom edge.
        Image bar = UiFactory.Image(_world.Canvas, "Bar", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 300, 150), Color.Green);
        bar.fillMethod = method;
        bar.fillAmount = fill;

        Assert.Equal(new Rect(x, y, width, height), Single(_world.Draw(), UiDrawKind.Rect).Rect);
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_within_the_width()
    {
        const string sentence = "the quick brown fox jumps over the lazy dog";
        Text label = UiFactory.Label(_world.Canvas, "Label", sentence, UiPlacement.At(UiAnchor.TopLeft, 0, 0, 300, 600));
        label.wrap = true;
        label.shrinkToFit = false;

        UiDrawList draw = _world.Draw();
        var lines = new List<string>();
        float lastY = float.NegativeInfinity;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == UiDrawKind.Text)
            {
                // The label's 300 units are 200 pixels, and no line may be wider.
                Assert.True(draw[i].Rect.width <= 200f, $"line {lines.Count} is {draw[i].Rect.width} wide");
                Assert.True(draw[i].Rect.y > lastY);
                lastY = draw[i].Rect.y;
                lines.Add(Encoding.UTF8.GetString(draw[i].Utf8!, 0, draw[i].Utf8!.Length - 1));
            }
        }

        Assert.True(lines.Count >= 3, string.Join(" | ", lines));
        // Joining with one space gives the sentence back only if each break dropped exactly the
        // space it fell on and no word was split or lost.
        Assert.Equal(sentence, string.Join(' ', lines));
    }

    [Theory]
    [InlineData('\0', "one two · three four five six | · seven")]
    [InlineData('·', "one two · | three four five six · seven")]
    public void Wrapped_text_with_a_break_character_ends_its_lines_after_it_where_one_fits(char breakAfter, string expected)
    {
        Text label = UiFactory.Label(_world.Canvas, "Label", "one two · three four five six · seven", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 560, 600));
        label.wrap = true;
        label.shrinkToFit = false;
        // With '\0' the lines simply fill up, which leaves a "·" at the start of the second. With
        // '·' the first line ends early, after the last one that fits; the second runs on past its
        // own "·" because the rest fits whole.
        label.breakAfter = breakAfter;

        UiDrawList draw = _world.Draw();
        var lines = new List<string>();
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == UiDrawKind.Text)
            {
                lines.Add(Encoding.UTF8.GetString(draw[i].Utf8!, 0, draw[i].Utf8!.Length - 1));
            }
        }

        Assert.Equal(expected, string.Join(" | ", lines));
    }

    [Fact]
    public void Shrink_to_fit_makes_a_long_line_smaller_until_it_fits()
    {
        Text label = UiFactory.Label(_world.Canvas, "Label", "A rather long line of words for a small box", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 300, 60));

        UiDrawCommand text = Single(_world.Draw(), UiDrawKind.Text);

        // Two thirds of the label's font size is what it would be drawn at without shrinking, so
        // the size must be below that. The half pixel allowed in the width takes up rounding.
        Assert.True(text.FontSize < label.fontSize * 2f / 3f);
        Assert.True(text.Rect.width <= 200.5f, $"{text.Rect.width} wide");
    }

    [Fact]
    public void A_new_measurer_lays_the_text_out_again()
    {
        UiFactory.Label(_world.Canvas, "Label", "Wide", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 900, 90));
        float estimated = Single(_world.Draw(), UiDrawKind.Text).Rect.width;

        // The text and its box stay as they were, so the width can change only if replacing the
        // measurer makes the label measure again.
        _world.Ui.TextMeasurer = new DoubleWidthMeasurer();
        float measured = Single(_world.Draw(), UiDrawKind.Text).Rect.width;

        Assert.Equal(estimated * 2f, measured, 3);
    }

    private static void Mark(Canvas canvas, Color color) => UiFactory.Image(canvas, "Mark", UiPlacement.Fill, color);

    /// <summary>
    /// Reads the red channel of every command, so it suits only canvases that hold nothing but
    /// marks.
    /// </summary>
    private static List<int> Marks(UiDrawList list)
    {
        var marks = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            marks.Add(list[i].Color.r);
        }

        return marks;
    }

    /// <summary>
    /// Fails when a second command of the kind turns up and throws when there is none, so a test
    /// cannot pass by looking at the wrong one of several.
    /// </summary>
    private static UiDrawCommand Single(UiDrawList list, UiDrawKind kind)
    {
        UiDrawCommand? found = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == kind)
            {
                Assert.Null(found);
                found = list[i];
            }
        }

        return found ?? throw new InvalidOperationException($"No {kind} drawn");
    }

    private sealed class DoubleWidthMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Gives 1.1 times the font size for each character. The test expects this to be twice the
        /// built-in estimate, so the two factors have to change together.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 1.1f, fontSize);
    }
}
