using System.Globalization;
using Contrail.Platform.Logging;

namespace Contrail.Platform;

/// <summary>Whether the game sees the network: the operating system's view, or forced.</summary>
public enum NetworkMode
{
    Auto,
    On,
    Off,
}

/// <summary>Stand-in consent region.</summary>
public enum ConsentRegion
{
    Required,
    NotRequired,
}

/// <summary>
/// The game's settings, read from environment variables once at start. Nothing else in the game
/// reads the environment. Every address defaults to empty, so the game calls out only when told to.
/// Live values (network, ad fill and latency, consent) may be changed later by the device panel.
/// </summary>
public sealed class Settings
{
    public string DataDirectory { get; init; } = "";
    public string RemoteConfigUrl { get; init; } = "";
    public IReadOnlyList<string> WebTimeUrls { get; init; } = [];
    public int HttpTimeoutMs { get; init; } = 10000;
    public NetworkMode Network { get; set; } = NetworkMode.Auto;
    public double AdFill { get; set; } = 1.0;
    public int AdLatencyMs { get; set; } = 500;
    public ConsentRegion Consent { get; set; } = ConsentRegion.Required;
    public string LinkRate { get; init; } = "";
    public string LinkMore { get; init; } = "";
    public string LinkPrivacy { get; init; } = "";
    public string FaultPoint { get; init; } = "";

    /// <summary>The lowest level the log writes: <see cref="LogLevel.Info"/>, or <see cref="LogLevel.Debug"/> for the debug lines too.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Reads the settings from the process environment.</summary>
    public static Settings FromEnvironment() => FromVariables(name => Environment.GetEnvironmentVariable(name));

    /// <summary>Reads the settings through <paramref name="get"/>; a bad value logs a warning and keeps its default.</summary>
    public static Settings FromVariables(Func<string, string?> get)
    {
        ArgumentNullException.ThrowIfNull(get);
        string Text(string name) => (get(name) ?? "").Trim();

        return new Settings
        {
            DataDirectory = Text("CONTRAIL_DATA_DIR") is { Length: > 0 } dir ? dir : DefaultDataDirectory(get),
            RemoteConfigUrl = Text("CONTRAIL_REMOTE_CONFIG_URL"),
            WebTimeUrls = Text("CONTRAIL_WEB_TIME_URL").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            HttpTimeoutMs = ParseInt(get, "CONTRAIL_HTTP_TIMEOUT_MS", 10000, 1, 600_000),
            Network = Text("CONTRAIL_NETWORK").ToLowerInvariant() switch
            {
                "" or "auto" => NetworkMode.Auto,
                "on" => NetworkMode.On,
                "off" => NetworkMode.Off,
                var other => Invalid("CONTRAIL_NETWORK", other, NetworkMode.Auto),
            },
            AdFill = ParseDouble(get, "CONTRAIL_AD_FILL", 1.0, 0, 1),
            AdLatencyMs = ParseInt(get, "CONTRAIL_AD_LATENCY_MS", 500, 0, 60_000),
            Consent = Text("CONTRAIL_CONSENT").ToLowerInvariant() switch
            {
                "" or "required" => ConsentRegion.Required,
                "not-required" => ConsentRegion.NotRequired,
                var other => Invalid("CONTRAIL_CONSENT", other, ConsentRegion.Required),
            },
            LinkRate = Text("CONTRAIL_LINK_RATE"),
            LinkMore = Text("CONTRAIL_LINK_MORE"),
            LinkPrivacy = Text("CONTRAIL_LINK_PRIVACY"),
            FaultPoint = Text("CONTRAIL_FAULT_POINT"),
            LogLevel = Text("CONTRAIL_LOG_LEVEL").ToLowerInvariant() switch
            {
                "" or "info" => LogLevel.Info,
                "debug" => LogLevel.Debug,
                var other => Invalid("CONTRAIL_LOG_LEVEL", other, LogLevel.Info),
            },
        };
    }

    /// <summary>The user's data folder for the game on this platform.</summary>
    public static string DefaultDataDirectory(Func<string, string?> get)
    {
        ArgumentNullException.ThrowIfNull(get);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = get("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "contrail");
            }

            string home = get("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "contrail");
        }

        // Windows: %LOCALAPPDATA%; macOS: ~/Library/Application Support.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Contrail");
    }

    private static int ParseInt(Func<string, string?> get, string name, int fallback, int min, int max)
    {
        string? raw = get(name)?.Trim();
        if (string.IsNullOrEmpty(raw))
        {
            return fallback;
        }

        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
        {
            return value;
        }

        return Invalid(name, raw, fallback);
    }

    private static double ParseDouble(Func<string, string?> get, string name, double fallback, double min, double max)
    {
        string? raw = get(name)?.Trim();
        if (string.IsNullOrEmpty(raw))
        {
            return fallback;
        }

        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= min && value <= max)
        {
            return value;
        }

        return Invalid(name, raw, fallback);
    }

    private static T Invalid<T>(string name, string raw, T fallback)
    {
        Log.Warning($"Setting {name} has an unusable value \"{LogText.Outside(raw)}\"; using {fallback}");
        return fallback;
    }
}
