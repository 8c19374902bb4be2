using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;

namespace Contrail.Content.FlightRange;

/// <summary>What <see cref="RunwayBuilder.Build"/> made: the runway with its landing area, anchor and final position.</summary>
public sealed class RunwaySite
{
    internal RunwaySite(GameObject root, Runway runway, LandingArea landingArea, GameObject anchor, GameObject finalPosition, float surfaceHeight, float length)
    {
        Root = root;
        Runway = runway;
        LandingArea = landingArea;
        Anchor = anchor;
        FinalPosition = finalPosition;
        SurfaceHeight = surfaceHeight;
        Length = length;
    }

    /// <summary>The object carrying <see cref="Runway"/>; a takeoff ends <c>takeoffLenght</c> from it.</summary>
    public GameObject Root { get; }

    public Runway Runway { get; }

    /// <summary>The trigger volume over the approach, short of the threshold.</summary>
    public LandingArea LandingArea { get; }

    /// <summary>The anchor that carries a landed aircraft; every level's entry of <c>Adjusters</c>.</summary>
    public GameObject Anchor { get; }

    /// <summary>Where a landed aircraft comes to rest; every level's entry of <c>FinalPos</c>.</summary>
    public GameObject FinalPosition { get; }

    /// <summary>Height of the asphalt over the runway's root.</summary>
    public float SurfaceHeight { get; }

    /// <summary>From the threshold to the far end.</summary>
    public float Length { get; }

    /// <summary>The direction a landing aircraft flies and a launched one rolls.</summary>
    public Vector3 Heading => Root.transform.forward;

    /// <summary>The middle of the threshold at ground level: where the asphalt begins.</summary>
    public Vector3 Threshold => Root.transform.TransformPoint(new Vector3(0f, 0f, -RunwayBuilder.ThresholdBehindRoot));

    /// <summary>
    /// Puts an aircraft on the runway as if it had just landed: on the anchor at the final
    /// position, in the landing state, the landing complete, so the next press of the launch key
    /// starts a takeoff. Call it while the scene is being built, before the runway starts.
    /// </summary>
    public void Park(SimpleAirPlaneController aircraft)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        Anchor.transform.localPosition = FinalPosition.transform.localPosition;
        aircraft.transform.SetParent(Anchor.transform, false);
        aircraft.transform.localPosition = Vector3.Zero;
        aircraft.transform.localRotation = Quaternion.Identity;
        aircraft.airplaneState = AirplaneState.Landing;
        aircraft.currentRunway = Runway;
        Runway.landingAirplaneController = aircraft;
        Runway.landingCompleted = true;
    }

    /// <summary>
    /// A point on the extended centre line, <paramref name="distance"/> short of the threshold at
    /// <paramref name="altitude"/> above the runway, and the rotation of an aircraft flying the approach.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) OnApproach(float distance, float altitude)
    {
        Vector3 position = Root.transform.TransformPoint(new Vector3(0f, altitude, -RunwayBuilder.ThresholdBehindRoot - distance));
        return (position, Root.transform.rotation);
    }
}
