using Contrail.Platform.Audio;

namespace Contrail.Content.Recovery;

/// <summary>The recovery missions' music, made in code: a calm, hopeful loop of soft chords over a slow pulse.</summary>
public static class RecoveryMusic
{
    private const int Rate = 22050;
    private const float Beat = 0.5f;

    // C, A minor, F, G: four bars of four beats, the loop closing on the chord it opens on.
    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f],
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    private static readonly float[] Bass = [65.41f, 55.00f, 43.65f, 49.00f];

    private static AudioClip? _clip;

    /// <summary>One loop of sixteen beats, shared by every scene that plays it.</summary>
    public static AudioClip Loop() => _clip ??= Make();

    private static AudioClip Make()
    {
        int barSamples = (int)(Rate * Beat * 4f);
        var samples = new float[barSamples * Chords.Length];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float[] chord = Chords[bar];
            for (int i = 0; i < barSamples; i++)
            {
                float t = i / (float)Rate;
                // Each bar swells in and out, so the chord changes never click.
                float swell = MathF.Sin(MathF.PI * i / barSamples);
                float pad = 0f;
                for (int n = 0; n < chord.Length; n++)
                {
                    pad += MathF.Sin(MathF.Tau * chord[n] * t) + 0.3f * MathF.Sin(MathF.Tau * chord[n] * 2f * t);
                }

                float beatPhase = t % Beat / Beat;
                float pulse = MathF.Exp(-beatPhase * 6f) * MathF.Sin(MathF.Tau * Bass[bar] * t);
                samples[bar * barSamples + i] = 0.07f * swell * pad + 0.18f * pulse * swell;
            }
        }

        return new AudioClip("RecoveryMusic", samples, Rate);
    }
}
