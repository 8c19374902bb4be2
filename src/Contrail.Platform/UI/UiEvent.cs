using Contrail.Platform.Logging;

namespace Contrail.Platform.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Invoking calls the listeners present when
/// it starts, in the order they were added; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = UiEventListeners.Without(_listeners, index);
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception ex)
            {
                Log.Error(UiEventListeners.Describe(snapshot[i], ex));
            }
        }
    }

    /// <summary>Takes another event's listeners (an object copy gets its original's wiring, not its list).</summary>
    internal void CopyFrom(UiEvent other) => _listeners = other._listeners;
}
