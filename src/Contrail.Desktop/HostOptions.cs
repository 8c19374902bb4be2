using System.Globalization;
using Contrail.Desktop.Dev;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Row = Contrail.Desktop.OptionTable<Contrail.Desktop.HostOptions>;

namespace Contrail.Desktop;

/// <summary>The command line: which scene to start in, and the development options.</summary>
internal sealed class HostOptions
{
    private const NumberStyles Whole = NumberStyles.None;

    private const NumberStyles Decimal = NumberStyles.AllowDecimalPoint;

    /// <summary>
    /// Every option, in the order the help lists them. The checks between options run in this
    /// order too, and the options that end a run are named in it when more than one is given.
    /// </summary>
    private static readonly OptionTable<HostOptions> Table = new(
        Row.Text("--scene", "NAME", "the scene to start in, instead of the first", (o, v) => o.Scene = v),
        Row.Number("--aircraft", "N", "selects this hangar aircraft, counted from 0, before the first scene loads", Whole, 0, int.MaxValue,
            "the hangar number of an aircraft (0, 1, ...)", (o, v) => o.Aircraft = v),
        Row.Parsed<(int Width, int Height)>("--size", "WxH", "opens the window at this size (320x240 to 7680x4320)", TryParseSize,
            "WIDTHxHEIGHT between 320x240 and 7680x4320", (o, v) => (o.Width, o.Height) = v),
        Row.Number("--level", "N", "the training, carrier and recovery level to open, counted from 0", Whole, 0, int.MaxValue,
            "a level number from 0", (o, v) => o.Level = v),
        Row.Flag("--autopilot", "flies each training, carrier or recovery level along its route", o => o.Autopilot = true),
        Row.Parsed<PictureQuality>("--quality", "low|medium|high", "draws at this picture quality instead of the player's setting", TryQuality,
            "low, medium or high", (o, v) => o.Quality = v),
        Row.Number("--ui-scale", "P", $"draws the UI at P per cent ({PlayerSettings.MinUiScalePercent} to {PlayerSettings.MaxUiScalePercent}) for this run, as the settings would",
            Whole, PlayerSettings.MinUiScalePercent, PlayerSettings.MaxUiScalePercent,
            $"a whole number from {PlayerSettings.MinUiScalePercent} to {PlayerSettings.MaxUiScalePercent}", (o, v) => o.UiScalePercent = v),
        Row.Flag("--no-culling", "draws every mesh, in view or not (to compare pictures and frame rates)", o => o.NoCulling = true),
        Row.Number("--max-fps", "N", "caps the frame rate (1 to 1000) on top of vsync", Whole, 1, 1000,
            "a whole number from 1 to 1000", (o, v) => o.MaxFps = v),
        Row.Flag("--ui-sample", "draws a fixed sample of every UI draw command over the world", o => o.UiSample = true),
        Row.Flag("--device-panel", "opens the device panel (F1) at start", o => o.DevicePanel = true),
        Row.Parsed<string>("--demo-ad", string.Join('|', AdDemo.Kinds), "asks the stand-in SDKs for this ad (or the consent form) a second after the scene has loaded",
            (string text, out string kind) => AdDemo.Kinds.Contains(kind = text), $"one of {string.Join(", ", AdDemo.Kinds)}", (o, v) => o.DemoAd = v),
        Row.Text("--print-rect", "PATH", "logs the screen rectangle of the UI object at PATH once the scene has laid it out", (o, v) => o.PrintRectPath = v),
        new("--press", "PATH@F", "clicks the UI object at PATH (names joined by '/') on frame F", Scripted),
        new("--type", "TEXT@F", "types TEXT on frame F", Scripted),
        Row.Parsed<(Key Key, int From, int To)>("--hold", "KEY@F[-G]", "holds a key (S, Up, Escape, LeftShift...) from frame F, to frame G if given", TryHold,
            "KEY@FRAME or KEY@FRAME-FRAME with a key such as Up or LeftShift", (o, v) => o.Holds.Add(v)),
        Row.Text("--screenshot", "FILE", "saves the window's picture to FILE after --frames frames, then exits", (o, v) => o.ScreenshotPath = v) with { EndsRun = true },
        Row.Number("--frames", "N", "with --screenshot, the frames drawn before the picture is taken (60)", Whole, 1, int.MaxValue,
            "a whole number of at least 1", (o, v) => o.Frames = v) with { OnlyWith = (o => o.ScreenshotPath is not null, "--screenshot FILE (to end a run after N frames use --exit-after-frames N)") },
        Row.Text("--check-image", "FILE", "checks the picture in FILE instead of starting the game, by its colours or against --same-as", (o, v) => o.CheckImagePath = v),
        Row.Number("--min-colors", "N", "with --check-image, the colours the picture must have at least (64)", Whole, 2, int.MaxValue,
            "a whole number of at least 2", (o, v) => o.MinColors = v),
        Row.Text("--same-as", "FILE", "with --check-image, fails when more than 0.5% of the pixels differ from FILE's by more than 8 in a channel",
            (o, v) => o.SameAsPath = v) with { OnlyWith = (o => o.CheckImagePath is not null, "--check-image FILE") },
        Row.Number("--exit-after-frames", "N", "ends the run normally (exit 0) after N frames", Whole, 1, int.MaxValue,
            "a whole number of at least 1", (o, v) => o.ExitAfterFrames = v) with { EndsRun = true },
        Row.Number("--bench-fps", "SECONDS", "measures the game's frame rate, then raylib's alone drawing the same, SECONDS each, then exits",
            Decimal, 0.5f, 600f, "a number of seconds from 0.5 to 600", (o, v) => o.BenchSeconds = v) with { EndsRun = true },
        Row.Number("--bench-soak", "SECONDS", "plays on for SECONDS, logging the memory every 30 s, then exits",
            Decimal, 1f, 86400f, "a number of seconds from 1 to 86400", (o, v) => o.SoakSeconds = v) with { EndsRun = true },
        Row.Number("--bench-levels", "N", "plays N levels one after another, S seconds each (--level-seconds, 20), and logs the memory after each",
            Whole, 1, 1000, "a number of levels from 1 to 1000", (o, v) => o.BenchLevels = v) with { EndsRun = true },
        Row.Number("--level-seconds", "S", "with --bench-levels, the seconds each level is played (20)",
            Decimal, 1f, 3600f, "a number of seconds from 1 to 3600", (o, v) => o.LevelSeconds = v) with { OnlyWith = (o => o.BenchLevels is not null, "--bench-levels N") },
        new("--tour", "FILE", "runs the steps in FILE with a fixed frame step, then exits: 0 when every step was done,\n1 at the first that failed (its line is logged), 2 when the file has a bad line", LoadTour) { EndsRun = true },
        Row.Number("--draw-every", "N", "with --tour, draws only every Nth frame and the screenshots' (the game still steps each frame)", Whole, 1, 1000,
            "a whole number from 1 to 1000", (o, v) => o.DrawEvery = v) with { OnlyWith = (o => o.DrawEvery == 1 || o.Tour is not null, "--tour FILE") },
        Row.Flag("--help", "prints this and exits", o => o.Help = true) with { Alias = "-h" });

