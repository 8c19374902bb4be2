using Contrail.Flight.Utilities;
using Contrail.Platform;

namespace Contrail.Content.FlightRange;

/// <summary>
/// Sends a waypoint aircraft round again: its <see cref="Plane"/> switches it off at the end of the
/// route, and some seconds later this puts it back at the first waypoint and switches it on. It sits
/// on an object of its own, since the aircraft's own behaviours stop while it is off.
/// </summary>
public sealed class TrafficLane : Behaviour
{
    public Plane? plane;

    /// <summary>Seconds between leaving the route's end and setting off again.</summary>
    public float restartSeconds = 10f;

    [NonCopied]
    private float _waited;

    protected override void Update()
    {
        if (plane is null || plane.isDestroyed || plane.gameObject.activeSelf)
        {
            _waited = 0f;
            return;
        }

        _waited += Time.deltaTime;
        if (_waited < restartSeconds || plane.Way.Count == 0 || plane.Way[0] is not { } first)
        {
            return;
        }

        plane.count = 0;
        Transform t = plane.transform;
        t.SetPositionAndRotation(first.position, first.rotation);
        plane.gameObject.SetActive(true);
        _waited = 0f;
    }
}
