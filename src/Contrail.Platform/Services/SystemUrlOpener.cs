using System.Diagnostics;
using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>
/// Opens links with the system's opener (xdg-open, open, or the Windows URL handler). The address
/// is passed as one argument of an argument list, never through a shell, so nothing in it is
/// interpreted.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Action<ProcessStartInfo> _start;

    public SystemUrlOpener()
        : this(static info => Process.Start(info)?.Dispose())
    {
    }

    /// <summary>Tests pass their own starter to see what would be run.</summary>
    internal SystemUrlOpener(Action<ProcessStartInfo> start)
    {
        _start = start;
    }

    public bool Open(string url)
    {
        Uri? uri = UrlOpenerCheck.Validate(url);
        if (uri is null)
        {
            return false;
        }

        // The normalised form: escaped, so no quote or space can reach the opener's own parsing.
        string address = uri.AbsoluteUri;
        try
        {
            _start(StartInfo(address));
            Log.Info($"Opened {WebAddress.ForLog(uri)}");
            return true;
        }
#pragma warning disable CA1031 // A missing or broken opener must never take the game down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Warning($"Could not open {WebAddress.ForLog(uri)}: {e.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(string address)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info.FileName = "open";
        }
        else
        {
            info.FileName = "xdg-open";
        }

        info.ArgumentList.Add(address);
        return info;
    }
}
