/*
 * Checks which addresses the two URL openers accept, what they log on a refusal, and how an
 * accepted address reaches the operating system. RecordingUrlOpener only lists what it would open,
 * and SystemUrlOpener hands its ProcessStartInfo to a delegate, which the tests supply so that no
 * browser starts. A refusal returns false and logs one warning, read back through a list sink on
 * the static Log. An opener that fails to start ends the same way instead of throwing.
 */
using System.ComponentModel;
using System.Diagnostics;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Tests.Services;

[Collection("Engine")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly ListLogSink _log = new();

    public UrlOpenerTests()
    {
        // The log is shared by the whole process, so other sinks are dropped before this test's
        // own is added.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Theory]
    [InlineData("http://example.com/rate", true)]
    [InlineData("https://example.com/privacy?lang=en", true)]
    [InlineData("HTTPS://Example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("", false)]
    [InlineData("/relative/page", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/with space", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\nX-Injected: 1", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opens)
    {
        var recording = new RecordingUrlOpener();
        var started = new List<ProcessStartInfo>();
        var system = new SystemUrlOpener(started.Add);

        // Both openers get the same address and must agree, so tests that use the recording one
        // see the same refusals as the system one gives.
        Assert.Equal(opens, recording.Open(url));
        Assert.Equal(opens, system.Open(url));

        Assert.Equal(opens ? [url] : [], recording.Opened);
        Assert.Equal(opens ? 1 : 0, started.Count);
        // One warning per refusal, from each opener.
        Assert.Equal(opens ? 0 : 2, _log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://example.com/with space", "the address is not a valid URL")]
    [InlineData("http://exa mple.com/", "the address is not a valid URL")]
    [InlineData("https://", "the address is not a valid URL")]
    [InlineData(" https://example.com/", "the address is not a valid URL")]
    [InlineData("example.com", "the address is not a valid URL")]
    [InlineData("/relative/page", "the address is not a valid URL")]
    [InlineData("file:///etc/passwd", "only http and https addresses are opened")]
    [InlineData("javascript:alert(1)", "only http and https addresses are opened")]
    [InlineData("ftp://example.com/file", "only http and https addresses are opened")]
    public void A_refused_address_is_told_apart_from_a_refused_scheme(string url, string reason)
    {
        Assert.False(new RecordingUrlOpener().Open(url));

        (LogLevel _, string line) = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        // The leading quote closes the logged address, so the reason must follow it directly and
        // end the line.
        Assert.EndsWith("\": " + reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_address_says_that_no_address_is_set()
    {
        Assert.False(new RecordingUrlOpener().Open(""));

        Assert.True(_log.Contains(LogLevel.Warning, "Cannot open the link: no address is set"));
    }

    /// <summary>
    /// User info is cut up to the last @ before the path: "me:p@ss@host/a@b" becomes "host/a@b",
    /// with the @ in the path kept. Backslashes end the host as slashes do. A line break becomes
    /// the two characters \n, unless it goes with the query, as in the first row.
    /// </summary>
    [Theory]
    [InlineData("javascript:steal()?token=secret\nnext", "javascript:steal()")]
    [InlineData("ftp://user:pw@host/x", "ftp://host/x")]
    [InlineData("ftp://user:pw@host", "ftp://host")]
    [InlineData("ftp:\\\\user:pw@host\\x", "ftp:\\\\host\\x")]
    [InlineData("sftp://me:p@ss@host/a@b", "sftp://host/a@b")]
    [InlineData("gopher://host\n[    0.000] ERROR forged/x", "gopher://host\\n[    0.000] ERROR forged/x")]
    public void A_refused_address_is_logged_on_one_line_without_its_query_or_user_info(string url, string logged)
    {
        Assert.False(new RecordingUrlOpener().Open(url));

        Assert.True(_log.Contains(LogLevel.Warning, $"Refused to open \"{logged}\": only http and https addresses are opened"));
        Assert.DoesNotContain(_log.Lines, l => l.Line.Contains('\n', StringComparison.Ordinal) || l.Line.Contains("pw", StringComparison.Ordinal));
    }

    [Fact]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        // Characters such as &, $, ; and | mean something to a shell, so the address would break
        // apart if one ever read it.
        const string url = "https://example.com/a?b=1&c=$(reboot);d='x'|e";
        ProcessStartInfo? info = null;

        Assert.True(new SystemUrlOpener(i => info = i).Open(url));

        Assert.NotNull(info);
        Assert.False(info.UseShellExecute);
        // With Arguments empty the address travels in ArgumentList, where .NET does the quoting
        // for each entry.
        Assert.Equal("", info.Arguments);
        // Taken from the end because Windows has a handler argument before it. The system gets the
        // normalised AbsoluteUri, not the raw text.
        Assert.Equal(new Uri(url).AbsoluteUri, info.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
            Assert.Single(info.ArgumentList);
        }
        else if (OperatingSystem.IsWindows())
        {
            Assert.Equal("rundll32", info.FileName);
            Assert.Equal(["url.dll,FileProtocolHandler", new Uri(url).AbsoluteUri], info.ArgumentList);
        }
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception type when the program is not found.
        var opener = new SystemUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/more?ref=menu"));

        // The query "?ref=menu" is left out of this warning too.
        Assert.True(_log.Contains(LogLevel.Warning, "Could not open https://example.com/more: No such file or directory"));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
    }
}
