using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Content.Missions;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Tests.Core;
using Xunit.Abstractions;

namespace Contrail.Tests.Guidance;

/// <summary>
/// The arrow keys feel like a stick: a short tap banks a little and a held key banks far, on every
/// aircraft at cruise in level flight, through the same controls a player's keys reach.
/// </summary>
[Collection("Engine")]
public sealed class KeyFeelTests(ITestOutputHelper output)
{
    public static TheoryData<int> Aircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Aircraft))]
    public void A_quarter_second_tap_banks_a_little_and_a_one_second_hold_banks_far(int aircraft)
    {
        using var world = new TestWorld();
        world.Engine.Display.Resize(1280, 720);
        PlayerAircraft flyable = PlayerAircraft.Assemble(world.Engine, aircraft);
        Transform t = flyable.Rig.Root.transform;
        t.position = new Vector3(0f, 500f, 0f);
        FlightControls controls = FlightControlsBuilder.Build(world.Engine, flyable.Controller);
        controls.LeverSlider.SetValueWithoutNotify(MissionSceneBuilder.OpeningThrottle);
        world.Step(120);

        var rows = new List<string>();
        foreach (Key key in new[] { Key.Right, Key.Left, Key.D, Key.A })
        {
            float tap = PeakBank(world, t, key, 15);
            float hold = PeakBank(world, t, key, 60);
            rows.Add($"{AircraftCatalogue.All[aircraft].name,-10} {key,-6} tap {tap,5:0.0}°  hold {hold,5:0.0}°");
            output.WriteLine(rows[^1]);
            Assert.True(tap <= 20f, $"{rows[^1]}: a 0.25 s tap banked past 20°");
            Assert.True(hold >= 60f, $"{rows[^1]}: a 1 s hold banked under 60°");
        }
    }

    /// <summary>Puts the wings level, holds <paramref name="key"/> for <paramref name="frames"/>, lets go; the largest bank until it has levelled off again.</summary>
    private static float PeakBank(TestWorld world, Transform t, Key key, int frames)
    {
        t.rotation = MathEx.Euler(0f, t.eulerAngles.Y, 0f);
        t.position = new Vector3(t.position.X, 500f, t.position.Z);
        world.Step(30);
        float peak = 0f;
        world.Engine.Input.SetKey(key, true);
        for (int i = 0; i < frames + 120; i++)
        {
            if (i == frames)
            {
                world.Engine.Input.SetKey(key, false);
            }

            world.Step();
            peak = MathF.Max(peak, MathF.Abs(MathEx.Wrap180(t.eulerAngles.Z)));
        }

        return peak;
    }
}
