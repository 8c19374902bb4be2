using Contrail.Platform.Audio;

namespace Contrail.Menus.Sound;

/// <summary>
/// The game's music and effect sounds, synthesised in code the first time each is asked for and
/// shared from then on. The music and the engine are loops that run into their own start without
/// a click; the effects are one-shots.
/// </summary>
public static class GameSounds
{
    public const int MusicRate = 22050;
    public const int EffectRate = 44100;

    /// <summary>140 beats a minute: a beat is exactly 9450 samples at the music's rate.</summary>
    public const int BeatsPerMinute = 140;

    public const int Bars = 8;

    private const int BeatSamples = MusicRate * 60 / BeatsPerMinute;

    private static readonly Lazy<AudioClip> MusicClip = new(MakeMusic);
    private static readonly Lazy<AudioClip> ButtonClip = new(MakeButton);
    private static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);
    private static readonly Lazy<AudioClip> CheckpointClip = new(MakeCheckpoint);
    private static readonly Lazy<AudioClip> WarningClip = new(MakeWarning);
    private static readonly Lazy<AudioClip> CrashClip = new(MakeCrash);
    private static readonly Lazy<AudioClip> EngineClip = new(MakeEngine);

    /// <summary>The menu music: eight bars of C, G, A minor and F over a kick, snare and hi-hat, about 13.7 s, looped.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>A short click for buttons.</summary>
    public static AudioClip Button => ButtonClip.Value;

    /// <summary>Two rising notes for coins.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A rising arpeggio for a checkpoint passed.</summary>
    public static AudioClip Checkpoint => CheckpointClip.Value;

    /// <summary>A two-tone alarm.</summary>
    public static AudioClip Warning => WarningClip.Value;

    /// <summary>An impact: a thud, a crunch of noise and a clatter of metal.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>A one-second propeller drone that loops.</summary>
    public static AudioClip Engine => EngineClip.Value;

    private static AudioClip MakeMusic()
    {
        var s = new float[BeatSamples * 4 * Bars];
        // Chords as MIDI notes (root first) and the bass note of each bar.
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 43, 45, 41, 36, 43, 41, 43];
        int[] arp = [0, 1, 2, 1, 0, 1, 2, 1];
        ReadOnlySpan<float> padTone = [1f, 0.3f, 0.12f];
        ReadOnlySpan<float> bassTone = [1f, 0f, 0.11f, 0f, 0.04f];
        ReadOnlySpan<float> pluckTone = [1f, 0.3f];
        float bar = 4f * BeatSamples / MusicRate;
        float beat = BeatSamples / (float)MusicRate;
        uint seed = 0x2545F491u;
        for (int b = 0; b < Bars; b++)
        {
            int barStart = b * 4 * BeatSamples;
            int[] chord = chords[b];
            for (int n = 0; n < chord.Length; n++)
            {
                // The pad swells in and its release runs into the next bar (round to the start after the last).
                SoundSynth.Tone(s, MusicRate, barStart, SoundSynth.Note(chord[n]), 0.075f, bar + 0.5f, 0.25f, float.PositiveInfinity, 0.6f, padTone, 0.004f);
            }

            for (int q = 0; q < 4; q++)
            {
                int at = barStart + q * BeatSamples;
                if (q % 2 == 0)
                {
                    SoundSynth.Kick(s, MusicRate, at, 0.5f);
                    SoundSynth.Tone(s, MusicRate, at, SoundSynth.Note(bass[b]), 0.3f, beat * 1.6f, 0.005f, 0.35f, 0.08f, bassTone);
                }
                else
                {
                    SoundSynth.Noise(s, MusicRate, at, 0.16f, 0.25f, 0.07f, ref seed, bright: false);
                    SoundSynth.Tone(s, MusicRate, at, 190f, 0.12f, 0.2f, 0.0015f, 0.05f, 0.02f, [1f]);
                }
            }

            for (int e = 0; e < 8; e++)
            {
                int at = barStart + e * BeatSamples / 2;
                SoundSynth.Noise(s, MusicRate, at, e % 2 == 1 ? 0.07f : 0.045f, 0.08f, 0.02f, ref seed, bright: true);
                SoundSynth.Tone(s, MusicRate, at, SoundSynth.Note(chord[arp[e]] + 12), 0.07f, 0.4f, 0.003f, 0.13f, 0.05f, pluckTone);
            }
        }

        SoundSynth.Normalise(s, 0.8f);
        return new AudioClip("Music", s, MusicRate);
    }

    private static AudioClip MakeButton()
    {
        var s = new float[EffectRate * 8 / 100];
        SoundSynth.Tone(s, EffectRate, 0, 1320f, 1f, 0.079f, 0.002f, 0.018f, 0.01f, [1f, 0.3f]);
        SoundSynth.Normalise(s, 0.6f);
        return new AudioClip("Button", s, EffectRate);
    }

    private static AudioClip MakeCoin()
    {
        var s = new float[EffectRate * 45 / 100];
        ReadOnlySpan<float> bright = [1f, 0f, 0.33f, 0f, 0.2f];
        SoundSynth.Tone(s, EffectRate, 0, SoundSynth.Note(83), 1f, 0.085f, 0.002f, float.PositiveInfinity, 0.01f, bright);
        SoundSynth.Tone(s, EffectRate, (int)(0.08f * EffectRate), SoundSynth.Note(88), 1f, 0.36f, 0.002f, 0.14f, 0.05f, bright);
        SoundSynth.Normalise(s, 0.7f);
        return new AudioClip("Coin", s, EffectRate);
    }

    private static AudioClip MakeCheckpoint()
    {
        var s = new float[EffectRate * 75 / 100];
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            SoundSynth.Tone(s, EffectRate, (int)(i * 0.08f * EffectRate), SoundSynth.Note(notes[i]), 1f, 0.75f - i * 0.08f - 0.01f, 0.003f, 0.18f, 0.05f, [1f, 0.35f, 0.1f]);
        }

        SoundSynth.Normalise(s, 0.7f);
        return new AudioClip("Checkpoint", s, EffectRate);
    }

    private static AudioClip MakeWarning()
    {
        const float segment = 0.15f;
        var s = new float[EffectRate * 90 / 100];
        ReadOnlySpan<float> saw = [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f];
        for (int i = 0; i < 6; i++)
        {
            SoundSynth.Tone(s, EffectRate, (int)(i * segment * EffectRate), i % 2 == 0 ? 880f : 660f, 1f, segment - 0.001f, 0.005f, float.PositiveInfinity, 0.01f, saw);
        }

        SoundSynth.Normalise(s, 0.6f);
        return new AudioClip("Warning", s, EffectRate);
    }

    private static AudioClip MakeCrash()
    {
        var s = new float[EffectRate * 14 / 10];
        uint seed = 0x9E3779B9u;
        // A crunch: noise, darker as it dies away.
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)EffectRate;
            float cutoff = 0.05f + 0.5f * MathF.Exp(-t / 0.15f);
            low += cutoff * (SoundSynth.Random(ref seed) - low);
            float attack = MathF.Min(1f, t / 0.002f);
            float tail = MathF.Min(1f, (s.Length - i) / (0.05f * EffectRate));
            s[i] = 0.9f * attack * tail * MathF.Exp(-t / 0.35f) * low;
        }

        SoundSynth.Tone(s, EffectRate, 0, 55f, 0.8f, 1.2f, 0.003f, 0.45f, 0.1f, [1f, 0.5f]);
        float[] metal = [431f, 717f, 1203f, 1609f];
        for (int i = 0; i < metal.Length; i++)
        {
            SoundSynth.Tone(s, EffectRate, (int)(i * 0.06f * EffectRate), metal[i], 0.12f, 0.5f, 0.002f, 0.12f, 0.05f, [1f]);
        }

        SoundSynth.Normalise(s, 0.9f);
        return new AudioClip("Crash", s, EffectRate);
    }

    private static AudioClip MakeEngine()
    {
        // One second: whole-hertz partials and a throb that beats a whole number of times.
        var s = new float[MusicRate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)MusicRate;
            float throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 6f * t);
            float sample = 0f;
            for (int k = 1; k <= 8; k++)
            {
                sample += MathF.Sin(MathF.Tau * 90f * k * t + k * 1.3f) / k;
            }

            s[i] = throb * sample;
        }

        // Exhaust noise smoothed round the loop, so its end meets its start.
        uint seed = 0xB5297A4Du;
        var noise = new float[s.Length];
        for (int i = 0; i < noise.Length; i++)
        {
            noise[i] = SoundSynth.Random(ref seed);
        }

        const int window = 12;
        for (int i = 0; i < s.Length; i++)
        {
            float sum = 0f;
            for (int j = 0; j < window; j++)
            {
                sum += noise[(i + j) % noise.Length];
            }

            s[i] += 0.5f * sum / window;
        }

        SoundSynth.Normalise(s, 0.7f);
        return new AudioClip("Engine", s, MusicRate);
    }
}
