using System.Collections;
using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Missions;

/// <summary>
/// What the training controller <see cref="GamePlay"/> and the carrier controller
/// <see cref="cARRIERMode"/> share: building the level with its intro, the coin label, the pause,
/// completion, doubled-reward, skip, move-on and home flows, and the cut scenes. Each subclass
/// supplies its level number, keys, waits and the operations that differ.
/// </summary>
public abstract class MissionController : Behaviour
{
    /// <summary>Cut scenes exist for level numbers 0 to 4.</summary>
    public const int CutSceneLevels = 5;

    private const float HomeFirstWait = 3f;
    private const float ResumeWait = 6f;

    public List<GameObject> NativeAdsPanels = [];
    public GameObject? GameEnv;

    /// <summary>Each level's objects, by level number; its length is the number of levels.</summary>
    public List<GameObject> levels = [];

    /// <summary>Every flyable aircraft of the scene, in the hangar's order.</summary>
    public List<GameObject> AllAirPlanes = [];

    /// <summary>The aircraft's start pose for each level.</summary>
    public List<GameObject> levelPosition = [];

    public List<GameObject> endcutScene = [];
    public List<GameObject> introCutScene = [];

    /// <summary>The aircraft in use: the selected entry of <see cref="AllAirPlanes"/>.</summary>
    public GameObject? player;

    public GameObject? PausePanel;
    public GameObject? FailPanel;

    /// <summary>The failure panel's line saying why the flight failed.</summary>
    public Text? FailNote;
    public GameObject? CompltePanel;

    /// <summary>Where the mission's panels show the square banner: clear of the thumbs' controls in the bottom corners.</summary>
    public AdPosition squareBannerAt = AdPosition.TopLeft;

    public GameObject? EndtrigerL1;
    public GameObject? EndtrigerL2;
    public GameObject? endtrigerL3;
    public GameObject? endtrigerL4;
    public GameObject? endtriger5;

    // The aircraft models of each level's cut scenes, one per aircraft in hangar order.
    public List<GameObject> Level1_IntroCutscenePlanes = [];
    public List<GameObject> Level1_EndCutscenePlanes = [];
    public List<GameObject> Level2_IntroCutscenePlanes = [];
    public List<GameObject> Level2_EndCutscenePlanes = [];
    public List<GameObject> Level3_IntroCutscenePlanes = [];
    public List<GameObject> Level3_EndCutscenePlanes = [];
    public List<GameObject> Level4_IntroCutscenePlanes = [];
    public List<GameObject> Level4_EndCutscenePlanes = [];
    public List<GameObject> Level5_IntroCutscenePlanes = [];
    public List<GameObject> Level5_EndCutscenePlanes = [];

    /// <summary>The coin balance, kept current every frame.</summary>
    public Text? cointextReward;

    /// <summary>Coin effect shown for a gift pickup.</summary>
    public GameObject? coinparticleon;

    /// <summary>The completion panel's button that asks for the doubled reward.</summary>
    public Button? rewardButton;

    /// <summary>The completion panel's reward label.</summary>
    public Text? cashText;

    /// <summary>Coins paid for completing a level; the doubled reward pays it once more.</summary>
    public int levelReward = 200;

    [NonCopied]
    private bool _introToStart;

    [NonCopied]
    private int _introAircraft;

    [NonCopied]
    private bool _completed;

    [NonCopied]
    private bool _doubled;

    [NonCopied]
    private bool _leaving;

    [NonCopied]
    private Text? _cashLabel;

    [NonCopied]
    private int _shownCash;

    /// <summary>The mode's 0-based level number, from the menu's selection.</summary>
    protected abstract int LevelNumber { get; set; }

    /// <summary>Followed by a level number, the key that unlocks that level.</summary>
    protected abstract string UnlockPrefix { get; }

    protected abstract string EventPrefix { get; }

    protected abstract GameObject? LoadingPanelObject { get; }

    protected abstract int DoubleRewardCode { get; }

    /// <summary>The home routine's wait between the interstitial and the menu.</summary>
    protected abstract float HomeSecondWait { get; }

