/*
 * Turns the text of a tour file into the ordered list of steps that TourRunner plays. Load reads
 * the file and hands its text to Parse, which trims the lines and gives those that hold a step to
 * TryStep; that picks a case by the first word and checks the arguments with the small Try
 * helpers. The first bad line abandons the parse, so a caller gets either a complete, non-empty
 * list or null with a reason. Nothing here looks at the scene: whether a path leads to an object
 * only shows when the step runs.
 */
using System.Globalization;
using Contrail.Platform.Input;

namespace Contrail.Desktop.Dev;

/// <summary>
/// Reads a tour: the steps of a scripted run, one a line, so a run can walk through the panels
/// that a start in one scene cannot show. Blank lines and lines starting with '#' are skipped.
/// </summary>
internal static class TourScript
{
    /// <summary>How long a wait for an object lasts when the line does not say.</summary>
    public const int DefaultWaitBound = 600;

    /// <summary>The longest wait or hold a line may ask for: ten minutes at 60 frames a second.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>The most distinct colours a picture's content check may ask for (a 24-bit picture holds at most this many).</summary>
    public const int MaxColors = 1 << 24;

    /// <summary>
    /// The 600 is typed by hand here, so a change to DefaultWaitBound must be repeated in this
    /// text, and so must a change to the verbs or arguments TryStep accepts.
    /// </summary>
    public const string Syntax =
        "  a tour file holds one step a line; blank lines and lines starting with # are skipped:\n" +
        "    press PATH                     clicks the active UI object at PATH (fails if it is missing, covered or off screen)\n" +
        "    type TEXT                      types the rest of the line\n" +
        "    hold KEY FRAMES                holds a key (Up, S, LeftShift...) for FRAMES frames while the next steps go on\n" +
        "    wait FRAMES                    lets FRAMES frames pass\n" +
        "    wait-for PATH [within FRAMES]  waits until PATH is active, failing after FRAMES (default 600)\n" +
        "    wait-gone PATH [within FRAMES] waits until PATH is inactive or gone, failing after FRAMES (default 600)\n" +
        "    screenshot FILE [min-colors N] saves the frame as a PNG (relative to the working folder); N is the\n" +
        "                                   fewest distinct colours CI's check of the picture (--check-image) accepts";

    /// <summary>
    /// Quoted when a verb is unknown; nothing ties it to the cases in TryStep, so a new verb has to
    /// be added here too.
    /// </summary>
    private const string StepNames = "press, type, hold, wait, wait-for, wait-gone, screenshot";

    /// <summary>Reads a tour file; on a mistake returns null with a reason that names the file and line.</summary>
    public static List<TourStep>? Load(string path, out string error)
    {
        string text;
        // Only the exceptions listed below become a reason for the caller; any other passes
        // through.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--tour {path}: the file could not be read ({ex.Message})";
            return null;
        }

        List<TourStep>? steps = Parse(text, out error);
        if (steps is null)
        {
            error = $"--tour {path} {error}";
        }

