namespace Contrail.Platform.Services;

/// <summary>
/// A stand-in's state for the running engine. A new engine (a new run, or the next test) gets fresh
/// state, and the old state lets go of its engine (frame pump, listeners) when it is replaced.
/// </summary>
internal sealed class PerEngine<T>(Func<Engine, T> create, Action<T>? release = null) where T : class
{
    private Engine? _engine;
    private T? _state;

    public T Current
    {
        get
        {
            Engine engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
            if (_state is null || !ReferenceEquals(engine, _engine))
            {
                Reset();
                _state = create(engine);
                _engine = engine;
            }

            return _state;
        }
    }

    /// <summary>Drops the state; the next use starts afresh.</summary>
    public void Reset()
    {
        if (_state is not null)
        {
            if (release is not null)
            {
                release(_state);
            }
            else
            {
                (_state as IDisposable)?.Dispose();
            }
        }

        _state = null;
        _engine = null;
    }
}