    /// <summary>Training and carrier modes name their mode in warnings.</summary>
    protected abstract string ModeName { get; }

    /// <summary>Seconds the intro of cut-scene level <paramref name="level"/> (0 to 4) lasts.</summary>
    protected abstract float IntroDuration(int level);

    protected abstract float EndDuration(int level);

    /// <summary>The aircraft index that "SelectedPlane" names, or 0 when this scene has no such aircraft.</summary>
    internal int SelectedAircraft()
    {
        int stored = Progress.GetInt(StoreKeys.SelectedPlane);
        return stored >= 0 && stored < AllAirPlanes.Count ? stored : 0;
    }

    // Set-up: when the scene object is made.
    protected override void Awake()
    {
        int n = LevelNumber;
        int stored = Progress.GetInt(StoreKeys.SelectedPlane);
        int s = SelectedAircraft();
        if (s != stored)
        {
            Log.Warning($"\"SelectedPlane\" {stored} is not one of the {AllAirPlanes.Count} aircraft of this scene: flying aircraft {s}");
        }

        if (n < 0 || n >= levels.Count)
        {
            Log.Warning($"{ModeName} level {n} is not one of the {levels.Count} levels of this scene");
        }

        SetActive(GameEnv, true);
        player = Entry(AllAirPlanes, s);
        SetActive(player, true);
        ActivateSelectedPlane(s);
        ActivateCutscenePlanes(n, s);
        if (player is not null)
        {
            player.SetActive(false);
            if (Entry(levelPosition, n) is { } pose)
            {
                player.transform.position = pose.transform.position;
                player.transform.rotation = pose.transform.rotation;
            }

            player.SetActive(true);
        }

        SetActive(Entry(levels, n), true);

        // A routine can start only once the behaviour is live, which it is from OnEnable on.
        _introToStart = true;
        _introAircraft = s;
    }

    protected override void OnEnable()
    {
        if (_introToStart)
        {
            _introToStart = false;
            StartCoroutine(IntroScene(_introAircraft));
        }
    }

    protected override void Start()
    {
        Ads_Calling? ads = Ads_Calling.Live;
        ads?.Banner_Show();
        ads?.SquareBanner_Hide();
        ReportEvent(MissionEvents.Started);
        bool native = FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.NativeEnable;
        for (int i = 0; i < NativeAdsPanels.Count; i++)
        {
            SetActive(NativeAdsPanels[i], native);
        }
    }

    protected override void Update()
    {
        Text? label = cointextReward;
        if (label is null || label.isDestroyed)
        {
            return;
        }

        int cash = Progress.GetInt(StoreKeys.Cash);
        if (label != _cashLabel || cash != _shownCash)
        {
            label.text = cash.ToString(CultureInfo.InvariantCulture);
            _cashLabel = label;
            _shownCash = cash;
        }
    }

    public void Pausebtn()
    {
        SetActive(PausePanel, true);
        MuteForPause();
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        Time.timeScale = 0f;
    }

    public void resumebtn() => StartCoroutine(Resume());

    /// <summary>Pays the level: called when its end cut scene finishes. The unlock and the coins are stored together.</summary>
    public void CompleteFunction()
    {
        int n = LevelNumber;
        int cash = 0;
        Progress.Batch(batch =>
        {
            batch.SetInt(StoreKeys.Indexed(UnlockPrefix, n + 1), 1);
            FaultPoints.Reach(GameFaultPoints.LevelComplete);
            cash = CoinBalance.Add(batch.GetInt(StoreKeys.Cash), levelReward);
            batch.SetInt(StoreKeys.Cash, cash);
            batch.SetInt(StoreKeys.RewardApplied, 1);
        });
        FaultPoints.Reach(GameFaultPoints.LevelCompleteStored);
        SetActive(CompltePanel, true);
        if (rewardButton is { isDestroyed: false })
        {
            rewardButton.interactable = true;
        }

        SetLabel(cashText, levelReward);
        Log.Info($"Level complete, base reward added: {levelReward}, total cash: {cash}");
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        ReportEvent(MissionEvents.Completed);
        _completed = true;
        _doubled = false;
    }

