using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// Keeps the flown aircraft's throttle on the lever from the first frame. The flight controls pass
/// the lever on only while they are shown, and the mission shows them only once the throttle is
/// pushed: without this, an aircraft waiting on the runway would roll off at full power while the
/// hand still points at the lever.
/// </summary>
public sealed class LeverThrottle : Behaviour
{
    public GameManagerRecovery? mission;

    public Slider? lever;

    [NonCopied]
    private GameObject? _aircraft;

    [NonCopied]
    private SimpleAirPlaneController? _flight;

    protected override void Update()
    {
        if (mission is null || lever is null || mission.Player is not { isDestroyed: false } aircraft)
        {
            return;
        }

        if (aircraft != _aircraft)
        {
            _aircraft = aircraft;
            _flight = aircraft.GetComponent<SimpleAirPlaneController>();
        }

        _flight?.ChangeSpeedMultiplier(lever.value);
    }
}
