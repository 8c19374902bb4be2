using System.Numerics;
using Contrail.Ads;
using Contrail.Content;
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Menus.Daily;
using Contrail.Menus.Sound;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.Menus;
using Contrail.Tests.Rewards;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Ads;

/// <summary>
/// Every screen that asks for the square banner, at the three window sizes and the UI scales the
/// game is checked at, with the ad layer on and the top banner up: the banner, wherever it is drawn, covers none
/// of the buttons, sliders, toggles and joysticks shown under it, nor the screen's own panels
/// named here, nor the top banner; from 1280x720 up it is drawn at the default UI scale.
/// </summary>
[Collection("Engine")]
public sealed class SquareBannerPlacementTests
{
    private const string MenuWindow = MainMenuScene.Window;

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[] { "recovery pause", "recovery failure", "recovery completion", "training pause", "carrier completion", "hangar loading", "sound settings", "exit question" })
        {
            foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            {
                data.Add(screen, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_square_banner_covers_no_control_nor_panel_of_the_screen_under_it(string screen, int width, int height)
    {
        using var game = new GameHarness(new Dictionary<string, string>
        {
            ["CONTRAIL_CONSENT"] = "not-required",
            ["CONTRAIL_AD_LATENCY_MS"] = "100",
        });
        game.Engine.Display.Resize(width, height);
        game.UseWindowLayers();
        GameScenes.Register(game.Engine);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        string[] panels = Open(game, screen);

        BannerView square = AdsManagers.Live!.bigbannerview!;
        Assert.False(square.IsHidden, $"{screen}: the square banner was not asked for");
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            game.Step(2);
            string at = $"{screen} {ScreenLayout.At(game.Engine)}";
            Rect? drawn = Drawn(game);
            Assert.Equal(square.ShownAt is not null, drawn is not null);
            if (width >= 1280 && scale <= 100)
            {
                // Room enough beside the screen's own panels: the banner is there, not left out.
                Assert.True(drawn is not null, $"{at}: the square banner was left out");

                // A flight's panels keep it in the top corner, away from where the stick and the turbo come back.
                if (!screen.StartsWith("hangar", StringComparison.Ordinal) && !screen.StartsWith("sound", StringComparison.Ordinal) && !screen.StartsWith("exit", StringComparison.Ordinal))
                {
                    Assert.Equal(AdPosition.TopLeft, square.ShownAt);
                }
            }

            // The screen's own layout check, with the ad layer's banners on it.
            string root = screen switch
            {
                "recovery pause" => RecoveryScreens.PausePanelPath,
                "recovery failure" => RecoveryScreens.FailPanelPath,
                "recovery completion" => RecoveryScreens.CompletePanelPath,
                "training pause" => MissionPaths.PausePanel,
                "carrier completion" => MissionPaths.CompletePanel,
                "hangar loading" => MainMenuScene.TrainingHangarPath,
                "sound settings" => MainMenuScene.SettingsPanelPath,
                _ => MainMenuScene.ExitPanelPath,
            };
            ScreenLayout.AssertButtonsApartAndInside(game.Find(root), at);
            if (drawn is not { } r)
            {
                continue;
            }

            Rect top = Enumerable.Range(0, 2).Select(i => game.ScreenRectOf(AdOverlay.BannerPath(i))).Single(b => b.y == 0f && b.width == width);
            foreach ((string what, Rect place) in Controls(game).Concat(panels.Select(p => (p, game.ScreenRectOf(p)))).Append(("the top banner", top)))
            {
                Assert.False(Shrunk(r).Overlaps(Shrunk(place)), $"{at}: the square banner at {r} covers {what} at {place}");
            }
        }
    }

    /// <summary>Opens the screen with the square banner loaded and asked for; returns the paths of its own panels.</summary>
    private static string[] Open(GameHarness game, string screen)
    {
        switch (screen)
        {
            case "recovery pause":
            case "recovery failure":
            case "recovery completion":
            {
                Progress.SetInt(StoreKeys.CurrentLevel, 1);
                game.LoadScene(SceneNames.GameT);
                UntilSquareBanner(game);
                GameManagerRecovery m = GameManagerRecovery.instance!;
                game.StepUntil(() => m.Lever!.activeInHierarchy, 600, "the lever");
                if (screen == "recovery pause")
                {
                    game.ClickAt(game.ScreenPointOf(RecoveryScreens.PausePath));
                    return [RecoveryScreens.PausePanelPath + "/Card"];
                }

                if (screen == "recovery failure")
                {
                    m.FailLevel();
                    game.Step(2);
                    return [RecoveryScreens.FailPanelPath + "/Card"];
                }

                m.CompleteLevel();
                game.Step(2);
                return [RecoveryScreens.CompletePanelPath + "/Card"];
            }

            case "training pause":
            case "carrier completion":
            {
                bool carrier = screen.StartsWith("carrier", StringComparison.Ordinal);
                game.LoadScene(carrier ? SceneNames.CarrierMode : SceneNames.GamePlay);
                UntilSquareBanner(game);
                MissionController c = game.Find<MissionController>(MissionPaths.Controller);
                if (carrier)
                {
                    c.CompleteFunction();
                    game.Step(2);
                    return [MissionPaths.CompletePanel + "/Card"];
                }

                game.StepUntil(() => game.Engine.FindByPath(MissionPaths.PauseButton) is { activeInHierarchy: true }, 60 * 20, "the pause button");
                game.ClickAt(game.ScreenPointOf(MissionPaths.PauseButton));
                return [MissionPaths.PausePanel + "/Card"];
            }

            default:
            {
                Progress.SetInt(StoreKeys.OncePrivacyy, StoreKeys.PrivacyShownValue);
                Progress.SetInt(StoreKeys.TutorialShown, 1);
                DeviceClock.Provider = new FakeClock(MenuGame.Morning);
                DailyCalendarTests.StoreClaim(MenuGame.Morning - TimeSpan.FromHours(1), 1);
                game.LoadScene(SceneNames.MainMenu);
                UntilSquareBanner(game);
                game.StepUntil(() => AdSdk.Presenting is null, 60 * 12, "no full-screen ad");
                if (screen == "hangar loading")
                {
                    game.ClickAt(game.ScreenPointOf(MainMenuScene.PlayPath));
                    game.ClickAt(game.ScreenPointOf(MainMenuScene.TrainingModePath));
                    Assert.True(game.Engine.FindByPath(MainMenuScene.LoadingPanelPath)!.activeInHierarchy);
                    return [MainMenuScene.TrainingHangarPath + "/" + HangarPanel.SpecsName, MainMenuScene.LoadingPanelPath + MenuWindow];
                }

                if (screen == "sound settings")
                {
                    game.ClickAt(game.ScreenPointOf(MainMenuScene.SettingsPath));
                    return [MainMenuScene.SettingsPanelPath + "/" + SoundSettingsPanelBuilder.PanelName];
                }

                game.ClickAt(game.ScreenPointOf(MainMenuScene.ExitPath));
                return [MainMenuScene.ExitPanelPath + MenuWindow];
            }
        }
    }

    /// <summary>Until the square banner has loaded, with the top banner up as a scene reached from the menu has it (this one started before ads were let through).</summary>
    private static void UntilSquareBanner(GameHarness game)
    {
        game.StepUntil(() => AdsManagers.Live?.bigbannerview is { IsLoading: false, Creative: not null }, 60 * 6, "the square banner loaded");
        Ads_Calling.Live!.Banner_Show();
        game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 60 * 2, "the top banner");
    }

    /// <summary>Where the square banner is drawn now, laid out afresh, or null while it is not drawn.</summary>
    internal static Rect? Drawn(GameHarness game)
    {
        UiSystem.For(game.Engine).Layout();
        for (int i = 0; i < 4; i++)
        {
            if (game.Engine.FindByPath(AdOverlay.BannerPath(i)) is { activeInHierarchy: true } slot
                && slot.GetComponent<RectTransform>() is { } rt && rt.screenRect.height > rt.screenRect.width * 0.5f)
            {
                return rt.screenRect;
            }
        }

        return null;
    }

    /// <summary>Every button, slider, toggle, field and joystick shown on the game's canvases, smaller than half the window.</summary>
    private static IEnumerable<(string What, Rect At)> Controls(GameHarness game)
    {
        Display d = game.Engine.Display;
        var found = new List<(string, Rect)>();
        foreach (Canvas canvas in UiSystem.For(game.Engine).Canvases)
        {
            if (canvas.sortOrder >= AdOverlay.BannerSortOrder)
            {
                continue;
            }

            var selectables = new List<Selectable>();
            canvas.gameObject.GetComponentsInChildren(selectables);
            var sticks = new List<Joystick>();
            canvas.gameObject.GetComponentsInChildren(sticks);
            foreach (UiBehaviour control in selectables.Cast<UiBehaviour>().Concat(sticks))
            {
                Rect r = control.gameObject.GetComponent<RectTransform>()!.screenRect;
                if (control.isActiveAndEnabled && control.gameObject.activeInHierarchy && r.width * r.height < d.width * d.height * 0.5f)
                {
                    found.Add((control.gameObject.path, r));
                }
            }
        }

        return found;
    }

    private static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);
}
