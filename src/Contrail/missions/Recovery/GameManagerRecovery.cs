using System.Collections;
using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Audio;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Missions.Recovery;

/// <summary>
/// The mission controller of the recovery scene "GameT". It opens the level in "CurrentLevel",
/// puts the aircraft in "SelectedPlane" on the level's spawn point and hands it to the touch
/// controls, holds the throttle lever back while the intro plays, points a hand at the lever until
/// the throttle is pushed, then reveals the flight controls. During the flight it serves the
/// aircraft's volumes (<see cref="PlayerSpecs"/>): rescue cut scenes, warnings, failure and
/// completion; and it runs the panels: pause, retry, next level, skip, home and the doubled reward.
/// </summary>
public sealed class GameManagerRecovery : Behaviour
{
    /// <summary>Coins a completed level pays; the doubled reward pays them once more.</summary>
    public const int LevelReward = 200;

    /// <summary>The last level number; <see cref="NextLevel()"/> goes from it back to level 0.</summary>
    public const int LastLevel = 9;

    /// <summary>Throttle from which the hand hint goes and the flight controls come.</summary>
    public const float ThrottleHintLimit = 0.2f;

    public const float DefaultSpeed = 75f;
    public const float DefaultSpeedDelay = 1f;
    public const float WarningSeconds = 4f;
    public const float MoveOnWait = 3f;
    public const float HomeWait = 3f;
    public const float LoadingWait = 6f;

    public const string DoubleRewardMessage = "Double reward applied, total cash: ";

    /// <summary>The running controller, published when it starts.</summary>
    public static GameManagerRecovery? instance;

    public List<GameObject> NativeAdsPanels = [];

    /// <summary>One aircraft per hangar aircraft, by "SelectedPlane"; each with its flight model and <see cref="PlayerSpecs"/>.</summary>
    public List<GameObject> Planes = [];

    /// <summary>The start pose of each level.</summary>
    public List<Transform> SpawnPoints = [];

    /// <summary>The aircraft flown; the scene's value until the start replaces it with the chosen aircraft.</summary>
    public GameObject? Player;

    /// <summary>Its first child carries the music that the mute buttons switch.</summary>
    public GameObject? ppp;

    /// <summary>One intro per level; an entry may be empty.</summary>
    public List<GameObject?> CutScene = [];

    /// <summary>One rescue cut scene per level, played at its rescue point; an entry may be empty.</summary>
    public List<GameObject?> MidCutScene = [];

    /// <summary>One chain per aircraft, by "SelectedPlane"; an entry may be empty.</summary>
    public List<GameObject?> Chains4Lvl = [];

    public GameObject? Warning;
    public Button? rewardButton;
    public Text? compTextcoins;
    public GameObject? Controls;
    public GameObject? HandOnLever;
    public GameObject? Lever;
    public Slider? LeverSlider;

    /// <summary>One content root per level: its volumes and scenery.</summary>
    public List<GameObject> LevelsRecovery = [];

    public GameObject? LoadingPnael;

    /// <summary>Where the pause, fail and completion panels show the square banner: clear of the joystick, turbo and lever at the bottom.</summary>
    public AdPosition squareBannerAt = AdPosition.TopLeft;
    public GameObject? PausePanel;
    public GameObject? FailPanel;

    /// <summary>The failure panel's line saying why the flight failed.</summary>
    public Text? FailNote;
    public GameObject? CompletePanel;

    /// <summary>1 once the flight controls have been revealed.</summary>
    public int value;

    [NonCopied]
    private bool _completed;

    [NonCopied]
    private bool _doubled;

    [NonCopied]
    private bool _movingOn;

    [NonCopied]
    private Routine _warning;

    /// <summary>The level being played, read afresh from the store.</summary>
    public static int CurrentLevel => Progress.GetInt(StoreKeys.CurrentLevel);

    /// <summary>True once <see cref="CompleteLevel"/> has paid this level.</summary>
    public bool completed => _completed;

