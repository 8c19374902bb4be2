using System.Collections;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Audio;

namespace Contrail.Missions;

/// <summary>The training mission controller of the "GamePlay" scene.</summary>
public sealed class GamePlay : MissionController
{
    private const float MoveOnWait = 3f;

    private static readonly float[] IntroSeconds = [3.7f, 3.48f, 13f, 4.65f, 5.1f];
    private static readonly float[] EndSeconds = [3.95f, 2f, 3.1f, 3.12f, 7.3f];

    /// <summary>The cached controller of the running scene; see <see cref="instance"/>.</summary>
    public static GamePlay? instance_;

    /// <summary>Loading panel shown during the timed transitions.</summary>
    public GameObject? LoadingPnael;

    /// <summary>Its first child carries the audio source that pausing mutes.</summary>
    public GameObject? ppp;

    /// <summary>Effect hidden during the intro of level number 3.</summary>
    public GameObject? ParticlesL4;

    /// <summary>The training controller of the running scene, cached when its scene is built, and found again when the cache is empty or its object is gone.</summary>
    public static GamePlay? instance => SceneInstance.Cached(ref instance_);

    protected override int LevelNumber
    {
        get => MainMenu.levelNoTarining;
        set => MainMenu.levelNoTarining = value;
    }

    protected override string UnlockPrefix => StoreKeys.LevelsTraingPrefix;

    protected override string EventPrefix => MissionEvents.TrainingPrefix;

    protected override GameObject? LoadingPanelObject => LoadingPnael;

    protected override int DoubleRewardCode => RewardCodes.TrainingDoubleReward;

    protected override float HomeSecondWait => 2f;

    protected override string ModeName => "Training";

    public void Mutee() => SetMute(true);

    public void UnMutee() => SetMute(false);

    /// <summary>Asks for the rewarded ad that skips the level; the skip comes only with the reward.</summary>
    public void Skiplvl() => Ads_Calling.Live?.Rewarded_Show(RewardCodes.TrainingSkip);

    public void SkipLvlReward() => GrantSkip();

    public void nextTraing() => StartCoroutine(MoveOn());

    public void Retrybtn()
    {
        Time.timeScale = 1f;
        ReloadScene();
    }

    protected override float IntroDuration(int level) => IntroSeconds[level];

    protected override float EndDuration(int level) => EndSeconds[level];

    protected override void MuteForPause() => Mutee();

    protected override void IntroStarting(int level)
    {
        if (level == 3)
        {
            SetActive(ParticlesL4, false);
        }
    }

    protected override void IntroEnded(int level)
    {
        if (level == 3)
        {
            SetActive(ParticlesL4, true);
        }
    }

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
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    private IEnumerator MoveOn()
    {
        SetActive(LoadingPnael, true);
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        yield return new WaitForSeconds(MoveOnWait);
        Ads_Calling.Live?.Interstitial_Show();
        yield return new WaitForSeconds(MoveOnWait);
        Ads_Calling.Live?.SquareBanner_Hide();
        MoveOnOrLeave();
    }

    private void SetMute(bool mute)
    {
        if (ppp is not { isDestroyed: false } holder || holder.transform.childCount == 0)
        {
            return;
        }

        if (holder.transform.GetChild(0).gameObject.GetComponent<AudioSource>() is { } source)
        {
            source.mute = mute;
        }
    }
}
