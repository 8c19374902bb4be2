/*
 * Checks how coroutines start, wait, nest, stop and fail. StartCoroutine runs a body up to its
 * first yield at once, and each Step then resumes it when its wait is over. A body that counts and
 * yields null therefore shows one tick more than the frames stepped, which explains the expected
 * numbers below. Most tests step once before starting a routine, so that the host has settled in.
 */
using System.Collections;
using Contrail.Platform;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Host : Behaviour
    {
    }

    private (Host Host, List<long> Resumed) Run(Func<IEnumerator> make)
    {
        var host = _w.Make("Host").AddComponent<Host>();
        _w.Step();
        host.StartCoroutine(make());
        return (host, []);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s takes 30 frames, so 29 and 31 sit just before and after the
    /// end. At half speed the scaled wait needs 60 frames, hence 61. At scale 0 a scaled wait never
    /// ends, while real time and plain frame waits go on.
    /// </summary>
    public static TheoryData<string, float, int, int> Waits => new()
    {
        // wait, time scale, frames stepped, expected resumes
        { "frame", 1f, 5, 5 },
        { "zero seconds", 1f, 1, 1 },
        { "scaled 0.5 s", 1f, 29, 0 },
        { "scaled 0.5 s", 1f, 31, 1 },
        { "scaled 0.5 s", 0f, 120, 0 },
        { "scaled 0.5 s", 0.5f, 61, 1 },
        { "real 0.5 s", 0f, 31, 1 },
        { "real 0.5 s", 1f, 29, 0 },
        { "frame", 0f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_by_frames_scaled_or_real_time(string wait, float timeScale, int frames, int expected)
    {
        int resumes = 0;
        _w.Engine.Clock.timeScale = timeScale;
        var host = _w.Make("Host").AddComponent<Host>();
        _w.Step();
        // Read just before the start, so the check inside Body proves that no wait is over within
        // the frame that began it.
        long startFrame = _w.Engine.Clock.frameCount;
        host.StartCoroutine(Body());
        Assert.Equal(0, resumes); // a wait of 0 still resumes on a later frame
        _w.Step(frames);
        Assert.Equal(expected, resumes);

        IEnumerator Body()
        {
            while (true)
            {
                yield return wait switch
                {
                    "frame" => null,
                    "zero seconds" => new WaitForSeconds(0f),
                    "scaled 0.5 s" => new WaitForSeconds(0.5f),
                    _ => new WaitForSecondsRealtime(0.5f),
                };
                Assert.True(_w.Engine.Clock.frameCount > startFrame);
                resumes++;
                // Timed waits end after one resume, so their expected count is 0 or 1. The "frame"
                // wait loops and resumes once per step.
                if (wait != "frame")
                {
                    yield break;
                }
            }
        }
    }

    public static TheoryData<string> Stoppers => new() { "disable behaviour", "deactivate object", "deactivate parent", "destroy object", "stop by hand", "stop all" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_with_its_behaviour_object_or_by_hand(string how)
    {
        var parent = _w.Make("Parent");
        var host = _w.Make("Host", parent).AddComponent<Host>();
        _w.Step();
        int ticks = 0;
        Routine r = host.StartCoroutine(Ticker());
        _w.Step(2);
        // One tick comes from StartCoroutine itself and two from the stepped frames.
        Assert.Equal(3, ticks);
        Assert.True(r.isRunning);

        // The labels must match the names in Stoppers. A name without a case would stop nothing,
        // and the routine would still be running at the final assertions.
        switch (how)
        {
            case "disable behaviour": host.enabled = false; break;
            case "deactivate object": host.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(host.gameObject); break;
            case "stop by hand": host.StopCoroutine(r); break;
            case "stop all": host.StopAllCoroutines(); break;
        }

        // Destruction waits for the end of the frame, so that routine gets this frame's tick.
        int before = how == "destroy object" ? ticks + 1 : ticks;
        _w.Step(3);
        if (how is "disable behaviour" or "deactivate object" or "deactivate parent")
        {
            // Switching back on does not bring it back either.
            host.gameObject.SetActive(true);
            parent.SetActive(true);
            host.enabled = true;
            _w.Step(2);
        }

        Assert.Equal(before, ticks);
        Assert.False(r.isRunning);

        IEnumerator Ticker()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine_run_in_order()
    {
        var host = _w.Make("Host").AddComponent<Host>();
        _w.Step();
        var order = new List<string>();
        // Inner runs to "a0" here, before Outer exists. "a1" and "a2" follow in the next two
        // frames, and "waited" can come only once Inner has ended.
        Routine inner = host.StartCoroutine(Inner("a", 3));
        host.StartCoroutine(Outer());
        _w.Step(20);

        Assert.Equal(["a0", "a1", "a2", "waited", "b0", "b1", "after nested"], order);

        IEnumerator Inner(string label, int n)
        {
            for (int i = 0; i < n; i++)
            {
                order.Add(label + i);
                yield return null;
            }
        }

        IEnumerator Outer()
        {
            // Waits for a routine that is already running on its own.
            yield return inner;
            order.Add("waited");
            // Yields a bare enumerator, which is run to its end as part of this routine before the
            // next line is reached.
            yield return Inner("b", 2);
            order.Add("after nested");
        }
    }

    [Fact]
    public void A_routine_started_on_another_object_runs_on_that_object()
    {
        var a = _w.Make("A").AddComponent<Host>();
        var b = _w.Make("B").AddComponent<Host>();
        _w.Step();
        int ticks = 0;
        // The routine belongs to the behaviour it is started on. Switching A off leaves it ticking
        // (1 + 2 = 3), and switching B off ends it.
        b.StartCoroutine(Forever());
        a.gameObject.SetActive(false);
        _w.Step(2);
        Assert.Equal(3, ticks);
        b.gameObject.SetActive(false);
        _w.Step(2);
        Assert.Equal(3, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_without_stopping_others()
    {
        var host = _w.Make("Host").AddComponent<Host>();
        _w.Step();
        int ticks = 0;
        host.StartCoroutine(Bad());
        host.StartCoroutine(Good());
        _w.Step(3);

        // A single error over three frames shows that the faulty routine is not resumed after it
        // throws.
        Assert.True(_w.Log_.Count(Platform.Logging.LogLevel.Error) == 1);
        // One tick at the start and one in each of three frames. Good therefore also ran in the
        // frame where Bad, started before it, threw.
        Assert.Equal(4, ticks);

        IEnumerator Bad()
        {
            // Lets StartCoroutine return first, so the exception is thrown while the engine
            // resumes the routine and not in the test's own call.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }

        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_on_an_inactive_behaviour_warns_and_does_nothing()
    {
        var host = _w.Make("Host").AddComponent<Host>();
        host.gameObject.SetActive(false);
        bool ran = false;
        // The caller still gets a Routine and not null, but it is already over and the body has
        // not run even up to its first yield.
        Routine r = host.StartCoroutine(Body());
        Assert.False(ran);
        Assert.False(r.isRunning);
        Assert.Equal(1, _w.Log_.Count(Platform.Logging.LogLevel.Warning));

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }
}
