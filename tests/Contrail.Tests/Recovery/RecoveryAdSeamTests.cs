/*
 * Checks that the square banner over a recovery flight's panels never costs the player a touch
 * meant for the joystick. Each test builds its own RecoveryWithAds, waits for the lever, throttles
 * to half and then opens a panel. It reads the banner's place and its click count from the run,
 * and what lies under the pointer from the harness.
 */
using System.Numerics;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class RecoveryAdSeamTests
{
    [Theory]
    [InlineData("a late remote switch")]
    [InlineData("ads removed")]
    public void The_square_banner_shown_on_the_pause_panel_goes_away_on_resume_after_the_switches_close(string how)
    {
        using var run = new RecoveryWithAds(level: 1);
        run.Scene.UntilLever();
        run.Scene.Throttle(0.5f);
        run.Tap(RecoveryScreens.PausePath);
        Assert.True(run.SquareOnScreen is not null, "the square banner is not up on the pause panel");

        // Both switches are thrown while the banner is already up, so resuming has to hide it with
        // ads by then turned off.
        if (how == "ads removed")
        {
            Progress.SetInt(StoreKeys.RemoveAds, 1);
        }
        else
        {
            Contrail.Ads.FB_RemoteConfig.Instance!.adsEnable = false;
        }

        run.Tap(RecoveryScene.ResumePath);
        run.Game.Step();

        Assert.True(run.Square.IsHidden, "the square banner is still up");
        Assert.Null(run.SquareOnScreen);
        // The topmost path may be a child of the joystick, so Ancestor cuts it back to the
        // joystick's root; another element's path comes back unchanged and fails the comparison.
        Assert.Equal(FlightControlsBuilder.JoystickPath, Ancestor(run.Game.TopPathAt(run.JoystickCentre), FlightControlsBuilder.JoystickPath));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("failure")]
    [InlineData("loading after the failure")]
    public void Dragging_where_the_joystick_is_with_the_square_banner_up_clicks_no_ad(string panel)
    {
        using var run = new RecoveryWithAds(level: 1);
        run.Scene.UntilLever();
        run.Scene.Throttle(0.5f);
        // Read while still flying, before a panel can put the controls away.
        Vector2 stick = run.JoystickCentre;
        if (panel == "pause")
        {
            run.Tap(RecoveryScreens.PausePath);
        }
        else
        {
            run.Scene.Mission.FailLevel();
            run.Game.Step();
            if (panel == "loading after the failure")
            {
                run.Tap(RecoveryScene.FailRetryPath);
                Assert.True(run.Scene.IsActive(RecoveryScreens.LoadingPanelPath));
            }
        }

        Assert.True(run.SquareOnScreen is { } square && !square.Contains(stick), $"on the {panel} panel the square banner is at {run.SquareOnScreen}, over the stick at {stick}");
        int clicks = run.BannerClicks;

        // One drag starts on the stick's centre and the next 40 off it on both axes, so a banner
        // edge near the stick is tried too.
        run.Game.DragAt(stick, stick + new Vector2(-60f, -90f), frames: 8);
        run.Game.DragAt(stick + new Vector2(40f, 40f), stick + new Vector2(120f, -40f), frames: 8);

        Assert.Equal(clicks, run.BannerClicks);
        Assert.Null(Contrail.Platform.Ads.AdSdk.Presenting);
    }

    private static string? Ancestor(string? path, string root) => path is not null && path.StartsWith(root, StringComparison.Ordinal) ? root : path;
}
