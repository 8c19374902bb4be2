using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>Small value conversions between the platform's types and Raylib's.</summary>
internal static class RaylibConvert
{
    public static RColor ToRaylib(this Platform.Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Colour channels as 0..1 floats, optionally scaled (light intensity).</summary>
    public static Vector3 ToVector3(this Platform.Color c, float scale = 1f) => new(c.r / 255f * scale, c.g / 255f * scale, c.b / 255f * scale);

    /// <summary>Raylib takes matrices in its own column-vector layout: the transpose of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
