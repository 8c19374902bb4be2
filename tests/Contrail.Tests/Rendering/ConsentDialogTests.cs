/*
 * Drives the consent dialog by click, by key and by presses beside it, and checks what the answer
 * leaves behind. Each test gets the form up through OverlayWorld.ShowConsentForm, which returns
 * once the dialog shows it; the dismissal comes later, so the tests that need it step until the
 * list they passed in has an entry. A null entry means the form was answered, an error that it
 * went away without an answer. OverlayWorld's game button fills the window, so GameClicks counts
 * the presses that get past the dialog.
 */
using System.Numerics;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.Rendering;

/// <summary>
/// ConsentInformation is static, so its state is shared between tests; xunit runs the tests of one
/// collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class ConsentDialogTests
{
    [Theory]
    [InlineData(ConsentDialog.ConsentPath, true, 1)]
    [InlineData(ConsentDialog.RefusePath, false, 0)]
    public void Each_answer_button_answers_the_form_on_screen_and_the_dialog_goes(string button, bool adsAllowed, int stored)
    {
        using var world = new OverlayWorld();
        var dismissed = new List<ConsentError?>();
        ConsentForm form = world.ShowConsentForm(dismissed);

        Assert.Equal(form.Title, Label(world, ConsentDialog.DialogPath + "/Panel/Title"));
        Assert.Equal(form.Body, Label(world, ConsentDialog.DialogPath + "/Panel/Body"));
        Assert.Equal(form.ConsentLabel, Label(world, ConsentDialog.ConsentPath + "/Label"));
        Assert.Equal(form.RefuseLabel, Label(world, ConsentDialog.RefusePath + "/Label"));

        Assert.True(world.Driver.Click(button));
        world.Sdk.StepUntil(() => dismissed.Count == 1, 5, "the form's dismissal");

        Assert.Null(dismissed[0]);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal(adsAllowed, ConsentInformation.CanRequestAds());
        // The default of -1 tells a stored refusal, which is 0, from nothing stored at all.
        Assert.Equal(stored, world.Sdk.Services.Store.GetInt(ConsentInformation.StoreKey, -1));
        // The dialog's object is kept and only deactivated, so it is still found by its path.
        Assert.False(world.Engine.FindByPath(ConsentDialog.DialogPath)!.activeInHierarchy);
        Assert.Equal(0, world.GameClicks);
    }

    [Fact]
    public void Both_answers_of_the_form_are_reached_with_the_d_pad_and_with_tab()
    {
        using var world = new OverlayWorld();
        world.ShowConsentForm([]);

        Contrail.Tests.UI.FocusReach.AssertEveryButtonReached(world.Driver, world.Engine.FindByPath(ConsentDialog.DialogPath)!, "the consent form");
    }

    [Fact]
    public void While_the_form_is_up_presses_and_keys_go_to_it_and_not_to_the_game()
    {
        using var world = new OverlayWorld();
        var dismissed = new List<ConsentError?>();
        world.ShowConsentForm(dismissed);

        world.Driver.ClickAt(new Vector2(20f, 20f));
        world.Driver.ClickAt(new Vector2(640f, 700f));
        Assert.Equal(0, world.GameClicks);
        Assert.True(world.Ui.KeyboardCaptured);
        Assert.Empty(dismissed); // a press beside the dialog answers nothing

        // The keyboard works the two answers and nothing behind them.
        world.Driver.PressKey(Key.Tab);
        Selectable? focused = world.Ui.Focused;
        Assert.NotNull(focused);
        Assert.True(focused.transform.IsChildOf(world.Engine.FindByPath(ConsentDialog.DialogPath)!.transform));
        // Either answer gives Obtained, so it does not matter which of the two buttons Tab reached
        // first.
        world.Driver.PressKey(Key.Enter);
        world.Sdk.StepUntil(() => dismissed.Count == 1, 5, "the answer from the keyboard");
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal(0, world.GameClicks);

        world.Step();
        // The same point as before now reaches the game, which shows that the dialog was what
        // stopped it earlier.
        world.Driver.ClickAt(new Vector2(640f, 700f));
        Assert.Equal(1, world.GameClicks);
    }

    [Fact]
    public void A_reset_while_the_form_is_up_takes_the_dialog_away_so_nothing_is_left_waiting()
    {
        using var world = new OverlayWorld();
        var dismissed = new List<ConsentError?>();
        world.ShowConsentForm(dismissed);

        ConsentInformation.Reset();
        world.Sdk.StepUntil(() => dismissed.Count == 1, 5, "the dismissal");

        Assert.NotNull(dismissed[0]);
        Assert.Null(world.Dialog.Shown);
        Assert.False(world.Engine.FindByPath(ConsentDialog.DialogPath)!.activeInHierarchy);
        Assert.False(world.Ui.KeyboardCaptured);
    }

    [Fact]
    public void The_dialog_sits_over_a_full_screen_ad()
    {
        using var world = new OverlayWorld();
        world.ShowAd(AdFormat.AppOpen);
        var dismissed = new List<ConsentError?>();
        world.ShowConsentForm(dismissed);

        Assert.True(world.Driver.IsOnTop(ConsentDialog.ConsentPath, world.Driver.CentreOf(ConsentDialog.ConsentPath)));
        // The dialog also lies over the ad's close button, so the ad cannot be closed from under
        // the form. OverlayWorld attaches the dialog before the ad overlay, so being attached last
        // is not what puts it on top.
        Assert.True(world.Driver.IsOnTop(ConsentDialog.DialogPath, world.Driver.CentreOf(AdOverlay.ClosePath)));
    }

    private static string Label(OverlayWorld world, string path) => world.Driver.Get<Text>(path).text;
}
