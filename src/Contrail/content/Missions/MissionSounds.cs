using Contrail.Platform.Audio;

namespace Contrail.Content.Missions;

/// <summary>
/// The missions' sounds, made in code once per process: a calm looping flight tune, the
/// checkpoint chime and the caution beeps.
/// </summary>
public static class MissionSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> Tune = new(MakeTune);
    private static readonly Lazy<AudioClip> Chime = new(MakeChime);
    private static readonly Lazy<AudioClip> Beeps = new(MakeCaution);

    /// <summary>Sixteen seconds of soft chords with a picked melody over them; it loops without a seam.</summary>
    public static AudioClip FlightTune => Tune.Value;

    public static AudioClip CheckpointChime => Chime.Value;

    public static AudioClip Caution => Beeps.Value;

    private static AudioClip MakeTune()
    {
        // C, G, A minor, F; each chord two seconds, the progression played twice with a new melody.
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [196.00f, 246.94f, 293.66f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f],
        ];
        float[] melody = [523.25f, 587.33f, 659.25f, 587.33f, 493.88f, 587.33f, 783.99f, 587.33f, 523.25f, 659.25f, 880.00f, 659.25f, 523.25f, 440.00f, 523.25f, 698.46f,
            659.25f, 783.99f, 880.00f, 783.99f, 587.33f, 493.88f, 587.33f, 783.99f, 659.25f, 523.25f, 659.25f, 880.00f, 698.46f, 659.25f, 587.33f, 523.25f];
        const float chordSeconds = 2f, noteSeconds = 0.5f;
        int total = (int)(Rate * chordSeconds * chords.Length * 2);
        var samples = new float[total];
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)Rate;
            int chord = (int)(t / chordSeconds) % chords.Length;
            float inChord = t % chordSeconds;
            // Each chord swells in and out, so its end meets the next one (and the loop) at silence.
            float swell = MathF.Sin(MathF.PI * inChord / chordSeconds);
            float pad = 0f;
            foreach (float f in chords[chord])
            {
                pad += MathF.Sin(MathF.Tau * f * 0.5f * t) + 0.35f * MathF.Sin(MathF.Tau * f * t + 0.6f);
            }

            int note = (int)(t / noteSeconds) % melody.Length;
            float inNote = t % noteSeconds;
            float pluck = MathF.Exp(-inNote * 7f) * MathF.Min(1f, inNote * 200f) * (1f - inNote / noteSeconds);
            float lead = pluck * (MathF.Sin(MathF.Tau * melody[note] * t) + 0.3f * MathF.Sin(MathF.Tau * melody[note] * 2f * t));
            samples[i] = 0.09f * swell * pad + 0.22f * lead;
        }

        return new AudioClip("FlightTune", samples, Rate);
    }

    private static AudioClip MakeChime()
    {
        var samples = new float[Rate * 6 / 10];
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * 0.07f;
                if (t >= start)
                {
                    float u = t - start;
                    v += MathF.Sin(MathF.Tau * notes[n] * u) * MathF.Exp(-u * 6f);
                }
            }

            samples[i] = 0.3f * v * MathF.Min(1f, (samples.Length - i) / 200f);
        }

        return new AudioClip("CheckpointChime", samples, Rate);
    }

    private static AudioClip MakeCaution()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float inBeep = t % 0.25f;
            float on = inBeep < 0.16f ? MathF.Min(1f, MathF.Min(inBeep, 0.16f - inBeep) * 300f) : 0f;
            samples[i] = 0.3f * on * MathF.Sign(MathF.Sin(MathF.Tau * 880f * t)) * (t < 0.75f ? 1f : 0f);
        }

        return new AudioClip("Caution", samples, Rate);
    }
}
