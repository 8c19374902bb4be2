/*
 * Checks the listener list behind UI events: call order, changes made during a call, a throwing
 * listener, removal, and what a copied button inherits. Most tests use a bare event and record
 * calls in a local list or counter. The copy test needs a whole UiWorld, because it clicks real
 * buttons. The logging test swaps the shared log sinks itself, which is one reason to stay in the
 * "Engine" collection, whose tests do not run in parallel with each other.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class UiEventTests
{
    [Fact]
    public void Invoke_calls_the_listeners_present_when_it_started_in_order()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        // Kept in a variable because removal needs an equal delegate, which a second lambda would
        // not be.
        Action third = () => calls.Add("third");
        Action fourth = () => calls.Add("fourth");
        e.AddListener(() => calls.Add("first"));
        e.AddListener(() =>
        {
            calls.Add("second");
            e.RemoveListener(third);
            e.AddListener(fourth);
        });
        e.AddListener(third);

        e.Invoke();
        calls.Add("|");
        // Without this, the `fourth` added during the first call would run in the second one.
        e.RemoveListener(fourth);
        e.Invoke();

        Assert.Equal(["first", "second", "third", "|", "first", "second"], calls);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_rest_still_run()
    {
        var sink = new ListLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            var heard = new List<int>();
            var e = new UiEvent<int>();
            e.AddListener(v => throw new InvalidOperationException("boom"));
            e.AddListener(heard.Add);

            e.Invoke(7);

            Assert.Equal([7], heard);
            (LogLevel level, string line) = Assert.Single(sink.Lines);
            Assert.Equal(LogLevel.Error, level);
            Assert.Contains("InvalidOperationException", line, StringComparison.Ordinal);
            Assert.Contains("boom", line, StringComparison.Ordinal);
        }
        finally
        {
            // The sinks are shared by the whole process, so the list is detached even when an
            // assertion fails.
            Log.ClearSinks();
        }
    }

    [Fact]
    public void Remove_takes_out_one_occurrence_and_remove_all_empties_it()
    {
        int count = 0;
        Action add = () => count++;
        var e = new UiEvent();
        e.AddListener(add);
        e.AddListener(add);

        e.RemoveListener(add);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        // The listener was added twice and removed once, so the first Invoke counts 1 and the
        // second, on an empty list, adds nothing.
        Assert.Equal(1, count);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_copied_button_keeps_its_wiring_but_has_its_own_list()
    {
        using var world = new UiWorld();
        var clicks = new List<string>();
        Button template = UiFactory.Button(world.Canvas, "Template", "GO", UiPlacement.At(UiAnchor.TopLeft, 0, 0, 300, 120));
        template.onClick.AddListener(() => clicks.Add("wired"));

        GameObject copyObject = GameObject.Instantiate(template.gameObject, world.Canvas.transform);
        copyObject.name = "Copy";
        // Moves the copy clear of the 300 wide template, so each click reaches only its own
        // button.
        copyObject.GetComponent<RectTransform>()!.anchoredPosition = new(600, 0);
        Button copy = copyObject.GetComponent<Button>()!;
        copy.onClick.AddListener(() => clicks.Add("copy only"));
        world.Step();

        world.Driver.Click("Canvas/Copy");
        world.Driver.Click("Canvas/Template");

        Assert.NotSame(template.onClick, copy.onClick);
        Assert.Equal(["wired", "copy only", "wired"], clicks);
        // The copy's label must be its own child, not the template's text.
        Assert.Same(copyObject.transform.Find("Label")!.gameObject.GetComponent<Text>(), copy.label);
    }
}
