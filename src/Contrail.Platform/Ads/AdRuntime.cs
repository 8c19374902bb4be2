using System.Globalization;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Platform.Ads;

/// <summary>
/// The ad SDK's state for one engine and its frame pump. Each frame the pump records the
/// impressions of ads that were on screen, delivers the loads that are due, moves the full-screen
/// ad on, and then raises the events queued for the main thread.
/// </summary>
internal sealed class AdRuntime : IDisposable
{
    private static readonly PerEngine<AdRuntime> Binding = new(static engine => new AdRuntime(engine));

    private readonly Engine _engine;
    private readonly GameServices _services;
    private readonly Action _pump;
    private readonly Action _onBackground;
    private readonly Action _onForeground;
    private readonly List<LoadTicket> _loads = [];
    private readonly List<Action> _mainThread = [];
    private readonly List<BannerView> _banners = [];
    private readonly List<NativeAd> _unseenNatives = [];
    private readonly Dictionary<GameObject, NativeAd> _nativeParts = [];
    private readonly List<Action<InitializationStatus>?> _initCallbacks = [];
    private readonly Dictionary<string, HouseAdArt> _art = new(StringComparer.Ordinal);
    private IReadOnlyList<HouseAdCreative> _creatives = [];
    private Random _random = new(1);
    private long _initRequestFrame;
    private int _creativeTurn;
    private long _responseSerial;
    private bool _disposed;

    private AdRuntime(Engine engine)
    {
        _engine = engine;
        _services = engine.Services;
        _pump = Pump;
        _onBackground = () => OnAppState(AppState.Background);
        _onForeground = () => OnAppState(AppState.Foreground);
        engine.AddFramePump(_pump);
        _services.Lifecycle.Background += _onBackground;
        _services.Lifecycle.Foreground += _onForeground;
    }

    public static AdRuntime Current => Binding.Current;

    public static void Reset() => Binding.Reset();

    public AdScript Script { get; } = new();

    public bool RaiseOnMainThread { get; set; }

    public bool IsInitialized { get; private set; }

    public AdPresentation? Presenting { get; private set; }

    public IReadOnlyList<BannerView> Banners => _banners;

    public IReadOnlyList<HouseAdCreative> Creatives
    {
        get => _creatives;
        set
        {
            // All checks come before the assignment, so a rejected list leaves the old creatives
            // in service. The list is copied, so later edits by the caller have no effect, and the
            // turn restarts so that the first new creative is served next.
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
            {
                throw new ArgumentException("The SDK needs at least one creative to serve.", nameof(value));
            }

            for (int i = 0; i < value.Count; i++)
            {
                if (value[i] is null)
                {
                    throw new ArgumentException("A creative is missing.", nameof(value));
                }
            }

            _creatives = [.. value];
            _creativeTurn = 0;
        }
    }

    public event Action<AppState>? AppStateChanged;

    public bool IsInBackground => _services.Lifecycle.IsInBackground;

    /// <summary>
    /// Unscaled time, so slowing or stopping the game's clock does not hold back loads.
    /// </summary>
    private double Now => _engine.Clock.unscaledTime;

    public void Seed(int seed) => _random = new Random(seed);

    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        // Only the first waiting call sets the frame; later calls join it and are answered
        // together.
        if (_initCallbacks.Count == 0)
        {
            _initRequestFrame = _engine.Clock.frameCount;
        }

