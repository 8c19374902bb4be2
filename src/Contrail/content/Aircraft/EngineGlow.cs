using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>
/// Makes the engine lights visible: the nozzle insides brighten and the exhaust flames lengthen
/// with the lights' intensity (1 at cruise, 5 on turbo, 0 after a crash).
/// </summary>
public sealed class EngineGlow : Behaviour
{
    /// <summary>The intensity at which the flame reaches <see cref="turboFlameLength"/>.</summary>
    public const float TurboIntensity = 5f;

    public List<Light> lights { get; set; } = [];

    /// <summary>Unlit parts whose colour follows the lights.</summary>
    public List<MeshRenderer> glowParts { get; set; } = [];

    /// <summary>Flame objects, stretched along their own z.</summary>
    public List<MeshRenderer> flames { get; set; } = [];

    public float cruiseFlameLength { get; set; } = 0.9f;

    public float turboFlameLength { get; set; } = 3.6f;

    public Color coldColor { get; set; } = new(40, 30, 28);

    public Color cruiseColor { get; set; } = new(255, 130, 40);

    public Color turboColor { get; set; } = new(255, 206, 130);

    [NonCopied]
    private float _shown = float.NaN;

    /// <summary>The intensity the glow shows: the brightest of the lights.</summary>
    public float Intensity
    {
        get
        {
            float best = 0f;
            for (int i = 0; i < lights.Count; i++)
            {
                best = MathF.Max(best, lights[i].intensity);
            }

            return best;
        }
    }

    // After the flight model's update has set this frame's intensity.
    protected override void LateUpdate()
    {
        float intensity = Intensity;
        if (float.IsNaN(_shown) || MathF.Abs(intensity - _shown) > 0.002f)
        {
            Apply(intensity);
        }
    }

    private void Apply(float intensity)
    {
        _shown = intensity;
        float i = Math.Clamp(intensity, 0f, TurboIntensity);
        Color glow = i <= 1f ? Color.Lerp(coldColor, cruiseColor, i) : Color.Lerp(cruiseColor, turboColor, (i - 1f) / (TurboIntensity - 1f));
        for (int k = 0; k < glowParts.Count; k++)
        {
            glowParts[k].material.color = glow;
        }

        float length = i <= 1f ? cruiseFlameLength * i : MathEx.Lerp(cruiseFlameLength, turboFlameLength, (i - 1f) / (TurboIntensity - 1f));
        // A dead engine shows no flame at all rather than a sliver.
        bool lit = length > 0.05f;
        for (int k = 0; k < flames.Count; k++)
        {
            MeshRenderer flame = flames[k];
            flame.enabled = lit;
            flame.material.color = glow.WithAlpha(MathEx.Lerp(0.55f, 0.85f, (i - 1f) / (TurboIntensity - 1f)));
            flame.transform.localScale = new System.Numerics.Vector3(1f + 0.15f * MathF.Max(0f, i - 1f) / (TurboIntensity - 1f), 1f, MathF.Max(0.05f, length));
        }
    }
}
