using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.CameraRig;

namespace Contrail.Content.Recovery;

/// <summary>
/// Points the follow camera, and the crash switch of the camera rig, at the aircraft the mission
/// chose. The choice is made when the mission starts, so this starts after it and asks it.
/// </summary>
public sealed class RecoveryCameraTarget : Behaviour
{
    public FollowCamera? follow;

    public SimpleAirplaneCamera? crashCamera;

    protected override void Start()
    {
        if (GameManagerRecovery.instance is not { isDestroyed: false, Player: { isDestroyed: false } aircraft })
        {
            return;
        }

        if (follow is not null)
        {
            follow.target = aircraft.transform;
        }

        if (crashCamera is not null && aircraft.GetComponent<SimpleAirPlaneController>() is { } flight)
        {
            // It subscribes to the crash when enabled: enabled again with the aircraft in place.
            crashCamera.enabled = false;
            crashCamera.airPlaneController = flight;
            crashCamera.enabled = true;
        }
    }
}
