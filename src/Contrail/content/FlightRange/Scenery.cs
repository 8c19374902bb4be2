using System.Numerics;
using Contrail.Core;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The pieces a flying level is dressed with: water, clouds, a radio mast, woods and airfield
/// buildings. Anything an aircraft can fly into carries a solid collider tagged "Fail"; water is a
/// "Fail" volume under its surface, so a wreck sinks into it.
/// </summary>
public static class Scenery
{
    /// <summary>
    /// Both beacons of a mast carry this name, so a search by name can meet more than one.
    /// </summary>
    public const string BeaconName = "Beacon";

    private static readonly Color WaterColor = new(36, 104, 150, 214);
    private static readonly Color CloudWhite = new(252, 252, 255);
    private static readonly Color CloudShade = new(222, 228, 238);
    private static readonly Color MastRed = new(206, 46, 36);
    private static readonly Color MastWhite = new(238, 236, 230);
    private static readonly Color Concrete = new(170, 168, 160);
    private static readonly Color Steel = new(150, 158, 170);
    private static readonly Color DarkSteel = new(88, 96, 108);
    private static readonly Color Glass = new(70, 110, 140);
    private static readonly Color BeaconRed = new(255, 50, 40);

    /// <summary>The side of the square cells woods are merged in: a dozen trees or so to a draw.</summary>
    private const float WoodsCell = 200f;

    /// <summary>Beyond this, a cell of woods is drawn with trees of fewer sides: at 700 m a tree is a few pixels across.</summary>
    private const float FarTrees = 700f;

    /// <summary>The side of the square cells clouds are merged in: a cloud or two to a draw.</summary>
    private const float CloudCell = 400f;

    /// <summary>
    /// A sheet of water at <paramref name="center"/>'s height, <paramref name="size"/> across in x
    /// and z, over a "Fail" volume <paramref name="depth"/> deep.
    /// </summary>
    public static GameObject Water(Engine engine, Vector3 center, Vector2 size, string name = "Sea", float depth = 12f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Filled in by the delegate and returned with a null-forgiving mark, so the method depends
        // on engine.Build having run the delegate by the time it returns. The other builders here
        // rely on the same order.
        GameObject? water = null;
        engine.Build(() =>
        {
            water = new GameObject(engine, name);
            water.transform.position = center;
            GameObject surface = Child(engine, water, "Surface", Vector3.Zero);
            // The scale goes on this child and not on the root, because a scaled root would
            // stretch the volume below a second time: its collider already has its full size in x
            // and z.
            surface.transform.localScale = new Vector3(size.X, 1f, size.Y);
            surface.AddComponent(new MeshRenderer { mesh = Meshes.Plane(4), material = new Material(WaterColor) });
            // The volume hangs by half its depth, which puts its top level with the surface. With
            // the default depth of 12 its centre is at -6 and it spans -12 to 0.
            GameObject volume = Child(engine, water, "Depths", new Vector3(0f, -depth * 0.5f, 0f));
            volume.tag = Tags.Fail;
            // A trigger reports contact without holding anything up, which is what lets a wreck go
            // on sinking through the surface.
            volume.AddComponent(new BoxCollider { size = new Vector3(size.X, depth, size.Y), isTrigger = true });
        });
        return water!;
    }

