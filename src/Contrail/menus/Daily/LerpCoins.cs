using System.Collections;
using Contrail.Core;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Daily;

/// <summary>
/// The daily reward's coin counter on the calendar's coins panel. When a claim opens the panel it
/// waits 2 s, counts the balance label up from the balance before the claim to the stored balance
/// after it, waits 2 s more, closes the daily reward panel and loads "MainMenu". A player who
/// leaves the panel before then (Esc, a close button) finds the count finished on the stored balance.
/// </summary>
public sealed class LerpCoins : Behaviour
{
    public const float WaitBeforeCount = 2f;
    public const float WaitAfterCount = 2f;

    /// <summary>The counter that started last.</summary>
    public static LerpCoins? instance;

    public int startValue;

    public int targetValue;

    /// <summary>What the label shows; the calendar's display sets it to the balance before it opens the panel.</summary>
    public int currentValue;

    /// <summary>Never reset: a second count on the same counter lands on its target at once.</summary>
    public float usedTime;

    public float duration = 1.5f;

    public Text? coinbarText;

    public GameObject? DailyRewardPanel;

    /// <summary>One object per day, by the claimed day number; the display shows the claimed day's.</summary>
    public List<GameObject> coins = [];

    [NonCopied]
    private readonly ShownNumber _shown = new();

    /// <summary>From the claim that opened the panel until the count has ended on its target.</summary>
    [NonCopied]
    private bool _counting;

    protected override void OnEnable()
    {
        targetValue = Progress.GetInt(StoreKeys.Cash, 0);
        startValue = currentValue;
        _counting = true;
        Log.Info($"Start Value is = {startValue}");
        Log.Info($"target Value is = {targetValue}");
    }

    /// <summary>The panel left while its count was still to run or running: the routines stop here, so the count ends now.</summary>
    protected override void OnDisable()
    {
        if (_counting)
        {
            Finish();
        }
    }

    protected override void Start()
    {
        instance = this;
        StartCoroutine(ToDisable());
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
        _shown.Show(coinbarText, currentValue);
        Log.Debug($"current Value is = {currentValue}");
    }

    public void StartCounter() => StartCoroutine(LerpCoinsCounter());

    /// <summary>Does nothing: the count is the same whichever day was claimed.</summary>
    public void SetDay(int day)
    {
    }

    private IEnumerator ToDisable()
    {
        yield return new WaitForSeconds(WaitBeforeCount);
        StartCoroutine(LerpCoinsCounter());
        yield return new WaitForSeconds(WaitAfterCount);
        if (DailyRewardPanel is { isDestroyed: false })
        {
            DailyRewardPanel.SetActive(false);
        }

        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    private IEnumerator LerpCoinsCounter()
    {
        // Read now rather than when the panel opened: every claim handler has paid by this time,
        // whichever order they run in, so the label ends on the balance the player has.
        targetValue = Progress.GetInt(StoreKeys.Cash, 0);
        while (usedTime < duration)
        {
            usedTime += Time.deltaTime;
            currentValue = CoinCountUp.ValueAt(startValue, targetValue, usedTime, duration);
            Log.Debug($"Current Value: {currentValue}");
            yield return null;
        }

        Finish();
    }

    private void Finish()
    {
        targetValue = Progress.GetInt(StoreKeys.Cash, 0);
        usedTime = Math.Max(usedTime, duration);
        currentValue = targetValue;
        _counting = false;
        Log.Info($"Final Value: {currentValue}");
    }
}
