using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crashyard.Engine;
using Raylib_cs;

namespace Crashyard.Desktop.Rendering;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output, warnings and worse only:
/// standard output carries the run's JSON lines, which its readers must be able to trust.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? target;

    public static void Install(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null || level < (int)TraceLogLevel.Warning) return;
        string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (level >= (int)TraceLogLevel.Error) log.Error(message);
        else log.Warning(message);
    }
}
