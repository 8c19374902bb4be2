namespace Contrail.Menus.Sound;

/// <summary>
/// The building blocks of the game's synthesised sounds. Every voice is written with its sample
/// index taken round the buffer, so a tail that runs past the end sounds at the start: a buffer
/// filled this way loops without a seam.
/// </summary>
internal static class SoundSynth
{
    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A tone of a few harmonics from <paramref name="start"/> for <paramref name="length"/> seconds:
    /// a linear attack, then an exponential decay with time constant <paramref name="decay"/>
    /// (infinite for a held note), and a release over the last <paramref name="release"/> seconds.
    /// </summary>
    public static void Tone(float[] buffer, int rate, int start, float frequency, float amplitude, float length,
        float attack, float decay, float release, ReadOnlySpan<float> harmonics, float detune = 0f)
    {
        int count = (int)(length * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float envelope = Envelope(t, length, attack, decay, release);
            if (envelope <= 0f)
            {
                continue;
            }

            float sample = 0f;
            for (int h = 0; h < harmonics.Length; h++)
            {
                float phase = MathF.Tau * frequency * (h + 1) * t;
                sample += harmonics[h] * MathF.Sin(phase);
                if (detune != 0f)
                {
                    sample += harmonics[h] * MathF.Sin(phase * (1f + detune));
                }
            }

            Add(buffer, start + i, amplitude * envelope * sample);
        }
    }

    /// <summary>A kick drum: a sine that falls from about 120 Hz to 45 Hz as it dies away.</summary>
    public static void Kick(float[] buffer, int rate, int start, float amplitude)
    {
        int count = (int)(0.35f * rate);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float frequency = 45f + 75f * MathF.Exp(-t / 0.04f);
            phase += MathF.Tau * frequency / rate;
            Add(buffer, start + i, amplitude * Envelope(t, 0.35f, 0.002f, 0.16f, 0.05f) * MathF.Sin(phase));
        }
    }

    /// <summary>A burst of noise: white, or with <paramref name="bright"/> only its high part (a hi-hat).</summary>
    public static void Noise(float[] buffer, int rate, int start, float amplitude, float length, float decay, ref uint seed, bool bright)
    {
        int count = (int)(length * rate);
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float white = Random(ref seed);
            float sample = bright ? white - previous : white;
            previous = white;
            Add(buffer, start + i, amplitude * Envelope(t, length, 0.0015f, decay, 0.01f) * sample);
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }

        if (max <= 0f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>−1..1, the same sequence for the same seed.</summary>
    public static float Random(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 8388608f - 1f;
    }

    public static void Add(float[] buffer, int index, float value)
    {
        int i = index % buffer.Length;
        buffer[i < 0 ? i + buffer.Length : i] += value;
    }

    private static float Envelope(float t, float length, float attack, float decay, float release)
    {
        float e = attack > 0f && t < attack ? t / attack : 1f;
        if (float.IsFinite(decay) && decay > 0f)
        {
            e *= MathF.Exp(-MathF.Max(0f, t - attack) / decay);
        }

        float untilEnd = length - t;
        if (release > 0f && untilEnd < release)
        {
            e *= MathF.Max(0f, untilEnd / release);
        }

        return e;
    }
}
