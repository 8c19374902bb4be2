using System.Globalization;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.UI;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The instruments at the top right: speed in km/h as the aircraft really moves (so a parked
/// aircraft reads 0 and one riding the runway's anchor reads its glide), height over the ground or
/// water below, and
/// the turbo's heat, which turns red and says so while an overheated turbo is locked out. The
/// numbers are written into the labels only when they change.
/// </summary>
public sealed class FlightHud : Behaviour
{
    public const string TurboText = "TURBO";
    public const string OverheatText = "OVERHEAT";

    public SimpleAirPlaneController? plane;

    /// <summary>The land under the aircraft; without it the height is over sea level.</summary>
    public HeightFieldCollider? ground;

    public float seaLevel;

    /// <summary>The land or sea under a point, for a scene whose ground is not one height field.</summary>
    [NonCopied]
    public Func<float, float, float>? groundAt;

    /// <summary>The aircraft's origin over its wheels, so a parked aircraft reads 0.</summary>
    public float standHeight;

    public Text? speedValue;

    public Text? altitudeValue;

    public Image? heatFill;

    public Text? heatLabel;

    public Color heatColor = new(242, 153, 74);

    public Color overheatColor = new(235, 87, 87);

    /// <summary>The turbo label's colour while the turbo is ready.</summary>
    public Color labelColor = Color.White;

    [NonCopied]
    private System.Numerics.Vector3 _lastPosition;

    [NonCopied]
    private bool _hasLast;

    [NonCopied]
    private float _speed;

    protected override void Update()
    {
        if (plane is null || plane.isDestroyed)
        {
            return;
        }

        System.Numerics.Vector3 p = plane.transform.position;
        float below = ground is not null ? MathF.Max(seaLevel, ground.SampleHeight(p.X, p.Z))
            : groundAt is not null ? groundAt(p.X, p.Z) : seaLevel;
        float dt = Time.deltaTime;
        if (_hasLast && dt > 0f)
        {
            // Smoothed a little: the physics steps make a falling wreck's frame-to-frame motion uneven.
            float measured = System.Numerics.Vector3.Distance(p, _lastPosition) / dt;
            _speed += (measured - _speed) * Math.Clamp(8f * dt, 0f, 1f);
        }

        _lastPosition = p;
        _hasLast = true;
        Write(speedValue, (int)MathF.Round(_speed * 3.6f));
        Write(altitudeValue, (int)MathF.Round(MathF.Max(0f, p.Y - below - standHeight)));

        bool locked = plane.TurboOverheating();
        if (heatFill is not null)
        {
            heatFill.fillAmount = Math.Clamp(plane.TurboHeatValue() / 100f, 0f, 1f);
            heatFill.color = locked ? overheatColor : heatColor;
        }

        if (heatLabel is not null)
        {
            heatLabel.text = locked ? OverheatText : TurboText;
            heatLabel.color = locked ? overheatColor : labelColor;
        }
    }

    private static void Write(Text? label, int value)
    {
        if (label is null)
        {
            return;
        }

        Span<char> digits = stackalloc char[12];
        if (value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture))
        {
            label.SetText(digits[..written]);
        }
    }
}
