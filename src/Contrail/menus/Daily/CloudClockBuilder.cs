using System.Globalization;
using System.Text.Json;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Menus.Daily;

/// <summary>
/// The run's web time, fetched once and shared by every calendar. The services are tried in
/// order, each up to a number of attempts, through the platform's web requests: an error status,
/// a refused or broken connection, an answer slower than the request timeout, an answer that is
/// not JSON and one without a readable <c>datetime</c> are all failed attempts. Every attempt ends
/// within the timeout, so the fetch always ends, as <see cref="CloudClockState.Initialized"/> or
/// <see cref="CloudClockState.FailedToInitialize"/>.
/// </summary>
public static class CloudClockBuilder
{
    public const string SuccessPrefix = "Time Cloud Clock: ";
    public const string NoServiceMessage = "no web time service is set";

    private const int MaxShownValue = 64;

    private static List<CloudClock> _clocks = [];
    private static int _attemptsPerService = 1;
    private static double _fetchedAt;
    private static Engine? _run;
    private static int _generation;

    /// <summary>Why the last fetch failed; empty otherwise.</summary>
    public static string errorMessage { get; private set; } = "";

    /// <summary>The time the service gave, with the service's own offset from UTC.</summary>
    public static DateTimeOffset cloudClockDate { get; private set; }

    public static CloudClockState currentState
    {
        get
        {
            // A state left from an earlier run of the engine (a test's restart) means nothing to this one.
            if (_run is not null && _run != Engine.Current)
            {
                Reset();
            }

            return field;
        }

        private set;
    }

    /// <summary>Attempts made on the service being tried.</summary>
    public static int connectionRetries { get; private set; }

    /// <summary>Which service of the list is being tried.</summary>
    public static int serverClockIndex { get; private set; }

    /// <summary>The fetched time moved on by the real time since it came, while fetched.</summary>
    public static DateTimeOffset Now
    {
        get
        {
            if (currentState != CloudClockState.Initialized || Engine.Current is not { } engine)
            {
                return cloudClockDate;
            }

            return TrustedTime.Add(cloudClockDate, TimeSpan.FromSeconds(Math.Max(0d, engine.Clock.unscaledTime - _fetchedAt)));
        }
    }

    /// <summary>
    /// Starts the fetch unless this run has the time already or is fetching it; the state says when
    /// it ends. After a failure a later call tries again, so a calendar opened later in the run
    /// gets its chance once the network is back.
    /// </summary>
    public static void Fetch(IReadOnlyList<CloudClock> clocks, int maxRetries)
    {
        ArgumentNullException.ThrowIfNull(clocks);
        if (currentState is CloudClockState.Initializing or CloudClockState.Initialized)
        {
            return;
        }

        _run = Engine.Current;
        _generation++;
        _clocks = [];
        for (int i = 0; i < clocks.Count; i++)
        {
            if (clocks[i] is { } clock)
            {
                _clocks.Add(clock);
            }
        }

        _attemptsPerService = Math.Max(1, maxRetries);
        serverClockIndex = 0;
        connectionRetries = 0;
        errorMessage = "";
        currentState = CloudClockState.Initializing;
        if (_clocks.Count == 0)
        {
            Fail("web time", NoServiceMessage);
            return;
        }

        Attempt(_generation);
    }

    /// <summary>Forgets the fetch, as a new run starts without one; answers still on their way are ignored.</summary>
    public static void Reset()
    {
        _generation++;
        _run = null;
        _clocks = [];
        errorMessage = "";
        cloudClockDate = default;
        currentState = CloudClockState.NotInitialized;
        connectionRetries = 0;
        serverClockIndex = 0;
    }

    /// <summary>Reads <c>datetime</c> from a JSON object in <paramref name="format"/> with the invariant culture.</summary>
    public static bool TryReadTime(string body, string format, out DateTimeOffset time, out string error)
    {
        time = default;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body ?? "");
        }
        catch (JsonException)
        {
            error = "the answer is not JSON";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the answer is not a JSON object";
                return false;
            }

            if (!document.RootElement.TryGetProperty("datetime", out JsonElement value) || value.ValueKind != JsonValueKind.String)
            {
                error = "the answer has no datetime text";
                return false;
            }

            string text = value.GetString() ?? "";
            if (!DateTimeOffset.TryParseExact(text, string.IsNullOrEmpty(format) ? CloudClock.DefaultTimeFormat : format,
                    CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
            {
                error = $"datetime \"{LogText.Outside(text, MaxShownValue)}\" is not in the format {format}";
                return false;
            }
        }

        error = "";
        return true;
    }

    public static string RetryWarning(int attempt)
        => string.Create(CultureInfo.InvariantCulture, $"Error Loading Cloud Clock {attempt}. Retrying connection ");

    public static string FailureError(string service, string message) => $"Error Loading Cloud Clock: {service} Error:{message}";

    private static void Attempt(int generation)
    {
        CloudClock clock = _clocks[serverClockIndex];
        connectionRetries++;
        try
        {
            Application.Web.Get(clock.url ?? "", response => OnAnswer(generation, clock, response));
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
            // No web facility (the game is shutting down): as good as a failed attempt.
            Failed(clock, e.Message);
        }
    }

    private static void OnAnswer(int generation, CloudClock clock, WebResponse response)
    {
        if (generation != _generation || currentState != CloudClockState.Initializing)
        {
            return;
        }

        if (!response.Ok)
        {
            // The web requests have logged the failure already.
            Failed(clock, response.ErrorMessage);
            return;
        }

        if (!TryReadTime(response.Body, clock.timeFormat, out DateTimeOffset time, out string error))
        {
            Log.Warning($"Cloud clock {clock.name} answered, but {error}");
            Failed(clock, error);
            return;
        }

        if (!TrustedTime.IsPlausible(time))
        {
            // A clock this far out would lock the calendar for years: as good as no answer.
            string implausible = string.Create(CultureInfo.InvariantCulture,
                $"the time {time:O} is before this build or more than {TrustedTime.YearsAfterBuild} years after it");
            Log.Warning($"Cloud clock {clock.name} answered, but {implausible}");
            Failed(clock, implausible);
            return;
        }

        cloudClockDate = time;
        _fetchedAt = Engine.Current?.Clock.unscaledTime ?? 0d;
        currentState = CloudClockState.Initialized;
        Log.Info(SuccessPrefix + string.Format(CultureInfo.InvariantCulture, "{0:D4}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}",
            time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second));
    }

    private static void Failed(CloudClock clock, string message)
    {
        if (connectionRetries >= _attemptsPerService)
        {
            serverClockIndex++;
            if (serverClockIndex >= _clocks.Count)
            {
                Fail(clock.name, message);
                return;
            }

            Log.Warning(RetryWarning(connectionRetries));
            connectionRetries = 0;
        }
        else
        {
            Log.Warning(RetryWarning(connectionRetries));
        }

        Attempt(_generation);
    }

    private static void Fail(string service, string message)
    {
        errorMessage = message;
        currentState = CloudClockState.FailedToInitialize;
        Log.Error(FailureError(service, message));
    }
}
