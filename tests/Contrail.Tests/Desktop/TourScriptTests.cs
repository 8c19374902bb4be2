/*
 * Checks how TourScript turns text into TourStep values. Parse returns the steps with an empty
 * error, or null with an error that names the line and the reason; Load does the same for a file
 * and puts the option and path in front. TryKey reads key names. The tests need no engine, and
 * only the Load test touches the disk.
 */
using Contrail.Desktop.Dev;
using Contrail.Platform.Input;

namespace Contrail.Tests.Desktop;

public sealed class TourScriptTests
{
    [Fact]
    public void Each_kind_of_line_reads_as_its_step_with_its_line_number()
    {
        const string script = """
            # A comment, then a blank line.

            press MainCanvas/MainPanel/Play
            type Maverik Two
            hold LeftShift 30
            wait 45
              wait-for MainCanvas/ModePanel/Training
            wait-for MainCanvas/Hud within 3000
            wait-gone MainCanvas/LoadingPanel within 900
            screenshot modes.png
            screenshot shots/hangar.png min-colors 1500
            """;

        List<TourStep>? steps = TourScript.Parse(script, out string error);

        Assert.NotNull(steps);
        Assert.Equal("", error);
        // Steps compare by value. The number field is shared: it holds the frames of a hold or
        // wait, the bound of a wait-for or wait-gone, and the min-colors of a screenshot, with 0
        // where none applies. A wait-for without "within" gets DefaultWaitBound.
        Assert.Equal(
        [
            new TourStep(3, TourStepKind.Press, "MainCanvas/MainPanel/Play", 0, Key.None),
            new TourStep(4, TourStepKind.Type, "Maverik Two", 0, Key.None),
            new TourStep(5, TourStepKind.Hold, "", 30, Key.LeftShift),
            new TourStep(6, TourStepKind.Wait, "", 45, Key.None),
            new TourStep(7, TourStepKind.WaitFor, "MainCanvas/ModePanel/Training", TourScript.DefaultWaitBound, Key.None),
            new TourStep(8, TourStepKind.WaitFor, "MainCanvas/Hud", 3000, Key.None),
            new TourStep(9, TourStepKind.WaitGone, "MainCanvas/LoadingPanel", 900, Key.None),
            new TourStep(10, TourStepKind.Screenshot, "modes.png", 0, Key.None),
            new TourStep(11, TourStepKind.Screenshot, "shots/hangar.png", 1500, Key.None),
        ], steps);
    }

    [Fact]
    public void Windows_line_endings_read_the_same()
    {
        // A carriage return left on the line would end up in the path, giving "A/B\r".
        List<TourStep>? steps = TourScript.Parse("wait 5\r\npress A/B\r\n", out string error);

        Assert.True(steps is not null, error);
        Assert.Equal([new TourStep(1, TourStepKind.Wait, "", 5, Key.None), new TourStep(2, TourStepKind.Press, "A/B", 0, Key.None)], steps);
    }

    /// <summary>
    /// Several rows sit just outside a limit: 0 and 36001 frames for a range of 1 to 36000, and 1
    /// colour where at least 2 are needed. "hold 7 10" shows that a key must be given by name, not
    /// by number. In "screenshot min-colors 500" the file name is missing, so the complaint is
    /// about the name.
    /// </summary>
    [Theory]
    [InlineData("presss A/B", "unknown step \"presss\"")]
    [InlineData("press", "press needs an object path")]
    [InlineData("press /A/B", "press needs an object path")]
    [InlineData("press A//B", "press needs an object path")]
    [InlineData("press A/B/", "press needs an object path")]
    [InlineData("type", "type needs the text to type")]
    [InlineData("hold Up", "hold needs KEY FRAMES")]
    [InlineData("hold NoSuchKey 10", "hold needs KEY FRAMES")]
    [InlineData("hold 7 10", "hold needs KEY FRAMES")]
    [InlineData("hold Up 0", "hold needs KEY FRAMES")]
    [InlineData("wait", "wait needs a number of frames")]
    [InlineData("wait 0", "wait needs a number of frames")]
    [InlineData("wait -3", "wait needs a number of frames")]
    [InlineData("wait 36001", "wait needs a number of frames")]
    [InlineData("wait ten", "wait needs a number of frames")]
    [InlineData("wait-for", "wait-for needs an object path")]
    [InlineData("wait-for A/B within soon", "wait-for needs \"within\" followed by 1 to 36000 frames")]
    [InlineData("wait-gone A/B within 0", "wait-gone needs \"within\" followed by 1 to 36000 frames")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("screenshot menu.jpg", "the name must end in .png")]
    [InlineData("screenshot min-colors 500", "the name must end in .png")]
    [InlineData("screenshot menu.png min-colors", "the name must end in .png")]
    [InlineData("screenshot menu.png min-colors lots", "screenshot needs \"min-colors\" followed by 2 to")]
    [InlineData("screenshot menu.png min-colors 1", "screenshot needs \"min-colors\" followed by 2 to")]
    public void A_bad_line_stops_the_reading_with_its_line_number_and_what_is_wrong(string bad, string reason)
    {
        string script = "# Run with: --scene MainMenu\n\nwait 10\n" + bad + "\nwait 10\n";

        Assert.Null(TourScript.Parse(script, out string error));

        Assert.StartsWith("line 4: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("# only a comment\n   \n# and another")]
    public void A_tour_without_steps_is_refused(string script)
    {
        Assert.Null(TourScript.Parse(script, out string error));
        // No single line is to blame, so this error carries no line number.
        Assert.Equal("has no steps", error);
    }

    [Fact]
    public void Loading_names_the_file_in_a_bad_line_and_in_a_file_that_cannot_be_read()
    {
        // A random folder name keeps runs at the same time from sharing files.
        string folder = Path.Combine(Path.GetTempPath(), "contrail-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string bad = Path.Combine(folder, "bad.tour");
            File.WriteAllText(bad, "wait 5\nfly away\n");
            Assert.Null(TourScript.Load(bad, out string error));
            // A bad line is reported as path, then line number, then reason; an unreadable file
            // has no line, so a colon follows the path directly.
            Assert.StartsWith($"--tour {bad} line 2: unknown step \"fly\"", error, StringComparison.Ordinal);

            string missing = Path.Combine(folder, "missing.tour");
            Assert.Null(TourScript.Load(missing, out error));
            Assert.StartsWith($"--tour {missing}: the file could not be read", error, StringComparison.Ordinal);

            string good = Path.Combine(folder, "good.tour");
            File.WriteAllText(good, "wait 5\nscreenshot a.png\n");
            // If loading failed, the null count would differ from 2 and fail the assertion instead
            // of throwing.
            Assert.Equal(2, TourScript.Load(good, out error)?.Count);
        }
        finally
        {
            // In the finally block so that the folder goes even when an assertion throws; it must
            // be recursive because the scripts are still inside.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Up", Key.Up)]
    [InlineData("leftshift", Key.LeftShift)]
    [InlineData("S", Key.S)]
    public void Keys_are_read_by_name_in_any_case(string name, Key key)
    {
        Assert.True(TourScript.TryKey(name, out Key read));
        Assert.Equal(key, read);
    }
}
