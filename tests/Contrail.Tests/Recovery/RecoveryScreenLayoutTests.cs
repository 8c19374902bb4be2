using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Flight.Controls;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.UI;

namespace Contrail.Tests.Recovery;

/// <summary>The recovery flight's own panels and controls lie apart at every window size and UI scale the game is checked at, the top banner's band taken.</summary>
[Collection("Engine")]
public sealed class RecoveryScreenLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_flight_under_the_top_banner_the_huds_panels_and_the_flight_controls_do_not_overlap(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        Ads_Calling.Live!.Banner_Show();
        run.Game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 120, "the top banner");
        run.Scene.UntilLever();
        run.Scene.Throttle(0.5f);
        run.Game.Step(2);
        Assert.True(UiSystem.For(run.Game.Engine).ReservedTop > 0f, "no band kept for the top banner");

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [RecoveryScreens.HudName, FlightControlsBuilder.LeverName, FlightControlsBuilder.ControlsName], $"the recovery flight {ScreenLayout.At(run.Game.Engine)}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Out_of_the_mission_area_under_the_top_banner_the_warning_lies_clear_of_the_huds_panels(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        Ads_Calling.Live!.Banner_Show();
        run.Game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 120, "the top banner");
        run.Scene.UntilLever();
        run.Scene.Throttle(0.8f);
        MissionArea area = GameObject.FindFirstObjectByType<MissionArea>()!;
        run.Scene.Teleport(((area.min + area.max) * 0.5f) with { Y = area.max.Y + 100f });
        run.Game.Step(2);
        Assert.True(area.warning!.activeInHierarchy, "no warning outside the area");
        Assert.True(UiSystem.For(run.Game.Engine).ReservedTop > 0f, "no band kept for the top banner");

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [RecoveryScreens.HudName, FlightControlsBuilder.LeverName, FlightControlsBuilder.ControlsName], $"out of the area {ScreenLayout.At(run.Game.Engine)}");
        }

        ScreenLayout.SetUiScale(run.Game.Engine, 100);

        // The warning stood in the objective card's place: back inside, the card is there again.
        Assert.False(run.Game.Find(RecoveryScreens.ObjectivePath).activeInHierarchy, "the objective card shows with the warning in its place");
        run.Scene.Teleport(((area.min + area.max) * 0.5f) with { Y = area.max.Y - 100f });
        run.Game.Step(2);
        Assert.False(area.warning.activeInHierarchy, "the warning stays back inside the area");
        Assert.True(run.Game.Find(RecoveryScreens.ObjectivePath).activeInHierarchy, "the objective card does not come back with the aircraft inside the area");
    }

    [Theory]
    [InlineData(RecoveryScreens.PausePanelPath, 800, 600)]
    [InlineData(RecoveryScreens.PausePanelPath, 1280, 720)]
    [InlineData(RecoveryScreens.FailPanelPath, 800, 600)]
    [InlineData(RecoveryScreens.CompletePanelPath, 800, 600)]
    [InlineData(RecoveryScreens.CompletePanelPath, 1920, 1080)]
    public void A_flight_panel_and_its_native_ad_do_not_overlap(string panel, int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.Scene.UntilLever();
        run.Game.StepUntil(() => AdmobNativeAdCall.Loader is { _nativeAd: not null }, 60 * 6, "a native ad");
        if (panel == RecoveryScreens.PausePanelPath)
        {
            run.Tap(RecoveryScreens.PausePath);
        }
        else if (panel == RecoveryScreens.FailPanelPath)
        {
            run.Scene.Mission.FailLevel();
        }
        else
        {
            run.Scene.Mission.CompleteLevel();
        }

        run.Game.Step(2);
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [panel], $"{panel} {ScreenLayout.At(run.Game.Engine)}");
            if (width >= 1280 && scale <= 100)
            {
                // Room enough beside the card: the native ad is there, not left out.
                Assert.True(run.Game.Find(panel + "/" + NativeAdPanelBuilder.SlotName + "/" + NativeAdPanelBuilder.Name).activeInHierarchy, $"{panel} {ScreenLayout.At(run.Game.Engine)}: the native ad was left out");
            }
        }
    }
}
