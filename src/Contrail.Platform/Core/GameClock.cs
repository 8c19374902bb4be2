namespace Contrail.Platform;

/// <summary>
/// Frame time: <see cref="deltaTime"/> is the frame step times the global <see cref="timeScale"/>;
/// <see cref="unscaledDeltaTime"/> ignores it. A time scale of 0 (or <see cref="Held"/>) freezes scaled time and physics.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// While true the game world holds still: scaled time, routines on scaled time and physics do
    /// not advance, whatever <see cref="timeScale"/> says, while real time goes on. Set while
    /// something covers the whole app, as a full-screen ad does on a phone; the time scale the game
    /// set is left alone, so a pause screen stays paused afterwards.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Scaled seconds of this frame; inside a fixed update, the fixed step.</summary>
    public float deltaTime => InFixedStep ? FixedStep : _frameDelta;

    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double time { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double unscaledTime { get; internal set; }

    public float fixedDeltaTime => FixedStep;

    public long frameCount { get; internal set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    private float _frameDelta;

    internal void BeginFrame(float unscaledStep)
    {
        unscaledDeltaTime = unscaledStep;
        _frameDelta = Held ? 0f : unscaledStep * _timeScale;
        time += _frameDelta;
        unscaledTime += unscaledStep;
        frameCount++;
    }
}
