using System.Numerics;
using Contrail.Platform;

namespace Contrail.Flight.Utilities;

/// <summary>Spins its object about the chosen axes of its own at <see cref="rotationSpeed"/> degrees per second.</summary>
public sealed class AxisRotator : Behaviour
{
    public bool rotateX;

    public bool rotateY;

    public bool rotateZ;

    public float rotationSpeed = 50f;

    protected override void Update()
    {
        float step = rotationSpeed * Time.deltaTime;
        transform.Rotate(new Vector3(rotateX ? step : 0f, rotateY ? step : 0f, rotateZ ? step : 0f));
    }
}
