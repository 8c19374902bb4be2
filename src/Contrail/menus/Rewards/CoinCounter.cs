using System.Collections;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// A label that counts coins up: <see cref="CountUp"/> moves <see cref="currentValue"/> from
/// <see cref="startValue"/> to <see cref="targetValue"/> over <see cref="duration"/> seconds of
/// scaled time, one value a frame, and <see cref="ShowCount"/> writes it into
/// <see cref="coinbarText"/>. The coin offers, the coins panel and the daily counter all count
/// this way.
/// </summary>
public abstract class CoinCounter : Behaviour
{
    public Text? coinbarText;

    public int startValue;

    public int targetValue;

    /// <summary>What the label shows.</summary>
    public int currentValue;

    public float duration = 2f;

    /// <summary>How far the count has run; a count whose time is used up lands on its target at once.</summary>
    public float usedTime;

    [NonCopied]
    private readonly ShownNumber _shown = new();

    /// <summary>Writes <see cref="currentValue"/> into the label, formatting only when it changed.</summary>
    protected void ShowCount() => _shown.Show(coinbarText, currentValue);

    /// <summary>Runs once, as the count's routine takes its first step.</summary>
    protected virtual void BeginCount()
    {
    }

    /// <summary>The count has run its time: the label lands on the target.</summary>
    protected virtual void EndCount()
    {
        currentValue = targetValue;
        Log.Info($"Final Value: {currentValue}");
    }

    /// <summary>The count-up routine.</summary>
    protected IEnumerator CountUp()
    {
        BeginCount();
        while (usedTime < duration)
        {
            usedTime += Time.deltaTime;
            currentValue = CoinCountUp.ValueAt(startValue, targetValue, usedTime, duration);
            Log.Debug($"Current Value: {currentValue}");
            yield return null;
        }

        EndCount();
    }
}
