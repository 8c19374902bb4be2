/*
 * Replays a list of UI commands through Raylib in list order, so a later command covers an earlier
 * one. Draw switches on each command's kind: shapes go to the static helpers, images to DrawImage,
 * which asks the texture cache, and text to the font. The clip stack carries state from one
 * command to the next and is emptied at the end of Draw, so the next call starts unclipped.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>Draws a UI draw list in window pixels, back to front, with nested clipping.</summary>
internal sealed class UiRenderer(FontAtlas font, TextureCache textures)
{
    private const int CornerSegments = 8;

    /// <summary>
    /// Each entry is already intersected with those below it, so the top alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<Rect> _clips = new();

    public void Draw(UiDrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref UiDrawCommand c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(ref c);
                    break;
                case UiDrawKind.Image:
                    DrawImage(ref c);
                    break;
                case UiDrawKind.Text:
                    if (c.Utf8 is not null && c.Color.a > 0 && c.FontSize > 0f)
                    {
                        font.Draw(c.Utf8, new Vector2(c.Rect.x, c.Rect.y), c.FontSize, c.Color.ToRaylib());
                    }

                    break;
                case UiDrawKind.PushClip:
                    // Intersecting with the parent means a child can only narrow the area: pushing
                    // x 50 to 200 inside 0 to 100 leaves 50 to 100.
                    Rect clip = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(clip);
                    Scissor(clip);
                    break;
                case UiDrawKind.PopClip:
                    if (_clips.Count > 0)
                    {
                        _clips.Pop();
                    }

                    // Raylib keeps a single scissor rectangle, not a stack, so the outer clip has
                    // to be set again after a pop.
                    if (_clips.Count > 0)
                    {
                        Scissor(_clips.Peek());
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    break;
                case UiDrawKind.Circle:
                    DrawCircle(ref c);
                    break;
                case UiDrawKind.Triangle:
                    DrawTriangle(ref c);
                    break;
            }
        }

        // A list that forgot a PopClip must not clip the next frame's world.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    private static void DrawRect(ref UiDrawCommand c)
    {
        var rect = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        // Raylib wants roundness as a share of half the short side, not in pixels: a radius of 14
        // on a 200 by 64 button gives 28 / 64 = 0.4375, and a radius of 32 or more is capped at 1.
        float roundness = c.CornerRadius > 0f ? MathF.Min(1f, c.CornerRadius * 2f / shortSide) : 0f;
        if (c.Color.a > 0)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, c.Color.ToRaylib());
            }
            else
            {
                Raylib.DrawRectangleRec(rect, c.Color.ToRaylib());
            }
        }

        if (c.BorderWidth > 0f && c.BorderColor.a > 0)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, c.BorderWidth, c.BorderColor.ToRaylib());
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, c.BorderWidth, c.BorderColor.ToRaylib());
            }
        }
    }

    private void DrawImage(ref UiDrawCommand c)
    {
        // Without a sprite the command becomes a plain rectangle, border and corners included, and
        // FillAmount plays no part.
        if (c.Sprite is null)
        {
            DrawRect(ref c);
            return;
        }

        float fill = Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0f || c.Color.a == 0)
        {
            return;
        }

        Texture2D texture = textures.Get(c.Sprite);
        float w = texture.Width, h = texture.Height;
        Rectangle source, dest;
        if (c.FillVertical)
        {
            // Filled from the bottom up.
            source = new Rectangle(0, h * (1f - fill), w, h * fill);
            // Source and destination shrink together, so the picture is cut and not squashed: a
            // fill of 0.25 on a texture 64 pixels high takes rows 48 to 64 and draws them in the
            // bottom quarter of the rectangle.
            dest = new Rectangle(c.Rect.x, c.Rect.y + c.Rect.height * (1f - fill), c.Rect.width, c.Rect.height * fill);
        }
        else
        {
            source = new Rectangle(0, 0, w * fill, h);
            dest = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width * fill, c.Rect.height);
        }

        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, c.Color.ToRaylib());
    }

    private static void DrawCircle(ref UiDrawCommand c)
    {
        Vector2 center = c.Rect.center;
        float radius = MathF.Min(c.Rect.width, c.Rect.height) * 0.5f;
        if (radius <= 0f)
        {
            return;
        }

        if (c.Color.a > 0)
        {
            Raylib.DrawCircleV(center, radius, c.Color.ToRaylib());
        }

        if (c.BorderWidth > 0f && c.BorderColor.a > 0)
        {
            // The ring lies inside the radius; a border wider than the radius gives an inner
            // radius of 0 and covers the whole disc.
            Raylib.DrawRing(center, MathF.Max(0f, radius - c.BorderWidth), radius, 0f, 360f, 48, c.BorderColor.ToRaylib());
        }
    }

    private static void DrawTriangle(ref UiDrawCommand c)
    {
        if (c.Color.a == 0)
        {
            return;
        }

        // Raylib culls one winding, and the draw list allows either: put the corners in the order it draws.
        Vector2 a = c.P1, b = c.P2, d = c.P3;
        // Window y points down, so a positive cross product means clockwise on screen, the winding
        // Raylib culls: (0,0), (10,0), (0,10) gives 100, and the last two corners swap.
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0f)
        {
            (b, d) = (d, b);
        }

        Raylib.DrawTriangle(a, b, d, c.Color.ToRaylib());
    }

    private static void Scissor(Rect r)
    {
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }
}
