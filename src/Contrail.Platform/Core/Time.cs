namespace Contrail.Platform;

/// <summary>The running engine's clock, the way game code reads it.</summary>
public static class Time
{
    private static GameClock Clock => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Clock;

    /// <summary>Scaled seconds of this frame; inside a fixed update, the fixed step.</summary>
    public static float deltaTime => Clock.deltaTime;

    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    public static float fixedDeltaTime => GameClock.FixedStep;

    public static float time => (float)Clock.time;

    public static float unscaledTime => (float)Clock.unscaledTime;

    public static long frameCount => Clock.frameCount;

    /// <summary>The global time scale; it survives scene loads.</summary>
    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
