using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.FlightRange;

/// <summary>
/// A runway an aircraft can land on and launch from: the painted strip with its lights and
/// approach lights, a solid surface, the landing area over the approach, and the anchor and final
/// position that the <see cref="Runway"/> carries a landed aircraft between, for every recovery level.
/// <para>
/// Laid out along the root's +z. The threshold lies <see cref="ThresholdBehindRoot"/> behind the
/// root, the parking spot <see cref="ParkingBehindRoot"/> behind it, so a launch rolls about 60 m
/// down the strip before the aircraft's takeoff distance from the root (30) is reached.
/// </para>
/// </summary>
public static class RunwayBuilder
{
    public const float ThresholdBehindRoot = 60f;

    /// <summary>Just inside the default takeoff distance of 30, so a launch starts as a takeoff roll.</summary>
    public const float ParkingBehindRoot = 28f;

    public const float SurfaceHeight = 0.12f;

    /// <summary>Air between the wheels and the asphalt when parked, so a standing aircraft touches nothing.</summary>
    public const float WheelGap = 0.08f;

    public const string SurfaceName = "Surface";
    public const string LandingAreaName = "LandingArea";
    public const string AnchorName = "Anchor";
    public const string FinalPositionName = "FinalPosition";

    private static readonly Color Asphalt = new(56, 58, 64);
    private static readonly Color Shoulder = new(96, 98, 100);
    private static readonly Color Paint = new(236, 236, 230);
    private static readonly Color LampWhite = new(255, 246, 214);
    private static readonly Color LampGreen = new(80, 255, 120);
    private static readonly Color LampRed = new(255, 60, 50);
    private static readonly Color Post = new(70, 72, 78);

    /// <param name="position">The root, on the ground.</param>
    /// <param name="headingDegrees">The direction of landing and launch; 0 is along +z (north).</param>
    /// <param name="standHeight">The height of the aircraft's origin over its wheels (<c>AircraftRig.GroundClearance</c>).</param>
    public static RunwaySite Build(Engine engine, Vector3 position, float headingDegrees, float standHeight, RunwayPlan? plan = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        plan ??= RunwayPlan.Default;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(plan.levels);
        RunwaySite? site = null;
        engine.Build(() => site = Assemble(engine, position, headingDegrees, standHeight, plan));
        return site!;
    }

    private static RunwaySite Assemble(Engine engine, Vector3 position, float headingDegrees, float standHeight, RunwayPlan plan)
    {
        var root = new GameObject(engine, plan.name);
        root.transform.SetPositionAndRotation(position, MathEx.Euler(0f, headingDegrees, 0f));

        float start = -ThresholdBehindRoot;
        float middle = start + plan.length * 0.5f;
        GameObject surface = Child(engine, root, SurfaceName, Vector3.Zero);
        surface.AddComponent(new MeshRenderer { mesh = PaintedStrip(plan, headingDegrees), material = new Material(Color.White) });
        // Solid and untagged: wheels and wrecks rest on it; touching it is not a crash.
        surface.AddComponent(new BoxCollider { center = new Vector3(0f, SurfaceHeight * 0.5f, middle), size = new Vector3(plan.width + 10f, SurfaceHeight, plan.length + 10f) });
        Child(engine, root, "Lights", Vector3.Zero).AddComponent(new MeshRenderer { mesh = Lamps(plan), material = new Material(Color.White, unlit: true) });
        Child(engine, root, "LightPosts", Vector3.Zero).AddComponent(new MeshRenderer { mesh = Posts(plan), material = new Material(Color.White) });

        GameObject areaObject = Child(engine, root, LandingAreaName, new Vector3(0f, plan.approachHeight * 0.5f, start - plan.approachLength * 0.5f - 4f));
        areaObject.AddComponent(new BoxCollider { size = new Vector3(plan.approachWidth, plan.approachHeight, plan.approachLength), isTrigger = true });
        var area = areaObject.AddComponent<LandingArea>();

        var parking = new Vector3(0f, SurfaceHeight + standHeight + WheelGap, -ParkingBehindRoot);
        GameObject anchor = Child(engine, root, AnchorName, parking);
        GameObject final = Child(engine, root, FinalPositionName, parking);

        var runway = new Runway { runwayName = plan.name, landingAdjuster = anchor };
        for (int level = 0; level < plan.levels; level++)
        {
            runway.landingAreas.Add(area);
            runway.Adjusters.Add(anchor);
            runway.FinalPos.Add(final);
        }

        root.AddComponent(runway);
        area.runway = runway;
        return new RunwaySite(root, runway, area, anchor, final, SurfaceHeight, plan.length);
    }

