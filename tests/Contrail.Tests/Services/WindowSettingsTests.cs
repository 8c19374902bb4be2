/*
 * Tests how the window's size and full-screen flag are kept in a small file of their own. One
 * group saves or hand-writes that file and checks what WindowSettings loads, including missing,
 * corrupt and blocked files, and how FitTo shrinks a size to the monitor. The other drives
 * WindowSettingsKeeper, which is shown the window's state with a time through Observe, waits for a
 * change to settle and then writes; Flush writes a waiting change at once. Time is passed in, so
 * no test has to sleep.
 */
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.Storage;

namespace Contrail.Tests.Services;

/// <summary>The window's own file beside the store: what it keeps, and what a bad or missing file gives.</summary>
[Collection("Engine")]
public sealed class WindowSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogSink _log = new();

    private string Folder => _temp.Path;

    public WindowSettingsTests()
    {
        // The static log may still hold sinks from other tests; clearing them ties the warning
        // counts to this test.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Unhooks the list sink from the static log before the next test runs.
        Log.ClearSinks();
        _temp.Dispose();
    }

    [Theory]
    [InlineData(1600, 900, false)]
    [InlineData(800, 600, true)]
    [InlineData(7680, 4320, true)]
    public void Size_and_full_screen_come_back_on_the_next_start(int width, int height, bool fullScreen)
    {
        new WindowSettings { Width = width, Height = height, FullScreen = fullScreen }.Save(Folder);

        WindowSettings loaded = WindowSettings.Load(Folder);

        Assert.Equal((width, height, fullScreen), (loaded.Width, loaded.Height, loaded.FullScreen));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(WindowSettings.PathIn(Folder) + ".tmp"));
    }

    [Fact]
    public void A_first_start_without_the_file_opens_at_the_defaults_without_a_warning()
    {
        // The folder is missing as well as the file, and neither counts as a fault.
        WindowSettings loaded = WindowSettings.Load(Path.Combine(Folder, "never-made"));

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false), (loaded.Width, loaded.Height, loaded.FullScreen));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Each side is cut by itself, without keeping the shape: 2560x600 on a 1920x1080 monitor gives
    /// 1920x600. A monitor reported as 0x0 leaves the size alone, since shrinking to it would leave
    /// no window.
    /// </summary>
    [Theory]
    [InlineData(7680, 4320, 1280, 720, 1280, 720, true)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, false)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900, false)]
    [InlineData(2560, 600, 1920, 1080, 1920, 600, true)]
    [InlineData(1280, 2000, 1920, 1080, 1280, 1080, true)]
    [InlineData(7680, 4320, 0, 0, 7680, 4320, false)]
    public void A_kept_size_larger_than_the_monitor_is_shrunk_to_fit_it(int width, int height, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight, bool changed)
    {
        // Written by hand rather than through Save, which also pins the file's text format.
        File.WriteAllText(WindowSettings.PathIn(Folder), $"size={width}x{height}\nfullscreen=true\n");
        WindowSettings loaded = WindowSettings.Load(Folder);

        // The result says whether the size was changed, so an exact fit returns false.
        Assert.Equal(changed, loaded.FitTo(monitorWidth, monitorHeight));

        Assert.Equal((fitWidth, fitHeight, true), (loaded.Width, loaded.Height, loaded.FullScreen));
    }

    /// <summary>
    /// The file is taken whole or not at all: in the first row a good 1600x900 is dropped because
    /// of "fullscreen=yes". An empty file, or one with just an unknown key, warns too, unlike a
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData("size=1600x900\nfullscreen=yes\n")]
    [InlineData("size=0x0\nfullscreen=true\n")]
    [InlineData("size=99999x900\nfullscreen=true\n")]
    [InlineData("size=-1280x720\n")]
    [InlineData("size=1600 by 900\nfullscreen=true\n")]
    [InlineData("garbage\n")]
    [InlineData("\u0000\u0001\u00ff\u00fe")]
    [InlineData("")]
    [InlineData("theme=dark\n")]
    public void A_corrupt_file_gives_the_defaults_with_one_warning(string content)
    {
        File.WriteAllText(WindowSettings.PathIn(Folder), content);

        WindowSettings loaded = WindowSettings.Load(Folder);

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false), (loaded.Width, loaded.Height, loaded.FullScreen));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        // The warning must name the file, so that a player can find it.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(WindowSettings.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_the_defaults_with_one_warning()
    {
        // A folder where the file should be cannot be read as one.
        Directory.CreateDirectory(WindowSettings.PathIn(Folder));

        WindowSettings loaded = WindowSettings.Load(Folder);

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false), (loaded.Width, loaded.Height, loaded.FullScreen));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_and_leaves_the_game_running()
    {
        // A folder in the file's place makes the write fail. Save must then return normally, as an
        // exception would fail this test.
        Directory.CreateDirectory(WindowSettings.PathIn(Folder));

        new WindowSettings { Width = 1600, Height = 900 }.Save(Folder);

        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.Contains(_log.Lines, l => l.Line.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_s_file_sits_beside_the_store_and_never_in_it()
    {
        // Stands in for the environment: the data folder is the one variable set, and the rest
        // read as absent.
        var settings = Contrail.Platform.Settings.FromVariables(name => name == "CONTRAIL_DATA_DIR" ? Folder : null);
        using (IProgressStore store = ProgressStore.Open(settings))
        {
            store.SetInt("Cash", 5);
            // Saved while the store is open in the same folder, so the two must not disturb each
            // other.
            new WindowSettings { Width = 1024, Height = 768, FullScreen = true }.Save(settings.DataDirectory);
            Assert.False(store.HasKey("size"));
            Assert.False(store.HasKey("fullscreen"));
        }

        Assert.Equal(Folder, Path.GetDirectoryName(WindowSettings.PathIn(settings.DataDirectory)));
        using IProgressStore reopened = ProgressStore.Open(settings);
        // The store was closed by the block above; reading 5 back from disk shows that the
        // window's file did not damage it.
        Assert.Equal(5, reopened.GetInt("Cash", 0));
        Assert.Equal(1024, WindowSettings.Load(settings.DataDirectory).Width);
    }

    [Fact]
    public void A_window_dragged_to_a_new_size_is_written_once_it_holds_still()
    {
        var keeper = new WindowSettingsKeeper(new WindowSettings(), Folder);
        string path = WindowSettings.PathIn(Folder);

        // A drag: a new size every frame for a quarter of a second.
        double t = 0;
        for (int i = 0; i < 15; i++, t += 1 / 60.0)
        {
            // The last of the 15 frames gives 1280 + 140 by 720 + 70, which is the 1420x790 held
            // below.
            keeper.Observe(1280 + (i * 10), 720 + (i * 5), fullScreen: false, t);
        }

        Assert.False(File.Exists(path));
        // The change is known but not yet written, so a Flush at this point would still save it.
        Assert.True(keeper.Pending);

        // Held still: nothing until the size has settled, then one write.
        for (; t < 2; t += 1 / 60.0)
        {
            // An unchanged size lets the wait run out. The calls go on after the write, and these
            // must not write again.
            keeper.Observe(1420, 790, fullScreen: false, t);
        }

        Assert.Equal(1, keeper.Writes);
        Assert.False(keeper.Pending);
        WindowSettings loaded = WindowSettings.Load(Folder);
        Assert.Equal((1420, 790, false), (loaded.Width, loaded.Height, loaded.FullScreen));
    }

    [Fact]
    public void Full_screen_keeps_the_windowed_size_and_the_way_back_is_written_too()
    {
        var keeper = new WindowSettingsKeeper(new WindowSettings { Width = 1600, Height = 900 }, Folder);

        keeper.Observe(1600, 900, fullScreen: false, 0);
        keeper.Observe(1600, 900, fullScreen: false, 5);
        // The window matches the settings the keeper began with, so even five seconds of stillness
        // leave nothing to write.
        Assert.Equal(0, keeper.Writes);

        // F11: the window takes the monitor's size, which is not what the player sized it to.
        keeper.Observe(3840, 2160, fullScreen: true, 10);
        // The same state a second later lets the change settle; the call before it only starts the
        // wait.
        keeper.Observe(3840, 2160, fullScreen: true, 11);
        Assert.Equal(1, keeper.Writes);
        WindowSettings full = WindowSettings.Load(Folder);
        // The flag is saved with 1600x900, so leaving full screen after a restart still has a
        // windowed size to return to.
        Assert.Equal((1600, 900, true), (full.Width, full.Height, full.FullScreen));

        keeper.Observe(1600, 900, fullScreen: false, 20);
        keeper.Observe(1600, 900, fullScreen: false, 21);
        // The size is the same as in the file, so the flag alone has to count as a change.
        Assert.Equal(2, keeper.Writes);
        Assert.False(WindowSettings.Load(Folder).FullScreen);
    }

    [Fact]
    public void A_change_the_game_ends_on_is_written_when_it_ends()
    {
        var keeper = new WindowSettingsKeeper(new WindowSettings(), Folder);
        keeper.Observe(1024, 768, fullScreen: false, 0);

        keeper.Flush();
        // Nothing is waiting after the first Flush, so the second must not write again.
        keeper.Flush();

        Assert.Equal(1, keeper.Writes);
        Assert.Equal(1024, WindowSettings.Load(Folder).Width);
    }

    [Fact]
    public void A_screenshot_run_never_writes_the_player_s_file()
    {
        new WindowSettings { Width = 1600, Height = 900, FullScreen = true }.Save(Folder);
        string before = File.ReadAllText(WindowSettings.PathIn(Folder));
        // A null folder turns writing off. The size below differs, settles and is then flushed, so
        // both ways of writing are tried.
        var keeper = new WindowSettingsKeeper(new WindowSettings(), folder: null);

        keeper.Observe(800, 600, fullScreen: false, 0);
        keeper.Observe(800, 600, fullScreen: false, 5);
        keeper.Flush();

        Assert.Equal(0, keeper.Writes);
        // Comparing the text shows the file untouched, which a count of writes alone would not.
        Assert.Equal(before, File.ReadAllText(WindowSettings.PathIn(Folder)));
    }

    [Fact]
    public void A_minimised_window_s_size_is_not_remembered()
    {
        var keeper = new WindowSettingsKeeper(new WindowSettings { Width = 1600, Height = 900 }, Folder);

        // A minimised window reports 0x0. Neither settling nor the Flush may save it, or the next
        // start would find a size the loader refuses.
        keeper.Observe(0, 0, fullScreen: false, 0);
        keeper.Observe(0, 0, fullScreen: false, 5);
        keeper.Flush();

        Assert.Equal(0, keeper.Writes);
        // The size held in memory must survive as well, because a later write would take it from
        // there.
        Assert.Equal((1600, 900), (keeper.Settings.Width, keeper.Settings.Height));
    }
}
