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
    private Action? _onChange;

    public NetworkReachability(Settings settings)
        : this(settings, SystemView, SystemChanges.Watch)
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
        if (_onChange is null)
        {
            // Subscribed on first use, so a run that never looks (Off, On, tests) never asks; the
            // field keeps the callback alive exactly as long as this instance.
            _onChange = () => _stale = true;
            _watchChanges(_onChange);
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

    /// <summary>
    /// The operating system's change notices, subscribed to once for the process however many
    /// instances watch: each watcher is held weakly, so one that is dropped is let go.
    /// </summary>
    private static class SystemChanges
    {
        private static readonly List<WeakReference<Action>> Watchers = [];
        private static bool _subscribed;

        public static void Watch(Action changed)
        {
            lock (Watchers)
            {
                Watchers.RemoveAll(static w => !w.TryGetTarget(out _));
                Watchers.Add(new WeakReference<Action>(changed));
                if (_subscribed)
                {
                    return;
                }

                _subscribed = true;
                try
                {
                    NetworkChange.NetworkAvailabilityChanged += (_, _) => Notify();
                    NetworkChange.NetworkAddressChanged += (_, _) => Notify();
                }
                catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
                {
                    // No notifications here: the first answer stands for the run, as the device panel can still force the mode.
                }
            }
        }

        private static void Notify()
        {
            lock (Watchers)
            {
                foreach (WeakReference<Action> watcher in Watchers)
                {
                    if (watcher.TryGetTarget(out Action? changed))
                    {
                        changed();
                    }
                }
            }
        }
    }
}
