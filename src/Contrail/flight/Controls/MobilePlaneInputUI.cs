using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// The on-screen flight controls of the aircraft in <see cref="plane"/>. The hold buttons call the
/// press and release operations; every frame the speed lever slider sets the throttle and the
/// joystick both steering inputs, one axis at a time. The keyboard and a gamepad go through the same
/// controls rather than beside them: arrows, WASD and the left stick move the joystick (without a
/// joystick they press and release the direction operations, like the on-screen cross), and the
/// turbo keys and pad buttons (Shift, X and Y unless the player rebinds them) hold turbo.
/// </summary>
public sealed class MobilePlaneInputUI : Behaviour
{
    /// <summary>Joystick deflections below this, on each axis separately, count as 0.</summary>
    public const float DeadZone = 0.05f;

    /// <summary>Stick or key deflection that presses a direction when there is no joystick.</summary>
    private const float DigitalPush = 0.5f;

    public SimpleAirPlaneController? plane;

    public Joystick? moveJoystick;

    public Slider? speedLeverSlider;

    [NonCopied]
    private UiSystem? _ui;

    [NonCopied]
    private bool _turboKeysHeld;

    [NonCopied]
    private int _keysH;

    [NonCopied]
    private int _keysV;

    /// <summary>The most recently enabled controls. Set on every enable and kept while they are switched off.</summary>
    public static MobilePlaneInputUI? instance { get; private set; }

    /// <summary>Forgets the instance, as a fresh process has it (the bootstrap's reset of static state).</summary>
    internal static void ResetStatics() => instance = null;

    public void PressUp() => SetVertical(1f);

    public void ReleaseUp() => SetVertical(0f);

    public void PressDown() => SetVertical(-1f);

    public void ReleaseDown() => SetVertical(0f);

    public void PressLeft() => SetHorizontal(-1f);

    public void ReleaseLeft() => SetHorizontal(0f);

    public void PressRight() => SetHorizontal(1f);

    public void ReleaseRight() => SetHorizontal(0f);

    public void PressYawLeft()
    {
        if (plane is not null)
        {
            plane.inputMobileYawLeft = true;
        }
    }

    public void ReleaseYawLeft()
    {
        if (plane is not null)
        {
            plane.inputMobileYawLeft = false;
        }
    }

    public void PressYawRight()
    {
        if (plane is not null)
        {
            plane.inputMobileYawRight = true;
        }
    }

    public void ReleaseYawRight()
    {
        if (plane is not null)
        {
            plane.inputMobileYawRight = false;
        }
    }

    public void PressTurbo()
    {
        if (plane is not null)
        {
            plane.inputMobileTurbo = true;
        }
    }

    public void ReleaseTurbo()
    {
        if (plane is not null)
        {
            plane.inputMobileTurbo = false;
        }
    }

    protected override void Awake() => _ui = UiSystem.For(engine);

    protected override void OnEnable() => instance = this;

    protected override void OnDisable()
    {
        // What the keys held is let go, as a hidden on-screen button lets go of its press.
        if (_turboKeysHeld)
        {
            _turboKeysHeld = false;
            ReleaseTurbo();
        }

        if (_keysH != 0)
        {
            _keysH = 0;
            ReleaseRight();
        }

        if (_keysV != 0)
        {
            _keysV = 0;
            ReleaseUp();
        }
    }

    protected override void OnDestroy()
    {
        // Kept, the instance would hold the controls of a scene that is gone, and through the
        // aircraft they steer the rest of that scene, until the next flying scene replaces it.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        InputState input = engine.Input;
        bool keys = _ui is null || !_ui.KeyboardCaptured;
        ReadTurboKeys(input, keys);
        Vector2 steer = ReadSteering(input, keys);
        if (moveJoystick is not null)
        {
            moveJoystick.SetExternalValue(steer);
        }
        else
        {
            PressDirectionsByKeys(steer);
        }

        if (plane is not null && speedLeverSlider is not null)
        {
            plane.ChangeSpeedMultiplier(speedLeverSlider.value);
        }

        if (plane is null || moveJoystick is null)
        {
            return;
        }

        float h = moveJoystick.Horizontal;
        float v = moveJoystick.Vertical;
        h = MathF.Abs(h) < DeadZone ? 0f : h;
        // Pushing the stick up gives a negative vertical input, the opposite of PressUp.
        v = MathF.Abs(v) < DeadZone ? 0f : -v;
        if (MathF.Abs(h) > MathF.Abs(v))
        {
            plane.inputMobileH = h;
            plane.inputMobileV = 0f;
        }
        else
        {
            plane.inputMobileH = 0f;
            plane.inputMobileV = v;
        }
    }

    private void SetVertical(float value)
    {
        if (plane is not null)
        {
            plane.inputMobileV = value;
        }
    }

    private void SetHorizontal(float value)
    {
        if (plane is not null)
        {
            plane.inputMobileH = value;
        }
    }

    private void ReadTurboKeys(InputState input, bool keys)
    {
        KeyBindings bindings = FlightBindings.Of(engine);
        bool held = (keys && bindings.KeyHeld(input, FlightAction.Turbo)) || bindings.ButtonHeld(input, FlightAction.Turbo);
        if (held == _turboKeysHeld)
        {
            return;
        }

        // Only the changes are passed on, so an on-screen turbo press is not undone while the keys rest.
        _turboKeysHeld = held;
        if (held)
        {
            PressTurbo();
        }
        else
        {
            ReleaseTurbo();
        }
    }

    /// <summary>Up and right positive, as the joystick reads.</summary>
    private static Vector2 ReadSteering(InputState input, bool keys)
    {
        float h = input.GetGamepadAxis(GamepadAxis.LeftX);
        // The pad's y axis grows downward.
        float v = -input.GetGamepadAxis(GamepadAxis.LeftY);
        if (keys)
        {
            h += input.GetAxis("Horizontal");
            v += input.GetAxis("Vertical");
        }

        return new Vector2(Math.Clamp(h, -1f, 1f), Math.Clamp(v, -1f, 1f));
    }

    private void PressDirectionsByKeys(Vector2 steer)
    {
        int h = Digital(steer.X);
        if (h != _keysH)
        {
            _keysH = h;
            if (h > 0)
            {
                PressRight();
            }
            else if (h < 0)
            {
                PressLeft();
            }
            else
            {
                ReleaseRight();
            }
        }

        int v = Digital(steer.Y);
        if (v != _keysV)
        {
            _keysV = v;
            if (v > 0)
            {
                PressUp();
            }
            else if (v < 0)
            {
                PressDown();
            }
            else
            {
                ReleaseUp();
            }
        }
    }

    private static int Digital(float value) => value >= DigitalPush ? 1 : value <= -DigitalPush ? -1 : 0;
}