    /// <summary>Asks for the rewarded ad that doubles the level's reward.</summary>
    public void twoxbtnrewardchalange() => Ads_Calling.Live?.Rewarded_Show(DoubleRewardCode);

    /// <summary>Pays the level's reward once more; only after completion, and once per completion.</summary>
    public void complete2xcoin()
    {
        if (!_completed || _doubled)
        {
            Log.Warning(_completed ? "Double reward dropped: it was granted already" : "Double reward dropped: the level is not completed");
            return;
        }

        _doubled = true;
        int cash = CoinBalance.Add(Progress.GetInt(StoreKeys.Cash), levelReward);
        Progress.SetInt(StoreKeys.Cash, cash);
        SetLabel(cashText, 2 * levelReward);
        Progress.SetInt(StoreKeys.RewardApplied, 1);
        Log.Info($"Double reward applied, total cash: {cash}");
        if (rewardButton is { isDestroyed: false })
        {
            rewardButton.interactable = false;
        }
    }

    public void home()
    {
        Time.timeScale = 1f;
        SetActive(player, false);
        StartCoroutine(Home());
    }

    /// <summary>Only entry <paramref name="index"/> of <see cref="AllAirPlanes"/> stays active.</summary>
    public void ActivateSelectedPlane(int index) => SetActivePlane(AllAirPlanes, index);

    /// <summary>Shows aircraft <paramref name="index"/> in both cut-scene sets of level <paramref name="level"/>.</summary>
    public void ActivateCutscenePlanes(int level, int index)
    {
        if (IntroSet(level) is { } intro && EndSet(level) is { } end)
        {
            SetActivePlane(intro, index);
            SetActivePlane(end, index);
        }
    }

    /// <summary>Activates entry <paramref name="index"/> of <paramref name="planes"/> and deactivates every other.</summary>
    public void SetActivePlane(List<GameObject> planes, int index)
    {
        ArgumentNullException.ThrowIfNull(planes);
        for (int i = 0; i < planes.Count; i++)
        {
            SetActive(planes[i], i == index);
        }
    }

    public void ActivateEndCutscenePlane(int level, int index)
    {
        if (EndSet(level) is { } end)
        {
            SetActivePlane(end, index);
        }
    }

    /// <summary>The intro: the aircraft hidden while the level's intro plays, then handed to the player.</summary>
    public IEnumerator IntroScene(int selectedPlaneIndex)
    {
        int n = LevelNumber;
        if (n < 0 || n >= CutSceneLevels)
        {
            yield break;
        }

        SetActive(player, false);
        IntroStarting(n);
        GameObject? cut = Entry(introCutScene, n);
        SetActive(cut, true);
        yield return new WaitForSeconds(IntroDuration(n));
        SetActive(cut, false);
        IntroEnded(n);
        SetActive(player, true);
        ActivatePlayerAfterCutscene(selectedPlaneIndex);
    }

    /// <summary>Hands the aircraft to the player and takes the game out of any pause.</summary>
    public void ActivatePlayerAfterCutscene(int selectedPlaneIndex)
    {
        player = Entry(AllAirPlanes, SelectedAircraft());
        SetActive(player, true);
        ActivateSelectedPlane(selectedPlaneIndex);
        SetActive(PausePanel, false);
        Time.timeScale = 1f;
    }

    /// <summary>The end cut scene: the chosen model plays the level's ending, then the level is paid.</summary>
    public IEnumerator EndcutScen()
    {
        int n = LevelNumber;
        if (n < 0 || n >= CutSceneLevels)
        {
            Log.Warning($"{ModeName} level {n} has no end cut scene, so it is not completed");
            yield break;
        }

        int s = SelectedAircraft();
        for (int i = 0; i < AllAirPlanes.Count; i++)
        {
            SetActive(AllAirPlanes[i], false);
        }

        ActivateEndCutscenePlane(n, s);
        SetActive(player, false);
        GameObject? cut = Entry(endcutScene, n);
        SetActive(cut, true);
        yield return new WaitForSeconds(EndDuration(n));
        SetActive(cut, false);
        CompleteFunction();
    }

