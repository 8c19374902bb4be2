/*
 * Checks what each PictureQuality leaves out of a view, and that High keeps to the camera's own
 * culling. The tests turn a camera and a PictureDetail into a CameraView and ask it, without a
 * GPU, which mesh it would draw for a renderer, or where its far plane and fog lie. Two of them
 * run a game scene in GameHarness and add up the whole view through Draw; the others place a bare
 * camera in a TestWorld. Views are compared only while camera and scene stand still, so nothing
 * may be stepped or moved between them.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Content.FlightRange;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.Services;
using Contrail.Tests.Core;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class PictureQualityTests
{
    private const float Aspect = 16f / 9f;

    /// <summary>What the renderer would hand the GPU for one view: the meshes it draws, how many of them are far meshes, and their triangles.</summary>
    private readonly record struct Drawn(HashSet<MeshRenderer> Renderers, int FarMeshes, long Triangles);

    /// <summary>
    /// Asks the view about each renderer in the world. A null answer means the renderer is not
    /// drawn; otherwise comparing the returned mesh by reference with farMesh tells whether it is
    /// the far one, and a renderer without a far mesh never counts as far.
    /// </summary>
    private static Drawn Draw(RenderWorld world, CameraView view)
    {
        var renderers = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        int far = 0;
        long triangles = 0;
        foreach (MeshRenderer r in world.MeshRenderers)
        {
            if (view.MeshToDraw(r) is not Mesh mesh)
            {
                continue;
            }

            renderers.Add(r);
            far += ReferenceEquals(mesh, r.farMesh) ? 1 : 0;
            triangles += mesh.triangleCount;
        }

        return new Drawn(renderers, far, triangles);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 6f)]
    [InlineData(SceneNames.GameT, 6f)]
    public void A_lower_quality_draws_less_of_the_same_view_and_high_draws_what_the_scene_always_did(string scene, float seconds)
    {
        using var game = new GameHarness();
        game.LoadScene(scene);
        game.StepSeconds(seconds);
        RenderWorld world = RenderWorld.For(game.Engine);
        Camera camera = world.ActiveCamera ?? throw new InvalidOperationException("no camera");

        Drawn high = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.High)));
        Drawn medium = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Medium)));
        Drawn low = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Low)));

        // High: the camera's own culling and detail by distance, mesh for mesh.
        ViewVolume own = ViewVolume.Of(camera, Aspect);
        // The expected result is worked out without CameraView: ViewVolume culls, then
        // MeshSeenFrom picks the near or far mesh from the eye. The triangle total checks that
        // second choice, which the set of renderers alone cannot show.
        var always = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        long alwaysTriangles = 0;
        foreach (MeshRenderer r in world.MeshRenderers)
        {
            if (own.Sees(r))
            {
                always.Add(r);
                // Sees is false for a renderer without a mesh, so the mesh asked for here is not
                // null.
                alwaysTriangles += r.MeshSeenFrom(own.Eye)!.triangleCount;
            }
        }

        Assert.True(always.SetEquals(high.Renderers));
        Assert.Equal(alwaysTriangles, high.Triangles);

        // Each step down leaves meshes out (nothing comes in that the higher one did not draw) and sends fewer triangles.
        Assert.True(medium.Renderers.IsProperSubsetOf(high.Renderers), $"{scene}: medium draws {medium.Renderers.Count} of high's {high.Renderers.Count} meshes");
        Assert.True(low.Renderers.IsProperSubsetOf(medium.Renderers), $"{scene}: low draws {low.Renderers.Count} of medium's {medium.Renderers.Count} meshes");
        Assert.True(low.Triangles < medium.Triangles && medium.Triangles < high.Triangles, $"{scene}: triangles low {low.Triangles}, medium {medium.Triangles}, high {high.Triangles}");
    }

    [Fact]
    public void The_woods_turn_to_their_far_trees_sooner_at_a_lower_quality()
    {
        // The recovery bay's airfield has woods round it: seen from the runway, some cells are near, most far.
        using var game = new GameHarness();
        game.LoadScene(SceneNames.GameT);
        game.StepSeconds(6f);
        RenderWorld world = RenderWorld.For(game.Engine);
        Camera camera = world.ActiveCamera ?? throw new InvalidOperationException("no camera");

        // Fog and frustum left as they are, only the detail distance lowered, so the same meshes are drawn.
        Drawn high = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.Full));
        Drawn medium = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.Full with { DetailDistance = PictureDetail.For(PictureQuality.Medium).DetailDistance }));
        Drawn low = Draw(world, CameraView.Of(camera, Aspect, PictureDetail.Full with { DetailDistance = PictureDetail.For(PictureQuality.Low).DetailDistance }));

        // With the same renderers drawn, the drop in triangles below can only come from near
        // meshes giving way to far ones.
        Assert.True(high.Renderers.SetEquals(low.Renderers));
        // Low may equal Medium, as the cells in view may all have turned to their far trees by
        // then; Medium must beat High.
        Assert.True(high.FarMeshes < medium.FarMeshes && medium.FarMeshes <= low.FarMeshes, $"far meshes: high {high.FarMeshes}, medium {medium.FarMeshes}, low {low.FarMeshes}");
        Assert.True(low.Triangles < high.Triangles);
    }

    [Fact]
    public void Low_leaves_out_every_other_patch_of_cloud_wherever_it_is_and_medium_keeps_them_all()
    {
        using var w = new TestWorld();
        GameObject clouds = Scenery.Clouds(w.Engine, Vector3.Zero, 2000f, 40, 300f, 400f, seed: 4);
        var cells = new List<MeshRenderer>();
        clouds.GetComponentsInChildren(cells);
        Assert.True(cells.Count >= 8, $"{cells.Count} patches of cloud");
        Camera camera = w.Make("Camera").AddComponent(new Camera());
        int spare = 0;
        foreach (MeshRenderer cell in cells)
        {
            // The camera 150 m short of the patch's middle, level with it and looking at it: in plain view at every quality.
            Vector3 middle = cell.transform.position + (cell.mesh!.boundsMin + cell.mesh.boundsMax) * 0.5f;
            // The middle adds the mesh's own bounds to the position, so it is right only for
            // patches that are neither turned nor scaled.
            camera.transform.position = middle - new Vector3(0f, 0f, 150f);
            bool high = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.High)).MeshToDraw(cell) is not null;
            bool medium = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Medium)).MeshToDraw(cell) is not null;
            bool low = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Low)).MeshToDraw(cell) is not null;
            Assert.True(high && medium, $"{cell.gameObject.name} in plain view is drawn at high and medium");
            Assert.Equal(!cell.spareScenery, low);
            spare += cell.spareScenery ? 1 : 0;
        }

        // The division rounds down, so an odd count keeps the extra patch: of 9, 4 are spare and 5
        // stay at Low.
        Assert.Equal(cells.Count / 2, spare);
    }

    /// <summary>
    /// At Low the first two rows halve their fog end, 3000 to 1500 and 3800 to 1900. The menu's 900
    /// is short already and stays; 1200 comes in to CameraView.ShortView, not to its half, 600.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Cameras => new()
    {
        // What, the camera's far plane, fog start and end, the least the fog's end may come in to at low.
        { "a flight over the range", 3200f, 450f, 3000f, 1500f },
        { "the recovery bay", 4200f, 600f, 3800f, 1900f },
        { "the menu's backdrop", 2000f, 120f, 900f, 900f },
        { "a view just past the short one", 2000f, 150f, 1200f, CameraView.ShortView },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_shorter_view_pulls_the_fog_in_with_the_far_plane_so_nothing_is_cut_before_it_has_faded(string what, float far, float fogStart, float fogEnd, float lowFogEnd)
    {
        using var w = new TestWorld();
        Camera camera = w.Make("Camera").AddComponent(new Camera { farClipPlane = far, fogMode = FogMode.Linear, fogStart = fogStart, fogEnd = fogEnd, fogDensity = 0.002f });

        CameraView high = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.High));
        Assert.Equal((far, fogStart, fogEnd, 0.002f), (high.FarPlane, high.FogStart, high.FogEnd, high.FogDensity));

        // Starts at the camera's own fog end and carries each quality's end into the next check,
        // so Medium must come before Low; after the loop it holds Low's.
        float previousEnd = fogEnd;
        foreach (PictureQuality quality in new[] { PictureQuality.Medium, PictureQuality.Low })
        {
            CameraView view = CameraView.Of(camera, Aspect, PictureDetail.For(quality));
            Assert.True(view.FogEnd <= previousEnd, $"{what}, {quality}: fog end {view.FogEnd} after {previousEnd}");
            Assert.True(view.FarPlane >= view.FogEnd, $"{what}, {quality}: the far plane {view.FarPlane} cuts the land before the fog's end {view.FogEnd}");
            Assert.True(view.FogStart < view.FogEnd, $"{what}, {quality}: the fog starts at {view.FogStart}, after it ends at {view.FogEnd}");
            // Start and end shrink by one factor: 450 / 3000 is 0.15, so an end of 1500 goes with
            // a start of 225.
            Assert.Equal(fogStart / fogEnd, view.FogStart / view.FogEnd, 3);
            previousEnd = view.FogEnd;
        }

        Assert.Equal(lowFogEnd, previousEnd, 1);

        // What the shorter fog hides is left out: a box just past the low fog's end, straight ahead.
        CameraView low = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Low));
        var ahead = new Vector3(0f, 0f, low.FogEnd + 5f);
        Assert.False(low.Volume.Sees(new Vector3(-1f), new Vector3(1f), ahead, Quaternion.Identity, Vector3.One));
        // The box is 2 m deep, so its near face is at low.FogEnd + 4. High sees it only if that is
        // before its own fog end: 1504 against 3000 is seen, 904 against 900 is not.
        Assert.Equal(low.FogEnd + 4f < fogEnd, high.Volume.Sees(new Vector3(-1f), new Vector3(1f), ahead, Quaternion.Identity, Vector3.One));
    }

    [Fact]
    public void An_exponential_fog_thickens_as_the_far_plane_comes_in()
    {
        using var w = new TestWorld();
        Camera camera = w.Make("Camera").AddComponent(new Camera { farClipPlane = 4000f, fogMode = FogMode.Exponential, fogDensity = 0.001f });

        CameraView low = CameraView.Of(camera, Aspect, PictureDetail.For(PictureQuality.Low));

        // Far plane times density stays 4 (4000 * 0.001 and 2000 * 0.002), so the fog is as thick
        // at the nearer far plane as it was at the old one.
        Assert.Equal(2000f, low.FarPlane, 1);
        Assert.Equal(0.002f, low.FogDensity, 5);
        // ViewVolume lets only a linear fog hide things by distance, so here the far plane does
        // the cutting: the box at 2500 is past 2000 but short of 4000.
        Assert.False(low.Volume.Sees(new Vector3(-1f), new Vector3(1f), new Vector3(0f, 0f, 2500f), Quaternion.Identity, Vector3.One));
        Assert.True(CameraView.Of(camera, Aspect, PictureDetail.Full).Volume.Sees(new Vector3(-1f), new Vector3(1f), new Vector3(0f, 0f, 2500f), Quaternion.Identity, Vector3.One));
    }
}
