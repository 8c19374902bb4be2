using Contrail.Flight;
using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>
/// Opens a runway level's finish once the runway has taken the aircraft in to land. A level that
/// starts and ends on the same runway would otherwise be finished by its own takeoff roll.
/// </summary>
public sealed class FinishOnLanding : Behaviour
{
    public Runway? runway;

    public GameObject? finish;

    protected override void Update()
    {
        if (runway is not null && finish is { activeSelf: false } && runway.landingAirplaneController is not null)
        {
            finish.SetActive(true);
        }
    }
}
