/*
 * Checks that the window hears about vsync and the frame cap only when the value in force changes.
 * A recording window stands behind the pacing object and lists the calls in order; each test
 * changes the settings, calls Follow as a frame loop would, and compares the whole list, so a
 * repeated call fails as surely as one left out.
 */
using Contrail.Desktop;
using Contrail.Platform.Services;

namespace Contrail.Tests.Desktop;

public sealed class FramePacingTests
{
    private sealed class RecordingWindow : IWindowPacing
    {
        public List<string> Calls { get; } = [];

        public void SetVSync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");

        public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");
    }

    [Fact]
    public void The_window_is_handed_the_players_vsync_and_frame_cap_at_the_start_and_on_each_change_only()
    {
        var window = new RecordingWindow();
        var pacing = new FramePacing(window, commandLineFps: null);
        var settings = new PlayerSettings();

        pacing.Follow(settings);
        pacing.Follow(settings);
        // The first call hands over both values, here the defaults; the second finds nothing
        // changed and adds nothing.
        Assert.Equal(["vsync on", "fps 0"], window.Calls);

        window.Calls.Clear();
        settings.VSync = false;
        pacing.Follow(settings);
        settings.FrameCap = 60;
        pacing.Follow(settings);
        pacing.Follow(settings);
        settings.FrameCap = 30;
        settings.VSync = true;
        // With both values changed since the last call, vsync is handed over before the cap,
        // whichever was set first.
        pacing.Follow(settings);
        settings.FrameCap = 0;
        pacing.Follow(settings);
        Assert.Equal(["vsync off", "fps 60", "vsync on", "fps 30", "fps 0"], window.Calls);
    }

    [Fact]
    public void A_frame_rate_from_the_command_line_wins_over_the_players_cap_but_not_over_vsync()
    {
        var window = new RecordingWindow();
        var pacing = new FramePacing(window, commandLineFps: 45);
        var settings = new PlayerSettings { FrameCap = 120 };

        pacing.Follow(settings);
        settings.FrameCap = 30;
        settings.VSync = false;
        pacing.Follow(settings);

        // The command line's 45 replaces the cap of 120, and the later change to 30 sends nothing,
        // since the rate in force is still 45.
        Assert.Equal(["vsync on", "fps 45", "vsync off"], window.Calls);
    }

    [Fact]
    public void A_new_settings_object_is_followed_as_readily_as_a_change_to_the_old_one()
    {
        // The screenshot runs and a restart hand the game other settings; the window follows what is in force.
        var window = new RecordingWindow();
        var pacing = new FramePacing(window, commandLineFps: null);
        pacing.Follow(new PlayerSettings { VSync = false, FrameCap = 120 });
        // The comparison is by value against what the window was last given, so swapping the
        // object matters only where its values differ.
        pacing.Follow(new PlayerSettings());

        Assert.Equal(["vsync off", "fps 120", "vsync on", "fps 0"], window.Calls);
    }
}
