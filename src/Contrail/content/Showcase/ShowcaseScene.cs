/*
 * Builds the whole showcase set in code, with no asset loaded here: Build makes the cube and
 * cylinder meshes once, then passes them with the engine to one private method per part of the
 * set. Each of those methods creates named GameObjects on that engine, places them and adds
 * components that draw, spin, emit or play sound. Still objects made of several coloured pieces
 * are merged into one mesh, while pieces that move or emit by themselves are children of the tower
 * or the aircraft. Nothing is kept in fields between calls, so a second call adds a second set of
 * objects. The ground heights and both sprites are computed from formulas, which makes them the
 * same on each run.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Showcase;

/// <summary>
/// A small lit set that shows every world visual: rolling green ground, a runway, a tower,
/// hangar, tanks, crates and trees, and a propeller aircraft circling overhead with contrails and
/// smoke, with bursts from the tower now and then.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Cells along one side of the square ground. With 10 m cells the ground is 960 m wide, so half
    /// of it is 480 m, and it needs 97 height samples a side, one more than the cells.
    /// </summary>
    private const int GroundCells = 96;
    private const float GroundCell = 10f;

    private static readonly Color Grass = new(78, 142, 64);
    private static readonly Color HillTop = new(132, 166, 88);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Mesh cube = Meshes.Cube();
        Mesh cylinder = Meshes.Cylinder();

        MakeCamera(engine);
        MakeSun(engine);
        MakeGround(engine);
        MakeRunway(engine, cube);
        MakeTower(engine, cube, cylinder);
        MakeHangarAndTanks(engine, cube, cylinder);
        MakeTrees(engine);
        MakeSigns(engine);
        MakeAircraft(engine, cube, cylinder);
        ShowcaseCanvas.Build(engine);
    }

    private static void MakeCamera(Engine engine)
    {
        var go = new GameObject(engine, "Main Camera");
        go.transform.position = new Vector3(-36f, 13f, -40f);
        go.transform.LookAt(new Vector3(-14f, 10f, 30f));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        // The tower is about 79 m from the camera, so it stays just clear of the fog at 90 m. The
        // far ground has to run on well past fogEnd, or its rim would show against the sky.
        camera.fogStart = 90f;
        camera.fogEnd = 750f;
    }

    private static void MakeSun(Engine engine)
    {
        var go = new GameObject(engine, "Sun");
        go.transform.rotation = MathEx.Euler(48f, 35f, 0f);
        var light = go.AddComponent<Light>();
        light.intensity = 1.05f;
    }

    private static void MakeGround(Engine engine)
    {
        // Samples sit at the corners of cells, so there is one more per side than there are cells.
        int n = GroundCells + 1;
        float half = GroundCells * GroundCell * 0.5f;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Rows run along x, one after another in z. GroundHeight works in world metres
                // centred on the origin, so half is taken off here: sample 0 is at -480 m, sample
                // 48 at 0 and sample 96 at 480 m.
                heights[z * n + x] = GroundHeight(x * GroundCell - half, z * GroundCell - half, half);
            }
        }

        var ground = new GameObject(engine, "Ground");
        // Matches the half taken off when sampling. The two must change together, or the hills and
        // the flat middle shift away from the rest of the set.
        ground.transform.position = new Vector3(-half, 0f, -half);
        // In squares of 120 m, so the hills behind the camera are not drawn.
        foreach (Mesh piece in MeshCells.Split(Meshes.HeightField(heights, n, n, GroundCell, Grass, HillTop), 120f))
        {
            var square = new GameObject(engine, piece.name);
            square.transform.SetParent(ground.transform, false);
            square.AddComponent(new MeshRenderer { mesh = piece });
        }

        // Flat land past the hills runs on under the fog to the horizon.
        var far = new GameObject(engine, "Far Ground");
        // The ground heights are held at 0 or above, so a plane 0.2 m lower stays hidden beneath
        // them and does not flicker through the flat parts.
        far.transform.position = new Vector3(0f, -0.2f, 0f);
        far.transform.localScale = new Vector3(8000f, 1f, 8000f);
        far.AddComponent(new MeshRenderer { mesh = Meshes.Plane(), material = new Material(Grass) });
    }

    /// <summary>Hills round a flat middle where the set stands, sinking to the plain at the edges.</summary>
    private static float GroundHeight(float x, float z, float half)
    {
        // Sums six bell-shaped hills and a ripple of at most 2.5 m either way, then scales the sum
        // by two factors from 0 to 1. At the centre of the 80 m hill, (60, 300), both factors are
        // 1, as it is 306 m from the origin and inside 360 m on both axes. At (-80, 380) the edge
        // factor is about 0.93, so that hill loses some of its 55 m.
        float h = Hill(x, z, -150f, 160f, 46f, 70f)
            + Hill(x, z, 190f, 170f, 62f, 90f)
            + Hill(x, z, -230f, -60f, 38f, 60f)
            + Hill(x, z, 60f, 300f, 80f, 100f)
            + Hill(x, z, 260f, -150f, 42f, 70f)
            + Hill(x, z, -80f, 380f, 55f, 80f)
            + 2.5f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f);
        float fromMiddle = MathF.Sqrt(x * x + z * z);
        // Zero out to 60 m from the origin, a half at 100 m and full from 140 m, so the tails of
        // the hills and the ripple cannot lift the centre of the set.
        float middle = SmoothStep(60f, 140f, fromMiddle);
        // Uses the larger of the two axis distances, not the radius, because the ground is square:
        // the fall runs from 360 m to 480 m, and the whole border reaches 0 to meet the far
        // ground.
        float edge = 1f - SmoothStep(half * 0.75f, half, MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        // The ripple can pull the sum below zero where no hill is near. Without this floor such
        // dips would sink under the far ground at -0.2 m.
        return MathF.Max(0f, h * middle * edge);
    }

    /// <summary>
    /// A Gaussian bump centred on (cx, cz). The width is the distance at which the height has
    /// dropped to about 37%: the 46 m hill of width 70 is about 17 m high 70 m from its centre. It
    /// never quite reaches zero, which is why GroundHeight needs its own fades.
    /// </summary>
    private static float Hill(float x, float z, float cx, float cz, float height, float width)
    {
        float dx = x - cx, dz = z - cz;
        return height * MathF.Exp(-(dx * dx + dz * dz) / (width * width));
    }

    /// <summary>
    /// Eases from 0 to 1 as v goes from one bound to the other, level at both ends so the terrain
    /// shows no crease. Values outside are clamped, and the bounds must differ because their
    /// difference is the divisor. For 60 to 140 and v = 80, t is 0.25 and the result about 0.16.
    /// </summary>
    private static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void MakeRunway(Engine engine, Mesh cube)
    {
        var parts = new List<MeshPart>
        {
            new(cube, new Vector3(0f, 0.05f, 0f), new Vector3(14f, 0.1f, 150f), new Color(62, 64, 70)),
        };
        // Dashes 7 m long with 7 m gaps. The centres run from -66 to 60, ten in all, since the
        // next would be at 74. The slab's top is at 0.1 m and the paint spans 0.10 to 0.12 m, so
        // it lies on the slab without sharing its upper face.
        for (float z = -66f; z <= 66f; z += 14f)
        {
            parts.Add(new MeshPart(cube, new Vector3(0f, 0.11f, z), new Vector3(0.7f, 0.02f, 7f), new Color(235, 235, 230)));
        }

        // Five bars across the low-z end, centred from -4.4 to 4.4 m. With their width they reach
        // 5 m either side, inside the slab's 7 m.
        for (int i = -2; i <= 2; i++)
        {
            parts.Add(new MeshPart(cube, new Vector3(i * 2.2f, 0.11f, -70f), new Vector3(1.2f, 0.02f, 6f), new Color(235, 235, 230)));
        }

        var runway = new GameObject(engine, "Runway");
        runway.transform.position = new Vector3(22f, 0f, 20f);
        runway.AddComponent(new MeshRenderer { mesh = Meshes.Merge("Runway", [.. parts]) });
    }

    private static void MakeTower(Engine engine, Mesh cube, Mesh cylinder)
    {
        // Heights stack from the ground: the shaft fills 0 to 14 m, the cab 14 to 17 m, and the
        // roof slab ends at 17.25 m. Changing one means moving all that stands above it, including
        // the child objects below.
        Mesh tower = Meshes.Merge(
            "Tower",
            new MeshPart(cylinder, new Vector3(0f, 7f, 0f), new Vector3(3.2f, 14f, 3.2f), new Color(226, 222, 212)),
            new MeshPart(cube, new Vector3(0f, 15.5f, 0f), new Vector3(6f, 3f, 6f), new Color(70, 96, 130)),
            new MeshPart(cube, new Vector3(0f, 17.1f, 0f), new Vector3(6.6f, 0.3f, 6.6f), new Color(200, 200, 200)),
            new MeshPart(Meshes.Cone(), new Vector3(0f, 18.4f, 0f), new Vector3(5f, 2.2f, 5f), new Color(190, 60, 50)));

        var go = new GameObject(engine, "Tower");
        go.transform.position = new Vector3(-8f, 0f, 34f);
        go.AddComponent(new MeshRenderer { mesh = tower });

        var beacon = new GameObject(engine, "Beacon");
        beacon.transform.SetParent(go.transform, false);
        beacon.transform.localPosition = new Vector3(0f, 20f, 0f);
        beacon.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        beacon.AddComponent(new MeshRenderer { mesh = Meshes.Sphere(), material = new Material(new Color(255, 70, 50), unlit: true) });

        var radar = new GameObject(engine, "Radar");
        radar.transform.SetParent(go.transform, false);
        // The dish is 0.7 m high, so a centre at 17.6 m puts its lower edge on the roof slab's top
        // at 17.25 m. It is a child and not part of the merged mesh so that it can turn alone,
        // once every 4 seconds.
        radar.transform.localPosition = new Vector3(2f, 17.6f, 2f);
        radar.AddComponent(new MeshRenderer { mesh = Meshes.Box(new Vector3(2.4f, 0.7f, 0.2f)), material = new Material(new Color(230, 230, 235)) });
        radar.AddComponent(new Spinner { axis = Vector3.UnitY, degreesPerSecond = 90f });

        var bursts = new GameObject(engine, "Bursts");
        bursts.transform.SetParent(go.transform, false);
        bursts.transform.localPosition = new Vector3(0f, 21f, 0f);
        // Pitches the emitter's +Z axis to point straight up. A particle sent up at 9 m/s against
        // a pull of 7 stops after about 1.3 s, some 5.8 m up, shortly before its 1.4 s life ends.
        bursts.transform.localRotation = MathEx.Euler(-90f, 0f, 0f);
        bursts.AddComponent(new ParticleEmitter
        {
            playOnAwake = false,
            maxParticles = 200,
            lifetime = 1.4f,
            speed = 9f,
            spread = 70f,
            startSize = 0.9f,
            endSize = 0.2f,
            startColor = new Color(255, 214, 90),
            endColor = new Color(255, 80, 40, 0),
            gravity = new Vector3(0f, -7f, 0f),
        });
        bursts.AddComponent(new AudioSource { volume = 0.5f });
        bursts.AddComponent(new BurstTimer { interval = 2.5f, count = 60, firstDelay = 0.6f, sound = ShowcaseSounds.Pop() });
    }

    private static void MakeHangarAndTanks(Engine engine, Mesh cube, Mesh cylinder)
    {
        // The cylinder is scaled first and then laid along x, so 17.8 is its length, 7 its height
        // and 14 its depth. Centred on the box's top at 7 m, its upper half forms an arched roof
        // rising to 10.5 m and the rest is hidden inside. It is a little shorter than the 18 m
        // box, so the end faces do not coincide.
        Mesh hangar = Meshes.Merge(
            "Hangar",
            new MeshPart(cube, new Vector3(0f, 3.5f, 0f), new Vector3(18f, 7f, 14f), new Color(150, 160, 172)),
            new MeshPart(cylinder, new Vector3(0f, 7f, 0f), MathEx.Euler(0f, 0f, 90f), new Vector3(7f, 17.8f, 14f), new Color(120, 132, 150)),
            new MeshPart(cube, new Vector3(0f, 3f, -7.05f), new Vector3(12f, 6f, 0.1f), new Color(60, 66, 76)));
        var go = new GameObject(engine, "Hangar");
        go.transform.position = new Vector3(-40f, 0f, 26f);
        go.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        go.AddComponent(new MeshRenderer { mesh = hangar });

        for (int i = 0; i < 3; i++)
        {
            var tank = new GameObject(engine, "Tank " + (i + 1));
            tank.transform.position = new Vector3(-22f + i * 6f, 2.5f, 46f);
            tank.transform.localScale = new Vector3(4.5f, 5f, 4.5f);
            tank.AddComponent(new MeshRenderer { mesh = cylinder, material = new Material(i == 1 ? new Color(210, 70, 60) : new Color(236, 236, 230)) });
        }

        Color[] crateColors = [new(170, 120, 70), new(196, 146, 84), new(150, 104, 60)];
        // The y values are the heights of the crates' undersides. The third, at 1.8 m, rests on
        // the first two, which are 1.8 m cubes.
        Vector3[] crates = [new(-16f, 0f, 18f), new(-14.2f, 0f, 19.5f), new(-15.2f, 1.8f, 18.8f), new(-12f, 0f, 16f), new(6f, 0f, -10f)];
        for (int i = 0; i < crates.Length; i++)
        {
            var crate = new GameObject(engine, "Crate " + (i + 1));
            // Lifts each crate by half its 1.8 m size, as the cube is placed by its centre.
            crate.transform.position = crates[i] + new Vector3(0f, 0.9f, 0f);
            crate.transform.rotation = MathEx.Euler(0f, i * 23f, 0f);
            crate.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
            // Colours repeat after three, so the fourth and fifth crates take the first and second
            // colours.
            crate.AddComponent(new MeshRenderer { mesh = cube, material = new Material(crateColors[i % crateColors.Length]) });
        }

        // A see-through glass block, to show blended meshes over the solid ones.
        var glass = new GameObject(engine, "Glass Block");
        glass.transform.position = new Vector3(0f, 2f, -4f);
        glass.transform.localScale = new Vector3(3f, 4f, 3f);
        glass.AddComponent(new MeshRenderer { mesh = cube, material = new Material(new Color(120, 200, 255, 110)) });
    }

    private static void MakeTrees(Engine engine)
    {
        // The trunk starts at y 0, so scaling a tree about its origin keeps its foot on the
        // ground. The trees share this one mesh and differ only in transform.
        Mesh tree = Meshes.Merge(
            "Tree",
            new MeshPart(Meshes.Cylinder(10), new Vector3(0f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f), new Color(110, 78, 50)),
            new MeshPart(Meshes.Cone(12), new Vector3(0f, 4f, 0f), new Vector3(3.6f, 5f, 3.6f), new Color(44, 110, 52)),
            new MeshPart(Meshes.Cone(12), new Vector3(0f, 6.2f, 0f), new Vector3(2.6f, 3.4f, 2.6f), new Color(52, 124, 58)));
        Vector2[] spots =
        [
            new(-44f, 30f), new(-50f, 40f), new(-40f, 48f), new(-58f, 22f), new(30f, 64f), new(44f, 58f),
            new(-62f, -8f), new(58f, -20f), new(64f, 10f), new(-20f, 64f), new(12f, 72f), new(-70f, 56f),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            var go = new GameObject(engine, "Tree " + (i + 1));
            go.transform.position = new Vector3(spots[i].X, 0f, spots[i].Y);
            // Variation without a random source: i * 37 % 10 goes 0, 7, 4, 1, 8 and so on through
            // ten different values before it repeats, giving sizes from 0.8 to 1.25.
            float size = 0.8f + (i * 37 % 10) * 0.05f;
            go.transform.localScale = new Vector3(size, size, size);
            go.transform.rotation = MathEx.Euler(0f, i * 41f, 0f);
            go.AddComponent(new MeshRenderer { mesh = tree });
        }
    }

    private static void MakeSigns(Engine engine)
    {
        var board = new GameObject(engine, "Sign");
        board.transform.position = new Vector3(-20f, 4.2f, -14f);
        board.transform.rotation = MathEx.Euler(0f, 20f, 0f);
        board.AddComponent(new SpriteRenderer { sprite = StripeSprite(), size = new Vector2(8f, 4f) });
        Mesh post = Meshes.Box(new Vector3(0.3f, 4.2f, 0.3f));
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = new GameObject(engine, side < 0 ? "Left Post" : "Right Post");
            leg.transform.SetParent(board.transform, false);
            // The posts are 4.2 m long and hang from the board's centre at 4.2 m, so a centre 2.1
            // m lower makes them reach exactly to the ground. The board's height, the post length
            // and this offset must change together.
            leg.transform.localPosition = new Vector3(side * 3.6f, -2.1f, 0.1f);
            leg.AddComponent(new MeshRenderer { mesh = post, material = new Material(new Color(90, 90, 96)) });
        }

        var marker = new GameObject(engine, "Marker");
        marker.transform.position = new Vector3(-1f, 12f, 2f);
        marker.AddComponent(new SpriteRenderer { sprite = RingSprite(), size = new Vector2(4f, 4f), billboard = true, color = new Color(255, 220, 60) });
    }

    private static void MakeAircraft(Engine engine, Mesh cube, Mesh cylinder)
    {
        // Turns a shape's upright Y axis to point forward along +Z, so the capsule and cylinder
        // lie lengthwise and the propeller's cone points ahead. Scale applies before the turn: for
        // the fuselage, x is still the width, but z becomes the height.
        Quaternion alongZ = MathEx.Euler(90f, 0f, 0f);
        Color body = new(236, 238, 242), trim = new(214, 62, 48), dark = new(48, 52, 60);
        // Trim pieces are slightly larger than what they cover, such as 0.18 against the wing's
        // 0.16 m thickness, so their faces stand proud instead of flickering against the wing. The
        // nose points to +Z, which the propeller, contrail and smoke positions below rely on.
        Mesh airframe = Meshes.Merge(
            "Aircraft",
            new MeshPart(Meshes.Capsule(0.5f, 6f), Vector3.Zero, alongZ, new Vector3(1.3f, 1f, 1.2f), body),
            new MeshPart(cylinder, new Vector3(0f, 0f, 2.75f), alongZ, new Vector3(1.35f, 0.5f, 1.25f), trim),
            new MeshPart(cube, new Vector3(0f, -0.15f, 0.5f), new Vector3(10f, 0.16f, 1.7f), body),
            new MeshPart(cube, new Vector3(-4.6f, -0.15f, 0.5f), new Vector3(0.8f, 0.18f, 1.72f), trim),
            new MeshPart(cube, new Vector3(4.6f, -0.15f, 0.5f), new Vector3(0.8f, 0.18f, 1.72f), trim),
            new MeshPart(cube, new Vector3(0f, 0.1f, -2.6f), new Vector3(3.6f, 0.12f, 0.9f), body),
            new MeshPart(cube, new Vector3(0f, 0.75f, -2.65f), new Vector3(0.14f, 1.4f, 1.0f), trim),
            new MeshPart(Meshes.Sphere(), new Vector3(0f, 0.48f, 0.9f), new Vector3(0.75f, 0.62f, 1.5f), new Color(70, 130, 190)),
            new MeshPart(cylinder, new Vector3(-1.2f, -0.95f, 0.9f), MathEx.Euler(0f, 0f, 90f), new Vector3(0.55f, 0.22f, 0.55f), dark),
            new MeshPart(cylinder, new Vector3(1.2f, -0.95f, 0.9f), MathEx.Euler(0f, 0f, 90f), new Vector3(0.55f, 0.22f, 0.55f), dark),
            new MeshPart(cube, new Vector3(-1.2f, -0.6f, 0.9f), new Vector3(0.1f, 0.6f, 0.1f), dark),
            new MeshPart(cube, new Vector3(1.2f, -0.6f, 0.9f), new Vector3(0.1f, 0.6f, 0.1f), dark));

        var aircraft = new GameObject(engine, "Aircraft");
        aircraft.AddComponent(new MeshRenderer { mesh = airframe });
        aircraft.AddComponent(new AudioSource { clip = ShowcaseSounds.EngineDrone(), loop = true, volume = 0.35f, playOnAwake = true });
        // At 14 degrees a second a lap takes about 26 seconds, and on a 28 m radius the aircraft
        // moves at some 6.8 m/s.
        aircraft.AddComponent(new CircleFlight { center = new Vector3(4f, 17f, 18f), radius = 28f, degreesPerSecond = 14f, bankAngle = 18f, angle = 200f });

        var propeller = new GameObject(engine, "Propeller");
        propeller.transform.SetParent(aircraft.transform, false);
        propeller.transform.localPosition = new Vector3(0f, 0f, 3.15f);
        propeller.AddComponent(new MeshRenderer
        {
            mesh = Meshes.Merge(
                "Propeller",
                new MeshPart(cube, Vector3.Zero, new Vector3(3.2f, 0.22f, 0.06f), dark),
                new MeshPart(Meshes.Cone(), new Vector3(0f, 0f, 0.15f), alongZ, new Vector3(0.5f, 0.5f, 0.5f), trim)),
        });
        // Spins about the aircraft's own length, about 18 degrees per frame at 60 frames a second.
        // The bar looks the same after each half turn, so steps nearing 90 degrees or more would
        // make it seem to flicker or run backwards.
        propeller.AddComponent(new Spinner { axis = Vector3.UnitZ, degreesPerSecond = 1100f });

        for (int side = -1; side <= 1; side += 2)
        {
            var tip = new GameObject(engine, side < 0 ? "Left Contrail" : "Right Contrail");
            tip.transform.SetParent(aircraft.transform, false);
            // The wing is 10 m across, so 5 m either side is its tip. At the flight speed above, a
            // 3.5 second trail is roughly 24 m long.
            tip.transform.localPosition = new Vector3(side * 5f, -0.15f, 0.2f);
            tip.AddComponent(new TrailRenderer
            {
                time = 3.5f,
                startWidth = 0.35f,
                endWidth = 0.05f,
                startColor = new Color(255, 255, 255, 230),
                endColor = new Color(255, 255, 255, 0),
                minVertexDistance = 0.5f,
            });
        }

        var smoke = new GameObject(engine, "Smoke");
        smoke.transform.SetParent(aircraft.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0.1f, -3.2f);
        // A half turn points the emitter's +Z axis backwards, away from the tail. At 40 particles
        // a second living 3 seconds, about 120 exist at once, well below the cap of 300, so
        // raising the rate or lifetime past that cap would need a larger one.
        smoke.transform.localRotation = MathEx.Euler(0f, 180f, 0f);
        smoke.AddComponent(new ParticleEmitter
        {
            maxParticles = 300,
            rateOverTime = 40f,
            lifetime = 3f,
            speed = 1.5f,
            spread = 12f,
            startSize = 0.6f,
            endSize = 3.2f,
            startColor = new Color(235, 235, 240, 200),
            endColor = new Color(200, 200, 210, 0),
            gravity = new Vector3(0f, 0.4f, 0f),
        });
    }

    /// <summary>Diagonal stripes in the game's colours for the sign.</summary>
    private static Sprite StripeSprite()
    {
        // Twice as wide as high, like the 8 by 4 m sign it is drawn on, so its pixels stay square.
        var sprite = new Sprite("ShowcaseStripes", 128, 64);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // Whole-number division groups x + y into bands of 16, and the remainder
                // alternates them: pixel (20, 10) sums to 30, band 1, and is blue, while sums from
                // 32 to 47 are yellow again. The border test takes precedence over both.
                bool stripe = (x + y) / 16 % 2 == 0;
                bool border = x < 4 || y < 4 || x >= 124 || y >= 60;
                Color c = border ? new Color(30, 34, 44) : stripe ? new Color(250, 196, 40) : new Color(38, 110, 200);
                sprite.SetPixel(x, y, c);
            }
        }

        return sprite;
    }

    /// <summary>A soft-edged ring, white so the renderer's colour tints it.</summary>
    private static Sprite RingSprite()
    {
        const int size = 64;
        var sprite = new Sprite("ShowcaseRing", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, hence the half, so the ring is symmetric in an
                // even-sized image.
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
                // Opaque at 0.78 of the half-width and fading evenly to nothing 0.14 either side,
                // at 0.64 and 0.92; at 0.85 alpha is a half. The fade ends before 1, so the ring
                // is not cut at the image's sides, and the clamp keeps the corners, where r
                // exceeds 1, fully clear.
                float alpha = Math.Clamp(1f - MathF.Abs(r - 0.78f) / 0.14f, 0f, 1f);
                sprite.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }

        return sprite;
    }
}
