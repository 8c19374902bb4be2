/*
 * Holds a world-space box as its two corners and derives center, size and extents from them on
 * demand. The public constructor and FromMinMax put the corners in order, and the containment and
 * overlap tests rely on min not exceeding max on each axis. Union and Expanded return new boxes,
 * as the struct is immutable.
 */
using System.Globalization;
using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>An axis-aligned box in world space. Touching counts as intersecting.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        // Abs lets a negative size describe the same box: center 0 with size -2 gives min -1 and
        // max 1.
        Vector3 half = Vector3.Abs(size) * 0.5f;
        min = center - half;
        max = center + half;
    }

    /// <summary>
    /// Stores the corners as given, so the caller must order them; the unused bool just sets this
    /// overload apart from the center and size one.
    /// </summary>
    private Bounds(Vector3 min, Vector3 max, bool _)
    {
        this.min = min;
        this.max = max;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(Vector3.Min(min, max), Vector3.Max(min, max), true);

    public Vector3 min { get; }

    public Vector3 max { get; }

    public Vector3 center => (min + max) * 0.5f;

    public Vector3 size => max - min;

    public Vector3 extents => (max - min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X &&
        point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>
    /// One gap on one axis is enough to part the boxes.
    /// </summary>
    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(Bounds other) => new(Vector3.Min(min, other.min), Vector3.Max(max, other.max), true);

    /// <summary>The box grown by <paramref name="amount"/> on every side.</summary>
    public Bounds Expanded(float amount) => new(min - new Vector3(amount), max + new Vector3(amount), true);

    public bool Equals(Bounds other) => min == other.min && max == other.max;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(min, max);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Bounds(center {center}, size {size})");
}
