/*
 * Checks how placements turn into rectangles, from one box in a fixed parent up to nested boxes,
 * canvas scaling and a stacking layout. Compute gives a box's rectangle for any given parent
 * without a layout pass, whereas the tests on nested and stacked boxes call Layout first and then
 * read the results. In those, rect is in canvas units and screenRect in window pixels, so the two
 * differ by the canvas scale.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class LayoutTests
{
    private static readonly Rect Parent = new(0, 0, 1000, 500);

    public static TheoryData<string, UiPlacement, Rect> Placements => new()
    {
        { "fixed size in the middle", UiPlacement.At(UiAnchor.Center, 0, 0, 200, 100), new Rect(400, 200, 200, 100) },
        { "centre moved right and down", UiPlacement.At(UiAnchor.Center, 50, 25, 200, 100), new Rect(450, 225, 200, 100) },
        { "top-left, inward", UiPlacement.At(UiAnchor.TopLeft, 10, 20, 100, 50), new Rect(10, 20, 100, 50) },
        { "bottom-right, inward", UiPlacement.At(UiAnchor.BottomRight, 40, 30, 100, 50), new Rect(860, 420, 100, 50) },
        { "top edge, centred across", UiPlacement.At(UiAnchor.Top, 25, 10, 100, 50), new Rect(475, 10, 100, 50) },
        { "left edge, moved up", UiPlacement.At(UiAnchor.Left, 10, -20, 100, 50), new Rect(10, 205, 100, 50) },
        { "stretched inside margins", UiPlacement.Stretch(10, 20, 30, 40), new Rect(10, 20, 960, 440) },
        { "filling the parent", UiPlacement.Fill, Parent },
        { "a row from the top", UiPlacement.Row(60, 30, 10, 10), new Rect(10, 30, 980, 60) },
        { "a column on the right", UiPlacement.Column(UiAnchor.Right, 200, 10, 20, 30), new Rect(790, 20, 200, 450) },
        { "margins wider than the parent", UiPlacement.Stretch(600, 0, 600, 0), new Rect(500, 0, 0, 500) },
    };

    /// <summary>
    /// Offsets run inward from the anchored edge: bottom-right 40,30 with size 100x50 gives x =
    /// 1000 - 40 - 100 = 860 and y = 500 - 30 - 50 = 420. On a centred axis positive means right or
    /// down, so -20 on the left edge moves the box from 225 up to 205. Margins of 600 on both sides
    /// would leave a width of -200; it becomes 0, at the midpoint 500.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Placements_land_where_they_say(string what, UiPlacement placement, Rect expected)
    {
        using var world = new UiWorld();
        RectTransform rt = UiFactory.Container(world.Canvas, "Box", placement);

        Rect actual = rt.Compute(Parent);

        Assert.True(Close(expected, actual), $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Offsets_and_insets_describe_the_same_rectangle()
    {
        using var world = new UiWorld();
        RectTransform a = UiFactory.Container(world.Canvas, "A", UiPlacement.Fill);
        RectTransform b = UiFactory.Container(world.Canvas, "B", UiPlacement.Fill);

        // Insets count inward on all four sides, while offsetMax is measured from the far corner,
        // so right 30 and bottom 40 appear there as -30 and -40.
        a.SetInsets(10, 20, 30, 40);
        b.offsetMin = new Vector2(10, 20);
        b.offsetMax = new Vector2(-30, -40);

        Assert.Equal(a.Compute(Parent), b.Compute(Parent));
        Assert.Equal(new Vector2(10, 20), a.offsetMin);
        Assert.Equal(new Vector2(-30, -40), a.offsetMax);
    }

    [Fact]
    public void Children_are_placed_inside_their_parents_rectangle()
    {
        using var world = new UiWorld();
        RectTransform outer = UiFactory.Container(world.Canvas, "Outer", UiPlacement.At(UiAnchor.BottomRight, 0, 0, 600, 300));
        RectTransform inner = UiFactory.Container(outer, "Inner", UiPlacement.At(UiAnchor.TopLeft, 30, 15, 150, 75));

        // screenRect is read only after this pass has placed parents and children.
        world.Ui.Layout();

        // 1280x720 shows the 1920x1080 canvas at 2/3: the outer box takes the bottom-right 400x200 pixels.
        Assert.True(Close(new Rect(880, 520, 400, 200), outer.screenRect), outer.screenRect.ToString());
        Assert.True(Close(new Rect(900, 530, 100, 50), inner.screenRect), inner.screenRect.ToString());
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 0.66667f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1024, 768, 0f, 0.53333f)]
    [InlineData(1024, 768, 1f, 0.71111f)]
    [InlineData(1024, 768, 0.5f, 0.61584f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(int width, int height, float match, float expected)
    {
        using var world = new UiWorld();
        world.Canvas.matchWidthOrHeight = match;

        world.Engine.Display.Resize(width, height);

        // Match 0 follows the width, 1024/1920 = 0.53333, and match 1 the height, 768/1080 =
        // 0.71111. At 0.5 the result is their geometric mean, 0.61584; a plain average would be
        // 0.62222. When both ratios are equal, match makes no difference.
        Assert.Equal(expected, world.Canvas.scaleFactor, 4);
        // Whatever the scale, the canvas size in units times the scale has to cover the window
        // exactly.
        Assert.Equal(width, world.Canvas.size.X * world.Canvas.scaleFactor, 2);
        Assert.Equal(height, world.Canvas.size.Y * world.Canvas.scaleFactor, 2);
    }

    [Fact]
    public void A_vertical_layout_stacks_the_active_children_and_fits_its_height()
    {
        using var world = new UiWorld();
        // The column starts with height 0, so the 140 checked at the end can only come from the
        // layout.
        RectTransform column = UiFactory.Container(world.Canvas, "Column", UiPlacement.Row(0, 100));
        var layout = column.gameObject.AddComponent(new VerticalLayout { spacing = 10, padding = 5 });
        RectTransform a = UiFactory.Container(column, "A", UiPlacement.Row(50));
        // An inactive child takes up neither its height nor a gap.
        UiFactory.Container(column, "B", UiPlacement.Row(60)).gameObject.SetActive(false);
        RectTransform c = UiFactory.Container(column, "C", UiPlacement.Row(70));

        world.Ui.Layout();

        Assert.Equal(new Rect(5, 105, 1910, 50), a.rect);
        // The column's top is 100: A sits at 100 + 5 = 105 and C at 105 + 50 + 10 = 165. The
        // height is 5 + 50 + 10 + 70 + 5 = 140, and the padding narrows each row from 1920 to
        // 1910.
        Assert.Equal(new Rect(5, 165, 1910, 70), c.rect);
        Assert.Equal(140f, layout.contentHeight);
        Assert.Equal(140f, column.rect.height);
    }

    [Fact]
    public void Bad_placement_values_are_refused_and_anchors_kept_in_range()
    {
        using var world = new UiWorld();
        RectTransform rt = UiFactory.Container(world.Canvas, "Box", UiPlacement.Fill);

        // Values that are not finite throw, whereas anchors outside 0 to 1 are clamped one
        // component at a time, so 1.5,-0.5 becomes 1,0.
        Assert.Throws<ArgumentException>(() => rt.anchoredPosition = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => rt.sizeDelta = new Vector2(0, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Canvas.referenceResolution = new Vector2(0, 1080));
        rt.anchorMax = new Vector2(1.5f, -0.5f);
        Assert.Equal(new Vector2(1, 0), rt.anchorMax);
    }

    /// <summary>
    /// Scales such as 2/3 are not exact in floating point, so edges may differ by up to a
    /// hundredth.
    /// </summary>
    private static bool Close(Rect a, Rect b)
        => MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f && MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;
}