        return steps;
    }

    /// <summary>Reads the steps of a tour; on a mistake returns null with "line N: reason".</summary>
    public static List<TourStep>? Parse(string text, out string error)
    {
        var steps = new List<TourStep>();
        // Splitting on the line feed alone is enough for Windows line endings, since the Trim
        // below removes the carriage return.
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counts from 1 and includes skipped lines, so the number matches what a text editor
            // shows.
            int line = i + 1;
            string trimmed = lines[i].Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }

            if (!TryStep(line, trimmed, out TourStep step, out string why))
            {
                error = $"line {line}: {why}";
                return null;
            }

            steps.Add(step);
        }

        // A tour of blank lines and remarks is refused. TourRunner.Interrupted relies on this:
        // with an empty list it would index the steps at -1.
        if (steps.Count == 0)
        {
            error = "has no steps";
            return null;
        }

        error = "";
        return steps;
    }

    /// <summary>
    /// Expects a trimmed, non-empty line. Verbs match case-sensitively, and on false the step is
    /// left at its default, so callers must not use it.
    /// </summary>
    private static bool TryStep(int line, string text, out TourStep step, out string error)
    {
        step = default;
        error = "";
        // Cuts at the first space or tab only, so later spacing survives: "type a  b" gives the
        // verb "type" and the rest "a  b". A verb alone gets an empty rest, which the cases below
        // turn down with their own message.
        int space = text.IndexOfAny([' ', '\t']);
        string verb = space < 0 ? text : text[..space];
        string rest = space < 0 ? "" : text[(space + 1)..].Trim();
        switch (verb)
        {
            case "press":
                if (!TryPath(verb, rest, out error))
                {
                    return false;
                }

                step = new TourStep(line, TourStepKind.Press, rest, 0, default);
                return true;
            case "type":
                if (rest.Length == 0)
                {
                    error = "type needs the text to type";
                    return false;
                }

                step = new TourStep(line, TourStepKind.Type, rest, 0, default);
                return true;
            case "hold":
                {
                    // Dropping empty entries lets several spaces or tabs separate the key from its
                    // count.
                    string[] parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || !TryKey(parts[0], out Key key) || !TryFrames(parts[1], out int frames))
                    {
                        error = $"hold needs KEY FRAMES, a key such as Up or LeftShift and 1 to {MaxFrames} frames, not \"{rest}\"";
                        return false;
                    }

                    // The count includes the starting frame: "hold Up 30" begun on frame 100 keeps
                    // the key down through 129, and TourRunner lifts it on 130.
                    step = new TourStep(line, TourStepKind.Hold, "", frames, key);
                    return true;
                }

            case "wait":
                if (!TryFrames(rest, out int wait))
                {
                    error = $"wait needs a number of frames from 1 to {MaxFrames}, not \"{rest}\"";
                    return false;
                }

                step = new TourStep(line, TourStepKind.Wait, "", wait, default);
                return true;
            case "wait-for" or "wait-gone":
                {
                    string path = rest;
                    int bound = DefaultWaitBound;
                    // The last match is taken, so object names may contain the word: "A within B
                    // within 30" gives the path "A within B" and the bound 30. Such a path needs
                    // its bound spelled out.
                    int within = rest.LastIndexOf(" within ", StringComparison.Ordinal);
                    if (within >= 0)
                    {
                        path = rest[..within].Trim();
                        string frames = rest[(within + " within ".Length)..].Trim();
                        if (!TryFrames(frames, out bound))
                        {
                            error = $"{verb} needs \"within\" followed by 1 to {MaxFrames} frames, not \"{frames}\"";
                            return false;
                        }
                    }

                    if (!TryPath(verb, path, out error))
                    {
                        return false;
                    }

                    step = new TourStep(line, verb == "wait-for" ? TourStepKind.WaitFor : TourStepKind.WaitGone, path, bound, default);
                    return true;
                }

            case "screenshot":
                {
                    string file = rest;
                    int minColors = 0;
                    // Here bound is a position in the text, not a number of frames.
                    int bound = rest.LastIndexOf(" min-colors ", StringComparison.Ordinal);
                    if (bound >= 0)
                    {
                        file = rest[..bound].Trim();
                        string count = rest[(bound + " min-colors ".Length)..].Trim();
                        // Asking for at least 2 keeps an explicit count distinct from the 0 that
                        // means none was given.
                        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out minColors) || minColors is < 2 or > MaxColors)
                        {
                            error = $"screenshot needs \"min-colors\" followed by 2 to {MaxColors} colours, not \"{count}\"";
                            return false;
                        }
                    }

                    if (file.Length == 0)
                    {
                        error = "screenshot needs a file name";
                        return false;
                    }

                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"screenshot saves PNG files; the name must end in .png, not \"{file}\"";
                        return false;
                    }

                    // The colour count travels in the step's Frames field; TourRunner does not
                    // read it for a screenshot.
                    step = new TourStep(line, TourStepKind.Screenshot, file, minColors, default);
                    return true;
                }
            default:
                error = $"unknown step \"{verb}\"; the steps are {StepNames}";
                return false;
        }
    }

    private static bool TryPath(string verb, string path, out string error)
    {
        // These tests refuse empty names: "Menu/Play" passes, while "/Menu", "Menu/" and
        // "Menu//Play" do not. Spaces inside names are allowed.
        if (path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
        {
            error = $"{verb} needs an object path, names joined by '/', not \"{path}\"";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>A key by its name in the input's key list (numbers are not names).</summary>
    public static bool TryKey(string text, out Key key)
        => Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(text, out _);

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and "1,000" fail, as does a number too
    /// large for an int. 36000 passes and 36001 does not, though frames then still holds 36001, so
    /// the result must be checked first.
    /// </summary>
    private static bool TryFrames(string text, out int frames)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames is >= 1 and <= MaxFrames;
}
