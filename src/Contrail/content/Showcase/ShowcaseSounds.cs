using Contrail.Platform.Audio;

namespace Contrail.Content.Showcase;

/// <summary>The showcase's sounds, made in code: an engine drone that loops and a pop for the bursts.</summary>
public static class ShowcaseSounds
{
    private const int Rate = 22050;

    /// <summary>One second of a low propeller drone; whole-hertz partials make it loop without a click.</summary>
    public static AudioClip EngineDrone()
    {
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float throb = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 6f * t);
            samples[i] = throb * (0.5f * MathF.Sin(MathF.Tau * 82f * t) + 0.3f * MathF.Sin(MathF.Tau * 164f * t) + 0.12f * MathF.Sin(MathF.Tau * 246f * t));
        }

        return new AudioClip("EngineDrone", samples, Rate);
    }

    /// <summary>A short decaying noise burst.</summary>
    public static AudioClip Pop()
    {
        var samples = new float[Rate / 4];
        uint noise = 12345u;
        for (int i = 0; i < samples.Length; i++)
        {
            noise = noise * 1664525u + 1013904223u;
            float white = (noise >> 8) / 8388608f - 1f;
            samples[i] = white * MathF.Exp(-i / (Rate * 0.04f)) * 0.8f;
        }

        return new AudioClip("Pop", samples, Rate);
    }
}
