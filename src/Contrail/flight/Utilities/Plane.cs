using System.Numerics;
using Contrail.Platform;

namespace Contrail.Flight.Utilities;

/// <summary>
/// Flies its object along <see cref="Way"/>: straight towards the current waypoint at
/// <see cref="Speed"/>, turning towards its rotation at <see cref="Speed1"/>, on to the next one
/// within <see cref="Distance"/> of it. At the last waypoint it settles and switches
/// <see cref="start_point"/> off.
/// </summary>
public sealed class Plane : Behaviour
{
    public float Speed;

    /// <summary>Share of the turn towards the waypoint's rotation blended in per second.</summary>
    public float Speed1;

    public float Distance;

    public List<Transform?> Way = [];

    public int count;

    public GameObject? start_point;

    protected override void Update()
    {
        // No route, or a count outside it, leaves the object where it is.
        if (count < 0 || count >= Way.Count || Way[count] is not { } w || w.gameObject.isDestroyed)
        {
            return;
        }

        float dt = Time.deltaTime;
        Vector3 target = w.position;
        transform.position = MoveTowards(transform.position, target, Speed * dt);
        transform.rotation = Quaternion.Lerp(transform.rotation, w.rotation, Math.Clamp(Speed1 * dt, 0f, 1f));

        float d = Vector3.Distance(transform.position, target);
        if (d <= Distance && count < Way.Count - 1)
        {
            count++;
        }
        else if (d <= Distance)
        {
            start_point?.SetActive(false);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 gap = to - from;
        float length = gap.Length();
        return length <= maxStep || length == 0f ? to : from + gap / length * maxStep;
    }
}
