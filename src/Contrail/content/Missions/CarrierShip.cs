using System.Numerics;
using Contrail.Core;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The aircraft carrier of the carrier scene, built from primitives at the origin with its bow
/// along +z: hull, flight deck with its markings, island, catapult and arresting wires. Its hull
/// and island are hazards to fly into. The figures below place the launch and the landing of
/// the cut scenes and the gate of every level.
/// </summary>
public static class CarrierShip
{
    public const string Name = "Carrier";

    /// <summary>Height of the flight deck above the sea.</summary>
    public const float DeckHeight = 16f;

    public const float DeckLength = 262f;

    public const float DeckWidth = 46f;

    /// <summary>Where a launch starts and where the catapult lets go, along the deck's centre line.</summary>
    public const float CatapultStartZ = 24f;

    public const float CatapultEndZ = 112f;

    /// <summary>Where a landing aircraft touches down (among the wires) and where the wire has stopped it.</summary>
    public const float TouchdownZ = -86f;

    public const float StopZ = -44f;

    /// <summary>The end gate of every level: on the glide path astern, facing the deck.</summary>
    public static readonly Vector3 GatePosition = new(0f, DeckHeight + 18f, TouchdownZ - 160f);

    private static readonly Lazy<Mesh> HullMesh = new(BuildHull);
    private static readonly Lazy<Mesh> DeckMesh = new(BuildDeck);
    private static readonly Lazy<Mesh> IslandMesh = new(BuildIsland);

    private static readonly Color Hull = new(112, 120, 130);
    private static readonly Color HullDark = new(70, 76, 86);
    private static readonly Color DeckGrey = new(62, 66, 72);
    private static readonly Color Paint = new(236, 236, 230);
    private static readonly Color Yellow = new(246, 200, 40);

