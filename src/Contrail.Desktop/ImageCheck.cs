using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Tells a real screenshot from a blank or broken one: the image must decode and hold at least a
/// given number of distinct colours. Needs no window, so CI can run it anywhere.
/// </summary>
internal static unsafe class ImageCheck
{
    public static int Run(string path, int minColors)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"Image check failed: {path} does not exist");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"Image check failed: {path} is not a readable image");
            return 1;
        }

        int distinct;
        Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i++)
            {
                Color c = pixels[i];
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
}
