namespace Contrail.Platform.Ads;

/// <summary>Loads native ads for one ad unit; each load ends in one of its two events, on the main thread in a later frame.</summary>
public sealed class AdLoader
{
    // Opaque; kept only to be asked for, never shown or logged.
    private readonly string _adUnitId;

    public AdLoader(string adUnitId) => _adUnitId = adUnitId ?? "";

    public event Action<NativeAd>? NativeAdLoaded;

    public event Action<AdError>? LoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdRuntime runtime = AdRuntime.Current;
        runtime.RequestLoad(AdFormat.Native, _adUnitId, ticket =>
        {
            if (ticket.Error is { } error)
            {
                runtime.Raise(() => LoadFailed?.Invoke(error));
                return;
            }

            var ad = new NativeAd(runtime, ticket);
            runtime.Raise(() => NativeAdLoaded?.Invoke(ad));
        });
    }
}
