using System.Collections;
using System.Globalization;
using System.Numerics;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Daily;

/// <summary>
/// The daily reward panel's display: one entry per day, the claim button, the countdown to the
/// next reward and the result of a claim. It sits on the object of its <see cref="DailyRewards"/>.
/// <para>
/// While web time is on its way the panel says so and offers its close button; when web time
/// fails the panel stays open with claiming off and a message, and the close button still leads
/// on. The countdown is written only when the second it shows changes.
/// </para>
/// </summary>
public sealed class DailyRewardsInterface : Behaviour
{
    public const string ClaimableText = "You can claim your reward!";
    public const string ComeBackFormat = "Come back in {0} for your next reward";
    public const string WaitingText = "Checking today's date...";
    public const string FailedText = "Today's date could not be checked, so rewards cannot be claimed right now. Please try again later.";
    public const float LoadingTime = 6f;

    /// <summary>The display made last.</summary>
    public static DailyRewardsInterface? instance;

    /// <summary>The calendar's window: hidden until the calendar is ready.</summary>
    public GameObject? canvas;

    /// <summary>The day entry copied once per day; kept switched off.</summary>
    public DailyRewardUI? dailyRewardPrefab;

    public bool isDebug;

    public GameObject? panelDebug;

    public Button? buttonAdvanceDay;

    public Button? buttonAdvanceHour;

    public Button? buttonReset;

    public Button? buttonReloadScene;

    /// <summary>The result of a claim.</summary>
    public GameObject? panelReward;

    /// <summary>The coins panel with the daily coins counter (<see cref="LerpCoins"/>).</summary>
    public GameObject? CoinsPanel;

    public Text? textReward;

    public Image? imageReward;

    public Button? buttonCloseReward;

    public Button? buttonClaim;

    public Button? buttonClose;

    public Button? buttonCloseWindow;

    /// <summary>The countdown, or what the panel has to say instead.</summary>
    public Text? textTimeDue;

    /// <summary>Where the day entries go.</summary>
    public RectTransform? dailyRewardsGroup;

    public ScrollView? scrollRect;

    public bool readyToClaim;

    public List<DailyRewardUI> dailyRewardsUI = [];

    public DailyRewards? dailyRewards;

    public List<GameObject> ClaimImage = [];

    /// <summary>Each day's picture; a claimed day's is dimmed and its first child hidden.</summary>
    public List<GameObject> RewardImage = [];

    public GameObject? justLoading;

    /// <summary>
    /// Where the close button leads: on (the splash) it loads "MainMenu"; off (the menu) it closes
    /// this panel, and the menu shows its own panel again.
    /// </summary>
    public bool closeLoadsMainMenu = true;

    [NonCopied]
    private Action<int>? _claimHandler;

    [NonCopied]
    private Action<bool, string>? _readyHandler;

    [NonCopied]
    private Action? _foreground;

    [NonCopied]
    private Routine _ticking;

    [NonCopied]
    private bool _ready;

    [NonCopied]
    private bool _failed;

    [NonCopied]
    private bool _entriesMade;

    [NonCopied]
    private long _shownSeconds = -1;

    [NonCopied]
    private int? _balanceBeforeClaim;

    protected override void Awake()
    {
        instance = this;
        SetActive(canvas, false);
        dailyRewards ??= GetComponent<DailyRewards>();
    }

    protected override void OnEnable()
    {
        if (dailyRewards is null)
        {
            Log.Warning($"DailyRewardsInterface on {gameObject.path} has no calendar");
            return;
        }

        dailyRewards.onClaimPrize += _claimHandler ??= OnClaimPrize;
        dailyRewards.onInitialize += _readyHandler ??= OnInitialize;
        if (engine.HasServices)
        {
            Application.Lifecycle.Foreground += _foreground ??= OnForeground;
        }

        // Opened again after the calendar got ready: its news came while this display was away.
        if (dailyRewards.isInitialized || dailyRewards.isErrorConnect)
        {
            OnInitialize(dailyRewards.isErrorConnect, dailyRewards.errorMessage);
        }
        else if (dailyRewards.useCloudClock)
        {
            ShowWaiting();
        }
    }

