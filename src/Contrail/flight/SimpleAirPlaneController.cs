using Contrail.Platform;

namespace Contrail.Flight;

public class SimpleAirPlaneController : Behaviour
{
    public float inputMobileH;
    public float inputMobileV;
    public bool inputMobileYawLeft;
    public bool inputMobileYawRight;
    public bool inputMobileTurbo;
    public float speedMultiplier;

    public void ChangeSpeedMultiplier(float value) => speedMultiplier = Math.Clamp(value, 0f, 1f);
}