    /// <summary>What --help prints, and what a mistake is followed by: made from the option table.</summary>
    public static string Usage { get; } =
        "usage: Contrail.Desktop [OPTION]...\n" +
        "       Contrail.Desktop --check-image FILE [--min-colors N | --same-as FILE]\n" +
        Table.Help() +
        TourScript.Syntax;

    public string? Scene { get; private set; }

    /// <summary>Stores this hangar aircraft as the selected one before the first scene loads.</summary>
    public int? Aircraft { get; private set; }

    /// <summary>
    /// Set together with Height by --size, so both are null or both lie within the accepted range.
    /// </summary>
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

    /// <summary>
    /// Parsing goes on after --help, so a mistake elsewhere on the line still makes Parse return
    /// null.
    /// </summary>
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
        var given = new HashSet<string>(StringComparer.Ordinal);
        if (Table.Read(args, o, given) is { } failure)
        {
            error = failure.Reason;
            return null;
        }

        List<string> endings = [.. Table.Options.Where(option => option.EndsRun).Select(option => option.Name)];
        if (endings.Count(given.Contains) > 1)
        {
            error = $"{string.Join(", ", endings[..^1])} and {endings[^1]} each end the run their own way; pick one";
            return null;
        }

        error = "";
        return o;
    }

    /// <summary>
    /// Splits at the first x of either case, so "1280x720" gives 1280 and 720. "x720" fails because
    /// nothing precedes the x, "1280x" on the empty second half, and "1x2x3" because "2x3" is not a
    /// number. The out values count only when the result is true, since a failed range check leaves
    /// the parsed numbers in them.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// Frame numbers start at 1, so "0" is refused along with signs, spaces and empty text.
    /// </summary>
    private static bool TryFrame(string text, out int frame)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1;

    private static bool TryHold(string text, out (Key Key, int From, int To) hold)
    {
        hold = default;
        int at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || !TourScript.TryKey(text[..at], out hold.Key))
        {
            return false;
        }

        string frames = text[(at + 1)..];
        int dash = frames.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            hold.To = int.MaxValue;
            return TryFrame(frames, out hold.From);
        }

        return TryFrame(frames[..dash], out hold.From) && TryFrame(frames[(dash + 1)..], out hold.To) && hold.To >= hold.From;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        bool read = TryParseSize(text, out int width, out int height);
        size = (width, height);
        return read;
    }

    private static bool TryQuality(string text, out PictureQuality quality)
    {
        PictureQuality? named = text switch
        {
            "low" => PictureQuality.Low,
            "medium" => PictureQuality.Medium,
            "high" => PictureQuality.High,
            _ => null,
        };
        quality = named.GetValueOrDefault();
        return named is not null;
    }

    private static string? Scripted(HostOptions o, string arg, string value)
    {
        if (!ScriptedInput.TryParse(value, out string what, out long at, out string why))
        {
            return $"{arg}: {why}";
        }

        if (arg == "--press")
        {
            o.Script.AddPress(at, what);
        }
        else
        {
            o.Script.AddTyping(at, what);
        }

        return null;
    }

    private static string? LoadTour(HostOptions o, string arg, string path)
    {
        o.Tour = TourScript.Load(path, out string error);
        return o.Tour is null ? error : null;
    }
}
