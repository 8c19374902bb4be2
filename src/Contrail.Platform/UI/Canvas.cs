using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in <see cref="referenceResolution"/> units
/// and scaled to the window: <see cref="matchWidthOrHeight"/> 0 follows the window's width, 1 its
/// height, and values between blend the two (on a log scale, so 0.5 treats a wider and a taller
/// window alike). The player's UI scale multiplies that (<see cref="followsUiScale"/>). Canvases draw
/// in <see cref="sortOrder"/>, higher on top; a canvas on an inactive object draws nothing and takes no input.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _match = 0.5f;

    [NonCopied]
    private UiSystem? _system;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(referenceResolution), value, "A canvas's reference resolution must be positive");
            }

            _referenceResolution = value;
        }
    }

    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _match;
    }

    public int sortOrder { get; set; }

    /// <summary>Whether keyboard and gamepad focus reach this canvas's selectables (a flight HUD turns it off so arrows steer).</summary>
    public bool keyboardNavigation { get; set; } = true;

    /// <summary>
    /// Whether the player's UI scale makes this canvas larger or smaller (every game screen). The
    /// stand-in SDKs' own layers (ads, the consent form, the device panel) keep their size, as a
    /// real SDK draws its own at its own.
    /// </summary>
    public bool followsUiScale { get; set; } = true;

    /// <summary>Window pixels per reference unit at the window's current size and UI scale.</summary>
    public float scaleFactor
    {
        get
        {
            Engine engine = gameObject.engine;
            Display d = engine.Display;
            float scale = ScaleFor(new Vector2(d.width, d.height), _referenceResolution, _match);
            return followsUiScale ? scale * ((_system ?? UiSystem.For(engine)).UiScalePercent / 100f) : scale;
        }
    }

    /// <summary>The canvas's size in reference units at the window's current size.</summary>
    public Vector2 size
    {
        get
        {
            Display d = gameObject.engine.Display;
            float s = scaleFactor;
            return new Vector2(d.width / s, d.height / s);
        }
    }

    public static float ScaleFor(Vector2 window, Vector2 reference, float match)
    {
        float w = MathF.Log2(window.X / reference.X);
        float h = MathF.Log2(window.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(match, 0f, 1f));
    }

    protected override void OnEnable()
    {
        _system = UiSystem.For(gameObject.engine);
        _system.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        _system?.RemoveCanvas(this);
    }
}
