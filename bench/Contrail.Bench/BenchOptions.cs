using System.Globalization;
using Contrail.Desktop;

namespace Contrail.Bench;

/// <summary>The benchmarks' options read through the host's option table, with one way of saying what went wrong.</summary>
internal static class BenchOptions
{
    /// <summary>Whole numbers as the benchmarks have always taken them.</summary>
    public const NumberStyles Whole = NumberStyles.Integer;

    /// <summary>Seconds and other fractions as the benchmarks have always taken them.</summary>
    public const NumberStyles Decimal = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>The options <paramref name="args"/> give; null, with the mistake and the options printed, when they will not do.</summary>
    public static T? Read<T>(string benchmark, OptionTable<T> table, string[] args)
        where T : class, new()
    {
        var options = new T();
        if (table.Read(args, options) is not { } failure)
        {
            return options;
        }

        Console.Error.WriteLine($"{benchmark}: {failure.Reason}; options: {table.Summary()}");
        return null;
    }
}
