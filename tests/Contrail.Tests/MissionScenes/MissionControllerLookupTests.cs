using Contrail.Content.Missions;
using Contrail.Missions;

namespace Contrail.Tests.MissionScenes;

/// <summary>
/// The running mission controller is known from the moment its scene is built, so that a volume
/// reached in play (the end gate, a gift) does not search every object of the scene for it: that
/// search, on the frame the carrier's end gate was reached, was where a one-off 24 KB frame landed.
/// </summary>
[Collection("Engine")]
public sealed class MissionControllerLookupTests
{
    private static MissionController? Cached(MissionMode mode) => mode == MissionMode.Carrier ? cARRIERMode.instance_ : GamePlay.instance_;

    private static MissionController? Looked(MissionMode mode) => mode == MissionMode.Carrier ? cARRIERMode.instance : GamePlay.instance;

    [Theory]
    [MemberData(nameof(MissionLevelTableTests.Modes), MemberType = typeof(MissionLevelTableTests))]
    public void The_controller_is_known_from_the_load_and_again_after_the_level_is_built_anew(string scene)
    {
        MissionMode mode = MissionLevelTableTests.ModeOf(scene);
        using var run = new MissionRun(mode, 0);
        MissionController first = run.Controller;

        // Nothing has asked for it yet: the scene's own build put it there.
        Assert.Same(first, Cached(mode));
        run.FinishIntro();
        Assert.Same(first, Looked(mode));

        // The same level built again (as a retry does): the new controller, never the destroyed one.
        run.Game.LoadScene(mode.sceneName);
        run.Game.StepUntil(() => first.isDestroyed, 120, "the old scene to go");
        MissionController second = run.Controller;
        Assert.NotSame(first, second);
        Assert.Same(second, Cached(mode));
        Assert.Same(second, Looked(mode));
    }
}
