/*
 * Turns a box size into an oriented world shape; setting the size marks the shape dirty, so the
 * next RefreshShape calls BuildShape again.
 */
using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>An oriented box: <see cref="size"/> in the object's local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            // Comes first because NaN would pass the comparisons below.
            RequireFinite(value, nameof(size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(size), value, "A box cannot have a negative size");
            }

            _size = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape BuildShape()
    {
        Transform t = transform;
        // Abs keeps a mirrored object's half extents from going negative.
        Vector3 scale = Vector3.Abs(t.lossyScale);
        return WorldShape.Box(t.TransformPoint(center), t.rotation, _size * scale * 0.5f);
    }
}
