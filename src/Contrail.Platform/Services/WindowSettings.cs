using System.Globalization;
using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>
/// The window's size and full-screen state, kept in a small file beside the store (never in it) so
/// the game opens as the player left it. A missing file means the defaults, as on a first start; a
/// file that cannot be read or makes no sense means the defaults too, with one warning.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.txt";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    private const string SizeKey = "size";
    private const string FullScreenKey = "fullscreen";

    /// <summary>The windowed size, in pixels: what the window goes back to out of full screen.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public bool FullScreen { get; set; }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static WindowSettings Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = PathIn(folder);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new WindowSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be read ({ex.Message}); using the defaults");
            return new WindowSettings();
        }

        var s = new WindowSettings();
        if (TryParse(lines, s, out string? problem))
        {
            return s;
        }

        Log.Warning($"Window settings {path} are not valid ({problem}); using the defaults");
        return new WindowSettings();
    }

    public void Save(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = PathIn(folder);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            string text = string.Create(CultureInfo.InvariantCulture, $"{SizeKey}={Width}x{Height}\n{FullScreenKey}={(FullScreen ? "true" : "false")}\n");
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be saved ({ex.Message})");
        }
    }

    /// <summary>
    /// Shrinks the windowed size to fit a monitor of <paramref name="monitorWidth"/> by
    /// <paramref name="monitorHeight"/> (the one the window opens on: the file keeps no position),
    /// so a size kept from a larger screen does not open a window past the edges of this one.
    /// True when the size changed; a monitor of unknown size changes nothing.
    /// </summary>
    public bool FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return false;
        }

        int width = Math.Min(Width, monitorWidth);
        int height = Math.Min(Height, monitorHeight);
        bool changed = width != Width || height != Height;
        Width = width;
        Height = height;
        return changed;
    }

    /// <summary>"WIDTHxHEIGHT" within the sizes a window can have.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(text);
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && IsWindowSize(width, height);
    }

    /// <summary>True for a size a window can have and be remembered at.</summary>
    public static bool IsWindowSize(int width, int height)
        => width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;

    /// <summary>Known keys with good values fill <paramref name="s"/>; keys it does not know are left for a later version.</summary>
    private static bool TryParse(string[] lines, WindowSettings s, out string? problem)
    {
        problem = null;
        bool any = false;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                problem = "a line without a setting";
                return false;
            }

            string key = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            switch (key)
            {
                case SizeKey:
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        problem = "a size that no window can have";
                        return false;
                    }

                    s.Width = w;
                    s.Height = h;
                    any = true;
                    break;
                case FullScreenKey:
                    if (value is not ("true" or "false"))
                    {
                        problem = "full screen neither true nor false";
                        return false;
                    }

                    s.FullScreen = value == "true";
                    any = true;
                    break;
            }
        }

        if (!any)
        {
            problem = "no size and no full-screen state";
            return false;
        }

        return true;
    }
}