    /// <summary>
    /// A level number that is not one of this scene's levels (an old save, a hand-edited store)
    /// would index past every per-level list, here and in the runway and objective panel that read
    /// the same key: such a number is put back to level 0 before any of them looks.
    /// </summary>
    protected override void Awake()
    {
        int stored = CurrentLevel;
        if (LevelsRecovery.Count > 0 && (stored < 0 || stored >= LevelsRecovery.Count))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"\"CurrentLevel\" {stored} is not one of the {LevelsRecovery.Count} recovery levels: playing level 0"));
            Progress.SetInt(StoreKeys.CurrentLevel, 0);
        }
    }

    protected override void Start()
    {
        instance = this;
        Invoke(nameof(SetDefaultSpeed), DefaultSpeedDelay);
        SetActive(Controls, false);
        SetLevel();
        SetPlayer();
        DisableChains();
        Ads_Calling? ads = Ads_Calling.Live;
        ads?.Banner_Show();
        ads?.SquareBanner_Hide();
        CheckNativeRC();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        if (LeverSlider is null || LeverSlider.isDestroyed)
        {
            // Without a throttle to watch, the controls are the only way to fly.
            ActiveControls();
            return;
        }

        if (LeverSlider.value < ThrottleHintLimit)
        {
            SetActive(HandOnLever, true);
        }
        else
        {
            SetActive(HandOnLever, false);
            ActiveControls();
        }
    }

    /// <summary>Opens the level's content and decides whether its intro holds the lever back.</summary>
    public void SetLevel()
    {
        int cl = CurrentLevel;
        SetActive(Entry(LevelsRecovery, cl), true);
        GameObject? intro = Entry(CutScene, cl);
        if (intro is null)
        {
            return;
        }

        // Levels 4 and 9 let the player throttle up while their intro still plays.
        if (intro.activeSelf && cl != 4 && cl != LastLevel)
        {
            SetActive(Lever, false);
            SetActive(Player, false);
        }
        else
        {
            SetActive(Lever, true);
        }
    }

    /// <summary>Puts the chosen aircraft on the level's spawn point and gives it to the touch controls.</summary>
    public void SetPlayer()
    {
        int stored = Progress.GetInt(StoreKeys.SelectedPlane);
        int s = SelectedAircraft();
        if (Planes.Count == 0)
        {
            Log.Warning("The recovery scene has no aircraft to fly");
            return;
        }

        if (s != stored)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"\"SelectedPlane\" {stored} is not one of the {Planes.Count} aircraft of this scene: flying aircraft {s}"));
        }

        Player = Planes[s];
        int cl = CurrentLevel;
        if (cl >= 0 && cl < SpawnPoints.Count && SpawnPoints[cl] is { gameObject.isDestroyed: false } spawn)
        {
            Player.transform.position = spawn.position;
            Player.transform.rotation = spawn.rotation;
            // Every level starts on a runway or a deck.
            Player.GetComponent<SimpleAirPlaneController>()?.BeginTakeoffRoll();
        }
        else
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Recovery level {cl} has no spawn point: the aircraft starts where the scene put it"));
        }

        Player.SetActive(true);
        if (MobilePlaneInputUI.instance is { } input)
        {
            input.plane = Player.GetComponent<SimpleAirPlaneController>();
        }
    }

    public void DisableChains()
    {
        for (int i = 0; i < Chains4Lvl.Count; i++)
        {
            if (Chains4Lvl[i] is { isDestroyed: false, activeSelf: true } chain)
            {
                chain.SetActive(false);
            }
        }
    }

    /// <summary>Hangs the chosen aircraft's chain under it, and only that one.</summary>
    public void ActiveChain()
    {
        DisableChains();
        SetActive(Entry(Chains4Lvl, SelectedAircraft()), true);
    }

    public void CheckNativeRC()
    {
        bool native = FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.NativeEnable;
        for (int i = 0; i < NativeAdsPanels.Count; i++)
        {
            SetActive(NativeAdsPanels[i], native);
        }
    }

    /// <summary>The aircraft sits still until this call: its cruise speed comes a second into the level.</summary>
    public void SetDefaultSpeed()
    {
        if (Player is { isDestroyed: false } aircraft && aircraft.GetComponent<SimpleAirPlaneController>() is { } flight)
        {
            flight.defaultSpeed = DefaultSpeed;
        }
    }

    /// <summary>Reveals the flight controls the first time; later they come back with the rescue cut scene's end.</summary>
    public void ActiveControls()
    {
        if (value == 0)
        {
            SetActive(Controls, true);
            value = 1;
        }
    }

    /// <summary>The intro's end: the aircraft wakes afresh and the lever comes.</summary>
    public void EndCutScene()
    {
        if (Player is { isDestroyed: false } aircraft)
        {
            aircraft.SetActive(true);
            aircraft.SetActive(false);
            aircraft.SetActive(true);
        }

        GameObject? intro = Entry(CutScene, CurrentLevel);
        SetActive(intro, false);
        SetActive(Lever, true);
        if (intro is not null)
        {
            GameObject.Destroy(intro);
        }
    }

    /// <summary>The rescue point: its cut scene plays while the aircraft and its controls are put away.</summary>
    public void StartMidCutScene()
    {
        GameObject? cut = Entry(MidCutScene, CurrentLevel);
        if (cut is null)
        {
            return;
        }

        cut.SetActive(true);
        SetActive(Lever, false);
        SetActive(Controls, false);
        SetActive(Player, false);
    }

    public void EndMidCutScene()
    {
        GameObject? cut = Entry(MidCutScene, CurrentLevel);
        SetActive(cut, false);
        SetActive(Player, true);
        SetActive(Lever, true);
        SetActive(Controls, true);
        if (cut is not null)
        {
            GameObject.Destroy(cut);
        }
    }

    /// <summary>Shows the warning for 4 s; a second warning within that time shows it 4 s from then.</summary>
    public void ActivateWarn()
    {
        if (_warning.isRunning)
        {
            StopCoroutine(_warning);
        }

        _warning = StartCoroutine(Warn());
    }

    public IEnumerator Warn()
    {
        SetActive(Warning, true);
        yield return new WaitForSeconds(WarningSeconds);
        SetActive(Warning, false);
    }

    public void FailLevel() => FailLevel(null);

    /// <summary>Fails the level, the panel saying <paramref name="reason"/> in place of its usual line when one is given.</summary>
    public void FailLevel(string? reason)
    {
        if (reason is not null && FailNote is { isDestroyed: false } note)
        {
            note.text = reason;
        }

        SetActive(FailPanel, true);
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
    }

    /// <summary>Pays the level and unlocks the next one; a level pays once however often it is completed.</summary>
    public void CompleteLevel()
    {
        if (_completed)
        {
            Log.Warning("Recovery level completed again: it was paid already");
            return;
        }

        _completed = true;
        _doubled = false;
        int cl = CurrentLevel;
        // The coins and the unlock are stored together.
        Progress.Batch(batch =>
        {
            batch.SetInt(StoreKeys.Cash, CoinBalance.Add(batch.GetInt(StoreKeys.Cash), LevelReward));
            FaultPoints.Reach(GameFaultPoints.LevelComplete);
            batch.SetInt(StoreKeys.UnlockRecovery(Math.Max(0, cl + 1)), 1);
        });
        FaultPoints.Reach(GameFaultPoints.LevelCompleteStored);
        SetLabel(compTextcoins, LevelReward);
        if (rewardButton is { isDestroyed: false })
        {
            rewardButton.interactable = true;
        }

        SetActive(CompletePanel, true);
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
    }

    public void Show2xReward() => Ads_Calling.Live?.Rewarded_Show(RewardCodes.RecoveryDoubleReward);

    /// <summary>The doubled reward that reward code 9 grants: once per completed level.</summary>
    public void Grant2xCoins()
    {
        if (!_completed || _doubled)
        {
            Log.Warning(_completed ? "Double reward dropped: it was granted already" : "Double reward dropped: the level is not completed");
            return;
        }

        _doubled = true;
        int cash = CoinBalance.Add(Progress.GetInt(StoreKeys.Cash), LevelReward);
        Progress.SetInt(StoreKeys.Cash, cash);
        SetLabel(compTextcoins, 2 * LevelReward);
        Log.Info(DoubleRewardMessage + cash.ToString(CultureInfo.InvariantCulture));
        if (rewardButton is { isDestroyed: false })
        {
            rewardButton.interactable = false;
        }
    }

    public void SkipLevel() => Ads_Calling.Live?.Rewarded_Show(RewardCodes.RecoverySkip);

    /// <summary>The next button: the following level, or level 0 after the last.</summary>
    public void NextLevel() => NextLevel(skippedByAd: false);

    /// <summary>
    /// Moves on to the following level behind the loading panel. A skip paid by a rewarded ad
    /// (<paramref name="skippedByAd"/>, reward code 10) also unlocks the level it moves to, as
    /// finishing the level would have; level 0 is always open and gets no key.
    /// </summary>
    public void NextLevel(bool skippedByAd)
    {
        if (_movingOn)
        {
            Log.Warning("Next level asked for while the next level is already loading");
            return;
        }

        int cl = CurrentLevel;
        // A number below 0 comes only from a broken store; it starts again at the first level.
        int next = cl >= LastLevel || cl < 0 ? 0 : cl + 1;
        Progress.SetInt(StoreKeys.CurrentLevel, next);
        if (skippedByAd && next != 0)
        {
            Progress.SetInt(StoreKeys.UnlockRecovery(next), 1);
        }

        _movingOn = true;
        StartCoroutine(nnn());
    }

    public IEnumerator nnn()
    {
        SetActive(LoadingPnael, true);
        yield return new WaitForSeconds(MoveOnWait);
        ShowIntewr();
        yield return new WaitForSeconds(MoveOnWait);
        ReloadScene();
    }

    public void ShowIntewr() => Ads_Calling.Live?.Interstitial_Show();

    /// <summary>Unlocks and opens the following level at once, or goes to the menu from the last one.</summary>
    public void SkipLvlReward()
    {
        int cl = CurrentLevel;
        if (cl >= LevelsRecovery.Count - 1)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
            return;
        }

        if (cl < 0)
        {
            Progress.SetInt(StoreKeys.CurrentLevel, 0);
        }
        else
        {
            Progress.SetInt(StoreKeys.UnlockRecovery(cl + 1), 1);
            Progress.SetInt(StoreKeys.CurrentLevel, cl + 1);
        }

        ReloadScene();
    }

    public void Pausebtn()
    {
        SetActive(PausePanel, true);
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        Time.timeScale = 0f;
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        Ads_Calling.Live?.SquareBanner_Hide();
        SetActive(PausePanel, false);
    }

    /// <summary>
    /// Resumes behind the loading panel, which leaves after 6 s of real time with an interstitial. The
    /// world stays held until then, so the aircraft does not fly on unseen.
    /// </summary>
    public IEnumerator resumeLoading()
    {
        Time.timeScale = 0f;
        SetActive(LoadingPnael, true);
        yield return new WaitForSecondsRealtime(LoadingWait);
        SetActive(LoadingPnael, false);
        Ads_Calling.Live?.SquareBanner_Hide();
        Ads_Calling.Live?.Interstitial_Show();
        SetActive(PausePanel, false);
        Time.timeScale = 1f;
    }

    public void Retrybtn()
    {
        Time.timeScale = 1f;
        ReloadScene();
    }

    /// <summary>Retries behind the loading panel with an interstitial; it waits in game time, so it is offered only where time runs.</summary>
    public IEnumerator retry()
    {
        SetActive(LoadingPnael, true);
        yield return new WaitForSeconds(LoadingWait);
        Ads_Calling.Live?.Interstitial_Show();
        SetActive(LoadingPnael, false);
        ReloadScene();
    }

    public void GoToHome()
    {
        Time.timeScale = 1f;
        SetActive(Player, false);
        StartCoroutine(homee());
    }

    public IEnumerator homee()
    {
        SetActive(LoadingPnael, true);
        yield return new WaitForSeconds(HomeWait);
        Ads_Calling.Live?.Interstitial_Show();
        yield return new WaitForSeconds(HomeWait);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    public void Mutee() => SetMute(true);

    public void UnMutee() => SetMute(false);

    /// <summary>The aircraft index that "SelectedPlane" names, or 0 when this scene has no such aircraft.</summary>
    public int SelectedAircraft()
    {
        int stored = Progress.GetInt(StoreKeys.SelectedPlane);
        return stored >= 0 && stored < Planes.Count ? stored : 0;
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

    private static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj is { isDestroyed: false } && obj.activeSelf != active)
        {
            obj.SetActive(active);
        }
    }

    /// <summary>The entry at <paramref name="index"/>, or null when the list has none there (or it was destroyed).</summary>
    private static GameObject? Entry(IReadOnlyList<GameObject?> list, int index)
        => index >= 0 && index < list.Count && list[index] is { isDestroyed: false } entry ? entry : null;

    private static void SetLabel(Text? label, int coins)
    {
        if (label is { isDestroyed: false })
        {
            label.text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
