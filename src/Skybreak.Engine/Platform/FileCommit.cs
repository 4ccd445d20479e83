using System.Globalization;
using System.Text;

namespace Skybreak.Engine.Platform;

/// <summary>
/// The one commit point of a data folder. While a scope is open, the writes handed to it wait; when
/// the outermost scope ends they reach the disk together: every new file written and flushed as a
/// temporary beside its target, one small journal naming the temporaries written and flushed, the
/// renames, the journal removed. A kill at any moment leaves either every old file (no complete
/// journal: <see cref="Recover"/> discards the temporaries) or every new one (a complete journal:
/// <see cref="Recover"/> finishes the renames). One file alone needs no journal: its rename is atomic.
/// </summary>
public sealed class FileCommit
{
    /// <summary>The journal's name in the data folder.</summary>
    public const string JournalName = ".commit.journal";

    private const string Header = "skybreak commit 1";

    private readonly Func<string> root;
    private readonly List<Pending> pending = new();
    private int depth;

    private sealed class Pending(string path, byte[] bytes, Action<bool>? settled)
    {
        public readonly string Path = path;
        public byte[] Bytes = bytes;
        public Action<bool>? Settled = settled;
    }

    /// <param name="dataFolder">The folder whose files commit together; the journal lives in it.</param>
    public FileCommit(Func<string> dataFolder) => root = dataFolder;

    /// <summary>True while a scope is open: writes handed over wait for its end.</summary>
    public bool IsOpen => depth > 0;

    /// <summary>Whether the last outermost scope to end brought all it held to the disk.</summary>
    public bool LastCommitSaved { get; private set; } = true;

    public string JournalPath => System.IO.Path.Combine(root(), JournalName);

    /// <summary>Opens a scope; scopes nest, and only the outermost one's end commits.</summary>
    public Scope Open()
    {
        depth++;
        return new Scope(this);
    }

    /// <summary>
    /// Hands a file's new content to the open scope (a later write of the same file replaces it).
    /// <paramref name="settled"/> hears, once the commit is over, whether it reached the disk.
    /// </summary>
    public void Put(string path, byte[] bytes, Action<bool>? settled = null)
    {
        if (depth == 0) throw new InvalidOperationException("No commit scope is open");
        string full = System.IO.Path.GetFullPath(path);
        foreach (var p in pending)
        {
            if (p.Path != full) continue;
            p.Bytes = bytes;
            p.Settled += settled;
            return;
        }
        pending.Add(new Pending(full, bytes, settled));
    }

    /// <summary>The content the open scope holds for a file, so a read inside the scope sees its own writes.</summary>
    public bool TryGetPending(string path, out byte[] bytes)
    {
        string full = System.IO.Path.GetFullPath(path);
        foreach (var p in pending)
        {
            if (p.Path != full) continue;
            bytes = p.Bytes;
            return true;
        }
        bytes = [];
        return false;
    }

