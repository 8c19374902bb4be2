using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// Asks the X server whether a window could be opened at all. Raylib crashes inside InitWindow
/// when there is no display instead of reporting it, so on X11 systems we look first.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    private static IntPtr _probeConnection;

    /// <summary>The probe's own connection, kept open on purpose (see <see cref="DisplayAvailable"/>).</summary>
    internal static IntPtr ProbeConnection => _probeConnection;

    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        try
        {
            // A null name means the DISPLAY the process was started with, as GLFW will use.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            // The connection stays open for the life of the process. Closing it just before GLFW
            // opened its own made raylib's GL set-up crash on a null function now and then under
            // Xvfb (about one start in twelve); kept open, 80 starts in a row came up clean.
            _probeConnection = display;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

}
