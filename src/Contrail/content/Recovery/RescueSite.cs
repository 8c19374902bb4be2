using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>
/// The props of a level's rescue as its cut scene needs them: who waits where, what is dropped or
/// lifted, and the boat that comes. The cut scene moves these very objects, so after it they stay
/// as it left them: the people in their raft, the casualty under tow, the road empty.
/// </summary>
public sealed class RescueSite
{
    public required RescueKind kind { get; init; }

    /// <summary>The ground or the water at the site.</summary>
    public required Vector3 ground { get; init; }

    /// <summary>Level direction in which the route arrives at the site.</summary>
    public required Vector3 arrival { get; init; }

    /// <summary>True when the site is on the water (a raft is dropped, not a crate).</summary>
    public required bool onWater { get; init; }

    /// <summary>The people waiting, with the spot each goes to once the drop is down.</summary>
    public List<(Transform person, Vector3 to)> people { get; } = [];

    /// <summary>The raft or crate that is dropped: hidden until the drop, then at <see cref="dropTo"/>.</summary>
    public GameObject? drop { get; set; }

    public Vector3 dropTo { get; set; }

    /// <summary>The casualty boat, which the lifeboat comes alongside.</summary>
    public Transform? boat { get; set; }

    public Transform? lifeboat { get; set; }

    public Vector3 lifeboatFrom { get; set; }

    public Vector3 lifeboatTo { get; set; }

    /// <summary>The stranded vehicle on the ground, put away when the chain lifts it.</summary>
    public GameObject? vehicle { get; set; }

    /// <summary>Makes the model of the vehicle as it hangs from a chain, under the transform given.</summary>
    public Func<Transform, GameObject>? load { get; set; }

    /// <summary>The smoke that marks the site until the rescue is done.</summary>
    public GameObject? flare { get; set; }
}