    private bool Close()
    {
        if (depth == 0 || --depth > 0) return true;
        if (pending.Count == 0) return LastCommitSaved = true;
        var files = pending.ToArray();
        pending.Clear();
        bool saved = false;
        try
        {
            if (files.Length == 1) AtomicFile.WriteAllBytes(files[0].Path, files[0].Bytes);
            else WriteTogether(files);
            saved = true;
        }
        catch (IOException e)
        {
            Log.Error($"A change to {files.Length} file(s) was not saved, and every file keeps what it held: {e.Message}");
        }
        finally
        {
            LastCommitSaved = saved;
            foreach (var f in files)
            {
                try { f.Settled?.Invoke(saved); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, null); }
            }
        }
        return saved;
    }

    private void WriteTogether(Pending[] files)
    {
        string folder = root();
        string journal = JournalPath;
        // A journal left by a commit whose renames failed is finished first, so it is never overwritten.
        if (File.Exists(journal)) Recover(folder);
        var temps = new string[files.Length];
        bool decided = false;
        try
        {
            for (int i = 0; i < files.Length; i++)
            {
                string relative = System.IO.Path.GetRelativePath(folder, files[i].Path);
                if (!IsInside(relative)) throw new IOException($"Could not write {files[i].Path}: it is outside the data folder {folder}");
                temps[i] = AtomicFile.WriteTemporary(files[i].Path, files[i].Bytes);
            }
            WriteJournal(journal, folder, temps);
            decided = true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException(e.Message, e);
        }
        finally
        {
            if (!decided)
            {
                foreach (var t in temps) if (t is not null) TryDelete(t);
                TryDelete(journal);
            }
        }
        // From here the change is made: whatever stops the renames, the journal finishes them.
        var folders = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < files.Length; i++)
            {
                AtomicFile.RenameTemporary(temps[i], files[i].Path, keepOnFailure: true);
                folders.Add(System.IO.Path.GetDirectoryName(files[i].Path)!);
            }
            foreach (var f in folders) AtomicFile.SyncFolder(f);
            File.Delete(journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A saved change could not be put in place yet ({e.Message}); the journal {journal} finishes it at the next save or start");
        }
    }

    private static void WriteJournal(string journal, string folder, string[] temps)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var t in temps) text.Append(System.IO.Path.GetRelativePath(folder, t).Replace('\\', '/')).Append('\n');
        string body = text.ToString();
        text.Append("end ").Append(temps.Length.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Checksum(body)).Append('\n');
        using (var stream = new FileStream(journal, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AtomicFile.Stage(AtomicWriteStage.TempCreated, journal);
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            AtomicFile.Stage(AtomicWriteStage.Written, journal);
            stream.Flush(flushToDisk: true);
            AtomicFile.Stage(AtomicWriteStage.Flushed, journal);
        }
        // The journal's own entry must be on disk before any rename is.
        AtomicFile.SyncFolder(folder);
    }

    /// <summary>What <see cref="Recover"/> found.</summary>
    public enum Recovery { None, RolledForward, Discarded }

    /// <summary>
    /// At start, before anything reads the data folder: a complete journal has its renames finished,
    /// an incomplete one is removed with the temporaries it names. Either is logged once.
    /// </summary>
    public static Recovery Recover(string folder)
    {
        string journal = System.IO.Path.Combine(folder, JournalName);
        if (!File.Exists(journal)) return Recovery.None;
        string text;
        try
        {
            if (new FileInfo(journal).Length > 1 << 20) text = "";
            else text = File.ReadAllText(journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save journal {journal} could not be read ({e.Message}); it was left where it is");
            return Recovery.None;
        }
        var temps = Parse(text, folder, out bool complete);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        int moved = 0;
        foreach (var temp in temps)
        {
            if (!File.Exists(temp)) continue;
            try
            {
                if (complete)
                {
                    string target = TargetOf(temp);
                    File.Move(temp, target, overwrite: true);
                    folders.Add(System.IO.Path.GetDirectoryName(target)!);
                    moved++;
                }
                else
                {
                    File.Delete(temp);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The save journal {journal}: {temp} could not be {(complete ? "put in place" : "removed")} ({e.Message})");
                if (complete) return Recovery.None;
            }
        }
        foreach (var f in folders) AtomicFile.SyncFolder(f);
        TryDelete(journal);
        AtomicFile.SyncFolder(folder);
        if (complete)
        {
            Log.Warning($"The last save was cut short after it was complete; finished it ({moved} of {temps.Count} file(s) still to put in place)");
            return Recovery.RolledForward;
        }
        Log.Warning($"The last save was cut short before it was complete; every file keeps what it held before it ({temps.Count} temporary file(s) removed)");
        return Recovery.Discarded;
    }

    // The journal lists temporaries relative to the data folder; only our own temporary names inside
    // the folder are taken, so a damaged journal can rename nothing else.
    private static List<string> Parse(string text, string folder, out bool complete)
    {
        complete = false;
        var temps = new List<string>();
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0] != Header) return temps;
        int i = 1;
        for (; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.StartsWith("end ", StringComparison.Ordinal)) break;
            if (line.Length == 0 || !IsInside(line) || !AtomicFile.IsTemporaryName(System.IO.Path.GetFileName(line))) continue;
            temps.Add(System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, line)));
        }
        if (i >= lines.Length) return temps;
        int endAt = 0;
        for (int k = 0; k < i; k++) endAt += lines[k].Length + 1;
        string expected = "end " + temps.Count.ToString(CultureInfo.InvariantCulture) + " " + Checksum(text[..endAt]);
        complete = lines[i] == expected && i + 1 < lines.Length && lines[i + 1].Length == 0;
        return temps;
    }

    private static bool IsInside(string relative) =>
        !System.IO.Path.IsPathRooted(relative) && !relative.Replace('\\', '/').Split('/').Contains("..");

    // ".<name>.<8 hex>.tmp" stands beside "<name>".
    private static string TargetOf(string temp)
    {
        string name = System.IO.Path.GetFileName(temp);
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(temp)!, name[1..^13]);
    }

    private static string Checksum(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text)) hash = (hash ^ b) * 16777619;
        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is removed with the leftovers at the next start.
        }
    }

    /// <summary>An open scope; disposing it ends it (once).</summary>
    public sealed class Scope : IDisposable
    {
        private FileCommit? commit;

        internal Scope(FileCommit commit) => this.commit = commit;

        /// <summary>Ends the scope; true when nothing it held failed to reach the disk.</summary>
        public bool Close()
        {
            var c = commit;
            commit = null;
            return c?.Close() ?? true;
        }

        public void Dispose() => Close();
    }
}
