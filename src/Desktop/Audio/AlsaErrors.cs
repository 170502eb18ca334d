using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brawlfield.Desktop.Audio;

/// <summary>Keeps the ALSA library's own error messages off the console while the sound device is opened: without a
/// sound card it writes a screen of them to stderr before raylib falls back to silence, and the game already says
/// in one line that it runs silent.</summary>
static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(IntPtr handler);

    // ALSA's handler is variadic; this one ignores every argument, the variadic ones included
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    /// <summary>Runs <paramref name="open"/> with ALSA's messages dropped, then gives ALSA its own handler back. Without
    /// ALSA on the machine it just runs <paramref name="open"/>.</summary>
    public static void Quietly(Action open)
    {
        bool quiet = Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        try { open(); }
        finally { if (quiet) Set(IntPtr.Zero); }
    }

    static bool Set(IntPtr handler)
    {
        try { return snd_lib_error_set_handler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
