/*
 * Changes label text through SetText and the text property, then checks the draw commands and
 * UTF-8 bytes that come out. Label makes a label in the test's own UiWorld, a draw list is built
 * from that world, and Drawn decodes its text commands back into strings. Two of the tests also
 * count the bytes allocated on the current thread. They show the same texts beforehand as a
 * warm-up and keep their own strings and assertions outside the counted stretch, since those
 * allocate too.
 */
using System.Text;
using Contrail.Flight.Objectives;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>
/// Labels whose text changes all the time (readouts, typed objectives): what is drawn is always
/// the text just given, its UTF-8 exactly as long as the text, and a readout that has shown each of
/// its lengths once allocates nothing more however often it changes.
/// </summary>
[Collection("Engine")]
public sealed class ChangingTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no label or drawn text
    /// carries over from one case to the next.
    /// </summary>
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Text Label(string name, float width, bool wrap = false)
    {
        Text label = UiFactory.Label(_world.Canvas, name, "", UiPlacement.At(UiAnchor.TopLeft, 0, 0, width, 600));
        // With shrinking off, a text wider than the label keeps its font size, so the wrapping
        // tests compare line breaks at one size.
        label.shrinkToFit = false;
        label.wrap = wrap;
        return label;
    }

    /// <summary>The texts the draw list holds, in order, each checked to be zero-terminated with nothing after the zero.</summary>
    private static List<string> Drawn(UiDrawList draw)
    {
        var lines = new List<string>();
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind != UiDrawKind.Text)
            {
                continue;
            }

            byte[] bytes = draw[i].Utf8!;
            Assert.Equal(0, bytes[^1]);
            // The search covers Length - 1 bytes and so leaves out the terminator just checked:
            // "42" goes out as three bytes, and the first two must hold no zero.
            Assert.Equal(-1, Array.IndexOf(bytes, (byte)0, 0, bytes.Length - 1));
            lines.Add(Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
        }

        return lines;
    }

    // A readout going up and down through its lengths, and back to values it showed before.
    [Theory]
    [InlineData(new[] { 7, 42, 305, 1234, 99, 8, 1000, 999, 42 })]
    [InlineData(new[] { 120, 121, 119, 121, 120, 9, 10 })]
    [InlineData(new[] { -5, 0, 5, -50, 50 })]
    public void A_readout_set_from_characters_draws_each_value_and_allocates_nothing_once_its_lengths_were_seen(int[] values)
    {
        Text label = Label("Readout", 600);
        var list = new UiDrawList();
        // Twelve characters hold any int, as the longest, -2147483648, takes eleven. Reusing one
        // buffer keeps the formatting itself free of allocation.
        char[] digits = new char[12];

        // This local function is only called, never turned into a delegate, so its captured
        // variables need no heap object and the calls add nothing to the count.
        void Show(int value)
        {
            value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(digits.AsSpan(0, n));
            list.Clear();
            _world.Ui.BuildDrawList(list);
        }

        // The checked pass is also the warm-up: in the first case it shows texts of one to four
        // characters before counting starts. The strings made here for comparison are not counted.
        foreach (int v in values)
        {
            Show(v);
            Assert.Equal([v.ToString(System.Globalization.CultureInfo.InvariantCulture)], Drawn(list));
            Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            foreach (int v in values)
            {
                Show(v);
            }
        }

        // Taken before the asserts below, because ToString and Drawn allocate strings and lists of
        // their own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([values[^1].ToString(System.Globalization.CultureInfo.InvariantCulture)], Drawn(list));
    }

    [Fact]
    public void Text_set_as_a_string_after_characters_and_back_draws_what_was_set_last()
    {
        Text label = Label("Label", 600);
        label.SetText("TURBO".AsSpan());
        Assert.Equal(["TURBO"], Drawn(_world.Draw()));

        label.text = "HEAT";
        Assert.Equal(["HEAT"], Drawn(_world.Draw()));

        label.SetText("OVER".AsSpan());
        Assert.Equal(["OVER"], Drawn(_world.Draw()));
        Assert.Equal("OVER", label.text);
        Assert.Equal([.. Encoding.UTF8.GetBytes("OVER"), 0], label.utf8.ToArray());

        // The same characters again change nothing; the same length with other characters does.
        label.text = "OVER";
        // Four characters again, but Ü takes two bytes in UTF-8, so the bytes grow from 5 to 6
        // with the terminator. A byte array sized by the character count would fail here.
        label.SetText("ÜBER".AsSpan());
        Assert.Equal(["ÜBER"], Drawn(_world.Draw()));
        Assert.Equal([.. Encoding.UTF8.GetBytes("ÜBER"), 0], label.utf8.ToArray());
    }

    [Fact]
    public void A_wrapped_text_typed_a_character_at_a_time_breaks_as_the_same_text_set_at_once()
    {
        const string objective = "Take off, fly the circuit round the radio mast and land back on the runway.";
        Text typed = Label("Typed", 300, wrap: true);
        for (int n = 1; n <= objective.Length; n++)
        {
            typed.SetText(objective.AsSpan(0, n));
            List<string> typedLines = Drawn(_world.Draw());

            // The two labels take turns being active, because Drawn returns the lines of the whole
            // world and would otherwise mix both texts. The typed label comes back with its text
            // kept, ready for the next character.
            typed.gameObject.SetActive(false);
            Text whole = Label("Whole" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 300, wrap: true);
            whole.text = objective[..n];
            List<string> wholeLines = Drawn(_world.Draw());
            whole.gameObject.SetActive(false);
            typed.gameObject.SetActive(true);

            Assert.Equal(wholeLines, typedLines);
        }

        // Guards the comparison above: if the objective never wrapped, the two labels would agree
        // without any line break having been tested.
        Assert.True(Drawn(_world.Draw()).Count >= 3);
    }

    [Fact]
    public void Objectives_typed_again_allocate_nothing_and_show_each_character_as_it_comes()
    {
        const string first = "Fly through the four gold rings over the bay, then bring the aircraft down on the runway.";
        const string second = "Find the raft off the point and circle it low until the rescue boat arrives.";
        Text label = Label("Objective", 300, wrap: true);
        var panel = label.gameObject.AddComponent(new ObjectivePanel { objectiveText = label, typeSpeed = 0.03f });
        var list = new UiDrawList();
        _world.Step();

        // One frame of play as the host runs it: the step, then the draw list built.
        long Type(string objective)
        {
            // The loop below ends as soon as the full text is seen, when the coroutine may still
            // have something left to do. Stopping it first keeps an earlier typing from writing to
            // the label during this one.
            panel.StopAllCoroutines();
            panel.StartCoroutine(panel.TypeObjective(objective));
            long bytes = 0;
            // Starting below zero lets a first frame with no characters pass the check that the
            // text never gets shorter.
            int shown = -1;
            // The limit of 400 frames ends the loop if typing stalls; the comparison with the full
            // objective after it then fails instead of the test hanging.
            for (int frame = 0; frame < 400 && shown < objective.Length; frame++)
            {
                // Only the step and the building of the list are counted. Starting the coroutine
                // lies before this stretch and the checks lie after it, so what they allocate is
                // left out.
                long before = GC.GetAllocatedBytesForCurrentThread();
                _world.Step();
                list.Clear();
                _world.Ui.BuildDrawList(list);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.True(objective.AsSpan().StartsWith(label.characters), $"\"{label.characters}\" is not the start of the objective");
                Assert.True(label.characters.Length >= shown, "a character went away while typing");
                shown = label.characters.Length;
                // The wrapped lines drop the spaces they break at.
                Assert.Equal(objective[..shown].Replace(" ", "", StringComparison.Ordinal), string.Concat(Drawn(list)).Replace(" ", "", StringComparison.Ordinal));
            }

            Assert.Equal(objective, label.text);
            return bytes;
        }

        // The first typings meet each size for the first time; after that the arrays come round again.
        Type(first);
        Type(first);
        Type(second);
        // Typing the second objective and then the first also covers the change from one text to
        // another, not just a repeat of the same one.
        Assert.Equal(0, Type(second));
        Assert.Equal(0, Type(first));
    }

    [Fact]
    public void A_copy_of_a_label_set_from_characters_shows_the_same_text_and_changes_on_its_own()
    {
        Text label = Label("Speed", 600);
        label.SetText("245".AsSpan());
        GameObject? copy = null;
        _world.Engine.Build(() => copy = GameObject.Instantiate(label.gameObject, _world.Canvas.transform));
        _world.Step();
        Text copied = copy!.GetComponent<Text>()!;

        Assert.Equal("245", copied.text);
        // The copy and its source get different texts of the same length, the copy first. If they
        // shared a character or byte array, the later "731" would show up in the copy.
        copied.SetText("246".AsSpan());
        label.SetText("731".AsSpan());

        Assert.Equal("246", copied.text);
        Assert.Equal([.. Encoding.UTF8.GetBytes("246"), 0], copied.utf8.ToArray());
        Assert.Equal([.. Encoding.UTF8.GetBytes("731"), 0], label.utf8.ToArray());
    }
}
