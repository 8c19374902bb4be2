using System.Collections;
using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// The main menu of the "MainMenu" scene: its panels, the coin labels, the level buttons of the
/// three modes, and the way into a mission. Its two static level numbers are the selection that
/// passes to the training and carrier missions: 0 at process start, kept across scene loads, never stored.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string RewardMessage = "reward";
    public const string TotalCoinsMessage = "TotalCoins";
    public const int FreeCoins = 100;

    private const float LevelLoadingSeconds = 5f;
    private const float ModeLoadingSeconds = 6f;
    private const float DelayedStartSeconds = 6f;
    private const float CarrierStartSeconds = 0.5f;
    private const float ExitLoadingSeconds = 6f;

    /// <summary>Carrier level to play, 0-based.</summary>
    public static int LevelNoCarrie;

    /// <summary>Training level to play, 0-based.</summary>
    public static int levelNoTarining;

    /// <summary>The backing field of <see cref="instance"/>.</summary>
    public static MainMenu? instance_;

    public List<GameObject?> NativeAdsPanels = [];
    public GameObject? MainMenuPanel;
    public GameObject? levelselRecovery;
    public GameObject? ExitPanel;
    public GameObject? LoadingPanel;

    /// <summary>Where the loading covers show the square banner.</summary>
    public AdPosition squareBannerAt = AdPosition.BottomLeft;

    /// <summary>Where the loading cover over a hangar shows it: right of the aircraft's stats.</summary>
    public AdPosition hangarSquareBannerAt = AdPosition.BottomRight;
    public GameObject? ModeSlectionPanel;
    public GameObject? SettingPanel;
    public GameObject? LevelSlectionPanelTrain;
    public GameObject? LevelSlectionCarrier;
    public GameObject? GaragePanel;

    /// <summary>Kept for the scene; no operation reads it.</summary>
    public GameObject? wntSurePanel;

    public GameObject? DailyRewardPanel;

    /// <summary>The hangar display, shown again when a level list is left.</summary>
    public GameObject? Garage;

    public GameObject? PrifilePanel;
    public GameObject? Garageslectiontaring;

    /// <summary>Carries the training hangar's <see cref="grageslectionTraing"/>; reward code 3 finds it here.</summary>
    public GameObject? trainingScript;

    public GameObject? wanttosureTraing;
    public GameObject? wanttosureCarrier;

    /// <summary>Entry i belongs to the stored "TutorialDone" + i.</summary>
    public List<GameObject?> TutorialPanels = [];

    /// <summary>Kept for the scene; each hangar has its own message.</summary>
    public GameObject? notEnoughCoinsPanel;

    public List<GameObject?> LevelRecovery = [];
    public List<GameObject?> LevelsCarrier = [];
    public List<GameObject?> LevelsTraing = [];
    public Text? cashtext;
    public Text? cashdailytext;

    /// <summary>Says on screen why a link button did nothing (no address set, or one that is refused).</summary>
    public Text? LinkMessage;

    [NonCopied]
    private int _shownCash = int.MinValue;

    [NonCopied]
    private Action? _onForeground;

    /// <summary>Back from the background: the offer is owed once no full-screen ad is up or on its way.</summary>
    [NonCopied]
    private bool _offerOnReturn;

    /// <summary>
    /// The menu of the loaded scene: the cached one, or, when that is empty or gone, the one found in
    /// the scene (then cached). Null outside the menu scene.
    /// </summary>
    public static MainMenu? instance => SceneInstance.Cached(ref instance_, includeInactive: true);

    /// <summary>Sets the selection back to a fresh process's (tests restart the game without a new process).</summary>
    public static void ResetSelection()
    {
        LevelNoCarrie = 0;
        levelNoTarining = 0;
    }

    protected override void Awake()
    {
        // Every tutorial panel is marked done whenever the menu is made, before the panels are looked at.
        for (int i = 0; i < TutorialPanels.Count; i++)
        {
            Progress.SetInt(StoreKeys.TutorialDone(i), 1);
        }
    }

    protected override void Start()
    {
        Ads_Calling.Live?.Banner_Show();
        Ads_Calling.Live?.SquareBanner_Hide();

        // Writing the balance back creates the key on a fresh store.
        int cash = Progress.GetInt(StoreKeys.Cash);
        Progress.SetInt(StoreKeys.Cash, cash);
        ShowCash(cash);
        if (cashdailytext is not null)
        {
            cashdailytext.text = Coins(cash);
        }

        Time.timeScale = 1f;
        for (int i = 0; i < TutorialPanels.Count; i++)
        {
            MenuObjects.SetActive(TutorialPanels[i], Progress.GetInt(StoreKeys.TutorialDone(i)) != 1);
        }

        Application.keepScreenOn = true;
        Unlock(LevelsCarrier, StoreKeys.CarrierModePrefix);
        Unlock(LevelsTraing, StoreKeys.LevelsTraingPrefix);
        Unlock(LevelRecovery, StoreKeys.UnlockRecoveryPrefix);

        bool native = FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.NativeEnable;
        for (int i = 0; i < NativeAdsPanels.Count; i++)
        {
            MenuObjects.SetActive(NativeAdsPanels[i], native);
        }

        ProfilePanelActive();
    }

    protected override void Update()
    {
        // Coins spent or earned on the other panels show at once; the label is rewritten only on a change.
        ShowCash(Progress.GetInt(StoreKeys.Cash));
        // Esc or the pad's East button, unless a field or a layer over the menu took it this frame.
        if (UiSystem.For(engine).TakeBack(gameObject))
        {
            EscapeBack();
        }

        OfferOnReturn();
    }

    protected override void OnEnable()
    {
        if (engine.HasServices)
        {
            Application.Lifecycle.Foreground += _onForeground ??= OnForeground;
        }
    }

    protected override void OnDisable()
    {
        if (_onForeground is not null && engine.HasServices)
        {
            Application.Lifecycle.Foreground -= _onForeground;
        }

        _offerOnReturn = false;
    }

    protected override void OnDestroy()
    {
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    /// <summary>
    /// Back from the background with the menu up: the rewarded-interstitial offer, once the return is
    /// over. That return may bring an app-open ad; the offer waits until it has shown and closed, or
    /// failed, so the two never stand on each other.
    /// </summary>
    private void OnForeground() => _offerOnReturn = true;

    private void OfferOnReturn()
    {
        if (!_offerOnReturn || Platform.Ads.AdSdk.Presenting is not null || MenuAdHooks.AppOpenOnTheWay?.Invoke() == true)
        {
            return;
        }

        _offerOnReturn = false;
        CheckRI();
    }

    public void playbtn()
    {
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(ModeSlectionPanel, true);
    }

    public void modeback()
    {
        MenuObjects.SetActive(ModeSlectionPanel, false);
        MenuObjects.SetActive(MainMenuPanel, true);
    }

    /// <summary>Opens the training hangar for training (<paramref name="id"/> not 0) or recovery (0).</summary>
    public void modetrainingbtn(int id)
    {
        // Stored first, so the shared hangar opens titled for the mode chosen.
        Progress.SetInt(StoreKeys.Mode, id);
        StartCoroutine(LoadingModeRoutine());
        MenuObjects.SetActive(ModeSlectionPanel, false);
        MenuObjects.SetActive(Garageslectiontaring, true);
        MenuObjects.SetActive(GaragePanel, false);
    }

    public void modecarriergbtn()
    {
        StartCoroutine(LoadingModeRoutine());
        MenuObjects.SetActive(ModeSlectionPanel, false);
        MenuObjects.SetActive(Garageslectiontaring, false);
        MenuObjects.SetActive(GaragePanel, true);
    }

    public void garaback()
    {
        MenuObjects.SetActive(ModeSlectionPanel, true);
        MenuObjects.SetActive(GaragePanel, false);
        MenuObjects.SetActive(Garageslectiontaring, false);
    }

    public void garageback()
    {
    }

    /// <summary>Closes every level list and shows the carrier hangar, whichever list was open.</summary>
    public void levelsleback()
    {
        MenuObjects.SetActive(LevelSlectionCarrier, false);
        MenuObjects.SetActive(Garage, true);
        MenuObjects.SetActive(GaragePanel, true);
        MenuObjects.SetActive(LevelSlectionPanelTrain, false);
        MenuObjects.SetActive(levelselRecovery, false);
    }

    /// <summary>
    /// Back from the training or recovery list to the hangar it came from. The scene binds those two
    /// lists' back buttons to this, so a training pilot does not land in the carrier hangar.
    /// </summary>
    public void TrainingLevelsBack()
    {
        MenuObjects.SetActive(LevelSlectionPanelTrain, false);
        MenuObjects.SetActive(levelselRecovery, false);
        MenuObjects.SetActive(LevelSlectionCarrier, false);
        MenuObjects.SetActive(Garage, true);
        MenuObjects.SetActive(Garageslectiontaring, true);
    }

    /// <summary>
    /// Esc, the desktop's back key: closes whatever is on top, one step at a time, and on the main
    /// panel asks whether to leave. Under a modal layer (a loading cover, the first-visit profile, a
    /// full-screen ad, the consent form) it does nothing: the layer waits for its own end.
    /// </summary>
    public void EscapeBack()
    {
        if (UiSystem.For(engine).ModalUp)
        {
            return;
        }

        if (IsOpen(wanttosureTraing) || IsOpen(wanttosureCarrier))
        {
            MenuObjects.SetActive(wanttosureTraing, false);
            MenuObjects.SetActive(wanttosureCarrier, false);
        }
        else if (IsOpen(LevelSlectionCarrier))
        {
            levelsleback();
        }
        else if (IsOpen(LevelSlectionPanelTrain) || IsOpen(levelselRecovery))
        {
            TrainingLevelsBack();
        }
        else if (IsOpen(GaragePanel) || IsOpen(Garageslectiontaring))
        {
            garaback();
        }
        else if (IsOpen(ModeSlectionPanel))
        {
            modeback();
        }
        else if (IsOpen(ExitPanel))
        {
            nobtn();
        }
        else if (IsOpen(SettingPanel))
        {
            Savesetting();
        }
        else if (IsOpen(DailyRewardPanel))
        {
            CrossDailyReward();
        }
        else if (IsOpen(MainMenuPanel))
        {
            exitbtn();
        }
    }

    public void selctTraing(int levels) => levelNoTarining = levels;

    public void slectCarier(int levelscarier) => LevelNoCarrie = levelscarier;

    public void SelectRecoveryLvl(int id) => Progress.SetInt(StoreKeys.CurrentLevel, id);

    public void SelectBtnRecovery()
    {
        Ads_Calling.Live?.Interstitial_Show();
        StartCoroutine(LoadinggC());
        MenuObjects.SetActive(wanttosureTraing, true);
    }

    public void SelectBtnCarrier()
    {
        MenuObjects.SetActive(wanttosureCarrier, true);
        Ads_Calling.Live?.Interstitial_Show();
        StartCoroutine(LoadinggC());
    }

    /// <summary>Starts the training mission, or the recovery mission when the stored "Mode" is 0.</summary>
    public void okbtnTraing() => SceneManager.LoadScene(TrainingOrRecoveryScene());

    public void okbtnCArier() => SceneManager.LoadScene(SceneNames.CarrierMode);

    /// <summary>Starts the training mission after a 6 s loading cover, whatever "Mode" holds.</summary>
    public void okbtn() => StartCoroutine(LoadingDealy());

    public void AdLoadingDelay2() => StartCoroutine(AdLoadingDelay2Routine());

    public void LoadingDelayCarier() => StartCoroutine(LoadingDelayCarierRoutine());

    public void Loading1() => StartCoroutine(Loading1Routine());

    public void exitloading() => StartCoroutine(ExitLoadingRoutine());

    public void LoadingMode() => StartCoroutine(LoadingModeRoutine());

    public void dailyrewrdbtn()
    {
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(DailyRewardPanel, true);
    }

    public void CrossDailyReward()
    {
        MenuObjects.SetActive(DailyRewardPanel, false);
        MenuObjects.SetActive(MainMenuPanel, true);
    }

    public void settingbtn()
    {
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(SettingPanel, true);
    }

    /// <summary>Closes the settings; the sound settings store the volumes themselves.</summary>
    public void Savesetting()
    {
        MenuObjects.SetActive(SettingPanel, false);
        MenuObjects.SetActive(MainMenuPanel, true);
    }

    public void exitbtn()
    {
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(ExitPanel, true);
    }

    public void nobtn()
    {
        Ads_Calling.Live?.SquareBanner_Hide();
        MenuObjects.SetActive(ExitPanel, false);
        MenuObjects.SetActive(MainMenuPanel, true);
    }

    public void yesbtn() => Application.Quit();

    public void Rateus() => OpenLink(Application.Settings.LinkRate);

    public void MoreGames() => OpenLink(Application.Settings.LinkMore);

    public void privacy() => OpenLink(Application.Settings.LinkPrivacy);

    public void HideLinkMessage()
    {
        if (LinkMessage is { isDestroyed: false })
        {
            MenuObjects.SetActive(LinkMessage.gameObject, false);
        }
    }

    /// <summary>100 coins, no ad involved; the label shows them in the same frame.</summary>
    public void coinfree()
    {
        Log.Info(RewardMessage);
        Progress.SetInt(StoreKeys.Cash, CoinBalance.Add(Progress.GetInt(StoreKeys.Cash), FreeCoins));
        ShowCash(Progress.GetInt(StoreKeys.Cash));
    }

    public void rewardcooin()
    {
    }

    /// <summary>Asks the ad format manager itself for the rewarded-interstitial offer.</summary>
    public void CheckRI() => MenuAdHooks.Call(MenuAdHooks.fORtESTRInter, "the rewarded interstitial offer");

    public void TutorialClicked(int i)
    {
        Progress.SetInt(StoreKeys.TutorialDone(i), 1);
        if ((uint)i < (uint)TutorialPanels.Count)
        {
            MenuObjects.SetActive(TutorialPanels[i], false);
        }
    }

    /// <summary>Shows the profile panel on the first visit only; "TutorialShown" marks that visit.</summary>
    public void ProfilePanelActive()
    {
        if (Progress.GetInt(StoreKeys.TutorialShown) != 0)
        {
            MenuObjects.SetActive(PrifilePanel, false);
            return;
        }

        MenuObjects.SetActive(PrifilePanel, true);
        Progress.SetInt(StoreKeys.TutorialShown, 1);
        Progress.Save();
    }

    /// <summary>The balance as the coin labels show it: a plain decimal integer.</summary>
    public static string Coins(int cash) => cash.ToString(CultureInfo.InvariantCulture);

    private static bool IsOpen(GameObject? panel) => panel is { isDestroyed: false, activeInHierarchy: true };

    private static string TrainingOrRecoveryScene()
        => Progress.GetInt(StoreKeys.Mode) != 0 ? SceneNames.GamePlay : SceneNames.GameT;

    private static void Unlock(List<GameObject?> buttons, string prefix)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is not { isDestroyed: false } entry || Progress.GetInt(StoreKeys.Indexed(prefix, i)) != 1)
            {
                continue;
            }

            if (entry.GetComponent<Selectable>() is { } button)
            {
                button.interactable = true;
            }

            if (entry.transform.childCount > 0)
            {
                entry.transform.GetChild(0).gameObject.SetActive(false);
            }
        }
    }

    private void ShowCash(int cash)
    {
        if (cash == _shownCash)
        {
            return;
        }

        _shownCash = cash;
        if (cashtext is not null)
        {
            cashtext.text = Coins(cash);
        }

        Log.Debug($"{TotalCoinsMessage}{cash}");
    }

    private void OpenLink(string url) => LinkOpener.Open(this, url, LinkMessage, nameof(HideLinkMessage));

    private IEnumerator LoadinggC()
    {
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(LevelLoadingSeconds);
        MenuObjects.SetActive(LoadingPanel, false);
    }

    private IEnumerator LoadingModeRoutine()
    {
        Ads_Calling.Live?.SquareBanner_Show(hangarSquareBannerAt);
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(ModeLoadingSeconds);
        MenuObjects.SetActive(LoadingPanel, false);
        Ads_Calling.Live?.SquareBanner_Hide();
        Ads_Calling.Live?.Interstitial_Show();
    }

    private IEnumerator LoadingDealy()
    {
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(DelayedStartSeconds);
        SceneManager.LoadScene(SceneNames.GamePlay);
    }

    private IEnumerator AdLoadingDelay2Routine()
    {
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        MenuObjects.SetActive(wanttosureTraing, false);
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(0f);
        SceneManager.LoadScene(TrainingOrRecoveryScene());
    }

    private IEnumerator LoadingDelayCarierRoutine()
    {
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        MenuObjects.SetActive(wanttosureCarrier, false);
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(CarrierStartSeconds);
        SceneManager.LoadScene(SceneNames.CarrierMode);
    }

    private IEnumerator Loading1Routine()
    {
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        yield return new WaitForSeconds(0f);
        Ads_Calling.Live?.Interstitial_Show();
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(SettingPanel, true);
    }

    private IEnumerator ExitLoadingRoutine()
    {
        Ads_Calling.Live?.SquareBanner_Show(squareBannerAt);
        MenuObjects.SetActive(LoadingPanel, true);
        yield return new WaitForSeconds(ExitLoadingSeconds);
        Ads_Calling.Live?.Interstitial_Show();
        MenuObjects.SetActive(LoadingPanel, false);
        MenuObjects.SetActive(MainMenuPanel, false);
        MenuObjects.SetActive(ExitPanel, true);
    }
}
