namespace Contrail.Platform.CameraRig;

/// <summary>
/// A candidate view for a <see cref="CameraBrain"/>: while it is enabled on an active object, the
/// brain may pick it. The one with the highest <see cref="priority"/> is seen (the most recently
/// enabled on a tie). A virtual camera only computes where it wants the camera; the brain moves it.
/// </summary>
public abstract class VirtualCamera : Behaviour
{
    [NonCopied]
    private long _lastTick = long.MinValue;

    [NonCopied]
    private CameraBrain? _lastBrain;

    public int priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees that this view asks for.</summary>
    public float fieldOfView
    {
        get;
        set => field = Math.Clamp(value, 1f, 179f);
    } = 60f;

    /// <summary>What this camera computed the last time a brain used it.</summary>
    public CameraState state { get; private set; }

    /// <summary>
    /// Where the camera should be after <paramref name="deltaTime"/> more seconds, from
    /// <see cref="state"/>. <paramref name="snap"/> is true when the brain did not use this camera
    /// on its previous tick (newly live, or just picked): damping has no history to start from then.
    /// </summary>
    protected abstract CameraState ComputeState(float deltaTime, bool snap);

    /// <summary>Brings <see cref="state"/> up to this tick of the brain, once per tick.</summary>
    internal void Advance(CameraBrain brain, long tick, float deltaTime)
    {
        if (tick == _lastTick && brain == _lastBrain)
        {
            return;
        }

        bool snap = brain != _lastBrain || tick != _lastTick + 1;
        state = ComputeState(deltaTime, snap);
        _lastTick = tick;
        _lastBrain = brain;
    }

    internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            _lastBrain = null;
        }

        VirtualCameraRegistry.Track(this, live);
    }
}
