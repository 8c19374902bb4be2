namespace Contrail.Platform.Ads;

/// <summary>An interstitial: a full-screen ad between two screens of the game, closable after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(LoadTicket ticket)
        : base(AdFormat.Interstitial, ticket)
    {
    }

    /// <summary>
    /// Loads one ad. <paramref name="onLoaded"/> gets the ad or the error, never both, on the main
    /// thread in a later frame. An empty unit or an offline device fails with a clear error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
        => LoadCore(AdFormat.Interstitial, adUnitId, request, onLoaded, static ticket => new InterstitialAd(ticket));

    /// <summary>Puts the ad on screen; when it cannot be shown, <see cref="FullScreenAd.FailedToShow"/> says why.</summary>
    public void Show() => ShowCore(null);
}
