/*
 * Checks picture files from the command line's point of view: each check prints its verdict and
 * returns 0 for a pass or 1 for a failure. Run counts the distinct colours of one image, while
 * Compare loads two through TryLoad and has PictureDifference judge their pixels. Images live in
 * native memory, so every path that loads one successfully also unloads it.
 */
using Raylib_cs;

namespace Contrail.Desktop.Dev;

/// <summary>
/// Tells a real screenshot from a blank or broken one: the image must decode and hold at least a
/// given number of distinct colours. Needs no window, so CI can run it anywhere.
/// </summary>
internal static unsafe class ImageCheck
{
    /// <summary>
    /// Exactly minColors distinct colours is enough to pass.
    /// </summary>
    public static int Run(string path, int minColors)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"Image check failed: {path} does not exist");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Image image = Raylib.LoadImage(path);
        // raylib reports a failed load by null data, not by an exception.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"Image check failed: {path} is not a readable image");
            return 1;
        }

        int distinct;
        // A second native buffer with four bytes per pixel, whatever the file's format; it is
        // freed separately from the image.
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i++)
            {
                Color c = pixels[i];
                // Packs a colour into one integer, so (1, 2, 3) becomes 65536 + 512 + 3 = 66051.
                // Alpha is left out: pixels differing in transparency alone count as one colour.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }

            distinct = seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
            Raylib.UnloadImage(image);
        }

        if (distinct < minColors)
        {
            Console.Error.WriteLine($"Image check failed: {path} ({image.Width}x{image.Height}) has {distinct} distinct colours, fewer than {minColors}: it looks blank");
            return 1;
        }

        Console.WriteLine($"Image check passed: {path} ({image.Width}x{image.Height}) has {distinct} distinct colours");
        return 0;
    }

    /// <summary>Passes when the picture at <paramref name="path"/> is the same as the one at <paramref name="reference"/> (see <see cref="PictureDifference"/>).</summary>
    public static int Compare(string path, string reference)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!TryLoad(path, out Image a))
        {
            return 1;
        }

        if (!TryLoad(reference, out Image b))
        {
            // The try block below has not been entered yet, so the first image is released here.
            Raylib.UnloadImage(a);
            return 1;
        }

        try
        {
            // Pixels are compared by position, which needs equal sizes.
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"Image check failed: {path} is {a.Width}x{a.Height} but {reference} is {b.Width}x{b.Height}");
                return 1;
            }

            // Files may decode to different layouts. Both become four bytes per pixel, which the
            // span lengths below rely on; converting can replace the data pointer, so the spans
            // are made afterwards.
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            int pixels = a.Width * a.Height;
            int differing = PictureDifference.DifferingPixels(new ReadOnlySpan<byte>(a.Data, pixels * 4), new ReadOnlySpan<byte>(b.Data, pixels * 4));
            // A percentage: 5 differing pixels of 1000 give 0.500.
            string share = (100.0 * differing / pixels).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
            if (!PictureDifference.Same(differing, pixels))
            {
                Console.Error.WriteLine($"Image check failed: {path} differs from {reference} in {differing} of {pixels} pixels ({share}%) by more than {PictureDifference.Tolerance} levels; at most {PictureDifference.AllowedShare * 100:0.#}% may");
                return 1;
            }

            Console.WriteLine($"Image check passed: {path} is the same as {reference}: {differing} of {pixels} pixels ({share}%) differ by more than {PictureDifference.Tolerance} levels");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// On true the caller owns the image and must unload it; on false the reason has already been
    /// printed.
    /// </summary>
    private static bool TryLoad(string path, out Image image)
    {
        image = default;
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"Image check failed: {path} does not exist");
            return false;
        }

        image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"Image check failed: {path} is not a readable image");
            return false;
        }

        return true;
    }
}
