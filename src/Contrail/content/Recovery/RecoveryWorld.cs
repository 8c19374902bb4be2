using System.Numerics;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Recovery;

/// <summary>
/// The bay every recovery level is flown over: Harbor Field and the town on the south coast, the
/// flooded river valley to the north-east, the mountains with Eagle Pass and the Ridge Strip
/// plateau to the north, Red Canyon in the west, the lighthouse rock and the sandbar off the coast,
/// Gull Island far to the south-west and the carrier on station in the south-east. The four places
/// an aircraft stands at rest carry a runway each, with its landing state machine.
/// </summary>
public sealed class RecoveryWorld
{
    public const float SeaLevel = -4f;

    /// <summary>How far an aircraft may sink into an airfield's grass before it has flown into the ground.</summary>
    public const float AirfieldForgiveness = 3f;

    public static readonly Vector3 HarborFieldRunway = new(-190f, 0f, 0f);
    public const float HarborFieldHeading = 90f;

    /// <summary>Where the apron's taxiway starts, facing east along the runway.</summary>
    public static readonly Vector3 HarborApron = new(-300f, 0f, 140f);

    public const float RidgeStripHeight = 150f;
    public static readonly Vector3 RidgeStripRunway = new(-1560f, RidgeStripHeight, 1700f);

    public const float GullIslandHeight = 3f;
    public static readonly Vector3 GullIslandRunway = new(-2020f, GullIslandHeight, -2100f);

    /// <summary>The carrier's middle at the waterline; the bow points north.</summary>
    public static readonly Vector3 CarrierPosition = new(1900f, SeaLevel, -1905f);
    public const float CarrierDeckHeight = 17f;
    public const float CarrierLength = 300f;

    /// <summary>The spire of rock on Gull Island, and its height.</summary>
    public static readonly Vector2 GullSpire = new(-1640f, -2010f);
    public const float GullSpireHeight = 120f;

    public static readonly Vector2 LighthouseRock = new(-1500f, -770f);

    internal static readonly RunwayPlan HarborPlan = new() { name = "HarborFieldRunway", length = 440f, width = 36f, approachHeight = 45f };
    internal static readonly RunwayPlan RidgePlan = new() { name = "RidgeStripRunway", length = 400f, width = 30f, approachHeight = 45f };
    internal static readonly RunwayPlan GullPlan = new() { name = "GullIslandRunway", length = 360f, width = 30f, approachHeight = 45f };
    internal static readonly RunwayPlan DeckPlan = new() { name = "CarrierDeckRunway", length = 270f, width = 28f, approachLength = 220f, approachWidth = 70f, approachHeight = 40f };

    private readonly Dictionary<RecoverySite, RunwaySite> _runways = [];

    private RecoveryWorld(TerrainLayout land)
    {
        Land = land;
    }

    public TerrainLayout Land { get; }

    /// <summary>The land's object, with its mesh and its height-field colliders.</summary>
    public GameObject Terrain { get; private set; } = null!;

    /// <summary>The land of the bay; the same every time, so tests can ask it for heights.</summary>
    public static TerrainLayout Layout() => new TerrainLayout(new Vector2(-3175f, -3175f), 6350f, 25f) { seaLevel = SeaLevel, seaDepth = 16f, undulation = 2.5f, rim = 420f, seed = 21 }
        // The mountains across the north, broken by Eagle Pass.
        .Ridge(new Vector2(-2900f, 2250f), new Vector2(-900f, 2330f), 330f, 300f)
        .Ridge(new Vector2(500f, 2380f), new Vector2(2300f, 2480f), 330f, 300f)
        .Hill(new Vector2(-1400f, 1700f), 140f, 520f)
        .Hill(new Vector2(-2500f, 1850f), 180f, 330f)
        // Red Canyon: two rock walls running north from the coast.
        .Ridge(new Vector2(-2320f, 50f), new Vector2(-2320f, 1450f), 170f, 85f)
        .Ridge(new Vector2(-1880f, 50f), new Vector2(-1880f, 1450f), 170f, 85f)
        // Rolling country round the valley and the field.
        .Hill(new Vector2(400f, 1250f), 45f, 260f)
        .Hill(new Vector2(-700f, 700f), 55f, 300f)
        .Hill(new Vector2(1650f, 1400f), 70f, 300f)
        .Hill(new Vector2(-1200f, 350f), 35f, 250f)
        // The south coast and the east coast.
        .Shore(new Vector2(0f, -440f), new Vector2(0.04f, -1f), 170f)
        .Shore(new Vector2(1600f, 0f), new Vector2(1f, -0.12f), 200f)
        // Level places: the field with its apron, the plateau, the island, the sandbar, the lighthouse rock.
        .Pad(new Vector2(-40f, 60f), new Vector2(180f, 360f), 0f, 160f, HarborFieldHeading, AirfieldForgiveness)
        .Pad(new Vector2(-1380f, 1700f), new Vector2(60f, 260f), RidgeStripHeight, 170f, 90f, AirfieldForgiveness)
        .Pad(new Vector2(-1860f, -2100f), new Vector2(110f, 240f), GullIslandHeight, 150f, 90f, AirfieldForgiveness)
        .Pad(new Vector2(-1620f, -2060f), new Vector2(90f, 90f), GullIslandHeight + 1f, 120f)
        .Pad(new Vector2(400f, -1250f), new Vector2(26f, 70f), SeaLevel + 0.8f, 70f, 80f)
        .Pad(LighthouseRock, new Vector2(45f, 45f), 5f, 55f)
        // The valley road, a causeway across the flood, and the two depots.
        .Pad(new Vector2(1150f, 1300f), new Vector2(14f, 60f), 2f, 40f, 30f)
        .Pad(new Vector2(-450f, 450f), new Vector2(60f, 60f), 1f, 80f)
        .Pad(new Vector2(-1250f, 1830f), new Vector2(50f, 50f), RidgeStripHeight, 80f);

