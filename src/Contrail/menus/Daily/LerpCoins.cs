using System.Collections;
using Contrail.Core;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

namespace Contrail.Menus.Daily;

/// <summary>
/// The daily reward's coin counter on the calendar's coins panel. When a claim opens the panel it
/// waits 2 s, counts the balance label up from the balance before the claim to the stored balance
/// after it, waits 2 s more, closes the daily reward panel and loads "MainMenu". A player who
/// leaves the panel before then (Esc, a close button) finds the count finished on the stored balance.
/// </summary>
public sealed class LerpCoins : CoinCounter
{
    public const float WaitBeforeCount = 2f;
    public const float WaitAfterCount = 2f;

    /// <summary>The counter that started last.</summary>
    public static LerpCoins? instance;

    public GameObject? DailyRewardPanel;

    /// <summary>One object per day, by the claimed day number; the display shows the claimed day's.</summary>
    public List<GameObject> coins = [];

    /// <summary>From the claim that opened the panel until the count has ended on its target.</summary>
    [NonCopied]
    private bool _counting;

    /// <summary>
    /// A count of 1.5 s. The calendar's display sets <see cref="CoinCounter.currentValue"/> to the
    /// balance before it opens the panel; <see cref="CoinCounter.usedTime"/> is never reset, so a
    /// second count on the same counter lands on its target at once.
    /// </summary>
    public LerpCoins() => duration = 1.5f;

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
        ShowCount();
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

    private IEnumerator LerpCoinsCounter() => CountUp();

    // Read as the count starts rather than when the panel opened: every claim handler has paid by
    // this time, whichever order they run in, so the label ends on the balance the player has.
    protected override void BeginCount() => targetValue = Progress.GetInt(StoreKeys.Cash, 0);

    protected override void EndCount() => Finish();

    private void Finish()
    {
        targetValue = Progress.GetInt(StoreKeys.Cash, 0);
        usedTime = Math.Max(usedTime, duration);
        _counting = false;
        base.EndCount();
    }
}
