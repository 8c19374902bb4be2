using System.Collections;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// A second offer panel: like <see cref="RewardInterPanel"/>, but its background
/// <see cref="BgPanel"/> hides itself 3 s after the panel is shown, a skip closes the coin display
/// too and asks for no ad, and it does not publish itself. Its grant has no caller, so it pays
/// nothing on its own; it shows the balance while the offer runs.
/// </summary>
public sealed class RewardInter : Behaviour
{
    public const float BackgroundTime = 3f;
    public const float CloseDelay = 3f;

    public bool SkipedReward;

    public float countTime = 3.5f;

    public float elapsedTime;

    public Image? filler;

    public GameObject? coinPanel;

    public GameObject? BgPanel;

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

    protected override void OnEnable()
    {
        startValue = Progress.GetInt(CoinsPref, 0);
        SetActive(BgPanel, true);
        elapsedTime = 0f;
        SkipedReward = false;
        currentValue = startValue;
        StartCoroutine(HideBackground());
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

    /// <summary>The skip button: closes the coin display and the panel; no ad is asked for.</summary>
    public void MissReward()
    {
        SkipedReward = true;
        SetActive(coinPanel, false);
        gameObject.SetActive(false);
    }

    private IEnumerator HideBackground()
    {
        yield return new WaitForSeconds(BackgroundTime);
        SetActive(BgPanel, false);
    }

    // The same grant as the other offer panel's, but private and without a caller: this variant
    // only shows the offer.
    private void GiveRewrd()
    {
        Progress.SetInt(CoinsPref, CoinBalance.Add(Progress.GetInt(CoinsPref, 0), RewardValue));
        targetValue = Progress.GetInt(CoinsPref, 0);
        SetActive(coinPanel, true);
        Invoke(_close ??= panelHandler, CloseDelay);
        StopCoroutine(_countUp);
        _countUp = StartCoroutine(LerpCoins());
    }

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
