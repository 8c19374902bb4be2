/*
 * Covers the engine's smaller services: logging, keyboard, pointer and stick input, audio playback
 * and the clock. Each test sets a state on the engine or through the static classes, steps frames
 * of 1/60 s, and reads the result back. Input set between steps shows up in the frame that
 * follows, so the order of set, step and read matters in the input tests. The static classes
 * answer for the engine that the test world has made current.
 */
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Core;

/// <summary>
/// Log and the current engine are static, so classes that use the test world share one xUnit
/// collection, which keeps them from running in parallel and overwriting each other's state.
/// </summary>
[Collection("Engine")]
public sealed class ModelTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Counter
    {
        /// <summary>
        /// Goes up with each formatting, which lets a test tell a line that was skipped from one
        /// that was built and thrown away.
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
        // An ordinary string argument would be built before the call, so a count of 0 shows that
        // the logger decides first whether to format the holes at all.
        Log.Debug($"value {counter}");
        Assert.Equal(0, counter.Formats);
        Assert.Empty(_w.Log_.Lines);

        Log.DebugEnabled = true;
        Log.Debug($"value {counter}");
        Assert.Equal(1, counter.Formats);
        Assert.True(_w.Log_.Contains(LogLevel.Debug, "value counted"));
    }

    [Fact]
    public void Log_lines_carry_time_and_level()
    {
        Log.Warning("low fuel");
        // Single also shows that starting the engine wrote nothing to the list.
        var (level, line) = Assert.Single(_w.Log_.Lines);
        Assert.Equal(LogLevel.Warning, level);
        // The time is in seconds with three decimals and may be padded on the left; WARN is
        // followed by two spaces before the text.
        Assert.Matches(@"^\[\s*\d+\.\d{3}\] WARN  low fuel$", line);
    }

    [Fact]
    public void Keys_are_held_pressed_and_released_per_frame()
    {
        var input = _w.Engine.Input;
        input.SetKey(Key.Left, true);
        _w.Step();
        Assert.True(PlayerInput.GetKeyDown(Key.Left));
        _w.Step();
        // The press lasts one frame only, while the key goes on reading as held.
        Assert.False(PlayerInput.GetKeyDown(Key.Left));
        Assert.True(PlayerInput.GetKey(Key.Left));
        input.SetKey(Key.Left, false);
        _w.Step();
        Assert.True(PlayerInput.GetKeyUp(Key.Left));
        // An axis name that nothing defines reads 0 and does not throw.
        Assert.Equal(0f, PlayerInput.GetAxis("Sideways"));
    }

    // Keys held from one frame to the next at 1/60 s, and the axis read after each frame: it moves 0.05
    // a frame toward the keys, falls back at the same rate, and drops to 0 when the other key takes over.
    public static TheoryData<string, string, Key[][], float[]> AxisRuns => new()
    {
        { "a tap rises and falls back", "Horizontal", [[Key.Right], [Key.Right], [Key.Right], [], [], [], []], [0.05f, 0.1f, 0.15f, 0.1f, 0.05f, 0f, 0f] },
        { "a hold reaches 1 and stays", "Vertical", [.. Enumerable.Repeat<Key[]>([Key.W], 22)], [.. Enumerable.Range(1, 22).Select(i => MathF.Min(1f, i * 0.05f))] },
        { "the other way snaps through 0", "Horizontal", [[Key.D], [Key.D], [Key.D], [Key.D], [Key.A], [Key.A]], [0.05f, 0.1f, 0.15f, 0.2f, -0.05f, -0.1f] },
        { "both keys cancel and the axis falls", "Vertical", [[Key.Up], [Key.Up], [Key.Up, Key.Down], [Key.Up, Key.Down]], [0.05f, 0.1f, 0.05f, 0f] },
        { "down and left read negative", "Vertical", [[Key.S, Key.Left], [Key.Down]], [-0.05f, -0.1f] },
    };

    [Theory]
    [MemberData(nameof(AxisRuns))]
    public void Keyboard_axes_move_toward_the_keys_like_a_stick(string situation, string axis, Key[][] held, float[] expected)
    {
        var input = _w.Engine.Input;
        var read = new float[held.Length];
        for (int f = 0; f < held.Length; f++)
        {
            // Every key that the runs use is set each frame, so a key absent from this frame's
            // list is released as well as the listed ones pressed.
            foreach (Key key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S })
            {
                input.SetKey(key, Array.IndexOf(held[f], key) >= 0);
            }

            _w.Step();
            read[f] = PlayerInput.GetAxis(axis);
        }

        // Comparing only after the whole run lets the failure message show all the readings, not
        // just those up to the first wrong one.
        for (int f = 0; f < held.Length; f++)
        {
            Assert.True(MathF.Abs(expected[f] - read[f]) < 1e-4f, $"{situation}: frame {f + 1} read {read[f]}, expected {expected[f]} (all: {string.Join(", ", read)})");
        }
    }

    [Fact]
    public void Keyboard_axes_run_on_real_time_while_the_game_is_paused()
    {
        _w.Engine.Clock.timeScale = 0f;
        _w.Engine.Input.SetKey(Key.Right, true);
        _w.Step(10);
        // At 0.05 a frame, ten frames give 0.5. Had the axis used scaled time it would still be 0.
        Assert.Equal(0.5f, PlayerInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Pointer_press_and_release_are_edges_and_sticks_have_a_dead_zone()
    {
        var input = _w.Engine.Input;
        // The pointer goes down at x 100 and moves to 140 while held, which is far enough to count
        // as a drag.
        input.SetPointer(new System.Numerics.Vector2(100, 100));
        input.SetPointerDown(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        _w.Step();
        Assert.True(input.pointerPressed);
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        // Outside the dead zone the value comes through unchanged: -0.8 is not rescaled to make up
        // for the zone.
        Assert.Equal(-0.8f, input.GetGamepadAxis(GamepadAxis.LeftY));
        input.SetPointer(new System.Numerics.Vector2(140, 100));
        _w.Step();
        Assert.False(input.pointerPressed);
        Assert.True(input.pointerDragging);
        input.SetPointerDown(false);
        _w.Step();
        Assert.True(input.pointerReleased);
        Assert.False(input.pointerHeld);
    }

    /// <summary>
    /// The frame counts lie well to either side of the clip's end, so a frame of rounding cannot
    /// change the outcome. The looping case runs for 200 frames, more than three lengths of the
    /// clip.
    /// </summary>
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
        _w.Step(frames);
        Assert.Equal(playing, source.isPlaying);
    }

    [Fact]
    public void Time_scale_scales_delta_time_and_zero_freezes_scaled_time()
    {
        Time.timeScale = 0.5f;
        _w.Step();
        // Half of 1/60 s is about 0.0083 s of scaled time, while the unscaled delta keeps the full
        // frame.
        Assert.Equal(TestWorld.Frame * 0.5f, Time.deltaTime, 6);
        Assert.Equal(TestWorld.Frame, Time.unscaledDeltaTime, 6);
        float before = Time.time;
        Time.timeScale = 0f;
        _w.Step(10);
        // Exact equality is meant here: ten frames at scale 0 must add nothing at all.
        Assert.Equal(before, Time.time);
        Assert.True(Time.unscaledTime > before);
        // NaN would spread into each time computed from it, so setting it leaves the scale reading
        // 1.
        Time.timeScale = float.NaN;
        Assert.Equal(1f, Time.timeScale);
    }
}