    /// <summary>
    /// <paramref name="count"/> fair-weather clouds, each a cluster of flattened puffs, scattered
    /// within <paramref name="radius"/> of <paramref name="center"/> between two altitudes. A mesh
    /// per patch of sky, no colliders: flying through a cloud is part of the fun.
    /// </summary>
    public static GameObject Clouds(Engine engine, Vector3 center, float radius, int count, float minAltitude, float maxAltitude, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var rng = new Random(seed);
        Mesh puff = Meshes.Sphere(12, 8);
        var parts = new List<MeshPart>();
        for (int c = 0; c < count; c++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float distance = MathF.Sqrt((float)rng.NextDouble()) * radius;
            var at = new Vector3(center.X + MathF.Cos(angle) * distance, Lerp(minAltitude, maxAltitude, (float)rng.NextDouble()), center.Z + MathF.Sin(angle) * distance);
            float scale = Lerp(0.7f, 1.5f, (float)rng.NextDouble());
            int puffs = rng.Next(5, 10);
            for (int p = 0; p < puffs; p++)
            {
                // Puffs spread along the cloud's length, the middle ones biggest and highest.
                float along = (p / (float)(puffs - 1) - 0.5f) * 2f;
                float bulk = 1f - along * along * 0.55f;
                var offset = new Vector3(along * 55f * scale, bulk * 6f * scale + (float)rng.NextDouble() * 4f, ((float)rng.NextDouble() - 0.5f) * 30f * scale);
                var size = new Vector3(Lerp(40f, 70f, (float)rng.NextDouble()), Lerp(16f, 26f, (float)rng.NextDouble()), Lerp(34f, 56f, (float)rng.NextDouble())) * (scale * bulk);
                parts.Add(new MeshPart(puff, at + offset, MathEx.Euler(0f, (float)rng.NextDouble() * 360f, 0f), size, p % 2 == 0 ? CloudWhite : CloudShade));
            }
        }

        GameObject? clouds = null;
        engine.Build(() =>
        {
            clouds = new GameObject(engine, "Clouds");
            List<MeshRenderer> cells = AddCells(engine, clouds, "Clouds", parts, CloudCell);
            for (int i = 1; i < cells.Count; i += 2)
            {
                // A sky with half the clouds still reads as fair weather.
                cells[i].spareScenery = true;
            }
        });
        return clouds!;
    }