    /// <summary>Switches off the five end volumes, so the end is reached once.</summary>
    internal void DeactivateEndTriggers()
    {
        SetActive(EndtrigerL1, false);
        SetActive(EndtrigerL2, false);
        SetActive(endtrigerL3, false);
        SetActive(endtrigerL4, false);
        SetActive(endtriger5, false);
    }

    internal void ReportEvent(string outcome)
    {
        if (FbAnalytics.Instance is { isDestroyed: false } analytics)
        {
            analytics.LogEvent(EventPrefix + LevelNumber.ToString(CultureInfo.InvariantCulture) + outcome);
        }
    }

    protected virtual void MuteForPause()
    {
    }

    protected virtual void IntroStarting(int level)
    {
    }

    protected virtual void IntroEnded(int level)
    {
    }

    /// <summary>Unlocks and loads the next level, or the menu from the last one. Neither touches the coins or the time scale.</summary>
    protected void GrantSkip()
    {
        if (!LeaveOnce("Skip"))
        {
            return;
        }

        int n = LevelNumber;
        if (n >= levels.Count - 1)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
            return;
        }

        AdvanceLevel(n);
    }

    /// <summary>The end of the move-on routines: the next level, or the menu after the last.</summary>
    protected void MoveOnOrLeave()
    {
        if (!LeaveOnce("Next level"))
        {
            return;
        }

        int n = LevelNumber;
        if (n < levels.Count - 1)
        {
            AdvanceLevel(n);
        }
        else
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }
    }

    protected static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    protected static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }

    /// <summary>The entry at <paramref name="index"/>, or null when the list has none there.</summary>
    protected static GameObject? Entry(List<GameObject> list, int index)
        => index >= 0 && index < list.Count && list[index] is { isDestroyed: false } entry ? entry : null;

    /// <summary>
    /// The scene moves on once. Two asks before the frame's reload (a click and Enter together, or
    /// two move-on routines ending together) would each add a level and unlock one never reached.
    /// </summary>
    private bool LeaveOnce(string what)
    {
        if (_leaving)
        {
            Log.Warning(what + " asked for while the next level is already loading");
            return false;
        }

        _leaving = true;
        return true;
    }

    private void AdvanceLevel(int n)
    {
        Progress.SetInt(StoreKeys.Indexed(UnlockPrefix, n + 1), 1);
        LevelNumber = n + 1;
        ReloadScene();
    }

    /// <summary>
    /// The world stays held behind the loading panel and runs again as the panel lifts: an aircraft
    /// left flying with its controls hidden went on unseen and could crash there. The wait is real time.
    /// </summary>
    private IEnumerator Resume()
    {
        Time.timeScale = 0f;
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        SetActive(LoadingPanelObject, true);
        yield return new WaitForSecondsRealtime(ResumeWait);
        SetActive(LoadingPanelObject, false);
        Ads_Calling.Live?.SquareBanner_Hide();
        Ads_Calling.Live?.Interstitial_Show();
        SetActive(PausePanel, false);
        Time.timeScale = 1f;
    }

    private IEnumerator Home()
    {
        SetActive(LoadingPanelObject, true);
        yield return new WaitForSeconds(HomeFirstWait);
        Ads_Calling.Live?.Interstitial_Show();
        yield return new WaitForSeconds(HomeSecondWait);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    private List<GameObject>? IntroSet(int level) => level switch
    {
        0 => Level1_IntroCutscenePlanes,
        1 => Level2_IntroCutscenePlanes,
        2 => Level3_IntroCutscenePlanes,
        3 => Level4_IntroCutscenePlanes,
        4 => Level5_IntroCutscenePlanes,
        _ => null,
    };

    private List<GameObject>? EndSet(int level) => level switch
    {
        0 => Level1_EndCutscenePlanes,
        1 => Level2_EndCutscenePlanes,
        2 => Level3_EndCutscenePlanes,
        3 => Level4_EndCutscenePlanes,
        4 => Level5_EndCutscenePlanes,
        _ => null,
    };

    private static void SetLabel(Text? label, int value)
    {
        if (label is { isDestroyed: false })
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