    public static GameObject Build(Engine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ship = new GameObject(engine, Name);
        ship.transform.SetParent(parent, false);
        Part(engine, ship, "Hull", HullMesh.Value);
        Part(engine, ship, "FlightDeck", DeckMesh.Value);
        GameObject island = Part(engine, ship, "Island", IslandMesh.Value);

        var radar = new GameObject(engine, "Radar");
        radar.transform.SetParent(island.transform, false);
        radar.transform.localPosition = new Vector3(19f, DeckHeight + 47f, 6f);
        radar.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(9f, 1.6f, 0.6f)), material = new Material(new Color(210, 214, 220)) });
        radar.AddComponent(new AxisRotator { rotateY = true, rotationSpeed = 60f });

        var lamp = new GameObject(engine, "MastLight");
        lamp.transform.SetParent(island.transform, false);
        lamp.transform.localPosition = new Vector3(19f, DeckHeight + 53f, 6f);
        lamp.transform.localScale = Vector3.One * 1.8f;
        var lampRenderer = lamp.AddComponent(new MeshRenderer { mesh = MissionMeshes.Sphere, material = new Material(VolumeBuilder.BeaconRed, unlit: true) });
        lamp.AddComponent(new Blink { lamp = lampRenderer, period = 1.1f, onShare = 0.5f });

        // Flying into the ship's side or its island ends the attempt like any hazard.
        Hazard(engine, ship, "HullHazard", new Vector3(0f, DeckHeight * 0.5f - 1f, -6f), new Vector3(DeckWidth * 0.8f, DeckHeight - 1f, DeckLength - 20f));
        Hazard(engine, ship, "IslandHazard", new Vector3(19.5f, DeckHeight + 22f, 6f), new Vector3(9f, 44f, 50f));
        return ship;
    }

    /// <summary>A point on the deck's centre line at <paramref name="z"/>, <paramref name="above"/> over the deck.</summary>
    public static Vector3 OnDeck(float z, float above = 0f) => new(0f, DeckHeight + above, z);

    private static GameObject Part(Engine engine, GameObject ship, string name, Mesh mesh)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(ship.transform, false);
        go.AddComponent(new MeshRenderer { mesh = mesh, material = new Material(Color.White) });
        return go;
    }

    private static void Hazard(Engine engine, GameObject ship, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(engine, name) { tag = Tags.FailCarrir };
        go.transform.SetParent(ship.transform, false);
        go.transform.localPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
    }

    private static Mesh BuildHull()
    {
        Mesh cube = MissionMeshes.Cube, cylinder = MissionMeshes.Cylinder;
        float top = DeckHeight - 0.6f, bottom = -4f, h = top - bottom, mid = (top + bottom) * 0.5f;
        return Meshes.Merge(
            "CarrierHull",
            new MeshPart(cube, new Vector3(0f, mid, -14f), new Vector3(36f, h, 206f), Hull),
            // A rounded bow and a flared stern under the deck's overhang.
            new MeshPart(cylinder, new Vector3(0f, mid, 88f), new Vector3(36f, h, 84f), Hull),
            new MeshPart(cube, new Vector3(0f, top - 2.5f, -6f), new Vector3(42f, 5f, 240f), HullDark),
            new MeshPart(cube, new Vector3(0f, 1.2f, -6f), new Vector3(36.4f, 1.2f, 244f), new Color(150, 40, 36)),
            new MeshPart(cube, new Vector3(0f, 0.3f, -8f), new Vector3(44f, 0.6f, 254f), new Color(236, 244, 248)),
            // Sponsons and the gallery walkways along the sides.
            new MeshPart(cube, new Vector3(-22f, top - 4f, 40f), new Vector3(6f, 3f, 30f), HullDark),
            new MeshPart(cube, new Vector3(-22f, top - 4f, -80f), new Vector3(6f, 3f, 26f), HullDark),
            new MeshPart(cube, new Vector3(22f, top - 4f, -60f), new Vector3(6f, 3f, 24f), HullDark));
    }

    private static Mesh BuildDeck()
    {
        Mesh cube = MissionMeshes.Cube, cylinder = MissionMeshes.Cylinder;
        float y = DeckHeight - 0.5f, mark = DeckHeight + 0.03f;
        var parts = new List<MeshPart>
        {
            new(cube, new Vector3(0f, y, -12f), new Vector3(DeckWidth, 1f, DeckLength - 24f), DeckGrey),
            new(cylinder, new Vector3(0f, y, DeckLength * 0.5f - 36f), new Vector3(DeckWidth, 1f, 70f), DeckGrey),
        };

        // Centre line dashes down the landing area and the edge lines either side of it.
        for (float z = -124f; z < 100f; z += 14f)
        {
            parts.Add(new MeshPart(cube, new Vector3(0f, mark, z), new Vector3(0.8f, 0.06f, 7f), Paint));
        }

        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(new MeshPart(cube, new Vector3(side * 14f, mark, -50f), new Vector3(0.6f, 0.06f, 150f), Paint));
            parts.Add(new MeshPart(cube, new Vector3(side * (DeckWidth * 0.5f - 0.8f), mark, -12f), new Vector3(0.5f, 0.06f, DeckLength - 30f), Yellow));
        }

        // The stern's red and white round-down and the touchdown box.
        for (int i = 0; i < 9; i++)
        {
            parts.Add(new MeshPart(cube, new Vector3(-DeckWidth * 0.5f + DeckWidth * (i + 0.5f) / 9f, mark, -DeckLength * 0.5f + 2.5f), new Vector3(DeckWidth / 9f, 0.06f, 4f), i % 2 == 0 ? new Color(214, 40, 36) : Paint));
        }

        parts.Add(new MeshPart(cube, new Vector3(-9f, mark, TouchdownZ + 2f), new Vector3(1f, 0.06f, 30f), Paint));
        parts.Add(new MeshPart(cube, new Vector3(9f, mark, TouchdownZ + 2f), new Vector3(1f, 0.06f, 30f), Paint));

        // Arresting wires across the touchdown area, on low sheaves.
        for (int i = 0; i < 4; i++)
        {
            float z = TouchdownZ - 9f + i * 6f;
            parts.Add(new MeshPart(cylinder, new Vector3(0f, DeckHeight + 0.35f, z), MathEx.Euler(0f, 0f, 90f), new Vector3(0.3f, 28f, 0.3f), new Color(30, 30, 32)));
            parts.Add(new MeshPart(cube, new Vector3(-14.5f, DeckHeight + 0.3f, z), new Vector3(1f, 0.6f, 1f), Yellow));
            parts.Add(new MeshPart(cube, new Vector3(14.5f, DeckHeight + 0.3f, z), new Vector3(1f, 0.6f, 1f), Yellow));
        }

        // The catapult: its track down the bow, a shuttle at its start and the blast deflector behind it.
        parts.Add(new MeshPart(cube, new Vector3(0f, mark, (CatapultStartZ + CatapultEndZ) * 0.5f), new Vector3(0.9f, 0.1f, CatapultEndZ - CatapultStartZ), new Color(30, 32, 36)));
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(new MeshPart(cube, new Vector3(side * 1.2f, mark, (CatapultStartZ + CatapultEndZ) * 0.5f), new Vector3(0.3f, 0.06f, CatapultEndZ - CatapultStartZ), Yellow));
        }

        parts.Add(new MeshPart(cube, new Vector3(0f, DeckHeight + 0.25f, CatapultStartZ + 1f), new Vector3(1.6f, 0.5f, 2.4f), new Color(200, 204, 210)));
        parts.Add(new MeshPart(cube, new Vector3(0f, DeckHeight + 2.4f, CatapultStartZ - 10f), MathEx.Euler(-55f, 0f, 0f), new Vector3(16f, 0.6f, 6f), new Color(150, 156, 164)));

        // Two deck-edge lifts outlined in yellow.
        foreach (Vector3 lift in (ReadOnlySpan<Vector3>)[new(18f, mark, -42f), new(-18f, mark, 52f)])
        {
            parts.Add(new MeshPart(cube, lift + new Vector3(0f, 0f, -9f), new Vector3(12f, 0.06f, 0.5f), Yellow));
            parts.Add(new MeshPart(cube, lift + new Vector3(0f, 0f, 9f), new Vector3(12f, 0.06f, 0.5f), Yellow));
        }

        // The hull number, painted big on the bow in blocks.
        AddDigits(parts, new Vector3(0f, mark, 86f), 7.5f);
        return Meshes.Merge("CarrierDeck", [.. parts]);
    }

    private static Mesh BuildIsland()
    {
        Mesh cube = MissionMeshes.Cube, cylinder = MissionMeshes.Cylinder;
        float d = DeckHeight;
        Color grey = new(140, 148, 158), glass = new(40, 60, 80);
        return Meshes.Merge(
            "CarrierIsland",
            new MeshPart(cube, new Vector3(19.5f, d + 9f, 4f), new Vector3(8f, 18f, 44f), grey),
            new MeshPart(cube, new Vector3(19f, d + 21f, 8f), new Vector3(7f, 6f, 30f), grey),
            new MeshPart(cube, new Vector3(18.5f, d + 21.5f, 8f), new Vector3(7.2f, 2f, 30.4f), glass),
            new MeshPart(cube, new Vector3(19f, d + 27f, 10f), new Vector3(6f, 6f, 18f), grey),
            new MeshPart(cube, new Vector3(18.6f, d + 28f, 10f), new Vector3(6.2f, 1.6f, 18.2f), glass),
            new MeshPart(cube, new Vector3(20f, d + 24f, -12f), new Vector3(6f, 10f, 8f), new Color(90, 96, 106)),
            new MeshPart(cylinder, new Vector3(19f, d + 40f, 6f), new Vector3(1.4f, 22f, 1.4f), new Color(70, 76, 86)),
            new MeshPart(cube, new Vector3(19f, d + 38f, 6f), new Vector3(10f, 0.6f, 0.6f), new Color(70, 76, 86)),
            new MeshPart(cube, new Vector3(19f, d + 44f, 6f), new Vector3(7f, 0.6f, 0.6f), new Color(70, 76, 86)),
            new MeshPart(cube, new Vector3(15.4f, d + 20f, 4f), new Vector3(0.2f, 2.5f, 10f), Paint),
            new MeshPart(cube, new Vector3(15.4f, d + 20f, 4f), new Vector3(0.22f, 1.4f, 2f), new Color(30, 30, 34)));
    }

    /// <summary>"72" in seven-segment blocks, read from astern.</summary>
    private static void AddDigits(List<MeshPart> parts, Vector3 at, float height)
    {
        // Segments a–g of each digit as (x, z) of the bar's centre and whether it runs across.
        (float X, float Z, bool Across)[] segments =
        [
            (0f, 1f, true), (0.5f, 0.5f, false), (0.5f, -0.5f, false), (0f, -1f, true), (-0.5f, -0.5f, false), (-0.5f, 0.5f, false), (0f, 0f, true),
        ];
        bool[][] digits = [[true, true, true, false, false, false, false], [true, true, false, true, true, false, true]];
        float w = height * 0.55f, bar = height * 0.13f;
        for (int d = 0; d < digits.Length; d++)
        {
            float x0 = at.X + (d == 0 ? -1f : 1f) * w * 0.75f;
            for (int s = 0; s < segments.Length; s++)
            {
                if (!digits[d][s])
                {
                    continue;
                }

                var (x, z, across) = segments[s];
                Vector3 size = across ? new Vector3(w, 0.06f, bar) : new Vector3(bar, 0.06f, height * 0.5f);
                parts.Add(new MeshPart(MissionMeshes.Cube, new Vector3(x0 + x * w, at.Y, at.Z + z * height * 0.5f), size, Paint));
            }
        }
    }
}
