/*
 * Tests the lifecycle and quit services on their own, without an engine. Each lifecycle test
 * subscribes listeners that write to a list, makes calls that include repeated ones, and compares
 * the list, so both the order of events and the absence of duplicates are checked. A log sink
 * attached for the length of each test catches what the services log.
 */
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Tests.Services;

[Collection("Engine")]
public sealed class AppServicesTests : IDisposable
{
    private readonly ListLogSink _log = new();

    public AppServicesTests()
    {
        // Sinks are shared by the whole process, so leftovers from other tests are dropped first.
        // xUnit builds a new instance for each test, so this runs before every one.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Going_to_the_background_and_back_is_announced_once_per_change()
    {
        var app = new AppLifecycle();
        var heard = new List<string>();
        app.PauseChanged += paused => heard.Add(paused ? "paused" : "resumed");
        app.Background += () => heard.Add("background");
        app.Foreground += () => heard.Add("foreground");

        // The app starts in the foreground, so this call changes nothing and must add nothing to
        // the list.
        app.BringToForeground();
        app.SendToBackground();
        Assert.True(app.IsInBackground);
        app.SendToBackground();
        app.BringToForeground();

        Assert.False(app.IsInBackground);
        // Five calls make only two real changes, and each raises PauseChanged before its own
        // Background or Foreground event.
        Assert.Equal(["paused", "background", "resumed", "foreground"], heard);
    }

    [Fact]
    public void Losing_the_focus_and_getting_it_back_are_announced_once_per_change_apart_from_the_background()
    {
        var app = new AppLifecycle();
        var heard = new List<string>();
        app.PauseChanged += paused => heard.Add(paused ? "paused" : "resumed");
        app.Background += () => heard.Add("background");
        app.Foreground += () => heard.Add("foreground");
        app.FocusLost += () => heard.Add("lost");
        app.FocusGained += () => heard.Add("gained");
        Assert.True(app.HasFocus);

        app.GainFocus();
        app.LoseFocus();
        Assert.False(app.HasFocus);
        Assert.False(app.IsInBackground);
        app.LoseFocus();
        // The focus is already lost, so going to the background adds no second lost entry.
        app.SendToBackground();
        app.BringToForeground();
        // Coming back to the foreground doesn't restore the focus; that takes a separate
        // GainFocus.
        Assert.False(app.HasFocus);
        app.GainFocus();

        Assert.True(app.HasFocus);
        Assert.Equal(["lost", "paused", "background", "resumed", "foreground", "gained"], heard);
        Assert.True(_log.Contains(LogLevel.Info, "Window lost the focus"));
        Assert.True(_log.Contains(LogLevel.Info, "Window has the focus again"));
    }

    [Fact]
    public void A_throwing_lifecycle_listener_is_logged_and_the_others_still_hear()
    {
        var app = new AppLifecycle();
        bool heard = false;
        // The throwing listener is added first: a plain event call would stop at its exception and
        // never reach the second one.
        app.Background += () => throw new InvalidOperationException("listener bug");
        app.Background += () => heard = true;

        app.SendToBackground();

        Assert.True(heard);
        Assert.Equal(1, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void Quitting_calls_the_hosts_close_action_once()
    {
        int closed = 0;
        var quit = new ProcessQuit(() => closed++);

        quit.Quit();
        // The close action has already run, so the second call does nothing.
        quit.Quit();

        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_recording_quit_counts_and_leaves_the_process_running()
    {
        var quit = new RecordingQuit();
        Assert.False(quit.QuitRequested);

        quit.Quit();
        // Unlike ProcessQuit, this one counts repeated calls, so a test can tell whether quitting
        // was asked for more than once.
        quit.Quit();

        Assert.True(quit.QuitRequested);
        Assert.Equal(2, quit.QuitCount);
    }
}
