/*
 * Turns a MissionVolume into a tree of game objects that can be seen and flown into. Build makes
 * the tagged root at the volume's position and heading, then hands it to the builder for its look,
 * which adds colliders and meshes in the root's local space, mostly as fractions of the volume's
 * size about its centre. Trigger, Visual and Beacon are the shared helpers; Visual adds no
 * collider, so what is seen and what is hit are set separately and must be kept in step by hand.
 * Balloons and Mast also ask groundAt for the surface below them. Code that needs the tagged
 * object should go through TriggerOf, because the gate moves its tag to a child.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// Makes a level's volumes: the trigger with its tag, and a look that reads from far off (golden
/// rings, a green lit gate, amber caution zones, hazards with red beacons). The trigger of the
/// end gate sits on a child of its own, so the gate stays standing when the end switches it off.
/// </summary>
internal static class VolumeBuilder
{
    /// <summary>
    /// Gate gives its child this name and TriggerOf finds the child by it, so both have to use the
    /// constant.
    /// </summary>
    public const string EndTriggerName = "EndTrigger";

    /// <summary>
    /// Thickness of the rim's tube, measured from its centre line. Ring adds it to the radius so
    /// that the tube lies outside the opening.
    /// </summary>
    private const float RingTube = 2.2f;

    public static readonly Color RingGold = new(255, 198, 40);
    public static readonly Color GateGreen = new(70, 255, 130);
    public static readonly Color CautionAmber = new(255, 176, 20);
    public static readonly Color BeaconRed = new(255, 46, 30);

    private static readonly Color Rock = new(118, 108, 98);
    private static readonly Color RockDark = new(86, 80, 76);
    private static readonly Color Moss = new(92, 124, 70);
    private static readonly Color ShipGrey = new(132, 140, 150);
    private static readonly Color ShipDark = new(74, 80, 90);

    /// <summary>Builds <paramref name="volume"/> under <paramref name="parent"/>; <paramref name="groundAt"/> gives the land or sea height below a point, for tethers and masts.</summary>
    public static GameObject Build(Engine engine, MissionVolume volume, string name, Transform parent, Func<float, float, float> groundAt)
    {
        // The tag is set before the look is built. Looks with a collider on the root rely on it;
        // those with colliders on children copy or move the tag themselves.
        var root = new GameObject(engine, name) { tag = volume.tag };
        root.transform.SetParent(parent, false);
        // Yaw is the one turn applied, so size.Y stays vertical and the builders can treat local
        // height as world height.
        root.transform.SetPositionAndRotation(volume.position, MathEx.Euler(0f, volume.heading, 0f));
        switch (volume.look)
        {
            case VolumeLook.Ring:
                Ring(engine, root, volume);
                break;
            case VolumeLook.EndGate:
                Gate(engine, root, volume);
                break;
            case VolumeLook.CoinCrate:
                Crate(engine, root, volume);
                break;
            case VolumeLook.WarningZone:
                Zone(engine, root, volume);
                break;
            case VolumeLook.RockFace:
                RockFace(engine, root, volume);
                break;
            case VolumeLook.StormCell:
                Storm(engine, root, volume);
                break;
            case VolumeLook.Balloons:
                Balloons(engine, root, volume, groundAt);
                break;
            case VolumeLook.RadioMast:
                Mast(engine, root, volume, groundAt);
                break;
            case VolumeLook.SeaCliff:
                SeaCliff(engine, root, volume);
                break;
            case VolumeLook.ShipMast:
                Escort(engine, root, volume);
                break;
            default:
                // A new VolumeLook needs a case above; without one the level stops here instead of
                // getting a volume with no collider.
                throw new ArgumentOutOfRangeException(nameof(volume), volume.look, "No look for this volume");
        }

        return root;
    }

    /// <summary>The object whose collider carries the volume's tag: the gate's trigger child, else the volume itself.</summary>
    public static GameObject TriggerOf(GameObject volume)
        => volume.transform.Find(EndTriggerName)?.gameObject ?? volume;

    private static void Ring(Engine engine, GameObject root, MissionVolume v)
    {
        // The count goes on the opening, not the rim: a wing through the tube does not score.
        Trigger(root, new Vector3(v.size.X * 0.8f, v.size.Y * 0.8f, v.size.Z));
        // For an opening 40 wide the rim's centre line is at 22.2, so the tube's inner edge is at
        // 20, while the trigger spans 32. The glow is a thinner tube at 25.72, just clear of the
        // rim's outer edge at 24.4.
        float major = v.size.X * 0.5f + RingTube;
        Visual(engine, root, "Rim", MissionMeshes.Torus(major, RingTube), new Material(RingGold, unlit: true));
        Visual(engine, root, "Glow", MissionMeshes.Torus(major + RingTube * 1.6f, RingTube * 0.45f), new Material(RingGold.WithAlpha(0.45f), unlit: true));
    }

    private static void Gate(Engine engine, GameObject root, MissionVolume v)
    {
        // The size is the clear opening, and the bars stand outside it: with w = 60 a post is
        // centred at 31.5 and covers 30 to 33. Posts and beams are both lengthened by two bars so
        // that the corners close.
        float w = v.size.X, h = v.size.Y, bar = 3f;
        var frame = new List<MeshPart>
        {
            new(MissionMeshes.Cube, new Vector3(-(w + bar) * 0.5f, 0f, 0f), new Vector3(bar, h + 2f * bar, bar), Color.White),
            new(MissionMeshes.Cube, new Vector3((w + bar) * 0.5f, 0f, 0f), new Vector3(bar, h + 2f * bar, bar), Color.White),
            new(MissionMeshes.Cube, new Vector3(0f, (h + bar) * 0.5f, 0f), new Vector3(w + 2f * bar, bar, bar), Color.White),
            new(MissionMeshes.Cube, new Vector3(0f, -(h + bar) * 0.5f, 0f), new Vector3(w + 2f * bar, bar, bar), Color.White),
        };
        Visual(engine, root, "Frame", Meshes.Merge("GateFrame", [.. frame]), new Material(GateGreen, unlit: true));
        Visual(engine, root, "Curtain", MissionMeshes.Cube, new Material(GateGreen.WithAlpha(0.22f), unlit: true), Vector3.Zero, new Vector3(w, h, 0.4f));

        // A chequered finish banner above the frame.
        var checks = new List<MeshPart>();
        int across = 10;
        // Ten square cells span the frame's full outer width, so the banner's height follows from
        // it: w = 60 gives cells of 6.6 and two rows 13.2 high.
        float cell = (w + 2f * bar) / across;
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < across; col++)
            {
                Color c = (row + col) % 2 == 0 ? new Color(250, 250, 250) : new Color(24, 24, 28);
                checks.Add(new MeshPart(MissionMeshes.Cube, new Vector3(-(w + 2f * bar) * 0.5f + cell * (col + 0.5f), h * 0.5f + bar + cell * (row + 0.5f), 0f), new Vector3(cell, cell, 0.8f), c));
            }
        }

        Visual(engine, root, "Banner", Meshes.Merge("GateBanner", [.. checks]), new Material(Color.White, unlit: true));
        for (int side = -1; side <= 1; side += 2)
        {
            // Stands on the outer corners, 2 above the banner's two rows. The phases differ so
            // that the two lamps do not flash together.
            Beacon(engine, root, side < 0 ? "LampLeft" : "LampRight", new Vector3(side * (w * 0.5f + bar), h * 0.5f + bar + 2f * cell + 2f, 0f), GateGreen, 3.2f, side < 0 ? 0f : 0.45f);
        }

        // The trigger fills the whole opening, and the tag goes with it to this child. Switching
        // the child off then ends the scoring and leaves the frame, banner and lamps standing.
        var trigger = new GameObject(engine, EndTriggerName) { tag = v.tag };
        trigger.transform.SetParent(root.transform, false);
        Trigger(trigger, v.size);
        // Takes back the tag Build gave the root, so the gate that remains no longer answers to
        // it.
        root.tag = "Untagged";
    }

    /// <summary>
    /// The trigger sits on the root and stays still, while the look hangs below it on two nested
    /// objects, one that bobs and one that spins. Keeping them apart lets each behaviour drive its
    /// own transform. The box is a little over half the trigger's width, so a near pass still
    /// collects it.
    /// </summary>
    private static void Crate(Engine engine, GameObject root, MissionVolume v)
    {
        Trigger(root, v.size);
        var visual = new GameObject(engine, "Floating");
        visual.transform.SetParent(root.transform, false);
        visual.AddComponent(new Hover { height = 1.4f, period = 2.2f });
        var spin = new GameObject(engine, "Spin");
        spin.transform.SetParent(visual.transform, false);
        spin.AddComponent(new AxisRotator { rotateY = true, rotationSpeed = 70f });
        Color wood = new(176, 122, 62), band = new(255, 200, 60);
        float s = v.size.X * 0.55f;
        var parts = new List<MeshPart> { new(MissionMeshes.Cube, Vector3.Zero, new Vector3(s, s, s), wood) };
        for (int i = 0; i < 4; i++)
        {
            // The two tests on i give the four corners in turn: (-,-), (+,-), (-,+), (+,+). The
            // bands are 1.04 times the box's height so that they stand proud of its faces.
            float x = (i % 2 == 0 ? -1f : 1f) * s * 0.5f, z = (i < 2 ? -1f : 1f) * s * 0.5f;
            parts.Add(new MeshPart(MissionMeshes.Cube, new Vector3(x, 0f, z), new Vector3(s * 0.12f, s * 1.04f, s * 0.12f), band));
        }

        parts.Add(new MeshPart(MissionMeshes.Cube, Vector3.Zero, new Vector3(s * 1.04f, s * 0.14f, s * 1.04f), band));
        Visual(engine, spin, "Crate", Meshes.Merge("CoinCrate", [.. parts]), new Material(Color.White));
        // The scale acts before the rotation, so the thin y axis is the coin's thickness and the
        // 90 degree turn stands it on edge. Its centre at 0.95 s and radius of 0.4 s put its lower
        // rim at 0.55 s, just above the box top at 0.5 s.
        Visual(engine, spin, "Coin", MissionMeshes.Cylinder, new Material(new Color(255, 206, 48), unlit: true),
            new Vector3(0f, s * 0.95f, 0f), new Vector3(s * 0.8f, s * 0.14f, s * 0.8f), MathEx.Euler(90f, 0f, 0f));
    }

    private static void Zone(Engine engine, GameObject root, MissionVolume v)
    {
        Trigger(root, v.size);
        // The haze has exactly the trigger's size, so the edge the player sees is the edge that
        // counts.
        Visual(engine, root, "Haze", MissionMeshes.Cube, new Material(CautionAmber.WithAlpha(0.16f), unlit: true), Vector3.Zero, v.size);
        var edges = new List<MeshPart>();
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * v.size.X, z = (i < 2 ? -0.5f : 0.5f) * v.size.Z;
            edges.Add(new MeshPart(MissionMeshes.Cube, new Vector3(x, 0f, z), new Vector3(1.2f, v.size.Y, 1.2f), CautionAmber));
        }

        Visual(engine, root, "Edges", Meshes.Merge("ZoneEdges", [.. edges]), new Material(Color.White, unlit: true));
        for (int i = 0; i < 4; i++)
        {
            // Picks the corners in the same order as the edge posts, which puts a lamp 2 above the
            // top of each post. Phases of 0, 0.2, 0.4 and 0.6 make them light one after another.
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * v.size.X, z = (i < 2 ? -0.5f : 0.5f) * v.size.Z;
            Beacon(engine, root, "Lamp" + (i + 1), new Vector3(x, v.size.Y * 0.5f + 2f, z), CautionAmber, 3f, i * 0.2f);
        }
    }

    /// <summary>
    /// The collider is the plain box, and the main block matches it. The two dark slabs are tilted
    /// and deeper than the block, so they break up its faces without changing what is hit.
    /// </summary>
    private static void RockFace(Engine engine, GameObject root, MissionVolume v)
    {
        Trigger(root, v.size);
        Vector3 s = v.size;
        var parts = new List<MeshPart>
        {
            new(MissionMeshes.Cube, Vector3.Zero, s, Rock),
            new(MissionMeshes.Cube, new Vector3(s.X * 0.12f, s.Y * 0.28f, s.Z * 0.05f), MathEx.Euler(0f, 8f, 6f), s * new Vector3(0.7f, 0.5f, 1.06f), RockDark),
            new(MissionMeshes.Cube, new Vector3(-s.X * 0.2f, -s.Y * 0.2f, -s.Z * 0.04f), MathEx.Euler(0f, -6f, -4f), s * new Vector3(0.6f, 0.6f, 1.08f), RockDark),
            new(MissionMeshes.Cube, new Vector3(0f, s.Y * 0.5f, 0f), s * new Vector3(0.96f, 0.05f, 0.96f), Moss),
        };

        // Red and white bands across the face that meets the route, as an obstruction is marked.
        for (int i = 0; i < 5; i++)
        {
            Color c = i % 2 == 0 ? new Color(220, 40, 32) : new Color(240, 240, 240);
            // Band centres fall from 0.3 to -0.26 of the height in steps of 0.14, and a band is
            // 0.07 high, so the gaps equal the bands. The extra 1 percent in width and depth lifts
            // them off the block's faces, which would otherwise flicker through.
            parts.Add(new MeshPart(MissionMeshes.Cube, new Vector3(0f, s.Y * (0.3f - i * 0.14f), 0f), new Vector3(s.X * 1.01f, s.Y * 0.07f, s.Z * 1.01f), c));
        }

        Visual(engine, root, "Rock", Meshes.Merge("RockFace", [.. parts]), new Material(Color.White));
        Beacon(engine, root, "BeaconNear", new Vector3(-s.X * 0.5f, s.Y * 0.5f + 3f, 0f), BeaconRed, 4f, 0f);
        Beacon(engine, root, "BeaconFar", new Vector3(s.X * 0.5f, s.Y * 0.5f + 3f, 0f), BeaconRed, 4f, 0.5f);
    }

    private static void Storm(Engine engine, GameObject root, MissionVolume v)
    {
        // Half the shortest side, so the sphere stays inside the volume: 80 by 60 by 100 gives a
        // radius of 30. The longer sides have no further effect.
        float radius = MathF.Min(v.size.X, MathF.Min(v.size.Y, v.size.Z)) * 0.5f;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;

        Color cloud = new(70, 72, 84, 235);
        Vector3[] puffs = [new(0f, 0f, 0f), new(0.55f, 0.1f, 0.1f), new(-0.5f, 0.05f, -0.2f), new(0.1f, 0.45f, 0.3f), new(-0.15f, 0.35f, -0.45f), new(0.3f, -0.3f, -0.4f), new(-0.35f, -0.25f, 0.45f)];
        float[] sizes = [1.25f, 0.85f, 0.9f, 0.8f, 0.75f, 0.7f, 0.7f];
        var parts = new List<MeshPart>();
        for (int i = 0; i < puffs.Length; i++)
        {
            // Offsets and sizes are shares of the radius, so the cloud grows with its collider.
            // The parts are white because the material brings the colour.
            parts.Add(new MeshPart(MissionMeshes.Sphere, puffs[i] * radius, Vector3.One * (radius * sizes[i] * 1.4f), Color.White));
        }

        Visual(engine, root, "Cloud", Meshes.Merge("StormCloud", [.. parts]), new Material(cloud));
        GameObject flash = Visual(engine, root, "Lightning", MissionMeshes.Sphere, new Material(new Color(255, 70, 60, 200), unlit: true), Vector3.Zero, Vector3.One * radius * 1.2f);
        // Lit for about 0.2 of every 1.7 seconds. The phase comes from the position so that cells
        // at different places flash apart: x = 10 gives 1.5. The remainder keeps the sign of x in
        // C#, so a negative one is replaced by 0.
        flash.AddComponent(new Blink { lamp = flash.GetComponent<MeshRenderer>(), period = 1.7f, onShare = 0.12f, phase = v.position.X % 1.7f < 0f ? 0f : v.position.X % 1.7f });

        var rain = new GameObject(engine, "Rain");
        rain.transform.SetParent(root.transform, false);
        rain.transform.localPosition = new Vector3(0f, -radius * 0.6f, 0f);
        // Turns the emitter's forward axis straight down. The drops fall about 53 units, 24 a
        // second for 2.2 seconds, and have no collider.
        rain.transform.localRotation = MathEx.Euler(90f, 0f, 0f);
        rain.AddComponent(new ParticleEmitter
        {
            maxParticles = 160,
            rateOverTime = 60f,
            lifetime = 2.2f,
            speed = 24f,
            spread = 6f,
            emitRadius = radius * 0.8f,
            startSize = 1.2f,
            endSize = 0.8f,
            startColor = new Color(150, 160, 180, 170),
            endColor = new Color(150, 160, 180, 0),
        });
    }

    /// <summary>
    /// Spreads five balloons through the volume. The root gets no collider here; the balloons and
    /// their tethers have their own, and therefore carry the tag too. One mesh is built before the
    /// loop and shared by the five.
    /// </summary>
    private static void Balloons(Engine engine, GameObject root, MissionVolume v, Func<float, float, float> groundAt)
    {
        Vector3[] spots = [new(0f, 0.2f, 0f), new(-0.35f, -0.15f, 0.3f), new(0.38f, 0.05f, -0.25f), new(0.05f, -0.3f, -0.38f), new(-0.2f, 0.3f, -0.3f)];
        float r = MathF.Min(v.size.X, v.size.Z) * 0.14f;
        Color skin = new(214, 36, 36), fin = new(240, 240, 240);
        Mesh balloon = Meshes.Merge(
            "Balloon",
            new MeshPart(MissionMeshes.Sphere, Vector3.Zero, new Vector3(r * 2f, r * 1.7f, r * 2.8f), skin),
            new MeshPart(MissionMeshes.Cube, new Vector3(0f, r * 0.9f, -r * 1.2f), new Vector3(0.3f, r * 0.9f, r * 0.9f), fin),
            new MeshPart(MissionMeshes.Cube, new Vector3(r * 0.9f, 0f, -r * 1.2f), new Vector3(r * 0.9f, 0.3f, r * 0.9f), fin),
            new MeshPart(MissionMeshes.Cube, new Vector3(-r * 0.9f, 0f, -r * 1.2f), new Vector3(r * 0.9f, 0.3f, r * 0.9f), fin));
        for (int i = 0; i < spots.Length; i++)
        {
            // Spots are shares of the size, so on a volume 100 wide the second balloon hangs 35 to
            // the left of the centre.
            Vector3 local = spots[i] * v.size;
            var b = new GameObject(engine, "Balloon" + (i + 1)) { tag = v.tag };
            b.transform.SetParent(root.transform, false);
            b.transform.localPosition = local;
            // Turns the balloon alone. The tether hangs from the root, so its place is not
            // affected.
            b.transform.localRotation = MathEx.Euler(0f, i * 67f, 0f);
            var hit = b.AddComponent<SphereCollider>();
            hit.radius = r * 1.1f;
            hit.isTrigger = true;
            Visual(engine, b, "Envelope", balloon, new Material(Color.White));

            // The tether down to the ground is as deadly as the balloon.
            Vector3 world = root.transform.TransformPoint(local);
            // groundAt takes world coordinates, so the spot first goes through the root's
            // transform, which Build has already placed and turned. A balloon at height 120 over
            // ground at 20 has a drop of 100, and its tether is centred 50 below it. The balloon
            // has to hang above the ground for the box to have a height.
            float drop = world.Y - groundAt(world.X, world.Z);
            var tether = new GameObject(engine, "Tether" + (i + 1)) { tag = v.tag };
            tether.transform.SetParent(root.transform, false);
            tether.transform.localPosition = local - new Vector3(0f, drop * 0.5f, 0f);
            var line = tether.AddComponent<BoxCollider>();
            line.size = new Vector3(1.2f, drop, 1.2f);
            line.isTrigger = true;
            Visual(engine, tether, "Cable", MissionMeshes.Cylinder, new Material(new Color(40, 40, 44)), Vector3.Zero, new Vector3(0.35f, drop, 0.35f));
        }
    }

    /// <summary>The flight range's radio mast, standing on the ground under the volume's position, its colliders carrying the volume's tag.</summary>
    private static void Mast(Engine engine, GameObject root, MissionVolume v, Func<float, float, float> groundAt)
    {
        // The volume's own height is ignored: the root is moved down to the ground first, because
        // the tower is then built at the root's position. From the size, only Y is used, as the
        // tower's height.
        float ground = groundAt(v.position.X, v.position.Z);
        root.transform.position = new Vector3(v.position.X, ground, v.position.Z);
        GameObject tower = FlightRange.Scenery.RadioTower(engine, root.transform.position, v.size.Y, "Mast");
        tower.transform.SetParent(root.transform, true);
        // The tower comes with the range's Fail tag on its parts; this swaps it for the volume's,
        // so that hitting the mast counts as this level says.
        MissionScenery.Retag(tower, Tags.Fail, v.tag);
    }

    private static void SeaCliff(Engine engine, GameObject root, MissionVolume v)
    {
        Trigger(root, v.size);
        Vector3 s = v.size;
        var parts = new List<MeshPart>();
        float[] radii = [0.5f, 0.46f, 0.44f, 0.4f, 0.36f];
        float[] turns = [0f, 23f, 51f, 12f, 40f];
        int layers = radii.Length;
        for (int i = 0; i < layers; i++)
        {
            // Centre of layer i, counted from the foot: a stack 100 high has them at -40, -20, 0,
            // 20 and 40.
            float y = -s.Y * 0.5f + s.Y * (i + 0.5f) / layers;
            Color c = i % 2 == 0 ? Rock : RockDark;
            // Each layer is 2 percent taller than its share, so neighbours overlap and no seam
            // shows. The radii shrink upwards and the turns differ, which keeps the seven-sided
            // layers from lining up. The trigger stays a full box, wider than the stack near the
            // top.
            parts.Add(new MeshPart(Meshes.Cylinder(7), new Vector3(0f, y, 0f), MathEx.Euler(0f, turns[i], 0f), new Vector3(s.X * radii[i] * 2f, s.Y / layers * 1.02f, s.Z * radii[i] * 2f), c));
        }

        parts.Add(new MeshPart(Meshes.Cylinder(7), new Vector3(0f, s.Y * 0.5f, 0f), MathEx.Euler(0f, 40f, 0f), new Vector3(s.X * 0.74f, 2f, s.Z * 0.74f), Moss));
        parts.Add(new MeshPart(MissionMeshes.Cylinder, new Vector3(0f, -s.Y * 0.5f + 0.4f, 0f), new Vector3(s.X * 1.15f, 0.5f, s.Z * 1.15f), new Color(236, 244, 248)));
        Visual(engine, root, "Stack", Meshes.Merge("SeaStack", [.. parts]), new Material(Color.White));
        // The phase is the fractional part of z, so 812.4 gives 0.4; a negative remainder becomes
        // 0.
        Beacon(engine, root, "Beacon", new Vector3(0f, s.Y * 0.5f + 4f, 0f), BeaconRed, 4.5f, v.position.Z % 1f < 0f ? 0f : v.position.Z % 1f);
    }

    private static void Escort(Engine engine, GameObject root, MissionVolume v)
    {
        Trigger(root, v.size);
        // Local height of the world's zero level, so the hull floats there whatever height the
        // volume is given. With the volume at 30 this is -30, and the hull block, centred 3 above
        // it and 8 high, reaches from -1 to 7 in the world.
        float baseY = -v.position.Y;
        float length = v.size.Z * 0.9f, beam = v.size.X * 0.55f;
        var parts = new List<MeshPart>
        {
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 3f, -length * 0.05f), new Vector3(beam, 8f, length * 0.9f), ShipGrey),
            new(MissionMeshes.Cylinder, new Vector3(0f, baseY + 3f, length * 0.4f), new Vector3(beam, 8f, length * 0.22f), ShipGrey),
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 7.2f, 0f), new Vector3(beam * 1.02f, 0.4f, length * 0.96f), new Color(96, 100, 108)),
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 11f, length * 0.05f), new Vector3(beam * 0.7f, 7f, length * 0.28f), ShipGrey),
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 15.5f, length * 0.12f), new Vector3(beam * 0.6f, 3f, length * 0.12f), ShipDark),
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 12f, -length * 0.18f), new Vector3(beam * 0.4f, 9f, length * 0.08f), ShipDark),
            new(MissionMeshes.Cylinder, new Vector3(0f, baseY + 9f, length * 0.34f), MathEx.Euler(-80f, 0f, 0f), new Vector3(1.2f, 10f, 1.2f), ShipDark),
            new(MissionMeshes.Cube, new Vector3(0f, baseY + 0.2f, -length * 0.05f), new Vector3(beam * 1.3f, 0.3f, length * 0.95f), new Color(236, 244, 248)),
        };

        // The mast: a tall lattice over the bridge with yards across it.
        float mastBase = baseY + 14f, mastTop = v.size.Y * 0.5f - 2f;
        // A volume at height 30 and 60 high gives a base of -16 and a top of 28, so the mast is 44
        // long and centred at 6. Its length stays positive while half the size plus the volume's
        // height is above 16.
        parts.Add(new MeshPart(MissionMeshes.Cylinder, new Vector3(0f, (mastBase + mastTop) * 0.5f, length * 0.02f), new Vector3(1.6f, mastTop - mastBase, 1.6f), ShipDark));
        for (int i = 0; i < 3; i++)
        {
            // The yards sit at 45, 65 and 85 percent of the mast and get shorter upwards, from 1.1
            // to 0.5 of the beam.
            float y = mastBase + (mastTop - mastBase) * (0.45f + i * 0.2f);
            parts.Add(new MeshPart(MissionMeshes.Cube, new Vector3(0f, y, length * 0.02f), new Vector3(beam * (1.1f - i * 0.3f), 0.6f, 0.6f), ShipDark));
        }

        Visual(engine, root, "Ship", Meshes.Merge("Escort", [.. parts]), new Material(Color.White));
        Beacon(engine, root, "MastLight", new Vector3(0f, mastTop + 2f, length * 0.02f), BeaconRed, 3.5f, 0f);
    }

    /// <summary>
    /// Adds a box centred on the object and turned with it. As a trigger it reports contact without
    /// pushing the aircraft away.
    /// </summary>
    private static void Trigger(GameObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
    }

    private static GameObject Visual(Engine engine, GameObject parent, string name, Mesh mesh, Material material)
        => Visual(engine, parent, name, mesh, material, Vector3.Zero, Vector3.One);

    /// <summary>
    /// Position, scale and rotation are local to the parent, so the look moves with the volume.
    /// Leaving rotation out keeps the parent's orientation.
    /// </summary>
    private static GameObject Visual(Engine engine, GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        if (rotation is { } r)
        {
            go.transform.localRotation = r;
        }

        go.AddComponent(new MeshRenderer { mesh = mesh, material = material });
        return go;
    }

    /// <summary>
    /// Unlit, so the lamp keeps its colour in shadow. It is on for 55 percent of a 1.1 second
    /// period, about 0.6 seconds; callers pass different phases to set neighbouring lamps apart.
    /// </summary>
    private static void Beacon(Engine engine, GameObject parent, string name, Vector3 at, Color color, float size, float phase)
    {
        GameObject lamp = Visual(engine, parent, name, MissionMeshes.Sphere, new Material(color, unlit: true), at, Vector3.One * size);
        lamp.AddComponent(new Blink { lamp = lamp.GetComponent<MeshRenderer>(), period = 1.1f, onShare = 0.55f, phase = phase });
    }
}
