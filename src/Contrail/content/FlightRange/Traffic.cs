using System.Globalization;
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Plane = Contrail.Flight.Utilities.Plane;

namespace Contrail.Content.FlightRange;

/// <summary>
/// Other aircraft in the sky: display models (no colliders, no sound) that fly a route of
/// waypoints and come round again, or circle a point together on a turning parent.
/// </summary>
public static class Traffic
{
    /// <summary>Propellers of aircraft in flight turn this fast, so they blur rather than tick round.</summary>
    private const float CruisePropellerSpin = 2200f;

    /// <summary>
    /// An aircraft flying <paramref name="route"/> at <paramref name="speed"/>, facing along each leg;
    /// at the end it disappears and <paramref name="restartSeconds"/> later sets off from the start again.
    /// </summary>
    public static GameObject Crossing(Engine engine, AircraftDefinition spec, IReadOnlyList<Vector3> route, float speed, float restartSeconds = 10f, string name = "Crossing")
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(spec);
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count < 2)
        {
            throw new ArgumentException("A route needs at least two waypoints", nameof(route));
        }

        GameObject? lane = null;
        engine.Build(() =>
        {
            lane = new GameObject(engine, name);
            var way = new List<Transform?>();
            for (int i = 0; i < route.Count; i++)
            {
                Vector3 along = i + 1 < route.Count ? route[i + 1] - route[i] : route[i] - route[i - 1];
                var point = new GameObject(engine, "Waypoint" + (i + 1).ToString(CultureInfo.InvariantCulture));
                point.transform.SetParent(lane.transform, false);
                point.transform.SetPositionAndRotation(route[i], MathEx.LookRotation(along, Vector3.UnitY));
                way.Add(point.transform);
            }

            GameObject aircraft = AircraftModel.BuildDisplay(engine, spec, lane.transform);
            aircraft.transform.SetPositionAndRotation(way[0]!.position, way[0]!.rotation);
            SpinFast(aircraft);
            Plane plane = aircraft.AddComponent(new Plane { Speed = speed, Speed1 = 1.2f, Distance = speed * 0.3f, Way = way });
            plane.start_point = aircraft;
            lane.AddComponent(new TrafficLane { plane = plane, restartSeconds = restartSeconds });
        });
        return lane!;
    }

    /// <summary>
    /// The aircraft of <paramref name="specs"/> spaced evenly round a circle of
    /// <paramref name="radius"/> about <paramref name="center"/>, banked into the turn, the whole
    /// formation turning at <paramref name="degreesPerSecond"/> (clockwise seen from above; negative turns the other way).
    /// </summary>
    public static GameObject Circling(Engine engine, Vector3 center, float radius, float degreesPerSecond, IReadOnlyList<AircraftDefinition> specs, string name = "Holding")
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(specs);
        GameObject? hub = null;
        engine.Build(() =>
        {
            hub = new GameObject(engine, name);
            hub.transform.position = center;
            hub.AddComponent(new AxisRotator { rotateY = true, rotationSpeed = degreesPerSecond });
            // Banked as a real turn at this speed would be, within reason.
            float turn = MathF.Sign(degreesPerSecond);
            float speed = radius * MathF.Abs(degreesPerSecond) * MathEx.Deg2Rad;
            float bank = Math.Clamp(MathF.Atan(speed * speed / (radius * 9.81f)) * MathEx.Rad2Deg, 10f, 35f);
            for (int i = 0; i < specs.Count; i++)
            {
                float theta = 360f * i / specs.Count;
                float radians = theta * MathEx.Deg2Rad;
                GameObject aircraft = AircraftModel.BuildDisplay(engine, specs[i], hub.transform);
                aircraft.transform.localPosition = new Vector3(MathF.Sin(radians) * radius, 0f, MathF.Cos(radians) * radius);
                // Clockwise seen from above: heading a quarter turn on from the bearing, right wing down.
                aircraft.transform.localRotation = MathEx.Euler(0f, theta + 90f * turn, -bank * turn);
                SpinFast(aircraft);
            }
        });
        return hub!;
    }

    private static void SpinFast(GameObject aircraft)
    {
        if (aircraft.GetComponent<PropellerSpinner>() is { } spinner)
        {
            spinner.degreesPerSecond = CruisePropellerSpin;
        }
    }
}
