/*
 * Checks cockpit buttons and switches worked by a fingertip through the physics step. MakeButton
 * builds a panel with a collider, a cap and a lamp, MakeFinger builds a kinematic trigger, and
 * Touch moves the finger and steps the world so that the contact reaches the button. The tests
 * then read the button's state, the pose of its cap or the lamp's material. One test calls the
 * toggles directly and needs no finger.
 */
using System.Numerics;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Cockpit;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class CockpitTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A 0.1 box on the panel at x = 1 with a cap (its first child) and a lamp.</summary>
    private CockpitButton MakeButton(CockpitActionKind kind, string name = "Switch")
    {
        GameObject panel = _world.Make(name);
        panel.transform.position = new Vector3(1f, 0f, 0f);
        panel.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        // Made before the lamp so that it is child 0, where the tests look for the cap.
        GameObject cap = _world.Make("Cap", panel);
        cap.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        var lamp = _world.Make("Lamp", panel).AddComponent<MeshRenderer>();
        return panel.AddComponent(new CockpitButton { actionKind = kind, lamp = lamp });
    }

    /// <summary>A fingertip at the origin: a small trigger on a kinematic body.</summary>
    private GameObject MakeFinger()
    {
        GameObject finger = _world.Make("Finger");
        finger.AddComponent<SphereCollider>().radius = 0.02f;
        finger.GetComponent<SphereCollider>()!.isTrigger = true;
        finger.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        finger.AddComponent<CockpitFinger>();
        // Steps once while the finger is clear of the panel: its sphere reaches x = 0.02 and the
        // box begins at 0.95. The first move onto the panel is then a fresh contact.
        _world.Step();
        return finger;
    }

    private void Touch(GameObject finger, Vector3 at)
    {
        // The finger jumps to the place, and three steps give the physics time to report the
        // contact and the button time to react. Moving it back to the origin is how a test ends a
        // touch.
        finger.transform.position = at;
        _world.Step(3);
    }

    [Fact]
    public void A_finger_presses_a_push_button_and_toggles_it()
    {
        CockpitButton button = MakeButton(CockpitActionKind.Press);
        var changes = new List<bool>();
        button.onChanged.AddListener(changes.Add);
        GameObject finger = MakeFinger();
        Transform cap = button.transform.GetChild(0);

        Touch(finger, new Vector3(1f, 0f, 0f));

        Assert.True(button.isOn);
        Assert.True(button.isPressedIn);
        Assert.False(button.isFlipped);
        // The offset is added to the cap's resting place, so a cap that doesn't rest at zero must
        // keep its own position.
        Assert.Equal(new Vector3(0f, 0.03f, 0f) + button.pressOffset, cap.localPosition);
        Assert.Equal([true], changes);

        // The finger hasn't moved, yet the cap comes back out: being pressed in ends with time,
        // not with the touch. The on state is separate and stays, and no second change is made by
        // the lasting contact.
        _world.Step(12);
        Assert.False(button.isPressedIn);
        Assert.Equal(new Vector3(0f, 0.03f, 0f), cap.localPosition);
        Assert.True(button.isOn);
    }

    [Fact]
    public void A_finger_flips_a_switch_and_toggles_its_knob_each_time_it_touches_anew()
    {
        CockpitButton button = MakeButton(CockpitActionKind.Flip);
        GameObject finger = MakeFinger();
        Transform cap = button.transform.GetChild(0);

        Touch(finger, new Vector3(1f, 0f, 0f));
        // Copied now, because the second touch changes the same button and cap.
        var first = (button.isOn, button.isFlipped, button.isPressedIn, Angle: MathEx.Angle(Quaternion.Identity, cap.localRotation));
        // Withdrawing is what makes the next touch a new one; a finger left in place would not
        // flip the switch back.
        Touch(finger, Vector3.Zero);
        Touch(finger, new Vector3(1f, 0f, 0f));

        Assert.Equal((true, true, false), (first.isOn, first.isFlipped, first.isPressedIn));
        Assert.Equal(button.flipAngle, first.Angle, 2);
        Assert.Equal((false, false), (button.isOn, button.isFlipped));
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, cap.localRotation), 2);
    }

    [Fact]
    public void A_finger_touching_something_without_a_button_leaves_it_alone()
    {
        GameObject plain = _world.Make("Seat");
        plain.transform.position = new Vector3(1f, 0f, 0f);
        plain.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        // Proves that the finger did arrive. Without it, a touch that missed the seat would also
        // log no errors and the test would pass for nothing.
        var recorder = plain.AddComponent<Physics.TriggerRecorder>();
        GameObject finger = MakeFinger();

        Touch(finger, new Vector3(1f, 0f, 0f));

        Assert.Equal(["enter Finger"], recorder.Events);
        Assert.Equal(0, _world.Log_.Count(LogLevel.Error));
    }

    [Fact]
    public void The_lamp_shows_the_state_lit()
    {
        CockpitButton button = MakeButton(CockpitActionKind.Press);
        MeshRenderer lamp = button.lamp!;
        // Kept to compare by reference at the end: switching off must bring back this very
        // material, and lighting the lamp must not have altered it.
        Material off = lamp.material;

        button.ToggleButton();
        Material on = lamp.material;
        // ToggleKnob turns off what ToggleButton turned on, so both operations drive the same
        // lamp.
        button.ToggleKnob();

        Assert.True(on.unlit);
        Assert.Equal(button.lampOnColor, on.color);
        Assert.False(off.unlit);
        Assert.Same(off, lamp.material);
    }
}
