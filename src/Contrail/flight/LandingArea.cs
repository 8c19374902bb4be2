using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Flight;

/// <summary>
/// A trigger volume in front of a runway. An aircraft's crash sensor entering it hands the
/// aircraft to the runway and switches it to landing.
/// </summary>
public sealed class LandingArea : Behaviour
{
    public Runway? runway;

    protected override void OnTriggerEnter(Collider other)
    {
        if (runway is null || !runway.levelFound)
        {
            return;
        }

        SimpleAirPlaneCollider? sensor = other.GetComponent<SimpleAirPlaneCollider>();
        SimpleAirPlaneController? controller = sensor?.controller;
        // A wreck sliding through the volume is not a landing.
        if (controller is null || controller.PlaneIsDead())
        {
            return;
        }

        if (runway.landingAdjuster is not null)
        {
            runway.landingAdjuster.transform.position = controller.transform.position;
        }

        runway.landingAirplaneController = controller;
        controller.airplaneState = AirplaneState.Landing;
        controller.currentRunway = runway;
    }
}
