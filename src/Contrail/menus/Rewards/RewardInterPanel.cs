using System.Collections;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// The rewarded interstitial's offer panel. While the offer runs, its filler fills over
/// <see cref="countTime"/> and the label shows the balance. Skipping (<see cref="MissReward"/>)
/// sets <see cref="SkipedReward"/>, which the ad layer reads before it shows the ad, asks for an
/// interstitial instead and closes the panel. The grant (<see cref="GiveRewrd"/>) adds the coins,
/// swaps the offer content for <see cref="coinPanel"/>, counts the label up and closes 3 s later.
/// </summary>
public sealed class RewardInterPanel : Behaviour
{
    public const float CloseDelay = 3f;

    /// <summary>The panel that started last; empty until one has been shown.</summary>
    public static RewardInterPanel? Instance;

    /// <summary>Set by a skip and never cleared, so it holds until the panel object is made anew.</summary>
    public bool SkipedReward;

    public float countTime = 3.5f;

    public float elapsedTime;

    public Image? filler;

    public GameObject? coinPanel;

    public Text? coinbarText;

    public string CoinsPref = StoreKeys.Cash;

    public int RewardValue = 500;

    public int startValue;

    public int targetValue;

    public int currentValue;

    public float duration = 2f;

    public float usedTime;

    [NonCopied]
    private readonly ShownNumber _shown = new();

    [NonCopied]
    private Action? _close;

    [NonCopied]
    private Routine _countUp;

    /// <summary>The published panel, unless it has been destroyed.</summary>
    public static RewardInterPanel? Live => Instance is { isDestroyed: false } panel ? panel : null;

    /// <summary>
    /// Whether the player turned the offer down. False while no offer panel has started, so the
    /// ad layer can ask without testing <see cref="Instance"/> first.
    /// </summary>
    public static bool OfferSkipped => Live is { SkipedReward: true };

    protected override void Start() => Instance = this;

    protected override void OnEnable()
    {
        elapsedTime = 0f;
        usedTime = 0f;
        startValue = currentValue = Progress.GetInt(CoinsPref, 0);
        SetActive(OfferContent, true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        elapsedTime += Time.deltaTime;
        if (filler is { isDestroyed: false })
        {
            filler.fillAmount = countTime > 0f ? Math.Clamp(elapsedTime / countTime, 0f, 1f) : 1f;
        }

        _shown.Show(coinbarText, currentValue);
    }

    /// <summary>Adds the coins to the store at once, shows the coin display and counts it up.</summary>
    public void GiveRewrd()
    {
        Progress.SetInt(CoinsPref, CoinBalance.Add(Progress.GetInt(CoinsPref, 0), RewardValue));
        targetValue = Progress.GetInt(CoinsPref, 0);
        SetActive(coinPanel, true);
        SetActive(OfferContent, false);
        Invoke(_close ??= panelHandler, CloseDelay);
        StopCoroutine(_countUp);
        _countUp = StartCoroutine(LerpCoins());
    }

    /// <summary>The skip button: no rewarded interstitial this time; an interstitial may show instead.</summary>
    public void MissReward()
    {
        SkipedReward = true;
        Ads_Calling.Live?.Interstitial_Show();
        gameObject.SetActive(false);
    }

    /// <summary>The offer content: the panel's first child.</summary>
    private GameObject? OfferContent => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    private void panelHandler()
    {
        SetActive(coinPanel, false);
        gameObject.SetActive(false);
    }

    private IEnumerator LerpCoins()
    {
        while (usedTime < duration)
        {
            usedTime += Time.deltaTime;
            currentValue = CoinCountUp.ValueAt(startValue, targetValue, usedTime, duration);
            Log.Debug($"Current Value: {currentValue}");
            yield return null;
        }

        currentValue = targetValue;
        Log.Info($"Final Value: {currentValue}");
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }
}
