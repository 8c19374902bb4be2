using System.Globalization;
using System.Numerics;
using System.Text;

namespace Contrail.Desktop;

/// <summary>
/// A command line as a table: each row names an option, the value it takes, its help line, and
/// what it does with the value. The same rows read the arguments and print the help, so an
/// option cannot be accepted without being listed, or listed without being accepted.
/// </summary>
internal sealed class OptionTable<T>
{
    /// <summary>Where the help lines start, past the option and its value.</summary>
    private const int HelpColumn = 24;

    private readonly Option[] _options;

    public OptionTable(params Option[] options)
    {
        _options = options;
    }

    /// <summary>The rows, in the order the help lists them and the checks between options run.</summary>
    public IReadOnlyList<Option> Options => _options;

    /// <summary>
    /// Reads <paramref name="args"/> into <paramref name="into"/>, adding each option given to
    /// <paramref name="given"/>; null when every argument was read, otherwise the first mistake.
    /// </summary>
    public Failure? Read(IReadOnlyList<string> args, T into, ISet<string>? given = null)
    {
        given ??= new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (Find(arg) is not { } option)
            {
                return new Failure(arg, $"unknown option \"{arg}\"");
            }

            string value = "";
            if (option.Value is not null)
            {
                // A value that reads as an option means the real value was left out.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return new Failure(arg, $"{arg} needs a value");
                }

                value = args[++i];
            }

            if (option.Apply(into, arg, value) is { } reason)
            {
                return new Failure(arg, reason);
            }

            given.Add(option.Name);
        }

        foreach (Option option in _options)
        {
            if (option.OnlyWith is { } rule && given.Contains(option.Name) && !rule.Holds(into))
            {
                return new Failure(option.Name, $"{option.Name} only applies with {rule.What}");
            }
        }

        return null;
    }

    /// <summary>One line per option (more where its help has several): the option, its value, what it does.</summary>
    public string Help()
    {
        var text = new StringBuilder();
        foreach (Option option in _options)
        {
            string left = "  " + Synopsis(option);
            string[] lines = option.Help.Split('\n');
            text.Append(left);
            if (left.Length >= HelpColumn)
            {
                text.Append('\n').Append(' ', HelpColumn);
            }
            else
            {
                text.Append(' ', HelpColumn - left.Length);
            }

            text.Append(lines[0]).Append('\n');
            foreach (string more in lines.Skip(1))
            {
                text.Append(' ', HelpColumn).Append(more).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>All the options on one line, each with its help in brackets, for a tool's one-line complaint.</summary>
    public string Summary() => string.Join(", ", _options.Select(o => $"{Synopsis(o)} ({o.Help.Replace('\n', ' ')})"));

    /// <summary>An option that takes no value.</summary>
    public static Option Flag(string name, string help, Action<T> set)
        => new(name, null, help, (into, _, _) =>
        {
            set(into);
            return null;
        });

    /// <summary>An option whose value is taken as it is written.</summary>
    public static Option Text(string name, string value, string help, Action<T, string> set)
        => new(name, value, help, (into, _, text) =>
        {
            set(into, text);
            return null;
        });

    /// <summary>
    /// An option whose value <paramref name="read"/> must accept; otherwise the mistake reads
    /// "NAME needs <paramref name="needs"/>, not "VALUE"".
    /// </summary>
    public static Option Parsed<TValue>(string name, string value, string help, TryRead<TValue> read, string needs, Action<T, TValue> set)
        => new(name, value, help, (into, arg, text) =>
        {
            if (!read(text, out TValue parsed))
            {
                return $"{arg} needs {needs}, not \"{text}\"";
            }

            set(into, parsed);
            return null;
        });

    /// <summary>A number written in <paramref name="styles"/> (invariant culture) from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option Number<TNumber>(string name, string value, string help, NumberStyles styles, TNumber min, TNumber max, string needs, Action<T, TNumber> set)
        where TNumber : INumber<TNumber>
        => Parsed(name, value, help, (string text, out TNumber n) => TryNumber(text, styles, min, max, out n), needs, set);

    private static bool TryNumber<TNumber>(string text, NumberStyles styles, TNumber min, TNumber max, out TNumber number)
        where TNumber : INumber<TNumber>
    {
        // NaN parses as a number but is in no range: it is turned away here, not run with.
        if (TNumber.TryParse(text, styles, CultureInfo.InvariantCulture, out TNumber? read) && read >= min && read <= max)
        {
            number = read;
            return true;
        }

        number = TNumber.Zero;
        return false;
    }

    private static string Synopsis(Option option)
        => (option.Alias is null ? option.Name : $"{option.Name}, {option.Alias}") + (option.Value is null ? "" : " " + option.Value);

    private Option? Find(string arg)
    {
        foreach (Option option in _options)
        {
            if (option.Name == arg || option.Alias == arg)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>Reads a value; false when it is not one.</summary>
    public delegate bool TryRead<TValue>(string text, out TValue value);

    /// <summary>
    /// One option: its <see cref="Name"/>, the placeholder of its value (null when it takes none),
    /// its help, and <see cref="Apply"/>, which is handed the options, the argument as written and
    /// its value, and gives the reason when the value will not do (null when it was taken).
    /// </summary>
    public sealed record Option(string Name, string? Value, string Help, Func<T, string, string, string?> Apply)
    {
        /// <summary>A second spelling of the option (as -h for --help).</summary>
        public string? Alias { get; init; }

        /// <summary>Given without this holding, the option is a mistake: "NAME only applies with WHAT".</summary>
        public (Func<T, bool> Holds, string What)? OnlyWith { get; init; }

        /// <summary>The option ends the run its own way, so at most one such option makes sense.</summary>
        public bool EndsRun { get; init; }
    }

    /// <summary>The first argument that could not be read, and why.</summary>
    public sealed record Failure(string Argument, string Reason);
}
