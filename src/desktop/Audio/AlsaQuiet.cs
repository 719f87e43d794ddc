using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RidgeHaul.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library quiet while the sound device is probed. On a Linux machine without a
/// sound card ALSA prints some thirty lines to standard error ("cannot find card '0'") while the
/// audio library looks for a device; the game says it once in its own log instead. Outside that
/// probe ALSA's own reporting is restored. Does nothing where ALSA is not installed. Main thread.
/// </summary>
internal static class AlsaQuiet
{
    /// <summary>Runs <paramref name="probe"/> with ALSA's error messages dropped.</summary>
    public static unsafe void Run(Action probe)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa))
        {
            probe();
            return;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr export))
            {
                probe();
                return;
            }

            // int snd_lib_error_set_handler(snd_lib_error_handler_t handler)
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
            set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
            try
            {
                probe();
            }
            finally
            {
                // Null puts ALSA's default reporting back.
                set(IntPtr.Zero);
            }
        }
        finally
        {
            NativeLibrary.Free(alsa);
        }
    }

    /// <summary>
    /// ALSA's handler is variadic (file, line, function, error, format, ...); the fixed arguments
    /// arrive in the same registers either way, and the extra ones are never read.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
