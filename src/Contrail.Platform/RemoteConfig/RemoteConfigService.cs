using System.Globalization;
using System.Text.Json;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Platform.RemoteConfig;

/// <summary>
/// Remote switches: a JSON object of true/false values fetched over HTTP from
/// <see cref="Settings.RemoteConfigUrl"/>. Fetched values wait until <see cref="Activate"/> makes
/// them current; a failed fetch changes nothing. Callbacks run on the main thread in a later frame.
/// </summary>
public sealed class RemoteConfigService
{
    private static readonly PerEngine<RemoteConfigService> Binding = new(static engine => new RemoteConfigService(engine), static service => service.Release());

    private const int MaxShownKeyLength = 64;

    private readonly Engine _engine;
    private readonly GameServices _services;
    private readonly Action _pump;
    private readonly List<(long Frame, Action Run)> _later = [];
    private Dictionary<string, bool> _active = new(StringComparer.Ordinal);
    private Dictionary<string, bool>? _fetched;
    private bool _disposed;

    private RemoteConfigService(Engine engine)
    {
        _engine = engine;
        _services = engine.Services;
        _pump = Pump;
        engine.AddFramePump(_pump);
    }

    /// <summary>The running game's service.</summary>
    public static RemoteConfigService Default => Binding.Current;

    public LastFetchStatus LastFetchStatus { get; private set; }

    /// <summary>When the last successful fetch finished, in UTC; the Unix epoch before the first.</summary>
    public DateTime LastFetchTime { get; private set; } = DateTime.UnixEpoch;

    /// <summary>Why the last fetch failed; empty otherwise.</summary>
    public string LastFetchError { get; private set; } = "";

    /// <summary>True while fetched values wait for <see cref="Activate"/>.</summary>
    public bool HasUnactivatedValues => _fetched is not null;

    /// <summary>The keys of the current values.</summary>
    public IReadOnlyCollection<string> Keys => _active.Keys;

    /// <summary>
    /// The switches the game runs with instead of anything fetched, with why ("Ads_Enable off, ...
    /// (the fetch timed out)"), once the game has said so; null until then.
    /// </summary>
    public string? SwitchesInUse { get; private set; }

    /// <summary>The game has settled on <paramref name="switches"/> for this run whatever the service holds, because <paramref name="why"/>.</summary>
    public void ReportSwitchesInUse(IReadOnlyList<KeyValuePair<string, bool>> switches, string why)
    {
        ArgumentNullException.ThrowIfNull(switches);
        ArgumentException.ThrowIfNullOrEmpty(why);
        var words = new System.Text.StringBuilder();
        for (int i = 0; i < switches.Count; i++)
        {
            words.Append(i == 0 ? "" : ", ").Append(switches[i].Key).Append(switches[i].Value ? " on" : " off");
        }

        SwitchesInUse = words.Append(" (").Append(why).Append(')').ToString();
        SdkActivity.Add(SdkActivity.RemoteConfig, "Remote config not used: " + why);
    }

    /// <summary>Forgets fetched and current values, as a fresh start of the game has it.</summary>
    public static void Reset() => Binding.Reset();

    /// <summary>Fetches within the web facility's own timeout.</summary>
    public void Fetch(Action<FetchResult> onDone) => Fetch(TimeSpan.FromMilliseconds(_services.Web.TimeoutMs), onDone);

    /// <summary>
    /// Always asks the server. <paramref name="onDone"/> runs once on the main thread, in a later
    /// frame, failures included; an answer slower than <paramref name="timeout"/> fails.
    /// </summary>
    public void Fetch(TimeSpan timeout, Action<FetchResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (timeout <= TimeSpan.Zero || timeout.TotalMilliseconds > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The timeout must be positive.");
        }

        LastFetchStatus = LastFetchStatus.Pending;
        SdkActivity.Add(SdkActivity.RemoteConfig, "Fetching remote config");

        WebRequests web = _services.Web;
        int facilityTimeout = web.TimeoutMs;
        web.TimeoutMs = (int)Math.Ceiling(timeout.TotalMilliseconds);
        try
        {
            web.Get(_services.Settings.RemoteConfigUrl, response => Finish(response, onDone));
        }
        finally
        {
            // The facility takes the timeout when a request starts, so this one keeps its own.
            web.TimeoutMs = facilityTimeout;
        }
    }

