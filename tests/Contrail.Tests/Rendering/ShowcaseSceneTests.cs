/*
 * Loads the showcase scene through the game's own scene registration, then checks that it is found
 * by name and index and that its flight looks right over a full circle. The constructor registers
 * the scenes first because the load goes by name. Objects are looked up by path, so renaming one
 * in the scene breaks these tests.
 */
using System.Numerics;
using Contrail.Content;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly GameHarness _game = new();

    public ShowcaseSceneTests()
    {
        GameScenes.Register(_game.Engine);
        _game.LoadScene(SceneNames.Showcase);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_showcase_stays_reachable_by_name_at_its_build_index_beside_the_first_scene()
    {
        Assert.NotEqual(SceneNames.Showcase, GameScenes.FirstScene);
        Assert.Equal(GameScenes.FirstScene, _game.Engine.Scenes.NameOf(SceneNames.SplashIndex));
        Assert.Equal(SceneNames.Showcase, _game.Engine.Scenes.NameOf(SceneNames.ShowcaseIndex));
        Assert.Equal(SceneNames.Showcase, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_aircraft_circles_in_view_with_a_spinning_propeller_trails_and_smoke()
    {
        RenderWorld world = RenderWorld.For(_game.Engine);
        Camera camera = world.ActiveCamera ?? throw new InvalidOperationException("no camera");
        Assert.NotNull(world.MainLight);
        Transform aircraft = _game.Find("Aircraft").transform;
        Transform propeller = _game.Find("Aircraft/Propeller").transform;
        Quaternion spinBefore = propeller.localRotation;
        Vector3 start = aircraft.position;

        // Over a full circle the aircraft stays on screen, in front of the camera and short of the thick fog.
        float clearView = camera.fogStart + (camera.fogEnd - camera.fogStart) * 0.2f;
        // 26 seconds of frames, looked at each half second, make 52 samples.
        for (int i = 0; i < 26 * 60; i += 30)
        {
            _game.Step(30);
            Vector3 screen = camera.WorldToScreen(aircraft.position);
            // Z is the depth before the camera. The far limit lies a fifth of the way into the
            // fog: a start of 100 and an end of 200 would give 120.
            Assert.InRange(screen.Z, camera.nearClipPlane, clearView);
            Assert.InRange(screen.X, 0f, _game.Engine.Display.width);
            Assert.InRange(screen.Y, 0f, _game.Engine.Display.height);
        }

        Assert.True(MathEx.Angle(spinBefore, propeller.localRotation) > 1f);
        Assert.True(Vector3.Distance(start, aircraft.position) > 1f);
        // Trail and smoke are read after the flight, when both have had time to fill.
        TrailRenderer contrail = _game.Find<TrailRenderer>("Aircraft/Left Contrail");
        Assert.True(contrail.positionCount > 10);
        Assert.True(_game.Find<ParticleEmitter>("Aircraft/Smoke").particleCount > 50);
        ParticleEmitter bursts = _game.Find<ParticleEmitter>("Tower/Bursts");
        // Bursts come at intervals, so the test waits for one, up to 180 frames, instead of
        // expecting it on a given frame.
        _game.StepUntil(() => bursts.particleCount >= 60, 3 * 60, "a burst from the tower");
    }
}
