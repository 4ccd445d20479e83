namespace Skybreak.Engine.Content;

/// <summary>A text resource read from the content folder.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}

/// <summary>
/// Resources by path. Templates are registered in code under a path and built once on first use;
/// text resources are files under the content root ("Data/levels" is content/Data/levels.txt).
/// Paths are matched without regard to case ("Prefabs/" and "prefabs/" are one folder), because the
/// game spells some of them both ways and a desktop file system may be case-sensitive.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = [".txt", ".json", ".bytes"];
    private readonly Dictionary<string, Factory> factories = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.OrdinalIgnoreCase);
    // Installs put off until a template they may hold is asked for, in the order they were put off.
    private readonly Queue<(long Turn, Action<ResourceStore> Install)> later = new();
    // Rises with every registration and every install put off: a later one replaces an earlier one.
    private long turn;
    // While a put-off install runs: the turn it registers in.
    private long? installingIn;

    private readonly record struct Factory(Func<GameObject> Build, long Turn, bool PutOff);

    public ResourceStore(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; set; }

    /// <summary>Registers a template builder under a path; it runs once, when the template is first asked for.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        var key = Normalize(path) ?? throw new ArgumentException($"Bad resource path '{path}'", nameof(path));
        long at = installingIn ?? ++turn;
        if (factories.TryGetValue(key, out var old))
        {
            // Registered after this install was put off: that one was meant to replace it, so it stays.
            if (old.Turn > at) return;
            // Lookups before the install ran were answered by the older template, which it replaces.
            if (installingIn is not null && !old.PutOff && old.Turn < at)
                throw new InvalidOperationException($"Template '{path}' was registered before an install that replaces it was put off; put that install off before it, or run it at once");
        }
        factories[key] = new Factory(build, at, installingIn is not null);
        templates.Remove(key);
    }

    /// <summary>
    /// Puts off an install that registers templates until one may be needed: the first lookup of a path
    /// nobody has registered yet, a <see cref="HasTemplate"/> that would answer no, or
    /// <see cref="TemplatePaths"/>. Its registrations count as made now: one made after this call
    /// replaces theirs, as theirs replace those made before by installs put off earlier. A start
    /// that needs none of them never loads their code.
    /// </summary>
    public void RegisterTemplatesLater(Action<ResourceStore> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        if (PutsOffInstalls) later.Enqueue((++turn, install));
        else install(this);
    }

    /// <summary>How many installs that were put off have run.</summary>
    public int PutOffInstallsRun { get; private set; }

    /// <summary>False runs every install at once, as registered (a check holds the two ways against each other).</summary>
    public bool PutsOffInstalls { get; set; } = true;

    public bool HasTemplate(string path)
        => Normalize(path) is { } key && (factories.ContainsKey(key) || (InstallPutOff() && factories.ContainsKey(key)));

    /// <summary>Every registered template path, in ordinal order, so a check can walk them all.</summary>
    public IReadOnlyList<string> TemplatePaths()
    {
        InstallPutOff();
        var paths = new List<string>(factories.Keys);
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    public GameObject? LoadTemplate(string path)
    {
        var key = Normalize(path);
        if (key is null) return null;
        if (templates.TryGetValue(key, out var t) && !t.IsDestroyed) return t;
        if (!factories.TryGetValue(key, out var factory) && !(InstallPutOff() && factories.TryGetValue(key, out factory))) return null;
        t = factory.Build();
        if (!t.IsTemplate) throw new InvalidOperationException($"Template '{path}' must be built with GameObject.CreateTemplate");
        templates[key] = t;
        return t;
    }

    // Runs every install put off, in order; true when there was one. An install's own lookups run none:
    // as if it ran when it was put off, it sees only what was registered before it and what it registered.
    private bool InstallPutOff()
    {
        if (later.Count == 0 || installingIn is not null) return false;
        while (later.TryDequeue(out var next))
        {
            installingIn = next.Turn;
            PutOffInstallsRun++;
            try { next.Install(this); }
            finally { installingIn = null; }
        }
        return true;
    }

    public TextAsset? LoadText(string path)
    {
        var file = ResolveFile(path);
        if (file is null) return null;
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            Log.Error($"Resource '{path}' could not be read from {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file behind a text resource, or null when there is none or the path is unsafe.</summary>
    public string? ResolveFile(string path)
    {
        var key = Normalize(path);
        if (key is null) return null;
        // A path that names its own extension is that file; trying "x.json.txt" first cost a folder walk
        // for every asset read at start-up.
        foreach (var ext in textExtensions)
            if (key.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && FindCaseInsensitive(ContentRoot, key) is { } named)
                return named;
        foreach (var ext in textExtensions)
        {
            bool hasExt = key.EndsWith(ext, StringComparison.OrdinalIgnoreCase);
            var rel = hasExt ? key : key + ext;
            var found = FindCaseInsensitive(ContentRoot, rel);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Resource paths come partly from data files, so they are checked: no "..", no absolute paths,
    /// no backslashes or drive letters. A single leading '/' is dropped.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Trim();
        if (p.StartsWith('/')) p = p[1..];
        if (p.Length == 0 || p.Contains('\\') || p.Contains(':') || p.Contains('\0')) return BadPath(path);
        foreach (var seg in p.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == "..") return BadPath(path);
        return p;
    }

    private static string? BadPath(string path)
    {
        Log.Error($"Refused resource path '{path}': it must be a relative path inside the content folder");
        return null;
    }

    private static string? FindCaseInsensitive(string root, string relative)
    {
        var exact = Path.Combine(root, relative);
        if (File.Exists(exact)) return exact;
        var dir = root;
        var parts = relative.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Directory.Exists(dir)) return null;
            bool last = i == parts.Length - 1;
            string? match = null;
            var entries = last ? Directory.EnumerateFiles(dir) : Directory.EnumerateDirectories(dir);
            foreach (var e in entries)
                if (string.Equals(Path.GetFileName(e), parts[i], StringComparison.OrdinalIgnoreCase)) { match = e; break; }
            if (match is null) return null;
            dir = match;
        }
        return dir;
    }

    /// <summary>Finds the content folder: beside the program, else in a parent folder (running from a build tree).</summary>
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("SKYBREAK_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Data"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
