using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Content.Missions;

/// <summary>
/// An unseen line across the route where the level's engine quits: the first aircraft to cross
/// it has its engine cut (<see cref="Player.turnoffengine"/>), once; the line then switches itself off.
/// </summary>
public sealed class EngineFailurePoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The aircraft's box and its crash sensors all cross the line: the first of them acts.
        if (!gameObject.activeSelf || other.gameObject.GetComponentInParent<Player>() is not { isActiveAndEnabled: true } pilot)
        {
            return;
        }

        gameObject.SetActive(false);
        pilot.turnoffengine();
    }
}
