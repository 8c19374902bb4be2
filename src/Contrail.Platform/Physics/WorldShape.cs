using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>A collider's shape placed in the world: an oriented box, a sphere or a height field.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box and sphere centre; for a height field, the world corner of grid point (0, 0).</summary>
    public Vector3 Center;

    public Quaternion Rotation;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public HeightFieldCollider? Field;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape { Kind = ShapeKind.Box, Center = center, HalfExtents = halfExtents };
        shape.SetRotation(rotation);
        return shape;
    }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Rotation = Quaternion.Identity };

    public static WorldShape HeightField(Vector3 origin, HeightFieldCollider field) =>
        new() { Kind = ShapeKind.HeightField, Center = origin, Field = field, Rotation = Quaternion.Identity };

    /// <summary>
    /// The shape carried along with its body from the body pose (<paramref name="fromPivot"/>, now)
    /// to a pose turned by <paramref name="turn"/> about a pivot at <paramref name="toPivot"/>.
    /// A height field only moves, it never turns.
    /// </summary>
    public readonly WorldShape Moved(Vector3 fromPivot, Quaternion turn, Vector3 toPivot)
    {
        WorldShape moved = this;
        moved.Center = toPivot + Vector3.Transform(Center - fromPivot, turn);
        if (Kind == ShapeKind.Box)
        {
            moved.SetRotation(Quaternion.Normalize(turn * Rotation));
        }
        else if (Kind == ShapeKind.HeightField)
        {
            moved.Center = Center + (toPivot - fromPivot);
        }

        return moved;
    }

    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public readonly float HalfExtent(int index) => index switch
    {
        0 => HalfExtents.X,
        1 => HalfExtents.Y,
        _ => HalfExtents.Z,
    };

    public readonly Bounds GetBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                Vector3 e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                return Bounds.FromMinMax(Center - e, Center + e);
            }

            case ShapeKind.Sphere:
                return Bounds.FromMinMax(Center - new Vector3(Radius), Center + new Vector3(Radius));
            default:
            {
                HeightFieldCollider f = Field!;
                return Bounds.FromMinMax(
                    Center + new Vector3(0f, f.MinHeight - HeightFieldCollider.SolidDepth, 0f),
                    Center + new Vector3(f.width, f.MaxHeight, f.length));
            }
        }
    }

    /// <summary>The thinnest full extent of the shape, which sizes the sub-steps of a sweep.</summary>
    public readonly float SmallestSize => Kind switch
    {
        ShapeKind.Box => 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)),
        ShapeKind.Sphere => 2f * Radius,
        _ => float.MaxValue,
    };

    /// <summary>How far the shape reaches from <paramref name="pivot"/> (how far a turn about it can move the shape).</summary>
    public readonly float ReachFrom(Vector3 pivot) => Kind switch
    {
        ShapeKind.Box => Vector3.Distance(Center, pivot) + HalfExtents.Length(),
        ShapeKind.Sphere => Vector3.Distance(Center, pivot) + Radius,
        _ => 0f,
    };

    private void SetRotation(Quaternion rotation)
    {
        Rotation = rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }
}
