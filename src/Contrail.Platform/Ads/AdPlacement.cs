using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>Placements the ad screens need beyond the factory's: a share of the parent, and a box at a point of the parent.</summary>
internal static class AdPlacement
{
    /// <summary>The part of the parent between two fractions of its size, inset by margins in reference units.</summary>
    public static UiPlacement Region(float x0, float y0, float x1, float y1, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
        => new(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A fixed size whose top-left corner sits at a point in the parent's own units.</summary>
    public static UiPlacement Box(float x, float y, float width, float height)
        => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
}
