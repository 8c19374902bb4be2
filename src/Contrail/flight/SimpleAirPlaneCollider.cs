using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Flight;

/// <summary>
/// Crash sensor that <see cref="SimpleAirPlaneController"/> puts on each collider under its crash
/// colliders root. It only raises a flag; the controller reads and clears it in its flying update.
/// </summary>
public sealed class SimpleAirPlaneCollider : Behaviour
{
    public bool collideSometing;

    public SimpleAirPlaneController? controller;

    /// <summary>The collider this sensor was made for; the crash turns it solid.</summary>
    public Collider? sensorCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        // Other sensors of the aircraft and the runway's landing areas are not obstacles.
        if (other.GetComponent<SimpleAirPlaneCollider>() is not null || other.GetComponent<LandingArea>() is not null)
        {
            return;
        }

        if (other.CompareTag(Tags.Fail) || other.CompareTag(Tags.FailTaring))
        {
            collideSometing = true;
        }
    }
}
