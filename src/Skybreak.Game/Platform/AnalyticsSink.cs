using System.Globalization;
using System.Text;
using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Platform;

/// <summary>One analytics event as it is kept: a name and its typed parameters in order.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>Where analytics events end up.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}

/// <summary>Keeps events in memory, for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void Write(AnalyticsEvent e) => Events.Add(e);
}

/// <summary>
/// Writes events into the data folder, one JSON line each, a file per local day
/// ("analytics/YYYY-MM-DD.jsonl"). Nothing leaves the machine. A day stops at
/// <see cref="MaxBytesPerDay"/> so a runaway reporter cannot fill the disk, and days older than
/// <see cref="DaysKept"/> are deleted when a new day's file is opened.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string folder) : IAnalyticsSink
{
    public const long MaxBytesPerDay = 8L * 1024 * 1024;
    public const int DaysKept = 30;

    private string? prunedFor;
    private string? fullDay;

    public string Folder => folder;

    public static string FileName(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl";

    public void Write(AnalyticsEvent e)
    {
        string day = FileName(e.Time);
        if (fullDay == day) return;
        try
        {
            Directory.CreateDirectory(folder);
            if (prunedFor != day)
            {
                prunedFor = day;
                Prune(e.Time);
            }
            string path = Path.Combine(folder, day);
            if (FileEntries.NotARegularFile(path) is { } kind)
            {
                // Appending to a FIFO or a device would wait for a reader that never comes.
                fullDay = day;
                Log.Warning($"Analytics: {path} is {kind}, not a file; the day's events are not kept");
                return;
            }
            byte[] line = Encoding.UTF8.GetBytes(Line(e) + "\n");
            long size = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (size + line.Length > MaxBytesPerDay)
            {
                fullDay = day;
                Log.Warning($"Analytics: {day} reached {MaxBytesPerDay} bytes; later events of the day are not kept");
                return;
            }
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: could not write an event: " + ex.Message);
        }
    }

    private void Prune(DateTime now)
    {
        var oldest = now.Date.AddDays(-(DaysKept - 1));
        foreach (var file in Directory.EnumerateFiles(folder, "*.jsonl"))
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            if (DateTime.TryParseExact(stem, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && d < oldest)
            {
                try { File.Delete(file); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>{"time", "name", "params": [[name, type, value], ...]}, the parameters in the order they were given.</summary>
    public static string Line(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartArray("params");
            foreach (var (name, value) in e.Parameters)
            {
                w.WriteStartArray();
                w.WriteStringValue(name);
                switch (value)
                {
                    case int or long or short or byte:
                        w.WriteStringValue("int");
                        w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                        break;
                    case float or double:
                        double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                        w.WriteStringValue("double");
                        // JSON has no NaN or infinity; a broken timer must not make the line unreadable.
                        if (double.IsFinite(d)) w.WriteNumberValue(d);
                        else w.WriteNullValue();
                        break;
                    default:
                        w.WriteStringValue("text");
                        w.WriteStringValue(value?.ToString() ?? "");
                        break;
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// Where analytics events go on the desktop: JSON lines in the data folder, once the analytics start has
/// readied it. Events posted before that are dropped, as the phone's service drops them before it is up.
/// </summary>
public static class AnalyticsSink
{
    private static bool ready;
    private static IAnalyticsSink? target;
    private static readonly List<Action> whenReady = new();

    static AnalyticsSink() => Core.SingletonRegistry.Register(() =>
    {
        ready = false;
        target = null;
        whenReady.Clear();
    });

    public static bool Ready => ready;

    /// <summary>The sink events are written to; the data folder's JSON lines unless a test set another.</summary>
    public static IAnalyticsSink Target
    {
        get => target ??= new JsonLinesAnalyticsSink(Path.Combine(Storage.PersistentDataPath, "analytics"));
        set => target = value;
    }

    public static void MakeReady()
    {
        ready = true;
        var waiting = whenReady.ToArray();
        whenReady.Clear();
        foreach (var a in waiting) a();
    }

    /// <summary>Runs the action once the sink is ready: at once when it already is.</summary>
    public static void WhenReady(Action action)
    {
        if (ready) action();
        else whenReady.Add(action);
    }

    /// <summary>Hands the event to the sink when ready; a sink's failure reaches the caller.</summary>
    public static void Post(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        if (!ready) return;
        Target.Write(new AnalyticsEvent(Device.Now, name, parameters ?? Array.Empty<KeyValuePair<string, object>>()));
    }
}
