/*
 * Checks calls put off by a delay: when they run, how often, and what ends them. Each test puts a
 * counting behaviour into a fresh engine, schedules its method by name or as a delegate, then
 * steps whole frames of 1/60 s and reads the counter. The calls only run inside those steps, so a
 * frame count stands for elapsed time.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class DelayedCallTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Target : Behaviour
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    /// <summary>
    /// At normal speed 0.5 s is 30 frames, so the cases look one frame either side of it. At double
    /// speed 16 frames already make 0.53 s, and at scale 0 the delay never passes.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 29, 0)]
    [InlineData(1f, 0.5f, 31, 1)]
    [InlineData(0f, 0.5f, 120, 0)]
    [InlineData(2f, 0.5f, 16, 1)]
    [InlineData(1f, 0f, 1, 1)]
    public void Invoke_by_name_runs_once_after_scaled_time(float timeScale, float delay, int frames, int expected)
    {
        var t = _w.Make("T").AddComponent<Target>();
        _w.Engine.Clock.timeScale = timeScale;
        t.Invoke(nameof(Target.Ping), delay);
        _w.Step(frames);
        Assert.Equal(expected, t.Calls);
        // Two more seconds show that the call is not run a second time, and that frozen time still
        // holds it back.
        _w.Step(120);
        Assert.Equal(timeScale == 0f ? 0 : 1, t.Calls);
    }

    [Fact]
    public void Calls_made_again_by_name_or_delegate_run_as_before_and_allocate_nothing_once_one_has_run()
    {
        var t = _w.Make("T").AddComponent<Target>();
        var other = _w.Make("Other").AddComponent<Target>();
        // The delegate is made once here, because turning the method into a delegate inside the
        // measured loop would allocate each time.
        Action ping = other.Ping;
        t.Invoke(nameof(Target.Ping), 0.1f);
        other.Invoke(ping, 0.1f);
        _w.Step(10);
        Assert.Equal(1, t.Calls);
        // The test world switches debug lines on, and formatting one would count as an allocation.
        Log.DebugEnabled = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            t.Invoke(nameof(Target.Ping), 0.1f);
            other.Invoke(ping, 0.05f);
            // Ten frames are about 0.167 s, enough for both delays to run out before the next
            // round schedules again.
            _w.Step(10);
        }

        // A call cancelled before it runs gives its record back as well.
        t.Invoke(nameof(Target.Ping), 0.1f);
        t.CancelInvoke(nameof(Target.Ping));
        _w.Step(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up call and five rounds make 6; the cancelled call adds nothing.
        Assert.Equal(6, t.Calls);
        Assert.Equal(6, other.Calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        var t = _w.Make("T").AddComponent<Target>();
        t.InvokeRepeating(nameof(Target.Ping), 0.1f, 0.25f);
        _w.Step(60); // calls at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, t.Calls);
        Assert.True(t.IsInvoking(nameof(Target.Ping)));
        t.CancelInvoke(nameof(Target.Ping));
        _w.Step(60);
        Assert.Equal(4, t.Calls);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_die_with_their_behaviour()
    {
        var a = _w.Make("A").AddComponent<Target>();
        var b = _w.Make("B").AddComponent<Target>();
        int delegateCalls = 0;
        a.Invoke(nameof(Target.Ping), 0.2f);
        a.Invoke(() => delegateCalls++, 0.2f);
        b.Invoke(nameof(Target.Ping), 0.2f);
        a.gameObject.SetActive(false);
        GameObject.Destroy(b.gameObject);
        // Half a second is well past the 0.2 s delay, so a count of 0 for b means its call was
        // dropped, not that it is still waiting.
        _w.Step(30);

        Assert.Equal(1, a.Calls);
        Assert.Equal(1, delegateCalls);
        Assert.Equal(0, b.Calls);
    }

    [Fact]
    public void Unknown_method_names_are_an_error_not_a_crash()
    {
        var t = _w.Make("T").AddComponent<Target>();
        t.Invoke("NoSuchMethod", 0f);
        _w.Step(2);
        Assert.Equal(1, _w.Log_.Count(LogLevel.Error));
    }
}
