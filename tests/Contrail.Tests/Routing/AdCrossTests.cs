using System.Numerics;
using Contrail.Core;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Contrail.Tests.Ads;
using Contrail.Tests.Sdk;

namespace Contrail.Tests.Routing;

/// <summary>
/// A full-screen ad's ✕ sits over the top banner's call to action. Clicked at its point on screen,
/// before, at and long after the ad's countdown, it closes the ad once, never clicks the banner
/// beneath and opens no other ad; and the ad waits for the click, however long that takes.
/// </summary>
[Collection("Engine")]
public sealed class AdCrossTests
{
    private const string BannerClicked = "Adeptive Banner view was clicked.";

    public static TheoryData<AdFormat, string> Rows()
    {
        var rows = new TheoryData<AdFormat, string>();
        foreach (AdFormat format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen })
        {
            rows.Add(format, "before");
            rows.Add(format, "at");
            rows.Add(format, "long after");
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_cross_over_the_top_banner_closes_the_ad_once_and_clicks_nothing_beneath(AdFormat format, string when)
    {
        using var ads = new AdGame();
        ads.Game.UseWindowLayers();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(3600));
        ads.StartSdk();
        ads.Ads.Banner_Show();
        ads.Game.StepUntil(() => ads.Game.Engine.FindByPath(AdOverlay.BannerPath(0)) is { activeInHierarchy: true }, 240, "the top banner");
        var probe = new AdProbe();
        probe.Load(format);
        ads.Game.StepUntil(() => probe.Ad is not null, 120, "the full-screen ad's load");
        probe.Show();
        ads.Game.StepUntil(() => AdSdk.Presenting is not null, 60, "the full-screen ad");
        ads.Game.Step();
        AdPresentation shown = AdSdk.Presenting!;
        Vector2 cross = CrossPoint(ads);
        Assert.StartsWith(AdOverlay.FullScreenPath, ads.Game.TopPathAt(cross), StringComparison.Ordinal);

        switch (when)
        {
            case "before":
                ads.StepRealSeconds(0.5);
                bool closable = shown.CanClose;
                ads.Game.ClickAt(cross);
                Assert.Equal(!closable, shown.IsOpen);
                break;
            case "at":
                ads.Game.StepUntil(() => shown.CanClose, 600, "the close button offered");
                ads.Game.Step();
                break;
            default:
                ads.StepRealSeconds(shown.Duration + 30);
                Assert.True(shown.IsOpen, "the ad closed by itself");
                break;
        }

        if (shown.IsOpen)
        {
            ads.Game.StepUntil(() => shown.CanClose, 600, "the close button offered");
            ads.Game.Step();
            Assert.Equal(AdOverlay.ClosePath, ads.Game.TopPathAt(cross));
            ads.Game.ClickAt(cross);
        }

        ads.StepRealSeconds(2);
        Assert.False(shown.IsOpen);
        Assert.Null(AdSdk.Presenting);
        Assert.Equal(1, probe.Events.Count(e => e == "closed"));
        Assert.Equal(0, ads.Logged(LogLevel.Info, BannerClicked));
        // What the ✕ covered: the banner, still there and never clicked.
        Assert.StartsWith(AdOverlay.BannerPath(0), ads.Game.TopPathAt(cross), StringComparison.Ordinal);
    }

    /// <summary>
    /// The middle of the ✕ in window pixels, where it is drawn once offered: at the full-screen
    /// canvas's top-right corner, 36 by 32 units in and 80 units across.
    /// </summary>
    private static Vector2 CrossPoint(AdGame ads)
    {
        Canvas canvas = ads.Game.Find<Canvas>(AdOverlay.RootName + "/" + AdOverlay.FullScreenCanvasName);
        float scale = canvas.scaleFactor;
        return new Vector2(ads.Game.Engine.Display.width - (36f + 40f) * scale, (32f + 40f) * scale);
    }
}
