using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// What a camera can show: the space between its near and far planes inside its four side planes,
/// and, where a linear fog turns everything beyond its end into the fog colour, no farther than
/// that end from the eye. The renderer skips what lies wholly outside, so everything here errs on
/// the side of "seen": a box is only outside when one plane has all of it behind, or when even its
/// nearest point is past the fog's end.
/// </summary>
public readonly struct ViewVolume
{
    /// <summary>Slack on every test, in metres, so rounding never hides a box that touches the edge.</summary>
    private const float Slack = 0.01f;

    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <param name="eye">The camera's position.</param>
    /// <param name="rotation">The camera's rotation: it looks along its +z with +y up.</param>
    /// <param name="fieldOfView">The vertical field of view, in degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    /// <param name="near">The near plane's distance along the view axis.</param>
    /// <param name="far">The far plane's distance along the view axis.</param>
    /// <param name="fogEnd">Past this distance from the eye nothing shows but fog; infinity where the fog never closes.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far, float fogEnd = float.PositiveInfinity)
    {
        Vector3 forward = rotation.Rotate(Vector3.UnitZ);
        Vector3 right = rotation.Rotate(Vector3.UnitX);
        Vector3 up = rotation.Rotate(Vector3.UnitY);
        float tanY = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float tanX = tanY * aspect;
        Eye = eye;
        FogEnd = fogEnd;
        // Inside is where a plane's normal points: x ≤ z·tanX in the camera's space is −x + z·tanX ≥ 0, and so on.
        _left = Through(eye, right + forward * tanX);
        _right = Through(eye, -right + forward * tanX);
        _bottom = Through(eye, up + forward * tanY);
        _top = Through(eye, -up + forward * tanY);
        _near = new Plane(forward, -Vector3.Dot(forward, eye) - near);
        _far = new Plane(-forward, Vector3.Dot(forward, eye) + far);
    }

    public Vector3 Eye { get; }

    public float FogEnd { get; }

    /// <summary>The volume a camera shows in a picture of the given shape, with its fog.</summary>
    public static ViewVolume Of(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Transform t = camera.transform;
        return new ViewVolume(t.position, t.rotation, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane, OpaqueFogDistance(camera));
    }

    /// <summary>
    /// The distance past which the camera's fog leaves nothing but its own colour: the end of a
    /// linear fog. An exponential fog never quite closes, so nothing is hidden by it.
    /// </summary>
    public static float OpaqueFogDistance(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.fogMode == FogMode.Linear && camera.fogEnd > 0f ? camera.fogEnd : float.PositiveInfinity;
    }

    /// <summary>Whether any part of a mesh drawn by <paramref name="renderer"/> at its object's present pose can be in view.</summary>
    public bool Sees(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Mesh? mesh = renderer.mesh;
        if (mesh is null)
        {
            return false;
        }

        Transform t = renderer.transform;
        return Sees(mesh.boundsMin, mesh.boundsMax, t.position, t.rotation, t.lossyScale);
    }

    /// <summary>
    /// Whether any part of a local box from <paramref name="min"/> to <paramref name="max"/>, scaled,
    /// turned and moved as an object's mesh is, can be in view.
    /// </summary>
    public bool Sees(Vector3 min, Vector3 max, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var box = new WorldBox(min, max, position, rotation, scale);
        if (box.Behind(_left) || box.Behind(_right) || box.Behind(_bottom) || box.Behind(_top) || box.Behind(_near) || box.Behind(_far))
        {
            return false;
        }

        return float.IsPositiveInfinity(FogEnd) || box.Distance(Eye, farthest: false) < FogEnd + Slack;
    }

    /// <summary>Whether a box (as <see cref="Sees(Vector3, Vector3, Vector3, Quaternion, Vector3)"/>) lies wholly inside, so all it holds is in view.</summary>
    public bool Holds(Vector3 min, Vector3 max, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var box = new WorldBox(min, max, position, rotation, scale);
        if (!box.Ahead(_left) || !box.Ahead(_right) || !box.Ahead(_bottom) || !box.Ahead(_top) || !box.Ahead(_near) || !box.Ahead(_far))
        {
            return false;
        }

        return float.IsPositiveInfinity(FogEnd) || box.Distance(Eye, farthest: true) < FogEnd;
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest point of a local box placed as an object's mesh is (zero inside it).</summary>
    public static float NearestDistance(Vector3 min, Vector3 max, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 point)
        => new WorldBox(min, max, position, rotation, scale).Distance(point, farthest: false);

    /// <summary>Whether any part of the triangle (world points) is inside the volume.</summary>
    public bool Touches(Vector3 a, Vector3 b, Vector3 c)
    {
        // Clipped plane by plane; whatever is left is the part inside the six planes.
        Span<Vector3> first = stackalloc Vector3[12];
        Span<Vector3> second = stackalloc Vector3[12];
        first[0] = a;
        first[1] = b;
        first[2] = c;
        int n = 3;
        n = Clip(_near, first, n, second);
        n = Clip(_far, second, n, first);
        n = Clip(_left, first, n, second);
        n = Clip(_right, second, n, first);
        n = Clip(_bottom, first, n, second);
        n = Clip(_top, second, n, first);
        if (n == 0)
        {
            return false;
        }

        if (float.IsPositiveInfinity(FogEnd))
        {
            return true;
        }

        // The clipped polygon is convex: fan it into triangles and look for a point nearer than the fog's end.
        float limit = FogEnd * FogEnd;
        for (int i = 1; i + 1 < n; i++)
        {
            if (Vector3.DistanceSquared(Eye, ClosestOnTriangle(Eye, first[0], first[i], first[i + 1])) < limit)
            {
                return true;
            }
        }

        return n < 3 && Vector3.DistanceSquared(Eye, first[0]) < limit;
    }

    /// <summary>How many of a mesh's triangles, at its object's present pose, have some part inside the volume.</summary>
    public int CountTrianglesInside(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.triangleCount == 0 || !Sees(mesh.boundsMin, mesh.boundsMax, position, rotation, scale))
        {
            return 0;
        }

        if (Holds(mesh.boundsMin, mesh.boundsMax, position, rotation, scale))
        {
            return mesh.triangleCount;
        }

        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        int inside = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = position + rotation.Rotate(v[tris[t]] * scale);
            Vector3 b = position + rotation.Rotate(v[tris[t + 1]] * scale);
            Vector3 c = position + rotation.Rotate(v[tris[t + 2]] * scale);
            if (Touches(a, b, c))
            {
                inside++;
            }
        }

        return inside;
    }

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        Vector3 n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    /// <summary>Keeps the part of a convex polygon on the inside of a plane; the new corner count.</summary>
    private static int Clip(Plane p, ReadOnlySpan<Vector3> from, int count, Span<Vector3> to)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = from[i], b = from[(i + 1) % count];
            float da = Distance(p, a) + Slack, db = Distance(p, b) + Slack;
            if (da >= 0f)
            {
                to[n++] = a;
            }

            if ((da >= 0f) != (db >= 0f))
            {
                to[n++] = a + (b - a) * (da / (da - db));
            }
        }

        return n;
    }

    /// <summary>A mesh's local bounds placed in the world: its centre, its three axes and its half sides along them.</summary>
    private readonly struct WorldBox
    {
        private readonly Vector3 _center, _x, _y, _z, _half;

        public WorldBox(Vector3 min, Vector3 max, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            _center = position + rotation.Rotate((min + max) * 0.5f * scale);
            _x = rotation.Rotate(Vector3.UnitX);
            _y = rotation.Rotate(Vector3.UnitY);
            _z = rotation.Rotate(Vector3.UnitZ);
            _half = Vector3.Abs((max - min) * 0.5f * scale);
        }

        /// <summary>All of the box lies on the outer side of the plane.</summary>
        public bool Behind(Plane p) => ViewVolume.Distance(p, _center) + Reach(p) < -Slack;

        /// <summary>All of the box lies on the inner side of the plane.</summary>
        public bool Ahead(Plane p) => ViewVolume.Distance(p, _center) - Reach(p) >= 0f;

        /// <summary>The distance from <paramref name="point"/> to the box's nearest point, or to its farthest corner.</summary>
        public float Distance(Vector3 point, bool farthest)
        {
            Vector3 d = point - _center;
            return MathF.Sqrt(Along(Vector3.Dot(d, _x), _half.X, farthest) + Along(Vector3.Dot(d, _y), _half.Y, farthest) + Along(Vector3.Dot(d, _z), _half.Z, farthest));
        }

        private float Reach(Plane p)
            => MathF.Abs(Vector3.Dot(p.Normal, _x)) * _half.X + MathF.Abs(Vector3.Dot(p.Normal, _y)) * _half.Y + MathF.Abs(Vector3.Dot(p.Normal, _z)) * _half.Z;

        /// <summary>The square of the offset along one axis to the box's nearest face (zero within its slab) or to its far face.</summary>
        private static float Along(float offset, float half, bool farthest)
        {
            float along = MathF.Abs(offset);
            float beyond = farthest ? along + half : MathF.Max(0f, along - half);
            return beyond * beyond;
        }
    }

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection, 5.1.5).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }

        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
