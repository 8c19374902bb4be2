using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. On Linux, glibc keeps the pages it
/// freed for the next allocation rather than giving them back, and after a scene's meshes are
/// freed they are mostly such pages; trimming after a scene load hands them back to the system,
/// so the resident set follows what the scene in the window holds.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free pages of the C heap back to the system, where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (musl): nothing to give back this way.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
