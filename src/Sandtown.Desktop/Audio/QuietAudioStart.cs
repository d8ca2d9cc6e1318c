using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sandtown.Desktop.Audio;

/// <summary>
/// Keeps the sound libraries quiet while the sound card is opened. Without one, ALSA writes some forty lines of its own
/// to the terminal and raylib one more; the audio device says it once in the game's log instead.
/// </summary>
internal static unsafe partial class QuietAudioStart
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);

    /// <summary>Until disposed, ALSA's messages are dropped and raylib reports errors only.</summary>
    public static Scope Begin()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool alsa = SetAlsaHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        return new Scope(alsa);
    }

    // ALSA's handler is variadic; the fixed arguments come first, and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    static bool SetAlsaHandler(IntPtr handler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            snd_lib_error_set_handler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public readonly struct Scope(bool alsa) : IDisposable
    {
        public void Dispose()
        {
            if (alsa)
            {
                // ALSA's own printing again, for whatever it has to say once the card is open.
                SetAlsaHandler(IntPtr.Zero);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