    /// <summary>
    /// A lattice radio mast <paramref name="height"/> tall in red and white bands with pulsing red
    /// beacons, standing on the ground at <paramref name="basePosition"/>. Its three stacked
    /// colliders follow the taper and are tagged "Fail".
    /// </summary>
    public static GameObject RadioTower(Engine engine, Vector3 basePosition, float height = 95f, string name = "RadioTower")
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 20f);
        Mesh cube = Meshes.Cube();
        const float baseHalf = 5.5f, topHalf = 1.1f;
        const int sections = 9;
        var parts = new List<MeshPart>();
        // Half the mast's width at height y, from 5.5 at the foot to 1.1 at the top. Lattice,
        // lower dish, colliders and the lower beacon all take their width from here, so a change
        // of taper moves them together.
        float HalfAt(float y) => Lerp(baseHalf, topHalf, y / height);
        // Splits the height into seven equal bands, with the even ones red, so that the lowest and
        // the highest are both red.
        Color BandAt(float y) => (int)(y / (height / 7f)) % 2 == 0 ? MastRed : MastWhite;

        for (int s = 0; s < sections; s++)
        {
            float y0 = height * s / sections, y1 = height * (s + 1) / sections;
            float h0 = HalfAt(y0), h1 = HalfAt(y1);
            // A section takes one colour, sampled at its middle, so the nine sections don't match
            // the seven bands one to one. From the foot up they come out red, white, white, red,
            // white, red, white, white, red.
            Color band = BandAt((y0 + y1) * 0.5f);
            for (int corner = 0; corner < 4; corner++)
            {
                // The signs go round the square in the same order as in Corner, which makes these
                // legs meet the rings and braces drawn below.
                float sx = corner is 0 or 3 ? -1f : 1f, sz = corner < 2 ? -1f : 1f;
                parts.Add(Beam(cube, new Vector3(sx * h0, y0, sz * h0), new Vector3(sx * h1, y1, sz * h1), 0.5f, band));
            }

            // Each face: a ring at the top of the section and a cross of braces.
            for (int face = 0; face < 4; face++)
            {
                // For the last face, face + 1 is 4, which Corner wraps back to 0 to close the
                // square.
                Vector3 a0 = Corner(face, h0, y0), b0 = Corner(face + 1, h0, y0);
                Vector3 a1 = Corner(face, h1, y1), b1 = Corner(face + 1, h1, y1);
                parts.Add(Beam(cube, a1, b1, 0.3f, band));
                parts.Add(Beam(cube, a0, b1, 0.22f, band));
                parts.Add(Beam(cube, b0, a1, 0.22f, band));
            }
        }

        // Antenna, dishes and the hut at the foot.
        parts.Add(Beam(cube, new Vector3(0f, height - 1f, 0f), new Vector3(0f, height + 12f, 0f), 0.4f, MastWhite));
        parts.Add(new MeshPart(Meshes.Cylinder(16), new Vector3(topHalf + 0.6f, height * 0.8f, 0f), MathEx.Euler(0f, 0f, 90f), new Vector3(3.2f, 0.6f, 3.2f), MastWhite));
        // Set against the -z face by asking for the mast's half width at that height. At the
        // default height of 95 the dish is at y 58.9, where the half width is about 2.77, so its
        // centre lies at z -3.37.
        parts.Add(new MeshPart(Meshes.Cylinder(16), new Vector3(0f, height * 0.62f, -HalfAt(height * 0.62f) - 0.6f), MathEx.Euler(90f, 0f, 0f), new Vector3(3.8f, 0.6f, 3.8f), MastWhite));
        parts.Add(new MeshPart(cube, new Vector3(baseHalf + 6f, 1.6f, 0f), new Vector3(6f, 3.2f, 4.5f), Concrete));
        parts.Add(new MeshPart(cube, new Vector3(baseHalf + 6f, 3.3f, 0f), new Vector3(6.6f, 0.25f, 5f), DarkSteel));
        parts.Add(new MeshPart(cube, new Vector3(0f, 0.3f, 0f), new Vector3(baseHalf * 2f + 2f, 0.6f, baseHalf * 2f + 2f), Concrete));

        GameObject? tower = null;
        engine.Build(() =>
        {
            tower = new GameObject(engine, name) { tag = Tags.Fail };
            tower.transform.position = basePosition;
            tower.AddComponent(new MeshRenderer { mesh = Meshes.Merge(name, [.. parts]), material = new Material(Color.White) });

            // Three boxes up the taper, each as wide as the mast at its foot.
            for (int i = 0; i < 3; i++)
            {
                // The top box is 12 taller than its third of the mast so that it also covers the
                // antenna, which ends at height + 12. For a height of 95 the boxes span about 0 to
                // 31.7, 31.7 to 63.3 and 63.3 to 107.
                float y0 = height * i / 3f, y1 = height * (i + 1) / 3f + (i == 2 ? 12f : 0f);
                // The mast narrows upward, so its width at the foot of a box is the widest that
                // box has to enclose. The lowest box is 12 wide: twice 5.5 plus a margin of 1.
                float half = HalfAt(y0);
                GameObject part = Child(engine, tower, "Collider" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, (y0 + y1) * 0.5f, 0f));
                // Child sets no tag, so each collider object is given its own here; the tag on the
                // root is not handed down.
                part.tag = Tags.Fail;
                part.AddComponent(new BoxCollider { size = new Vector3(half * 2f + 1f, y1 - y0, half * 2f + 1f) });
            }

            Beacon(engine, tower, new Vector3(0f, height + 12.5f, 0f), 2.2f, 0f);
            // A phase of 0.5 starts this light halfway through its pulse, out of step with the one
            // on top.
            Beacon(engine, tower, new Vector3(0f, height * 0.5f, -HalfAt(height * 0.5f) - 0.4f), 1.4f, 0.5f);
        });
        return tower!;
    }

    /// <summary>
    /// <paramref name="count"/> trees within <paramref name="radius"/> of <paramref name="center"/>,
    /// standing on <paramref name="layout"/>'s ground where it is dry, not steep and not too high,
    /// and where <paramref name="allowed"/> says so (keep runways and approaches clear with it).
    /// </summary>
    public static GameObject Forest(Engine engine, TerrainLayout layout, Vector2 center, float radius, int count, Func<Vector2, bool>? allowed = null, int seed = 3, string name = "Woods")
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(layout);
        var rng = new Random(seed);
        Mesh trunk = Meshes.Cylinder(6);
        Mesh cone = Meshes.Cone(8);
        Mesh crown = Meshes.Sphere(8, 6);
        Mesh farTrunk = Meshes.Cylinder(3);
        Mesh farCone = Meshes.Cone(5);
        Mesh farCrown = Meshes.Sphere(6, 4);
        var parts = new List<MeshPart>();
        var far = new List<MeshPart>();
        int placed = 0;
        for (int attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float distance = MathF.Sqrt((float)rng.NextDouble()) * radius;
            var at = new Vector2(center.X + MathF.Cos(angle) * distance, center.Y + MathF.Sin(angle) * distance);
            float ground = layout.HeightAt(at.X, at.Y);
            if (ground - layout.seaLevel < 2.5f || ground - layout.seaLevel > 130f || layout.NormalAt(at.X, at.Y).Y < 0.88f || (allowed is not null && !allowed(at)))
            {
                continue;
            }

            float size = Lerp(0.8f, 1.5f, (float)rng.NextDouble());
            float shade = (float)rng.NextDouble();
            var foot = new Vector3(at.X, ground - 0.3f, at.Y);
            AddTree(parts, far, new MeshPart(trunk, foot + new Vector3(0f, 2f * size, 0f), new Vector3(0.9f * size, 4f * size, 0.9f * size), new Color(104, 76, 52)), farTrunk);
            if (rng.Next(3) == 0)
            {
                Color leaves = Color.Lerp(new Color(70, 120, 50), new Color(104, 146, 60), shade);
                AddTree(parts, far, new MeshPart(crown, foot + new Vector3(0f, 6.5f * size, 0f), new Vector3(7f * size, 6.5f * size, 7f * size), leaves), farCrown);
            }
            else
            {
                Color needles = Color.Lerp(new Color(34, 84, 46), new Color(56, 110, 58), shade);
                AddTree(parts, far, new MeshPart(cone, foot + new Vector3(0f, 6f * size, 0f), new Vector3(6f * size, 8f * size, 6f * size), needles), farCone);
                AddTree(parts, far, new MeshPart(cone, foot + new Vector3(0f, 9.5f * size, 0f), new Vector3(4.2f * size, 5.5f * size, 4.2f * size), needles), farCone);
            }

            placed++;
        }

        GameObject? woods = null;
        engine.Build(() =>
        {
            woods = new GameObject(engine, name);
            List<MeshRenderer> cells = AddCells(engine, woods, name, parts, WoodsCell);
            List<Mesh> farCells = MeshCells.Merge(name + " far", far, WoodsCell);
            for (int i = 0; i < cells.Count; i++)
            {
                cells[i].farMesh = farCells[i];
                cells[i].farDistance = FarTrees;
            }
        });
        return woods!;
    }

    /// <summary>An arched hangar with its doors toward <paramref name="headingDegrees"/>, solid and tagged "Fail".</summary>
    public static GameObject Hangar(Engine engine, Vector3 position, float headingDegrees, float width = 44f, float depth = 36f, string name = "Hangar")
    {
        ArgumentNullException.ThrowIfNull(engine);
        float wall = width * 0.26f;
        // The parts are laid out with the ground at y 0 and the doors at +z, which Building then
        // turns to the heading. The roof is a cylinder tipped 90 degrees about x: its length runs
        // along the depth, and its third size becomes the vertical one. It is centred at the top
        // of the walls, so the lower half is hidden inside them.
        Mesh mesh = Meshes.Merge(
            name,
            new MeshPart(Meshes.Cube(), new Vector3(0f, wall * 0.5f, 0f), new Vector3(width, wall, depth), Steel),
            new MeshPart(Meshes.Cylinder(28), new Vector3(0f, wall, 0f), MathEx.Euler(90f, 0f, 0f), new Vector3(width * 0.99f, depth, width * 0.5f), new Color(124, 136, 152)),
            new MeshPart(Meshes.Cube(), new Vector3(0f, wall * 0.45f, depth * 0.5f + 0.05f), new Vector3(width * 0.72f, wall * 0.9f, 0.1f), DarkSteel),
            new MeshPart(Meshes.Cube(), new Vector3(0f, wall * 1.05f, depth * 0.5f + 0.1f), new Vector3(width * 0.76f, 1.2f, 0.3f), new Color(230, 170, 40)),
            new MeshPart(Meshes.Cube(), new Vector3(0f, 0.1f, depth * 0.5f + 25f), new Vector3(width + 20f, 0.2f, 50f), Concrete));
        // The box stops at the crown of the roof: for a width of 44 the walls are 11.44 high and
        // the arch adds 11, giving 22.44. The concrete apron in front of the doors lies outside
        // it, so it is drawn but not solid.
        return Building(engine, name, position, headingDegrees, mesh, new Vector3(0f, (wall + width * 0.25f) * 0.5f, 0f), new Vector3(width, wall + width * 0.25f, depth));
    }

    /// <summary>A control tower: a concrete shaft with a glazed cab and a rotating radar, solid and tagged "Fail".</summary>
    public static GameObject ControlTower(Engine engine, Vector3 position, float headingDegrees, float height = 24f, string name = "ControlTower")
    {
        ArgumentNullException.ThrowIfNull(engine);
        Mesh cube = Meshes.Cube();
        Mesh mesh = Meshes.Merge(
            name,
            new MeshPart(cube, new Vector3(0f, 3f, 0f), new Vector3(16f, 6f, 10f), Concrete),
            new MeshPart(Meshes.Cylinder(16), new Vector3(0f, height * 0.5f, 0f), new Vector3(5f, height, 5f), new Color(214, 210, 200)),
            new MeshPart(Meshes.Cylinder(8), new Vector3(0f, height + 2f, 0f), new Vector3(9.5f, 4f, 9.5f), Glass),
            new MeshPart(Meshes.Cylinder(8), new Vector3(0f, height + 0.2f, 0f), new Vector3(10.5f, 0.6f, 10.5f), MastWhite),
            new MeshPart(Meshes.Cylinder(8), new Vector3(0f, height + 4.3f, 0f), new Vector3(10.8f, 0.6f, 10.8f), MastWhite),
            new MeshPart(cube, new Vector3(0f, height + 5.6f, 0f), new Vector3(0.4f, 2f, 0.4f), DarkSteel));
        // One box 11 square covers the shaft and the cab. It ends at height + 5, just above the
        // cab roof, whose top is at height + 4.6.
        GameObject tower = Building(engine, name, position, headingDegrees, mesh, new Vector3(0f, (height + 5f) * 0.5f, 0f), new Vector3(11f, height + 5f, 11f));
        // The radar is a separate child because it turns, which a part merged into the tower's
        // mesh could not do. It can be added only now, once Building has returned the tower to
        // attach it to.
        engine.Build(() =>
        {
            GameObject radar = Child(engine, tower, "Radar", new Vector3(0f, height + 6.8f, 0f));
            radar.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(4.2f, 1.1f, 0.3f)), material = new Material(MastWhite) });
            radar.AddComponent(new AxisRotator { rotateY = true, rotationSpeed = 90f });
        });
        return tower;
    }

    /// <summary>A windsock on its pole, blowing toward <paramref name="windHeadingDegrees"/>.</summary>
    public static GameObject Windsock(Engine engine, Vector3 position, float windHeadingDegrees)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Mesh cone = Meshes.Cone(12);
        // Tips the upright cylinders and the cone so that their long axis runs along +z, the
        // direction that the heading turns downwind.
        Quaternion along = MathEx.Euler(90f, 0f, 0f);
        var parts = new List<MeshPart> { new(Meshes.Cylinder(8), new Vector3(0f, 4f, 0f), new Vector3(0.25f, 8f, 0.25f), MastWhite) };
        for (int i = 0; i < 4; i++)
        {
            // Four rings, each 1.1 long and placed 1.1 apart, join end to end along z. The radius
            // shrinks through 1.1, 0.92, 0.74 and 0.56, while the centre sinks by 0.06 a ring to
            // make the sock droop.
            float r = 1.1f - i * 0.18f;
            parts.Add(new MeshPart(Meshes.Cylinder(12), new Vector3(0f, 7.7f - i * 0.06f, 0.5f + i * 1.1f), along, new Vector3(r * 2f, 1.1f, r * 2f), i % 2 == 0 ? new Color(255, 120, 20) : MastWhite));
        }

        parts.Add(new MeshPart(cone, new Vector3(0f, 7.5f, 4.9f), along, new Vector3(1.0f, 0.6f, 1.0f), new Color(255, 120, 20)));
        GameObject? sock = null;
        engine.Build(() =>
        {
            sock = new GameObject(engine, "Windsock");
            sock.transform.SetPositionAndRotation(position, MathEx.Euler(0f, windHeadingDegrees, 0f));
            sock.AddComponent(new MeshRenderer { mesh = Meshes.Merge("Windsock", [.. parts]), material = new Material(Color.White) });
        });
        return sock!;
    }

    /// <summary>
    /// Places a merged mesh and its single solid box on one object, so both share one frame and
    /// turn together with the heading. The collider's centre and size are therefore given in the
    /// mesh's own coordinates, before rotation, with the position at ground level.
    /// </summary>
    private static GameObject Building(Engine engine, string name, Vector3 position, float headingDegrees, Mesh mesh, Vector3 colliderCenter, Vector3 colliderSize)
    {
        GameObject? building = null;
        engine.Build(() =>
        {
            building = new GameObject(engine, name) { tag = Tags.Fail };
            building.transform.SetPositionAndRotation(position, MathEx.Euler(0f, headingDegrees, 0f));
            building.AddComponent(new MeshRenderer { mesh = mesh, material = new Material(Color.White) });
            building.AddComponent(new BoxCollider { center = colliderCenter, size = colliderSize });
        });
        return building!;
    }

    /// <summary>A red warning light that pulses, so the mast reads from far off and in haze.</summary>
    private static void Beacon(Engine engine, GameObject parent, Vector3 localPosition, float size, float phase)
    {
        // Runs inside the engine.Build call of RadioTower and opens none of its own.
        GameObject beacon = Child(engine, parent, BeaconName, localPosition);
        beacon.transform.localScale = new Vector3(size);
        beacon.AddComponent(new MeshRenderer { mesh = Meshes.Sphere(12, 8), material = new Material(BeaconRed, unlit: true) });
        float bright = size * 1.6f;
        // The phase is a fraction of the 0.6 lerp time, so 0.5 starts the timer at 0.3. The target
        // scale is 1.6 times the resting size: 3.52 for the light of 2.2 on top of the mast.
        beacon.AddComponent(new ScaleLerper { lerpTime = 0.6f, currentLerpTime = phase * 0.6f, scaleX = bright, scaleY = bright, scaleZ = bright });
    }

    /// <summary>The parts merged cell by cell (<see cref="MeshCells"/>), each cell a child of <paramref name="parent"/> that draws it.</summary>
    private static List<MeshRenderer> AddCells(Engine engine, GameObject parent, string name, List<MeshPart> parts, float cellSize)
    {
        List<Mesh> cells = MeshCells.Merge(name, parts, cellSize);
        var renderers = new List<MeshRenderer>(cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            GameObject cell = Child(engine, parent, cells[i].name, Vector3.Zero);
            renderers.Add(cell.AddComponent(new MeshRenderer { mesh = cells[i], material = new Material(Color.White) }));
        }

        return renderers;
    }

    /// <summary>A part of a tree, and the same part in a cheaper mesh for the far cells.</summary>
    private static void AddTree(List<MeshPart> near, List<MeshPart> far, MeshPart part, Mesh farMesh)
    {
        near.Add(part);
        far.Add(part with { mesh = farMesh });
    }

    /// <summary>The corner of a square mast section: 0..3 round the square, wrapping.</summary>
    private static Vector3 Corner(int index, float half, float y)
    {
        // Keeping the low two bits wraps the index, so 4 gives corner 0 again. The order is (-x,
        // -z), (+x, -z), (+x, +z), (-x, +z), which makes neighbouring indices share a side of the
        // mast.
        int i = index & 3;
        float sx = i is 0 or 3 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
        return new Vector3(sx * half, y, sz * half);
    }

    /// <summary>A square beam of the given thickness from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static MeshPart Beam(Mesh cube, Vector3 a, Vector3 b, float thickness, Color color)
    {
        Vector3 d = b - a;
        float length = d.Length();
        // A cube is centred between the ends, stretched along its y axis to their distance and
        // turned so that y points from a to b. The two ends must differ, since a length of 0 would
        // leave the direction undefined.
        return new MeshPart(cube, (a + b) * 0.5f, FromTo(Vector3.UnitY, d / length), new Vector3(thickness, length, thickness), color);
    }

    /// <summary>
    /// The shortest rotation that takes one direction to another; both must have unit length.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            // For opposite directions the cross product and 1 + dot both vanish, leaving nothing
            // to normalize, so a half turn about x is used. That fits only a start direction at
            // right angles to x, as the UnitY passed by Beam is.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Cross(from, to);
        // The cross product has length sin(angle) and w is 1 + cos(angle); normalizing this gives
        // the half-angle form without any trigonometry. From y to x, the axis is (0, 0, -1) and w
        // is 1, which becomes (0, 0, -0.707, 0.707), a turn of -90 degrees about z.
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>
    /// The position is local to the parent, so the child follows the parent's place and heading, as
    /// the radar does on a turned control tower.
    /// </summary>
    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Not clamped: a t outside 0 to 1 runs past the ends. The callers here pass random fractions
    /// below 1 or a height within the mast.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