        _initCallbacks.Add(onComplete);
    }

    /// <summary>
    /// Raises an SDK event: queued for the pump when events go to the main thread, otherwise at
    /// once, from inside whatever SDK call caused it. A handler that throws is logged and the SDK goes on.
    /// </summary>
    public void Raise(Action raise)
    {
        // The mode is read for each event. Events queued before it is switched off still wait for
        // the pump, so one raised inline afterwards can overtake them.
        if (RaiseOnMainThread)
        {
            _mainThread.Add(raise);
        }
        else
        {
            Invoke(raise);
        }
    }

    /// <summary>Decides a load now (unit, network, script or fill rate) and delivers it once its latency has passed in real time.</summary>
    public LoadTicket RequestLoad(AdFormat format, string? adUnitId, Action<LoadTicket> complete)
    {
        double now = Now;
        var ticket = new LoadTicket
        {
            Format = format,
            Complete = complete,
            RequestedAt = now,
            RequestFrame = _engine.Clock.frameCount,
            DueAt = now,
        };

        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            ticket.Error = AdError.NoUnit;
        }
        else if (!_services.Network.IsReachable)
        {
            ticket.Error = AdError.Offline;
        }
        else
        {
            ScriptedAd? script = Script.Take(format);
            ticket.Script = script;
            ticket.DueAt = now + (script?.LatencySeconds ?? _services.Settings.AdLatencyMs / 1000.0);
            if (script is not null)
            {
                ticket.Error = script.LoadError;
            }
            else if (!(_random.NextDouble() < _services.Settings.AdFill))
            {
                ticket.Error = AdError.NoFill;
            }

            // House ads are all it serves: until the game hands some over, there is nothing to fill with.
            ticket.Creative = script?.Creative ?? NextCreative();
            if (ticket.Creative is null)
            {
                ticket.Error ??= AdError.NoFill;
            }
        }

        _loads.Add(ticket);
        SdkActivity.Add(SdkActivity.Ads, AdNames.Requested(format));
        return ticket;
    }

    public void Present(AdPresentation presentation) => Presenting = presentation;

    public void EndPresentation(AdPresentation presentation)
    {
        // Compared by reference so that an ad ending late cannot clear a newer one that has taken
        // its place.
        if (ReferenceEquals(Presenting, presentation))
        {
            Presenting = null;
        }
    }

    public void AddBanner(BannerView banner) => _banners.Add(banner);

    public void RemoveBanner(BannerView banner) => _banners.Remove(banner);

    /// <summary>Registers a part of the game's own interface as showing <paramref name="ad"/>; a part shows one native ad at a time.</summary>
    public void RegisterNativePart(NativeAd ad, GameObject part)
    {
        if (_nativeParts.TryGetValue(part, out NativeAd? previous) && !ReferenceEquals(previous, ad))
        {
            previous.ForgetPart(part);
        }

        _nativeParts[part] = ad;
        NativeAdTapTarget.Attach(part, this);
        if (!ad.HasImpression && !_unseenNatives.Contains(ad))
        {
            _unseenNatives.Add(ad);
        }
    }

    /// <summary>The player tapped <paramref name="part"/>: a click of the ad that holds it now, if any.</summary>
    public void ClickNativePart(GameObject part)
    {
        if (_nativeParts.TryGetValue(part, out NativeAd? owner))
        {
            owner.Click(part);
        }
    }

    public void ForgetNative(NativeAd ad, IReadOnlyList<GameObject> parts)
    {
        _unseenNatives.Remove(ad);
        for (int i = 0; i < parts.Count; i++)
        {
            // A part that has since been registered to another ad stays with that ad; only entries
            // still owned by this one go.
            if (_nativeParts.TryGetValue(parts[i], out NativeAd? owner) && ReferenceEquals(owner, ad))
            {
                _nativeParts.Remove(parts[i]);
            }
        }
    }

    public HouseAdArt ArtFor(HouseAdCreative creative)
    {
        // The id alone is not enough for a hit: a different creative under the same id gets new
        // art, which replaces the cached entry.
        if (!_art.TryGetValue(creative.Id, out HouseAdArt? art) || art.Creative != creative)
        {
            art = new HouseAdArt(creative);
            _art[creative.Id] = art;
        }

        return art;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before anything is cleared, because a handler may dispose the runtime while
        // DrainMainThread is running and that loop checks this flag.
        _disposed = true;
        _engine.RemoveFramePump(_pump);
        _services.Lifecycle.Background -= _onBackground;
        _services.Lifecycle.Foreground -= _onForeground;
        _loads.Clear();
        _mainThread.Clear();
        _initCallbacks.Clear();
        Presenting = null;
    }

    private void Pump()
    {
        ForgetDestroyedParts();
        RecordImpressions();
        CompleteInitialization();
        DeliverLoads();
        Presenting?.Advance(_engine.Clock.unscaledDeltaTime, IsInBackground);
        DrainMainThread();
    }

    /// <summary>
    /// A part whose object is gone no longer shows its ad. Without this a long-lived ad (the native
    /// loader's, kept across loads and not replaced while offline) would hold every panel it was
    /// ever shown in, and through them their whole scenes.
    /// </summary>
    private void ForgetDestroyedParts()
    {
        if (_nativeParts.Count == 0)
        {
            return;
        }

        // Removing while enumerating is allowed for a Dictionary and leaves the enumeration intact.
        foreach (KeyValuePair<GameObject, NativeAd> entry in _nativeParts)
        {
            if (entry.Key.isDestroyed)
            {
                _nativeParts.Remove(entry.Key);
                entry.Value.ForgetPart(entry.Key);
            }
        }
    }

    private void RecordImpressions()
    {
        // A full-screen ad covers the banners, so they earn no impression while one is up.
        if (Presenting is null)
        {
            for (int i = 0; i < _banners.Count; i++)
            {
                _banners[i].RecordImpressionIfSeen();
            }
        }

        // By reference, not index: with events raised inline a handler may change the list meanwhile.
        for (int i = 0; i < _unseenNatives.Count;)
        {
            NativeAd ad = _unseenNatives[i];
            if (ad.RecordImpressionIfSeen())
            {
                // The index stays put here, since removal moves the next ad into this position.
                _unseenNatives.Remove(ad);
            }
            else
            {
                i++;
            }
        }
    }

    private void CompleteInitialization()
    {
        // Strictly later than the request: asked for in frame 10, the answer comes in frame 11 at
        // the earliest, so a callback never runs inside Initialize.
        if (_initCallbacks.Count == 0 || _engine.Clock.frameCount <= _initRequestFrame)
        {
            return;
        }

        CallInitialized();
    }

    // Apart from the check above: the captured status would otherwise be allocated on every frame's call.
    private void CallInitialized()
    {
        // Initializing again logs nothing new, but its callback is still answered.
        if (!IsInitialized)
        {
            IsInitialized = true;
            SdkActivity.Add(SdkActivity.Ads, "SDK initialized");
        }

        var status = new InitializationStatus(ResponseInfo.HouseAdapterClassName, true, "House ads ready");
        // Count is read on each turn: with inline events, a callback that calls Initialize again
        // adds to this list, and its entry is answered in this pass before the list is cleared. A
        // foreach would throw there.
        for (int i = 0; i < _initCallbacks.Count; i++)
        {
            Action<InitializationStatus>? callback = _initCallbacks[i];
            if (callback is not null)
            {
                Raise(() => callback(status));
            }
        }

        _initCallbacks.Clear();
    }

    /// <summary>
    /// A load requested in frame 10 at 2.0 s with 0.25 s latency is delivered in the first frame
    /// after 10 whose time reaches 2.25 s; the 1e-9 absorbs rounding in the sums.
    /// </summary>
    private void DeliverLoads()
    {
        double now = Now;
        long frame = _engine.Clock.frameCount;
        for (int i = 0; i < _loads.Count;)
        {
            LoadTicket ticket = _loads[i];
            // A cancelled ticket is dropped without calling its completion, so its requester hears
            // nothing more.
            if (ticket.Cancelled)
            {
                _loads.RemoveAt(i);
                continue;
            }

            // A result never arrives in the frame that asked for it, even with no latency at all.
            if (frame <= ticket.RequestFrame || now + 1e-9 < ticket.DueAt)
            {
                i++;
                continue;
            }

            // Removed before delivery, because the completion may request another load. That one
            // is appended with the current frame as its RequestFrame, so this loop passes over it
            // and still ends.
            _loads.RemoveAt(i);
            Deliver(ticket, now);
        }
    }

    private void Deliver(LoadTicket ticket, double now)
    {
        if (ticket.Error is null && !_services.Network.IsReachable)
        {
            ticket.Error = AdError.LostNetwork;
        }

        if (ticket.Error is { } error)
        {
            SdkActivity.Add(SdkActivity.Ads, AdNames.FailedToLoad(ticket.Format, error));
        }
        else
        {
            _responseSerial++;
            int latencyMs = (int)Math.Round((now - ticket.RequestedAt) * 1000);
            ticket.Response = new ResponseInfo(string.Create(CultureInfo.InvariantCulture, $"house-{_responseSerial}"), latencyMs, ticket.Creative!.Id);
            SdkActivity.Add(SdkActivity.Ads, AdNames.Loaded(ticket.Format));
        }

        try
        {
            ticket.Complete(ticket);
        }
#pragma warning disable CA1031 // One broken completion must not stall the other loads.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Ad load completion threw: {e}");
        }
    }

    private void DrainMainThread()
    {
        // Events raised by these handlers wait for the next frame, so a handler that loads and shows again cannot spin here.
        int count = _mainThread.Count;
        if (count == 0)
        {
            return;
        }

        // Handlers may append while this runs, so only the first count entries are called and then
        // removed together. If a handler disposes the runtime, the list is already empty: the loop
        // stops, and RemoveRange is skipped because it would throw.
        for (int i = 0; i < count && !_disposed; i++)
        {
            Invoke(_mainThread[i]);
        }

        if (!_disposed)
        {
            _mainThread.RemoveRange(0, count);
        }
    }

    private void OnAppState(AppState state)
    {
        SdkActivity.Add(SdkActivity.Ads, state == AppState.Background ? "App state: Background" : "App state: Foreground");
        // Subscribers are looked up when the event runs, not when it is queued, so a handler
        // removed in between is not called.
        Raise(() => AppStateChanged?.Invoke(state));
    }

    private HouseAdCreative? NextCreative()
    {
        if (_creatives.Count == 0)
        {
            return null;
        }

        HouseAdCreative creative = _creatives[_creativeTurn % _creatives.Count];
        _creativeTurn = (_creativeTurn + 1) % _creatives.Count;
        return creative;
    }

    /// <summary>
    /// Catches per event, so one failing handler does not keep the rest of the queue from running.
    /// </summary>
    private static void Invoke(Action raise)
    {
        try
        {
            raise();
        }
#pragma warning disable CA1031 // A game handler that throws is the game's bug; the SDK and the frame go on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Ad event handler threw: {e}");
        }
    }
}
