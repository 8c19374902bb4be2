/*
 * Builds the scenery of the missions from a few basic shapes. A typical factory lists its parts
 * with centre, size and colour, hands them to Model, which merges them into one renderer on a new
 * child of the given parent, and then calls Solid for each box an aircraft must not hit. The basic
 * meshes are made on first use and shared by all models, while each model gets its own merged mesh
 * and material. Flare has only a particle emitter, Ring returns a bare mesh for the caller to
 * place and scale, and FinishFlag and Target paint sprites pixel by pixel. Sizes drawn and sizes
 * collided with are written separately, so a change to one usually needs the other.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Recovery;

/// <summary>
/// The models of the rescue stories and of the bay: people, rafts, boats, vehicles, the carrier,
/// the lighthouse, turbines, thunderclouds and rock arches. Each is one merged mesh on its own
/// object, built around its own origin at the ground (or the waterline); anything an aircraft can
/// fly into carries a solid collider tagged "Fail".
/// </summary>
public static class RecoveryProps
{
    /// <summary>
    /// Public so that other types can match the colour used here on rafts, crates, cabins and the
    /// landing target; the private colours below serve only these models.
    /// </summary>
    public static readonly Color RescueOrange = new(255, 112, 24);
    public static readonly Color SafetyYellow = new(255, 206, 40);

    private static readonly Color Skin = new(226, 176, 138);
    private static readonly Color Hull = new(196, 44, 40);
    private static readonly Color HullWhite = new(236, 236, 232);
    private static readonly Color Deck = new(168, 124, 80);
    private static readonly Color Steel = new(118, 126, 136);
    private static readonly Color DarkSteel = new(70, 76, 86);
    private static readonly Color Tyre = new(34, 34, 38);
    private static readonly Color Glass = new(60, 96, 126);
    private static readonly Color Rock = new(118, 104, 92);
    private static readonly Color StormGrey = new(70, 74, 86);
    private static readonly Color StormDark = new(46, 48, 58);

    /// <summary>
    /// Person picks from this array by wrapped index, so colours can be added freely, but the array
    /// must not be empty, and a new length or order changes which shirt a given number yields.
    /// </summary>
    private static readonly Color[] Shirts = [new(40, 90, 200), new(210, 50, 60), new(40, 150, 80), new(240, 200, 40), new(150, 60, 170)];

    /// <summary>
    /// These four stay null until the matching property below is first read, so the factories go
    /// through the properties and never through the fields. One mesh of each shape is enough
    /// because every part brings its own size.
    /// </summary>
    private static Mesh? _cube;
    private static Mesh? _cylinder;
    private static Mesh? _sphere;
    private static Mesh? _cone;

    private static Mesh Cube => _cube ??= Meshes.Cube();

    private static Mesh Cylinder => _cylinder ??= Meshes.Cylinder(16);

    private static Mesh Sphere => _sphere ??= Meshes.Sphere(14, 10);

    private static Mesh Cone => _cone ??= Meshes.Cone(16);

    /// <summary>A person standing, about 1.8 m, in shirt colour <paramref name="shirt"/>; <paramref name="waving"/> raises an arm.</summary>
    public static GameObject Person(Engine engine, Transform parent, string name, Vector3 localPosition, int shirt, bool waving)
    {
        // The double remainder keeps the index in range for negative numbers too, since % keeps
        // the sign in C#. With five shirts, 7 gives 2, and -1 gives -1, then 4, which is the last
        // colour.
        Color top = Shirts[((shirt % Shirts.Length) + Shirts.Length) % Shirts.Length];
        var legs = new Color(50, 56, 80);
        // Each part is given by its centre and full size, with y = 0 at the soles. The legs span 0
        // to 0.9 and the body 0.87 to 1.53, so they overlap slightly and no gap shows, and the
        // head ends at 1.84.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(-0.14f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.26f), legs),
            new(Cube, new Vector3(0.14f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.26f), legs),
            new(Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.56f, 0.66f, 0.3f), top),
            new(Sphere, new Vector3(0f, 1.68f, 0f), new Vector3(0.3f, 0.32f, 0.3f), Skin),
            new(Cube, new Vector3(-0.36f, 1.15f, 0f), new Vector3(0.16f, 0.62f, 0.18f), top),
        };
        // Only the arm on the +x side changes. Raised, it is centred at 1.7 and tilted 20 degrees
        // outward, so it clears the head and ends at about 2 m; otherwise it mirrors the hanging
        // arm on the other side.
        parts.Add(waving
            ? new MeshPart(Cube, new Vector3(0.4f, 1.7f, 0f), MathEx.Euler(0f, 0f, -20f), new Vector3(0.16f, 0.7f, 0.18f), top)
            : new MeshPart(Cube, new Vector3(0.36f, 1.15f, 0f), new Vector3(0.16f, 0.62f, 0.18f), top));
        return Model(engine, parent, name, localPosition, 0f, "Person", parts);
    }

    /// <summary>A round orange life raft with a canopy, for two to six people.</summary>
    public static GameObject Raft(Engine engine, Transform parent, string name, Vector3 localPosition)
    {
        // The dark floor tops out at 0.51, one centimetre above the orange tube at 0.5. At equal
        // heights the two faces would fight for the same pixels.
        var parts = new List<MeshPart>
        {
            new(Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(4.4f, 0.5f, 4.4f), RescueOrange),
            new(Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(3.6f, 0.12f, 3.6f), new Color(60, 60, 66)),
            new(Cone, new Vector3(0f, 1.6f, 0f), new Vector3(3.2f, 1.8f, 3.2f), SafetyYellow),
        };
        return Model(engine, parent, name, localPosition, 0f, "Raft", parts);
    }

    /// <summary>A supply crate under a striped parachute, as dropped from the air.</summary>
    public static GameObject Parachute(Engine engine, Transform parent, string name, Vector3 localPosition)
    {
        // The stripe is a second sphere inside the white canopy: narrower in x (4.2 against 7) but
        // slightly longer in z (7.1 against 7), so it breaks through only as a band over the
        // middle.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1.2f, 1.4f), RescueOrange),
            new(Sphere, new Vector3(0f, 7f, 0f), new Vector3(7f, 2.6f, 7f), Color.White),
            new(Sphere, new Vector3(0f, 7.1f, 0f), new Vector3(4.2f, 2.4f, 7.1f), RescueOrange),
        };
        // Four cords run from the centre of the crate's top, at y = 1.2, out to the canopy.
        for (int i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees, which puts the cords on the diagonals.
            float a = i * 90f + 45f;
            // The upper end lies 3 out from the axis at height 6.4. The canopy is about 3.1 in
            // radius at that height, so the cord ends just inside it and its tip stays hidden.
            Vector3 top = MathEx.Euler(0f, a, 0f).Rotate(new Vector3(0f, 6.4f, 3f));
            // A part is placed by its centre, so the cord needs the midpoint between its two ends.
            Vector3 mid = (top + new Vector3(0f, 1.2f, 0f)) * 0.5f;
            // The rotation on the right acts first: it tips the cylinder's long axis from y to z,
            // and LookRotation then aims z along the cord. Swapping the two factors would point
            // the cords the wrong way.
            Quaternion along = MathEx.LookRotation(top - new Vector3(0f, 1.2f, 0f)) * MathEx.Euler(90f, 0f, 0f);
            // The y size is the cord's length, the distance between its ends: the root of 3
            // squared plus 5.2 squared, about 6.
            parts.Add(new MeshPart(Cylinder, mid, along, new Vector3(0.06f, Vector3.Distance(top, new Vector3(0f, 1.2f, 0f)), 0.06f), new Color(230, 230, 230)));
        }

        return Model(engine, parent, name, localPosition, 0f, "Parachute", parts);
    }

    /// <summary>A fishing trawler, bow along +z, 22 m long: red hull, white wheelhouse, gantry and nets.</summary>
    public static GameObject Trawler(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees)
    {
        // The origin is the waterline: the hull spans y from -1 to 1.8, so a metre of it sits
        // under water. An upright cylinder centred on the hull's front end at z = 10 rounds off
        // the bow and brings the length to 22.5.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 0.4f, 0f), new Vector3(6f, 2.8f, 20f), Hull),
            new(Cylinder, new Vector3(0f, 0.4f, 10f), new Vector3(6f, 2.8f, 5f), Hull),
            new(Cube, new Vector3(0f, 1.9f, 0f), new Vector3(6.1f, 0.3f, 20.4f), HullWhite),
            new(Cube, new Vector3(0f, 2.2f, 0f), new Vector3(5.6f, 0.2f, 19f), Deck),
            new(Cube, new Vector3(0f, 3.9f, 3f), new Vector3(4.2f, 3.2f, 5f), HullWhite),
            new(Cube, new Vector3(0f, 4.6f, 5.55f), new Vector3(3.8f, 1.1f, 0.1f), Glass),
            new(Cylinder, new Vector3(0f, 6.6f, 2f), new Vector3(0.3f, 4f, 0.3f), Steel),
            new(Cube, new Vector3(0f, 5.6f, -7f), new Vector3(5.4f, 0.3f, 0.3f), RescueOrange),
            new(Cube, new Vector3(-2.6f, 3.9f, -7f), new Vector3(0.3f, 3.4f, 0.3f), RescueOrange),
            new(Cube, new Vector3(2.6f, 3.9f, -7f), new Vector3(0.3f, 3.4f, 0.3f), RescueOrange),
            new(Sphere, new Vector3(0f, 2.8f, -5f), new Vector3(3f, 1.2f, 2.4f), new Color(60, 110, 90)),
        };
        return Model(engine, parent, name, localPosition, headingDegrees, "Trawler", parts);
    }

    /// <summary>A sailing yacht dismasted by the squall: white hull, the broken mast lying across the deck.</summary>
    public static GameObject Yacht(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees)
    {
        // The bow cone is tipped 90 degrees about x so that its point faces +z, which makes its
        // size read as width, length, height: 4, 2.4 and 1.6. The blue stripe is 0.05 wider and
        // longer than the hull so that it shows outside it. The broken mast is tilted 76 degrees
        // from upright and is 9 long, so it overhangs both sides of the 4 wide hull, next to a 3
        // high stump that still stands.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 0.3f, 0f), new Vector3(4f, 1.6f, 13f), HullWhite),
            new(Cone, new Vector3(0f, 0.3f, 7.4f), MathEx.Euler(90f, 0f, 0f), new Vector3(4f, 2.4f, 1.6f), HullWhite),
            new(Cube, new Vector3(0f, 1.15f, 0f), new Vector3(3.8f, 0.1f, 12.5f), Deck),
            new(Cube, new Vector3(0f, 1.7f, -1f), new Vector3(2.6f, 1f, 4f), HullWhite),
            new(Cube, new Vector3(0f, 1.1f, 0f), new Vector3(4.05f, 0.25f, 13.05f), new Color(20, 60, 130)),
            new(Cylinder, new Vector3(1.2f, 2.2f, 2.2f), MathEx.Euler(0f, 0f, 76f), new Vector3(0.22f, 9f, 0.22f), Steel),
            new(Cylinder, new Vector3(0f, 2.8f, 2f), new Vector3(0.24f, 3f, 0.24f), Steel),
        };
        return Model(engine, parent, name, localPosition, headingDegrees, "Yacht", parts);
    }

    /// <summary>The orange all-weather lifeboat that tows the casualty home.</summary>
    public static GameObject Lifeboat(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees)
    {
        // The hull reaches from -0.6 to 1.6 about the waterline, and the cabin starts exactly at
        // 1.6. The tipped bow cone begins at z = 7.5, where the hull box ends, and carries the
        // boat on to 9.7.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 0.5f, 0f), new Vector3(5f, 2.2f, 15f), new Color(20, 40, 90)),
            new(Cone, new Vector3(0f, 0.5f, 8.6f), MathEx.Euler(90f, 0f, 0f), new Vector3(5f, 2.2f, 2.2f), new Color(20, 40, 90)),
            new(Cube, new Vector3(0f, 2.6f, 0f), new Vector3(4.4f, 2f, 8f), RescueOrange),
            new(Cube, new Vector3(0f, 3.1f, 4.05f), new Vector3(3.8f, 0.8f, 0.1f), Glass),
            new(Cube, new Vector3(0f, 4.2f, -1f), new Vector3(1.2f, 1.4f, 1.2f), HullWhite),
            new(Sphere, new Vector3(0f, 5.1f, -1f), new Vector3(0.6f, 0.6f, 0.6f), new Color(80, 160, 255)),
        };
        return Model(engine, parent, name, localPosition, headingDegrees, "Lifeboat", parts);
    }

    /// <summary>A green ranger's jeep, nose along +z, with its white roof marked for the air.</summary>
    public static GameObject Jeep(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees)
    {
        // The body starts at 0.6, leaving room for wheels that reach from the ground to 1.0. The
        // white roof panel is 0.01 larger than the cabin on each side and rises 0.04 above it, so
        // the marking covers the roof from above without flicker.
        var body = new Color(60, 110, 60);
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 1.0f, 4.4f), body),
            new(Cube, new Vector3(0f, 1.95f, -0.4f), new Vector3(2.0f, 0.8f, 2.6f), body),
            new(Cube, new Vector3(0f, 2.36f, -0.4f), new Vector3(2.02f, 0.06f, 2.62f), HullWhite),
            new(Cube, new Vector3(0f, 1.9f, 0.92f), new Vector3(1.9f, 0.6f, 0.06f), Glass),
            new(Cube, new Vector3(0f, 1.4f, 2.22f), new Vector3(1.6f, 0.4f, 0.06f), SafetyYellow),
        };
        // Puts the wheels at x = 1.15 and z = 1.5 on both sides of the centre, with radius 0.5, so
        // they stick out past the body's half width of 1.1.
        AddWheels(parts, 1.15f, 1.5f, 0.5f);
        return Model(engine, parent, name, localPosition, headingDegrees, "Jeep", parts);
    }

    /// <summary>A six-wheeled supply truck with a yellow cab and a canvas load.</summary>
    public static GameObject Truck(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees)
    {
        // The cab's front face is at z = 4.0, and the windscreen, centred at 4.02, stands just
        // proud of it. The white sheet over the load is slightly larger than the canvas for the
        // same reason.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 1.0f, 0f), new Vector3(2.5f, 0.5f, 8f), DarkSteel),
            new(Cube, new Vector3(0f, 2.1f, 2.9f), new Vector3(2.5f, 2.0f, 2.2f), SafetyYellow),
            new(Cube, new Vector3(0f, 2.5f, 4.02f), new Vector3(2.2f, 0.9f, 0.06f), Glass),
            new(Cube, new Vector3(0f, 2.4f, -1.2f), new Vector3(2.5f, 2.4f, 5.4f), new Color(110, 120, 80)),
            new(Cube, new Vector3(0f, 3.62f, -1.2f), new Vector3(2.52f, 0.06f, 5.42f), HullWhite),
        };
        AddWheels(parts, 1.3f, 2.8f, 0.55f);
        AddWheels(parts, 1.3f, -2.6f, 0.55f);
        return Model(engine, parent, name, localPosition, headingDegrees, "Truck", parts);
    }

    /// <summary>A lighthouse on its rock: white tower with red bands, lamp room and gallery; its tower is solid and "Fail".</summary>
    public static GameObject Lighthouse(Engine engine, Transform parent, string name, Vector3 localPosition, float height)
    {
        // The tower and its bands scale with the height, while the gallery, lamp room and roof
        // keep their sizes and ride on top. For a height of 30 the red bands cover 7.2 to 10.8 and
        // 19.2 to 22.8. They are 0.05 wider than the tower, or they would flicker against the
        // white.
        var parts = new List<MeshPart>
        {
            new(Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(7f, height, 7f), HullWhite),
            new(Cylinder, new Vector3(0f, height * 0.3f, 0f), new Vector3(7.05f, height * 0.12f, 7.05f), Hull),
            new(Cylinder, new Vector3(0f, height * 0.7f, 0f), new Vector3(7.05f, height * 0.12f, 7.05f), Hull),
            new(Cylinder, new Vector3(0f, height + 0.4f, 0f), new Vector3(9.5f, 0.8f, 9.5f), DarkSteel),
            new(Cylinder, new Vector3(0f, height + 2.6f, 0f), new Vector3(5f, 3.6f, 5f), new Color(255, 240, 170)),
            new(Cone, new Vector3(0f, height + 5.6f, 0f), new Vector3(6f, 2.6f, 6f), Hull),
            new(Cube, new Vector3(7f, 2.5f, 2f), new Vector3(8f, 5f, 6f), HullWhite),
            new(Cube, new Vector3(7f, 5.4f, 2f), new Vector3(8.6f, 0.8f, 6.6f), Hull),
        };
        GameObject tower = Model(engine, parent, name, localPosition, 0f, "Lighthouse", parts);
        // The box runs from the ground to 6 above the tower's height, taking in the gallery, the
        // lamp room and most of the roof. It reaches 4.5 out from the axis, so it follows the
        // tower and not the keeper's house, which spans x from 3 to 11.
        Solid(tower, new Vector3(0f, height * 0.5f + 3f, 0f), new Vector3(9f, height + 6f, 9f));
        return tower;
    }

    /// <summary>
    /// An aircraft carrier, bow along +z, its flight deck <paramref name="deckHeight"/> above the
    /// water. The hull and the island are "Fail"; the deck is a plain solid that aircraft stand on.
    /// </summary>
    public static GameObject Carrier(Engine engine, Transform parent, string name, Vector3 localPosition, float deckHeight, float length)
    {
        var grey = new Color(120, 126, 134);
        var deck = new Color(64, 66, 72);
        // Half the length is the distance from the origin to either end of the flight deck.
        float half = length * 0.5f;
        // The deck slab is 1.2 thick and centred 0.6 below deckHeight, so its top is exactly at
        // deckHeight. It is centred on x = 4 and covers x from -27 to 35, which leaves room for
        // the island at x = 30. Painted lines rest on the slab and rise 0.02 above it. In the
        // tipped bow cone the second size is the length, 40, and the third is the height.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, deckHeight * 0.45f, -6f), new Vector3(34f, deckHeight * 0.9f, length - 24f), grey),
            new(Cone, new Vector3(0f, deckHeight * 0.45f, half - 12f), MathEx.Euler(90f, 0f, 0f), new Vector3(34f, 40f, deckHeight * 0.9f), grey),
            new(Cube, new Vector3(4f, deckHeight - 0.6f, 0f), new Vector3(62f, 1.2f, length), deck),
            new(Cube, new Vector3(4f, deckHeight + 0.01f, 0f), new Vector3(0.6f, 0.02f, length - 10f), SafetyYellow),
            new(Cube, new Vector3(-12f, deckHeight + 0.01f, 0f), new Vector3(0.5f, 0.02f, length - 10f), HullWhite),
            new(Cube, new Vector3(20f, deckHeight + 0.01f, 0f), new Vector3(0.5f, 0.02f, length - 10f), HullWhite),
            new(Cube, new Vector3(30f, deckHeight + 9f, 20f), new Vector3(9f, 18f, 36f), grey),
            new(Cube, new Vector3(30f, deckHeight + 15f, 36.5f), new Vector3(8f, 3f, 0.2f), Glass),
            new(Cylinder, new Vector3(30f, deckHeight + 26f, 16f), new Vector3(1.2f, 16f, 1.2f), DarkSteel),
            new(Cube, new Vector3(30f, deckHeight + 31f, 16f), new Vector3(8f, 0.6f, 0.8f), DarkSteel),
        };
        // The dashes keep 20 clear of the bow and the stern. With a length of 300, z runs from
        // -130 to 110 in steps of 30, which makes nine dashes.
        for (float z = -half + 20f; z < half - 20f; z += 30f)
        {
            // Sits 0.002 higher than the yellow centre line it crosses, so the white dashes win
            // where the two overlap.
            parts.Add(new MeshPart(Cube, new Vector3(4f, deckHeight + 0.012f, z), new Vector3(3f, 0.02f, 12f), HullWhite));
        }

        GameObject ship = Model(engine, parent, name, localPosition, 0f, "Carrier", parts);
        // The box spans from the waterline to deckHeight - 1.2, the underside of the deck slab.
        // Raising its top into the slab would bring the "Fail" volume up to the wheels of an
        // aircraft standing on deck.
        Solid(ship, new Vector3(0f, (deckHeight - 1.2f) * 0.5f, -4f), new Vector3(60f, deckHeight - 1.2f, length + 10f));
        // Starts at deck level and covers x from 25 to 35 and z from 1 to 39, a little more than
        // the drawn island, so the rest of the deck stays free for take-off and landing.
        Solid(ship, new Vector3(30f, deckHeight + 12f, 20f), new Vector3(10f, 24f, 38f));
        // Made with Child because Solid would tag it "Fail". Its centre and the collider's size
        // repeat those of the drawn slab, so wheels rest on the surface that is seen; change both
        // together.
        GameObject top = Child(engine, ship, "Deck", new Vector3(4f, deckHeight - 0.6f, 0f));
        // Untagged: a plain surface to stand on, not an obstacle.
        top.AddComponent(new BoxCollider { size = new Vector3(62f, 1.2f, length) });
        return ship;
    }

    /// <summary>An offshore wind turbine with its rotor facing <paramref name="headingDegrees"/>; tower and blades are "Fail".</summary>
    public static GameObject WindTurbine(Engine engine, Transform parent, string name, Vector3 localPosition, float height, float headingDegrees)
    {
        // The body is modelled facing +z: the nacelle runs along z and the hub sits at its front
        // end. The heading then turns the body, and the rotor with it as a child.
        var parts = new List<MeshPart>
        {
            new(Cylinder, new Vector3(0f, 4f, 0f), new Vector3(9f, 8f, 9f), SafetyYellow),
            new(Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(4f, height, 4f), HullWhite),
            new(Cube, new Vector3(0f, height + 2f, -1f), new Vector3(4.4f, 4f, 11f), HullWhite),
            new(Sphere, new Vector3(0f, height + 2f, 5f), new Vector3(3.4f, 3.4f, 3f), HullWhite),
        };
        GameObject turbine = Model(engine, parent, name, localPosition, headingDegrees, "Turbine", parts);
        // Covers the tower from 2 below the base to 2 above the given height, which is the level
        // of the rotor's axis.
        Solid(turbine, new Vector3(0f, height * 0.5f, 0f), new Vector3(5f, height + 4f, 5f));

        // Blade length follows the height. At a height of 95 a blade is 39.9 long and the axis is
        // at 97, so the lowest tip passes 57.1 above the base.
        float blade = height * 0.42f;
        var rotorParts = new List<MeshPart>();
        for (int i = 0; i < 3; i++)
        {
            // The same turn is applied to the blade's centre and to its orientation, which keeps
            // the blade's root at the hub. The three turns are 0, 120 and 240 degrees.
            Quaternion turn = MathEx.Euler(0f, 0f, i * 120f);
            rotorParts.Add(new MeshPart(Cube, turn.Rotate(new Vector3(0f, blade * 0.5f, 0f)), turn, new Vector3(2.2f, blade, 0.5f), HullWhite));
        }

        // The rotor is a separate object because it spins, and parts merged into the body could
        // not move on their own. At z = 6.6 the blades turn just in front of the hub, which ends
        // at 6.5.
        GameObject rotor = Model(engine, turbine.transform, "Rotor", new Vector3(0f, height + 2f, 6.6f), 0f, "Rotor", rotorParts);
        rotor.AddComponent(new Flight.Utilities.AxisRotator { rotateZ = true, rotationSpeed = 40f });
        // One flat square stands for the whole rotor, so the gaps between the blades lie inside
        // the "Fail" volume as well. As a child of the rotor it turns too: for a blade of 39.9 its
        // corners reach about 56 from the hub, which matters when a route is laid close by.
        Solid(rotor, Vector3.Zero, new Vector3(blade * 2f, blade * 2f, 2f));
        return turbine;
    }

    /// <summary>A towering thundercloud: dark, lit by lightning flashes, its core a "Fail" volume.</summary>
    public static GameObject StormCloud(Engine engine, Transform parent, string name, Vector3 localPosition, float size, int seed)
    {
        // The seed alone fixes the puffs, so the same seed and size give the same cloud again. The
        // order of the draws below is part of that: adding or moving one reshapes the cloud for
        // every seed.
        var rng = new Random(seed);
        var parts = new List<MeshPart>();
        for (int i = 0; i < 14; i++)
        {
            // Angle and distance place a puff within 0.35 of the size from the axis. For a size of
            // 150 that is up to 52.5 out, with heights from -22.5 to 52.5 because the 0.3 offset
            // puts more of the cloud above its centre, and with widths from 67.5 to 120.
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = (float)rng.NextDouble() * size * 0.35f;
            float y = ((float)rng.NextDouble() - 0.3f) * size * 0.5f;
            float s = size * (0.45f + (float)rng.NextDouble() * 0.35f);
            // Puffs are flattened to 0.7 of their width, and every third one, five of the
            // fourteen, is the darker grey to break up the mass.
            parts.Add(new MeshPart(Sphere, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(s, s * 0.7f, s), i % 3 == 0 ? StormDark : StormGrey));
        }

        // The anvil: a flat dark sheet across the top.
        parts.Add(new MeshPart(Sphere, new Vector3(0f, size * 0.45f, 0f), new Vector3(size * 1.6f, size * 0.25f, size * 1.4f), StormGrey));
        GameObject cloud = Model(engine, parent, name, localPosition, 0f, "Storm", parts);
        // The tag goes on the cloud itself and not through Solid, because this volume is a sphere
        // around the origin and needs no child of its own.
        cloud.tag = Tags.Fail;
        // The core is narrower than what is drawn: for a size of 150 the radius is 75, while the
        // flat top reaches 120 out along x, so the outer fringe lies outside the volume. It is a
        // trigger, unlike the boxes made by Solid.
        cloud.AddComponent(new SphereCollider { radius = size * 0.5f, isTrigger = true });
        GameObject flash = Child(engine, cloud, "Lightning", new Vector3(0f, -size * 0.2f, 0f));
        // With a rate of 6 and a life of 0.25, only one or two sparks are alive at a time on
        // average, which reads as separate flashes and stays far below the limit of 32. Speed and
        // sizes scale with the cloud, and the end colour has zero alpha, so sparks fade out.
        flash.AddComponent(new ParticleEmitter
        {
            rateOverTime = 6f,
            lifetime = 0.25f,
            speed = size * 0.6f,
            spread = 60f,
            startSize = size * 0.08f,
            endSize = size * 0.02f,
            startColor = new Color(230, 236, 255),
            endColor = new Color(160, 180, 255, 0),
            maxParticles = 32,
        });
        return cloud;
    }

    /// <summary>A rock arch across a canyon <paramref name="span"/> wide, its opening <paramref name="clearance"/> high; the rock is "Fail".</summary>
    public static GameObject RockArch(Engine engine, Transform parent, string name, Vector3 localPosition, float span, float clearance, float headingDegrees)
    {
        // Serves both as the arch's depth along z and as the height of the crossing slab.
        float thickness = 26f;
        // The legs are drawn from 5 below the ground to 5 above the clearance, so they sink into
        // uneven terrain and into the slab without a visible seam. Their inner faces are at half
        // the span less 5: for a span of 150 that is x = -70 and x = 70. The two boulders on top
        // stay at least 7.8 above the clearance, so they never hang into the opening.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(-span * 0.5f - 10f, clearance * 0.5f, 0f), new Vector3(30f, clearance + 10f, thickness), Rock),
            new(Cube, new Vector3(span * 0.5f + 10f, clearance * 0.5f, 0f), new Vector3(30f, clearance + 10f, thickness), Rock),
            new(Cube, new Vector3(0f, clearance + thickness * 0.5f, 0f), new Vector3(span + 40f, thickness, thickness), Rock),
            new(Sphere, new Vector3(-span * 0.25f, clearance + thickness * 0.8f, 0f), new Vector3(span * 0.6f, thickness, thickness * 1.2f), new Color(140, 122, 104)),
            new(Sphere, new Vector3(span * 0.2f, clearance + thickness * 0.9f, 0f), new Vector3(span * 0.7f, thickness * 1.1f, thickness * 1.1f), Rock),
        };
        GameObject arch = Model(engine, parent, name, localPosition, headingDegrees, "Arch", parts);
        // The underside of this box is exactly at the clearance, so the opening below it stays
        // free. It rises 30 from there, which is 4 more than the drawn slab, to take in part of
        // the boulders.
        Solid(arch, new Vector3(0f, clearance + thickness * 0.5f + 2f, 0f), new Vector3(span + 40f, thickness + 4f, thickness));
        // The leg boxes have the drawn legs' width and depth but run only from the ground to the
        // clearance, where the slab's box takes over, so the three together frame the opening.
        Solid(arch, new Vector3(-span * 0.5f - 10f, clearance * 0.5f, 0f), new Vector3(30f, clearance, thickness));
        Solid(arch, new Vector3(span * 0.5f + 10f, clearance * 0.5f, 0f), new Vector3(30f, clearance, thickness));
        return arch;
    }

    /// <summary>A tall stack of orange smoke that marks a rescue site from far off.</summary>
    public static GameObject Flare(Engine engine, Transform parent, string name, Vector3 localPosition)
    {
        // There is no mesh here, only an emitter on an empty child, so Model is not used.
        GameObject flare = Child(engine, parent.gameObject, name, localPosition);
        // Tips the object's forward axis, +z, to point straight up, so that the smoke leaves
        // upward.
        flare.transform.localRotation = MathEx.Euler(-90f, 0f, 0f);
        // A rate of 10 over a life of 7 keeps about 70 puffs alive, within the limit of 120;
        // raising either much further would hit the limit and thin the column. Gravity has a
        // positive y here, so it lifts the smoke, and its x part makes the column lean. Puffs grow
        // from 2 to 11 while their alpha falls to zero.
        flare.AddComponent(new ParticleEmitter
        {
            rateOverTime = 10f,
            lifetime = 7f,
            speed = 6f,
            spread = 10f,
            startSize = 2f,
            endSize = 11f,
            startColor = new Color(255, 120, 30, 200),
            endColor = new Color(255, 190, 120, 0),
            gravity = new Vector3(1.5f, 2f, 0f),
            maxParticles = 120,
        });
        return flare;
    }

    /// <summary>The chain and hook that hang under an aircraft, with <paramref name="load"/> at its end when it carries one.</summary>
    public static GameObject Chain(Engine engine, Transform aircraft, float drop, GameObject? load)
    {
        var parts = new List<MeshPart>();
        // Rounds up so the chain reaches at least the full drop: a drop of 10 gives 12 links. A
        // drop of zero gives no links and leaves only the hook.
        int links = (int)MathF.Ceiling(drop / 0.9f);
        for (int i = 0; i < links; i++)
        {
            // Every other link is turned a quarter about the vertical, as in a real chain. Links
            // are 1 long but spaced 0.9 apart, so each overlaps the next by 0.1.
            Quaternion turn = MathEx.Euler(0f, i % 2 == 0 ? 0f : 90f, 0f);
            parts.Add(new MeshPart(Cube, new Vector3(0f, -0.6f - i * 0.9f, 0f), turn, new Vector3(0.14f, 1f, 0.5f), DarkSteel));
        }

        // The hook bar sits 0.8 below the drop. For a drop of 10 that is y = -10.8, inside the
        // last link, which ends at -11.
        parts.Add(new MeshPart(Cube, new Vector3(0f, -drop - 0.8f, 0f), new Vector3(1.2f, 0.3f, 0.3f), SafetyYellow));
        GameObject chain = Model(engine, aircraft, "Chain", Vector3.Zero, 0f, "Chain", parts);
        // A null load means an empty hook. Otherwise the given object itself is moved under the
        // chain, not copied, so it leaves its former parent and from then on follows the aircraft.
        if (load is not null)
        {
            load.transform.SetParent(chain.transform, false);
            // Set after the change of parent so that it counts from the chain. The models have
            // their origin at the ground, so the load hangs by its height: a jeep 2.39 tall has
            // its roof at 1.01 below the drop, just under the hook bar.
            load.transform.localPosition = new Vector3(0f, -drop - 3.4f, 0f);
        }

        return chain;
    }

    /// <summary>A square landing pad with an H, for the medic's drop and the depot.</summary>
    public static GameObject Pad(Engine engine, Transform parent, string name, Vector3 localPosition, float size, Color paint)
    {
        // The slab's top is at 0.6, and the paint lies from 0.60 to 0.64. The crossbar is 0.36 of
        // the size long, exactly the distance between the centres of the two uprights, so the H
        // stays joined at any size.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, 0.3f, 0f), new Vector3(size, 0.6f, size), new Color(80, 84, 92)),
            new(Cube, new Vector3(-size * 0.18f, 0.62f, 0f), new Vector3(size * 0.08f, 0.04f, size * 0.5f), paint),
            new(Cube, new Vector3(size * 0.18f, 0.62f, 0f), new Vector3(size * 0.08f, 0.04f, size * 0.5f), paint),
            new(Cube, new Vector3(0f, 0.62f, 0f), new Vector3(size * 0.36f, 0.04f, size * 0.08f), paint),
        };
        return Model(engine, parent, name, localPosition, 0f, "Pad", parts);
    }

    /// <summary>A low shed with a pitched roof, for depots and the harbour.</summary>
    public static GameObject Shed(Engine engine, Transform parent, string name, Vector3 localPosition, Vector3 size, Color walls, Color roof, float headingDegrees)
    {
        // The roof is a cylinder laid along x, so its size reads as height, length, depth. It is
        // centred on the top of the walls, which hides its lower half and lets the upper half rise
        // 0.3 of the wall height; it overhangs the walls slightly along x and z.
        var parts = new List<MeshPart>
        {
            new(Cube, new Vector3(0f, size.Y * 0.5f, 0f), size, walls),
            new(Cylinder, new Vector3(0f, size.Y, 0f), MathEx.Euler(0f, 0f, 90f), new Vector3(size.Y * 0.6f, size.X * 1.04f, size.Z * 1.02f), roof),
        };
        GameObject shed = Model(engine, parent, name, localPosition, headingDegrees, "Shed", parts);
        // Runs from the ground to 1.2 times the wall height, so it takes in most of the roof
        // curve. For walls 10 high the box ends at 12 and the roof at 13.
        Solid(shed, new Vector3(0f, size.Y * 0.6f, 0f), size with { Y = size.Y * 1.2f });
        return shed;
    }

    /// <summary>A ring of unit diameter in the xy plane, to be scaled to a checkpoint's size.</summary>
    public static Mesh Ring(Color color, Color inner)
    {
        // An even number, so the two alternating colours still alternate where the ring closes.
        const int segments = 28;
        var parts = new List<MeshPart>(segments * 2);
        // The arc of one segment on a circle of radius 0.5, about 0.112, made 8 percent longer so
        // that neighbouring blocks overlap and leave no notches on the outside.
        float chord = MathF.Tau * 0.5f / segments * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f);
            // Turns the block's long side, y, along the circle: at angle 0 the block is at +x and
            // y already runs along the tangent. Euler takes degrees, hence the conversion.
            Quaternion along = MathEx.Euler(0f, 0f, a * MathEx.Rad2Deg);
            parts.Add(new MeshPart(Cube, at, along, new Vector3(0.05f, chord, 0.05f), i % 2 == 0 ? color : inner));
        }

        // The blocks are centred on the unit circle, so scaling by a checkpoint's size gives that
        // diameter along the middle of the tube, and the tube's thickness grows with it, to 0.05
        // of the size.
        return Meshes.Merge("Ring", [.. parts]);
    }

    /// <summary>A chequered flag, for a finish point.</summary>
    public static Sprite FinishFlag()
    {
        var sprite = new Sprite("FinishFlag", 48, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 48; x++)
            {
                // Integer division sorts pixels into squares of 8, giving 6 by 4 squares over the
                // 48 by 32 sprite, and the parity of column plus row alternates them. The square
                // at (0, 0) is dark.
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                // A frame one pixel wide, tested before the squares so that it overrides them; 46
                // and 30 are tied to the sprite's width and height.
                bool edge = x < 1 || y < 1 || x > 46 || y > 30;
                sprite.SetPixel(x, y, edge ? new Color(30, 30, 30) : dark ? new Color(24, 24, 28) : new Color(250, 250, 250));
            }
        }

        return sprite;
    }

    /// <summary>A round landing target in rescue orange, laid flat where the aircraft comes to rest.</summary>
    public static Sprite Target()
    {
        const int size = 64;
        var sprite = new Sprite("LandingTarget", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The added half measures from pixel centres, so both offsets run from -31.5 to
                // 31.5 and the circle is symmetrical.
                float dx = x - size * 0.5f + 0.5f, dy = y - size * 0.5f + 0.5f;
                // Scaled so that 1 is the edge of the inscribed circle, which keeps the bands
                // below independent of the sprite's size.
                float r = MathF.Sqrt(dx * dx + dy * dy) / (size * 0.5f);
                // Five bands of equal width, orange at the centre and at the rim with white
                // between: r = 0.5 gives 2.5, so band 2, which is orange. Pixels beyond the circle
                // stay clear, leaving the corners of the sprite transparent.
                Color c = r > 1f ? Color.Clear : ((int)(r * 5f) % 2 == 0 ? RescueOrange : new Color(255, 255, 255, 230));
                sprite.SetPixel(x, y, c);
            }
        }

        return sprite;
    }

    /// <summary>
    /// Adds four wheels to the caller's list, one on each side at +axle and at -axle. Their centres
    /// are one radius up, so the tyres touch y = 0, the ground level of the vehicle models. It must
    /// run before Model, which merges the parts into a mesh.
    /// </summary>
    private static void AddWheels(List<MeshPart> parts, float halfTrack, float axle, float radius)
    {
        // Lays the cylinder's axis along x, so its y size, 0.4, becomes the tyre's width and the
        // other two its diameter.
        Quaternion sideways = MathEx.Euler(0f, 0f, 90f);
        parts.Add(new MeshPart(Cylinder, new Vector3(-halfTrack, radius, axle), sideways, new Vector3(radius * 2f, 0.4f, radius * 2f), Tyre));
        parts.Add(new MeshPart(Cylinder, new Vector3(halfTrack, radius, axle), sideways, new Vector3(radius * 2f, 0.4f, radius * 2f), Tyre));
        parts.Add(new MeshPart(Cylinder, new Vector3(-halfTrack, radius, -axle), sideways, new Vector3(radius * 2f, 0.4f, radius * 2f), Tyre));
        parts.Add(new MeshPart(Cylinder, new Vector3(halfTrack, radius, -axle), sideways, new Vector3(radius * 2f, 0.4f, radius * 2f), Tyre));
    }

    /// <summary>
    /// The shared last step of the mesh models: creates the child, turns it about the vertical, and
    /// merges the parts into one mesh. The list is read here once, so parts added afterwards do not
    /// appear. The colours belong to the parts, and the material is plain white so as not to tint
    /// them. Colliders are added later by the caller.
    /// </summary>
    private static GameObject Model(Engine engine, Transform parent, string name, Vector3 localPosition, float headingDegrees, string meshName, List<MeshPart> parts)
    {
        GameObject model = Child(engine, parent.gameObject, name, localPosition);
        model.transform.localRotation = MathEx.Euler(0f, headingDegrees, 0f);
        model.AddComponent(new MeshRenderer { mesh = Meshes.Merge(meshName, [.. parts]), material = new Material(Color.White) });
        return model;
    }

    /// <summary>
    /// Adds a "Fail" box as a separate child, with its centre in the owner's own space, so it
    /// follows the owner's heading and movement. Because the tag sits on the child, one model can
    /// hold several such boxes next to an untagged one, as the carrier does with its deck.
    /// </summary>
    private static void Solid(GameObject owner, Vector3 center, Vector3 size)
    {
        GameObject block = Child(owner.engine, owner, "Collider", center);
        block.tag = Tags.Fail;
        block.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>
    /// Creates an empty object under the parent. The position is set after the parent, so it is
    /// measured in the parent's space. No tag or component is added, which leaves that choice to
    /// the caller.
    /// </summary>
    internal static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
