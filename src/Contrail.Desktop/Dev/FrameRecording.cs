/*
 * Holds one game frame as plain lists of draw calls and plays them back in a fixed order.
 * BeginWorld stores the camera, shaders and clear colour, AddMesh and AddQuad append the world's
 * draws, and AddUi resolves the UI draw list into ready shapes. Replay then clears the screen,
 * draws the world if BeginWorld was called, and draws the UI over it. No method empties the lists,
 * so each frame needs a new instance. Meshes, textures and shaders are kept as GPU handles, so
 * they must stay loaded for as long as the recording is replayed.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Contrail.Desktop.Dev;

/// <summary>
/// One frame of the game as raylib calls: the sky pass, every mesh with its matrix and colour,
/// every sprite, trail and particle quad, and every UI rectangle, image, text, triangle and clip. Replaying
/// it draws the same picture with raylib alone, with no scene, engine or draw list behind it: the
/// floor the frame-rate benchmark measures the game against.
/// </summary>
internal sealed unsafe class FrameRecording
{
    /// <summary>
    /// Shared by rounded fills and their outlines, so both follow the same curve at the corners.
    /// </summary>
    private const int CornerSegments = 8;

    /// <summary>
    /// Replayed in the order added. ReplayWorld switches depth writes off at the first transparent
    /// mesh and leaves them off, so solid meshes must come first.
    /// </summary>
    private readonly List<MeshDraw> _meshes = [];
    private readonly List<QuadDraw> _opaqueQuads = [];
    private readonly List<QuadDraw> _blendedQuads = [];
    private readonly List<UiDraw> _ui = [];

    private Shader _sky;
    private Shader _lit;
    /// <summary>
    /// A struct whose Maps field is a pointer: the colour ReplayWorld writes there goes to the map
    /// array shared with the caller's material.
    /// </summary>
    private Material _material;
    private int _unlitLocation;
    private RColor _clear;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    /// <summary>
    /// Set by BeginWorld; while false, Replay skips the world and clears to a fixed colour.
    /// </summary>
    private bool _hasCamera;
    private bool _skyBehind;

    public int MeshCount => _meshes.Count;

    /// <summary>
    /// Summed per draw, so a mesh drawn twice with different matrices counts twice.
    /// </summary>
    public long VertexCount { get; private set; }

    public int QuadCount => _opaqueQuads.Count + _blendedQuads.Count;

    public int TextCount { get; private set; }

    /// <summary>
    /// Everything in the UI list that is not text, including images and the calls that set or end a
    /// clip.
    /// </summary>
    public int UiShapeCount => _ui.Count - TextCount;

    /// <param name="skyBehind">The sky is drawn after the solid meshes, behind them (<see cref="WorldRenderer.DrawSkyBehind"/>), rather than first.</param>
    public void BeginWorld(Shader sky, Shader lit, Material material, int unlitLocation, RColor clear, Matrix4x4 projection, Matrix4x4 view, bool skyBehind)
    {
        (_sky, _lit, _material, _unlitLocation, _clear, _projection, _view, _skyBehind) = (sky, lit, material, unlitLocation, clear, projection, view, skyBehind);
        _hasCamera = true;
    }

    /// <summary>
    /// Stores the matrix and flags as given. The caller sets the drawing order, solid meshes before
    /// transparent ones.
    /// </summary>
    public void AddMesh(Raylib_cs.Mesh gpu, Matrix4x4 model, RColor color, bool unlit, bool transparent, bool mirrored)
    {
        _meshes.Add(new MeshDraw(gpu, model, color, unlit, transparent, mirrored));
        VertexCount += gpu.VertexCount;
    }

    /// <summary>A quad of four corners in drawing order; blended quads are drawn without writing depth.</summary>
    public void AddQuad(uint texture, bool blended, QuadCorner a, QuadCorner b, QuadCorner c, QuadCorner d)
        => (blended ? _blendedQuads : _opaqueQuads).Add(new QuadDraw(texture, a, b, c, d));

    /// <summary>Turns the UI draw list into plain raylib calls, working out once what the renderer works out every frame.</summary>
    public void AddUi(UiDrawList list, TextureCache textures)
    {
        // Each entry is already cut to the clips around it, so the top alone is the area in force.
        var clips = new Stack<Rect>();
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawCommand c = list[i];
            var rect = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
            switch (c.Kind)
            {
                // The guard covers both kinds: an image without a sprite is recorded as a plain
                // rectangle, and images with one go to the next case.
                case UiDrawKind.Rect or UiDrawKind.Image when c.Sprite is null:
                    float shortSide = MathF.Min(rect.Width, rect.Height);
                    // Drops empty rectangles and keeps the division below away from zero.
                    if (shortSide > 0f)
                    {
                        // raylib wants roundness as a share of half the shorter side, from 0 to 1.
                        // A radius of 10 on a 100x40 box gives 10 * 2 / 40 = 0.5; a radius of 30
                        // would give 1.5 and is capped at 1.
                        float roundness = c.CornerRadius > 0f ? MathF.Min(1f, c.CornerRadius * 2f / shortSide) : 0f;
                        // An invisible border gets width 0, so Replay can decide by the width
                        // alone.
                        _ui.Add(new UiDraw { Kind = UiDrawKind.Rect, Rect = rect, Roundness = roundness, Fill = c.Color.ToRaylib(), BorderWidth = c.BorderColor.a > 0 ? c.BorderWidth : 0f, Border = c.BorderColor.ToRaylib() });
                    }

                    break;
                case UiDrawKind.Image:
                    float fill = Math.Clamp(c.FillAmount, 0f, 1f);
                    if (fill > 0f && c.Color.a > 0)
                    {
                        Texture2D texture = textures.Get(c.Sprite!);
                        // Source and destination are cut by the same fraction, so a partly filled
                        // image is cropped, not squashed. A vertical fill keeps the bottom: at
                        // 0.25 with h = 100 the source starts at 75 and is 25 high, and the
                        // destination starts three quarters of the way down. A horizontal fill
                        // keeps the left.
                        float w = texture.Width, h = texture.Height;
                        (Rectangle source, Rectangle dest) = c.FillVertical
                            ? (new Rectangle(0, h * (1f - fill), w, h * fill), new Rectangle(rect.X, rect.Y + rect.Height * (1f - fill), rect.Width, rect.Height * fill))
                            : (new Rectangle(0, 0, w * fill, h), new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height));
                        _ui.Add(new UiDraw { Kind = UiDrawKind.Image, Texture = texture, Source = source, Rect = dest, Fill = c.Color.ToRaylib() });
                    }

                    break;
                case UiDrawKind.Text:
                    // Replay hands raylib a bare pointer, which is read up to a zero byte, so text
                    // without that terminator is skipped. The array is kept by reference; its
                    // bytes must not change before the replay.
                    if (c.Utf8 is { Length: > 0 } text && text[^1] == 0 && c.Color.a > 0 && c.FontSize > 0f)
                    {
                        _ui.Add(new UiDraw { Kind = UiDrawKind.Text, Text = text, Rect = rect, FontSize = c.FontSize, Fill = c.Color.ToRaylib() });
                        TextCount++;
                    }

                    break;
                case UiDrawKind.PushClip:
                    // raylib has one scissor area, not a stack, so a nested clip is combined with
                    // its parent here.
                    Rect clip = clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect;
                    clips.Push(clip);
                    _ui.Add(new UiDraw { Kind = UiDrawKind.PushClip, Rect = Scissor(clip) });
                    break;
                case UiDrawKind.PopClip:
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    // Leaving an inner clip sets the parent's area again, because EndScissorMode
                    // would switch clipping off altogether. With no parent left, that is what is
                    // wanted.
                    _ui.Add(clips.Count > 0
                        ? new UiDraw { Kind = UiDrawKind.PushClip, Rect = Scissor(clips.Peek()) }
                        : new UiDraw { Kind = UiDrawKind.PopClip });
                    break;
                case UiDrawKind.Circle:
                    float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    if (radius > 0f)
                    {
                        _ui.Add(new UiDraw { Kind = UiDrawKind.Circle, Rect = rect, Fill = c.Color.ToRaylib(), BorderWidth = c.BorderColor.a > 0 ? c.BorderWidth : 0f, Border = c.BorderColor.ToRaylib() });
                    }

                    break;
                case UiDrawKind.Triangle when c.Color.a > 0:
                    (Vector2 p2, Vector2 p3) = (c.P2, c.P3);
                    // raylib draws triangles whose corners run counter-clockwise on screen. With y
                    // pointing down, a positive cross product means clockwise: (0,0), (10,0),
                    // (0,10) gives 10 * 10 - 0 * 0 = 100, so the last two corners are swapped.
                    if ((p2.X - c.P1.X) * (p3.Y - c.P1.Y) - (p2.Y - c.P1.Y) * (p3.X - c.P1.X) > 0f)
                    {
                        (p2, p3) = (p3, p2);
                    }

                    _ui.Add(new UiDraw { Kind = UiDrawKind.Triangle, P1 = c.P1, P2 = p2, P3 = p3, Fill = c.Color.ToRaylib() });
                    break;
            }
        }

        // A clip left open would carry on past the UI; one end call is enough however many are
        // open.
        if (clips.Count > 0)
        {
            _ui.Add(new UiDraw { Kind = UiDrawKind.PopClip });
        }
    }

    /// <summary>Draws the recorded frame between BeginDrawing and EndDrawing, which the caller makes.</summary>
    public void Replay(Font font)
    {
        if (!_hasCamera)
        {
            Raylib.ClearBackground(new RColor(16, 20, 28, 255));
        }
        else
        {
            ReplayWorld();
        }

        for (int i = 0; i < _ui.Count; i++)
        {
            UiDraw d = _ui[i];
            switch (d.Kind)
            {
                case UiDrawKind.Rect:
                    // Fill and border are tested separately, so a box with a transparent fill can
                    // still show its outline.
                    if (d.Fill.A > 0)
                    {
                        if (d.Roundness > 0f)
                        {
                            Raylib.DrawRectangleRounded(d.Rect, d.Roundness, CornerSegments, d.Fill);
                        }
                        else
                        {
                            Raylib.DrawRectangleRec(d.Rect, d.Fill);
                        }
                    }

                    if (d.BorderWidth > 0f)
                    {
                        if (d.Roundness > 0f)
                        {
                            Raylib.DrawRectangleRoundedLinesEx(d.Rect, d.Roundness, CornerSegments, d.BorderWidth, d.Border);
                        }
                        else
                        {
                            Raylib.DrawRectangleLinesEx(d.Rect, d.BorderWidth, d.Border);
                        }
                    }

                    break;
                case UiDrawKind.Image:
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Rect, Vector2.Zero, 0f, d.Fill);
                    break;
                case UiDrawKind.Text:
                    // Pins the managed array so it cannot move while native code reads it.
                    fixed (byte* text = d.Text)
                    {
                        Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(d.Rect.X, d.Rect.Y), d.FontSize, 0f, d.Fill);
                    }

                    break;
                case UiDrawKind.PushClip:
                    Raylib.BeginScissorMode((int)d.Rect.X, (int)d.Rect.Y, (int)d.Rect.Width, (int)d.Rect.Height);
                    break;
                case UiDrawKind.PopClip:
                    Raylib.EndScissorMode();
                    break;
                case UiDrawKind.Circle:
                    Vector2 center = new(d.Rect.X + d.Rect.Width * 0.5f, d.Rect.Y + d.Rect.Height * 0.5f);
                    float radius = MathF.Min(d.Rect.Width, d.Rect.Height) * 0.5f;
                    if (d.Fill.A > 0)
                    {
                        Raylib.DrawCircleV(center, radius, d.Fill);
                    }

                    if (d.BorderWidth > 0f)
                    {
                        // The ring grows inwards from the circle's edge. A border wider than the
                        // radius gets an inner radius of 0 and covers the whole disc.
                        Raylib.DrawRing(center, MathF.Max(0f, radius - d.BorderWidth), radius, 0f, 360f, 48, d.Border);
                    }

                    break;
                case UiDrawKind.Triangle:
                    Raylib.DrawTriangle(d.P1, d.P2, d.P3, d.Fill);
                    break;
            }
        }
    }

    private void ReplayWorld()
    {
        Raylib.ClearBackground(_clear);
        if (!_skyBehind)
        {
            Raylib.BeginShaderMode(_sky);
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new RColor(255, 255, 255, 255));
            Raylib.EndShaderMode();
        }

        // Batched shapes are drawn with the matrices in force when the batch is flushed, so what
        // is pending must go out before the camera's matrices are loaded.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The projection is saved here and popped at the end; the model-view matrix is reset to
        // identity instead.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        Rlgl.EnableDepthTest();

        bool depthMaskOff = false;
        for (int i = 0; i < _meshes.Count; i++)
        {
            MeshDraw m = _meshes[i];
            if (m.Transparent && !depthMaskOff)
            {
                // The sky must be in place before the first transparent mesh, which blends with
                // what is already drawn.
                if (_skyBehind)
                {
                    WorldRenderer.DrawSkyBehind(_sky, _view);
                }

                Rlgl.DisableDepthMask();
                depthMaskOff = true;
            }

            // Mirroring reverses the triangles' winding, so culling would remove the faces turned
            // to the camera.
            if (m.Mirrored)
            {
                Rlgl.DisableBackfaceCulling();
            }

            _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
            // The uniform keeps its value between draws, so it is set for each mesh, lit or not.
            Raylib.SetShaderValue(_lit, _unlitLocation, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(m.Gpu, _material, m.Model);
            if (m.Mirrored)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        // With no transparent mesh the loop never reached its sky call, so the sky is drawn here.
        if (_skyBehind && !depthMaskOff)
        {
            WorldRenderer.DrawSkyBehind(_sky, _view);
        }

        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        // Quads are visible from both sides.
        Rlgl.DisableBackfaceCulling();
        DrawQuads(_opaqueQuads);
        // Quads wait in the batch, so they are flushed before the depth mask changes; otherwise
        // the solid ones would be drawn without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawQuads(_blendedQuads);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Puts back the state the UI needs: the saved projection, an identity model-view and no
        // depth test.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void DrawQuads(List<QuadDraw> quads)
    {
        for (int i = 0; i < quads.Count; i++)
        {
            QuadDraw q = quads[i];
            // Flushes first if four more vertices would not fit, so a quad is not split between
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Corner(q.A);
            Corner(q.B);
            Corner(q.C);
            Corner(q.D);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Colour and texture coordinate apply to the vertex that follows, so Vertex3f comes last.
    /// </summary>
    private static void Corner(QuadCorner c)
    {
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        Rlgl.TexCoord2f(c.U, c.V);
        Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
    }

    /// <summary>
    /// Whole numbers, so the casts to int in Replay lose nothing: x 10.6 and width 20.2 become 10
    /// and 21.
    /// </summary>
    private static Rectangle Scissor(Rect r) => new(MathF.Floor(r.x), MathF.Floor(r.y), MathF.Ceiling(r.width), MathF.Ceiling(r.height));

    private readonly record struct MeshDraw(Raylib_cs.Mesh Gpu, Matrix4x4 Model, RColor Color, bool Unlit, bool Transparent, bool Mirrored);

    private readonly record struct QuadDraw(uint Texture, QuadCorner A, QuadCorner B, QuadCorner C, QuadCorner D);

    /// <summary>
    /// One struct for all kinds; each fills the fields its case in Replay reads. Rect is the
    /// destination of an image, the top-left anchor of a text and the combined area of a clip.
    /// </summary>
    private struct UiDraw
    {
        public UiDrawKind Kind;
        public Rectangle Rect;
        public float Roundness;
        public RColor Fill;
        public float BorderWidth;
        public RColor Border;
        public Texture2D Texture;
        public Rectangle Source;
        public byte[]? Text;
        public float FontSize;
        public Vector2 P1;
        public Vector2 P2;
        public Vector2 P3;
    }
}
