/*
 * Pins down how NetworkReachability combines the chosen mode with the system's view of the
 * network. The tests that pass delegates replace the system query and the hook for change reports,
 * so their results do not depend on the machine; the last one uses the constructor without them.
 * On and Off answer by themselves, while Auto holds the system's answer until a change is
 * reported. The mode lives in the Settings object, which the tests also write to directly.
 */
using Contrail.Platform;
using Contrail.Platform.Services;

namespace Contrail.Tests.Services;

public sealed class NetworkReachabilityTests
{
    [Theory]
    [InlineData(NetworkMode.Auto, true, true)]
    [InlineData(NetworkMode.Auto, false, false)]
    [InlineData(NetworkMode.On, false, true)]
    [InlineData(NetworkMode.On, true, true)]
    [InlineData(NetworkMode.Off, true, false)]
    [InlineData(NetworkMode.Off, false, false)]
    public void The_mode_decides_or_defers_to_the_system(NetworkMode mode, bool system, bool expected)
    {
        var network = new NetworkReachability(new Settings { Network = mode }, () => system, _ => { });

        Assert.Equal(expected, network.IsReachable);
    }

    [Fact]
    public void Auto_asks_the_system_once_and_again_only_after_it_reports_a_change()
    {
        int asked = 0;
        bool system = true;
        Action? changed = null;
        // The third argument receives the callback to run on a system change. Keeping it in
        // changed lets the test report a change when it chooses.
        var network = new NetworkReachability(new Settings(), () => { asked++; return system; }, c => changed = c);

        Assert.True(network.IsReachable);
        // The system's answer flips with no change reported, so the hundred reads below must still
        // give the held true.
        system = false;
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.True(network.IsReachable);
        }

        Assert.Equal(1, asked);
        Assert.NotNull(changed);

        // After the report one fresh query serves both reads, so asked ends at 2, not 3.
        changed!();
        Assert.False(network.IsReachable);
        Assert.False(network.IsReachable);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Forced_modes_never_ask_the_system()
    {
        int asked = 0;
        bool watched = false;
        var settings = new Settings { Network = NetworkMode.Off };
        var network = new NetworkReachability(settings, () => { asked++; return true; }, _ => watched = true);

        Assert.False(network.IsReachable);
        network.Mode = NetworkMode.On;
        Assert.True(network.IsReachable);

        Assert.Equal(0, asked);
        // The hook for changes stays unused through construction, both reads and the switch from
        // Off to On.
        Assert.False(watched);
    }

    [Fact]
    public void Switching_the_mode_at_run_time_takes_effect_at_once_and_is_the_live_setting()
    {
        var settings = new Settings();
        var network = new NetworkReachability(settings, () => true, _ => { });
        Assert.True(network.IsReachable);

        network.Mode = NetworkMode.Off;
        Assert.False(network.IsReachable);
        Assert.Equal(NetworkMode.Off, settings.Network);

        // Written behind the object's back: a private copy of the mode would still say Off here.
        settings.Network = NetworkMode.Auto;
        Assert.Equal(NetworkMode.Auto, network.Mode);
        Assert.True(network.IsReachable);
    }

    [Fact]
    public void The_real_system_view_answers_and_later_checks_allocate_nothing()
    {
        var network = new NetworkReachability(new Settings { Network = NetworkMode.Auto });
        // Read before measuring, since the first answer may allocate. Its value depends on the
        // machine, so it is compared with but not asserted.
        bool first = network.IsReachable;

        // Checked every frame by the ad layer: once the answer is in, asking again costs nothing.
        int same = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            same += network.IsReachable == first ? 1 : 0;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(600, same);
        Assert.Equal(0, allocated);
    }
}
