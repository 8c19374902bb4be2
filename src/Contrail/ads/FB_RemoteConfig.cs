using Contrail.Platform;

namespace Contrail.Ads;

/// <summary>
/// The three remote switches of the ad layer. They hold the values the bootstrap gives them; every
/// reader reads them live through <see cref="Instance"/>.
/// </summary>
public sealed class FB_RemoteConfig : Behaviour
{
    /// <summary>The first reader made; a second one does not replace it.</summary>
    public static FB_RemoteConfig? Instance;

    /// <summary>Ads are shown at all.</summary>
    public bool adsEnable;

    /// <summary>Native ad panels are shown.</summary>
    public bool NativeEnable;

    /// <summary>The rewarded-interstitial offer and the app-open ad on return to the foreground are active.</summary>
    public bool rewardInterAdOnMinimze;

    protected override void Awake()
    {
        // Published when made, not when started: the facade and the scenes read it from their first call.
        if (Instance is null || Instance.isDestroyed)
        {
            Instance = this;
        }
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
