using Contrail.Content.Recovery;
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
        run.Scene.Click(RecoveryScreens.PausePath);
        run.Game.Step();
        Assert.True(run.SquareOnScreen is not null, "the square banner is not up on the pause panel");

        if (how == "ads removed")
        {
            Contrail.Platform.Storage.Progress.SetInt(Contrail.Core.StoreKeys.RemoveAds, 1);
        }
        else
        {
            Contrail.Ads.FB_RemoteConfig.Instance!.adsEnable = false;
        }

        run.Scene.Click(RecoveryScene.ResumePath);
        run.Game.Step(2);

        Assert.True(run.Square.IsHidden, "the square banner is still up");
        Assert.Null(run.SquareOnScreen);
    }
}