    /// <summary>
    /// Makes the fetched values current. <paramref name="onDone"/> runs in a later frame with true
    /// when there were fetched values to activate, false when there were none.
    /// </summary>
    public void Activate(Action<bool>? onDone = null)
    {
        bool activated = _fetched is not null;
        if (_fetched is not null)
        {
            _active = _fetched;
            _fetched = null;
            SdkActivity.Add(SdkActivity.RemoteConfig, "Remote config activated");
        }

        if (onDone is not null)
        {
            _later.Add((_engine.Clock.frameCount, () => onDone(activated)));
        }
    }

    /// <summary>The current value of <paramref name="key"/>; a key the server did not send reads false.</summary>
    public bool GetBoolean(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _active.TryGetValue(key, out bool value) && value;
    }

    private void Release()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engine.RemoveFramePump(_pump);
        _later.Clear();
    }

    private void Finish(WebResponse response, Action<FetchResult> onDone)
    {
        if (_disposed)
        {
            return;
        }

        FetchResult result = response.Ok
            ? Parse(response.Body)
            : new FetchResult(LastFetchStatus.Failure, response.ErrorMessage) { TimedOut = response.Error == WebError.Timeout };
        LastFetchStatus = result.Status;
        if (result.Succeeded)
        {
            LastFetchTime = DateTime.UtcNow;
            LastFetchError = "";
            SdkActivity.Add(SdkActivity.RemoteConfig, string.Create(CultureInfo.InvariantCulture, $"Remote config fetched ({_fetched!.Count} switches)"));
        }
        else
        {
            LastFetchError = result.Error;
            SdkActivity.Add(SdkActivity.RemoteConfig, "Remote config fetch failed: " + ShortReason(response));
        }

        onDone(result);
    }

    private FetchResult Parse(string body)
    {
        Dictionary<string, bool> values;
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new FetchResult(LastFetchStatus.Failure, "the answer is not a JSON object");
            }

            values = new Dictionary<string, bool>(StringComparer.Ordinal);
            int ignored = 0;
            string? firstIgnored = null;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.True:
                        values[property.Name] = true;
                        break;
                    case JsonValueKind.False:
                        values[property.Name] = false;
                        break;
                    default:
                        ignored++;
                        firstIgnored ??= property.Name;
                        values.Remove(property.Name);
                        break;
                }
            }

            // One line for the whole answer, however many keys it has: the names are the server's text.
            if (ignored > 0)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Remote config ignored {ignored} key(s) whose value is not true or false, the first \"{LogText.Outside(firstIgnored, MaxShownKeyLength)}\"; those switches read false"));
            }
        }
        catch (JsonException e)
        {
            return new FetchResult(LastFetchStatus.Failure, "the answer is not valid JSON: " + LogText.Outside(e.Message));
        }

        _fetched = values;
        return new FetchResult(LastFetchStatus.Success, "");
    }

    private static string ShortReason(WebResponse response) => response.Error switch
    {
        WebError.None => "not a JSON object of switches",
        WebError.HttpStatus => string.Create(CultureInfo.InvariantCulture, $"HTTP {response.StatusCode}"),
        WebError.Timeout => "timed out",
        WebError.InvalidUrl => "no address",
        WebError.Offline => "offline",
        WebError.BodyTooLarge => "answer too large",
        _ => "no connection",
    };

    private void Pump()
    {
        long frame = _engine.Clock.frameCount;
        int count = _later.Count;
        for (int i = 0; i < count && !_disposed;)
        {
            (long asked, Action run) = _later[i];
            if (asked >= frame)
            {
                i++;
                continue;
            }

            _later.RemoveAt(i);
            count--;
            try
            {
                run();
            }
#pragma warning disable CA1031 // A game continuation that throws is the game's bug; the frame goes on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Remote config callback threw: {e}");
            }
        }
    }
}
