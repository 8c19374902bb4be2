namespace Contrail.Platform.Ads;

/// <summary>
/// Scripted outcomes for tests: a queue per format, taken in order, one per load that reaches the
/// network. A load with nothing queued rolls the fill rate as usual. An offline load or one without
/// an ad unit takes nothing from the queue, since it never gets as far as asking for an ad.
/// </summary>
public sealed class AdScript
{
    private readonly Queue<ScriptedAd>[] _queues;

    internal AdScript()
    {
        _queues = new Queue<ScriptedAd>[Enum.GetValues<AdFormat>().Length];
        for (int i = 0; i < _queues.Length; i++)
        {
            _queues[i] = new Queue<ScriptedAd>();
        }
    }

    public void Enqueue(AdFormat format, ScriptedAd outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        Queue(format).Enqueue(outcome);
    }

    public void Enqueue(AdFormat format, params ReadOnlySpan<ScriptedAd> outcomes)
    {
        foreach (ScriptedAd outcome in outcomes)
        {
            Enqueue(format, outcome);
        }
    }

    /// <summary>Outcomes still queued for <paramref name="format"/>.</summary>
    public int Pending(AdFormat format) => Queue(format).Count;

    public void Clear()
    {
        foreach (Queue<ScriptedAd> queue in _queues)
        {
            queue.Clear();
        }
    }

    internal ScriptedAd? Take(AdFormat format) => Queue(format).TryDequeue(out ScriptedAd? next) ? next : null;

    private Queue<ScriptedAd> Queue(AdFormat format)
    {
        if ((uint)format >= (uint)_queues.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Not an ad format.");
        }

        return _queues[(int)format];
    }
}
