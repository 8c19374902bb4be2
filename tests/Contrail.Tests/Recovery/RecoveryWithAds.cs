using System.Numerics;
using Contrail.Ads;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Xunit.Sdk;

namespace Contrail.Tests.Recovery;

/// <summary>
/// The recovery scene with the ad layer on as a player meets it: the window's layers put on,
/// consent not asked, the stand-in SDK initialized, the square banner made and loaded, and no
/// app-open ad over the first frames. Presses go to window pixels through the routing stack.
/// </summary>
internal sealed class RecoveryWithAds : IDisposable
{
    public RecoveryWithAds(int level, int width = 1280, int height = 720)
    {
        Game = new GameHarness(new Dictionary<string, string>
        {
            ["CONTRAIL_CONSENT"] = "not-required",
            ["CONTRAIL_AD_LATENCY_MS"] = "100",
        });
        Game.Engine.Display.Resize(width, height);
        Game.UseWindowLayers();
        Scene = new RecoveryScene(Game);
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fail(AdErrorCode.NoFill, "No ad to show."));
        Scene.Load(level);
        Game.StepUntil(() => AdsManagers.Live?.bigbannerview is { IsLoading: false, Creative: not null }, 60 * 6, "the square banner loaded");
        Game.Step();
    }

    public GameHarness Game { get; }

    public RecoveryScene Scene { get; }

    public BannerView Square => AdsManagers.Live?.bigbannerview ?? throw new XunitException("No square banner");

    /// <summary>Where the square banner is drawn this frame, or null while it is not drawn.</summary>
    public Rect? SquareOnScreen => Tests.Ads.SquareBannerPlacementTests.Drawn(Game);

    public Vector2 JoystickCentre => Game.ScreenPointOf(FlightControlsBuilder.JoystickPath);

    /// <summary>Square or adaptive banner clicks logged so far.</summary>
    public int BannerClicks => Game.Log.Lines.Count(l => l.Line.EndsWith("Banner view was clicked.", StringComparison.Ordinal));

    /// <summary>Shows the top banner and steps until it is drawn.</summary>
    public void ShowTopBanner()
    {
        Ads_Calling.Live!.Banner_Show();
        Game.StepUntil(() => AdsManagers.Live!.adpbannerView is { IsVisible: true }, 120, "the top banner");
    }

    /// <summary>Shows the top banner, then rolls on the runway at <paramref name="throttle"/> with the lever up.</summary>
    public void RollUnderTopBanner(float throttle = 0.5f)
    {
        ShowTopBanner();
        Scene.UntilLever();
        Scene.Throttle(throttle);
        Game.Step(2);
    }

    /// <summary>Clicks the centre of what is at <paramref name="path"/> as the pointer does.</summary>
    public void Tap(string path) => Game.ClickAt(Game.ScreenPointOf(path));

    public void Dispose() => Game.Dispose();
}