    protected override void OnDisable()
    {
        if (dailyRewards is not null)
        {
            if (_claimHandler is not null)
            {
                dailyRewards.onClaimPrize -= _claimHandler;
            }

            if (_readyHandler is not null)
            {
                dailyRewards.onInitialize -= _readyHandler;
            }
        }

        if (_foreground is not null && engine.HasServices)
        {
            Application.Lifecycle.Foreground -= _foreground;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        MakeEntries();
        SetActive(panelDebug, isDebug);
        // Until the calendar has its time the close button stays as the waiting or failed panel set it.
        if (_ready || dailyRewards is not { useCloudClock: true })
        {
            SetActive(buttonClose, false);
        }

        buttonClaim?.onClick.AddListener(OnClaimClick);
        buttonCloseReward?.onClick.AddListener(CloseReward);
        buttonClose?.onClick.AddListener(Close);
        buttonCloseWindow?.onClick.AddListener(CloseWindow);
        buttonAdvanceDay?.onClick.AddListener(AdvanceDay);
        buttonAdvanceHour?.onClick.AddListener(AdvanceHour);
        buttonReset?.onClick.AddListener(ResetCalendar);
        buttonReloadScene?.onClick.AddListener(ReloadScene);
        Refresh();
    }

    /// <summary>Works the calendar out again and shows it: each day's state, the claim and close buttons.</summary>
    public void Refresh()
    {
        if (dailyRewards is null)
        {
            return;
        }

        if (_failed)
        {
            ShowFailed();
            return;
        }

        dailyRewards.CheckRewards();
        int available = dailyRewards.availableReward;
        int last = dailyRewards.lastReward;
        bool claimable = _ready && available >= 1;
        for (int i = 0; i < dailyRewardsUI.Count; i++)
        {
            DailyRewardUI entry = dailyRewardsUI[i];
            entry.state = claimable && entry.day == available
                ? DailyRewardState.UNCLAIMED_AVAILABLE
                : entry.day > last ? DailyRewardState.UNCLAIMED_UNAVAILABLE : DailyRewardState.CLAIMED;
            ShowPicture(i, entry.state == DailyRewardState.CLAIMED);
            entry.Refresh();
        }

        if (!_ready)
        {
            return;
        }

        SetActive(buttonClaim, claimable);
        SetActive(buttonClose, !claimable);
        if (claimable)
        {
            ScrollToAvailable();
            SetText(ClaimableText);
        }

        _shownSeconds = -1;
        readyToClaim = claimable;
    }

    /// <summary>Hides every <see cref="ClaimImage"/> entry and shows entry <paramref name="id"/>.</summary>
    public void CheckImage(int id)
    {
        for (int i = 0; i < ClaimImage.Count; i++)
        {
            SetActive(ClaimImage[i], i == id);
        }
    }

    /// <summary>Shows the loading overlay for 6 s.</summary>
    public IEnumerator nnnn()
    {
        SetActive(justLoading, true);
        yield return new WaitForSeconds(LoadingTime);
    }

    /// <summary>Does nothing: the panel's own buttons lead on.</summary>
    public void GoToNextScene()
    {
    }

    public void OnClaimClick()
    {
        if (dailyRewards is null)
        {
            return;
        }

        // The count-up starts from the balance the player had, whichever claim handler pays first.
        _balanceBeforeClaim = Progress.GetInt(StoreKeys.Cash, 0);
        try
        {
            dailyRewards.ClaimPrize();
        }
        finally
        {
            _balanceBeforeClaim = null;
        }

        readyToClaim = false;
        Refresh();
    }

    public void CloseReward()
    {
        SetActive(panelReward, false);
        dailyRewards ??= GetComponent<DailyRewards>();
        SetActive(canvas, dailyRewards?.keepOpen ?? true);
    }

    public void Close()
    {
        SetActive(canvas, false);
        if (closeLoadsMainMenu)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    public void CloseWindow()
    {
        SetActive(canvas, false);
        if (!closeLoadsMainMenu)
        {
            gameObject.SetActive(false);
        }
    }

    public void AdvanceDay() => Shift(TimeSpan.FromDays(1));

    public void AdvanceHour() => Shift(TimeSpan.FromHours(1));

    public void ResetCalendar()
    {
        if (dailyRewards is null)
        {
            return;
        }

        dailyRewards.Reset();
        dailyRewards.debugTime = TimeSpan.Zero;
        dailyRewards.lastRewardTime = DateTimeOffset.MinValue;
        Refresh();
    }

    public void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    private void Shift(TimeSpan by)
    {
        if (dailyRewards is null)
        {
            return;
        }

        dailyRewards.debugTime += by;
        Refresh();
    }

    private void OnInitialize(bool error, string message)
    {
        if (error)
        {
            _failed = true;
            _ready = false;
            ShowFailed();
            return;
        }

        _failed = false;
        _ready = true;
        Refresh();
        bool show = (dailyRewards?.keepOpen ?? true) || readyToClaim;
        SetActive(canvas, show);
        if (!show && closeLoadsMainMenu)
        {
            // Nothing to show and nothing to claim: the splash goes on to the menu rather than wait.
            Close();
            return;
        }

        ScrollToAvailable();
        UpdateCountdown();
        StopCoroutine(_ticking);
        _ticking = StartCoroutine(Tick());
    }

    private void OnClaimPrize(int day)
    {
        LerpCoins? counter = CoinsPanel is { isDestroyed: false } ? CoinsPanel.GetComponent<LerpCoins>() : null;
        if (counter is not null)
        {
            if (day >= 0 && day < counter.coins.Count)
            {
                SetActive(counter.coins[day], true);
            }

            counter.currentValue = _balanceBeforeClaim ?? Progress.GetInt(StoreKeys.Cash, 0);
        }

        SetActive(CoinsPanel, true);
        SetActive(panelReward, true);
        Reward? reward = dailyRewards?.GetReward(day);
        if (imageReward is not null && reward?.sprite is not null)
        {
            imageReward.sprite = reward.sprite;
        }

        if (textReward is not null && reward is not null)
        {
            textReward.text = reward.reward >= 1
                ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", reward.reward, reward.unit)
                : string.Format(CultureInfo.InvariantCulture, "You got {0}!", reward.unit);
        }
    }

    private void OnForeground()
    {
        if (_ready)
        {
            Refresh();
        }
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            dailyRewards?.TickTime();
            UpdateCountdown();
            yield return null;
        }
    }

    private void UpdateCountdown()
    {
        if (readyToClaim || !_ready || dailyRewards is null)
        {
            return;
        }

        TimeSpan left = dailyRewards.GetTimeDifference();
        if (left > TimeSpan.Zero)
        {
            long seconds = (long)left.TotalSeconds;
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                SetText(string.Format(CultureInfo.InvariantCulture, ComeBackFormat, DailyRewards.GetFormattedTime(left)));
            }

            return;
        }

        readyToClaim = true;
        Refresh();
        ScrollToAvailable();
    }

