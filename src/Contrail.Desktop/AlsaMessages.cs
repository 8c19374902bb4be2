using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// On a machine without a sound card ALSA prints dozens of lines while the audio device is being
/// looked for. The game says so itself in one line, so ALSA's own messages are silenced.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Alsa = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so no messages from it either.
        }
    }

    // ALSA's handler is variadic; ignoring every argument is safe for the caller.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
