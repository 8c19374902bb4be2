namespace Contrail.Platform.Ads;

/// <summary>An app-open ad: a full-screen ad shown as the game comes back to the foreground, closable at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(LoadTicket ticket)
        : base(AdFormat.AppOpen, ticket)
    {
    }

    /// <summary>
    /// Loads one ad. <paramref name="onLoaded"/> gets the ad or the error, never both, on the main
    /// thread in a later frame. An empty unit or an offline device fails with a clear error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded)
        => LoadCore(AdFormat.AppOpen, adUnitId, request, onLoaded, static ticket => new AppOpenAd(ticket));

    /// <summary>Puts the ad on screen; when it cannot be shown, <see cref="FullScreenAd.FailedToShow"/> says why.</summary>
    public void Show() => ShowCore(null);
}
