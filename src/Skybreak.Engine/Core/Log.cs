/*
 * Each entry goes through Log.Write, which sends it to the console, if enabled and at or above
 * ConsoleLevel, and then to each registered sink on the calling thread. The sink list is shared
 * and guarded by a lock; disposing the handle AddSink returns takes a sink off. LogCapture is such
 * a sink: it registers itself when built and keeps entries in its own locked list until disposed.
 */
namespace Skybreak.Engine;

/// <summary>
/// Declared from least to most severe, because Write compares levels with &gt;= to filter console
/// output.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The engine's debug log. The game reports most failures here and carries on, so tests read it
/// through <see cref="Capture"/> to see what went wrong.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogEntry>> sinks = new();
    private static Action<LogEntry>? console = WriteToConsole;

    /// <summary>Writes to standard error; the host may turn this off (tests do, to keep output readable).</summary>
    public static bool ConsoleEnabled
    {
        get => console is not null;
        set => console = value ? WriteToConsole : null;
    }

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public static void Exception(Exception e, object? context = null)
        => Write(new LogEntry(LogLevel.Error, context is null ? e.Message : $"{context}: {e.Message}", e));

    /// <summary>
    /// Copying the sinks under the lock and calling them outside it lets a sink log, or add and
    /// remove sinks, without changing the list being walked. A sink removed meanwhile on another
    /// thread may still get this entry. ConsoleLevel limits only the console; sinks get entries of
    /// every level.
    /// </summary>
    public static void Write(LogEntry entry)
    {
        Action<LogEntry>[] targets;
        lock (gate) targets = sinks.ToArray();
        if (entry.Level >= ConsoleLevel) console?.Invoke(entry);
        foreach (var s in targets) s(entry);
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Remover(sink);
    }

    /// <summary>Collects every entry written until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    private static void WriteToConsole(LogEntry e)
    {
        var prefix = e.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + e.Message + (e.Exception is null ? "" : Environment.NewLine + e.Exception));
    }

    private sealed class Remover(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            // Removes the first equal delegate, so a sink added twice stays registered once after
            // one handle is disposed.
            lock (gate) sinks.Remove(sink);
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly IDisposable registration;

    internal LogCapture()
    {
        registration = Log.AddSink(e => { lock (entries) entries.Add(e); });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy, so callers can enumerate it while other threads keep logging.
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => registration.Dispose();
}
