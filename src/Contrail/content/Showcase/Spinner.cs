using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Showcase;

/// <summary>Turns its object about a local axis at a steady rate (a propeller, a radar dish).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis { get; set; } = Vector3.UnitZ;

    public float degreesPerSecond { get; set; } = 720f;

    protected override void Update()
    {
        transform.localRotation *= MathEx.AngleAxis(degreesPerSecond * Time.deltaTime, axis);
    }
}
