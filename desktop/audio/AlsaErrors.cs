// ALSA's library prints every failed lookup of its configuration straight to standard error
// (about three dozen lines on a machine without a sound card, before raylib even reports that
// no device opened). Its error handler is process-wide, so pointing it at our log once, before
// raylib's audio back end loads the library, keeps the terminal to the one line a player can act
// on. The library is opened only where it exists: elsewhere (Windows, macOS, a Linux without
// ALSA) this does nothing.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Audio;

internal static unsafe class AlsaErrors
{
    private static Log? sink;
    private static bool installed;

    /// <summary>Sends ALSA's error lines to <paramref name="log"/> at debug level; false where there is no ALSA.</summary>
    public static bool RouteTo(Log log)
    {
        sink = log;
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // The same soname raylib's back end opens, so both get the one library and its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        installed = set(&OnError) == 0;
        return installed;
    }

    // ALSA's handler is variadic; the fixed arguments come first in registers on every ABI Linux
    // runs on, so a handler that never reads the variadic part may take only those. The format's
    // arguments are therefore not filled in: the format, the function and the place say enough
    // for a debug line.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            var log = sink;
            if (log is null) return;
            string where = $"{Text(file)}:{line} {Text(function)}";
            string what = Text(format);
            log.Debug(err != 0 ? $"ALSA: {where}: {what} (error {err})" : $"ALSA: {where}: {what}");
        }
        catch
        {
            // WARNING: an exception must never unwind into ALSA's C frames.
        }
    }

    private static string Text(sbyte* s) => s is null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
