using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Contrail.Platform.Services;

/// <summary>
/// Network reachability over the live <see cref="Settings.Network"/> value, so the settings and
/// the device panel never disagree. In Auto mode the operating system is asked at most once a
/// second, because the game may check every frame.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    private const double RefreshSeconds = 1.0;

    private readonly Settings _settings;
    private readonly Func<bool> _systemView;
    private readonly Func<double> _clock;
    private double _checkedAt;
    private bool _cached;
    private bool _hasCached;

    public NetworkReachability(Settings settings)
        : this(settings, SystemView, StopwatchSeconds())
    {
    }

    /// <param name="systemView">The operating system's answer; tests script it.</param>
    /// <param name="clock">Seconds, any origin, never going back.</param>
    public NetworkReachability(Settings settings, Func<bool> systemView, Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(systemView);
        ArgumentNullException.ThrowIfNull(clock);
        _settings = settings;
        _systemView = systemView;
        _clock = clock;
    }

    public NetworkMode Mode
    {
        get => _settings.Network;
        set => _settings.Network = value;
    }

    public bool IsReachable => Mode switch
    {
        NetworkMode.On => true,
        NetworkMode.Off => false,
        _ => SystemReachable(),
    };

    private bool SystemReachable()
    {
        double now = _clock();
        if (!_hasCached || now - _checkedAt >= RefreshSeconds)
        {
            _cached = _systemView();
            _checkedAt = now;
            _hasCached = true;
        }

        return _cached;
    }

    private static bool SystemView()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // The OS would not say; let the request try and fail on its own.
            return true;
        }
    }

    private static Func<double> StopwatchSeconds()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
