using System.Globalization;
using Contrail.Platform.Services;

namespace Contrail.Platform.DevicePanel;

/// <summary>
/// The activity list's lines, each formatted once when its entry first shows: entries never change,
/// so a new entry costs one line however often the list shifts down.
/// </summary>
internal sealed class ActivityLines
{
    private readonly string?[] _lines = new string?[SdkActivity.Capacity];
    private readonly long[] _numbers = new long[SdkActivity.Capacity];
    private SdkActivity? _source;

    /// <summary>The line for entry <paramref name="index"/> (oldest first) of <paramref name="activity"/>.</summary>
    public string Line(SdkActivity activity, int index)
    {
        if (!ReferenceEquals(activity, _source))
        {
            // A fresh start of the services numbers its entries from nought again.
            _source = activity;
            Array.Clear(_lines);
        }

        // Every entry added raises the version by one, so this is the entry's number since the start.
        long number = activity.Version - activity.Count + index;
        int slot = (int)(number % SdkActivity.Capacity);
        if (_lines[slot] is null || _numbers[slot] != number)
        {
            _lines[slot] = Format(activity[index]);
            _numbers[slot] = number;
        }

        return _lines[slot]!;
    }

    public static string Format(SdkActivityEntry entry)
        => string.Create(CultureInfo.InvariantCulture, $"{entry.Time,7:0.0} s   {entry.Source}: {entry.Text}");
}