    private static TerrainLayout? _shared;

    /// <summary>One copy of <see cref="Layout"/> for height questions; nothing adds to it.</summary>
    public static TerrainLayout SharedLayout => _shared ??= Layout();

    /// <summary>The ground (or the sea, where it is higher) at (x, z).</summary>
    public static float SurfaceAt(float x, float z) => MathF.Max(SharedLayout.HeightAt(x, z), SeaLevel);

    /// <summary>Where the runway of <paramref name="site"/> has its root, which way it runs, and its size.</summary>
    public static (Vector3 Root, float Heading, RunwayPlan Plan) Strip(RecoverySite site) => site switch
    {
        RecoverySite.RidgeStrip => (RidgeStripRunway, 90f, RidgePlan),
        RecoverySite.GullIsland => (GullIslandRunway, 90f, GullPlan),
        RecoverySite.CarrierDeck => (CarrierPosition + new Vector3(4f, CarrierDeckHeight, -CarrierLength * 0.5f + 15f + RunwayBuilder.ThresholdBehindRoot), 0f, DeckPlan),
        _ => (HarborFieldRunway, HarborFieldHeading, HarborPlan),
    };

    /// <summary>The runway built at <paramref name="site"/> (the apron shares Harbor Field's).</summary>
    public RunwaySite Runway(RecoverySite site) => _runways[site == RecoverySite.HarborApron ? RecoverySite.HarborField : site];

    public IReadOnlyCollection<RunwaySite> Runways => _runways.Values;

    /// <summary>Builds the bay. <paramref name="standHeight"/> is the flown aircraft's height over its wheels.</summary>
    public static RecoveryWorld Build(Engine engine, float standHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = new RecoveryWorld(Layout());
        engine.Build(() => world.Assemble(engine, standHeight));
        return world;
    }

    /// <summary>Where an aircraft stands at rest at <paramref name="site"/>, facing along its runway (or taxiway).</summary>
    public static (Vector3 Position, Quaternion Rotation) StartPose(RecoverySite site, float standHeight)
    {
        if (site == RecoverySite.HarborApron)
        {
            return (HarborApron + new Vector3(0f, StandOn(standHeight), 0f), MathEx.Euler(0f, HarborFieldHeading, 0f));
        }

        (Vector3 root, float heading, _) = Strip(site);
        Quaternion rotation = MathEx.Euler(0f, heading, 0f);
        return (root + rotation.Rotate(new Vector3(0f, StandOn(standHeight), -RunwayBuilder.ParkingBehindRoot)), rotation);
    }

    /// <summary>Height of an aircraft's origin over the asphalt when it stands there.</summary>
    public static float StandOn(float standHeight) => RunwayBuilder.SurfaceHeight + standHeight + RunwayBuilder.WheelGap;

