using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Flight;

/// <summary>
/// Carries a landed aircraft on a moving anchor from the touchdown point to the final position,
/// holds it there and launches it again on the player's launch key or pad button. The anchor, final position and landing
/// area are picked for the recovery level being played.
/// </summary>
public sealed class Runway : Behaviour
{
    public bool landingCompleted;
    public float landingSpeed;
    public SimpleAirPlaneController? landingAirplaneController;
    public System.Numerics.Vector3 landingAdjusterStartLocalPos;
    public string runwayName = "Runway";
    public List<LandingArea> landingAreas = [];
    public List<GameObject> Adjusters = [];
    public List<GameObject> FinalPos = [];
    public LandingArea? landingArea;
    public GameObject? landingAdjuster;
    public GameObject? landingfinalPos;

    /// <summary>False when the level has no entry in the per-level lists: the runway then takes no aircraft.</summary>
    internal bool levelFound;

    protected override void Start()
    {
        landingSpeed = 1f;
        if (landingAdjuster is not null)
        {
            landingAdjusterStartLocalPos = landingAdjuster.transform.localPosition;
        }

        int level = Progress.GetInt(StoreKeys.CurrentLevel);
        // The three lists share one index, so a level needs an entry in each. Without one
        // levelFound stays false, and both Update and LandingArea then do nothing.
        if (level < 0 || level >= landingAreas.Count || level >= Adjusters.Count || level >= FinalPos.Count)
        {
            Log.Warning($"Runway {name} has no landing area, anchor and final position for level {level}; it takes no aircraft");
            return;
        }

        landingArea = landingAreas[level];
        landingAdjuster = Adjusters[level];
        landingfinalPos = FinalPos[level];
        levelFound = true;
    }

    protected override void Update()
    {
        SimpleAirPlaneController? aircraft = landingAirplaneController;
        if (!levelFound || aircraft is null || landingAdjuster is null || landingfinalPos is null)
        {
            return;
        }

        float dt = Time.deltaTime;
        Transform anchor = landingAdjuster.transform;
        Transform final = landingfinalPos.transform;

        // Rides on the anchor, also while it takes off.
        aircraft.transform.SetParent(anchor);

        if (!landingCompleted)
        {
            landingSpeed += dt;
            anchor.localPosition = MathEx.Lerp(anchor.localPosition, final.localPosition, landingSpeed * dt);
            if (System.Numerics.Vector3.Distance(anchor.position, final.position) < 0.1f)
            {
                landingCompleted = true;
            }

            return;
        }

        anchor.localPosition = MathEx.Lerp(anchor.localPosition, final.localPosition, landingSpeed * dt);

        // Through the routing: a full-screen ad or a cover over the flight keeps the key.
        if (UiSystem.For(engine).TakeAction(Controls.FlightBindings.Of(engine), FlightAction.Launch, gameObject))
        {
            Launch();
        }

        if (aircraft.airplaneState == AirplaneState.Flying)
        {
            aircraft.transform.SetParent(null);
            landingAirplaneController = null;
            landingCompleted = false;
            landingSpeed = 1f;
            anchor.localPosition = landingAdjusterStartLocalPos;
        }
    }

    /// <summary>Sends the aircraft resting here down the runway to take off (the launch key or pad button, or the on-screen launch).</summary>
    public void Launch()
    {
        if (landingCompleted && landingAirplaneController is { } aircraft && aircraft.airplaneState != AirplaneState.Takeoff)
        {
            aircraft.airplaneState = AirplaneState.Takeoff;
        }
    }

    public void AddAirplane(SimpleAirPlaneController _simpleAirPlane) => landingAirplaneController = _simpleAirPlane;

    public bool AirplaneIsLanding() => landingAirplaneController is not null && !landingCompleted;

    public bool AirplaneLandingCompleted()
    {
        // landingCompleted is still true during the takeoff run, so the state has to be tested
        // before it is returned.
        if (landingAirplaneController is null || landingAirplaneController.airplaneState == AirplaneState.Takeoff)
        {
            return false;
        }

        return landingCompleted;
    }

    public bool AriplaneIsTakingOff() => landingAirplaneController is not null && landingAirplaneController.airplaneState == AirplaneState.Takeoff;
}
