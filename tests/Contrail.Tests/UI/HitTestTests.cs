/*
 * Checks which graphic the UI reports under a point. Each test builds a fresh UiWorld, adds panels
 * and buttons to its canvas, changes a window size, flag, sort order or shape, and then calls
 * HitTest. Points are window pixels while placements are canvas units, so the expected hit depends
 * on the canvas scale. One theory runs a single scene through many states; the two facts cover
 * ordering between canvases and round images.
 */
using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so tests that carry the "Engine"
/// name take turns.
/// </summary>
[Collection("Engine")]
public sealed class HitTestTests
{
    // Canvas (1920x1080 reference): Backdrop 900x450 at the top-left holding Button 300x150 at 300,150;
    // Cover, a later panel, over the button's lower right; Corner, 100x100, 20 in from the top-right.
    public static TheoryData<string, int, int, string, float, float, string?> Cases => new()
    {
        { "inside", 1280, 720, "", 250, 120, "Button" },
        { "on the top-left corner", 1280, 720, "", 200, 100, "Button" },
        { "on the bottom edge", 1280, 720, "", 300, 200, "Button" },
        { "just outside on the left", 1280, 720, "", 199, 150, "Backdrop" },
        { "over its label", 1280, 720, "", 300, 150, "Button" },
        { "under a later panel", 1280, 720, "", 375, 175, "Cover" },
        { "over nothing", 1280, 720, "", 700, 400, null },
        { "not interactable", 1280, 720, "not interactable", 250, 120, "Backdrop" },
        { "not a raycast target", 1280, 720, "no raycast", 250, 120, "Backdrop" },
        { "graphic switched off", 1280, 720, "image off", 250, 120, "Backdrop" },
        { "parent inactive", 1280, 720, "backdrop inactive", 250, 120, null },
        { "canvas inactive", 1280, 720, "canvas inactive", 250, 120, null },
        { "anchored to the right edge", 1280, 720, "", 1230, 30, "Corner" },
        { "800x600 inside", 800, 600, "", 216, 108, "Button" },
        { "800x600 left of it", 800, 600, "", 140, 108, "Backdrop" },
        { "800x600 right-anchored", 800, 600, "", 780, 30, "Corner" },
        { "800x600 past the right-anchored", 800, 600, "", 795, 30, null },
        { "1920x1080 inside", 1920, 1080, "", 590, 160, "Button" },
        { "1920x1080 just right of it", 1920, 1080, "", 601, 160, "Backdrop" },
        { "1920x1080 right-anchored", 1920, 1080, "", 1850, 70, "Corner" },
        { "1920x1080 below the right-anchored", 1920, 1080, "", 1850, 130, null },
    };

    /// <summary>
    /// At 1280x720 the scale is 2/3, so the button spans x 200 to 400 and y 100 to 200, and the
    /// Cover begins at 350,150 and takes 375,175. Points exactly on an edge count as inside. At
    /// 800x600, scaling by width alone would put the button's left edge at 125, and 140 would
    /// wrongly be expected to hit it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Top_most_raycast_target(string situation, int width, int height, string setup, float x, float y, string? expected)
    {
        using var world = new UiWorld();
        Image backdrop = UiFactory.Panel(world.Canvas, "Backdrop", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 900, 450));
        Button button = UiFactory.Button(backdrop, "Button", "GO", UiPlacement.At(UiAnchor.TopLeft, 300, 150, 300, 150));
        UiFactory.Panel(world.Canvas, "Cover", UiPlacement.At(UiAnchor.TopLeft, 525, 225, 225, 150));
        UiFactory.Button(world.Canvas, "Corner", "X", UiPlacement.At(UiAnchor.TopRight, 20, 20, 100, 100));
        // The resize follows the building, so the hit test must use rectangles worked out for the
        // new window.
        world.Engine.Display.Resize(width, height);
        switch (setup)
        {
            case "not interactable":
                button.interactable = false;
                break;
            case "no raycast":
                button.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "image off":
                button.GetComponent<Image>()!.enabled = false;
                break;
            case "backdrop inactive":
                backdrop.gameObject.SetActive(false);
                break;
            case "canvas inactive":
                world.Canvas.gameObject.SetActive(false);
                break;
        }

        // Null means no raycast target lies under the point; the canvas alone does not count as a
        // hit.
        Graphic? hit = world.Ui.HitTest(new Vector2(x, y));

        Assert.True(expected == hit?.gameObject.name, $"{situation}: expected {expected ?? "nothing"}, hit {hit?.gameObject.path ?? "nothing"}");
    }

    [Fact]
    public void Higher_sort_order_wins_whatever_the_creation_order()
    {
        using var world = new UiWorld();
        world.Canvas.sortOrder = 5;
        UiFactory.Panel(world.Canvas, "Low", UiPlacement.Fill);
        Canvas under = UiFactory.Canvas(world.Engine, "Under", sortOrder: 1);
        UiFactory.Panel(under, "High", UiPlacement.Fill);

        Assert.Equal("Low", world.Ui.HitTest(new Vector2(640, 360))?.gameObject.name);

        // Raising the order of an existing canvas must take effect on the next hit test, without
        // rebuilding anything.
        under.sortOrder = 9;
        Assert.Equal("High", world.Ui.HitTest(new Vector2(640, 360))?.gameObject.name);
    }

    [Fact]
    public void A_round_image_is_hit_only_inside_its_circle()
    {
        using var world = new UiWorld();
        Image disc = UiFactory.Panel(world.Canvas, "Disc", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 300, 300));
        disc.shape = ImageShape.Circle;

        // 300 units are 200 pixels here, so the circle's centre is 100,100 and its radius 100. The
        // point 100,2 is 98 away and hits; 10,10 is about 127 away and misses, although it lies
        // inside the square.
        Assert.NotNull(world.Ui.HitTest(new Vector2(100, 100)));
        Assert.NotNull(world.Ui.HitTest(new Vector2(100, 2)));
        Assert.Null(world.Ui.HitTest(new Vector2(10, 10)));
    }
}