    /// <summary>Asphalt on a paved shoulder, edge lines, centre dashes, threshold bars, the runway number, aiming and touchdown marks.</summary>
    private static Mesh PaintedStrip(RunwayPlan plan, float headingDegrees)
    {
        Mesh cube = Meshes.Cube();
        float start = -ThresholdBehindRoot;
        float end = start + plan.length;
        float middle = (start + end) * 0.5f;
        float half = plan.width * 0.5f;
        const float paintY = SurfaceHeight + 0.006f;
        var parts = new List<MeshPart>
        {
            new(cube, new Vector3(0f, SurfaceHeight * 0.4f, middle), new Vector3(plan.width + 10f, SurfaceHeight * 0.8f, plan.length + 10f), Shoulder),
            new(cube, new Vector3(0f, SurfaceHeight * 0.5f, middle), new Vector3(plan.width, SurfaceHeight, plan.length), Asphalt),
        };

        void Mark(float x, float z, float width, float length) => parts.Add(new MeshPart(cube, new Vector3(x, paintY, z), new Vector3(width, 0.012f, length), Paint));

        Mark(-half + 1.2f, middle, 0.9f, plan.length - 2f);
        Mark(half - 1.2f, middle, 0.9f, plan.length - 2f);

        // Threshold bars across each end, the number, then the centre line between them.
        float bar = plan.width / 20f;
        for (int i = 0; i < 8; i++)
        {
            float x = half - 3f - bar * 0.5f - i * bar * 2f;
            if (x < bar * 2f)
            {
                break;
            }

            Mark(x, start + 20f, bar, 30f);
            Mark(-x, start + 20f, bar, 30f);
            Mark(x, end - 20f, bar, 30f);
            Mark(-x, end - 20f, bar, 30f);
        }

        int number = (int)MathF.Round(((headingDegrees % 360f) + 360f) % 360f / 10f) % 36;
        number = number == 0 ? 36 : number;
        const float digitHeight = 18f;
        float digitsAt = start + 52f;
        Digit(parts, cube, number / 10, new Vector2(-4.6f, digitsAt), digitHeight, paintY);
        Digit(parts, cube, number % 10, new Vector2(4.6f, digitsAt), digitHeight, paintY);

        for (float z = digitsAt + digitHeight; z + 30f < end - 60f; z += 50f)
        {
            Mark(0f, z + 15f, 0.9f, 30f);
        }

        // Aiming point: two broad bars where a good approach touches down.
        Mark(-half * 0.45f, start + 150f, 4f, 45f);
        Mark(half * 0.45f, start + 150f, 4f, 45f);
        for (int i = 0; i < 3; i++)
        {
            float z = start + 230f + i * 60f;
            if (z > middle)
            {
                break;
            }

            for (int s = 0; s < 3 - i; s++)
            {
                Mark(-half * 0.45f - s * 2.4f, z, 1.5f, 22f);
                Mark(half * 0.45f + s * 2.4f, z, 1.5f, 22f);
            }
        }

        return Meshes.Merge("RunwayStrip", [.. parts]);
    }

    /// <summary>A seven-segment digit painted flat, read by a pilot on the approach (its top toward +z).</summary>
    private static void Digit(List<MeshPart> parts, Mesh cube, int digit, Vector2 center, float height, float y)
    {
        // Segments a..g: top, top right, bottom right, bottom, bottom left, top left, middle.
        ReadOnlySpan<byte> masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];
        int mask = masks[Math.Clamp(digit, 0, 9)];
        float w = height * 0.5f, t = height * 0.12f;
        Span<Vector4> segments =
        [
            new(0f, height * 0.5f, w, t),
            new(w * 0.5f, height * 0.25f, t, height * 0.5f),
            new(w * 0.5f, -height * 0.25f, t, height * 0.5f),
            new(0f, -height * 0.5f, w, t),
            new(-w * 0.5f, -height * 0.25f, t, height * 0.5f),
            new(-w * 0.5f, height * 0.25f, t, height * 0.5f),
            new(0f, 0f, w, t),
        ];
        for (int s = 0; s < 7; s++)
        {
            if ((mask & (1 << s)) != 0)
            {
                Vector4 seg = segments[s];
                parts.Add(new MeshPart(cube, new Vector3(center.X + seg.X, y, center.Y + seg.Y), new Vector3(seg.Z, 0.012f, seg.W), Paint));
            }
        }
    }

    /// <summary>Edge lights along both sides, green across the threshold, red across the far end, and the approach lights.</summary>
    private static Mesh Lamps(RunwayPlan plan)
    {
        Mesh ball = Meshes.Sphere(8, 6);
        Mesh cube = Meshes.Cube();
        float start = -ThresholdBehindRoot;
        float end = start + plan.length;
        float edge = plan.width * 0.5f + 2f;
        var parts = new List<MeshPart>();
        var lamp = new Vector3(0.7f);
        for (float z = start; z <= end + 0.1f; z += 40f)
        {
            parts.Add(new MeshPart(ball, new Vector3(-edge, 0.6f, z), lamp, LampWhite));
            parts.Add(new MeshPart(ball, new Vector3(edge, 0.6f, z), lamp, LampWhite));
        }

        for (float x = -edge; x <= edge + 0.1f; x += 4f)
        {
            parts.Add(new MeshPart(ball, new Vector3(x, 0.6f, start - 1.5f), lamp, LampGreen));
            parts.Add(new MeshPart(ball, new Vector3(x, 0.6f, end + 1.5f), lamp, LampRed));
        }

        // The approach lights: a bar every 30 m out along the centre line, rising toward the approach.
        for (int i = 1; i * 30f <= plan.approachLength + 60f; i++)
        {
            float z = start - i * 30f;
            float y = ApproachLampHeight(i);
            parts.Add(new MeshPart(cube, new Vector3(0f, y, z), new Vector3(i % 5 == 0 ? 16f : 8f, 0.5f, 0.6f), LampWhite));
        }

        return Meshes.Merge("RunwayLights", [.. parts]);
    }

    private static Mesh Posts(RunwayPlan plan)
    {
        Mesh cube = Meshes.Cube();
        float start = -ThresholdBehindRoot;
        var parts = new List<MeshPart>();
        for (int i = 1; i * 30f <= plan.approachLength + 60f; i++)
        {
            float y = ApproachLampHeight(i);
            parts.Add(new MeshPart(cube, new Vector3(0f, y * 0.5f, start - i * 30f), new Vector3(0.35f, y, 0.35f), Post));
        }

        return Meshes.Merge("ApproachLightPosts", [.. parts]);
    }

    private static float ApproachLampHeight(int bar) => 1.2f + bar * 0.35f;

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
