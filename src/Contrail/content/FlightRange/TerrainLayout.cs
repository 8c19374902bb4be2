using System.Numerics;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The shape of a piece of land, as a height for every (x, z): gently rolling ground, hills,
/// ridges, a shore that drops under the sea, and flat pads for runways and buildings, all on a
/// square grid that <see cref="Terrain.Build"/> turns into a mesh and a collider. Features are
/// added in any order; pads always win, so a runway laid on a pad is exactly level.
/// <code>
/// var land = new TerrainLayout(new Vector2(-2000f, -2000f), 4000f, 25f)
///     .Hill(new Vector2(600f, 300f), 120f, 250f)
///     .Ridge(new Vector2(-800f, 1400f), new Vector2(400f, 1500f), 180f, 160f)
///     .Shore(new Vector2(500f, 0f), Vector2.UnitX, 120f)
///     .Pad(Vector2.Zero, new Vector2(60f, 260f), 0f, 120f);
/// </code>
/// </summary>
public sealed class TerrainLayout
{
    /// <summary>The most grid points one mesh may have and still be drawn indexed.</summary>
    public const int MaxPoints = ushort.MaxValue;

    private readonly List<Blob> _hills = [];
    private readonly List<RidgeLine> _ridges = [];
    private readonly List<ShoreLine> _shores = [];
    private readonly List<FlatPad> _pads = [];

