/*
 * Checks how settings are read from environment-style variables and how a starting game acts on
 * them. The plain tests go through Read, which feeds a small set of name and value pairs to
 * Settings.FromVariables while the constructor's list sink catches warnings. Two longer tests open
 * a StartupLog on a temporary folder, log through the static Log, and read the log file back once
 * the StartupLog is disposed. Sinks, debug flag, console output and current engine are
 * process-wide, so those tests put them back or clear them in a finally block.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Configuration;

/// <summary>
/// The log sinks are static, so this class shares the "Engine" collection: xUnit runs the classes
/// of one collection one after another, and their lines don't mix in the list sink.
/// </summary>
[Collection("Engine")]
public sealed class SettingsTests : IDisposable
{
    private readonly ListLogSink _log = new();

    public SettingsTests()
    {
        // Cleared first so that the list sink is the only one, whatever an earlier test left
        // behind.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.ClearSinks();

    /// <summary>
    /// Looks each name up in the given pairs and answers null for the rest, so a result doesn't
    /// depend on the variables of the machine running the test. A name given twice throws in
    /// ToDictionary.
    /// </summary>
    private static Contrail.Platform.Settings Read(params (string Name, string Value)[] vars)
    {
        var map = vars.ToDictionary(v => v.Name, v => v.Value);
        return Contrail.Platform.Settings.FromVariables(n => map.TryGetValue(n, out var v) ? v : null);
    }

    [Fact]
    public void Defaults_call_nothing_outside()
    {
        var s = Read(("HOME", "/home/pilot"));
        Assert.Equal("", s.RemoteConfigUrl);
        Assert.Empty(s.WebTimeUrls);
        Assert.Equal("", s.LinkRate);
        Assert.Equal(10000, s.HttpTimeoutMs);
        Assert.Equal(NetworkMode.Auto, s.Network);
        Assert.Equal(1.0, s.AdFill);
        Assert.Equal(500, s.AdLatencyMs);
        Assert.Equal(ConsentRegion.Required, s.Consent);
        Assert.Equal(LogLevel.Info, s.LogLevel);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/home/pilot/.local/share/contrail", s.DataDirectory);
        }

        // Falling back to a default is not a fault: unset variables must raise no warning.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Values_are_read_and_web_time_addresses_split_on_spaces()
    {
        // The leading, doubled and trailing spaces must not produce empty addresses, and "OFF"
        // shows that case is ignored. CONTRAIL_DATA_DIR is set together with XDG_DATA_HOME to show
        // that it wins, and that its path is taken as it is, with no "contrail" folder added.
        var s = Read(("CONTRAIL_DATA_DIR", "/tmp/c"), ("CONTRAIL_WEB_TIME_URL", " http://a/t  http://b/t "), ("CONTRAIL_NETWORK", "OFF"),
            ("CONTRAIL_AD_FILL", "0.25"), ("CONTRAIL_CONSENT", "not-required"), ("CONTRAIL_HTTP_TIMEOUT_MS", "250"), ("XDG_DATA_HOME", "/xdg"));
        Assert.Equal("/tmp/c", s.DataDirectory);
        Assert.Equal(["http://a/t", "http://b/t"], s.WebTimeUrls);
        Assert.Equal(NetworkMode.Off, s.Network);
        Assert.Equal(0.25, s.AdFill);
        Assert.Equal(ConsentRegion.NotRequired, s.Consent);
        Assert.Equal(250, s.HttpTimeoutMs);
    }

    [Theory]
    [InlineData("CONTRAIL_HTTP_TIMEOUT_MS", "soon")]
    [InlineData("CONTRAIL_HTTP_TIMEOUT_MS", "-5")]
    [InlineData("CONTRAIL_AD_FILL", "1.5")]
    [InlineData("CONTRAIL_AD_LATENCY_MS", "NaN")]
    [InlineData("CONTRAIL_NETWORK", "maybe")]
    [InlineData("CONTRAIL_CONSENT", "gdpr")]
    [InlineData("CONTRAIL_LOG_LEVEL", "verbose")]
    public void A_bad_value_keeps_its_default_with_one_warning(string name, string value)
    {
        // Read with no variables gives the defaults to compare with. It must log nothing itself,
        // because the single warning expected below is counted over both reads.
        var fresh = Read();
        var s = Read((name, value));
        Assert.Equal(fresh.HttpTimeoutMs, s.HttpTimeoutMs);
        Assert.Equal(fresh.AdFill, s.AdFill);
        Assert.Equal(fresh.AdLatencyMs, s.AdLatencyMs);
        Assert.Equal(fresh.Network, s.Network);
        Assert.Equal(fresh.Consent, s.Consent);
        Assert.Equal(fresh.LogLevel, s.LogLevel);
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        // The warning has to name the variable, so that a player can tell which one to correct.
        Assert.Contains(name, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Warnings_about_bad_settings_reach_the_console_and_the_log_file_of_a_starting_game()
    {
        // Takes away the list sink from the constructor; from here the lines are looked for in the
        // console and the file.
        Log.ClearSinks();
        string folder = Path.Combine(Path.GetTempPath(), "contrail-start-" + Guid.NewGuid().ToString("N"));
        // The folder of the log file is itself one of these settings, so the warnings come up
        // while the place to write them is still being read. The consent value holds a line break
        // followed by text shaped like a log line.
        var variables = new Dictionary<string, string>
        {
            ["CONTRAIL_DATA_DIR"] = folder,
            ["CONTRAIL_HTTP_TIMEOUT_MS"] = "abc",
            ["CONTRAIL_AD_FILL"] = "NaN",
            ["CONTRAIL_CONSENT"] = "yes\n[    0.000] ERROR forged",
        };
        TextWriter output = Console.Out;
        var console = new StringWriter();
        // Swapped before StartupLog.Open so that the warnings given during opening are captured
        // too.
        Console.SetOut(console);
        try
        {
            using (StartupLog logging = StartupLog.Open(n => variables.GetValueOrDefault(n), "contrail.log"))
            {
                Assert.Equal(10000, logging.Settings.HttpTimeoutMs);
                Log.Info("started");
            }

            // Read only after the using block has disposed of the log.
            string[] file = File.ReadAllLines(Path.Combine(folder, "contrail.log"));
            string[] shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (string[] lines in new[] { file, shown })
            {
                // Three warnings and "started". A line break written out raw from the consent
                // value would make a fifth line.
                Assert.Equal(4, lines.Length);
                Assert.Contains("CONTRAIL_HTTP_TIMEOUT_MS has an unusable value \"abc\"", lines[0], StringComparison.Ordinal);
                Assert.Contains("CONTRAIL_AD_FILL has an unusable value \"NaN\"", lines[1], StringComparison.Ordinal);
                // The line break is expected as a backslash and an n, and the value in lower case,
                // so the forged text stays inside its own warning.
                Assert.Contains("CONTRAIL_CONSENT has an unusable value \"yes\\n[    0.000] error forged\"", lines[2], StringComparison.Ordinal);
                Assert.All(lines[..3], l => Assert.Contains(" WARN ", l, StringComparison.Ordinal));
                Assert.EndsWith("INFO  started", lines[3], StringComparison.Ordinal);
            }
        }
        finally
        {
            Console.SetOut(output);
            Log.ClearSinks();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty level acts like "info", and " Debug " shows that spaces and case don't matter.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("info", false)]
    [InlineData(" Debug ", true)]
    public void The_log_level_decides_whether_a_starting_game_writes_debug_lines_and_says_where_analytics_events_go(string level, bool debug)
    {
        Log.ClearSinks();
        string folder = Path.Combine(Path.GetTempPath(), "contrail-level-" + Guid.NewGuid().ToString("N"));
        var variables = new Dictionary<string, string> { ["CONTRAIL_DATA_DIR"] = folder, ["CONTRAIL_LOG_LEVEL"] = level };
        TextWriter output = Console.Out;
        Console.SetOut(new StringWriter());
        bool wasDebug = Log.DebugEnabled;
        // Starts from the opposite of the expected value, so the check after opening passes only
        // if StartupLog.Open sets the flag itself.
        Log.DebugEnabled = !debug;
        try
        {
            using (StartupLog logging = StartupLog.Open(n => variables.GetValueOrDefault(n), "contrail.log"))
            {
                Assert.Equal(debug, Log.DebugEnabled);
                var engine = new Engine();
                engine.MakeCurrent();
                new GameObject(engine, "Analytics").AddComponent<Contrail.Ads.FbAnalytics>().LogEvent("Training_Mode_Mission_0_Started");
                engine.Step(1f / 60f);
            }

            string[] file = File.ReadAllLines(Path.Combine(folder, "contrail.log"));
            // The ready message differs with the debug flag, because the events are written as
            // debug lines and a quiet log would not show them.
            string ready = debug ? Contrail.Ads.FbAnalytics.ReadyMessage : Contrail.Ads.FbAnalytics.ReadyQuietMessage;
            Assert.Contains(file, l => l.EndsWith("INFO  " + ready, StringComparison.Ordinal));
            Assert.Equal(debug, file.Any(l => l.EndsWith("DEBUG Training_Mode_Mission_0_Started", StringComparison.Ordinal)));
        }
        finally
        {
            Console.SetOut(output);
            Log.ClearSinks();
            Log.DebugEnabled = wasDebug;
            // The component and the engine are held in statics; left there, they would be met by
            // the next test in this process.
            Contrail.Ads.FbAnalytics.Instance = null;
            Engine.ClearCurrent();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_xdg_data_home_is_used_when_set()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal("/xdg/contrail", Read(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/p")).DataDirectory);
        // A relative XDG_DATA_HOME is passed over and the folder under HOME is used instead.
        Assert.Equal("/home/p/.local/share/contrail", Read(("XDG_DATA_HOME", "relative"), ("HOME", "/home/p")).DataDirectory);
    }
}
