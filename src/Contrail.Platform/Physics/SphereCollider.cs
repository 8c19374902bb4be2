/*
 * Builds a world-space sphere from the local radius and the object's transform; setting the radius
 * marks the shape dirty.
 */
using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>A sphere whose radius grows with the largest of the object's scale factors.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            // NaN would slip past the comparison alone, so IsFinite rejects it; zero is allowed.
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(radius), value, "A sphere's radius must be a finite number of at least 0");
            }

            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape BuildShape()
    {
        Transform t = transform;
        Vector3 scale = Vector3.Abs(t.lossyScale);
        // Absolute values keep mirrored scales positive: (1, -3, 2) with radius 0.5 gives 1.5.
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(t.TransformPoint(center), _radius * largest);
    }
}