    /// <param name="min">The grid's corner with the lowest x and z.</param>
    /// <param name="size">The side of the square grid, in metres.</param>
    /// <param name="cellSize">The spacing of the grid points.</param>
    public TerrainLayout(Vector2 min, float size, float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, cellSize);
        int points = (int)MathF.Round(size / cellSize) + 1;
        if (points * points > MaxPoints)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"A {size} m grid at {cellSize} m has {points * points} points; at most {MaxPoints} fit one mesh");
        }

        this.min = min;
        this.cellSize = cellSize;
        this.points = points;
    }

    public Vector2 min { get; }

    public float cellSize { get; }

    /// <summary>Grid points along each side.</summary>
    public int points { get; }

    public float size => (points - 1) * cellSize;

    /// <summary>The height of the water; the shore and the rim of the grid sink below it.</summary>
    public float seaLevel { get; init; } = -1f;

    /// <summary>How deep the sea floor lies below <see cref="seaLevel"/>.</summary>
    public float seaDepth { get; init; } = 14f;

    /// <summary>Height of the gentle roll of open ground, in metres either way.</summary>
    public float undulation { get; init; } = 3f;

    /// <summary>Width of the band along the grid's edges that sinks under the sea, so the land ends in water rather than a cliff.</summary>
    public float rim { get; init; } = 500f;

    /// <summary>Varies the roughness; two layouts with the same features and seed are the same land.</summary>
    public int seed { get; init; } = 7;

    /// <summary>A round hill: <paramref name="height"/> at its top, fading out over about <paramref name="radius"/>.</summary>
    public TerrainLayout Hill(Vector2 at, float height, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        _hills.Add(new Blob(at, height, radius));
        return this;
    }

    /// <summary>A rocky ridge along a line, <paramref name="height"/> along its crest and about <paramref name="width"/> across.</summary>
    public TerrainLayout Ridge(Vector2 from, Vector2 to, float height, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        _ridges.Add(new RidgeLine(from, to, height, width));
        return this;
    }

    /// <summary>
    /// A straight coast through <paramref name="point"/>: beyond it, in the direction
    /// <paramref name="towardSea"/>, the land slopes down over <paramref name="beach"/> metres to the sea floor.
    /// </summary>
    public TerrainLayout Shore(Vector2 point, Vector2 towardSea, float beach)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beach);
        if (towardSea.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The direction toward the sea must not be zero", nameof(towardSea));
        }

        _shores.Add(new ShoreLine(point, Vector2.Normalize(towardSea), beach));
        return this;
    }

    /// <summary>
    /// A level rectangle at <paramref name="height"/>: <paramref name="halfSize"/> either side of
    /// <paramref name="center"/> along its own axes, turned by <paramref name="headingDegrees"/>
    /// (0 is along +z), blending into the land around it over <paramref name="blend"/> metres.
    /// <paramref name="forgiveness"/> is how deep an aircraft may sink into the pad before that counts
    /// as flying into the ground: an airfield forgives wheels, a tail or a wing tip on the grass.
    /// </summary>
    public TerrainLayout Pad(Vector2 center, Vector2 halfSize, float height, float blend, float headingDegrees = 0f, float forgiveness = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blend);
        ArgumentOutOfRangeException.ThrowIfNegative(forgiveness);
        float radians = headingDegrees * MathF.PI / 180f;
        _pads.Add(new FlatPad(center, halfSize, height, blend, MathF.Sin(radians), MathF.Cos(radians), forgiveness));
        return this;
    }

    /// <summary>True when some pad forgives a touch of the ground, so the crash surface lies below the ground there.</summary>
    public bool forgiving
    {
        get
        {
            for (int i = 0; i < _pads.Count; i++)
            {
                if (_pads[i].forgiveness > 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The ground height at world (x, z); outside the grid it is the sea floor.</summary>
    public float HeightAt(float x, float z) => Height(x, z, crash: false);

    /// <summary>
    /// The height at which touching the ground at (x, z) is a crash: the ground itself, except over
    /// forgiving pads, where it lies their forgiveness below.
    /// </summary>
    public float CrashHeightAt(float x, float z) => Height(x, z, crash: true);

    private float Height(float x, float z, bool crash)
    {
        float h = undulation * (Noise(x * 0.004f, z * 0.004f) * 2f - 1f)
            + undulation * 0.5f * (Noise(x * 0.013f + 31f, z * 0.013f - 17f) * 2f - 1f);

        for (int i = 0; i < _hills.Count; i++)
        {
            Blob b = _hills[i];
            float dx = x - b.at.X, dz = z - b.at.Y;
            h += b.height * MathF.Exp(-(dx * dx + dz * dz) / (b.radius * b.radius));
        }

        // Ridges are the rough part of the land: their crests break up into peaks and saddles.
        float rough = MathF.Max(0.15f, 0.15f + 2.2f * (Fractal(x * 0.0032f, z * 0.0032f) - 0.25f));
        float crags = Fractal(x * 0.011f + 13f, z * 0.011f - 7f);
        for (int i = 0; i < _ridges.Count; i++)
        {
            RidgeLine r = _ridges[i];
            float d = DistanceToSegment(new Vector2(x, z), r.from, r.to);
            float across = d / r.width;
            float profile = MathF.Exp(-across * across);
            h += r.height * profile * (rough + 0.35f * crags * profile);
        }

        float floor = seaLevel - seaDepth;
        for (int i = 0; i < _shores.Count; i++)
        {
            ShoreLine s = _shores[i];
            float out_ = Vector2.Dot(new Vector2(x, z) - s.point, s.towardSea);
            if (out_ > 0f)
            {
                h = Lerp(h, floor, SmoothStep(0f, s.beach, out_));
            }
        }

        for (int i = 0; i < _pads.Count; i++)
        {
            FlatPad p = _pads[i];
            float dx = x - p.center.X, dz = z - p.center.Y;
            // Into the pad's own axes: its z runs along the heading.
            float along = dx * p.sin + dz * p.cos;
            float side = dx * p.cos - dz * p.sin;
            float ox = MathF.Max(0f, MathF.Abs(side) - p.halfSize.X);
            float oz = MathF.Max(0f, MathF.Abs(along) - p.halfSize.Y);
            float outside = MathF.Sqrt(ox * ox + oz * oz);
            // Blended from the pad's height outward, so inside it the ground is the pad's height exactly.
            float t = SmoothStep(0f, p.blend, outside);
            h = Lerp(p.height, h, t);
            if (crash)
            {
                h -= p.forgiveness * (1f - t);
            }
        }

        float edge = MathF.Min(MathF.Min(x - min.X, min.X + size - x), MathF.Min(z - min.Y, min.Y + size - z));
        if (edge < rim)
        {
            h = Lerp(floor, h, SmoothStep(0f, rim, edge));
        }

        return h;
    }

    /// <summary>The ground's unit normal at (x, z), from the heights a cell either side.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = cellSize;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// <summary>Every grid point's height (or crash height), row by row along +z, each row along +x.</summary>
    public float[] SampleGrid(bool crash = false)
    {
        var heights = new float[points * points];
        for (int row = 0; row < points; row++)
        {
            for (int column = 0; column < points; column++)
            {
                heights[row * points + column] = Height(min.X + column * cellSize, min.Y + row * cellSize, crash);
            }
        }

        return heights;
    }

    /// <summary>Value noise in 0..1, smooth between whole coordinates.</summary>
    internal float Noise(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float sx = fx * fx * (3f - 2f * fx), sz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sz);
    }

    /// <summary>Four octaves of <see cref="Noise"/>, in 0..1.</summary>
    internal float Fractal(float x, float z)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int octave = 0; octave < 4; octave++)
        {
            sum += Noise(x, z) * amplitude;
            total += amplitude;
            x = x * 2.03f + 5.1f;
            z = z * 2.03f - 3.7f;
            amplitude *= 0.5f;
        }

        return sum / total;
    }

    private float Hash(int x, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float length = ab.LengthSquared();
        float t = length < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private readonly record struct Blob(Vector2 at, float height, float radius);

    private readonly record struct RidgeLine(Vector2 from, Vector2 to, float height, float width);

    private readonly record struct ShoreLine(Vector2 point, Vector2 towardSea, float beach);

    private readonly record struct FlatPad(Vector2 center, Vector2 halfSize, float height, float blend, float sin, float cos, float forgiveness);
}
