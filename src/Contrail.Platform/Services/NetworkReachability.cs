using System.Net.NetworkInformation;

namespace Contrail.Platform.Services;

/// <summary>
/// Network reachability over the live <see cref="Settings.Network"/> value, so the settings and
/// the device panel never disagree. In Auto mode the operating system is asked once, on first
/// use, and again only when it reports that the network changed: asking lists the network
/// interfaces (files read, a few hundred kilobytes of garbage), and the game checks every frame.
/// </summary>
public sealed class NetworkReachability : INetworkReachability
{
    private readonly Settings _settings;
    private readonly Func<bool> _systemView;
    private readonly Action<Action> _watchChanges;
    private readonly object _gate = new();
    private volatile bool _cached;
    private volatile bool _stale = true;
    private bool _watching;

    public NetworkReachability(Settings settings)
        : this(settings, SystemView, WatchSystem)
    {
    }

    /// <param name="systemView">The operating system's answer; tests script it.</param>
    /// <param name="watchChanges">Subscribes a callback that the operating system calls, on any thread, when the network may have changed.</param>
    public NetworkReachability(Settings settings, Func<bool> systemView, Action<Action> watchChanges)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(systemView);
        ArgumentNullException.ThrowIfNull(watchChanges);
        _settings = settings;
        _systemView = systemView;
        _watchChanges = watchChanges;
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
        if (!_watching)
        {
            // Subscribed on first use, so a run that never looks (Off, On, tests) never asks.
            _watching = true;
            _watchChanges(() => _stale = true);
        }

        if (_stale)
        {
            lock (_gate)
            {
                if (_stale)
                {
                    // Cleared before asking: a change reported while the system answers asks again next time.
                    _stale = false;
                    _cached = _systemView();
                }
            }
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

    private static void WatchSystem(Action changed)
    {
        try
        {
            NetworkChange.NetworkAvailabilityChanged += (_, _) => changed();
            NetworkChange.NetworkAddressChanged += (_, _) => changed();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // No notifications here: the first answer stands for the run, as the device panel can still force the mode.
        }
    }
}
