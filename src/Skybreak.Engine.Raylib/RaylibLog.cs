using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>Routes Raylib's own log lines into the engine log, so they land where the game's do.</summary>
public static unsafe class RaylibLog
{
    private static bool installed;

    /// <summary>Installs the callback; call before the window or the audio device opens.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        // Raylib's info lines (extensions, shaders, textures) are for its own developers; warnings and
        // errors are ours.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch (Exception)
        {
            message = "raylib: " + (Marshal.PtrToStringUTF8((nint)text) ?? "");
        }
        // An exception must never unwind into native code.
        try
        {
            // Tall glyphs (Cyrillic signs, kana iteration marks) trip a harmless check in the font baker.
            if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal)) return;
            // The audio device says it once for itself, in words a player understands.
            if (message.Contains("AUDIO: Failed to initialize playback device", StringComparison.Ordinal)) return;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning(message); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(message); break;
                case TraceLogLevel.Info: Log.Info(message); break;
                default: break;
            }
        }
        catch (Exception)
        {
        }
    }
}
