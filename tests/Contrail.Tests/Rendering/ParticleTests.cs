/*
 * Steps a ParticleEmitter through frames of a sixtieth of a second and checks how many particles
 * live, how they move, and how the pool, the clock and the enabled flag hold them back.
 * MakeEmitter builds the emitter and already steps one frame, which is why counts of a running
 * stream allow one particle either way. xUnit creates the class anew for each test, so each gets
 * its own world and Dispose ends it.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not step an engine
/// alongside others of the collection.
/// </summary>
[Collection("Engine")]
public sealed class ParticleTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The settings are given before the component is added, so playOnAwake is in place when it
    /// wakes. The fixed seed makes the random directions repeat from run to run. With the default
    /// rate of 0, particles come from Emit alone.
    /// </summary>
    private ParticleEmitter MakeEmitter(bool playing, float rate = 0f, float lifetime = 1f, int capacity = 256)
    {
        GameObject go = _w.Make("Emitter");
        var emitter = go.AddComponent(new ParticleEmitter { playOnAwake = playing, rateOverTime = rate, lifetime = lifetime, maxParticles = capacity });
        emitter.SetSeed(7);
        _w.Step();
        return emitter;
    }

    [Fact]
    public void A_burst_emits_exactly_its_count_and_the_particles_die_at_their_lifetime()
    {
        ParticleEmitter emitter = MakeEmitter(playing: false, lifetime: 0.5f);
        emitter.Emit(25);
        Assert.Equal(25, emitter.particleCount);

        // The lifetime of 0.5 s is 30 frames. The checks fall at 29 and 31, one frame to each
        // side, so rounding in the summed age cannot decide the result.
        _w.Step(29);
        Assert.Equal(25, emitter.particleCount);
        _w.Step(2);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void A_stream_emits_its_rate_over_time_and_stops_when_told()
    {
        ParticleEmitter emitter = MakeEmitter(playing: true, rate: 30f, lifetime: 10f);
        _w.Step(120);
        // 120 frames are 2 s, and 30 a second makes 60. The lifetime of 10 s outlasts the whole
        // test, so the count shows emission alone.
        Assert.InRange(emitter.particleCount, 59, 61);

        emitter.Stop();
        int count = emitter.particleCount;
        _w.Step(60);
        // Stop ends the stream but leaves living particles alone, so the count must neither grow
        // nor fall.
        Assert.Equal(count, emitter.particleCount);

        emitter.Play();
        _w.Step(60);
        Assert.InRange(emitter.particleCount - count, 29, 31);
    }

    [Fact]
    public void The_pool_caps_bursts_and_streams()
    {
        ParticleEmitter emitter = MakeEmitter(playing: true, rate: 1000f, lifetime: 10f, capacity: 64);
        // The burst asks for far more than the 64 places. The surplus is dropped without an error,
        // and the stream then finds no room, as nothing dies within these 30 frames.
        emitter.Emit(500);
        Assert.Equal(64, emitter.particleCount);
        _w.Step(30);
        Assert.Equal(64, emitter.particleCount);
        Assert.Equal(64, emitter.maxParticles);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_particles_and_the_stream()
    {
        ParticleEmitter emitter = MakeEmitter(playing: true, rate: 20f, lifetime: 1f);
        emitter.speed = 3f;
        _w.Step(15);
        int count = emitter.particleCount;
        Assert.True(count > 0);
        Particle before = emitter.particles[0];

        // With time scaled to 0 the frames still run, but neither age, position nor the stream may
        // move on.
        _w.Engine.Clock.timeScale = 0f;
        _w.Step(120);
        Assert.Equal(count, emitter.particleCount);
        Assert.Equal(before.position, emitter.particles[0].position);
        Assert.Equal(before.age, emitter.particles[0].age);

        _w.Engine.Clock.timeScale = 1f;
        // 90 frames are 1.5 s, more than the lifetime of 1 s, so all particles from before the
        // freeze have expired and must be gone.
        _w.Step(90);
        Assert.DoesNotContain(emitter.particles.ToArray(), p => p.age >= p.lifetime);
    }

    [Fact]
    public void Particles_leave_within_the_spread_at_their_speed_and_fall_with_gravity()
    {
        ParticleEmitter emitter = MakeEmitter(playing: false, lifetime: 5f);
        // A quarter turn about Y swings the forward axis from +Z to +X, which is why the angles
        // below are measured from UnitX.
        emitter.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        emitter.transform.position = new Vector3(1f, 2f, 3f);
        emitter.speed = 4f;
        emitter.spread = 10f;
        emitter.gravity = new Vector3(0f, -10f, 0f);
        emitter.Emit(100);
        foreach (Particle p in emitter.particles)
        {
            Assert.Equal(4f, p.velocity.Length(), 3);
            // Rounding can push the dot product just above 1, where Acos returns NaN; the clamp
            // prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX), -1f, 1f)) * MathEx.Rad2Deg;
            Assert.InRange(angle, 0f, 10.01f);
        }

        Vector3 start = emitter.particles[0].position;
        Vector3 v0 = emitter.particles[0].velocity;
        _w.Step(60);
        // The particle's own age is used, so the curve is evaluated at the time it really lived.
        // After about 1 s it falls at 10 units a second, 0.17 a frame, which the 0.2 allowed below
        // covers.
        float t = emitter.particles[0].age;
        Vector3 expected = start + v0 * t + 0.5f * emitter.gravity * t * t;
        // Stepped integration lands within a frame's worth of fall of the exact curve.
        Assert.True(Vector3.Distance(expected, emitter.particles[0].position) < 0.2f, $"{emitter.particles[0].position} vs {expected}");
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_life()
    {
        ParticleEmitter emitter = MakeEmitter(playing: false);
        emitter.startSize = 1f;
        emitter.endSize = 3f;
        emitter.startColor = new Color(255, 255, 255, 255);
        emitter.endColor = new Color(255, 255, 255, 0);
        Assert.Equal(2f, emitter.SizeAt(0.5f));
        // Half-way from 255 to 0 is 127.5, which has to round up to 128.
        Assert.Equal(128, emitter.ColorAt(0.5f).a);
        Assert.Equal(3f, emitter.SizeAt(1f));
    }

    [Fact]
    public void A_disabled_emitter_stands_still_and_leaves_the_render_world()
    {
        ParticleEmitter emitter = MakeEmitter(playing: true, rate: 60f, lifetime: 10f);
        _w.Step(10);
        RenderWorld world = RenderWorld.For(_w.Engine);
        Assert.Contains(emitter, world.ParticleEmitters);

        emitter.enabled = false;
        int count = emitter.particleCount;
        // At 60 a second these 30 frames would have added about 30 particles had the emitter kept
        // running.
        _w.Step(30);
        Assert.Equal(count, emitter.particleCount);
        Assert.DoesNotContain(emitter, world.ParticleEmitters);

        emitter.enabled = true;
        _w.Step(30);
        Assert.True(emitter.particleCount > count);
        Assert.Contains(emitter, world.ParticleEmitters);
    }

    [Fact]
    public void Warm_frames_with_trails_and_particles_allocate_nothing()
    {
        ParticleEmitter emitter = MakeEmitter(playing: true, rate: 50f, lifetime: 1f);
        GameObject mover = _w.Make("Mover");
        mover.AddComponent(new TrailRenderer { time = 0.5f, minVertexDistance = 0.1f });
        // The warm-up lasts longer than the particle lifetime and the trail time, so both have
        // reached a steady size and first-use allocations are over before measuring starts.
        _w.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // A move of 0.2 exceeds the minimum distance of 0.1, so the trail has a point to
            // record each frame. The emitter settles near 50 + 120 = 170 particles, below its pool
            // of 256.
            mover.transform.position = new Vector3(i * 0.2f, 0f, 0f);
            emitter.Emit(2);
            _w.Engine.Step(TestWorld.Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
