using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Showcase;

/// <summary>Flies its object round a level circle, nose along the path and banked into the turn.</summary>
public sealed class CircleFlight : Behaviour
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 30f;

    /// <summary>Degrees of the circle a second; negative flies the other way round.</summary>
    public float degreesPerSecond { get; set; } = 15f;

    public float bankAngle { get; set; } = 20f;

    /// <summary>Where on the circle it starts, in degrees.</summary>
    public float angle { get; set; }

    protected override void Start() => Place();

    protected override void Update()
    {
        angle = MathEx.Wrap360(angle + degreesPerSecond * Time.deltaTime);
        Place();
    }

    private void Place()
    {
        float a = angle * MathEx.Deg2Rad;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        // The derivative of the offset, pointed the way the angle runs.
        var forward = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * MathF.Sign(degreesPerSecond == 0f ? 1f : degreesPerSecond);
        // Banked flight tilts the lift, and so the aircraft's up, toward the centre of the turn.
        Vector3 up = Vector3.Normalize(Vector3.UnitY - offset * MathF.Tan(bankAngle * MathEx.Deg2Rad));
        transform.SetPositionAndRotation(center + offset * radius, MathEx.LookRotation(forward, up));
    }
}
