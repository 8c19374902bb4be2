using System.Globalization;
using Contrail.Platform.Input;
using Contrail.Platform.Services;

namespace Contrail.Desktop;

/// <summary>The command line: which scene to start in, and the development options.</summary>
internal sealed class HostOptions
{
    public const string Usage =
        "usage: Contrail.Desktop [--scene NAME] [--aircraft N] [--size WxH] [--screenshot FILE [--frames N]] [--ui-sample]\n" +
        "                        [--exit-after-frames N] [--max-fps N] [--print-rect PATH] [--bench-fps SECONDS] [--bench-soak SECONDS]\n" +
        "                        [--bench-levels N [--level-seconds S]]\n" +
        "                        [--press PATH@FRAME]... [--type TEXT@FRAME]... [--hold KEY@FRAME[-FRAME]]... [--level N] [--autopilot]\n" +
        "                        [--tour FILE [--draw-every N]] [--no-culling] [--quality low|medium|high] [--ui-scale PERCENT]\n" +
        "                        [--demo-ad banner|square|interstitial|rewarded|rewarded-interstitial|app-open|consent] [--device-panel]\n" +
        "       Contrail.Desktop --check-image FILE [--min-colors N | --same-as FILE]\n" +
        "  --press PATH@F     clicks the UI object at PATH (names joined by '/') on frame F; --type TEXT@F types text\n" +
        "  --hold KEY@F[-G]   holds a key (S, Up, Escape, LeftShift...) from frame F, to frame G if given\n" +
        "  --level N          the training, carrier and recovery level to open, counted from 0\n" +
        "  --autopilot        flies each training, carrier or recovery level along its route\n" +
        "  --bench-levels N   plays N levels one after another, S seconds each (--level-seconds, 20), and logs the memory after each\n" +
        "  --tour FILE        runs the steps in FILE with a fixed frame step, then exits: 0 when every step was done,\n" +
        "                     1 at the first that failed (its line is logged), 2 when the file has a bad line\n" +
        "  --draw-every N     with --tour, draws only every Nth frame and the screenshots' (the game still steps each frame)\n" +
        "  --no-culling       draws every mesh, in view or not (to compare pictures and frame rates)\n" +
        "  --quality Q        draws at this picture quality instead of the player's setting\n" +
        "  --ui-scale P       draws the UI at P per cent (90 to 150) for this run, as the settings would\n" +
        "  --same-as FILE     with --check-image, fails when more than 0.5% of the pixels differ from FILE's by more than 8 in a channel\n" +
        TourScript.Syntax;

    public string? Scene { get; private set; }

    /// <summary>Stores this hangar aircraft as the selected one before the first scene loads.</summary>
    public int? Aircraft { get; private set; }

    public int? Width { get; private set; }

