/*
 * Draws one world per call as a fixed run of passes: solid meshes, the sky behind them,
 * transparent meshes, sprites, trails and particles. Draw first works out the camera view, then
 * loads its own projection and view matrices and the shader values that the passes rely on. The
 * passes share that view, a frame counter and scratch arrays that grow but never shrink, and
 * counting visible triangles reads the view left by the last draw. Depth writes, face culling and
 * the matrices are global rlgl state, so a pass that changes one must put it back, and batched
 * quads must be flushed before the change. Call SceneChanged once a new scene is loaded.
 */
using System.Numerics;
using Contrail.Desktop.Dev;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Raylib_cs;
using Camera = Contrail.Platform.Rendering.Camera;
using Color = Contrail.Platform.Color;
using Material = Raylib_cs.Material;
using Transform = Contrail.Platform.Transform;
using RColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>
/// Draws the world through the active camera: the sky, the meshes lit by the main light and
/// fogged, then sprites, trails and particles. Everything crosses into Raylib's right-handed
/// space through <see cref="RightHandedFrame"/>. Nothing here allocates once the scene is warm.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// Stands in for the main light's forward vector when the world has none, so it is in world
    /// space and points the way the light travels: down, with a slant.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly GpuMeshCache _meshes = new();
    /// <summary>
    /// Scratch for SceneChanged, emptied again at its end so it keeps no mesh alive between scenes.
    /// Meshes are told apart by reference, not by content.
    /// </summary>
    private readonly HashSet<Contrail.Platform.Rendering.Mesh> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly TextureCache _textures;
    private readonly Shader _lit;
    private readonly Shader _sky;
    /// <summary>
    /// One material serves all mesh draws; DrawMesh overwrites its albedo colour before each one.
    /// </summary>
    private readonly Material _material;
    private readonly Texture2D _softDot;
    private readonly ShaderLocations _litLocs;
    private readonly SkyLocations _skyLocs;

    /// <summary>
    /// Keys and renderers are parallel arrays: slot i of one belongs to slot i of the other, so
    /// they must be grown and sorted together. Slots past the current pass's count mean nothing.
    /// </summary>
    private float[] _transparentKeys = new float[64];
    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private float[] _opaqueKeys = new float[256];
    private MeshRenderer[] _opaque = new MeshRenderer[256];
    /// <summary>
    /// Room for 256 recorded points plus the live end that an emitting trail adds.
    /// </summary>
    private Vector3[] _trailPoints = new Vector3[257];
    private float[] _trailAges = new float[257];
    private long _frame;
    /// <summary>
    /// Set by Draw when there is a camera; a frame without one leaves the earlier view in place.
    /// </summary>
    private CameraView _view;

    /// <summary>
    /// Needs an open window, since shaders and textures are loaded into its graphics context at
    /// once.
    /// </summary>
    public WorldRenderer(TextureCache textures)
    {
        _textures = textures;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // A null vertex source makes Raylib use its default vertex shader.
        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _litLocs = new ShaderLocations(_lit);
        _skyLocs = new SkyLocations(_sky);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;

        // White all over with just the alpha fading to zero at the rim, so a particle's colour
        // tints the dot without darkening its edge.
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        // Trilinear filtering blends between mip levels, so they have to exist before the filter
        // is set.
        Raylib.GenTextureMipmaps(ref _softDot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Trilinear);
    }

    public int UploadedMeshes => _meshes.Count;

    /// <summary>After a scene load: frees the GPU meshes that no live renderer of the new scene uses.</summary>
    public void SceneChanged(RenderWorld world)
    {
        _inUse.Clear();
        SceneResources.MeshesInUse(world, _inUse);
        _meshes.ReleaseAllBut(_inUse);
        _inUse.Clear();
    }

    /// <summary>When set, every draw of the next frames is also written down (the frame-rate benchmark's bare loop replays it).</summary>
    internal FrameRecording? Recording { get; set; }

    /// <summary>
    /// Skips meshes wholly outside the camera's view or past its fog, draws the solid ones nearest
    /// first and the sky only where they left the picture empty, so hidden pixels are not shaded
    /// twice. Off draws every mesh in the scene's order over the sky, for comparison.
    /// </summary>
    public bool Culling { get; set; } = true;

    /// <summary>How far the world is drawn and how soon meshes give way to their far ones (the picture quality).</summary>
    public PictureDetail Detail { get; set; } = PictureDetail.Full;

    /// <summary>What the last frame handed to the GPU.</summary>
    public DrawCounts LastFrame { get; private set; }

    /// <summary>Draws the world; without an active camera the window is just cleared.</summary>
    public void Draw(RenderWorld world, int width, int height, int renderWidth, int renderHeight)
    {
        _frame++;
        _meshes.Sweep(_frame);
        // Reset before the camera check, so a frame without a camera reports nothing drawn instead
        // of the previous counts.
        LastFrame = default;
        Camera? camera = world.ActiveCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new RColor(16, 20, 28, 255));
            return;
        }

        Raylib.ClearBackground(camera.skyBottomColor.ToRaylib());
        Transform view = camera.transform;
        Vector3 eye = view.position;
        Quaternion rotation = view.rotation;
        // A window of zero height divides by 1 instead of 0, which keeps infinity out of the
        // projection.
        float aspect = width / (float)Math.Max(1, height);
        // Comes before the projection, which takes its far plane from this view, and before the
        // lighting, which takes its fog range.
        _view = CameraView.Of(camera, aspect, Detail);
        SetSky(camera, rotation, aspect, renderWidth, renderHeight);
        // Painted while the 2D projection is still in force, which is why the rectangle is sized
        // in screen units; it has to come before the matrices below are replaced.
        if (!Culling)
        {
            Raylib.BeginShaderMode(_sky);
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new RColor(255, 255, 255, 255));
            Raylib.EndShaderMode();
        }

        Matrix4x4 projection = RightHandedFrame.Projection(camera.fieldOfView, aspect, camera.nearClipPlane, _view.FarPlane);
        Matrix4x4 viewMatrix = RightHandedFrame.View(eye, rotation);
        // Batched vertices are drawn with the matrices current at the flush, so anything still
        // pending from 2D drawing must go out before these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Keeps the caller's 2D projection for the matching pop at the end of the method.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(viewMatrix.ToRaylib());
        Rlgl.EnableDepthTest();
        Recording?.BeginWorld(_sky, _lit, _material, _litLocs.Unlit, camera.skyBottomColor.ToRaylib(), projection.ToRaylib(), viewMatrix.ToRaylib(), skyBehind: Culling);

        SetLighting(world, camera, _view, eye);
        DrawMeshes(world, eye, viewMatrix);

        // The camera's right and up axes in Raylib's space, shared by billboards and particles so
        // that their quads face the view.
        Vector3 camRight = RightHandedFrame.Direction(rotation.Rotate(Vector3.UnitX));
        Vector3 camUp = RightHandedFrame.Direction(rotation.Rotate(Vector3.UnitY));
        Vector3 eyeRh = RightHandedFrame.Point(eye);

        // Face culling applies when a batch is flushed, not when a quad is added, hence a flush on
        // both sides of each state change here.
        Rlgl.DrawRenderBatchActive();
        // A sprite that is not a billboard can be seen from behind, and a trail's winding depends
        // on the view, so both faces are drawn.
        Rlgl.DisableBackfaceCulling();
        DrawSprites(world, camRight, camUp);
        Rlgl.DrawRenderBatchActive();
        // Sprites have gone out with depth writes on. Trails and particles are still hidden by
        // what is nearer, but no longer write depth, so they cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        DrawTrails(world, eyeRh, camUp);
        DrawParticles(world, camRight, camUp);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The triangles of the world's meshes that have some part inside the last frame's view volume,
    /// and how many of those belong to meshes that frame did not draw (none, if culling is right).
    /// Walks every triangle of the meshes that straddle the view's edge: for the benchmark, not for play.
    /// </summary>
    public (long InView, long InViewNotDrawn) CountTrianglesInView(RenderWorld world)
    {
        long inView = 0, missed = 0;
        IReadOnlyList<MeshRenderer> renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Renderers that the view leaves out are skipped before counting, so they add to
            // neither total.
            if (r.mesh is null || r.mesh.triangleCount == 0 || (Culling && _view.LeavesOut(r)))
            {
                continue;
            }

            Transform t = r.transform;
            // Counts the mesh that DrawMesh would pick at this distance, so the figures describe
            // the triangles really submitted.
            int inside = _view.Volume.CountTrianglesInside(Culling ? _view.MeshAtDistance(r)! : r.mesh, t.position, t.rotation, t.lossyScale);
            inView += inside;
            // A renderer whose volume test fails although some of its triangles are inside is a
            // culling miss, and its inside triangles count as such.
            if (Culling && !_view.Volume.Sees(r))
            {
                missed += inside;
            }
        }

        return (inView, missed);
    }

    /// <summary>
    /// Must run while the window is still open. The texture cache was handed in and is left to its
    /// owner.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_softDot);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
    }

    /// <summary>The sky shader's view of the camera; the sky itself is drawn first or, with culling, behind the solid meshes.</summary>
    private void SetSky(Camera camera, Quaternion rotation, float aspect, int renderWidth, int renderHeight)
    {
        // Half the vertical angle, as a slope. With a 60 degree field of view this is about 0.577,
        // and at an aspect of 1.778 the horizontal value sent below is about 1.026.
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        Raylib.SetShaderValue(_sky, _skyLocs.Resolution, new Vector2(renderWidth, renderHeight), ShaderUniformDataType.Vec2);
        // The axes are only rotated, not passed through RightHandedFrame, so the sky shader works
        // in the world's own space, unlike the lit shader.
        Raylib.SetShaderValue(_sky, _skyLocs.Right, rotation.Rotate(Vector3.UnitX), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Up, rotation.Rotate(Vector3.UnitY), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Forward, rotation.Rotate(Vector3.UnitZ), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.TanHalfFov, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyLocs.Top, camera.skyTopColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Horizon, camera.skyBottomColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyLocs.Fog, camera.fogColor.ToVector3(), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Positions and directions are converted to Raylib's space here because the model matrices in
    /// DrawMesh are too; mixing the two would light meshes from a mirrored side.
    /// </summary>
    private void SetLighting(RenderWorld world, Camera camera, in CameraView view, Vector3 eye)
    {
        Light? light = world.MainLight;
        Vector3 direction = light is null ? DefaultLightDirection : light.transform.forward;
        Vector3 color = light is null ? new Vector3(1f) : light.color.ToVector3(light.intensity);
        Vector3 ambient = light is null ? new Color(112, 120, 142).ToVector3() : light.ambientColor.ToVector3();
        // Travels as the first fog parameter, ahead of start, end and density. The lit shader has
        // to agree on these numbers; any other fog mode sends 0.
        float mode = camera.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 0f,
        };

        Raylib.SetShaderValue(_lit, _litLocs.LightDirection, Vector3.Normalize(RightHandedFrame.Direction(direction)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.LightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.ViewPosition, RightHandedFrame.Point(eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.FogColor, camera.fogColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _litLocs.FogParams, new Vector4(mode, view.FogStart, view.FogEnd, view.FogDensity), ShaderUniformDataType.Vec4);
    }

    private void DrawMeshes(RenderWorld world, Vector3 eye, Matrix4x4 viewMatrix)
    {
        IReadOnlyList<MeshRenderer> renderers = world.MeshRenderers;
        int opaque = 0, transparent = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Uploaded (and kept) whether in view or not, so turning toward a mesh never waits for it.
            if (r.mesh is null || !_meshes.TryGet(r.mesh, _frame, out _) || (r.farMesh is not null && !_meshes.TryGet(r.farMesh, _frame, out _)) || (Culling && !_view.Draws(r)))
            {
                continue;
            }

            // Distances of 3 and 10 give keys -9 and -100, so the farther one sorts first. Squared
            // distance keeps the order without a square root.
            if (r.material.isTransparent)
            {
                // Farthest first: the keys sort ascending, so store the negated distance.
                Add(ref _transparent, ref _transparentKeys, ref transparent, r, -Vector3.DistanceSquared(r.transform.position, eye));
            }
            else if (Culling)
            {
                // Measured to the centre of the bounds, since a mesh's origin can lie far from its
                // geometry.
                Add(ref _opaque, ref _opaqueKeys, ref opaque, r, Vector3.DistanceSquared(BoundsCenter(r), eye));
            }
            else
            {
                DrawMesh(r, transparent: false);
            }
        }

        if (opaque > 0)
        {
            // Sorts just the filled slots and moves the renderers along with their keys. Equal
            // keys may come out in either order.
            Array.Sort(_opaqueKeys, _opaque, 0, opaque);
            for (int i = 0; i < opaque; i++)
            {
                DrawMesh(_opaque[i], transparent: false);
                // Lets go of the renderer, so the scratch array does not keep a left scene's
                // objects alive.
                _opaque[i] = null!;
            }
        }

        // Has to fall between the two mesh passes: transparent meshes write no depth, so a sky
        // drawn after them would paint over them where no solid mesh lies behind.
        if (Culling)
        {
            DrawSkyBehind(_sky, viewMatrix.ToRaylib());
        }

        if (transparent == 0)
        {
            return;
        }

        Array.Sort(_transparentKeys, _transparent, 0, transparent);
        // The depth test stays on, so solid meshes still hide transparent ones, but overlapping
        // transparent ones blend instead of blocking each other.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent; i++)
        {
            DrawMesh(_transparent[i], transparent: true);
            _transparent[i] = null!;
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky as a screen-filling quad on the far plane, drawn with the depth test after the solid
    /// meshes: it shades only the pixels (and samples) they left empty, which are exactly those it
    /// would have shown had it been drawn first. The world's view matrix (in raylib's layout) is
    /// put back afterwards.
    /// </summary>
    internal static void DrawSkyBehind(Shader sky, Matrix4x4 raylibView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // With both matrices at identity the vertices below are already clip coordinates. Their z
        // of 1 is the far plane, which passes against an untouched depth buffer and fails against
        // nearer solids.
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // The corners run counter-clockwise from the top left, because back faces are still culled
        // at this point.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Ending the shader flushes the quad, so it is drawn before the depth mask and matrices
        // are restored.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(raylibView);
    }

    /// <summary>The centre of a renderer's mesh bounds in the world.</summary>
    private static Vector3 BoundsCenter(MeshRenderer r)
    {
        Transform t = r.transform;
        // Scale, then rotate, then move. Bounds from (0,0,0) to (2,4,0) at scale 2, unrotated at
        // (10,0,0), have their centre at (12,4,0).
        return t.position + t.rotation.Rotate((r.mesh!.boundsMin + r.mesh.boundsMax) * 0.5f * t.lossyScale);
    }

    /// <summary>
    /// Both arrays double together when full, 64 to 128 for instance, and keep their size for later
    /// frames.
    /// </summary>
    private static void Add(ref MeshRenderer[] items, ref float[] keys, ref int count, MeshRenderer r, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }

        keys[count] = key;
        items[count++] = r;
    }

    private void DrawMesh(MeshRenderer r, bool transparent)
    {
        Platform.Rendering.Mesh seen = Culling ? _view.MeshAtDistance(r)! : r.mesh!;
        // A mesh the cache cannot supply is skipped before anything is counted or recorded.
        if (!_meshes.TryGet(seen, _frame, out Raylib_cs.Mesh gpu))
        {
            return;
        }

        Transform t = r.transform;
        Matrix4x4 model = RightHandedFrame.Model(t.position, t.rotation, t.lossyScale);
        // A mirroring scale turns the faces inside out; draw both sides rather than lose them.
        Vector3 s = t.lossyScale;
        // True for an odd number of negative axes: (-1,1,1) mirrors, while (-1,-1,1) is a mere
        // half turn and keeps its culling.
        bool mirrored = s.X * s.Y * s.Z < 0f;
        if (mirrored)
        {
            Rlgl.DisableBackfaceCulling();
        }

        RColor color = r.material.color.ToRaylib();
        Matrix4x4 transform = model.ToRaylib();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // A uniform keeps its value between draws, so it is sent for lit meshes as well, or they
        // would inherit the last mesh's setting.
        Raylib.SetShaderValue(_lit, _litLocs.Unlit, r.material.unlit ? 1f : 0f, ShaderUniformDataType.Float);
        // Drawn at once rather than batched, so the culling switch around it needs no flush.
        Raylib.DrawMesh(gpu, _material, transform);
        LastFrame = LastFrame.With(gpu.VertexCount, gpu.TriangleCount);
        Recording?.AddMesh(gpu, transform, color, r.material.unlit, transparent, mirrored);
        if (mirrored)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawSprites(RenderWorld world, Vector3 camRight, Vector3 camUp)
    {
        IReadOnlyList<SpriteRenderer> sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            Transform t = s.transform;
            Vector3 scale = t.lossyScale;
            float halfW = s.size.X * scale.X * 0.5f;
            float halfH = s.size.Y * scale.Y * 0.5f;
            Vector3 right = s.billboard ? camRight : RightHandedFrame.Direction(t.right);
            Vector3 up = s.billboard ? camUp : RightHandedFrame.Direction(t.up);
            Vector3 center = RightHandedFrame.Point(t.position);
            // Without a sprite, the default white texture gives a plain rectangle in the
            // renderer's colour. Fetching a texture also marks it as used this frame, even if Quad
            // then drops the sprite as invisible.
            uint texture = s.sprite is null ? Rlgl.GetTextureIdDefault() : _textures.Get(s.sprite).Id;
            Quad(texture, blended: false, center, right * halfW, up * halfH, s.color);
        }
    }

    private void DrawTrails(RenderWorld world, Vector3 eye, Vector3 camUp)
    {
        IReadOnlyList<TrailRenderer> trails = world.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            int n = trail.positionCount;
            // One slot more than the recorded points, for the live end that may be added below.
            if (n + 1 > _trailPoints.Length)
            {
                Array.Resize(ref _trailPoints, n + 1);
                Array.Resize(ref _trailAges, n + 1);
            }

            for (int p = 0; p < n; p++)
            {
                _trailPoints[p] = RightHandedFrame.Point(trail.GetPosition(p));
                _trailAges[p] = trail.GetAge(p);
            }

            // The ribbon reaches the object itself, not just its last recorded point.
            if (trail.emitting)
            {
                _trailPoints[n] = RightHandedFrame.Point(trail.transform.position);
                _trailAges[n] = 0f;
                n++;
            }

            // One point makes no segment.
            if (n < 2)
            {
                continue;
            }

            Vector3 previousSide = Side(0, n, eye, camUp) * (trail.WidthAt(_trailAges[0]) * 0.5f);
            for (int p = 1; p < n; p++)
            {
                Vector3 side = Side(p, n, eye, camUp) * (trail.WidthAt(_trailAges[p]) * 0.5f);
                RColor c0 = trail.ColorAt(_trailAges[p - 1]).ToRaylib();
                RColor c1 = trail.ColorAt(_trailAges[p]).ToRaylib();
                Vector3 a = _trailPoints[p - 1], b = _trailPoints[p];
                // Flushes beforehand if four more vertices would not fit, so a quad is not split
                // between batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                Vertex(a - previousSide, c0, 0, 0);
                Vertex(a + previousSide, c0, 0, 1);
                Vertex(b + side, c1, 1, 1);
                Vertex(b - side, c1, 1, 0);
                Rlgl.End();
                Recording?.AddQuad(Rlgl.GetTextureIdDefault(), true, new(a - previousSide, c0, 0, 0), new(a + previousSide, c0, 0, 1), new(b + side, c1, 1, 1), new(b - side, c1, 1, 0));
                // The next segment starts on the edge this one ended with, so the ribbon has no
                // gaps at its bends.
                previousSide = side;
            }
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>The unit vector across the ribbon at point <paramref name="p"/>: square to the trail and to the view.</summary>
    private Vector3 Side(int p, int n, Vector3 eye, Vector3 camUp)
    {
        // Runs from the previous point to the next, clamped at the ends: of five points, the first
        // uses 0 to 1, the middle 1 to 3 and the last 3 to 4.
        Vector3 tangent = _trailPoints[Math.Min(n - 1, p + 1)] - _trailPoints[Math.Max(0, p - 1)];
        Vector3 side = Vector3.Cross(tangent, eye - _trailPoints[p]);
        float length = side.Length();
        // The cross product vanishes when points coincide or the trail runs straight at the eye;
        // dividing by that length would give NaN, so the camera's up axis is used.
        return length > 1e-6f ? side / length : camUp;
    }

    private void DrawParticles(RenderWorld world, Vector3 camRight, Vector3 camUp)
    {
        IReadOnlyList<ParticleEmitter> emitters = world.ParticleEmitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter emitter = emitters[i];
            ReadOnlySpan<Particle> particles = emitter.particles;
            for (int p = 0; p < particles.Length; p++)
            {
                float age = particles[p].normalizedAge;
                // Size and colour follow the particle's normalized age; the size is halved because
                // Quad takes its extents from the centre.
                float half = emitter.SizeAt(age) * 0.5f;
                Quad(_softDot.Id, blended: true, RightHandedFrame.Point(particles[p].position), camRight * half, camUp * half, emitter.ColorAt(age));
            }
        }
    }

    private void Quad(uint texture, bool blended, Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        // Fully transparent quads are neither drawn nor recorded.
        if (color.a == 0)
        {
            return;
        }

        RColor c = color.ToRaylib();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // The bottom corners take v = 1 because an image's first row is its top.
        Vertex(center - halfRight - halfUp, c, 0, 1);
        Vertex(center + halfRight - halfUp, c, 1, 1);
        Vertex(center + halfRight + halfUp, c, 1, 0);
        Vertex(center - halfRight + halfUp, c, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.AddQuad(texture, blended, new(center - halfRight - halfUp, c, 0, 1), new(center + halfRight - halfUp, c, 1, 1), new(center + halfRight + halfUp, c, 1, 0), new(center - halfRight + halfUp, c, 0, 0));
    }

    private static void Vertex(Vector3 p, RColor c, float u, float v)
    {
        // rlgl attaches the current colour and texture coordinate when the position is given, so
        // the position must come last.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Looked up once per shader, to spare a search by name for each value set. The names must
    /// match the uniforms in the shader source; a missing one gives -1, and setting that has no
    /// effect.
    /// </summary>
    private readonly struct ShaderLocations(Shader shader)
    {
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        public readonly int ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogParams = Raylib.GetShaderLocation(shader, "fogParams");
        public readonly int Unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    private readonly struct SkyLocations(Shader shader)
    {
        public readonly int Resolution = Raylib.GetShaderLocation(shader, "resolution");
        public readonly int Right = Raylib.GetShaderLocation(shader, "cameraRight");
        public readonly int Up = Raylib.GetShaderLocation(shader, "cameraUp");
        public readonly int Forward = Raylib.GetShaderLocation(shader, "cameraForward");
        public readonly int TanHalfFov = Raylib.GetShaderLocation(shader, "tanHalfFov");
        public readonly int Top = Raylib.GetShaderLocation(shader, "skyTop");
        public readonly int Horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        /// <summary>
        /// The same name as in the lit shader but a location of its own, so SetSky and SetLighting
        /// each send the fog colour.
        /// </summary>
        public readonly int Fog = Raylib.GetShaderLocation(shader, "fogColor");
    }
}
