using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Storage;

namespace Contrail.Menus.Rewards;

/// <summary>
/// A panel that pays <see cref="RewardValue"/> coins into the stored counter
/// <see cref="CoinsPref"/>, counts its label up to the new value and closes itself
/// <see cref="CloseDelay"/> seconds after the grant.
/// </summary>
public abstract class CoinGrantPanel : CoinCounter
{
    public const float CloseDelay = 3f;

    /// <summary>The stored integer the coins go to; "cash" is the player's balance.</summary>
    public string CoinsPref = StoreKeys.Cash;

    public int RewardValue = 500;

    [NonCopied]
    private Action? _close;

    [NonCopied]
    private Routine _countUp;

    /// <summary>Counts from the stored balance as it is now, with the count's time unused.</summary>
    protected void RestartFromBalance()
    {
        usedTime = 0f;
        ReadBalance();
    }

    /// <summary>The label and the count start from the stored balance as it is now.</summary>
    protected void ReadBalance() => startValue = currentValue = Progress.GetInt(CoinsPref, 0);

    /// <summary>
    /// Adds the coins to the store at once, shows the coins (<see cref="ShowCoins"/>), counts the
    /// label up to the new value and closes the panel <see cref="CloseDelay"/> seconds later.
    /// </summary>
    protected void Grant()
    {
        // Stored before anything is shown: whatever happens to the panel, the grant is made.
        Progress.SetInt(CoinsPref, CoinBalance.Add(Progress.GetInt(CoinsPref, 0), RewardValue));
        targetValue = Progress.GetInt(CoinsPref, 0);
        ShowCoins();
        Invoke(_close ??= panelHandler, CloseDelay);
        // One count at a time: two would share usedTime and race each other to the label.
        StopCoroutine(_countUp);
        _countUp = StartCoroutine(CountUp());
    }

    /// <summary>What the panel shows as the grant is made, before the count starts.</summary>
    protected virtual void ShowCoins()
    {
    }

    /// <summary>Closes the panel once the grant has been shown.</summary>
    protected virtual void panelHandler() => gameObject.SetActive(false);

    protected static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }
}