    public int? Height { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to render before the screenshot is taken.</summary>
    public int Frames { get; private set; } = 60;

    /// <summary>Ends the run normally (exit 0) after this many frames, so a script can drive a real window and let it close.</summary>
    public int? ExitAfterFrames { get; private set; }

    /// <summary>A cap on the frame rate on top of vsync, so a scripted run lasts a known least time.</summary>
    public int? MaxFps { get; private set; }

    /// <summary>An object path whose screen rectangle is logged once the scene has laid it out, for scripts that click it.</summary>
    public string? PrintRectPath { get; private set; }

    /// <summary>Seconds for each half of the frame-rate benchmark: the game's frames, then raylib alone drawing the same.</summary>
    public float? BenchSeconds { get; private set; }

    /// <summary>Seconds of a soak run: the game plays on as usual and its memory is logged every 30 s until the time is up.</summary>
    public float? SoakSeconds { get; private set; }

    /// <summary>Levels a level soak plays one after another, logging the memory after each.</summary>
    public int? BenchLevels { get; private set; }

    /// <summary>Seconds each level of a level soak is played.</summary>
    public float LevelSeconds { get; private set; } = 20f;

    /// <summary>Draws a fixed sample of every UI draw command over the world.</summary>
    public bool UiSample { get; private set; }

    /// <summary>UI presses and typing at set frames (development option).</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Asks the stand-in SDKs for this ad (or the consent form) a second after the scene has loaded.</summary>
    public string? DemoAd { get; private set; }

    /// <summary>Opens the device panel (F1) at start.</summary>
    public bool DevicePanel { get; private set; }

    public string? CheckImagePath { get; private set; }

    public int MinColors { get; private set; } = 64;

    /// <summary>With --check-image, the picture it must match instead of a colour count.</summary>
    public string? SameAsPath { get; private set; }

    /// <summary>Draws every mesh, in view or not.</summary>
    public bool NoCulling { get; private set; }

    /// <summary>The picture quality to draw at, over the player's setting.</summary>
    public PictureQuality? Quality { get; private set; }

    /// <summary>The UI scale for this run, in per cent, over the player's (screenshots and tours keep the defaults otherwise).</summary>
    public int? UiScalePercent { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The training and carrier level to open; null leaves the selection as a fresh start has it.</summary>
    public int? Level { get; private set; }

    /// <summary>UI objects to click, by path, and the frame to click each on.</summary>

    /// <summary>Keys to hold from one frame to another (to the end when open).</summary>
    public List<(Key Key, int From, int To)> Holds { get; } = [];

    public bool Autopilot { get; private set; }

    /// <summary>The tour file's steps, read when the options are parsed so a bad line stops the run before a window opens.</summary>
    public List<TourStep>? Tour { get; private set; }

    /// <summary>With a tour, the host draws only every Nth frame (and every screenshot's), so a long flight runs faster unwatched.</summary>
    public int DrawEvery { get; private set; } = 1;

    /// <summary>Parses the arguments; on a mistake returns null with a one-line reason.</summary>
    public static HostOptions? Parse(string[] args, out string error)
    {
        var o = new HostOptions();
        error = "";
        bool framesGiven = false;
        bool levelSecondsGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out string scene, out error))
                    {
                        return null;
                    }

                    o.Scene = scene;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out string shot, out error))
                    {
                        return null;
                    }

                    o.ScreenshotPath = shot;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out string frames, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{frames}\"";
                        return null;
                    }

                    o.Frames = n;
                    framesGiven = true;
                    break;
                case "--aircraft":
                    if (!TakeValue(args, ref i, arg, out string aircraft, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(aircraft, NumberStyles.None, CultureInfo.InvariantCulture, out int plane))
                    {
                        error = $"--aircraft needs the hangar number of an aircraft (0, 1, ...), not \"{aircraft}\"";
                        return null;
                    }

                    o.Aircraft = plane;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, arg, out string size, out error))
                    {
                        return null;
                    }

                    if (!TryParseSize(size, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"{size}\"";
                        return null;
                    }

                    o.Width = w;
                    o.Height = h;
                    break;
                case "--exit-after-frames":
                    if (!TakeValue(args, ref i, arg, out string exitFrames, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(exitFrames, NumberStyles.None, CultureInfo.InvariantCulture, out int e) || e < 1)
                    {
                        error = $"--exit-after-frames needs a whole number of at least 1, not \"{exitFrames}\"";
                        return null;
                    }

                    o.ExitAfterFrames = e;
                    break;
                case "--max-fps":
                    if (!TakeValue(args, ref i, arg, out string fps, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f is < 1 or > 1000)
                    {
                        error = $"--max-fps needs a whole number from 1 to 1000, not \"{fps}\"";
                        return null;
                    }

                    o.MaxFps = f;
                    break;
                case "--ui-scale":
                    if (!TakeValue(args, ref i, arg, out string uiScale, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(uiScale, NumberStyles.None, CultureInfo.InvariantCulture, out int u)
                        || u < PlayerSettings.MinUiScalePercent || u > PlayerSettings.MaxUiScalePercent)
                    {
                        error = $"--ui-scale needs a whole number from {PlayerSettings.MinUiScalePercent} to {PlayerSettings.MaxUiScalePercent}, not \"{uiScale}\"";
                        return null;
                    }

                    o.UiScalePercent = u;
                    break;
                case "--print-rect":
                    if (!TakeValue(args, ref i, arg, out string path, out error))
                    {
                        return null;
                    }

                    o.PrintRectPath = path;
                    break;
                case "--bench-fps":
                    if (!TakeValue(args, ref i, arg, out string seconds, out error))
                    {
                        return null;
                    }

                    if (!float.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float b) || b is < 0.5f or > 600f)
                    {
                        error = $"--bench-fps needs a number of seconds from 0.5 to 600, not \"{seconds}\"";
                        return null;
                    }

                    o.BenchSeconds = b;
                    break;
                case "--bench-soak":
                    if (!TakeValue(args, ref i, arg, out string soak, out error))
                    {
                        return null;
                    }

                    if (!float.TryParse(soak, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float k) || k is < 1f or > 86400f)
                    {
                        error = $"--bench-soak needs a number of seconds from 1 to 86400, not \"{soak}\"";
                        return null;
                    }

                    o.SoakSeconds = k;
                    break;
                case "--bench-levels":
                    if (!TakeValue(args, ref i, arg, out string levels, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(levels, NumberStyles.None, CultureInfo.InvariantCulture, out int levelsToPlay) || levelsToPlay is < 1 or > 1000)
                    {
                        error = $"--bench-levels needs a number of levels from 1 to 1000, not \"{levels}\"";
                        return null;
                    }

                    o.BenchLevels = levelsToPlay;
                    break;
                case "--level-seconds":
                    if (!TakeValue(args, ref i, arg, out string levelSeconds, out error))
                    {
                        return null;
                    }

                    if (!float.TryParse(levelSeconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float ls) || ls is < 1f or > 3600f)
                    {
                        error = $"--level-seconds needs a number of seconds from 1 to 3600, not \"{levelSeconds}\"";
                        return null;
                    }

                    o.LevelSeconds = ls;
                    levelSecondsGiven = true;
                    break;
                case "--press" or "--type":
                    if (!TakeValue(args, ref i, arg, out string scripted, out error))
                    {
                        return null;
                    }

                    if (!ScriptedInput.TryParse(scripted, out string what, out long at, out string why))
                    {
                        error = $"{arg}: {why}";
                        return null;
                    }

                    if (arg == "--press")
                    {
                        o.Script.AddPress(at, what);
                    }
                    else
                    {
                        o.Script.AddTyping(at, what);
                    }

                    break;
                case "--ui-sample":
                    o.UiSample = true;
                    break;
                case "--demo-ad":
                    if (!TakeValue(args, ref i, arg, out string demo, out error))
                    {
                        return null;
                    }

                    if (!AdDemo.Kinds.Contains(demo))
                    {
                        error = $"--demo-ad needs one of {string.Join(", ", AdDemo.Kinds)}, not \"{demo}\"";
                        return null;
                    }

                    o.DemoAd = demo;
                    break;
                case "--device-panel":
                    o.DevicePanel = true;
                    break;
                case "--check-image":
                    if (!TakeValue(args, ref i, arg, out string image, out error))
                    {
                        return null;
                    }

                    o.CheckImagePath = image;
                    break;
                case "--min-colors":
                    if (!TakeValue(args, ref i, arg, out string colors, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(colors, NumberStyles.None, CultureInfo.InvariantCulture, out int c) || c < 2)
                    {
                        error = $"--min-colors needs a whole number of at least 2, not \"{colors}\"";
                        return null;
                    }

                    o.MinColors = c;
                    break;
                case "--same-as":
                    if (!TakeValue(args, ref i, arg, out string reference, out error))
                    {
                        return null;
                    }

                    o.SameAsPath = reference;
                    break;
                case "--no-culling":
                    o.NoCulling = true;
                    break;
                case "--quality":
                    if (!TakeValue(args, ref i, arg, out string quality, out error))
                    {
                        return null;
                    }

                    o.Quality = quality switch
                    {
                        "low" => PictureQuality.Low,
                        "medium" => PictureQuality.Medium,
                        "high" => PictureQuality.High,
                        _ => null,
                    };
                    if (o.Quality is null)
                    {
                        error = $"--quality needs low, medium or high, not \"{quality}\"";
                        return null;
                    }

                    break;
                case "--level":
                    if (!TakeValue(args, ref i, arg, out string level, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int l))
                    {
                        error = $"--level needs a level number from 0, not \"{level}\"";
                        return null;
                    }

                    o.Level = l;
                    break;
                case "--hold":
                    if (!TakeValue(args, ref i, arg, out string hold, out error))
                    {
                        return null;
                    }

                    if (!TryHold(hold, out Key key, out int from, out int to))
                    {
                        error = $"--hold needs KEY@FRAME or KEY@FRAME-FRAME with a key such as Up or LeftShift, not \"{hold}\"";
                        return null;
                    }

                    o.Holds.Add((key, from, to));
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--tour":
                    if (!TakeValue(args, ref i, arg, out string tour, out error))
                    {
                        return null;
                    }

                    o.Tour = TourScript.Load(tour, out error);
                    if (o.Tour is null)
                    {
                        return null;
                    }

                    break;
                case "--draw-every":
                    if (!TakeValue(args, ref i, arg, out string every, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(every, NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d is < 1 or > 1000)
                    {
                        error = $"--draw-every needs a whole number from 1 to 1000, not \"{every}\"";
                        return null;
                    }

                    o.DrawEvery = d;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }

        if (framesGiven && o.ScreenshotPath is null)
        {
            error = "--frames only applies with --screenshot FILE (to end a run after N frames use --exit-after-frames N)";
            return null;
        }

        if (o.SameAsPath is not null && o.CheckImagePath is null)
        {
            error = "--same-as only applies with --check-image FILE";
            return null;
        }

        if (levelSecondsGiven && o.BenchLevels is null)
        {
            error = "--level-seconds only applies with --bench-levels N";
            return null;
        }

        if (o.DrawEvery > 1 && o.Tour is null)
        {
            error = "--draw-every only applies with --tour FILE";
            return null;
        }

        int endings = (o.ScreenshotPath is null ? 0 : 1) + (o.ExitAfterFrames is null ? 0 : 1) + (o.BenchSeconds is null ? 0 : 1) + (o.SoakSeconds is null ? 0 : 1) + (o.BenchLevels is null ? 0 : 1) + (o.Tour is null ? 0 : 1);
        if (endings > 1)
        {
            error = "--screenshot, --exit-after-frames, --bench-fps, --bench-soak, --bench-levels and --tour each end the run their own way; pick one";
            return null;
        }

        return o;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    private static bool TryFrame(string text, out int frame)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1;

    private static bool TryHold(string text, out Key key, out int from, out int to)
    {
        key = default;
        from = to = 0;
        int at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || !TourScript.TryKey(text[..at], out key))
        {
            return false;
        }

        string frames = text[(at + 1)..];
        int dash = frames.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            to = int.MaxValue;
            return TryFrame(frames, out from);
        }

        return TryFrame(frames[..dash], out from) && TryFrame(frames[(dash + 1)..], out to) && to >= from;
    }

    private static bool TakeValue(string[] args, ref int i, string option, out string value, out string error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }

        value = args[++i];
        error = "";
        return true;
    }
}
