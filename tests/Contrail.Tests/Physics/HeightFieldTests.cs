using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

[Collection("Engine")]
public sealed class HeightFieldTests
{
    /// <summary>3 × 3 points, 2 m apart, at (10, 1, 20); heights 0, 1, 2 … 8 row by row.</summary>
    private static HeightFieldCollider Ramp(Engine engine) =>
        PhysicsScene.Ground(engine, new Vector3(10f, 1f, 20f), 3, 3, 2f, (i, j) => j * 3 + i);

    [Theory]
    [InlineData(10f, 20f, 1f)]      // grid point (0, 0)
    [InlineData(14f, 24f, 9f)]      // far corner (2, 2)
    [InlineData(11f, 20f, 1.5f)]    // halfway along x in the first cell
    [InlineData(11f, 21f, 3f)]      // middle of the first cell: (0 + 1 + 3 + 4) / 4
    [InlineData(13.5f, 22.5f, 1f + 1.75f + 3.75f)] // three quarters into the last cell on both axes
    [InlineData(0f, 20f, 1f)]       // beyond the low x edge: the edge height
    [InlineData(100f, 100f, 9f)]    // beyond the far corner
    public void SampleHeight_is_bilinear_between_points_and_clamped_outside(float x, float z, float expected)
    {
        var engine = PhysicsScene.NewEngine();
        Assert.Equal(expected, Ramp(engine).SampleHeight(x, z), 4);
    }

    [Fact]
    public void SampleNormal_leans_away_from_the_rise()
    {
        var engine = PhysicsScene.NewEngine();
        // Rises 1 m per 2 m along x and 3 m per 2 m along z.
        Vector3 n = Ramp(engine).SampleNormal(11f, 21f);
        Vector3 expected = Vector3.Normalize(new Vector3(-0.5f, 1f, -1.5f));
        Assert.True(Vector3.Distance(expected, n) < 1e-4f, n.ToString());
    }

    [Theory]
    [InlineData(1, 3, 1f, 3)]
    [InlineData(3, 3, 0f, 9)]
    [InlineData(3, 3, 1f, 8)]
    [InlineData(3, 3, float.NaN, 9)]
    public void SetHeights_rejects_a_grid_that_does_not_add_up(int columns, int rows, float cell, int count)
    {
        var engine = PhysicsScene.NewEngine();
        var field = new GameObject(engine, "Ground").AddComponent<HeightFieldCollider>();
        Assert.ThrowsAny<ArgumentException>(() => field.SetHeights(columns, rows, cell, new float[count]));
        Assert.Equal(2, field.columns);
    }

    [Fact]
    public void SetHeights_rejects_a_height_that_is_not_a_number_and_copies_the_rest()
    {
        var engine = PhysicsScene.NewEngine();
        var field = new GameObject(engine, "Ground").AddComponent<HeightFieldCollider>();
        Assert.Throws<ArgumentException>(() => field.SetHeights(2, 2, 1f, [0f, 1f, float.PositiveInfinity, 0f]));

        float[] heights = [0f, 1f, 2f, 3f];
        field.SetHeights(2, 2, 1f, heights);
        heights[3] = 100f;
        Assert.Equal(3f, field.GetHeight(1, 1));
    }

    public static TheoryData<string, string, Vector3, float, bool> Contacts => new()
    {
        { "sphere resting on flat ground", "sphere", new Vector3(5f, 0.5f, 5f), 0.5f, true },
        { "sphere a centimetre above flat ground", "sphere", new Vector3(5f, 0.51f, 5f), 0.5f, false },
        { "sphere sunk below the surface", "sphere", new Vector3(5f, -3f, 5f), 0.5f, true },
        { "sphere beside the grid", "sphere", new Vector3(-2f, 0f, 5f), 0.5f, false },
        { "box resting on flat ground", "box", new Vector3(5f, 0.5f, 5f), 1f, true },
        { "box a centimetre above flat ground", "box", new Vector3(5f, 0.51f, 5f), 1f, false },
        { "box deep underground", "box", new Vector3(5f, -20f, 5f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Everything_below_the_surface_is_solid(string name, string kind, Vector3 at, float size, bool expected)
    {
        var engine = PhysicsScene.NewEngine();
        var ground = PhysicsScene.Ground(engine, Vector3.Zero, 11, 11, 1f, (_, _) => 0f);
        Collider shape = kind == "box"
            ? PhysicsScene.Box(engine, "Box", at, new Vector3(size))
            : PhysicsScene.Sphere(engine, "Sphere", at, size);
        Assert.True(expected == engine.Physics.ComputePenetration(shape, ground, out _, out _), name);
    }

    [Theory]
    [InlineData(1.05f, true)]   // vertical gap above the radius, but the slope comes closer than the radius
    [InlineData(1.15f, false)]
    public void A_sphere_on_a_slope_is_measured_square_to_the_surface(float heightInRadii, bool expected)
    {
        var engine = PhysicsScene.NewEngine();
        // Rises 0.5 m per metre along x: the surface normal's y is 1/√1.25 ≈ 0.894.
        var ground = PhysicsScene.Ground(engine, Vector3.Zero, 11, 11, 1f, (i, _) => 0.5f * i);
        var ball = PhysicsScene.Sphere(engine, "Ball", new Vector3(5f, 2.5f + heightInRadii * 0.5f, 5f), 0.5f);

        Assert.Equal(expected, engine.Physics.ComputePenetration(ball, ground, out Vector3 normal, out _));
        if (expected)
        {
            Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)), normal) < 1e-4f, normal.ToString());
        }
    }

    [Fact]
    public void A_peak_between_a_box_s_sample_points_still_touches_it()
    {
        var engine = PhysicsScene.NewEngine();
        // Flat except one point at (5, 5) raised 1 m.
        var ground = PhysicsScene.Ground(engine, Vector3.Zero, 11, 11, 1f, (i, j) => i == 5 && j == 5 ? 1f : 0f);
        // 3 × 1 × 3 box whose bottom, at 0.4 m, is over the peak but whose corners and centres are not.
        var box = PhysicsScene.Box(engine, "Crate", new Vector3(5.9f, 0.9f, 5.9f), new Vector3(3f, 1f, 3f));

        Assert.True(engine.Physics.ComputePenetration(box, ground, out Vector3 normal, out float depth));
        Assert.Equal(Vector3.UnitY, normal);
        Assert.Equal(0.6f, depth, 3);

        box.transform.position += new Vector3(0f, 0.61f, 0f);
        Assert.False(engine.Physics.ComputePenetration(box, ground, out _, out _));
    }
}
