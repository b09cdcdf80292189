using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glow.Engine.Logging;
using Raylib_cs;

namespace Glow.Desktop.Host;

/// <summary>Forwards raylib's own trace log into the game's log; installed before the window opens.</summary>
internal static unsafe class RaylibTrace
{
    private static ILog? target;

    public static void Install(ILog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Forward);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Forward(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var log = target;
            if (log == null) return;
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    log.Error("raylib: " + message);
                    break;
                case TraceLogLevel.Warning:
                    log.Info("raylib warning: " + message);
                    break;
                default:
                    log.Info("raylib: " + message);
                    break;
            }
        }
        catch
        {
            // A line that cannot be formatted is dropped.
        }
    }
}
