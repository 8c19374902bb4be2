using System.Numerics;
using Contrail.Platform;

namespace Contrail.Tests.Core;

public sealed class SpaceTests
{
    public static TheoryData<float, float, float, float, float, float> Directions => new()
    {
        // Euler (x, y, z) then where +z (forward) ends up.
        { 0, 90, 0, 1, 0, 0 },    // yaw right: forward turns to +x
        { 0, -90, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },   // pitch +90: nose down
        { -90, 0, 0, 0, 1, 0 },
        { 0, 0, 90, 0, 0, 1 },    // roll leaves forward alone
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Rotations_follow_the_left_hand_rule_in_a_y_up_z_forward_world(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 forward = MathEx.Euler(x, y, z).Rotate(Vector3.UnitZ);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-4f, $"got {forward}");
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw_about_fixed_axes()
    {
        Quaternion q = MathEx.Euler(30, 60, 45);
        Quaternion manual = MathEx.AngleAxis(60, Vector3.UnitY) * MathEx.AngleAxis(30, Vector3.UnitX) * MathEx.AngleAxis(45, Vector3.UnitZ);
        Assert.True(MathEx.Angle(q, manual) < 1e-3f);
        // Roll +90 turns the right wing (+x) to point up (+y) by the left-hand rule about +z... seen from behind, counter-clockwise.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), MathEx.Euler(0, 0, 90).Rotate(Vector3.UnitX)) < 1e-4f);
    }

    public static TheoryData<float, float, float, float, float, float> ReadBacks => new()
    {
        // set, then expected read-back in 0..360 with pitch in -90..90
        { 10, 20, 30, 10, 20, 30 },
        { -10, -20, -30, 350, 340, 330 },
        { 45, 370, 0, 45, 10, 0 },
        { 0, 0, 180, 0, 0, 180 },     // upside down stays a roll, never the flipped triple
        { 0, 180, 0, 0, 180, 0 },
        { 89, 10, 20, 89, 10, 20 },
        { 90, 30, 20, 90, 10, 0 },    // at +90 the roll folds into the yaw: y - z
        { -90, 30, 20, 270, 50, 0 },  // at -90: y + z
        { 120, 0, 0, 60, 180, 180 },  // pitch past 90 reads as the equivalent in -90..90
    };

    [Theory]
    [MemberData(nameof(ReadBacks))]
    public void Euler_angles_read_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = MathEx.ToEuler(MathEx.Euler(x, y, z));
        Assert.True(AngleNear(ex, e.X) && AngleNear(ey, e.Y) && AngleNear(ez, e.Z), $"got {e}");
        Assert.InRange(e.X, 0f, 360f);
        Assert.True(e.X <= 90.01f || e.X >= 269.99f);
        Assert.True(MathEx.Angle(MathEx.Euler(x, y, z), MathEx.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        Quaternion q = MathEx.LookRotation(new Vector3(1, 0, 1));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), q.Rotate(Vector3.UnitZ)) < 1e-4f);
        Assert.True(AngleNear(45, MathEx.ToEuler(q).Y));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected) => Assert.Equal(expected, MathEx.Lerp(a, b, t), 4);

    private static bool AngleNear(float a, float b) => MathF.Abs(MathEx.DeltaAngle(a, b)) < 0.05f;
}
