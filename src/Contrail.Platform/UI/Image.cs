/*
 * Answers pointer hits for the image's shape and adds at most one draw command per Draw call. Draw
 * takes the first case that applies, a circle, then a sprite, then a plain rectangle, so a circle
 * ignores its sprite, fill amount and corner radius. The setters keep the sizes finite and in
 * range, which lets Draw use the fields unchecked. Radius and border width stay in reference units
 * until Draw multiplies them by the current scale.
 */
using System.Numerics;
using Contrail.Platform.Rendering;

namespace Contrail.Platform.UI;

/// <summary>A sprite or a plain colour over the object's rectangle. A panel is an image that catches the pointer.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private float _borderWidth;

    public Sprite? sprite { get; set; }

    public ImageShape shape { get; set; }

    /// <summary>0..1 of the image shown (rectangles and sprites), growing as <see cref="fillMethod"/> says.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        // NaN and infinity leave the old amount in place instead of throwing as the sizes below
        // do; finite values are clamped, so 1.7 becomes 1.
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
    }

    public FillMethod fillMethod { get; set; }

    /// <summary>In reference units.</summary>
    public float cornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = NonNegative(value, nameof(cornerRadius));
    }

    /// <summary>In reference units; 0 for none.</summary>
    public float borderWidth
    {
        get => _borderWidth;
        set => _borderWidth = NonNegative(value, nameof(borderWidth));
    }

    public Color borderColor { get; set; } = Color.Clear;

    internal override bool HitContains(Rect screenRect, Vector2 point)
    {
        if (shape != ImageShape.Circle)
        {
            return screenRect.Contains(point);
        }

        if (screenRect.width <= 0f || screenRect.height <= 0f)
        {
            return false;
        }

        Vector2 c = screenRect.center;
        // Dividing by the half sizes turns the ellipse into a unit circle. In a 100 by 50
        // rectangle, a point 30 right of and 15 below the centre gives 0.6 and 0.6, a sum of 0.72
        // and so a hit.
        float dx = (point.X - c.X) / (screenRect.width * 0.5f);
        float dy = (point.Y - c.Y) / (screenRect.height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }

    internal override void Draw(UiSystem system, Rect screenRect)
    {
        Color c = DrawColor;
        bool border = _borderWidth > 0f && borderColor.a > 0;
        // A fully clear fill still draws when it has a visible border.
        if ((c.a == 0 && !border) || !system.IsVisible(screenRect))
        {
            return;
        }

        float scale = system.CurrentScale;
        if (shape == ImageShape.Circle)
        {
            ref UiDrawCommand circle = ref system.DrawList.Add(UiDrawKind.Circle);
            circle.Rect = screenRect;
            circle.Color = c;
            circle.BorderWidth = _borderWidth * scale;
            circle.BorderColor = borderColor;
            return;
        }

        if (sprite is not null)
        {
            // A sprite keeps its whole rectangle and carries the fill amount in the command, so
            // even an amount of 0 adds one.
            ref UiDrawCommand img = ref system.DrawList.Add(UiDrawKind.Image);
            img.Rect = screenRect;
            img.Color = c;
            img.Sprite = sprite;
            img.FillAmount = _fillAmount;
            img.FillVertical = fillMethod == FillMethod.Vertical;
            img.CornerRadius = _cornerRadius * scale;
            img.BorderWidth = _borderWidth * scale;
            img.BorderColor = borderColor;
            return;
        }

        if (_fillAmount <= 0f)
        {
            return;
        }

        // A plain rectangle is cut here, so the host only ever fills whole rectangles.
        Rect shown = fillMethod == FillMethod.Vertical
            ? new Rect(screenRect.x, screenRect.yMax - screenRect.height * _fillAmount, screenRect.width, screenRect.height * _fillAmount)
            : new Rect(screenRect.x, screenRect.y, screenRect.width * _fillAmount, screenRect.height);
        ref UiDrawCommand rect = ref system.DrawList.Add(UiDrawKind.Rect);
        rect.Rect = shown;
        rect.Color = c;
        // Limited to half the shorter side of the cut rectangle: a 200 by 20 bar filled to 0.05 is
        // 10 wide, so its radius is at most 5.
        rect.CornerRadius = MathF.Min(_cornerRadius * scale, MathF.Min(shown.width, shown.height) * 0.5f);
        rect.BorderWidth = _borderWidth * scale;
        rect.BorderColor = borderColor;
    }

    private static float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"Image.{what} must be a finite number of at least 0");
        }

        return value;
    }
}
