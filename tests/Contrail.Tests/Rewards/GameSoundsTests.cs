/*
 * Checks the clips of GameSounds by reading their raw samples: loudness, length, the seam of the
 * two loops and the beat of the music. The theories pass clip names, which Clip turns into the
 * clips themselves. Rms and Energy measure stretches of samples and wrap round the ends, so a loop
 * can be measured across its seam. No game is started, so the class stays out of the Engine
 * collection.
 */
using Contrail.Menus.Sound;
using Contrail.Platform.Audio;

namespace Contrail.Tests.Rewards;

public sealed class GameSoundsTests
{
    /// <summary>
    /// A name added here needs its own case in Clip. Without one it falls through to Engine, and
    /// the check on clip.name fails.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest length in seconds
        { nameof(GameSounds.Music), 8f, 16f },
        { nameof(GameSounds.Button), 0.03f, 0.2f },
        { nameof(GameSounds.Coin), 0.2f, 0.8f },
        { nameof(GameSounds.Checkpoint), 0.3f, 1.2f },
        { nameof(GameSounds.Warning), 0.4f, 1.5f },
        { nameof(GameSounds.Crash), 0.6f, 2.5f },
        { nameof(GameSounds.Engine), 0.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_within_full_scale_and_of_a_sensible_length(string name, float shortest, float longest)
    {
        AudioClip clip = Clip(name);

        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, shortest, longest);
        double sum = 0;
        float peak = 0f;
        foreach (float s in clip.samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }

        // The peak must reach half of full scale and not exceed it, beyond which playback would
        // clip. The root mean square below catches a clip that has one loud sample and is
        // otherwise almost silent.
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(Math.Sqrt(sum / clip.samples.Length) > 0.05, $"{name} is nearly silent");
        // Asking again must give the same object, so a clip is not built anew at each use.
        Assert.Same(clip, Clip(name));
    }

    [Theory]
    [InlineData(nameof(GameSounds.Music))]
    [InlineData(nameof(GameSounds.Engine))]
    public void The_loops_run_into_their_own_start_without_a_click(string name)
    {
        AudioClip clip = Clip(name);
        float[] s = clip.samples;
        // Half a millisecond of samples, for example 22 at 44100 Hz.
        int near = clip.sampleRate / 2000;

        // Across the seam the sound goes on as it does just before and just after it: no step there
        // is larger than the steps around it, and the start carries the end's sound on.
        float seam = MathF.Abs(s[0] - s[^1]);
        float around = 0f;
        // Starting at 1 compares neighbours on either side of the seam and leaves out the seam
        // step itself, which would otherwise excuse its own size.
        for (int i = 1; i < near; i++)
        {
            around = MathF.Max(around, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        }

        Assert.True(seam <= around * 1.25f, $"{name}: the step from the end to the start is {seam}, the steps around it at most {around}");
        // A fade to silence at both ends would pass the step check, so the start must also hold
        // more than half the end's level.
        Assert.True(Rms(s, 0, near) > 0.5 * Rms(s, s.Length - near, near), $"{name}: the start does not carry the end's sound on");
    }

    [Fact]
    public void The_music_is_a_whole_number_of_bars_with_a_beat_that_can_be_heard()
    {
        AudioClip music = GameSounds.Music;
        // Whole samples per beat, rounded down. The clip must be a multiple of this rounded beat,
        // or the bar positions below would drift away from the kicks.
        int beat = music.sampleRate * 60 / GameSounds.BeatsPerMinute;
        Assert.Equal(GameSounds.Bars * 4 * beat, music.samples.Length);

        // The kick on the first beat of a bar is louder just after it than just before it.
        float[] s = music.samples;
        int window = beat / 8;
        for (int bar = 0; bar < GameSounds.Bars; bar++)
        {
            int at = bar * 4 * beat;
            // For the first bar the stretch before the beat has a negative start, which Energy
            // wraps to the end of the clip, as a listener hears it when the music loops.
            Assert.True(Energy(s, at, window) > 1.5 * Energy(s, at - window, window), $"no beat heard at bar {bar + 1}");
        }
    }

    private static double Rms(float[] s, int from, int count) => Math.Sqrt(Energy(s, from, count) / count);

    private static double Energy(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            // The remainder of a negative number is negative in C#, hence the second step: with
            // 100 samples, index -3 gives -3, then 97, then 97.
            float v = s[((from + i) % s.Length + s.Length) % s.Length];
            sum += v * v;
        }

        return sum;
    }

    private static AudioClip Clip(string name) => name switch
    {
        nameof(GameSounds.Music) => GameSounds.Music,
        nameof(GameSounds.Button) => GameSounds.Button,
        nameof(GameSounds.Coin) => GameSounds.Coin,
        nameof(GameSounds.Checkpoint) => GameSounds.Checkpoint,
        nameof(GameSounds.Warning) => GameSounds.Warning,
        nameof(GameSounds.Crash) => GameSounds.Crash,
        _ => GameSounds.Engine,
    };
}
