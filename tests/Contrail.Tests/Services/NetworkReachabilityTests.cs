/*
 * Checks how the network mode, the system's own view and a clock combine into one yes-or-no
 * answer. Most cases pass the system view and the clock in as delegates, so neither the machine's
 * connection nor real time can sway them. The last case uses the constructor that takes settings
 * alone.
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
        var network = new NetworkReachability(new Settings { Network = mode }, () => system, () => 0);

        Assert.Equal(expected, network.IsReachable);
    }

    [Fact]
    public void Auto_asks_the_system_at_most_once_a_second()
    {
        double now = 10;
        int asked = 0;
        bool system = true;
        // Plain settings have to mean Auto here, or the probe would not be asked.
        var network = new NetworkReachability(new Settings(), () => { asked++; return system; }, () => now);

        Assert.True(network.IsReachable);
        system = false;
        // Only 0.9 s after the first question at 10, so the remembered true still stands although
        // the system now says false.
        now = 10.9;
        Assert.True(network.IsReachable);
        Assert.Equal(1, asked);

        // Exactly one second counts as expired: 11.0 - 10 = 1.0 asks again.
        now = 11.0;
        Assert.False(network.IsReachable);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Switching_the_mode_at_run_time_takes_effect_at_once_and_is_the_live_setting()
    {
        var settings = new Settings();
        var network = new NetworkReachability(settings, () => true, () => 0);
        Assert.True(network.IsReachable);

        network.Mode = NetworkMode.Off;
        Assert.False(network.IsReachable);
        Assert.Equal(NetworkMode.Off, settings.Network);

        settings.Network = NetworkMode.Auto;
        Assert.Equal(NetworkMode.Auto, network.Mode);
        Assert.True(network.IsReachable);
    }

    [Fact]
    public void The_real_system_view_answers_without_throwing()
    {
        var network = new NetworkReachability(new Settings { Network = NetworkMode.Auto });

        // The value depends on the machine, so it is not asserted.
        _ = network.IsReachable;
    }
}
