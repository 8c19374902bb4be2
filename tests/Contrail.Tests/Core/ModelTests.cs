/*
 * Checks logging, input, audio playback and the clock against a small engine that is stepped by
 * hand. xUnit builds a new instance of the class for each test, so each one gets its own
 * TestWorld, and Dispose takes it down again. Input and time changes are set first and take effect
 * in the next Step, which is why the assertions on them follow a Step.
 */
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class ModelTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Counter
    {
        /// <summary>
        /// Rises with each ToString call, which shows whether the interpolated message was really
        /// built.
        /// </summary>
        public int Formats;

        public override string ToString()
        {
            Formats++;
            return "counted";
        }
    }

    [Fact]
    public void Debug_lines_are_not_formatted_while_debug_is_off()
    {
        var counter = new Counter();
        Log.DebugEnabled = false;
        Log.Debug($"value {counter}");
        Assert.Equal(0, counter.Formats);
        Assert.Empty(_w.Log_.Lines);

        // The same message with the switch on must be formatted exactly once, and the finished
        // text must reach the sink.
        Log.DebugEnabled = true;
        Log.Debug($"value {counter}");
        Assert.Equal(1, counter.Formats);
        Assert.True(_w.Log_.Contains(LogLevel.Debug, "value counted"));
    }

    [Fact]
    public void Log_lines_carry_time_and_level()
    {
        Log.Warning("low fuel");
        var (level, line) = Assert.Single(_w.Log_.Lines);
        Assert.Equal(LogLevel.Warning, level);
        // The time may be padded with spaces on the left and has three decimals. Two spaces
        // separate WARN from the message.
        Assert.Matches(@"^\[\s*\d+\.\d{3}\] WARN  low fuel$", line);
    }

    [Fact]
    public void Keys_are_held_pressed_and_released_per_frame_and_axes_follow_them()
    {
        var input = _w.Engine.Input;
        input.SetKey(Key.Left, true);
        input.SetKey(Key.W, true);
        _w.Step();
        Assert.True(PlayerInput.GetKeyDown(Key.Left));
        Assert.Equal(-1f, PlayerInput.GetAxis("Horizontal"));
        Assert.Equal(1f, PlayerInput.GetAxis("Vertical"));
        // With the key still down, a second frame ends the "down" edge but not the held state.
        _w.Step();
        Assert.False(PlayerInput.GetKeyDown(Key.Left));
        Assert.True(PlayerInput.GetKey(Key.Left));
        // Left goes up and D goes down within one frame, so the horizontal axis swings from -1 to
        // 1 without a frame at 0. An axis name that is not known reads 0 instead of throwing.
        input.SetKey(Key.Left, false);
        input.SetKey(Key.D, true);
        _w.Step();
        Assert.True(PlayerInput.GetKeyUp(Key.Left));
        Assert.Equal(1f, PlayerInput.GetAxis("Horizontal"));
        Assert.Equal(0f, PlayerInput.GetAxis("Sideways"));
    }

    [Fact]
    public void Pointer_press_and_release_are_edges_and_sticks_have_a_dead_zone()
    {
        var input = _w.Engine.Input;
        input.SetPointer(new System.Numerics.Vector2(100, 100));
        input.SetPointerDown(true);
        // 0.1 falls inside the dead zone and reads 0, while -0.8 lies outside it and comes through
        // unscaled.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        _w.Step();
        Assert.True(input.pointerPressed);
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(-0.8f, input.GetGamepadAxis(GamepadAxis.LeftY));
        // Moving 40 units with the pointer still down counts as a drag, and the press itself lasts
        // one frame only.
        input.SetPointer(new System.Numerics.Vector2(140, 100));
        _w.Step();
        Assert.False(input.pointerPressed);
        Assert.True(input.pointerDragging);
        input.SetPointerDown(false);
        _w.Step();
        Assert.True(input.pointerReleased);
        Assert.False(input.pointerHeld);
    }

    [Theory]
    // One second of clip lasts 60 frames at pitch 1 and 30 at pitch 2.
    [InlineData(false, 1f, 30, true)]
    [InlineData(false, 1f, 90, false)]
    [InlineData(false, 2f, 20, true)]
    [InlineData(false, 2f, 40, false)]
    [InlineData(true, 1f, 200, true)]
    public void A_source_plays_its_clip_to_the_end_unless_it_loops(bool loop, float pitch, int frames, bool playing)
    {
        var clip = new AudioClip("beep", new float[44100]); // one second
        var source = _w.Make("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.pitch = pitch;
        source.Play();
        // The frame counts stay at least ten frames away from the clip's end, so rounding cannot
        // tip the result. At pitch 2 the clip ends at frame 30 and is checked at 20 and 40.
        _w.Step(frames);
        Assert.Equal(playing, source.isPlaying);
    }

    [Fact]
    public void Time_scale_scales_delta_time_and_zero_freezes_scaled_time()
    {
        Time.timeScale = 0.5f;
        _w.Step();
        Assert.Equal(TestWorld.Frame * 0.5f, Time.deltaTime, 6);
        Assert.Equal(TestWorld.Frame, Time.unscaledDeltaTime, 6);
        float before = Time.time;
        Time.timeScale = 0f;
        _w.Step(10);
        Assert.Equal(before, Time.time);
        Assert.True(Time.unscaledTime > before);
        // NaN reads back as 1 and not as the 0 set before it, so a bad value cannot spread into
        // the clock.
        Time.timeScale = float.NaN;
        Assert.Equal(1f, Time.timeScale);
    }
}
