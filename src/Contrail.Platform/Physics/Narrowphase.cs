/*
 * Answers two questions about placed shapes: how to push one out of another, and where a ray first
 * meets one. Penetration picks a routine by the pair of kinds: centre distances for spheres,
 * separating axes for two boxes, surface samples plus grid points for a height field. Raycast
 * picks by a single kind, and the height field case walks the grid with RayHeightField and solves
 * each cell in RayCell. The class keeps no state, so results travel through out and ref
 * parameters, and they carry meaning only when the method returns true.
 */
using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>
/// Overlap, penetration and ray tests between placed shapes. Shapes that touch count as
/// overlapping (within <see cref="Touch"/>). A penetration's normal is the direction that pushes
/// the first shape out of the second; its depth is how far.
/// </summary>
internal static class Narrowphase
{
    /// <summary>
    /// Slack in metres that lets a resting contact still count when rounding leaves a tiny gap.
    /// </summary>
    public const float Touch = 1e-5f;

    /// <summary>Most grid points a shape's footprint is checked against on a height field.</summary>
    private const int MaxFootprintPoints = 4096;

    /// <summary>
    /// Runs the full penetration test, so both methods agree on what touches.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        bool hit;
        // Order matters: the pair of height fields must be caught before the two general cases.
        // Where a routine expects its shapes the other way round, they are swapped and the normal
        // is negated, so that it still pushes a out of b.
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Box, ShapeKind.Box):
                hit = BoxBox(a, b, out normal, out depth);
                break;
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                hit = SphereSphere(a, b, out normal, out depth);
                break;
            case (ShapeKind.Sphere, ShapeKind.Box):
                hit = SphereBox(a, b, out normal, out depth);
                break;
            case (ShapeKind.Box, ShapeKind.Sphere):
                hit = SphereBox(b, a, out normal, out depth);
                normal = -normal;
                break;
            case (ShapeKind.HeightField, ShapeKind.HeightField):
                // Two terrains are not tested against each other and count as apart.
                normal = Vector3.UnitY;
                depth = 0f;
                return false;
            case (_, ShapeKind.HeightField):
                hit = OnHeightField(a, b, out normal, out depth);
                break;
            default:
                // Reached when a is the height field and b is a box or sphere.
                hit = OnHeightField(b, a, out normal, out depth);
                normal = -normal;
                break;
        }

        // A touching pair may have a depth slightly below zero, down to -Touch; callers get 0
        // instead.
        depth = MathF.Max(depth, 0f);
        return hit;
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Points from b to a, the way a has to move. Two spheres of radius 1 with centres 1.5
        // apart give a depth of 0.5.
        Vector3 d = a.Center - b.Center;
        float distance = d.Length();
        depth = a.Radius + b.Radius - distance;
        // Coinciding centres give no direction, so up is chosen rather than dividing by zero.
        normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        return depth >= -Touch;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box, out Vector3 normal, out float depth)
    {
        Vector3 rel = sphere.Center - box.Center;
        // The centre in the box's own axes, where the turned box becomes a plain one around zero.
        float lx = Vector3.Dot(rel, box.AxisX);
        float ly = Vector3.Dot(rel, box.AxisY);
        float lz = Vector3.Dot(rel, box.AxisZ);
        Vector3 h = box.HalfExtents;
        if (MathF.Abs(lx) <= h.X && MathF.Abs(ly) <= h.Y && MathF.Abs(lz) <= h.Z)
        {
            // The centre is inside: leave through the nearest face.
            float dx = h.X - MathF.Abs(lx);
            float dy = h.Y - MathF.Abs(ly);
            float dz = h.Z - MathF.Abs(lz);
            // Y is tested first with <=, so a tie goes to the box's Y axis, and X wins a tie with
            // Z.
            if (dy <= dx && dy <= dz)
            {
                normal = box.AxisY * (ly < 0f ? -1f : 1f);
                // The centre must reach the face and then go one radius further. With half height
                // 1, ly 0.75 and radius 0.5 the depth is 0.25 + 0.5 = 0.75.
                depth = dy + sphere.Radius;
            }
            else if (dx <= dz)
            {
                normal = box.AxisX * (lx < 0f ? -1f : 1f);
                depth = dx + sphere.Radius;
            }
            else
            {
                normal = box.AxisZ * (lz < 0f ? -1f : 1f);
                depth = dz + sphere.Radius;
            }

            return true;
        }

        // Clamping the local coordinates gives the point of the box nearest the centre, be it on a
        // face, an edge or a corner; the sphere is then tested against that point.
        Vector3 closest = box.Center
            + box.AxisX * Math.Clamp(lx, -h.X, h.X)
            + box.AxisY * Math.Clamp(ly, -h.Y, h.Y)
            + box.AxisZ * Math.Clamp(lz, -h.Z, h.Z);
        Vector3 away = sphere.Center - closest;
        float distance = away.Length();
        depth = sphere.Radius - distance;
        normal = distance > 1e-6f ? away / distance : Vector3.UnitY;
        return depth >= -Touch;
    }

    /// <summary>Separating axes: the three faces of each box and the nine edge pairs.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Runs from a to b; TestAxis uses its sign to turn the normal away from b.
        Vector3 t = b.Center - a.Center;
        // Kept apart from depth because edge axes are scored with a handicap while the depth stays
        // the true overlap.
        float bestScore = float.MaxValue;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            // The first axis with a gap proves the boxes apart, and normal and depth are then left
            // half worked out.
            if (!TestAxis(a, b, a.Axis(i), t, false, ref bestScore, ref depth, ref normal) ||
                !TestAxis(a, b, b.Axis(i), t, false, ref bestScore, ref depth, ref normal))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lengthSquared = axis.LengthSquared();
                // Also keeps the division below away from a zero length; for unit axes the limit
                // means an angle of about 0.0001 radians.
                if (lengthSquared < 1e-8f)
                {
                    // Parallel edges: the face axes already cover this direction.
                    continue;
                }

                // Normalised first, since overlaps on different axes can be compared only when
                // measured along unit vectors.
                if (!TestAxis(a, b, axis / MathF.Sqrt(lengthSquared), t, true, ref bestScore, ref depth, ref normal))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool TestAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, bool edge, ref float bestScore, ref float depth, ref Vector3 normal)
    {
        float ra = Radius(a, axis);
        float rb = Radius(b, axis);
        float distance = Vector3.Dot(t, axis);
        // Half widths of 1 and 1 with centres 1.5 apart along the axis overlap by 0.5; a negative
        // value is a gap.
        float overlap = ra + rb - MathF.Abs(distance);
        if (overlap < -Touch)
        {
            return false;
        }

        // Edge axes win only when clearly shallower, so a box resting on a face is pushed along that face's normal.
        float score = edge ? overlap * 1.05f + 1e-4f : overlap;
        // An edge overlap of 0.100 scores 0.1051, so it loses to a face overlap of 0.104 but beats
        // one of 0.110. The strict comparison lets the axis tested first keep a tie.
        if (score < bestScore)
        {
            bestScore = score;
            depth = overlap;
            // When b lies on the positive side, a is pushed to the negative one.
            normal = distance > 0f ? -axis : axis;
        }

        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector. A cube with
    /// half extents 0.5 seen along a face diagonal gives about 0.707.
    /// </summary>
    private static float Radius(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// A box or sphere against the ground. The surface is sampled under the sphere's centre (exact on
    /// a flat or evenly sloped cell) and under the box's corners, face centres and centre; grid points
    /// that poke into the shape count too. Depth is measured to the local surface plane.
    /// </summary>
    private static bool OnHeightField(in WorldShape shape, in WorldShape ground, out Vector3 normal, out float depth)
    {
        HeightFieldCollider field = ground.Field!;
        Vector3 origin = ground.Center;
        // Stays at the lowest value when no sample falls on the grid, so the shape counts as
        // missing unless a grid point lies inside it.
        depth = float.MinValue;
        normal = Vector3.UnitY;
        if (shape.Kind == ShapeKind.Sphere)
        {
            if (field.TrySample(origin, shape.Center.X, shape.Center.Z, out float h, out Vector3 n))
            {
                // Multiplying the vertical gap by n.Y gives the distance to the tilted surface
                // plane. On a 45 degree slope a centre 1 above the ground is about 0.707 from the
                // plane, so a radius of 1 gives a depth near 0.293.
                depth = shape.Radius - (shape.Center.Y - origin.Y - h) * n.Y;
                normal = n;
            }
        }
        else
        {
            for (int sx = -1; sx <= 1; sx++)
            {
                for (int sy = -1; sy <= 1; sy++)
                {
                    for (int sz = -1; sz <= 1; sz++)
                    {
                        // Corners (all three non-zero), face centres (one non-zero) and the centre.
                        int nonZero = (sx != 0 ? 1 : 0) + (sy != 0 ? 1 : 0) + (sz != 0 ? 1 : 0);
                        // Skips the 12 edge midpoints, which leaves 15 of the 27 combinations.
                        if (nonZero == 2)
                        {
                            continue;
                        }

                        Vector3 p = shape.Center
                            + shape.AxisX * (sx * shape.HalfExtents.X)
                            + shape.AxisY * (sy * shape.HalfExtents.Y)
                            + shape.AxisZ * (sz * shape.HalfExtents.Z);
                        if (field.TrySample(origin, p.X, p.Z, out float h, out Vector3 n))
                        {
                            // Positive when the point is under the surface. The deepest sample
                            // decides both the depth and the normal.
                            float d = (origin.Y + h - p.Y) * n.Y;
                            if (d > depth)
                            {
                                depth = d;
                                normal = n;
                            }
                        }
                    }
                }
            }
        }

        // Continues from the depth found so far, so a grid point takes over only when it goes
        // deeper.
        GridPointsInside(shape, field, origin, ref depth, ref normal);
        return depth >= -Touch;
    }

    /// <summary>Grid points inside the shape: peaks and ridges that the samples under the shape miss.</summary>
    private static void GridPointsInside(in WorldShape shape, HeightFieldCollider field, Vector3 origin, ref float depth, ref Vector3 normal)
    {
        Bounds b = shape.GetBounds();
        // The whole shape is above the highest ground, so no grid point can be inside.
        if (b.min.Y > origin.Y + field.MaxHeight)
        {
            return;
        }

        float cell = field.cellSize;
        // Rounding up at the low end and down at the high end keeps just the points within the
        // bounds. With cells of 2 and bounds from 3 to 7 past the origin, the range is 2 to 3, the
        // points at 4 and 6.
        int i0 = Math.Max(0, (int)MathF.Ceiling((b.min.X - origin.X) / cell));
        int i1 = Math.Min(field.columns - 1, (int)MathF.Floor((b.max.X - origin.X) / cell));
        int j0 = Math.Max(0, (int)MathF.Ceiling((b.min.Z - origin.Z) / cell));
        int j1 = Math.Min(field.rows - 1, (int)MathF.Floor((b.max.Z - origin.Z) / cell));
        // A range is empty when the shape fits between grid lines or lies off the grid. A
        // footprint above the limit is skipped to bound the work, and the surface samples then
        // decide alone; the cast to long keeps the product from overflowing.
        if (i1 < i0 || j1 < j0 || (long)(i1 - i0 + 1) * (j1 - j0 + 1) > MaxFootprintPoints)
        {
            return;
        }

        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                var point = new Vector3(origin.X + i * cell, origin.Y + field.HeightAt(i, j), origin.Z + j * cell);
                if (shape.Kind == ShapeKind.Sphere)
                {
                    Vector3 away = shape.Center - point;
                    float distance = away.Length();
                    float d = shape.Radius - distance;
                    // A point at the very centre gives no direction to push along, so it is passed
                    // over.
                    if (d > depth && distance > 1e-6f)
                    {
                        depth = d;
                        normal = away / distance;
                    }
                }
                else
                {
                    Vector3 rel = point - shape.Center;
                    float lx = Vector3.Dot(rel, shape.AxisX);
                    float ly = Vector3.Dot(rel, shape.AxisY);
                    float lz = Vector3.Dot(rel, shape.AxisZ);
                    Vector3 h = shape.HalfExtents;
                    if (MathF.Abs(lx) <= h.X + Touch && MathF.Abs(ly) <= h.Y + Touch && MathF.Abs(lz) <= h.Z + Touch)
                    {
                        // How far the box must rise to clear the point: from the point straight down to where it leaves the box.
                        float d = ExitDistance(lx, ly, lz, -shape.AxisX.Y, -shape.AxisY.Y, -shape.AxisZ.Y, h);
                        if (d > depth)
                        {
                            depth = d;
                            normal = Vector3.UnitY;
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// The point leaves the box at the nearest of the three slab exits. The final Max covers a
    /// point accepted through the Touch slack while already slightly outside.
    /// </summary>
    private static float ExitDistance(float px, float py, float pz, float dx, float dy, float dz, Vector3 h)
    {
        float t = float.MaxValue;
        t = MathF.Min(t, SlabExit(px, dx, h.X));
        t = MathF.Min(t, SlabExit(py, dy, h.Y));
        t = MathF.Min(t, SlabExit(pz, dz, h.Z));
        return MathF.Max(t, 0f);
    }

    private static float SlabExit(float p, float d, float half)
    {
        // Travel parallel to the slab does not leave it, so this axis must not win the minimum.
        if (MathF.Abs(d) < 1e-9f)
        {
            return float.MaxValue;
        }

        // Distance to the face the direction points at: p 0.2, d -1 and half 0.5 give (-0.5 - 0.2)
        // / -1 = 0.7.
        return ((d > 0f ? half : -half) - p) / d;
    }

    // Rays. A ray that starts inside a shape does not hit it, as a ground check from inside the
    // aircraft's own box must not find that box.

    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length: RaySphere's formula depends on it, and the others
        // return distances as multiples of it. A miss leaves distance 0 and an upward normal.
        return shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(shape, origin, direction, maxDistance, out distance, out normal),
            _ => RayHeightField(shape, origin, direction, maxDistance, out distance, out normal),
        };
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        Vector3 rel = origin - box.Center;
        // Latest entry and earliest exit over the slabs so far; the ray is inside the box between
        // the two.
        float enter = float.MinValue;
        float leave = float.MaxValue;
        int enterAxis = -1;
        float enterSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = box.Axis(i);
            float half = box.HalfExtent(i);
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(direction, axis);
            // Parallel to this pair of faces: a ray outside them cannot hit, and one between them
            // is not limited by them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > half)
                {
                    return false;
                }

                continue;
            }

            // With half 1, o -3 and d 1 the ray crosses at 2 and 4 and enters through the negative
            // face, hence sign -1. From o 3 with d -1 the two come out swapped, and the sign
            // becomes 1.
            float t1 = (-half - o) / d;
            float t2 = (half - o) / d;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            leave = MathF.Min(leave, t2);
            if (enter > leave)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside the box or the box is behind it. No entry
        // axis at all means the direction was practically zero.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RaySphere(in WorldShape sphere, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        Vector3 m = origin - sphere.Center;
        // Half the linear term of t² + 2bt + c = 0. Starting 3 from the centre of a unit sphere
        // and heading straight at it, b is -3, c is 8, the discriminant is 1 and the hit is at 2.
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - sphere.Radius * sphere.Radius;
        // Rejects a start inside or on the sphere, and a ray heading away from its centre.
        if (c <= 0f || b > 0f)
        {
            return false;
        }

        float discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
        {
            return false;
        }

        distance = MathF.Max(t, 0f);
        normal = Vector3.Normalize(origin + direction * distance - sphere.Center);
        return true;
    }

    /// <summary>Walks the grid cells under the ray; in each cell the bilinear surface along the ray is a quadratic, solved exactly.</summary>
    private static bool RayHeightField(in WorldShape ground, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        HeightFieldCollider field = ground.Field!;
        Vector3 o = ground.Center;
        float cell = field.cellSize;
        // A start at or under the surface counts as inside the ground, so nothing is hit.
        if (field.TrySample(o, origin.X, origin.Z, out float startHeight, out _) && origin.Y <= o.Y + startHeight)
        {
            return false;
        }

        // Clip to the grid's box, from its lowest to its highest point.
        Vector3 boxMin = o + new Vector3(0f, field.MinHeight, 0f);
        Vector3 boxMax = o + new Vector3(field.width, field.MaxHeight, field.length);
        float t0 = 0f;
        float t1 = maxDistance;
        // Remembers the axis of the last slab entered; -1 means the ray already starts within the
        // box.
        int sideAxis = -1;
        for (int k = 0; k < 3; k++)
        {
            float ok = Component(origin, k);
            float dk = Component(direction, k);
            float lo = Component(boxMin, k);
            float hi = Component(boxMax, k);
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < lo || ok > hi)
                {
                    return false;
                }

                continue;
            }

            float ta = (lo - ok) / dk;
            float tb = (hi - ok) / dk;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            if (ta > t0)
            {
                t0 = ta;
                sideAxis = k;
            }

            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        // Entering through a side of the grid below the surface: that side is a wall of solid ground.
        Vector3 entry = origin + direction * t0;
        // Axis 1 is left out because a ray coming through the top or bottom has no side wall to
        // meet.
        if (sideAxis is 0 or 2 && field.TrySample(o, entry.X, entry.Z, out float entryHeight, out _) && entry.Y <= o.Y + entryHeight)
        {
            distance = t0;
            // The wall faces back against the ray along the axis it came through.
            normal = sideAxis == 0 ? new Vector3(-MathF.Sign(direction.X), 0f, 0f) : new Vector3(0f, 0f, -MathF.Sign(direction.Z));
            return true;
        }

        float u = (entry.X - o.X) / cell;
        float v = (entry.Z - o.Z) / cell;
        // CellOf clamps, so an entry on the far edge or rounded slightly outside still gets a
        // valid cell.
        int i = HeightFieldCollider.CellOf(u, field.columns);
        int j = HeightFieldCollider.CellOf(v, field.rows);
        int stepI = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        int stepJ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        float t = t0;
        while (t <= t1)
        {
            // Ray distance to the next grid line in x: the cell's far line when moving up, its
            // near line when moving down. It is measured from the ray's origin each time, so
            // rounding does not build up from cell to cell. An axis without movement gets the
            // largest value and is not stepped.
            float nextX = stepI == 0 ? float.MaxValue : ((o.X + (i + (stepI > 0 ? 1 : 0)) * cell) - origin.X) / direction.X;
            float nextZ = stepJ == 0 ? float.MaxValue : ((o.Z + (j + (stepJ > 0 ? 1 : 0)) * cell) - origin.Z) / direction.Z;
            float cellEnd = MathF.Min(MathF.Min(nextX, nextZ), t1);
            if (RayCell(field, o, i, j, origin, direction, t, cellEnd, out distance))
            {
                Vector3 p = origin + direction * distance;
                // The surface is sampled again at the hit, because RayCell gives just the
                // distance.
                field.TrySample(o, p.X, p.Z, out _, out normal);
                return true;
            }

            if (cellEnd >= t1)
            {
                break;
            }

            // On an exact corner x steps first; the cell between is then visited with a span of
            // zero length before z steps.
            if (nextX <= nextZ)
            {
                i += stepI;
            }
            else
            {
                j += stepJ;
            }

            if (i < 0 || j < 0 || i > field.columns - 2 || j > field.rows - 2)
            {
                break;
            }

            t = cellEnd;
        }

        return false;
    }

    private static bool RayCell(HeightFieldCollider field, Vector3 o, int i, int j, Vector3 origin, Vector3 direction, float tStart, float tEnd, out float hit)
    {
        float cell = field.cellSize;
        float h00 = field.HeightAt(i, j);
        float h10 = field.HeightAt(i + 1, j);
        float h01 = field.HeightAt(i, j + 1);
        float h11 = field.HeightAt(i + 1, j + 1);
        // Within the cell the height is h00 + a fu + b fv + c fu fv. Corners 0, 1, 1, 2 give c =
        // 0, a flat plane; corners 0, 0, 0, 1 give c = 1, a twisted patch.
        float a = h10 - h00;
        float b = h01 - h00;
        float c = h00 - h10 - h01 + h11;

        // Cell coordinates along the ray: fu = au + bu t, fv = av + bv t; height above the surface f(t) = q0 + q1 t + q2 t².
        float au = (origin.X - o.X) / cell - i;
        float bu = direction.X / cell;
        float av = (origin.Z - o.Z) / cell - j;
        float bv = direction.Z / cell;
        float q0 = origin.Y - o.Y - h00 - a * au - b * av - c * au * av;
        float q1 = direction.Y - a * bu - b * bv - c * (au * bv + av * bu);
        float q2 = -c * bu * bv;

        hit = 0f;
        // Already at or under the surface on entering the cell, which also catches a crossing that
        // rounding lost at the previous cell's edge.
        if (Height(q0, q1, q2, tStart) <= 0f)
        {
            hit = tStart;
            return true;
        }

        float root = float.MaxValue;
        // Nearly linear, as over a planar cell or for a ray along one grid axis or straight down.
        // From 5 above level ground going down, q0 is 5, q1 is -1 and the root is 5. With q1 near
        // zero too, the root stays out of range.
        if (MathF.Abs(q2) < 1e-9f)
        {
            if (MathF.Abs(q1) > 1e-12f)
            {
                root = -q0 / q1;
            }
        }
        else
        {
            float discriminant = q1 * q1 - 4f * q2 * q0;
            if (discriminant >= 0f)
            {
                float s = MathF.Sqrt(discriminant);
                float r1 = (-q1 - s) / (2f * q2);
                float r2 = (-q1 + s) / (2f * q2);
                // A negative q2 reverses the order of the roots.
                if (r1 > r2)
                {
                    (r1, r2) = (r2, r1);
                }

                // Takes the first crossing not before the cell; the check below rejects it if it
                // lies past the cell's end, where these four heights no longer apply.
                root = r1 >= tStart ? r1 : r2;
            }
        }

        if (root >= tStart && root <= tEnd)
        {
            hit = root;
            return true;
        }

        if (Height(q0, q1, q2, tEnd) <= 0f)
        {
            // Rounding hid the root: the surface is crossed in this cell, so close in on it.
            float lo = tStart;
            float hi = tEnd;
            // Keeps lo above the surface and hi at or below it while halving the span 32 times,
            // then returns hi, the end known to have crossed.
            for (int k = 0; k < 32; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Height(q0, q1, q2, mid) <= 0f)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }

            hit = hi;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The quadratic in nested form, positive while the ray is above the surface.
    /// </summary>
    private static float Height(float q0, float q1, float q2, float t) => q0 + (q1 + q2 * t) * t;

    private static float Component(Vector3 v, int k) => k switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