    private void ShowWaiting()
    {
        SetActive(canvas, true);
        SetActive(buttonClaim, false);
        SetActive(buttonClose, true);
        SetText(WaitingText);
    }

    private void ShowFailed()
    {
        readyToClaim = false;
        SetActive(canvas, true);
        SetActive(buttonClaim, false);
        SetActive(buttonClose, true);
        SetText(FailedText);
    }

    private void MakeEntries()
    {
        if (_entriesMade || dailyRewards is null || dailyRewardPrefab is null)
        {
            return;
        }

        _entriesMade = true;
        bool fillPictures = RewardImage.Count == 0;
        Transform? group = dailyRewardsGroup?.transform;
        int count = dailyRewards.rewards.Count;
        bool stacked = dailyRewardsGroup?.GetComponent<VerticalLayout>() is not null;
        for (int day = 1; day <= count; day++)
        {
            GameObject copy = GameObject.Instantiate(dailyRewardPrefab.gameObject, group);
            copy.name = string.Create(CultureInfo.InvariantCulture, $"Day{day}");
            DailyRewardUI entry = copy.GetComponent<DailyRewardUI>()!;
            if (!stacked && copy.GetComponent<RectTransform>() is { } rt)
            {
                // Side by side across the group, each a fraction of its width.
                rt.anchorMin = new Vector2((day - 1) / (float)count, 0f);
                rt.anchorMax = new Vector2(day / (float)count, 1f);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = Vector2.Zero;
                rt.sizeDelta = new Vector2(-16f, 0f);
            }

            entry.day = day;
            entry.reward = dailyRewards.GetReward(day);
            entry.Initialize();
            dailyRewardsUI.Add(entry);
            if (fillPictures && entry.imageReward is not null)
            {
                RewardImage.Add(entry.imageReward.gameObject);
            }

            copy.SetActive(true);
        }
    }

    private void ShowPicture(int index, bool claimed)
    {
        if (index >= RewardImage.Count || RewardImage[index] is not { isDestroyed: false } picture)
        {
            return;
        }

        if (picture.GetComponent<Image>() is { } image)
        {
            image.color = image.color.WithAlpha(claimed ? 0.4f : 1f);
        }

        if (picture.transform.childCount > 0)
        {
            GameObject first = picture.transform.GetChild(0).gameObject;
            if (claimed && first.activeSelf)
            {
                first.SetActive(false);
            }
            else if (!claimed && !first.activeSelf)
            {
                first.SetActive(true);
            }
        }
    }

    private void ScrollToAvailable()
    {
        if (scrollRect is null || dailyRewards is null || scrollRect.content is null)
        {
            return;
        }

        int available = dailyRewards.availableReward;
        for (int i = 0; i < dailyRewardsUI.Count; i++)
        {
            DailyRewardUI entry = dailyRewardsUI[i];
            if (entry.day == available && entry.GetComponent<RectTransform>() is { } rt && rt.transform.IsChildOf(scrollRect.content.transform))
            {
                scrollRect.ScrollIntoView(rt);
                return;
            }
        }
    }

    private void SetText(string text)
    {
        if (textTimeDue is not null)
        {
            textTimeDue.text = text;
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false } && obj.activeSelf != value)
        {
            obj.SetActive(value);
        }
    }

    private static void SetActive(Component? component, bool value)
    {
        if (component is { isDestroyed: false })
        {
            SetActive(component.gameObject, value);
        }
    }
}
