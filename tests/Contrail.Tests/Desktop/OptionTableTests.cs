/*
 * Checks OptionTable by reading command lines into a small Run object and by rendering the same
 * table as help text. Read returns null on success or a Failure naming the first bad argument, and
 * it can fill a set with the options given. Table is shared by the tests, so what was read lives
 * in the Run each test creates.
 */
using System.Globalization;
using Contrail.Desktop;

namespace Contrail.Tests.Desktop;

public sealed class OptionTableTests
{
    private sealed class Run
    {
        public int Count { get; set; } = 3;

        public List<string> Names { get; } = [];

        public bool Loud { get; set; }
    }

    /// <summary>
    /// Order matters here, as both the help and the summary list the options in it.
    /// </summary>
    private static readonly OptionTable<Run> Table = new(
        OptionTable<Run>.Number("--count", "N", "how many (3)", NumberStyles.Integer, 1, 8, "a count from 1 to 8", (r, v) => r.Count = v),
        OptionTable<Run>.Text("--name", "NAME", "repeatable", (r, v) => r.Names.Add(v)),
        OptionTable<Run>.Flag("--loud", "says more,\nand on two lines", r => r.Loud = true) with { Alias = "-l", OnlyWith = (r => r.Names.Count > 0, "--name NAME") },
        OptionTable<Run>.Text("--a-rather-long-option", "VALUE", "its help starts on a line of its own", (_, _) => { }));

    [Fact]
    public void Values_flags_aliases_and_repeats_are_read_and_each_option_given_is_noted()
    {
        var run = new Run();
        var given = new HashSet<string>();

        // "+8" is the top of the range with a sign, which NumberStyles.Integer allows. "-b" is
        // taken as a name despite its dash, whereas "--loud" after "--count" counts as a missing
        // value.
        Assert.Null(Table.Read(["--name", "a", "-l", "--count", "+8", "--name", "-b"], run, given));

        Assert.Equal(8, run.Count);
        Assert.Equal(["a", "-b"], run.Names);
        Assert.True(run.Loud);
        // The alias "-l" is noted under its full name.
        Assert.Equal(["--count", "--loud", "--name"], given.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("--count 9", "--count", "--count needs a count from 1 to 8, not \"9\"")]
    [InlineData("--name a --count", "--count", "--count needs a value")]
    [InlineData("--count --loud", "--count", "--count needs a value")]
    [InlineData("--name a --quiet", "--quiet", "unknown option \"--quiet\"")]
    [InlineData("-l", "--loud", "--loud only applies with --name NAME")]
    public void The_first_mistake_names_the_argument_and_why(string line, string argument, string reason)
    {
        Assert.Equal(new OptionTable<Run>.Failure(argument, reason), Table.Read(line.Split(' '), new Run()));
    }

    [Fact]
    public void The_help_lines_up_each_option_s_help_and_the_summary_lists_them_on_one_line()
    {
        // Help text starts after 24 characters. "--a-rather-long-option VALUE" with its indent
        // takes 30, so its help moves to the next line.
        Assert.Equal(
            "  --count N             how many (3)\n" +
            "  --name NAME           repeatable\n" +
            "  --loud, -l            says more,\n" +
            "                        and on two lines\n" +
            "  --a-rather-long-option VALUE\n" +
            "                        its help starts on a line of its own\n",
            Table.Help());
        Assert.Equal(
            "--count N (how many (3)), --name NAME (repeatable), --loud, -l (says more, and on two lines), " +
            "--a-rather-long-option VALUE (its help starts on a line of its own)",
            Table.Summary());
    }
}
