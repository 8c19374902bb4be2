using System.Collections;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;

namespace Contrail.Missions;

/// <summary>The carrier mission controller of the "CarrierMode" scene.</summary>
public sealed class cARRIERMode : MissionController
{
    private const float MoveOnFirstWait = 3f;
    private const float MoveOnSecondWait = 2f;
    private const float RetryWait = 6f;
    private const float RetryAfterAdWait = 0.2f;

    /// <summary>
    /// Both tables are indexed by the level number as it stands, so levels run from 0 to 4 and any
    /// other number throws. Level 2, for example, has an intro of 6.2 s and an ending of 11.48 s.
    /// </summary>
    private static readonly float[] IntroSeconds = [3.7f, 5f, 6.2f, 5f, 7f];
    private static readonly float[] EndSeconds = [3f, 4.2f, 11.48f, 4.76f, 10.2f];

    /// <summary>The cached controller of the running scene; see <see cref="instance"/>.</summary>
    public static cARRIERMode? instance_;

    /// <summary>Loading panel shown during the timed transitions.</summary>
    public GameObject? LoadingPanel;

    /// <summary>The carrier controller of the running scene, cached when its scene is built, and found again when the cache is empty or its object is gone.</summary>
    public static cARRIERMode? instance => SceneInstance.Cached(ref instance_);

    protected override int LevelNumber
    {
        get => MainMenu.LevelNoCarrie;
        set => MainMenu.LevelNoCarrie = value;
    }

    protected override string UnlockPrefix => StoreKeys.CarrierModePrefix;

    protected override string EventPrefix => MissionEvents.CarrierPrefix;

    protected override GameObject? LoadingPanelObject => LoadingPanel;

    protected override int DoubleRewardCode => RewardCodes.CarrierDoubleReward;

    protected override float HomeSecondWait => 3f;

    protected override string ModeName => "Carrier";

    /// <summary>Skips the level at once: the carrier grants its skip without an ad.</summary>
    public void Skiplvl()
    {
        if (Ads_Calling.Live is { } ads)
        {
            ads.RewardUser(RewardCodes.CarrierSkip);
        }
        else
        {
            // With no live ad facade the skip is granted here, so the button does not depend on
            // the ad objects.
            skipLvlReward();
        }
    }

    public void skipLvlReward() => GrantSkip();

    public void nextCarier() => StartCoroutine(MoveOn());

    public void Retrybtn()
    {
        Time.timeScale = 1f;
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        StartCoroutine(Retry());
    }

    protected override float IntroDuration(int level) => IntroSeconds[level];

    protected override float EndDuration(int level) => EndSeconds[level];

    // The controller is known from the scene's load on, so a trigger reached in play (the end volume,
    // a gift's reward) does not search every object of the scene for it.
    protected override void Awake()
    {
        if (instance_ is null || instance_.isDestroyed)
        {
            instance_ = this;
        }

        base.Awake();
    }

    protected override void OnDestroy()
    {
        // A controller destroyed after another one was cached must not wipe out the newer entry.
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    private IEnumerator MoveOn()
    {
        SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(MoveOnFirstWait);
        Ads_Calling.Live?.Interstitial_Show();
        yield return new WaitForSeconds(MoveOnSecondWait);
        MoveOnOrLeave();
    }

    /// <summary>
    /// The reload comes 6.2 s after the start: 6 s, the interstitial, then 0.2 s.
    /// </summary>
    private IEnumerator Retry()
    {
        SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(RetryWait);
        Ads_Calling.Live?.Interstitial_Show();
        yield return new WaitForSeconds(RetryAfterAdWait);
        SetActive(LoadingPanel, false);
        ReloadScene();
    }
}
