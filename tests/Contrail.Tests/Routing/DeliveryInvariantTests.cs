/*
 * Builds small scenes of two canvases, where the upper one, at sort order 10, holds an image
 * carrying a ModalLayer, and then sends one input through the harness. The pointer test expects
 * the harness's own click call to throw when the press gets past that layer. The key test has a
 * behaviour ask UiSystem for the back key on behalf of several owners each frame, and reads from a
 * shared list who was given it.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Routing;

/// <summary>
/// The routing's record of deliveries: the check every test step makes fails on an event that
/// reached something beneath a modal layer, and the keys go to one asker, top-most layer first.
/// </summary>
[Collection("Engine")]
public sealed class DeliveryInvariantTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_through_a_modal_layer_that_lets_the_pointer_pass_fails_the_step(bool catchesPointer, bool fails)
    {
        using var game = new GameHarness();
        int clicks = 0;
        game.Engine.Scenes.Register("Probe", 90, () =>
        {
            Canvas canvas = UiFactory.Canvas(game.Engine, "Probe");
            UiFactory.Button(canvas, "Target", "GO", UiPlacement.Fill).onClick.AddListener(() => clicks++);
            Canvas over = UiFactory.Canvas(game.Engine, "Cover", sortOrder: 10);
            // A cover marked modal; the fault is one that forgot to stop the pointer.
            Image shade = UiFactory.Image(over, "Shade", UiPlacement.Fill, Color.Black.WithAlpha(0.5f));
            // With this off, the press passes the shade and lands on the button, which is the
            // delivery the harness must reject.
            shade.raycastTarget = catchesPointer;
            shade.gameObject.AddComponent(new ModalLayer());
        });
        game.LoadScene("Probe");

        // The exception is caught rather than expected outright, so one body serves both the
        // passing and the failing case.
        Exception? thrown = Record.Exception(() => game.ClickAt(new Vector2(640f, 360f)));

        Assert.Equal(fails, thrown is not null);
        if (fails)
        {
            Assert.Contains("Probe/Target beneath the modal layer Cover/Shade", thrown!.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(0, clicks);
        }
    }

    [Fact]
    public void The_back_key_goes_to_the_first_asker_at_or_above_the_top_modal_layer_only()
    {
        using var game = new GameHarness();
        var askers = new List<(string Name, GameObject Owner)>();
        var took = new List<string>();
        game.Engine.Scenes.Register("Probe", 90, () =>
        {
            Canvas canvas = UiFactory.Canvas(game.Engine, "Menu");
            GameObject panel = UiFactory.Container(canvas, "Panel", UiPlacement.Fill).gameObject;
            Canvas over = UiFactory.Canvas(game.Engine, "Dialog", sortOrder: 10);
            Image shade = UiFactory.Overlay(over, "Shade");
            shade.gameObject.AddComponent(new ModalLayer());
            GameObject world = new(game.Engine, "World");
            // The two owners beneath the dialog ask first, so their getting nothing shows that the
            // layer decides and not the order of asking. The dialog's owner is listed twice to
            // show that one press is given out once.
            askers.Add(("world", world));
            askers.Add(("menu panel", panel));
            askers.Add(("dialog", shade.gameObject));
            askers.Add(("dialog again", shade.gameObject));
            world.AddComponent(new Asker(askers, took));
        });
        game.LoadScene("Probe");

        game.TapKey(Key.Escape);

        Assert.Equal(["dialog"], took);
    }

    private sealed class Asker(List<(string Name, GameObject Owner)> askers, List<string> took) : Behaviour
    {
        protected override void Update()
        {
            UiSystem ui = UiSystem.For(engine);
            foreach ((string name, GameObject owner) in askers)
            {
                if (ui.TakeBack(owner))
                {
                    took.Add(name);
                }
            }
        }
    }
}
