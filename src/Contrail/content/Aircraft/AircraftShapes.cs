using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// The generated shapes an airframe is made of: lofted bodies (fuselages, nacelles, floats) and
/// tapered lifting panels (wings, fins, tailplanes, blades). Each comes out closed and wound
/// outward, in the model's space: x right, y up, z forward.
/// </summary>
internal static class AircraftShapes
{
    /// <summary>Ring points around a body, counted from the right side (+x) over the top.</summary>
    public const int BodySegments = 24;

    /// <summary>
    /// A closed skin through <paramref name="rings"/>, each the same number of points around;
    /// a ring of one repeated point is a tip. Open ends are capped flat.
    /// </summary>
    public static Mesh Loft(string name, IReadOnlyList<Vector3[]> rings, Func<int, int, Color> paint)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings.Count, 2);
        int around = rings[0].Length;
        var b = new ShapeBuilder();
        var first = new int[rings.Count];
        var centers = new Vector3[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            if (rings[r].Length != around)
            {
                throw new ArgumentException($"Ring {r} of {name} has {rings[r].Length} points, not {around}", nameof(rings));
            }

            first[r] = b.VertexCount;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < around; i++)
            {
                b.Vertex(rings[r][i], paint(r, i));
                sum += rings[r][i];
            }

            centers[r] = sum / around;
        }

        for (int r = 0; r + 1 < rings.Count; r++)
        {
            Vector3 axis = (centers[r] + centers[r + 1]) * 0.5f;
            for (int i = 0; i < around; i++)
            {
                int j = (i + 1) % around;
                int a = first[r] + i, bb = first[r] + j, c = first[r + 1] + j, d = first[r + 1] + i;
                Vector3 mid = (b.Position(a) + b.Position(bb) + b.Position(c) + b.Position(d)) * 0.25f;
                Vector3 outward = mid - axis;
                b.Triangle(a, bb, c, outward);
                b.Triangle(a, c, d, outward);
            }
        }

        Cap(b, rings, 0, centers[0] - centers[1], paint);
        Cap(b, rings, rings.Count - 1, centers[^1] - centers[^2], paint);
        return b.Build(name);
    }

    /// <summary>
    /// A fuselage-like body through stations (z, centre height, half width, half height), smoothed
    /// between them. <paramref name="squareness"/> 2 gives ellipses; higher values give boxier sections.
    /// <paramref name="paint"/> gets each point and its angle around the body in degrees (0 right, 90 top).
    /// </summary>
    public static Mesh Body(string name, ReadOnlySpan<Vector4> stations, Func<Vector3, float, Color> paint, float squareness = 2f, int steps = 4)
    {
        List<Vector4> smooth = Smooth(stations, steps);
        var rings = new List<Vector3[]>(smooth.Count);
        var angles = new float[BodySegments];
        for (int i = 0; i < BodySegments; i++)
        {
            angles[i] = 360f * i / BodySegments;
        }

        foreach (Vector4 s in smooth)
        {
            var ring = new Vector3[BodySegments];
            for (int i = 0; i < BodySegments; i++)
            {
                float t = angles[i] * MathEx.Deg2Rad;
                float cx = SignedPower(MathF.Cos(t), 2f / squareness);
                float cy = SignedPower(MathF.Sin(t), 2f / squareness);
                ring[i] = new Vector3(s.Z * cx, s.Y + s.W * cy, s.X);
            }

            rings.Add(ring);
        }

        return Loft(name, rings, (r, i) => paint(rings[r][i], angles[i]));
    }

    /// <summary>
    /// A tapered panel with a thick, rounded leading edge and a thin trailing edge, spanning
    /// +x from its root leading edge at the origin. The tip's leading edge sits at
    /// (<paramref name="span"/>, <paramref name="rise"/>, <paramref name="sweep"/>); chords run back along −z.
    /// <paramref name="bands"/> split the span (as fractions, 0 root, 1 tip) into stretches that
    /// <paramref name="paint"/> colours by their middle fraction, with a clean edge between them.
    /// A lifting panel has a flatter underside; a <paramref name="symmetric"/> one (a fin) is the same both sides.
    /// </summary>
    public static Mesh Panel(string name, float span, float rootChord, float tipChord, float sweep, float rise, float thickness,
        Func<float, Color> paint, ReadOnlySpan<float> bands, bool symmetric = false)
    {
        var fractions = new List<float> { 0f, 1f };
        foreach (float f in bands)
        {
            if (f > 0f && f < 1f && !fractions.Contains(f))
            {
                fractions.Add(f);
            }
        }

        fractions.Sort();
        var rings = new List<Vector3[]>();
        var colors = new List<Color>();
        for (int i = 0; i + 1 < fractions.Count; i++)
        {
            Color color = paint((fractions[i] + fractions[i + 1]) * 0.5f);
            // Each stretch gets its own end rings; the zero-length skin between two stretches drops out,
            // which leaves a sharp colour edge instead of a blend across the whole stretch.
            rings.Add(PanelRing(fractions[i], span, rootChord, tipChord, sweep, rise, thickness, symmetric));
            rings.Add(PanelRing(fractions[i + 1], span, rootChord, tipChord, sweep, rise, thickness, symmetric));
            colors.Add(color);
            colors.Add(color);
        }

        return Loft(name, rings, (r, _) => colors[r]);
    }

    private static Vector3[] PanelRing(float f, float span, float rootChord, float tipChord, float sweep, float rise, float thickness, bool symmetric)
    {
        ReadOnlySpan<float> chordPoints = [0f, 0.03f, 0.1f, 0.22f, 0.4f, 0.6f, 0.8f, 1f];
        float chord = MathEx.Lerp(rootChord, tipChord, f);
        var le = new Vector3(span * f, rise * f, sweep * f);
        // The tip is thinner so the panel does not end in a hard slab.
        float depth = thickness * chord * (f >= 1f ? 0.6f : 1f);
        var ring = new Vector3[chordPoints.Length * 2 - 2];
        int n = 0;
        for (int i = 0; i < chordPoints.Length; i++)
        {
            float u = chordPoints[i];
            ring[n++] = le + new Vector3(0f, HalfThickness(u) * depth, -u * chord);
        }

        for (int i = chordPoints.Length - 2; i > 0; i--)
        {
            float u = chordPoints[i];
            ring[n++] = le + new Vector3(0f, -(symmetric ? 1f : 0.7f) * HalfThickness(u) * depth, -u * chord);
        }

        return ring;
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.99999f)
        {
            Vector3 axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>The rotation that takes the unit axes x, y and z onto the given directions (a right-handed orthonormal set).</summary>
    public static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Half the thickness of a symmetric aerofoil at chord fraction u, for a thickness ratio of 1.</summary>
    private static float HalfThickness(float u)
        => 5f * (0.2969f * MathF.Sqrt(u) - 0.126f * u - 0.3516f * u * u + 0.2843f * u * u * u - 0.1036f * u * u * u * u) + 0.004f;

    private static float SignedPower(float v, float p) => MathF.CopySign(MathF.Pow(MathF.Abs(v), p), v);

    /// <summary>Catmull-Rom through the stations, <paramref name="steps"/> rings per interval.</summary>
    private static List<Vector4> Smooth(ReadOnlySpan<Vector4> s, int steps)
    {
        var result = new List<Vector4>();
        for (int i = 0; i + 1 < s.Length; i++)
        {
            Vector4 p0 = s[Math.Max(0, i - 1)], p1 = s[i], p2 = s[i + 1], p3 = s[Math.Min(s.Length - 1, i + 2)];
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                Vector4 p = CatmullRom(p0, p1, p2, p3, t);
                // Widths overshoot a little past sharp changes; never let them turn inside out.
                result.Add(new Vector4(p.X, p.Y, MathF.Max(0f, p.Z), MathF.Max(0f, p.W)));
            }
        }

        result.Add(s[^1]);
        return result;
    }

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static void Cap(ShapeBuilder b, IReadOnlyList<Vector3[]> rings, int r, Vector3 outward, Func<int, int, Color> paint)
    {
        Vector3[] ring = rings[r];
        Vector3 center = Vector3.Zero;
        foreach (Vector3 p in ring)
        {
            center += p;
        }

        center /= ring.Length;
        float radius = 0f;
        foreach (Vector3 p in ring)
        {
            radius = MathF.Max(radius, Vector3.Distance(p, center));
        }

        if (radius < 1e-4f)
        {
            return;
        }

        int c = b.Vertex(center, paint(r, 0));
        int first = b.VertexCount;
        for (int i = 0; i < ring.Length; i++)
        {
            b.Vertex(ring[i], paint(r, i));
        }

        for (int i = 0; i < ring.Length; i++)
        {
            b.Triangle(c, first + i, first + (i + 1) % ring.Length, outward);
        }
    }
}
