/*
 * Checks that frames running the flight controls and several scene behaviours allocate no managed
 * memory. The rig supplies the aircraft and controls, AddSceneBehaviours adds the other objects to
 * the same engine, and the local function Frames moves the thumb and works the keys. A warm-up run
 * comes first, so that one-off allocations of first use stay out of the measured run.
 */
using System.Numerics;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Cockpit;
using Contrail.Platform.Input;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class ControlsAllocationTests
{
    [Fact]
    public void Flying_with_the_controls_and_the_scene_behaviours_allocates_nothing_once_warm()
    {
        using var rig = new ControlsRig();
        AddSceneBehaviours(rig);
        (Vector2 centre, float radius) = rig.Stick();
        InputState input = rig.Driver.Input;
        input.SetGamepadConnected(true);
        input.SetKey(Key.LeftShift, true);
        input.SetKey(Key.R, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        rig.Driver.PressAt(centre);

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The thumb circles on the stick while keys and the pad are held.
                float a = i * 0.2f;
                // The thumb stays at 0.7 of the radius, inside the stick. At 0.2 radians a frame
                // one turn takes about 31 frames, so the measured run covers nearly four.
                input.SetPointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.7f);
                // Down for ten frames and up for ten, so the measured frames include key changes
                // as well as a steady hold.
                input.SetKey(Key.LeftShift, i % 20 < 10);
                rig.Driver.Step();
            }
        }

        Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        // The counter covers the current thread only, so work must run on the test's own thread to
        // be seen here.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if the stick's input had
        // never reached the aircraft.
        Assert.NotEqual(0f, rig.Plane.inputMobileH + rig.Plane.inputMobileV);
    }

    private static void AddSceneBehaviours(ControlsRig rig)
    {
        Engine engine = rig.Engine;
        var target = new GameObject(engine, "Target");
        target.transform.position = new Vector3(0f, 0f, 20f);
        new GameObject(engine, "Orbit").AddComponent(new CameraRotation { players = [target.transform] });
        new GameObject(engine, "Radar").AddComponent(new AxisRotator { rotateY = true });
        new GameObject(engine, "Beacon").AddComponent(new ScaleLerper { lerpTime = 0.5f, scaleX = 2f, scaleY = 2f, scaleZ = 2f });
        var far = new GameObject(engine, "Far");
        far.transform.position = new Vector3(0f, 0f, 500f);
        new GameObject(engine, "Dummy").AddComponent(new Contrail.Flight.Utilities.Plane { Speed = 20f, Speed1 = 1f, Distance = 1f, Way = [far.transform] });
        var button = new GameObject(engine, "Switch");
        // The cap is attached before the button is added and pressed, so the press has a child to
        // move.
        new GameObject(engine, "Cap").transform.SetParent(button.transform);
        button.AddComponent(new CockpitButton { pressSeconds = 0.05f }).Press();
    }
}
