/*
 * Tests dragging with a simulated pointer and the conversions between screen, canvas and world
 * points. The constructor lays a drag area over the whole canvas and writes its begin, drag and
 * end events to a journal, so a test can compare the exact order and positions of the events. The
 * projection tests aim a camera at the ground plane and compare the results with values worked out
 * by trigonometry. One test joins both halves by giving the drag area a projection.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class DragTests : IDisposable
{
    private static readonly Quaternion LookingDown = MathEx.Euler(90f, 0f, 0f);
    private readonly UiWorld _world = new();
    private readonly DragHandler _area;
    /// <summary>
    /// Filled by the three listeners in the order the events arrive; positions are rounded to whole
    /// pixels by Show.
    /// </summary>
    private readonly List<string> _journal = [];

    public DragTests()
    {
        _area = UiFactory.DragArea(_world.Canvas, "Area", UiPlacement.Fill);
        _area.onBeginDrag.AddListener(e => _journal.Add($"begin {Show(e.position)} from {Show(e.pressPosition)}"));
        _area.onDrag.AddListener(e => _journal.Add($"drag {Show(e.position)}"));
        _area.onEndDrag.AddListener(e => _journal.Add($"end {Show(e.position)}"));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_drag_starts_past_the_threshold_and_reports_where_the_pointer_is()
    {
        UiDriver d = _world.Driver;
        d.PressAt(new Vector2(100, 100));
        // Five pixels from the press is still within the threshold; the next move, to thirty
        // pixels, crosses it. That one move yields both the begin, which keeps the press position,
        // and the first drag.
        d.MoveTo(new Vector2(105, 100));
        bool startedEarly = _area.isDragging;
        d.MoveTo(new Vector2(130, 100));
        d.MoveTo(new Vector2(160, 120));
        d.Release();

        Assert.False(startedEarly);
        Assert.Equal(["begin 130,100 from 100,100", "drag 130,100", "drag 160,120", "end 160,120"], _journal);
        Assert.False(_area.isDragging);
    }

    [Fact]
    public void Without_the_threshold_the_drag_begins_with_the_press()
    {
        _area.dragWithoutThreshold = true;

        _world.Driver.PressAt(new Vector2(100, 100));

        // The pointer has not moved since the press, so there is a begin but no drag event.
        Assert.Equal(["begin 100,100 from 100,100"], _journal);
    }

    [Fact]
    public void A_drag_cut_short_by_deactivation_still_ends_once()
    {
        UiDriver d = _world.Driver;
        d.PressAt(new Vector2(100, 100));
        d.MoveTo(new Vector2(150, 100));
        // Deactivation ends the drag at the last position reported, 150,100. The later move and
        // release must add nothing, or listeners would see a second end.
        _area.gameObject.SetActive(false);
        d.MoveTo(new Vector2(200, 100));
        d.Release();

        Assert.Equal(["begin 150,100 from 100,100", "drag 150,100", "end 150,100"], _journal);
    }

    // A camera 10 up looking straight down with a 60° vertical view over a 1280x720 window: screen
    // right is world +x and screen up is world +z (left-handed, y up).
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(640f, 0f, 0f, 5.77350f)]
    [InlineData(1280f, 360f, 10.2640f, 0f)]
    [InlineData(0f, 720f, -10.2640f, -5.77350f)]
    public void Screen_points_land_on_the_ground_under_the_camera(float sx, float sy, float wx, float wz)
    {
        // Half the view's height on the ground is 10 * tan(30°) = 5.7735, and half its width is
        // that times 1280/720, or 10.264. Screen y grows downwards, so the top edge, sy = 0, lands
        // at positive z.
        var projection = new PlaneProjection(_world.Engine.Display) { CameraPosition = new Vector3(0, 10, 0), CameraRotation = LookingDown };

        Assert.True(projection.TryScreenToWorld(new Vector2(sx, sy), out Vector3 world));
        Assert.Equal(wx, world.X, 0.001f);
        Assert.Equal(0f, world.Y, 0.001f);
        Assert.Equal(wz, world.Z, 0.001f);
    }

    [Fact]
    public void Points_above_the_horizon_miss_the_ground()
    {
        // No rotation is given, so the camera looks level and the horizon is at the middle row,
        // 360. Row 100 looks upwards and never meets the ground; row 700 meets it about 3.7 units
        // ahead of the camera.
        var projection = new PlaneProjection(_world.Engine.Display) { CameraPosition = new Vector3(0, 2, -10) };

        Assert.False(projection.TryScreenToWorld(new Vector2(640, 100), out _));
        Assert.True(projection.TryScreenToWorld(new Vector2(640, 700), out Vector3 ahead));
        Assert.True(ahead.Z > -10f);
    }

    [Fact]
    public void A_drag_turns_into_world_points_through_the_projection()
    {
        _area.screenToWorld = new PlaneProjection(_world.Engine.Display) { CameraPosition = new Vector3(0, 10, 0), CameraRotation = LookingDown };
        var worldPoints = new List<Vector3>();
        _area.onDrag.AddListener(e =>
        {
            if (_area.TryGetWorldPoint(e.position, out Vector3 p))
            {
                worldPoints.Add(p);
            }
        });

        _world.Driver.DragFrom(new Vector2(640, 360), new Vector2(960, 360), steps: 4);

        Assert.Equal(4, worldPoints.Count);
        // The drag ends 320 pixels right of the middle, and 320 / 360 * 5.7735 = 5.132. The last
        // argument is a number of decimal places here, not a tolerance as in the test of single
        // points.
        Assert.Equal(5.132f, worldPoints[^1].X, 2);
        Assert.True(worldPoints.Zip(worldPoints.Skip(1)).All(p => p.Second.X > p.First.X));
    }

    [Fact]
    public void World_to_screen_and_back_meet_at_the_same_point()
    {
        var size = new Vector2(1280, 720);
        var camera = new Vector3(3, 5, -8);
        Quaternion rotation = MathEx.Euler(20f, 35f, 0f);
        // The points all have y = 0, because the way back meets the plane through the origin; a
        // point off that plane would not return to itself.
        Vector3[] points = [new(0, 0, 0), new(4, 0, 6), new(-3, 0, 10)];

        foreach (Vector3 point in points)
        {
            Assert.True(UiPointer.WorldToScreen(point, size, camera, rotation, 60f, out Vector2 screen));
            Assert.True(UiPointer.ScreenToPlane(screen, size, camera, rotation, 60f, Vector3.Zero, Vector3.UnitY, out Vector3 back));
            Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        }

        // This point lies 12 units behind the camera along z, so it has no place on the screen.
        Assert.False(UiPointer.WorldToScreen(new Vector3(3, 5, -20), size, camera, rotation, 60f, out _));
    }

    [Fact]
    public void Screen_and_canvas_points_convert_by_the_canvas_scale()
    {
        Assert.Equal(new Vector2(960, 540), UiPointer.ScreenToCanvas(_world.Canvas, new Vector2(640, 360)));
        Assert.Equal(new Vector2(640, 360), UiPointer.CanvasToScreen(_world.Canvas, new Vector2(960, 540)));

        // At 1280x720 the canvas is 1920 units wide, 1.5 units to a pixel; at 1920x1080 a unit is
        // a pixel. The conversion must follow the resize at once, as no step is run in between.
        _world.Engine.Display.Resize(1920, 1080);
        Assert.Equal(new Vector2(640, 360), UiPointer.ScreenToCanvas(_world.Canvas, new Vector2(640, 360)));
    }

    private static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0},{p.Y:0}");
}
