/*
 * Builds the catalogue's aircraft in a test world and checks the resulting AircraftRig: its parts,
 * crash boxes, meshes, propellers, lights and flames, and the separate display model. Designs
 * feeds the tests that run over all five aircraft, and Jets the flame test. A test builds a rig,
 * steps the world where components or physics must run, then reads the result. Size checks work in
 * world coordinates and compare them directly with model figures, so they rely on Build leaving
 * the root unrotated at the origin. BodyBounds does the measuring for them.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Content;

[Collection("Engine")]
public sealed class AircraftModelTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Each aircraft with the propellers and engines it is designed with.</summary>
    public static TheoryData<int, int, int> Designs => new()
    {
        { 0, 1, 1 },
        { 1, 1, 1 },
        { 2, 2, 2 },
        { 3, 0, 1 },
        { 4, 0, 2 },
    };

    /// <summary>
    /// These are the rows of Designs with no propellers. Keep the two lists in step when an
    /// aircraft's design changes.
    /// </summary>
    public static TheoryData<int> Jets => new() { 3, 4 };

    [Theory]
    [MemberData(nameof(Designs))]
    public void The_rig_hands_the_flight_model_everything_it_drives(int index, int propellers, int engines)
    {
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        // The checks read the rig after an update, so they see what its components do on their
        // first step as well as what Build set.
        _w.Step();

        Assert.Same(rig.Body, rig.Root.GetComponent<Rigidbody>());
        // Kinematic and without gravity, the body goes only where code puts it. The crash test
        // below reverses both flags to let physics take over.
        Assert.True(rig.Body.isKinematic);
        Assert.False(rig.Body.useGravity);

        Assert.Equal(propellers, rig.Propellers.Count);
        Assert.Equal(engines, rig.TurbineLights.Count);
        Assert.All(rig.TurbineLights, l => Assert.Equal(1f, l.intensity));
        // One point per engine plus one more, so the twin-engined aircraft have three. They must
        // be bare objects without components.
        Assert.Equal(engines + 1, rig.ParticlePoints.Count);
        Assert.All(rig.ParticlePoints, p => Assert.Equal(0, p.componentCount));

        Assert.Equal(2, rig.WingTrails.Count);
        // Zero width means the trails start out invisible until something widens them.
        Assert.All(rig.WingTrails, t => Assert.Equal(0f, t.startWidth));
        Vector3 left = rig.WingTrails[0].transform.position, right = rig.WingTrails[1].transform.position;
        Assert.True(left.X < 0f && right.X > 0f, "trails are left tip then right tip");
        Assert.Equal(-left.X, right.X, 3);
        // Half the wingspan would be 0.5, so the trail may start slightly inboard: with a span of
        // 12 the tip is at 6 and the trail must begin at 5.4 or further out.
        Assert.True(right.X >= 0.45f * rig.Spec.wingspan, "the trails start at the wing tips");

        Assert.NotNull(rig.EngineSound.clip);
        Assert.True(rig.EngineSound.loop);
        Assert.True(rig.EngineSound.isPlaying);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Crash_sensors_are_four_trigger_boxes_that_move_with_the_aircraft(int index, int propellers, int engines)
    {
        // The rows of Designs have three columns and the method must accept them all. The discard
        // marks the counts as deliberately unused, here and in the later tests.
        _ = (propellers, engines);
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));

        var underCrashRoot = new List<Collider>();
        rig.CrashCollidersRoot.GetComponentsInChildren(underCrashRoot);
        Assert.Equal(4, underCrashRoot.Count);
        // The comparison includes order, so both the names and the sequence of the children are
        // fixed. Other tests find the boxes by these names.
        Assert.Equal(["Fuselage", "LeftWing", "RightWing", "Tail"], underCrashRoot.Select(c => c.name));
        Assert.All(underCrashRoot, c =>
        {
            Assert.IsType<BoxCollider>(c);
            Assert.True(c.isTrigger);
            // With no body of their own, the boxes belong to the aircraft's body and move with it.
            Assert.Same(rig.Body, c.attachedRigidbody);
            // The flight model gives each sensor its own body when it starts; none may be there already.
            Assert.Null(c.GetComponent<Rigidbody>());
            Assert.Same(rig.CrashCollidersRoot.transform, c.transform.parent);
        });

        // No other collider anywhere on the aircraft, where it would touch volumes without crashing it.
        var all = new List<Collider>();
        rig.Root.GetComponentsInChildren(all);
        // Four under the crash root and four under the whole aircraft means there are none
        // elsewhere.
        Assert.Equal(4, all.Count);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Crash_boxes_reach_the_nose_the_tail_the_wing_tips_and_the_wheels(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        Bounds model = BodyBounds(rig.Root);
        // The box is padded by 0.15 before each comparison, so a part may poke out by a small
        // margin without failing.
        Bounds Box(string name) => rig.CrashCollidersRoot.transform.Find(name)!.gameObject.GetComponent<Collider>()!.bounds.Expanded(0.15f);

        Assert.True(Box("LeftWing").Contains(rig.WingTrails[0].transform.position), "left tip outside its box");
        Assert.True(Box("RightWing").Contains(rig.WingTrails[1].transform.position), "right tip outside its box");
        Bounds fuselage = Box("Fuselage");
        Assert.True(fuselage.max.Z >= model.max.Z, $"the nose at {model.max.Z} is ahead of the fuselage box ({fuselage.max.Z})");
        // Either box may cover the rearmost point, so the lower of the two minimum z values is
        // compared.
        Assert.True(MathF.Min(fuselage.min.Z, Box("Tail").min.Z) <= model.min.Z, "the tail sticks out behind the boxes");
        Assert.True(Box("Tail").max.Y >= model.max.Y, "the fin top sticks out above the tail box");
        Assert.True(fuselage.min.Y <= model.min.Y, "the wheels or floats hang below the boxes");

        // Nor do the boxes reach far into empty air around the model.
        var crash = new List<Collider>();
        rig.CrashCollidersRoot.GetComponentsInChildren(crash);
        // Both boxes are axis-aligned, so if two opposite corners of a crash box lie inside the
        // padded model box, all of it does.
        Assert.All(crash, c => Assert.True(model.Expanded(0.5f).Contains(c.bounds.min) && model.Expanded(0.5f).Contains(c.bounds.max), $"{c.name} reaches beyond the model"));
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void The_model_spans_its_wingspan_symmetrically_and_stands_on_its_wheels(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        AircraftDefinition spec = AircraftCatalogue.Get(index);
        AircraftRig rig = AircraftModel.Build(_w.Engine, spec);
        Bounds b = BodyBounds(rig.Root);

        Assert.InRange(spec.wingspan, 10f, 14f);
        // The mesh may miss the stated span by 2 percent: for 12 that allows 11.76 to 12.24.
        Assert.InRange(b.size.X, spec.wingspan * 0.98f, spec.wingspan * 1.02f);
        // The two extremes cancel only when the model is centred on x = 0.
        Assert.Equal(0f, b.min.X + b.max.X, 2);
        // Symmetric in substance, not just at its extremes: each half of the painted skin has the
        // same area, spread over the same heights, lengths and distances from the centre line.
        Mesh skin = rig.Root.transform.Find(AircraftModel.ModelName)!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // Index 0 gathers the left half and 1 the right. X holds the total area; Y, Z and W hold
        // area times distance from the centre line, height and length position.
        var halves = new Vector4[2];
        for (int t = 0; t < skin.triangles.Length; t += 3)
        {
            Vector3 p = skin.vertices[skin.triangles[t]], q = skin.vertices[skin.triangles[t + 1]], r = skin.vertices[skin.triangles[t + 2]];
            Vector3 centroid = (p + q + r) / 3f;
            // A triangle centred on the middle line belongs to neither half, and rounding alone
            // would decide its side, so it is left out.
            if (MathF.Abs(centroid.X) < 0.01f)
            {
                continue;
            }

            // The cross product of two edges is as long as the parallelogram they span, so half of
            // it is the triangle's area: perpendicular edges of 2 and 3 give 3.
            float area = Vector3.Cross(q - p, r - p).Length() * 0.5f;
            halves[centroid.X < 0f ? 0 : 1] += new Vector4(area, area * MathF.Abs(centroid.X), area * centroid.Y, area * centroid.Z);
        }

        Vector4 left = halves[0], right = halves[1];
        Assert.InRange(left.X / right.X, 0.98f, 1.02f);
        // Dividing by the area gives an area-weighted mean, so large panels count for more than
        // small ones however finely each side is divided. Areas of 1 at distance 2 and 3 at
        // distance 4 give 14 / 4 = 3.5.
        Assert.Equal(right.Y / right.X, left.Y / left.X, 0.02);
        Assert.Equal(right.Z / right.X, left.Z / left.X, 0.02);
        Assert.Equal(right.W / right.X, left.W / left.X, 0.02);
        Assert.InRange(b.size.Z, 7f, 15f);
        Assert.InRange(b.size.Y, 2f, 6f);
        // The nose points along +z: the propeller or the pointed nose is ahead, the fin behind.
        Assert.True(b.max.Z > -b.min.Z * 0.6f);
        // GroundClearance is the drop from the root's origin to the lowest point of the model, so
        // an aircraft placed at that height touches the ground with its wheels or floats.
        Assert.Equal(-b.min.Y, rig.GroundClearance, 1);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_mesh_is_well_formed_and_wound_outward(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count >= 2);
        foreach (MeshRenderer r in renderers)
        {
            Mesh mesh = Assert.IsType<Mesh>(r.mesh);
            Assert.NotNull(mesh.colors);
            Assert.True(mesh.triangleCount > 0, $"{mesh.name} is empty");
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                Assert.True(float.IsFinite(mesh.vertices[i].X) && float.IsFinite(mesh.vertices[i].Y) && float.IsFinite(mesh.vertices[i].Z), $"{mesh.name} vertex {i}");
                Assert.InRange(mesh.normals[i].Length(), 0.999f, 1.001f);
            }

            double volume = 0;
            for (int t = 0; t < mesh.triangles.Length; t += 3)
            {
                Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
                // This is a squared length, so the limit of 1e-14 means a cross product of 1e-7.
                // Triangles thinner than that give no usable direction.
                Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 1e-14f, $"{mesh.name} triangle {t / 3} has no area");
                // Each triangle forms a tetrahedron with the origin, and over a closed surface the
                // signed volumes add up to the volume enclosed. Corners at 1 on the x, y and z
                // axes give 1/6; swapping the last two gives -1/6.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }

            // Parts wound inside out subtract from the volume; a body of outward parts has a positive one.
            Assert.True(volume > 0, $"{mesh.name} encloses {volume}: parts are inside out");
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Propellers_spin_about_the_nose_axis_with_their_blades_across_it(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        Vector3 nose = rig.Root.transform.forward;
        // Jets have no propellers, so for them the loop body never runs and the test passes
        // without checking anything.
        foreach (GameObject propeller in rig.Propellers)
        {
            // A dot product of 1 between unit vectors means they point the same way, so the
            // propeller's local x axis is its spin axis.
            Assert.Equal(1f, Vector3.Dot(propeller.transform.right, nose), 4);
            Mesh mesh = propeller.GetComponent<MeshRenderer>()!.mesh!;
            static float Radial(Vector3 v) => MathF.Sqrt(v.Y * v.Y + v.Z * v.Z);
            float reach = mesh.vertices.Max(Radial);
            // The outer half of the blades stays within a thin disc: they sweep across the axis, not along it.
            float[] outer = mesh.vertices.Where(v => Radial(v) > reach * 0.5f).Select(v => v.X).ToArray();
            Assert.True(reach > 0.8f, $"{propeller.name}'s blades reach only {reach}");
            Assert.True(outer.Max() - outer.Min() < 0.25f * reach, $"{propeller.name}'s blades are {outer.Max() - outer.Min()} deep along the axis");

            Vector3 hub = propeller.transform.position;
            // Only a turn about local x leaves that axis pointing along the nose. If propellers
            // were built to spin about another axis, this turn would tip them and the second dot
            // product would drop below 1.
            propeller.transform.Rotate(new Vector3(-73f, 0f, 0f));
            Assert.Equal(hub, propeller.transform.position);
            Assert.Equal(1f, Vector3.Dot(propeller.transform.right, nose), 4);
            // Turning it does not sweep the blades through the airframe: the hub stays ahead of the fuselage nose or the wing.
            Assert.True(hub.Z > 2f, $"{propeller.name} hub sits at z = {hub.Z}");
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void After_a_crash_the_aircraft_falls_and_comes_to_rest_on_its_crash_boxes(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        var ground = _w.Make("Ground");
        // The ground box is 1 thick and centred at -0.5, so its top is at y = 0, the height the
        // resting boxes are compared with.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        rig.Root.transform.position = new Vector3(0f, 12f, 0f);
        _w.Step();

        // What the flight model does when it crashes: the sensors turn solid and the body falls.
        var boxes = new List<Collider>();
        rig.CrashCollidersRoot.GetComponentsInChildren(boxes);
        // Triggers only report overlaps, so the boxes must turn solid or the aircraft would drop
        // through the ground.
        boxes.ForEach(b => b.isTrigger = false);
        rig.Body.isKinematic = false;
        rig.Body.useGravity = true;
        // The steps must cover both the fall from 12 and the settling afterwards, so a higher
        // start would need more of them.
        _w.Step(240);

        float lowest = boxes.Min(b => b.bounds.min.Y);
        Assert.InRange(lowest, -0.1f, 0.1f);
        // The height check alone could pass while the aircraft is still bouncing or sliding, so
        // its speed is limited too.
        Assert.True(rig.Body.velocity.Length() < 0.5f, $"still moving at {rig.Body.velocity}");
    }

    [Fact]
    public void The_aircraft_is_built_under_a_parent_and_follows_it()
    {
        var carrier = _w.Make("Carrier");
        carrier.transform.position = new Vector3(10f, 20f, 30f);
        // The quarter turn makes the carrier's forward differ from the world's, so a build that
        // ignored its parent's rotation would fail the last check.
        carrier.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Talon, carrier.transform);

        Assert.Same(carrier.transform, rig.Root.transform.parent);
        Assert.Equal(Vector3.Zero, rig.Root.transform.localPosition);
        Assert.Equal(carrier.transform.position, rig.Root.transform.position);
        Assert.Equal(1f, Vector3.Dot(rig.Root.transform.forward, carrier.transform.forward), 4);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Engine_lights_never_take_over_from_the_sun(int index, int propellers, int engines)
    {
        _ = (propellers, engines);
        var sun = _w.Make("Sun").AddComponent<Light>();
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        _w.Step();
        // The lights are raised to 5, the intensity the flame test uses for turbo, and the world
        // steps again so that the main light is chosen with them at that level.
        foreach (Light light in rig.TurbineLights)
        {
            light.intensity = 5f;
        }

        _w.Step();
        Assert.Same(sun, RenderWorld.For(_w.Engine).MainLight);
    }

    [Theory]
    [MemberData(nameof(Jets))]
    public void A_jet_flame_grows_on_turbo_and_goes_out_after_a_crash(int index)
    {
        AircraftRig rig = AircraftModel.Build(_w.Engine, AircraftCatalogue.Get(index));
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included so that a hidden flame or glow is still found and counted.
        // Single below also demands exactly one glow, however many engines there are.
        rig.Root.GetComponentsInChildren(renderers, includeInactive: true);
        List<MeshRenderer> flames = renderers.Where(r => r.name.StartsWith("ExhaustFlame", StringComparison.Ordinal)).ToList();
        MeshRenderer glow = renderers.Single(r => r.name == "ExhaustGlow");
        Assert.Equal(rig.TurbineLights.Count, flames.Count);

        // The test touches only the light intensity. Flames and glow must pick it up during the
        // step, so reading them before it would show the previous state.
        void SetLights(float intensity)
        {
            foreach (Light light in rig.TurbineLights)
            {
                light.intensity = intensity;
            }

            _w.Step();
        }

        static int Brightness(Color c) => c.r + c.g + c.b;

        SetLights(1f);
        // Cruise values are taken first because the turbo and crash checks are relative to them.
        float cruise = flames[0].transform.localScale.Z;
        int cruiseGlow = Brightness(glow.material.color);
        Assert.True(flames.All(f => f.enabled) && cruise > 0.3f);

        SetLights(5f);
        // A cruise length of 0.4 would have to grow beyond 1.2.
        Assert.True(flames[0].transform.localScale.Z > 3f * cruise, "the turbo flame is not much longer");
        Assert.True(Brightness(glow.material.color) > cruiseGlow);

        SetLights(0f);
        // With the lights out the flame renderers are switched off, while the glow is judged by
        // its colour, which must fall below half its cruise brightness.
        Assert.True(flames.All(f => !f.enabled));
        Assert.True(Brightness(glow.material.color) < cruiseGlow / 2);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void The_display_model_has_no_physics_or_sound_and_idles_its_propellers_even_when_paused(int index, int propellers, int engines)
    {
        _ = engines;
        AircraftDefinition spec = AircraftCatalogue.Get(index);
        var stand = _w.Make("Stand");
        GameObject display = AircraftModel.BuildDisplay(_w.Engine, spec, stand.transform);
        AircraftRig flyable = AircraftModel.Build(_w.Engine, spec);

        Assert.Same(stand.transform, display.transform.parent);
        Assert.Null(display.GetComponentInChildren<Rigidbody>());
        Assert.Null(display.GetComponentInChildren<Collider>());
        Assert.Null(display.GetComponentInChildren<AudioSource>());
        Assert.Null(display.GetComponentInChildren<TrailRenderer>());
        // Both models must use the same Mesh instance, not an equal copy, so changing its vertices
        // through one would change the other.
        Assert.Same(flyable.Root.transform.Find(AircraftModel.ModelName)!.gameObject.GetComponent<MeshRenderer>()!.mesh,
            display.transform.Find(AircraftModel.ModelName)!.gameObject.GetComponent<MeshRenderer>()!.mesh);

        var spinner = display.GetComponent<PropellerSpinner>();
        // An aircraft without propellers may lack the spinner altogether, which counts as zero.
        // One that has propellers fails here if the spinner is missing.
        Assert.Equal(propellers, spinner?.propellers.Count ?? 0);
        if (spinner is null)
        {
            return;
        }

        // With the time scale at zero, scaled time stands still, so the propeller turns only if
        // the spinner does not depend on it.
        _w.Engine.Clock.timeScale = 0f;
        Quaternion before = spinner.propellers[0].transform.localRotation;
        _w.Step(10);
        Assert.True(MathEx.Angle(before, spinner.propellers[0].transform.localRotation) > 10f, "the propeller did not turn");
        Assert.Equal(1f, Vector3.Dot(spinner.propellers[0].transform.right, display.transform.forward), 4);
    }

    /// <summary>The world box around every mesh of the aircraft except its flames, which stretch with the turbo.</summary>
    private static Bounds BodyBounds(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // Starting from null rather than an empty box keeps the origin from being counted as part
        // of the model.
        Bounds? all = null;
        foreach (MeshRenderer r in renderers)
        {
            if (r.name.StartsWith("ExhaustFlame", StringComparison.Ordinal))
            {
                continue;
            }

            // Vertices are moved to world space one by one and joined as boxes of zero size, which
            // gives a tight result even when a part is rotated.
            foreach (Vector3 v in r.mesh!.vertices)
            {
                Vector3 p = r.transform.TransformPoint(v);
                var point = Bounds.FromMinMax(p, p);
                all = all is null ? point : all.Value.Union(point);
            }
        }

        // This throws if no vertex was found, so a root without body meshes fails the test instead
        // of measuring as zero.
        return all!.Value;
    }
}
