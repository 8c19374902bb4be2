using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class ViewVolumeTests : IDisposable
{
    private const float Aspect = 16f / 9f;

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The camera at the origin looking along +z, 60° high and 16:9 wide (half a screen's width is
    /// 1.026 units across per unit ahead), near 0.3, far 1000, its fog closing at 800.
    /// </summary>
    private static ViewVolume Ahead(float fogEnd = 800f) => new(Vector3.Zero, Quaternion.Identity, 60f, Aspect, 0.3f, 1000f, fogEnd);

    public static TheoryData<string, Vector3, Vector3, float, Vector3, bool> Boxes => new()
    {
        // What, where, local half size, yaw of the object, its scale, seen.
        { "in front", new Vector3(0f, 0f, 10f), new Vector3(1f), 0f, Vector3.One, true },
        { "behind", new Vector3(0f, 0f, -10f), new Vector3(1f), 0f, Vector3.One, false },
        { "behind but reaching past the near plane", new Vector3(0f, 0f, -3f), new Vector3(1f, 1f, 3.5f), 0f, Vector3.One, true },
        { "beside, out of the left edge", new Vector3(-14f, 0f, 10f), new Vector3(1f), 0f, Vector3.One, false },
        { "beside, out of the right edge", new Vector3(14f, 0f, 10f), new Vector3(1f), 0f, Vector3.One, false },
        { "above the top edge", new Vector3(0f, 8f, 10f), new Vector3(1f), 0f, Vector3.One, false },
        { "straddling the left edge", new Vector3(-10.8f, 0f, 10f), new Vector3(1f), 0f, Vector3.One, true },
        { "straddling the bottom edge", new Vector3(0f, -6.2f, 10f), new Vector3(1f), 0f, Vector3.One, true },
        { "past the fog's end", new Vector3(0f, 0f, 802f), new Vector3(1f), 0f, Vector3.One, false },
        { "reaching into the fog's last metre", new Vector3(0f, 0f, 800.5f), new Vector3(1f), 0f, Vector3.One, true },
        { "past the fog at a slant", new Vector3(570f, 0f, 570f), new Vector3(1f), 0f, Vector3.One, false },
        { "scaled out to the view", new Vector3(30f, 0f, 10f), new Vector3(1f), 0f, new Vector3(45f, 1f, 1f), true },
        { "scaled down out of it", new Vector3(13f, 0f, 10f), new Vector3(3f), 0f, new Vector3(0.3f), false },
        { "mirrored, reaching in", new Vector3(30f, 0f, 10f), new Vector3(1f), 0f, new Vector3(-45f, 1f, 1f), true },
        { "a long box across behind", new Vector3(0f, 0f, -5f), new Vector3(20f, 0.5f, 0.5f), 0f, Vector3.One, false },
        { "the same box turned to reach ahead", new Vector3(0f, 0f, -5f), new Vector3(20f, 0.5f, 0.5f), 90f, Vector3.One, true },
        { "a long box along the edge, just outside", new Vector3(-13f, 0f, 10f), new Vector3(0.5f, 0.5f, 30f), 0f, Vector3.One, true },
        { "the same box turned square to the view, outside", new Vector3(-13f, 0f, 10f), new Vector3(0.5f, 0.5f, 1f), 0f, Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_seen_when_some_of_it_is_inside_the_view_and_nearer_than_the_fog(string what, Vector3 at, Vector3 half, float yaw, Vector3 scale, bool seen)
    {
        Assert.True(seen == Ahead().Sees(-half, half, at, MathEx.Euler(0f, yaw, 0f), scale), what);
    }

    [Fact]
    public void The_volume_turns_and_moves_with_the_camera()
    {
        Vector3 min = new(-1f), max = new(1f);
        var behindRight = new Vector3(30f, 0f, -40f);
        Assert.False(Ahead().Sees(min, max, behindRight, Quaternion.Identity, Vector3.One));

        // Turned to look back over the right shoulder, from a little to the right.
        var turned = new ViewVolume(new Vector3(10f, 0f, 0f), MathEx.Euler(0f, 150f, 0f), 60f, Aspect, 0.3f, 1000f, 800f);
        Assert.True(turned.Sees(min, max, behindRight, Quaternion.Identity, Vector3.One));
        Assert.False(turned.Sees(min, max, new Vector3(0f, 0f, 10f), Quaternion.Identity, Vector3.One));

        // Pitched down 90°: what is below is in view, what is ahead is not.
        var down = new ViewVolume(Vector3.Zero, MathEx.Euler(90f, 0f, 0f), 60f, Aspect, 0.3f, 1000f);
        Assert.True(down.Sees(min, max, new Vector3(0f, -20f, 0f), Quaternion.Identity, Vector3.One));
        Assert.False(down.Sees(min, max, new Vector3(0f, 0f, 20f), Quaternion.Identity, Vector3.One));
    }

    [Fact]
    public void A_moving_object_is_judged_where_it_is_now_not_where_it_was()
    {
        GameObject cameraObject = _w.Make("Camera");
        Camera camera = cameraObject.AddComponent(new Camera { fieldOfView = 60f, fogMode = FogMode.Linear, fogEnd = 800f });
        GameObject parent = _w.Make("Carrier");
        GameObject go = _w.Make("Aircraft");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, 50f);
        var renderer = go.AddComponent(new MeshRenderer { mesh = Meshes.Cube() });
        Assert.True(ViewVolume.Of(camera, Aspect).Sees(renderer));

        // Moved by its parent behind the camera; then the parent's scale carries it (50 m out, 2.5 times over) back in front.
        parent.transform.position = new Vector3(0f, 0f, -100f);
        Assert.False(ViewVolume.Of(camera, Aspect).Sees(renderer));
        parent.transform.localScale = new Vector3(1f, 1f, 2.5f);
        Assert.True(ViewVolume.Of(camera, Aspect).Sees(renderer));

        // And the camera turned away from it and then moved past the fog's end.
        parent.transform.localScale = Vector3.One;
        parent.transform.position = Vector3.Zero;
        cameraObject.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        Assert.False(ViewVolume.Of(camera, Aspect).Sees(renderer));
        cameraObject.transform.eulerAngles = Vector3.Zero;
        cameraObject.transform.position = new Vector3(0f, 0f, -900f);
        Assert.False(ViewVolume.Of(camera, Aspect).Sees(renderer));
        Assert.False(ViewVolume.Of(camera, Aspect).Sees(new MeshRenderer()), "a renderer without a mesh draws nothing");
    }

    [Theory]
    [InlineData(FogMode.Linear, 800f)]
    [InlineData(FogMode.Exponential, float.PositiveInfinity)]
    [InlineData(FogMode.None, float.PositiveInfinity)]
    public void Only_a_linear_fog_hides_what_lies_past_its_end(FogMode mode, float hidden)
    {
        Camera camera = _w.Make("Camera").AddComponent(new Camera { fogMode = mode, fogStart = 100f, fogEnd = 800f, farClipPlane = 5000f });
        Assert.Equal(hidden, ViewVolume.OpaqueFogDistance(camera));
        Assert.Equal(mode == FogMode.Linear, !ViewVolume.Of(camera, Aspect).Sees(new Vector3(-1f), new Vector3(1f), new Vector3(0f, 0f, 1500f), Quaternion.Identity, Vector3.One));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Triangles => new()
    {
        { "inside", new Vector3(-1f, 0f, 10f), new Vector3(1f, 0f, 10f), new Vector3(0f, 1f, 10f), true },
        { "behind", new Vector3(-1f, 0f, -10f), new Vector3(1f, 0f, -10f), new Vector3(0f, 1f, -10f), false },
        { "one corner in", new Vector3(0f, 0f, 10f), new Vector3(50f, 0f, 10f), new Vector3(50f, 30f, 10f), true },
        // Every corner outside some plane, yet the middle of the triangle crosses the picture.
        { "corners all outside, middle across the view", new Vector3(-200f, -1f, 10f), new Vector3(200f, -1f, 10f), new Vector3(0f, -1f, -200f), true },
        { "corners all outside, passing beside", new Vector3(-200f, 0f, -5f), new Vector3(-20f, 0f, 10f), new Vector3(-200f, 0f, 10f), false },
        // Corners all in the fog, but its edge passes 500 ahead: the part nearest the eye shows.
        { "corners in the fog, edge nearer", new Vector3(-300f, 0f, 500f), new Vector3(300f, 0f, 500f), new Vector3(0f, 0f, 950f), true },
        { "wholly in the fog", new Vector3(-10f, 0f, 850f), new Vector3(10f, 0f, 850f), new Vector3(0f, 5f, 900f), false },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_counts_as_in_view_when_any_part_of_it_is_inside(string what, Vector3 a, Vector3 b, Vector3 c, bool inside)
    {
        Assert.True(inside == Ahead().Touches(a, b, c), what);
    }

    [Fact]
    public void A_mesh_counts_its_triangles_in_view_at_its_pose()
    {
        // A grid of 10 by 10 cells, each 0.2 m across and 1 m deep (200 triangles), a metre below
        // the eye from 0 to 10 m ahead: the view's bottom edge meets it 1.73 m ahead, so the first
        // row of cells is out of view, the second straddles the edge, and the sides never cut it.
        Mesh grid = Meshes.Plane(10);
        var volume = Ahead();
        var scale = new Vector3(2f, 1f, 10f);
        Assert.Equal(200 - 20, volume.CountTrianglesInside(grid, new Vector3(0f, -1f, 5f), Quaternion.Identity, scale));
        Assert.Equal(200, volume.CountTrianglesInside(grid, new Vector3(0f, -1f, 20f), Quaternion.Identity, scale));
        Assert.Equal(0, volume.CountTrianglesInside(grid, new Vector3(0f, -1f, -20f), Quaternion.Identity, scale));
        // Centred under the eye it reaches 5 m ahead (4 rows in view, 80 triangles); turned a quarter round it lies across, 1 m deep, all of it out of view.
        Assert.Equal(80, volume.CountTrianglesInside(grid, new Vector3(0f, -1f, 0f), Quaternion.Identity, scale));
        Assert.Equal(0, volume.CountTrianglesInside(grid, new Vector3(0f, -1f, 0f), MathEx.Euler(0f, 90f, 0f), scale));
    }
}
