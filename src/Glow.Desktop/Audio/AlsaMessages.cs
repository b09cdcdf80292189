using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glow.Desktop.Audio;

/// <summary>
/// Keeps libasound's own diagnostics off standard error (a machine without a sound card prints a screenful while
/// the device is probed); whether the device opened is logged by the audio output itself.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool installed;

    public static void Silence()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // The C handler is variadic; the fixed leading arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
