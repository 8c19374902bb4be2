using Contrail.Platform.Audio;

namespace Contrail.Content.Aircraft;

/// <summary>
/// Synthesises an aircraft's engine drone: a one-second loop at 44.1 kHz. Every tone is a whole
/// number of hertz and every noise is filtered round the loop, so the end runs into the start
/// without a click; the flight model's pitch changes then play it faster or slower.
/// </summary>
public static class EngineSound
{
    public const int SampleRate = 44100;

    /// <summary>Samples in the loop: exactly one second.</summary>
    public const int LoopLength = SampleRate;

    private const float Peak = 0.85f;

    private static readonly Dictionary<AircraftDefinition, AudioClip> Cache = [];
    private static readonly Lock CacheLock = new();

    public static AudioClip Create(AircraftDefinition spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        var samples = new float[LoopLength];
        var noise = new Noise((uint)(0x9E3779B9u ^ (uint)(spec.index * 7919 + 17)));
        switch (spec.design)
        {
            case AircraftDesign.Trainer:
                Piston(samples, noise, firing: 62, chug: 8, roughness: 0.25f, brightness: 0.97f);
                break;
            case AircraftDesign.Biplane:
                // A radial: lower, lumpier and rougher than the trainer's flat four.
                Piston(samples, noise, firing: 47, chug: 6, roughness: 0.45f, brightness: 0.93f);
                break;
            case AircraftDesign.Seaplane:
                // Two engines a little out of step beat against each other twice a second.
                Piston(samples, noise, firing: 55, chug: 7, roughness: 0.2f, brightness: 0.95f);
                Piston(samples, noise, firing: 57, chug: 9, roughness: 0.2f, brightness: 0.95f);
                break;
            case AircraftDesign.CarrierJet:
                Jet(samples, noise, whine: 1480, rumble: 0.9f, roar: 0.5f);
                break;
            default:
                Jet(samples, noise, whine: 2090, rumble: 0.7f, roar: 0.6f);
                Tone(samples, 2094, 0.05f, 0.3f);
                break;
        }

        Normalise(samples);
        return new AudioClip(spec.name + " engine", samples, SampleRate);
    }

    /// <summary>The clip for an aircraft, made once: every copy of it plays the same samples.</summary>
    internal static AudioClip Shared(AircraftDefinition spec)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(spec, out AudioClip? clip))
            {
                clip = Create(spec);
                Cache[spec] = clip;
            }

            return clip;
        }
    }

    /// <summary>A piston engine: a stack of firing harmonics, pulsed by the cylinders, with exhaust noise.</summary>
    private static void Piston(float[] s, Noise noise, int firing, int chug, float roughness, float brightness)
    {
        // A sawtooth-like stack up to about 2 kHz is the buzz of a propeller engine; odd harmonics
        // a little stronger give it the rasp of an open exhaust.
        for (int k = 1; firing * k < 2200; k++)
        {
            float amplitude = MathF.Pow(brightness, k - 1) / k * (k % 2 == 1 ? 1f : 0.6f);
            Tone(s, firing * k, amplitude, k * 1.7f);
        }

        float[] exhaust = noise.Band(s.Length, low: 0.08f, high: 0.008f);
        for (int n = 0; n < s.Length; n++)
        {
            float pulse = 0.5f + 0.5f * MathF.Cos(Phase(firing, n));
            float lump = 1f - roughness * (0.5f + 0.5f * MathF.Sin(Phase(chug, n)));
            s[n] = s[n] * lump + exhaust[n] * 1.6f * pulse * pulse;
        }
    }

    /// <summary>A turbine: low rumble, a broad roar and the compressor's whine.</summary>
    private static void Jet(float[] s, Noise noise, int whine, float rumble, float roar)
    {
        float[] low = noise.Band(s.Length, low: 0.012f, high: 0f);
        float[] mid = noise.Band(s.Length, low: 0.25f, high: 0.06f);
        for (int n = 0; n < s.Length; n++)
        {
            s[n] += low[n] * rumble * 6f + mid[n] * roar * 1.5f;
        }

        Tone(s, whine, 0.08f, 0f);
        Tone(s, whine * 2, 0.03f, 1f);
        Tone(s, 40, 0.15f, 0.5f);
    }

    /// <summary>Adds a sine of a whole number of hertz, which repeats exactly over the loop.</summary>
    private static void Tone(float[] s, int hertz, float amplitude, float phase)
    {
        for (int n = 0; n < s.Length; n++)
        {
            s[n] += amplitude * MathF.Sin(Phase(hertz, n) + phase);
        }
    }

    /// <summary>The angle of a whole-hertz cycle at sample n, worked out in whole numbers so high tones keep their precision.</summary>
    private static float Phase(int hertz, int n) => MathF.Tau * ((long)hertz * n % SampleRate) / SampleRate;

    private static void Normalise(float[] s)
    {
        double mean = 0;
        foreach (float v in s)
        {
            mean += v;
        }

        mean /= s.Length;
        float peak = 1e-6f;
        for (int n = 0; n < s.Length; n++)
        {
            s[n] -= (float)mean;
            peak = MathF.Max(peak, MathF.Abs(s[n]));
        }

        float gain = Peak / peak;
        for (int n = 0; n < s.Length; n++)
        {
            s[n] *= gain;
        }
    }

    /// <summary>White noise from a fixed seed, filtered round the loop so it has no seam.</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        /// <summary>Noise between two one-pole cut-offs (as fractions per sample); a zero high cut-off keeps everything below the low one.</summary>
        public float[] Band(int length, float low, float high)
        {
            var white = new float[length];
            for (int n = 0; n < length; n++)
            {
                white[n] = Next();
            }

            float[] under = LowPass(LowPass(white, low), low);
            if (high <= 0f)
            {
                return under;
            }

            float[] floor = LowPass(LowPass(white, high), high);
            for (int n = 0; n < length; n++)
            {
                under[n] -= floor[n];
            }

            return under;
        }

        private float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>A one-pole low pass run twice round the loop, so the second lap starts where it will end.</summary>
        private static float[] LowPass(float[] x, float a)
        {
            var y = new float[x.Length];
            float state = 0f;
            for (int lap = 0; lap < 2; lap++)
            {
                for (int n = 0; n < x.Length; n++)
                {
                    state += a * (x[n] - state);
                    y[n] = state;
                }
            }

            return y;
        }
    }
}