    private void Assemble(Engine engine, float standHeight)
    {
        var root = new GameObject(engine, "World");
        Terrain = BuildLand(engine);
        Parent(Terrain, root);
        Parent(Scenery.Water(engine, new Vector3(0f, SeaLevel, 0f), new Vector2(24000f, 24000f)), root);

        _runways[RecoverySite.HarborField] = MakeStrip(engine, root, RecoverySite.HarborField, standHeight);
        _runways[RecoverySite.RidgeStrip] = MakeStrip(engine, root, RecoverySite.RidgeStrip, standHeight);
        _runways[RecoverySite.GullIsland] = MakeStrip(engine, root, RecoverySite.GullIsland, standHeight);

        GameObject carrier = RecoveryProps.Carrier(engine, root.transform, "Carrier", CarrierPosition, CarrierDeckHeight, CarrierLength);
        RunwaySite deck = MakeStrip(engine, root, RecoverySite.CarrierDeck, standHeight);
        deck.Root.transform.SetParent(carrier.transform, true);
        _runways[RecoverySite.CarrierDeck] = deck;

        DressAirfield(engine, root);
        DressCoast(engine, root);
        DressNorth(engine, root);
        Parent(Scenery.Clouds(engine, new Vector3(0f, 0f, 0f), 3000f, 60, 330f, 520f, seed: 9), root);
    }

    private static readonly Lazy<TerrainBake> Baked = new(() => TerrainBake.Of(SharedLayout));

    /// <summary>
    /// The land as <see cref="FlightRange.Terrain.Build"/> makes it (a "Fail" crash surface, the
    /// true surface on its "Ground" child), from grids and a mesh worked out once a run: the bay
    /// never changes, and sampling it anew took most of each level's loading time.
    /// </summary>
    private static GameObject BuildLand(Engine engine) => FlightRange.Terrain.Build(engine, Baked.Value, tag: Tags.Fail);

    /// <summary>
    /// A runway whose own landing area stays shut: every level that lands here brings its own
    /// approach, anchor and final position, so no other level's aircraft is ever taken in.
    /// </summary>
    private static RunwaySite MakeStrip(Engine engine, GameObject root, RecoverySite place, float standHeight)
    {
        (Vector3 position, float heading, RunwayPlan plan) = Strip(place);
        RunwaySite site = RunwayBuilder.Build(engine, position, heading, standHeight, plan);
        site.LandingArea.gameObject.SetActive(false);
        Parent(site.Root, root);
        return site;
    }

