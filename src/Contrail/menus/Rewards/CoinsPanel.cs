using System.Collections;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// The coins panel: each time it is shown it adds <see cref="RewardValue"/> coins to the stored
/// counter <see cref="CoinsPref"/>, counts its label up from the old value to the new one and
/// closes itself 3 s later. The ad layer shows it when a rewarded interstitial pays out.
/// <para>
/// Its own frame step advances <see cref="usedTime"/> as the count-up does, so the count runs at
/// twice the speed: about 1 s with the default <see cref="duration"/> of 2 s.
/// </para>
/// </summary>
public sealed class CoinsPanel : Behaviour
{
    public const float CloseDelay = 3f;

    /// <summary>The stored integer the coins go to; "cash" is the player's balance.</summary>
    public string CoinsPref = StoreKeys.Cash;

    public int RewardValue = 500;

    public Text? coinbarText;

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
        usedTime = 0f;
        startValue = currentValue = Progress.GetInt(CoinsPref, 0);
        GiveRewrd();
    }

    protected override void Update()
    {
        usedTime += Time.deltaTime;
        _shown.Show(coinbarText, currentValue);
    }

    /// <summary>Adds the coins to the store at once, then counts the label up to the new value.</summary>
    public void GiveRewrd()
    {
        // Stored before anything is shown: whatever happens to the panel, the grant is made.
        Progress.SetInt(CoinsPref, CoinBalance.Add(Progress.GetInt(CoinsPref, 0), RewardValue));
        targetValue = Progress.GetInt(CoinsPref, 0);
        Invoke(_close ??= panelHandler, CloseDelay);
        // One count at a time: two would share usedTime and race each other to the label.
        StopCoroutine(_countUp);
        _countUp = StartCoroutine(LerpCoins());
    }

    private void panelHandler() => gameObject.SetActive(false);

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
}
