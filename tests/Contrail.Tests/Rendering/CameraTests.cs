/*
 * Checks the geometry between game space and the 1280x720 window, and the bookkeeping that decides
 * which cameras, lights and renderers are in use. The geometry tests place a camera with
 * MakeCamera and compare its own projections with each other or with the RightHandedFrame
 * matrices. The later tests take the RenderWorld of the test's engine and change objects through
 * enabling, activation and destruction, then look at what it reports.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so a test
    /// starts with a world of its own and leaves no cameras behind for the next.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The window's centre, two opposite corners and two points in between; the corners are where
    /// an error in field of view or aspect shows most.
    /// </summary>
    public static TheoryData<float, float> ScreenPoints => new()
    {
        { 640f, 360f },
        { 0f, 0f },
        { 1280f, 720f },
        { 100f, 650f },
        { 1111f, 42f },
    };

    /// <summary>
    /// The field of view is fixed at 60° because the edge-of-view test relies on that number. The
    /// euler angles are in degrees.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float depth = 0f, string name = "Camera")
    {
        GameObject go = _w.Make(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent(new Camera { fieldOfView = 60f, depth = depth });
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void A_screen_point_cast_into_the_world_projects_back_onto_itself(float x, float y)
    {
        Camera camera = MakeCamera(new Vector3(4f, 9f, -12f), new Vector3(20f, 35f, 10f));
        var screen = new Vector2(x, y);
        ViewRay ray = camera.ScreenToWorldRay(screen);
        Assert.Equal(1f, ray.direction.Length(), 4);

        // The distance is depth along the view axis, not length along the ray, which is why it
        // comes back as Z. At the corner (0, 0) a depth of 25 lies about 38.6 units from the
        // camera's position.
        foreach (float distance in new[] { 1f, 25f, 400f })
        {
            Vector3 world = camera.ScreenToWorldPoint(screen, distance);
            Vector3 back = camera.WorldToScreen(world);
            Assert.Equal(x, back.X, 1);
            Assert.Equal(y, back.Y, 1);
            Assert.Equal(distance, back.Z, 2);
            // The point lies on the ray.
            Vector3 along = world - ray.origin;
            // With a unit direction, the cross product's length divided by that of the offset is
            // the sine of the angle between them, so the bound means the same at 1 unit as at 400.
            Assert.True(Vector3.Cross(along, ray.direction).Length() < 1e-3f * along.Length());
        }

        // The ray starts on the near plane.
        Assert.Equal(camera.nearClipPlane, camera.WorldToScreen(ray.origin).Z, 4);
    }

    [Fact]
    public void Right_and_up_of_a_camera_looking_forward_land_right_and_high_on_screen()
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Vector3 ahead = camera.WorldToScreen(new Vector3(0f, 0f, 10f));
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead);

        Vector3 right = camera.WorldToScreen(new Vector3(3f, 0f, 10f));
        Assert.True(right.X > 640f);
        Assert.Equal(360f, right.Y, 3);

        // Window y grows downward, so a point above the view axis has a smaller y.
        Vector3 up = camera.WorldToScreen(new Vector3(0f, 3f, 10f));
        Assert.True(up.Y < 360f);

        // A point straight up at the edge of a 60° field of view sits on the top edge.
        Vector3 edge = camera.WorldToScreen(new Vector3(0f, MathF.Tan(30f * MathEx.Deg2Rad) * 10f, 10f));
        Assert.Equal(0f, edge.Y, 2);
        // A point behind the camera is reported with a negative Z, which is how callers can tell
        // it from one in front.
        Assert.True(camera.WorldToScreen(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Fact]
    public void The_right_handed_matrices_put_points_where_the_camera_says_they_are()
    {
        Camera camera = MakeCamera(new Vector3(-3f, 5f, 2f), new Vector3(15f, -40f, 5f));
        Transform t = camera.transform;
        Matrix4x4 view = RightHandedFrame.View(t.position, t.rotation);
        Matrix4x4 projection = RightHandedFrame.Projection(camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
        // Even with no move, turn or scale this is not the identity: it carries the mirroring from
        // game space to the right-handed one, so it cannot be dropped from the product.
        Matrix4x4 model = RightHandedFrame.Model(Vector3.Zero, Quaternion.Identity, Vector3.One);

        Vector3[] points = [t.position + t.forward * 10f, t.TransformPoint(new Vector3(2f, 1f, 8f)), t.TransformPoint(new Vector3(-4f, -2f, 30f))];
        foreach (Vector3 p in points)
        {
            // The renderer's path: the game-space point through the mirrored model, then the view and the projection.
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), model * view * projection);
            Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Vector3 expected = camera.WorldToScreen(p);
            // Clip x from -1 to 1 maps to 0 to 1280. The y axis is flipped, since 1 is the top in
            // clip space and the window's top is 0.
            Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * 1280f, 1);
            Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f * 720f, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
        }

        // A point to the right of a camera looking along +z lands in the right half.
        Matrix4x4 straight = RightHandedFrame.View(Vector3.Zero, Quaternion.Identity) * projection;
        // There is no model matrix in this product, so Point does the conversion to right-handed
        // space instead.
        Vector4 right = Vector4.Transform(new Vector4(RightHandedFrame.Point(new Vector3(2f, 0f, 10f)), 1f), straight);
        Assert.True(right.X / right.W > 0f);
        // A positive W means the point is in front of the camera; with a negative one the division
        // above would swap left and right.
        Assert.True(right.W > 0f);
    }

    [Fact]
    public void Fronts_that_face_the_camera_turn_counter_clockwise_on_screen_after_the_conversion()
    {
        Camera camera = MakeCamera(new Vector3(2.5f, 3f, -4f), Vector3.Zero);
        camera.transform.LookAt(Vector3.Zero);
        Transform t = camera.transform;
        Matrix4x4 mvp = RightHandedFrame.Model(Vector3.Zero, MathEx.Euler(10f, 25f, 0f), Vector3.One)
            * RightHandedFrame.View(t.position, t.rotation)
            * RightHandedFrame.Projection(camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
        // This must be the same rotation as in the model matrix. The model has no offset and unit
        // scale, so turning a vertex by it gives its world position.
        Quaternion spin = MathEx.Euler(10f, 25f, 0f);
        Mesh cube = Meshes.Cube();
        int front = 0, back = 0;
        for (int i = 0; i < cube.triangles.Length; i += 3)
        {
            // Mirroring reverses the turn of a triangle, so the corners are taken in the order
            // Triangle returns. The facing test below uses the mesh's own order in game space,
            // which keeps the two answers independent.
            var (a, b, c) = RightHandedFrame.Triangle(cube.triangles[i], cube.triangles[i + 1], cube.triangles[i + 2]);
            Vector2 pa = Ndc(cube.vertices[a], mvp), pb = Ndc(cube.vertices[b], mvp), pc = Ndc(cube.vertices[c], mvp);
            // OpenGL keeps triangles whose corners run counter-clockwise in y-up screen space.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Vector3 worldA = spin.Rotate(cube.vertices[cube.triangles[i]]);
            Vector3 faceNormal = spin.Rotate(Vector3.Cross(cube.vertices[cube.triangles[i + 1]] - cube.vertices[cube.triangles[i]], cube.vertices[cube.triangles[i + 2]] - cube.vertices[cube.triangles[i]]));
            bool facesCamera = Vector3.Dot(faceNormal, t.position - worldA) > 0f;
            Assert.Equal(facesCamera, area > 0f);
            if (facesCamera)
            {
                front++;
            }
            else
            {
                back++;
            }
        }

        // From that corner three faces of the cube show and three are hidden.
        Assert.Equal(6, front);
        Assert.Equal(6, back);

        static Vector2 Ndc(Vector3 v, Matrix4x4 m)
        {
            Vector4 clip = Vector4.Transform(new Vector4(v, 1f), m);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_is_active()
    {
        RenderWorld world = RenderWorld.For(_w.Engine);
        Assert.Null(world.ActiveCamera);
        Assert.Null(Camera.main);

        Camera low = MakeCamera(Vector3.Zero, Vector3.Zero, depth: -1f, name: "Low");
        Camera high = MakeCamera(Vector3.Zero, Vector3.Zero, depth: 5f, name: "High");
        // At equal depth the camera made first wins, so this one takes over only when the other is
        // disabled.
        Camera tie = MakeCamera(Vector3.Zero, Vector3.Zero, depth: 5f, name: "Tie");
        Assert.Same(high, world.ActiveCamera);
        Assert.Same(high, Camera.main);

        high.enabled = false;
        Assert.Same(tie, world.ActiveCamera);
        tie.gameObject.SetActive(false);
        Assert.Same(low, world.ActiveCamera);

        high.enabled = true;
        Assert.Same(high, world.ActiveCamera);
        // The step lets the destruction take effect before the world is asked again. Low is then
        // the one camera left in the list, as the tied one sits on an inactive object.
        GameObject.Destroy(high.gameObject);
        _w.Step();
        Assert.Same(low, world.ActiveCamera);
        Assert.Single(world.Cameras);
    }

    [Fact]
    public void The_brightest_enabled_light_shades_the_world()
    {
        RenderWorld world = RenderWorld.For(_w.Engine);
        Light dim = _w.Make("Dim").AddComponent(new Light { intensity = 0.3f });
        Light bright = _w.Make("Bright").AddComponent(new Light { intensity = 1.2f });
        Assert.Same(bright, world.MainLight);
        // Being brighter does not help a disabled light: 0.3 is chosen over 1.2.
        bright.enabled = false;
        Assert.Same(dim, world.MainLight);
    }

    [Fact]
    public void Renderers_join_the_render_world_only_while_live_in_the_scene()
    {
        RenderWorld world = RenderWorld.For(_w.Engine);
        GameObject parent = _w.Make("Parent");
        GameObject child = _w.Make("Child", parent);
        MeshRenderer mesh = child.AddComponent(new MeshRenderer { mesh = Meshes.Cube() });
        SpriteRenderer sprite = child.AddComponent(new SpriteRenderer());
        Assert.Contains(mesh, world.MeshRenderers);
        Assert.Contains(sprite, world.SpriteRenderers);

        // Deactivating the parent takes out the child's renderers though their own enabled flags
        // are untouched; disabling a component further down removes that one alone.
        parent.SetActive(false);
        Assert.Empty(world.MeshRenderers);
        Assert.Empty(world.SpriteRenderers);

        parent.SetActive(true);
        sprite.enabled = false;
        Assert.Contains(mesh, world.MeshRenderers);
        Assert.Empty(world.SpriteRenderers);

        // Built objects wake, and join, once the build is over.
        _w.Engine.Build(() =>
        {
            _w.Make("Built").AddComponent(new MeshRenderer());
            // Still just the cube, because the renderer made inside the build has not joined yet.
            Assert.Single(world.MeshRenderers);
        });
        Assert.Equal(2, world.MeshRenderers.Count);

        GameObject.Destroy(parent);
        _w.Step();
        // The cube went with its parent, which leaves the built renderer.
        Assert.Single(world.MeshRenderers);
    }
}
