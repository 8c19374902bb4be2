namespace Contrail.Desktop;

/// <summary>
/// A button's transitions waiting to reach the engine, one a frame, so that a press and its
/// release that arrived together still show as a frame down and a frame up. Repeats of the state
/// already queued are dropped; a fixed ring, so queueing allocates nothing.
/// </summary>
internal sealed class PointerButtonQueue
{
    private const int Capacity = 16;

    private readonly bool[] _pending = new bool[Capacity];
    private int _start;
    private int _count;

    /// <summary>The state last handed to the engine.</summary>
    public bool Current { get; private set; }

    public int Count => _count;

    public void Add(bool down)
    {
        bool last = _count > 0 ? _pending[(_start + _count - 1) % Capacity] : Current;
        if (down == last)
        {
            return;
        }

        if (_count == Capacity)
        {
            // Drop the oldest press and release together, so the queue still alternates from Current.
            _start = (_start + 2) % Capacity;
            _count -= 2;
        }

        _pending[(_start + _count) % Capacity] = down;
        _count++;
    }

    /// <summary>Moves on by one transition, if one is waiting, and returns the state to feed this frame.</summary>
    public bool Next()
    {
        if (_count > 0)
        {
            Current = _pending[_start];
            _start = (_start + 1) % Capacity;
            _count--;
        }

        return Current;
    }

    public void Reset(bool state)
    {
        _start = 0;
        _count = 0;
        Current = state;
    }
}
