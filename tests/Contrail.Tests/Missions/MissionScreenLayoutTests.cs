using Contrail.Ads;
using Contrail.Content;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;

namespace Contrail.Tests.Missions;

/// <summary>A training or carrier flight's panels lie apart under the top banner at every window size and UI scale the game is checked at.</summary>
[Collection("Engine")]
public sealed class MissionScreenLayoutTests
{
    public static TheoryData<string, int, int> Screens => new()
    {
        { SceneNames.GamePlay, 800, 600 },
        { SceneNames.GamePlay, 1280, 720 },
        { SceneNames.GamePlay, 1920, 1080 },
        { SceneNames.CarrierMode, 800, 600 },
        { SceneNames.CarrierMode, 1280, 720 },
        { SceneNames.CarrierMode, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void As_the_flight_starts_under_the_top_banner_the_level_banner_and_the_instruments_do_not_overlap(string scene, int width, int height)
    {
        using var game = new GameHarness(new Dictionary<string, string>
        {
            ["CONTRAIL_CONSENT"] = "not-required",
            ["CONTRAIL_AD_LATENCY_MS"] = "100",
        });
        game.Engine.Display.Resize(width, height);
        game.UseWindowLayers();
        GameScenes.Register(game.Engine);
        // The ads start with the menu, as for a player who comes to the flight from it.
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        game.LoadScene(SceneNames.MainMenu);
        game.Step(2);
        MainMenu.levelNoTarining = 0;
        MainMenu.LevelNoCarrie = 0;
        game.LoadScene(scene);
        game.Step();
        Ads_Calling.Live!.Banner_Show();
        game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 120, "the top banner");
        MissionController controller = game.Engine.FindByPath(MissionPaths.Controller)!.GetComponent<MissionController>()!;
        game.StepUntil(() => controller.player is { activeInHierarchy: true }, 20 * 60, "the end of the intro");
        game.Step(2);
        Assert.True(UiSystem.For(game.Engine).ReservedTop > 0f, "no band kept for the top banner");
        Assert.True(game.Find(MissionPaths.Goal).activeInHierarchy, "the level banner is not up as the flight starts");

        // The HUD's holder, less the banner's band, no longer fills the window: its panels are named as a root of their own.
        // The player may change the UI scale in the middle of it: the flight's screen follows at once.
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            game.Step(2);
            ScreenLayout.AssertPanelsApart(game.Engine, [MissionPaths.Canvas, MissionPaths.Hud], $"{scene} level 1 {ScreenLayout.At(game.Engine)}");
        }
    }
}
