/*
 * Checks the looping engine clip of each catalogue aircraft from its raw samples. One test covers
 * length, range, loudness and the join from the last sample back to the first, judged against the
 * steps and bends found inside the clip. The other compares clips with each other: they must
 * differ between aircraft, repeat exactly when made again, and be much rougher for jets than for
 * propeller aircraft.
 */
using Contrail.Content.Aircraft;

namespace Contrail.Tests.Content;

public sealed class EngineSoundTests
{
    /// <summary>
    /// Indexes passed to AircraftCatalogue.Get. They are listed by hand, while the second test
    /// walks the whole catalogue, so a new aircraft needs its index added here.
    /// </summary>
    public static TheoryData<int> Aircraft => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Aircraft))]
    public void The_engine_loop_is_one_second_in_range_audible_and_seamless(int index)
    {
        var clip = EngineSound.Create(AircraftCatalogue.Get(index));
        float[] s = clip.samples;

        Assert.Equal(44100, clip.sampleRate);
        Assert.Equal(44100, s.Length);
        double energy = 0;
        float biggestStep = 0f, biggestBend = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]) && s[i] >= -1f && s[i] <= 1f, $"sample {i} is {s[i]}");
            energy += s[i] * s[i];
            if (i > 0)
            {
                biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
            }

            if (i > 1)
            {
                // The second difference measures change of slope and needs two earlier samples.
                // Samples 0.1, 0.2, 0.3 give 0, being a straight line; 0.1, 0.2, 0.1 give 0.2.
                biggestBend = MathF.Max(biggestBend, MathF.Abs(s[i] - 2f * s[i - 1] + s[i - 2]));
            }
        }

        // This is the root mean square level; a full-scale sine would give about 0.71.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.1, "the engine is nearly silent");
        // Where the loop wraps, the step from the last sample to the first, and its change of slope, are
        // no bigger than any inside the clip: the seam neither clicks nor kinks.
        float seamStep = MathF.Abs(s[0] - s[^1]);
        // Two runs of three samples straddle the wrap, one centred on the last sample and one on
        // the first, so both are measured and the larger kept.
        float seamBend = MathF.Max(MathF.Abs(s[0] - 2f * s[^1] + s[^2]), MathF.Abs(s[1] - 2f * s[0] + s[^1]));
        Assert.True(seamStep <= biggestStep, $"the loop jumps {seamStep} at the seam, more than any step inside ({biggestStep})");
        Assert.True(seamBend <= biggestBend, $"the loop bends {seamBend} at the seam, more than anywhere inside ({biggestBend})");
    }

    [Fact]
    public void Each_engine_sounds_its_own_and_the_same_every_time()
    {
        var clips = AircraftCatalogue.All.Select(EngineSound.Create).ToList();
        Assert.Equal(clips[2].samples, EngineSound.Create(AircraftCatalogue.All[2]).samples);
        for (int a = 0; a < clips.Count; a++)
        {
            for (int b = a + 1; b < clips.Count; b++)
            {
                Assert.NotEqual(clips[a].samples, clips[b].samples);
            }
        }

        // A jet hisses and whines; a propeller engine drones low. Compare how much the signal moves per sample.
        static double Roughness(float[] s)
        {
            double steps = 0, energy = 0;
            for (int i = 1; i < s.Length; i++)
            {
                steps += MathF.Abs(s[i] - s[i - 1]);
                energy += s[i] * s[i];
            }

            // Mean step divided by the RMS level, so loudness cancels out: doubling each sample
            // doubles both parts and leaves the result unchanged.
            return steps / s.Length / Math.Sqrt(energy / s.Length);
        }

        // Clips were made in catalogue order and are looked up by index, so each aircraft's index
        // must equal its position in All. The smoothest jet is set against the roughest propeller
        // aircraft, so the factor of 3 holds for every pair.
        double quietestJet = AircraftCatalogue.All.Where(a => !a.hasPropellers).Min(a => Roughness(clips[a.index].samples));
        double harshestPropeller = AircraftCatalogue.All.Where(a => a.hasPropellers).Max(a => Roughness(clips[a.index].samples));
        Assert.True(quietestJet > 3 * harshestPropeller, $"jets {quietestJet:F4}, propellers {harshestPropeller:F4}");
    }
}
