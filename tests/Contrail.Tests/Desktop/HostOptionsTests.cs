/*
 * Checks how the desktop host's command line is read into options. Parse takes the arguments and
 * returns either a filled options object with an empty error, or null with a single line saying
 * what was wrong. The tests go through the defaults, a long line that sets many options together,
 * each way of ending a run, a tour file read from disk, and a table of mistakes with their exact
 * messages. The messages are compared word for word, so rewording one or moving a limit means
 * changing the table as well.
 */
using Contrail.Desktop;
using Contrail.Desktop.Dev;
using Contrail.Platform.Input;
using Contrail.Platform.Services;

namespace Contrail.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void No_arguments_leave_every_option_at_its_default()
    {
        HostOptions? o = HostOptions.Parse([], out string error);

        Assert.NotNull(o);
        Assert.Equal("", error);
        // Null marks an option that was not given, which keeps it apart from a given value such as
        // level 0 or aircraft 0. Options with a fixed default hold that number instead.
        Assert.Null(o.Scene);
        Assert.Null(o.Aircraft);
        Assert.Null(o.Width);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(60, o.Frames);
        Assert.Equal(20f, o.LevelSeconds);
        Assert.Equal(64, o.MinColors);
        Assert.Equal(1, o.DrawEvery);
        Assert.Null(o.Quality);
        Assert.Null(o.Tour);
        Assert.True(o.Script.IsEmpty);
        Assert.Empty(o.Holds);
        Assert.False(o.Help || o.Autopilot || o.NoCulling || o.UiSample || o.DevicePanel);
    }

    [Fact]
    public void A_screenshot_run_with_every_window_option_reads_each_value()
    {
        // Some values sit at the edge of what is allowed: the size is written with a capital X,
        // and 1000 is the highest frame rate accepted. Drawing every frame is allowed without a
        // tour because 1 is the default; the table of mistakes shows that 2 is refused.
        HostOptions? o = HostOptions.Parse(
        [
            "--scene", "GameT", "--aircraft", "2", "--size", "800X600", "--screenshot", "shot.png", "--frames", "5",
            "--max-fps", "1000", "--print-rect", "Canvas/Play", "--press", "Canvas/Play@3", "--type", "Ace@4",
            "--hold", "Up@2-5", "--hold", "LeftShift@7", "--level", "3", "--autopilot", "--no-culling",
            "--quality", "medium", "--ui-scale", "150", "--demo-ad", "rewarded-interstitial", "--device-panel", "--ui-sample",
            "--draw-every", "1",
        ], out string error);

        // Passing the error as the message makes a failed parse say why it failed.
        Assert.True(o is not null, error);
        Assert.Equal("GameT", o.Scene);
        Assert.Equal(2, o.Aircraft);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal(1000, o.MaxFps);
        Assert.Equal("Canvas/Play", o.PrintRectPath);
        Assert.False(o.Script.IsEmpty);
        // A hold with no end frame lasts for the rest of the run, which is stored as an end of
        // int.MaxValue.
        Assert.Equal([(Key.Up, 2, 5), (Key.LeftShift, 7, int.MaxValue)], o.Holds);
        Assert.Equal(3, o.Level);
        Assert.True(o.Autopilot && o.NoCulling && o.DevicePanel && o.UiSample);
        Assert.Equal(PictureQuality.Medium, o.Quality);
        Assert.Equal(150, o.UiScalePercent);
        Assert.Equal("rewarded-interstitial", o.DemoAd);
        Assert.Equal(1, o.DrawEvery);
    }

    /// <summary>
    /// Options that only apply along with another are given together with it, such as
    /// --level-seconds with --bench-levels, or the parse would stop. The lines are split at spaces,
    /// so no value here may contain one.
    /// </summary>
    [Theory]
    [InlineData("--bench-fps 0.5", "BenchSeconds", 0.5f)]
    [InlineData("--bench-soak 86400", "SoakSeconds", 86400f)]
    [InlineData("--bench-levels 4 --level-seconds 2.5", "LevelSeconds", 2.5f)]
    [InlineData("--exit-after-frames 9", "ExitAfterFrames", 9)]
    [InlineData("--check-image a.png --min-colors 2", "MinColors", 2)]
    [InlineData("--check-image a.png --same-as b.png", "SameAsPath", "b.png")]
    [InlineData("--help", "Help", true)]
    [InlineData("-h", "Help", true)]
    public void Each_way_of_ending_a_run_reads_its_value(string line, string property, object expected)
    {
        HostOptions? o = HostOptions.Parse(line.Split(' '), out string error);

        Assert.True(o is not null, error);
        // The property is read by name and comes back boxed, so the expected value needs the same
        // type: 0.5f for a float and 9 for an int. A nullable property that has a value boxes as
        // the plain value.
        Assert.Equal(expected, typeof(HostOptions).GetProperty(property)!.GetValue(o));
    }

    [Fact]
    public void A_tour_is_read_when_the_options_are_and_a_bad_tour_stops_them()
    {
        // The tour has to be a real file, because Parse opens it while reading the options. The
        // folder is removed in the finally block even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("contrail-options-").FullName;
        try
        {
            string good = Path.Combine(folder, "good.tour");
            string bad = Path.Combine(folder, "bad.tour");
            File.WriteAllText(good, "wait 5\npress Canvas/Play\n");
            File.WriteAllText(bad, "wait 5\nfly away\n");

            HostOptions? o = HostOptions.Parse(["--tour", good, "--draw-every", "3"], out string error);
            Assert.True(o is not null, error);
            // One step for each of the two lines in the file.
            Assert.Equal(2, o.Tour!.Count);
            Assert.Equal(3, o.DrawEvery);

            Assert.Null(HostOptions.Parse(["--tour", bad], out error));
            // Loading the same file directly gives the message to compare with, so the test holds
            // whatever the wording: Parse must pass on the loader's reason unchanged.
            Assert.Null(TourScript.Load(bad, out string tourError));
            Assert.NotEqual("", error);
            Assert.Equal(tourError, error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Most numbers lie just outside their limit, such as 89 for a range from 90. NaN has cases of
    /// its own because it compares false with both limits, so a check for too small or too large
    /// would let it through. 1e3 is refused for its form, although 1000 is in range. A following
    /// word that starts with two dashes counts as no value, while -1 is read as one and then
    /// refused. When a line holds several mistakes only one is reported: the unknown option comes
    /// before the misplaced --frames, and --frames before --same-as.
    /// </summary>
    [Theory]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --autopilot", "--scene needs a value")]
    [InlineData("--screenshot a.png --frames 0", "--frames needs a whole number of at least 1, not \"0\"")]
    [InlineData("--aircraft one", "--aircraft needs the hangar number of an aircraft (0, 1, ...), not \"one\"")]
    [InlineData("--size 319x240", "--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"319x240\"")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"1280\"")]
    [InlineData("--exit-after-frames -1", "--exit-after-frames needs a whole number of at least 1, not \"-1\"")]
    [InlineData("--max-fps 1001", "--max-fps needs a whole number from 1 to 1000, not \"1001\"")]
    [InlineData("--ui-scale 89", "--ui-scale needs a whole number from 90 to 150, not \"89\"")]
    [InlineData("--bench-fps 0.4", "--bench-fps needs a number of seconds from 0.5 to 600, not \"0.4\"")]
    [InlineData("--bench-soak 1e3", "--bench-soak needs a number of seconds from 1 to 86400, not \"1e3\"")]
    [InlineData("--bench-fps NaN", "--bench-fps needs a number of seconds from 0.5 to 600, not \"NaN\"")]
    [InlineData("--bench-soak NaN", "--bench-soak needs a number of seconds from 1 to 86400, not \"NaN\"")]
    [InlineData("--bench-levels 2 --level-seconds NaN", "--level-seconds needs a number of seconds from 1 to 3600, not \"NaN\"")]
    [InlineData("--bench-levels 0", "--bench-levels needs a number of levels from 1 to 1000, not \"0\"")]
    [InlineData("--bench-levels 2 --level-seconds 3601", "--level-seconds needs a number of seconds from 1 to 3600, not \"3601\"")]
    [InlineData("--press Canvas/Play", "--press: expected VALUE@FRAME with a frame of at least 1, not \"Canvas/Play\"")]
    [InlineData("--type Ace@0", "--type: expected VALUE@FRAME with a frame of at least 1, not \"Ace@0\"")]
    [InlineData("--demo-ad popup", "--demo-ad needs one of banner, square, interstitial, rewarded, rewarded-interstitial, app-open, consent, not \"popup\"")]
    [InlineData("--check-image a.png --min-colors 1", "--min-colors needs a whole number of at least 2, not \"1\"")]
    [InlineData("--quality ultra", "--quality needs low, medium or high, not \"ultra\"")]
    [InlineData("--level -1", "--level needs a level number from 0, not \"-1\"")]
    [InlineData("--hold Up@5-2", "--hold needs KEY@FRAME or KEY@FRAME-FRAME with a key such as Up or LeftShift, not \"Up@5-2\"")]
    [InlineData("--hold Jump@1", "--hold needs KEY@FRAME or KEY@FRAME-FRAME with a key such as Up or LeftShift, not \"Jump@1\"")]
    [InlineData("--draw-every 1001", "--draw-every needs a whole number from 1 to 1000, not \"1001\"")]
    [InlineData("--fly", "unknown option \"--fly\"")]
    [InlineData("GameT", "unknown option \"GameT\"")]
    [InlineData("--fly --frames 5", "unknown option \"--fly\"")]
    [InlineData("--frames 5", "--frames only applies with --screenshot FILE (to end a run after N frames use --exit-after-frames N)")]
    [InlineData("--same-as b.png", "--same-as only applies with --check-image FILE")]
    [InlineData("--level-seconds 5", "--level-seconds only applies with --bench-levels N")]
    [InlineData("--draw-every 2", "--draw-every only applies with --tour FILE")]
    [InlineData("--same-as b.png --frames 5", "--frames only applies with --screenshot FILE (to end a run after N frames use --exit-after-frames N)")]
    [InlineData("--screenshot a.png --exit-after-frames 5", "--screenshot, --exit-after-frames, --bench-fps, --bench-soak, --bench-levels and --tour each end the run their own way; pick one")]
    [InlineData("--bench-soak 5 --bench-levels 2", "--screenshot, --exit-after-frames, --bench-fps, --bench-soak, --bench-levels and --tour each end the run their own way; pick one")]
    public void A_mistake_stops_the_parse_with_its_one_line_reason(string line, string expected)
    {
        // A mistake yields no options at all, so a caller cannot go on with a half-read command
        // line.
        Assert.Null(HostOptions.Parse(line.Split(' '), out string error));
        Assert.Equal(expected, error);
    }
}
