namespace Contrail.Desktop.Dev;

/// <summary>
/// How far two pictures of the same size differ: the pixels where some channel (red, green or
/// blue) is off by more than <see cref="Tolerance"/> levels. Two pictures pass as the same when
/// such pixels are at most <see cref="AllowedShare"/> of the whole: rasterising the same scene
/// twice may round a few edge pixels differently, but a missing object shows as a patch.
/// </summary>
internal static class PictureDifference
{
    public const int Tolerance = 8;

    public const double AllowedShare = 0.005;

    /// <summary>Pixels of two RGBA pictures (4 bytes a pixel, the same length) that differ by more than the tolerance.</summary>
    public static int DifferingPixels(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length || a.Length % 4 != 0)
        {
            throw new ArgumentException($"Pictures of {a.Length} and {b.Length} bytes are not two RGBA pictures of one size");
        }

        int differing = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > Tolerance || Math.Abs(a[i + 1] - b[i + 1]) > Tolerance || Math.Abs(a[i + 2] - b[i + 2]) > Tolerance)
            {
                differing++;
            }
        }

        return differing;
    }

    /// <summary>Whether that many differing pixels out of <paramref name="pixels"/> still make the same picture.</summary>
    public static bool Same(int differing, int pixels) => differing <= AllowedShare * pixels;
}
