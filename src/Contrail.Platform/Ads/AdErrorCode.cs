namespace Contrail.Platform.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public enum AdErrorCode
{
    InternalError = 0,

    /// <summary>The request itself was unusable (no ad unit, for one).</summary>
    InvalidRequest = 1,

    /// <summary>The network is off.</summary>
    NetworkError = 2,

    /// <summary>The request went out and no ad came back.</summary>
    NoFill = 3,

    /// <summary>The ad was shown already; every ad shows once.</summary>
    AlreadyShown = 4,

    Destroyed = 5,

    /// <summary>Another full-screen ad is on screen.</summary>
    AnotherAdShowing = 6,

    /// <summary>Full-screen ads are not shown while the app is in the background.</summary>
    AppInBackground = 7,
}
