namespace Contrail.Platform.Services;

/// <summary>
/// What the ad, consent and remote configuration stand-ins have been doing, for the device panel:
/// the last <see cref="Capacity"/> short entries, oldest first. Entries never carry ad unit
/// identifiers, consent answers or addresses.
/// </summary>
public sealed class SdkActivity
{
    public const int Capacity = 50;

    public const string Ads = "Ads";
    public const string Consent = "Consent";
    public const string RemoteConfig = "Remote config";

    private static readonly PerEngine<SdkActivity> Binding = new(static engine => new SdkActivity(engine.Clock));

    private readonly GameClock _clock;
    private readonly SdkActivityEntry[] _ring = new SdkActivityEntry[Capacity];
    private int _first;

    private SdkActivity(GameClock clock) => _clock = clock;

    /// <summary>The running engine's activity.</summary>
    public static SdkActivity Current => Binding.Current;

    public int Count { get; private set; }

    /// <summary>Goes up with every entry, so a panel formats its lines only when it changed.</summary>
    public long Version { get; private set; }

    /// <summary>Oldest first.</summary>
    public SdkActivityEntry this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _ring[(_first + index) % Capacity];
        }
    }

    /// <summary>The newest entry's text, or empty.</summary>
    public string LatestText => Count == 0 ? "" : this[Count - 1].Text;

    internal static void Add(string source, string text) => Current.Append(source, text);

    internal static void Reset() => Binding.Reset();

    /// <summary>True when an entry of <paramref name="source"/> reads exactly <paramref name="text"/>.</summary>
    public bool Contains(string source, string text)
    {
        for (int i = 0; i < Count; i++)
        {
            SdkActivityEntry e = this[i];
            if (e.Source == source && e.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    private void Append(string source, string text)
    {
        var entry = new SdkActivityEntry(_clock.unscaledTime, source, text);
        if (Count < Capacity)
        {
            _ring[(_first + Count) % Capacity] = entry;
            Count++;
        }
        else
        {
            _ring[_first] = entry;
            _first = (_first + 1) % Capacity;
        }

        Version++;
    }
}
