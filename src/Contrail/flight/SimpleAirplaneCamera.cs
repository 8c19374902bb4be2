using Contrail.Platform;
using Contrail.Platform.CameraRig;

namespace Contrail.Flight;

/// <summary>
/// Sits on the camera with the rig's brain. When the aircraft crashes the body falls under
/// physics, so the brain moves to the physics step to follow it without judder.
/// </summary>
public sealed class SimpleAirplaneCamera : Behaviour
{
    public CameraBrain? brain;
    public SimpleAirPlaneController? airPlaneController;

    [NonCopied]
    private readonly Action _onCrash;

    public SimpleAirplaneCamera()
    {
        _onCrash = OnCrash;
    }

    protected override void OnEnable()
    {
        if (airPlaneController is not null)
        {
            airPlaneController.crashAction += _onCrash;
        }
    }

    protected override void Start() => brain = GetComponent<CameraBrain>();

    protected override void OnDisable()
    {
        if (airPlaneController is not null)
        {
            airPlaneController.crashAction -= _onCrash;
        }
    }

    private void OnCrash()
    {
        brain ??= GetComponent<CameraBrain>();
        if (brain is not null)
        {
            brain.updateMode = UpdateMode.FixedUpdate;
        }
    }
}
