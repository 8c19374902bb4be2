/*
 * Checks ComputePenetration on boxes and spheres: whether two shapes overlap, which way the first
 * must move to get free, and how far. The Pairs table describes shapes as plain records, and Make
 * turns each into a collider in a fresh engine. Each pair is queried in both orders, while a
 * second test pins exact directions and depths for boxes that are not turned.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

[Collection("Engine")]
public sealed class OverlapTests
{
    /// <summary>A box (size = edge length) or a sphere (size = radius), posed by Euler angles in degrees.</summary>
    public sealed record Shape(string Kind, Vector3 Position, Vector3 Euler, float Size)
    {
        public override string ToString() => $"{Kind} {Size} at {Position} turned {Euler}";
    }

    private static Shape Box(float x, float y, float z, float pitch = 0, float yaw = 0, float roll = 0, float size = 1) =>
        new("box", new Vector3(x, y, z), new Vector3(pitch, yaw, roll), size);

    private static Shape Ball(float x, float y, float z, float radius) => new("sphere", new Vector3(x, y, z), Vector3.Zero, radius);

    /// <summary>
    /// Half the diagonal of a unit square, about 0.707: how far a unit box's edge reaches from its
    /// centre once turned 45°.
    /// </summary>
    private static readonly float Ridge = MathF.Sqrt(2f) / 2f;

    /// <summary>
    /// Exact contact counts as overlap, and near misses are usually 0.01 away. Boxes yawed 45° and
    /// offset by 0.9 on x and z have centres 1.273 apart along a face normal; their half widths add
    /// up to 1, so they are separate although their bounds meet. At 0.7 the distance is 0.99 and
    /// they overlap. A ball at (0.8, 0.8) is 0.3·√2 ≈ 0.424 from the box's edge, so radius 0.4
    /// misses and 0.45 touches.
    /// </summary>
    public static TheoryData<string, Shape, Shape, bool> Pairs => new()
    {
        { "boxes touching face to face", Box(0, 0, 0), Box(1, 0, 0), true },
        { "boxes a centimetre apart", Box(0, 0, 0), Box(1.01f, 0, 0), false },
        { "boxes sharing only an edge", Box(0, 0, 0), Box(1, 1, 0), true },
        { "turned boxes whose bounds meet but not their faces", Box(0, 0, 0, yaw: 45), Box(0.9f, 0, 0.9f, yaw: 45), false },
        { "turned boxes side by side, overlapping", Box(0, 0, 0, yaw: 45), Box(0.7f, 0, 0.7f, yaw: 45), true },
        { "turned box corner into a face", Box(0, 0, 0, yaw: 45), Box(0.5f + Ridge - 0.01f, 0, 0), true },
        { "turned box corner short of a face", Box(0, 0, 0, yaw: 45), Box(0.5f + Ridge + 0.01f, 0, 0), false },
        { "crossed ridges apart (only an edge axis separates)", Box(0, 0, 0, roll: 45), Box(0, 2 * Ridge + 0.01f, 0, pitch: 45), false },
        { "crossed ridges pressed together", Box(0, 0, 0, roll: 45), Box(0, 2 * Ridge - 0.01f, 0, pitch: 45), true },
        { "sphere touching a face", Ball(1, 0, 0, 0.5f), Box(0, 0, 0), true },
        { "sphere just off a face", Ball(1.01f, 0, 0, 0.5f), Box(0, 0, 0), false },
        { "sphere off an edge, inside the box's bounds", Ball(0.8f, 0.8f, 0, 0.4f), Box(0, 0, 0), false },
        { "sphere over an edge", Ball(0.8f, 0.8f, 0, 0.45f), Box(0, 0, 0), true },
        { "sphere inside a box", Ball(0.1f, 0, 0, 0.1f), Box(0, 0, 0, size: 4), true },
        { "sphere against a turned box's corner", Ball(Ridge + 0.29f, 0, 0, 0.3f), Box(0, 0, 0, yaw: 45), true },
        { "sphere short of a turned box's corner", Ball(Ridge + 0.31f, 0, 0, 0.3f), Box(0, 0, 0, yaw: 45), false },
        { "spheres touching", Ball(0, 0, 0, 0.5f), Ball(0, 1, 0, 0.5f), true },
        { "spheres apart", Ball(0, 0, 0, 0.5f), Ball(0, 1.01f, 0, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_overlap_only_where_their_volumes_meet(string name, Shape a, Shape b, bool expected)
    {
        var engine = PhysicsScene.NewEngine();
        Collider first = Make(engine, a);
        Collider second = Make(engine, b);

        bool forward = engine.Physics.ComputePenetration(first, second, out Vector3 direction, out float distance);
        bool backward = engine.Physics.ComputePenetration(second, first, out Vector3 back, out float backDistance);

        Assert.True(expected == forward, name);
        Assert.True(expected == backward, name + " (other way round)");
        // Direction and distance are compared only for overlapping pairs. Pairs that merely touch
        // are included, so even at almost no depth the two orders must agree.
        if (expected)
        {
            Assert.Equal(distance, backDistance, 3);
            // Swapping the arguments swaps which shape is to move, so the direction must reverse
            // while the distance stays the same.
            Assert.True(Vector3.Distance(direction, -back) < 1e-3f, $"{name}: {direction} against {back}");
        }
    }

    /// <summary>
    /// Both boxes have half size 0.5, so the depth is 1 minus the centre offset: at y = 0.9 the
    /// mover must rise 0.1, at y = -0.8 it must drop 0.2. The other axes overlap by a full metre
    /// and must not be chosen.
    /// </summary>
    [Theory]
    [InlineData("box pressed into the top face", 0f, 0.9f, 0f, 0f, 1f, 0f, 0.1f)]
    [InlineData("box pressed into a side", 0.95f, 0f, 0f, 1f, 0f, 0f, 0.05f)]
    [InlineData("box under the bottom", 0f, -0.8f, 0f, 0f, -1f, 0f, 0.2f)]
    public void Penetration_points_the_shallowest_way_out(string name, float x, float y, float z, float nx, float ny, float nz, float depth)
    {
        var engine = PhysicsScene.NewEngine();
        var mover = PhysicsScene.Box(engine, "Mover", new Vector3(x, y, z), Vector3.One);
        var floor = PhysicsScene.Box(engine, "Block", Vector3.Zero, Vector3.One);

        Assert.True(engine.Physics.ComputePenetration(mover, floor, out Vector3 direction, out float distance), name);
        Assert.True(Vector3.Distance(direction, new Vector3(nx, ny, nz)) < 1e-4f, $"{name}: {direction}");
        Assert.Equal(depth, distance, 4);
    }

    private static Collider Make(Engine engine, Shape s)
    {
        // Size becomes all three edges of a box but the radius of a sphere; any kind other than
        // "box" makes a sphere.
        Collider c = s.Kind == "box"
            ? PhysicsScene.Box(engine, "Box", s.Position, new Vector3(s.Size))
            : PhysicsScene.Sphere(engine, "Sphere", s.Position, s.Size);
        // Turned after creation and queried without stepping the engine, so the query has to use
        // the current pose.
        c.transform.rotation = MathEx.Euler(s.Euler);
        return c;
    }
}
