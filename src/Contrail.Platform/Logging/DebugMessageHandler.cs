using System.Runtime.CompilerServices;
using System.Text;

namespace Contrail.Platform.Logging;

/// <summary>
/// Lets <c>Log.Debug($"...")</c> skip formatting entirely when debug lines are off,
/// so per-frame debug messages cost nothing in the desktop build.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugMessageHandler
{
    private StringBuilder? _builder;

    public DebugMessageHandler(int literalLength, int formattedCount, out bool enabled)
    {
        enabled = Log.DebugEnabled;
        _builder = enabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
    }

    public readonly void AppendLiteral(string value) => _builder?.Append(value);

    public readonly void AppendFormatted<T>(T value) => _builder?.Append(value);

    public readonly void AppendFormatted<T>(T value, string? format) where T : IFormattable
        => _builder?.Append(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture));

    internal readonly string Text => _builder?.ToString() ?? string.Empty;
}
