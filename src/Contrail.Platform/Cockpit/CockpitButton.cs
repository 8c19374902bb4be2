using System.Numerics;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Platform.Cockpit;

/// <summary>
/// A push button or a flip switch of a cockpit model. The motions and the state are separate calls:
/// <see cref="Press"/> pushes the cap (<see cref="movingPart"/>) in by <see cref="pressOffset"/> and
/// lets it come back out after <see cref="pressSeconds"/>; <see cref="Flip"/> swings the switch by
/// <see cref="flipAngle"/> about <see cref="flipAxis"/> to its other side, and back on the next flip.
/// <see cref="ToggleButton"/> and <see cref="ToggleKnob"/> change <see cref="isOn"/>, which the
/// <see cref="lamp"/> shows lit and <see cref="onChanged"/> reports.
/// </summary>
public sealed class CockpitButton : Behaviour
{
    public CockpitActionKind actionKind;

    /// <summary>The part that moves; the first child when not set.</summary>
    public Transform? movingPart;

    /// <summary>How far the cap goes in, in the part's parent's units.</summary>
    public Vector3 pressOffset = new(0f, -0.02f, 0f);

    public float pressSeconds = 0.15f;

    /// <summary>The part's own axis the switch swings about.</summary>
    public Vector3 flipAxis = Vector3.UnitX;

    /// <summary>Degrees from one side to the other.</summary>
    public float flipAngle = 50f;

    /// <summary>A small part lit while the control is on; may be empty.</summary>
    public MeshRenderer? lamp;

    public Color lampOnColor = new(80, 255, 120);

    public Color lampOffColor = new(40, 48, 44);

    /// <summary>The state the control starts in.</summary>
    public bool startOn;

    [NonCopied]
    private Vector3 _restPosition;

    [NonCopied]
    private Quaternion _restRotation = Quaternion.Identity;

    [NonCopied]
    private double _pressEndsAt;

    [NonCopied]
    private Material? _lampOn;

    [NonCopied]
    private Material? _lampOff;

    public UiEvent<bool> onChanged { get; } = new();

    public bool isOn { get; private set; }

    /// <summary>The cap is pushed in.</summary>
    public bool isPressedIn { get; private set; }

    /// <summary>The switch is on its other side.</summary>
    public bool isFlipped { get; private set; }

    /// <summary>The cap goes in, and comes back out after <see cref="pressSeconds"/>.</summary>
    public void Press()
    {
        isPressedIn = true;
        _pressEndsAt = engine.Clock.time + Math.Max(0f, pressSeconds);
        ApplyPose();
    }

    public void ToggleButton() => Toggle();

    /// <summary>The switch swings over to its other side.</summary>
    public void Flip()
    {
        isFlipped = !isFlipped;
        ApplyPose();
    }

    public void ToggleKnob() => Toggle();

    protected override void Awake()
    {
        if (movingPart is null && transform.childCount > 0)
        {
            movingPart = transform.GetChild(0);
        }

        if (movingPart is not null)
        {
            _restPosition = movingPart.localPosition;
            _restRotation = movingPart.localRotation;
        }

        _lampOn = new Material(lampOnColor, unlit: true);
        _lampOff = new Material(lampOffColor);
        isOn = startOn;
        ApplyLamp();
    }

    protected override void Update()
    {
        if (isPressedIn && engine.Clock.time >= _pressEndsAt)
        {
            isPressedIn = false;
            ApplyPose();
        }
    }

    protected internal override void OnCopied(Component original) => onChanged.CopyFrom(((CockpitButton)original).onChanged);

    private void Toggle()
    {
        isOn = !isOn;
        ApplyLamp();
        onChanged.Invoke(isOn);
    }

    private void ApplyPose()
    {
        if (movingPart is null || movingPart.gameObject.isDestroyed)
        {
            return;
        }

        movingPart.localPosition = isPressedIn ? _restPosition + pressOffset : _restPosition;
        Vector3 axis = flipAxis.LengthSquared() > 1e-12f && float.IsFinite(flipAxis.LengthSquared()) ? flipAxis : Vector3.UnitX;
        movingPart.localRotation = isFlipped && float.IsFinite(flipAngle) ? _restRotation * MathEx.AngleAxis(flipAngle, axis) : _restRotation;
    }

    private void ApplyLamp()
    {
        if (lamp is not null && !lamp.isDestroyed && _lampOn is not null && _lampOff is not null)
        {
            lamp.material = isOn ? _lampOn : _lampOff;
        }
    }
}
