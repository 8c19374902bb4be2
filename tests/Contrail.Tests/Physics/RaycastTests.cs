/*
 * Tests Physics.Raycast against boxes, spheres and height fields for the hit distance, point,
 * normal and choice of collider. The two theories build one target through Build and take their
 * rays from Hits and Misses. The facts cover rays starting inside a collider, triggers, a body
 * moved between steps, and random rays over rough ground checked against MarchToGround, a slow
 * search that does not use the raycast. xUnit makes a new instance per test case, so a ray meets
 * only the colliders its own test made.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    private readonly Engine _engine = PhysicsScene.NewEngine();

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// Facing direction of a box yawed 45°, used to aim squarely at a face of the turned box.
    /// </summary>
    private static readonly Vector3 TurnedForward = MathEx.Euler(0f, 45f, 0f).Rotate(Vector3.UnitZ);

    /// <summary>
    /// Makes the single collider a theory row asks for. The flat ground lies at y = 2 and covers x
    /// and z from 0 to 10; the slope rises 0.5 m per metre of x. Ground names its object itself,
    /// hence the renaming to the name the test looks for. An unknown target throws, so a mistyped
    /// row cannot pass as a miss.
    /// </summary>
    private void Build(string target)
    {
        switch (target)
        {
            case "box":
                PhysicsScene.Box(_engine, "Target", new Vector3(0f, 0f, 10f), Vector3.One);
                break;
            case "turned box":
                PhysicsScene.Box(_engine, "Target", new Vector3(0f, 0f, 10f), Vector3.One).transform.rotation = MathEx.Euler(0f, 45f, 0f);
                break;
            case "sphere":
                PhysicsScene.Sphere(_engine, "Target", new Vector3(0f, 5f, 0f), 1f);
                break;
            case "flat ground":
                PhysicsScene.Ground(_engine, new Vector3(0f, 2f, 0f), 11, 11, 1f, (_, _) => 0f).gameObject.name = "Target";
                break;
            case "sloped ground":
                PhysicsScene.Ground(_engine, Vector3.Zero, 11, 11, 1f, (i, _) => 0.5f * i).gameObject.name = "Target";
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target, null);
        }
    }

    /// <summary>
    /// Columns are target, origin, direction, distance and normal. The box centred at z = 10 with
    /// half size 0.5 gives 10 - 0.5 = 9.5. The second row has a direction of length 3 and still
    /// expects 19.5, so distances are in metres, not in multiples of the direction. Over the slope
    /// at x = 4 the ground is 2 m high, and 10 - 2 = 8.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Hits => new()
    {
        { "box", Vector3.Zero, Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
        { "box", new Vector3(0f, 20f, 10f), -Vector3.UnitY * 3f, 19.5f, Vector3.UnitY },
        { "turned box", new Vector3(0f, 0f, 10f) - TurnedForward * 5f, TurnedForward, 4.5f, -TurnedForward },
        { "sphere", Vector3.Zero, Vector3.UnitY, 4f, -Vector3.UnitY },
        { "flat ground", new Vector3(5f, 10f, 5f), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "sloped ground", new Vector3(4f, 10f, 5f), -Vector3.UnitY, 8f, Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)) },
        // Level flight into the rising slope: it reaches the aircraft's height 2 m where x = 4.
        { "sloped ground", new Vector3(1f, 2f, 5f), Vector3.UnitX, 3f, Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_ray_stops_at_the_first_surface_with_its_normal(string target, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        Build(target);

        Assert.True(_engine.Physics.Raycast(origin, direction, 100f, out RaycastHit hit));
        Assert.Equal("Target", hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.point) < 1e-3f, hit.point.ToString());
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, hit.normal.ToString());
    }

    /// <summary>
    /// Several rows miss by a little: 9.4 m is short of the face at 9.5, x = 0.51 passes a half
    /// width of 0.5, and 1.001 passes a radius of 1. x = 20 is beyond the 10 m grid, and a zero
    /// direction gives no hit rather than an error.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Misses => new()
    {
        { "box", Vector3.Zero, Vector3.UnitZ, 9.4f },
        { "box", Vector3.Zero, -Vector3.UnitZ, 100f },
        { "box", new Vector3(0.51f, 0f, 0f), Vector3.UnitZ, 100f },
        { "sphere", new Vector3(1.001f, 0f, 0f), Vector3.UnitY, 100f },
        { "flat ground", new Vector3(5f, 10f, 5f), Vector3.UnitY, 100f },
        { "flat ground", new Vector3(5f, 1f, 5f), -Vector3.UnitY, 100f },
        { "flat ground", new Vector3(20f, 10f, 5f), -Vector3.UnitY, 100f },
        { "box", Vector3.Zero, Vector3.Zero, 100f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_ray_that_is_too_short_points_away_starts_below_ground_or_passes_by_hits_nothing(string target, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Build(target);
        Assert.False(_engine.Physics.Raycast(origin, direction, maxDistance, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_ignores_it_and_finds_the_ground_below()
    {
        PhysicsScene.Box(_engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var aircraft = PhysicsScene.Box(_engine, "Aircraft", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 3f));
        PhysicsScene.Body(aircraft.gameObject, kinematic: true);

        // The ray starts at the centre of the aircraft's own box; counting that box's lower face
        // would give 0.5 instead of 3.
        Assert.True(_engine.Physics.Raycast(aircraft.transform.position, -Vector3.UnitY, 50f, out RaycastHit hit));
        Assert.Equal("Floor", hit.collider.name);
        Assert.Equal(3f, hit.distance, 4);
    }

    /// <summary>
    /// The front faces lie at 19.5, 11.5 and 4.9. Far is made before Near, so taking the first
    /// collider made would fail.
    /// </summary>
    [Fact]
    public void Triggers_are_seen_only_when_asked_for_and_the_nearest_hit_wins()
    {
        PhysicsScene.Box(_engine, "Far", new Vector3(0f, 0f, 20f), Vector3.One);
        PhysicsScene.Box(_engine, "Near", new Vector3(0f, 0f, 12f), Vector3.One);
        PhysicsScene.Box(_engine, "Gate", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f), trigger: true);

        Assert.True(_engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RaycastHit solid));
        Assert.Equal("Near", solid.collider.name);
        Assert.True(_engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RaycastHit any, includeTriggers: true));
        Assert.Equal("Gate", any.collider.name);
        Assert.Equal(4.9f, any.distance, 4);
    }

    [Fact]
    public void A_body_moved_since_the_last_step_is_hit_where_it_is_now()
    {
        var aircraft = PhysicsScene.Box(_engine, "Aircraft", new Vector3(0f, 0f, 10f), Vector3.One);
        PhysicsScene.Body(aircraft.gameObject, kinematic: true);
        _engine.Frames(3);

        // No step follows the move, so a raycast using the pose of the last step would report 9.5.
        aircraft.transform.position = new Vector3(0f, 0f, 30f);

        Assert.True(_engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RaycastHit hit));
        Assert.Equal(29.5f, hit.distance, 4);
    }

    [Fact]
    public void Rays_over_rough_terrain_land_on_the_sampled_surface()
    {
        // The surface stays between y = -1 and y = 9, so rays starting at y = 12 begin above it.
        var ground = PhysicsScene.Ground(_engine, new Vector3(-20f, 3f, -20f), 41, 41, 1f,
            (i, j) => 4f * MathF.Sin(i * 0.45f) * MathF.Cos(j * 0.3f) + 0.5f * ((i * 7 + j * 13) % 5));
        var random = new Random(7);
        for (int n = 0; n < 200; n++)
        {
            var origin = new Vector3(-18f + 36f * random.NextSingle(), 12f, -18f + 36f * random.NextSingle());
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, -0.05f - random.NextSingle(), random.NextSingle() * 2f - 1f));
            float expected = MarchToGround(ground, origin, direction, 60f);
            bool hitSomething = _engine.Physics.Raycast(origin, direction, 60f, out RaycastHit hit);

            // Exactly one must hold: the march found no ground, or the raycast hit. Shallow rays
            // can leave the grid and miss.
            Assert.True(float.IsNaN(expected) != hitSomething, $"ray {n} from {origin} along {direction}: marched to {expected}");
            if (hitSomething)
            {
                // One centimetre leaves room for the 1 mm march step and the rounding that builds
                // up in t.
                Assert.True(MathF.Abs(expected - hit.distance) < 0.01f, $"ray {n}: {hit.distance} against {expected}");
                Assert.Equal(ground.SampleHeight(hit.point.X, hit.point.Z), hit.point.Y, 2);
                Vector3 normal = ground.SampleNormal(hit.point.X, hit.point.Z);
                Assert.True(Vector3.Distance(normal, hit.normal) < 0.05f, $"ray {n}: normal {hit.normal} against {normal}");
            }
        }
    }

    /// <summary>First point at or below the surface in 1 mm steps, inside the grid; NaN if none.</summary>
    private static float MarchToGround(HeightFieldCollider ground, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Vector3 corner = ground.transform.position;
        for (float t = 0f; t <= maxDistance; t += 0.001f)
        {
            Vector3 p = origin + direction * t;
            bool inside = p.X >= corner.X && p.Z >= corner.Z && p.X <= corner.X + ground.width && p.Z <= corner.Z + ground.length;
            // The inside test comes first, so the height is only sampled over the grid.
            if (inside && p.Y <= ground.SampleHeight(p.X, p.Z))
            {
                return t;
            }
        }

        return float.NaN;
    }
}
