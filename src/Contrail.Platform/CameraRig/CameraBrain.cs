using Contrail.Platform.Rendering;

namespace Contrail.Platform.CameraRig;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: each tick it picks the
/// live one with the highest priority, blends to it over <see cref="defaultBlend"/> seconds (ease
/// in and out) when the pick changes, and writes the camera object's pose and field of view. It
/// ticks after every Update (<see cref="UpdateMode.LateUpdate"/>) or once per physics step
/// (<see cref="UpdateMode.FixedUpdate"/>). One brain per engine.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NonCopied]
    private Camera? _camera;

    [NonCopied]
    private long _tick;

    [NonCopied]
    private VirtualCamera? _active;

    /// <summary>The camera blended from, while it stays live; otherwise the frozen state below.</summary>
    [NonCopied]
    private VirtualCamera? _blendFrom;

    [NonCopied]
    private CameraState _blendFromState;

    [NonCopied]
    private float _blendElapsed;

    [NonCopied]
    private float _blendDuration;

    [NonCopied]
    private bool _hasOutput;

    public UpdateMode updateMode { get; set; } = UpdateMode.LateUpdate;

    /// <summary>Seconds a change of camera takes; 0 cuts.</summary>
    public float defaultBlend
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    } = 2f;

    /// <summary>The virtual camera being shown, or being blended to.</summary>
    public VirtualCamera? activeCamera => _active;

    public bool isBlending => _blendDuration > 0f;

    /// <summary>0 at the start of a blend, 1 when it is over (and when there is none).</summary>
    public float blendProgress => _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    /// <summary>What the brain last wrote to the camera.</summary>
    public CameraState output { get; private set; }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (updateMode == UpdateMode.LateUpdate)
        {
            Tick(Time.deltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (updateMode == UpdateMode.FixedUpdate)
        {
            Tick(Time.deltaTime);
        }
    }

    /// <summary>Ends any blend and shows the current pick at once on the next tick.</summary>
    public void Cut()
    {
        _blendFrom = null;
        _blendDuration = 0f;
    }

    private void Tick(float deltaTime)
    {
        _tick++;
        VirtualCamera? pick = Pick(VirtualCameraRegistry.For(engine));
        if (pick != _active)
        {
            StartBlend(pick);
        }

        if (_active is null)
        {
            return;
        }

        _active.Advance(this, _tick, deltaTime);
        CameraState result = _active.state;

        if (_blendDuration > 0f)
        {
            _blendElapsed += deltaTime;
            float t = _blendElapsed / _blendDuration;
            // Frame steps summed in float fall a hair short of a whole blend time.
            if (t >= 1f - 1e-5f)
            {
                Cut();
            }
            else
            {
                if (_blendFrom is { isActiveAndEnabled: true } from)
                {
                    from.Advance(this, _tick, deltaTime);
                    _blendFromState = from.state;
                }

                result = CameraState.Lerp(_blendFromState, result, EaseInOut(t));
            }
        }

        Write(result);
    }

    private void StartBlend(VirtualCamera? pick)
    {
        VirtualCamera? previous = _active;
        bool interrupted = _blendDuration > 0f;
        _active = pick;
        if (pick is null || previous is null || !_hasOutput || defaultBlend <= 0f)
        {
            Cut();
            return;
        }

        // An interrupted blend goes on from what is on screen; otherwise the outgoing camera keeps moving while it fades.
        _blendFrom = interrupted ? null : previous;
        _blendFromState = output;
        _blendElapsed = 0f;
        _blendDuration = defaultBlend;
    }

    private void Write(CameraState state)
    {
        output = state;
        _hasOutput = true;
        transform.SetPositionAndRotation(state.position, state.rotation);
        if (_camera is not null && !_camera.isDestroyed)
        {
            _camera.fieldOfView = state.fieldOfView;
        }
    }

    /// <summary>The highest priority; on a tie the one that went live last.</summary>
    private static VirtualCamera? Pick(List<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (best is null || c.priority >= best.priority)
            {
                best = c;
            }
        }

        return best;
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);
}
