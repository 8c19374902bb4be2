using System.Globalization;
using System.Text;

namespace Contrail.Platform.Logging;

/// <summary>
/// Text that came from outside the game (web answers and their headers, addresses, settings, names
/// the player typed) made fit for one log line: control characters, line and paragraph separators
/// and direction overrides are written as escapes, so such text can never start a line of its own
/// or turn the rest of one around, and it is cut to a bounded length.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 200;

    private const string Cut = "...";

    public static string Outside(string? text, int maxLength = DefaultMaxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLength);
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        if (text.Length <= maxLength && !NeedsEscape(text))
        {
            return text;
        }

        int end = Math.Min(text.Length, maxLength);
        // Never keep half of a surrogate pair.
        if (end < text.Length && char.IsHighSurrogate(text[end - 1]))
        {
            end--;
        }

        var sb = new StringBuilder(end + 16);
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (!IsUnsafe(c))
            {
                sb.Append(c);
                continue;
            }

            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }

        if (end < text.Length)
        {
            sb.Append(Cut);
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (char c in text)
        {
            if (IsUnsafe(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUnsafe(char c)
        => char.IsControl(c)
            || c is '\u2028' or '\u2029'
            || c is >= '\u202A' and <= '\u202E'
            || c is >= '\u2066' and <= '\u2069'
            || c is '\u200E' or '\u200F' or '\u061C';
}
