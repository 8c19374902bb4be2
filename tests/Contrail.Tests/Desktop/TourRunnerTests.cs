/*
 * Plays short tour scripts through a TourRunner against a small canvas of fields and buttons, and
 * checks what was clicked, typed and photographed, and on which frame. Most tests go through Walk,
 * which parses the script and repeats the host's frame until the runner stops running or the frame
 * limit is reached. Button listeners and Walk fill the lists the tests assert on. Frame numbers
 * start at 1, and several expected values depend on the exact order of calls within a frame.
 */
using Contrail.Desktop.Dev;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Desktop;

/// <summary>
/// The tour runner on a headless engine, stepped frame by frame in the host's order: the tour's
/// input, then the engine's step, then the screenshot the tour asked for.
/// </summary>
[Collection("Engine")]
public sealed class TourRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the world and the lists below start fresh
    /// every time.
    /// </summary>
    private readonly UiWorld _world = new();
    private readonly InputField _name;
    private readonly InputField _age;
    private readonly Button _ok;
    private readonly GameObject _later;
    private readonly List<string> _clicks = [];
    private readonly List<string> _shots = [];

    /// <summary>How many clicks had landed when each screenshot was taken.</summary>
    private readonly List<int> _clicksAtShot = [];

    /// <summary>
    /// The creation order of these widgets shows up in the failure text that lists what Canvas
    /// holds, so adding or reordering one changes the expected strings in Failures.
    /// </summary>
    public TourRunnerTests()
    {
        _name = UiFactory.InputField(_world.Canvas, "Name", UiPlacement.At(UiAnchor.TopLeft, 100, 100, 400, 80));
        _age = UiFactory.InputField(_world.Canvas, "Age", UiPlacement.At(UiAnchor.TopLeft, 600, 100, 200, 80));
        _ok = UiFactory.Button(_world.Canvas, "Ok", "OK", UiPlacement.At(UiAnchor.TopLeft, 100, 300, 300, 100));
        _ok.onClick.AddListener(() => _clicks.Add("Ok"));
        Button other = UiFactory.Button(_world.Canvas, "Other", "Other", UiPlacement.At(UiAnchor.TopLeft, 500, 300, 300, 100));
        other.onClick.AddListener(() => _clicks.Add("Other"));
        _later = UiFactory.Button(_world.Canvas, "Later", "Later", UiPlacement.At(UiAnchor.TopLeft, 100, 500, 300, 100)).gameObject;
        // Hidden at first, so that waits for it have something to wait for and a press on it can
        // be refused as not active.
        _later.SetActive(false);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Runs <paramref name="script"/> for up to <paramref name="maxFrames"/> frames; returns the runner and the frames it took.</summary>
    private (TourRunner Runner, long Frames) Walk(string script, int maxFrames = 600, Action<long>? beforeEachFrame = null, bool screenshotsSave = true)
    {
        // A script that does not parse fails the test with the parser's own message.
        List<TourStep> steps = TourScript.Parse(script, out string error) ?? throw new XunitException(error);
        var runner = new TourRunner(steps);
        long frame = 0;
        // The frame limit stops a tour that hangs; its state is then still Running, which the
        // callers' assertions on State reject.
        while (runner.State == TourState.Running && frame < maxFrames)
        {
            frame++;

            // The host forwards only what the devices change, and nothing is touched here.
            beforeEachFrame?.Invoke(frame);
            runner.BeforeStep(_world.Engine, frame);
            _world.Engine.Step(1f / 60f);
            // Looked at only after the engine has stepped, so a screenshot includes the clicks
            // that landed in the same frame.
            if (runner.PendingScreenshot is string shot)
            {
                _shots.Add(shot);
                _clicksAtShot.Add(_clicks.Count);
                // Tells the runner whether the picture was saved; passing false is how a test
                // plays a failed save without touching the disk.
                runner.ScreenshotDone(screenshotsSave, frame);
            }
        }

        return (runner, frame);
    }

    /// <summary>
    /// Back-to-back presses are the risk here: text must go to the field pressed just before it,
    /// and pressing Ok, Other and Ok again must give three separate clicks.
    /// </summary>
    [Fact]
    public void Presses_and_typing_back_to_back_each_land_where_they_were_meant()
    {
        var (runner, _) = Walk("""
            press Canvas/Name
            type Skye
            press Canvas/Age
            type 27
            press Canvas/Ok
            press Canvas/Other
            press Canvas/Ok
            screenshot filled.png
            """);

        Assert.Equal(TourState.Finished, runner.State);
        Assert.Equal("", runner.Failure);
        Assert.Equal("Skye", _name.text);
        Assert.Equal("27", _age.text);
        Assert.Equal(["Ok", "Other", "Ok"], _clicks);
        Assert.Equal(["filled.png"], _shots);
        // All three clicks had landed before the picture was taken, so the last press was complete
        // by then.
        Assert.Equal([3], _clicksAtShot);
        Assert.Contains(_world.LogLines.Lines, l => l.Line.Contains("Tour finished: 8 steps and 1 screenshots", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_for_an_object_goes_on_the_frame_it_is_shown_and_a_plain_wait_counts_its_frames()
    {
        long now = 0;
        long shownAt = 0;
        long clickedAt = 0;
        _later.GetComponent<Button>()!.onClick.AddListener(() => clickedAt = now);
        var (runner, frames) = Walk(
            """
            wait-for Canvas/Later within 100
            press Canvas/Later
            wait 30
            screenshot after.png
            """,
            beforeEachFrame: frame =>
            {
                now = frame;
                // Shown before the runner's turn in frame 40, so the wait ends and the press goes
                // down within that same frame.
                if (frame == 40)
                {
                    _later.SetActive(true);
                    shownAt = frame;
                }
            });

        Assert.Equal(TourState.Finished, runner.State);
        Assert.Equal(40, shownAt);
        Assert.Equal(41, clickedAt);

        // Down on 40, up on 41, then 30 frames of waiting from 42; the screenshot is taken on the last.
        Assert.Equal(72, frames);
    }

    /// <summary>
    /// The hold does not block the script: Ok is pressed while Up is still down, and the final wait
    /// keeps the tour going past the release so that a key held too long would be noticed.
    /// </summary>
    [Fact]
    public void A_held_key_is_down_for_its_frames_while_the_next_steps_go_on()
    {
        var held = new List<long>();
        var (runner, _) = Walk(
            """
            wait 2
            hold Up 5
            press Canvas/Ok
            wait 10
            screenshot done.png
            """,
            beforeEachFrame: frame =>
            {
                if (_world.Engine.Input.GetKey(Key.Up))
                {
                    // This runs before the runner's input for the current frame, so the key state
                    // it sees is the one left by the frame before. After "wait 2" the hold starts
                    // on frame 3 and its five frames are 3 to 7.
                    held.Add(frame - 1);
                }
            });

        Assert.Equal(TourState.Finished, runner.State);
        Assert.Equal([3L, 4, 5, 6, 7], held);
        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void A_press_as_the_last_step_is_released_before_the_tour_finishes()
    {
        var (runner, frames) = Walk("wait 2\npress Canvas/Ok");

        Assert.Equal(TourState.Finished, runner.State);
        Assert.Equal(["Ok"], _clicks);
        Assert.False(_world.Engine.Input.pointerHeld);
        // Two frames of waiting, down on 3, up on 4, and the tour finishes on 5.
        Assert.Equal(5, frames);
    }

    public static TheoryData<string, string, string> Failures => new()
    {
        { "wait 3\npress Canvas/Missing", "line 2: there is no object at Canvas/Missing", "(there is no such object; Canvas holds: Name, Age, Ok, Other, Later, Away, Cover)" },
        { "press Nowhere/Ok", "line 1: there is no object at Nowhere/Ok", "(there is no such object, nor any part of its path)" },
        { "press Canvas/Later", "line 1: Canvas/Later is not active", "" },
        { "press Canvas/Other", "line 1: Canvas/Other is covered at its centre ", " by Canvas/Cover" },
        { "press Canvas/Away", "line 1: Canvas/Away is off screen: its centre ", " is outside the 1280x720 window" },
        { "\n# waiting\nwait-for Canvas/Later within 20", "line 3: Canvas/Later was not active within 20 frames", "" },
        { "wait-for Canvas/Lost within 5", "line 1: Canvas/Lost was not active within 5 frames", "Canvas holds: Name, Age" },
        { "wait-gone Canvas/Ok within 15", "line 1: Canvas/Ok was still active after 15 frames", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_first_step_that_cannot_be_done_fails_the_tour_with_its_line(string script, string failure, string detail)
    {
        UiFactory.Button(_world.Canvas, "Away", "Away", UiPlacement.At(UiAnchor.TopLeft, 5000, 100, 200, 100));
        // Lies over the centre of Other and is created after it, so it is the one the pointer
        // meets there.
        Button cover = UiFactory.Button(_world.Canvas, "Cover", "", UiPlacement.At(UiAnchor.TopLeft, 550, 250, 200, 200));
        // Keeps the label out of hit testing, so that the object reported is Canvas/Cover itself.
        cover.label!.raycastTarget = false;

        // These two extra steps would leave a click and a screenshot behind if the tour went on
        // after its failure.
        var (runner, frames) = Walk(script + "\npress Canvas/Ok\nscreenshot never.png");

        Assert.Equal(TourState.Failed, runner.State);
        Assert.StartsWith(failure, runner.Failure, StringComparison.Ordinal);
        Assert.Contains(detail, runner.Failure, StringComparison.Ordinal);
        Assert.Empty(_clicks);
        Assert.Empty(_shots);
        // The longest bound among the rows is 20 frames, so 100 leaves ample room.
        Assert.True(frames < 100, $"the tour ran on for {frames} frames after failing");
        Assert.Contains(_world.LogLines.Lines, l => l.Line.Contains("Tour failed at " + runner.Failure, StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_fails_the_tour_and_the_steps_after_it_are_not_run()
    {
        // The path is never opened; the failure comes from the false that Walk hands to the
        // runner.
        var (runner, _) = Walk("wait 2\nscreenshot /no/such/folder/a.png\npress Canvas/Ok", screenshotsSave: false);

        Assert.Equal(TourState.Failed, runner.State);
        Assert.Equal("line 2: the screenshot /no/such/folder/a.png could not be saved", runner.Failure);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_run_that_ends_before_the_tour_does_fails_it_at_the_step_it_was_on()
    {
        List<TourStep> steps = TourScript.Parse("wait 2\nwait-for Canvas/Later within 500\npress Canvas/Later", out string error) ?? throw new XunitException(error);
        var runner = new TourRunner(steps);
        for (long frame = 1; frame <= 10; frame++)
        {
            runner.BeforeStep(_world.Engine, frame);
            _world.Engine.Step(1f / 60f);
        }

        // Turns a tour that is still running into a failed one, blaming the step in progress.
        runner.Interrupted();

        Assert.Equal(TourState.Failed, runner.State);
        Assert.Equal("line 2: the game ended before the tour did", runner.Failure);
    }
}