    private void DressAirfield(Engine engine, GameObject root)
    {
        Transform world = root.transform;
        // The taxiway from the apron, parallel to the runway.
        GameObject taxiway = RecoveryProps.Child(engine, root, "Taxiway", new Vector3(-30f, 0.05f, 140f));
        taxiway.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Merge(
                "Taxiway",
                new MeshPart(Meshes.Cube(), Vector3.Zero, new Vector3(560f, 0.1f, 22f), new Color(62, 64, 70)),
                new MeshPart(Meshes.Cube(), new Vector3(0f, 0.06f, 0f), new Vector3(540f, 0.02f, 0.5f), new Color(240, 200, 40)),
                new MeshPart(Meshes.Cube(), new Vector3(-240f, 0f, 40f), new Vector3(90f, 0.1f, 70f), new Color(78, 80, 86))),
            material = new Material(Color.White),
        });
        taxiway.AddComponent(new BoxCollider { center = new Vector3(0f, 0f, 0f), size = new Vector3(560f, 0.1f, 22f) });

        Parent(Scenery.Hangar(engine, new Vector3(-270f, 0f, 240f), 180f), root);
        Parent(Scenery.Hangar(engine, new Vector3(-205f, 0f, 240f), 180f, 36f, 30f, "Hangar2"), root);
        Parent(Scenery.ControlTower(engine, new Vector3(-100f, 0f, 205f), 180f), root);
        Parent(Scenery.Windsock(engine, new Vector3(-240f, 0f, -40f), 70f), root);
        RecoveryProps.Shed(engine, world, "FireStation", new Vector3(20f, 0f, 205f), new Vector3(30f, 9f, 18f), new Color(200, 60, 50), new Color(90, 90, 96), 0f);

        bool Clear(Vector2 at) => !(at.X > -620f && at.X < 520f && at.Y > -140f && at.Y < 260f) && at.Y > -360f;
        Parent(Scenery.Forest(engine, Land, new Vector2(-700f, 500f), 500f, 150, Clear, seed: 31, name: "WestWoods"), root);
        Parent(Scenery.Forest(engine, Land, new Vector2(500f, 700f), 450f, 110, Clear, seed: 32, name: "ValleyWoods"), root);
        Parent(Scenery.Forest(engine, Land, new Vector2(-1300f, 1100f), 450f, 120, Clear, seed: 33, name: "FootHillWoods"), root);
    }

    private void DressCoast(Engine engine, GameObject root)
    {
        Transform world = root.transform;
        // The town between the field and the harbour.
        var rng = new Random(17);
        Color[] walls = [new(236, 226, 206), new(214, 196, 170), new(240, 240, 236), new(196, 206, 214)];
        Color[] roofs = [new(170, 70, 50), new(120, 60, 48), new(80, 90, 110)];
        for (int i = 0; i < 26; i++)
        {
            float x = 420f + (i % 7) * 70f + (float)rng.NextDouble() * 20f;
            float z = -250f - (i / 7) * 45f - (float)rng.NextDouble() * 10f;
            var size = new Vector3(20f + (float)rng.NextDouble() * 14f, 7f + (float)rng.NextDouble() * 10f, 16f + (float)rng.NextDouble() * 8f);
            RecoveryProps.Shed(engine, world, "House" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, Land.HeightAt(x, z) - 0.5f, z), size, walls[i % walls.Length], roofs[i % roofs.Length], (float)rng.NextDouble() * 20f - 10f);
        }

        // The harbour: a breakwater and its light.
        GameObject mole = RecoveryProps.Child(engine, root, "Breakwater", new Vector3(560f, SeaLevel, -560f));
        mole.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Merge("Breakwater", new MeshPart(Meshes.Cube(), new Vector3(0f, 2f, 0f), MathEx.Euler(0f, 80f, 0f), new Vector3(8f, 8f, 160f), new Color(140, 136, 128))),
            material = new Material(Color.White),
        });
        GameObject moleBlock = RecoveryProps.Child(engine, mole, "Collider", new Vector3(0f, 2f, 0f));
        moleBlock.transform.localRotation = MathEx.Euler(0f, 80f, 0f);
        moleBlock.tag = Tags.Fail;
        moleBlock.AddComponent(new BoxCollider { size = new Vector3(8f, 8f, 160f) });
        RecoveryProps.Lighthouse(engine, world, "HarbourLight", new Vector3(700f, SeaLevel + 6f, -540f), 14f);

        RecoveryProps.Lighthouse(engine, world, "Lighthouse", new Vector3(LighthouseRock.X - 10f, Land.HeightAt(LighthouseRock.X, LighthouseRock.Y) - 0.5f, LighthouseRock.Y - 20f), 34f);

        // Gull Island's spire of rock beside the strip.
        GameObject spire = RecoveryProps.Child(engine, root, "GullSpire", new Vector3(GullSpire.X, GullIslandHeight, GullSpire.Y));
        spire.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Merge(
                "Spire",
                new MeshPart(Meshes.Cone(12), new Vector3(0f, GullSpireHeight * 0.5f, 0f), new Vector3(90f, GullSpireHeight, 80f), new Color(120, 108, 96)),
                new MeshPart(Meshes.Cone(10), new Vector3(18f, GullSpireHeight * 0.32f, -10f), new Vector3(60f, GullSpireHeight * 0.64f, 60f), new Color(104, 94, 86))),
            material = new Material(Color.White),
        });
        for (int i = 0; i < 3; i++)
        {
            float h = GullSpireHeight * (i + 0.5f) / 3f;
            float w = 80f * (1f - (i + 0.3f) / 3f);
            GameObject block = RecoveryProps.Child(engine, spire, "Collider" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, h, 0f));
            block.tag = Tags.Fail;
            block.AddComponent(new BoxCollider { size = new Vector3(w, GullSpireHeight / 3f, w * 0.9f) });
        }
    }

    private void DressNorth(Engine engine, GameObject root)
    {
        Transform world = root.transform;
        // The flood: standing water over the valley floor, the river's course through it.
        GameObject flood = RecoveryProps.Child(engine, root, "Flood", new Vector3(1150f, 1.2f, 1250f));
        flood.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Merge(
                "Flood",
                new MeshPart(Meshes.Cylinder(28), Vector3.Zero, new Vector3(520f, 0.2f, 760f), new Color(96, 120, 110, 220)),
                new MeshPart(Meshes.Cube(), new Vector3(0f, 0.9f, 50f), MathEx.Euler(0f, 30f, 0f), new Vector3(24f, 0.2f, 360f), new Color(110, 100, 90))),
            material = new Material(Color.White),
        });

        // The two depots a lifted vehicle is brought to.
        RecoveryProps.Shed(engine, world, "ValleyDepot", new Vector3(-520f, 1f, 500f), new Vector3(34f, 10f, 20f), new Color(90, 110, 90), new Color(70, 70, 76), 0f);
        RecoveryProps.Shed(engine, world, "RidgeDepot", new Vector3(-1290f, RidgeStripHeight, 1880f), new Vector3(30f, 9f, 18f), new Color(150, 110, 80), new Color(70, 70, 76), 0f);
        Parent(Scenery.RadioTower(engine, new Vector3(-1480f, RidgeStripHeight - 0.3f, 1800f), 60f, "RidgeMast"), root);
    }

    private static void Parent(GameObject child, GameObject root) => child.transform.SetParent(root.transform, true);
}
