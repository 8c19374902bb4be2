using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>The one check for "is this an http or https address", shared by the opener and the web requests.</summary>
internal static class WebAddress
{
    private const int MaxShownLength = 200;

    /// <summary>True for an absolute http or https address with a host and no whitespace or control characters.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        foreach (char c in url)
        {
            // Uri quietly trims and escapes these; an address that needs it is not one we trust.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Host.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// What is wrong with an address <see cref="TryParse"/> refused: another scheme than http or https,
    /// or, for an http or https address (or one with no scheme at all), that it is no valid URL.
    /// </summary>
    public static string WhyRefused(string? url)
    {
        string scheme = SchemeOf(url);
        bool web = scheme.Equals(Uri.UriSchemeHttp, StringComparison.OrdinalIgnoreCase) || scheme.Equals(Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase);
        return scheme.Length > 0 && !web ? "only http and https addresses are opened" : "the address is not a valid URL";
    }

    /// <summary>The address as it may appear in the log: no query, fragment or user info, which can carry tokens.</summary>
    public static string ForLog(Uri uri)
        => uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    /// <summary>The scheme the address starts with (letters, then letters, digits, +, - or ., then a colon), or empty.</summary>
    private static string SchemeOf(string? url)
    {
        if (string.IsNullOrEmpty(url) || !char.IsAsciiLetter(url[0]))
        {
            return "";
        }

        for (int i = 1; i < url.Length; i++)
        {
            char c = url[i];
            if (c == ':')
            {
                return url[..i];
            }

            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return "";
            }
        }

        return "";
    }

    /// <summary>
    /// A refused address made safe for one log line: query, fragment and user info cut off,
    /// control characters escaped, length capped.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        int cut = url.IndexOfAny(['?', '#']);
        string text = cut >= 0 ? url[..cut] : url;
        return LogText.Outside(WithoutUserInfo(text), MaxShownLength);
    }

    /// <summary>"scheme://user:password@host/path" without "user:password@"; anything else as it is.</summary>
    private static string WithoutUserInfo(string url)
    {
        // Browsers read backslashes there as slashes, and so might whoever reads the log.
        int authority = url.Replace('\\', '/').IndexOf("//", StringComparison.Ordinal);
        if (authority < 0)
        {
            return url;
        }

        authority += 2;
        int end = url.IndexOfAny(['/', '\\'], authority);
        if (end < 0)
        {
            end = url.Length;
        }

        int at = url.LastIndexOf('@', end - 1, end - authority);
        return at < 0 ? url : string.Concat(url.AsSpan(0, authority), url.AsSpan(at + 1));
    }
}
