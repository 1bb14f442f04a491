// Routes raylib's own log lines (warnings and errors; info is chatty) into our Log. Info lines,
// when asked for while the window opens, are only read for the GL renderer's name. raylib hands
// a printf format and a va_list; the C library formats it, and where that is not possible the
// bare format string is logged instead.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static unsafe class RaylibLog
{
    private static Log? sink;

    /// <summary>The GL renderer raylib named while the window opened at Info level, if it did.</summary>
    public static string? GlRenderer { get; private set; }
    private static bool formatterMissing;
    private static int quiet;

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's warnings kept to the log file: used where the
    /// host says the outcome in a line of its own (the sound device that will not open).
    /// </summary>
    public static void Quietly(Action action)
    {
        quiet++;
        try { action(); }
        finally { quiet--; }
    }

    public static void Attach(Log log, TraceLogLevel level = TraceLogLevel.Warning)
    {
        sink = log;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = sink;
            if (log is null) return;
            var text = Format(format, args);
            if ((TraceLogLevel)level == TraceLogLevel.Info)
            {
                int at = text.IndexOf("> Renderer:", StringComparison.Ordinal);
                if (at >= 0) GlRenderer = text[(at + "> Renderer:".Length)..].Trim();
                return;
            }
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => quiet > 0 ? LogLevel.Info : LogLevel.Warning,
                TraceLogLevel.Info => LogLevel.Info,
                _ => LogLevel.Debug,
            };
            log.Write(ours, "raylib: " + text);
        }
        catch
        {
            // WARNING: an exception must never unwind into raylib's C frames.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!formatterMissing)
        {
            try
            {
                const int size = 1024;
                byte* buffer = stackalloc byte[size];
                int n = OperatingSystem.IsWindows() ? WinFormat(buffer, size, format, args) : LibcFormat(buffer, size, format, args);
                if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                formatterMissing = true;
            }
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int LibcFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WinFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
