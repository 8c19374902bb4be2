/*
 * Reads and writes the window state as key=value lines, for example size=1280x720 and
 * fullscreen=false. Load starts from the defaults and overrides what it can parse, while Save
 * writes both lines afresh. An I/O or access error in either one becomes a logged warning and goes
 * no further.
 */
using System.Globalization;
using Contrail.Platform.Logging;

namespace Contrail.Desktop;

/// <summary>
/// The window's size and full-screen state, kept in a small file beside the store so the game
/// opens as the player left it. A missing or unreadable file means the defaults.
/// </summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.txt";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool FullScreen { get; set; }

    public static WindowSettings Load(string folder)
    {
        var s = new WindowSettings();
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return s;
            }

            foreach (string raw in File.ReadAllLines(path))
            {
                string line = raw.Trim();
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                // Skips lines without an equals sign and lines with nothing before it.
                if (eq <= 0)
                {
                    continue;
                }

                string key = line[..eq].Trim();
                string value = line[(eq + 1)..].Trim();
                switch (key)
                {
                    // A size that does not parse matches no case, so the earlier width and height
                    // stay; the two change together or not at all.
                    case "size" when HostOptions.TryParseSize(value, out int w, out int h):
                        s.Width = w;
                        s.Height = h;
                        break;
                    case "fullscreen":
                        // Only the exact lower-case word turns it on; any other value means
                        // windowed.
                        s.FullScreen = value == "true";
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be read ({ex.Message}); using the defaults");
        }

        return s;
    }

    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            string text = string.Create(CultureInfo.InvariantCulture, $"size={Width}x{Height}\nfullscreen={(FullScreen ? "true" : "false")}\n");
            // Writing beside the target and then moving over it means a failed write leaves the
            // previous settings file whole.
            string temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings {path} could not be saved ({ex.Message})");
        }
    }
}
