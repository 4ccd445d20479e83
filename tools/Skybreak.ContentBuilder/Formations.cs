/*
 * Turns formations.json into ready Formation and CorePath.Path objects, all inside the
 * constructor, which leaves the results in the public collections. Templates load first, then
 * paths, then formations, because later kinds draw on earlier ones, and within a kind a reference
 * reaches only entries that stand earlier in the file. Each formation is flattened over its base
 * by Merge; Build then lays out the slots, gives each one a placeholder and a single entry group,
 * and works out path, delay and speed group by group. The faults it checks for stop the load with
 * a BuildException.
 */
using System.Numerics;
using System.Text.Json;
using Skybreak.Game.Battle.Flow;
using EngineJson = Skybreak.Engine.Json;

namespace Skybreak.ContentBuilder;

/// <summary>
/// Expands formations.json: shapes on the standard grids, placeholder rules, entry groups that
/// leave one after another, and the entry templates every slot's path starts from.
/// </summary>
internal sealed class Formations
{
    private const string File = "formations.json";
    /// <summary>
    /// Added to spawnDelay per place in a group that names no step of its own: with start 0 the
    /// third to leave waits 0.32.
    /// </summary>
    private const double DefaultStep = 0.16;

    private readonly Dictionary<string, Template> templates = new();
    private readonly Dictionary<string, Vector2[]> namedPaths = new();
    /// <summary>
    /// Holds each formation as written, before merging, so that Merge can walk a chain of bases
    /// itself.
    /// </summary>
    private readonly Dictionary<string, JsonElement> rawByCode = new();

    public readonly List<Formation> formations = new();
    public readonly List<CorePath.Path> paths = new();
    public readonly Dictionary<string, Formation> byCode = new();
    public readonly Dictionary<string, WaveType> levelWaveType = new();

    /// <summary>
    /// The points stay as written even for a mirrored template; the flag only takes effect in
    /// Resolve, because a point may hold words that have no value until a slot is known.
    /// </summary>
    private sealed record Template(string name, JsonElement[] points, int pathType, int entryType, bool mirrored);

    public Formations(string folder)
    {
        var root = Source.Load(folder, File);
        foreach (var t in root.Req("templates", File).EnumerateArray()) AddTemplate(t);
        foreach (var p in root.Req("paths", File).EnumerateArray()) AddPath(p);
        foreach (var f in root.Req("formations", File).EnumerateArray())
        {
            var code = f.Str("code", File);
            rawByCode[code] = f;
            var formation = Build(code, Merge(f));
            if (byCode.ContainsKey(code)) throw new BuildException($"{File}: the code {code} is used twice");
            byCode[code] = formation;
            formations.Add(formation);
            levelWaveType[code] = (WaveType)f.IntOr("levelWaveType", (int)formation.waveType);
        }
    }

    private void AddTemplate(JsonElement t)
    {
        var name = t.Str("n", File);
        if (t.StrOr("mirrorOf") is { } of)
        {
            var src = templates.GetValueOrDefault(of) ?? throw new BuildException($"{File}: template {name} mirrors {of}, which comes later or not at all");
            // Toggling instead of setting the flag makes a mirror of a mirror come out the same
            // way round as the first template.
            templates[name] = src with { name = name, mirrored = !src.mirrored };
            return;
        }
        templates[name] = new Template(name, t.Req("pts", name).EnumerateArray().ToArray(), t.IntOr("pt", 1), t.IntOr("et", 0), false);
    }

    private void AddPath(JsonElement p)
    {
        // An entry with "templates" set needs no name and puts all templates into the path list at
        // this position. They do not enter namedPaths, so a group's "path" cannot name them,
        // though a later path's "mirrorOf" can.
        if (p.BoolOr("templates", false))
        {
            // Stored so the formation editor can show them; slot-relative coordinates read as 0.
            foreach (var t in templates.Values)
            {
                var pts = t.points.Select(pt => Resolve(pt, t.mirrored, 0, 0, 0)).ToArray();
                paths.Add(MakePath(t.name, pts, 1, t.pathType));
            }
            return;
        }
        var name = p.Str("n", File);
        Vector2[] points;
        int ea, pt;
        if (p.StrOr("mirrorOf") is { } of)
        {
            var src = paths.Find(x => x.name == of) ?? throw new BuildException($"{File}: path {name} mirrors {of}, which comes later or not at all");
            // The source points were already rounded by MakePath. Only X changes sign: (1.5, 2)
            // becomes (-1.5, 2).
            points = src.path.Select(v => new Vector2(-v.X, v.Y)).ToArray();
            ea = src.ease;
            pt = src.pathType;
        }
        else
        {
            points = p.Req("pth", name).EnumerateArray().Select(Point).ToArray();
            ea = p.Int("ea", name);
            pt = p.Int("pt", name);
        }
        // Slots that follow this path get these points as they are, while the copy in the path
        // list is rounded to three decimals.
        namedPaths[name] = points;
        paths.Add(MakePath(name, points, ea, pt));
    }

    private static CorePath.Path MakePath(string name, Vector2[] pts, int ea, int pt) => new()
    {
        name = name,
        path = pts.Select(v => new Vector3(Source.F(v.X), Source.F(v.Y), 0)).ToArray(),
        ease = ea,
        pathType = pt,
    };

    private static Vector2 Point(JsonElement a) => new((float)a[0].GetDouble(), (float)a[1].GetDouble());

    /// <summary>A derived formation is its base with its own keys on top; extra placeholder rules apply last, extra groups first.</summary>
    private Dictionary<string, JsonElement> Merge(JsonElement f)
    {
        // Keys replace whole values and nothing is merged inside them: a derived "ph" list
        // discards the base's list. To add to it instead, a formation uses "phExtra" or
        // "groupsFirst", which Build joins to the inherited lists.
        var merged = new Dictionary<string, JsonElement>();
        if (f.StrOr("base") is { } b)
        {
            if (!rawByCode.TryGetValue(b, out var src)) throw new BuildException($"{File}: {f.Str("code", File)} is based on {b}, which comes later or not at all");
            foreach (var (k, v) in Merge(src)) merged[k] = v;
        }
        foreach (var p in f.EnumerateObject()) merged[p.Name] = p.Value;
        return merged;
    }

    /// <summary>
    /// Working state for one slot while Build runs. It is a class without its own equality, so the
    /// owner and built dictionaries key on the instance and not on the row and column.
    /// </summary>
    private sealed class SlotDraft
    {
        public int r, c;
        public Vector2 pos;
        /// <summary>
        /// Null until a placeholder rule selects the slot; Build refuses to go on while any slot is
        /// still null.
        /// </summary>
        public int? ph;
        public string Id => $"{r}.{c}";
    }

    private Formation Build(string code, Dictionary<string, JsonElement> f)
    {
        JsonElement? Get(string k) => f.TryGetValue(k, out var v) ? v : null;
        string where = $"{File}: formation {code}";
        int cc = Get("cc")?.GetInt32() ?? throw new BuildException($"{where}: \"cc\" is missing");
        double sx = Get("sx")?.GetDouble() ?? 0;
        var rows = Get("rows").Nums();
        var pos = new Dictionary<string, Vector2>();
        if (Get("pos") is { } pe) foreach (var p in pe.EnumerateObject()) pos[p.Name] = Point(p.Value);
        double bowl = Get("bowl")?.GetDouble() ?? 0;
        var jitter = Get("jitter").Nums();
        // Falls between two columns when the count is even: 5 columns give 2, 4 columns give 1.5.
        double centre = (cc - 1) / 2.0;

        // An explicit "ids" list decides which slots exist. Without one, positions alone define
        // them if there are no row heights; otherwise the full grid is made and "pos" merely
        // overrides the place of the slots it names.
        var ids = Get("ids") is { } idList ? idList.EnumerateArray().Select(x => x.GetString()!).ToList()
            : pos.Count > 0 && rows.Count == 0 ? pos.Keys.ToList()
            : Enumerable.Range(0, rows.Count).SelectMany(r => Enumerable.Range(0, cc).Select(c => $"{r}.{c}")).ToList();
        var slots = new List<SlotDraft>();
        foreach (var id in ids)
        {
            var parts = id.Split('.');
            var s = new SlotDraft { r = int.Parse(parts[0]), c = int.Parse(parts[1]) };
            // A given position is final: spacing, bowl, jitter and rounding do not touch it.
            if (pos.TryGetValue(id, out var p)) s.pos = p;
            else
            {
                if (s.r >= rows.Count) throw new BuildException($"{where}: slot {id} has no row height and no position");
                // With 5 columns, spacing 0.8 and bowl 0.05, column 0 lies at x = -1.6 and 0.2 is
                // added to its row height, while the middle column stays at x = 0 and the plain
                // row height.
                double x = (s.c - centre) * sx;
                double y = rows[s.r] + bowl * (s.c - centre) * (s.c - centre);
                if (jitter.Count == 2)
                {
                    // A positive first value pushes even rows away from the centre and pulls odd
                    // rows towards it. A column exactly on the centre has sign 0 and keeps its x.
                    // The second value alternates by column instead.
                    x += jitter[0] * (s.r % 2 == 0 ? 1 : -1) * Math.Sign(s.c - centre);
                    y += jitter[1] * (s.c % 2 == 0 ? 1 : -1);
                }
                s.pos = new Vector2(Source.F(x), Source.F(y));
            }
            slots.Add(s);
        }
        var rules = new List<JsonElement>();
        rules.AddRange(Get("ph")?.EnumerateArray() ?? Enumerable.Empty<JsonElement>());
        rules.AddRange(Get("phExtra")?.EnumerateArray() ?? Enumerable.Empty<JsonElement>());
        // The last matching rule wins, so a broad rule can come first and narrower ones after it,
        // with "phExtra" overriding "ph".
        foreach (var rule in rules)
            foreach (var s in slots)
                if (Selects(rule, s)) s.ph = rule.GetProperty("ph").GetInt32();
        foreach (var s in slots)
            if (s.ph is null) throw new BuildException($"{where}: slot {s.Id} gets no placeholder");

        // Here the first match wins, the reverse of the placeholder rules. That is why
        // "groupsFirst" goes in front: its groups claim their slots before the ordinary ones see
        // them.
        var groups = new List<JsonElement>();
        groups.AddRange(Get("groupsFirst")?.EnumerateArray() ?? Enumerable.Empty<JsonElement>());
        groups.AddRange(Get("groups")?.EnumerateArray() ?? Enumerable.Empty<JsonElement>());
        var owner = new Dictionary<SlotDraft, int>();
        foreach (var s in slots)
        {
            int g = groups.FindIndex(x => Selects(x, s));
            if (g < 0) throw new BuildException($"{where}: slot {s.Id} belongs to no entry group");
            owner[s] = g;
        }

        // List position is the carrier number that groups refer to, so reordering "ea" changes
        // which carrier a group uses.
        var carriers = new List<Entry>();
        if (Get("ea") is { } ea)
            foreach (var e in ea.EnumerateArray()) carriers.Add(new Entry((EngineJson.JsonObject)EngineJson.JsonNode.Parse(e.GetRawText())));

        double ms = Get("ms")?.GetDouble() ?? throw new BuildException($"{where}: \"ms\" is missing");
        var msRows = Get("msRows").Nums();
        var built = new Dictionary<SlotDraft, EnemySlot>();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var members = slots.Where(s => owner[s] == g).ToList();
            // The place in this order becomes k, which sets the delay below, so ordering must come
            // before the loop.
            members = Order(group, members, centre);
            double start = group.NumOr("start", 0), step = group.NumOr("step", DefaultStep);
            // A group without "t" simply has no template; only a name that is not found is an
            // error.
            Template? t = group.StrOr("t") is { } tn ? templates.GetValueOrDefault(tn) ?? throw new BuildException($"{where}: template {tn} does not exist") : null;
            int carrier = group.IntOr("carrier", -1);
            for (int k = 0; k < members.Count; k++)
            {
                var s = members[k];
                var path = new List<Vector3>();
                // "ep" and "path" are complete paths: they are used alone and the slot's own
                // position is not appended. Only the last branch ends at the slot.
                if (group.Opt("ep") is { } explicitPath)
                    path.AddRange(explicitPath.EnumerateArray().Select(a => V3(Point(a))));
                else if (group.StrOr("path") is { } pn)
                    path.AddRange((namedPaths.GetValueOrDefault(pn) ?? throw new BuildException($"{where}: path {pn} does not exist")).Select(V3));
                else
                {
                    // These feed the "px" and "py" words of a template and stay 0 for a group
                    // without a carrier.
                    float px = 0, py = 0;
                    if (carrier >= 0)
                    {
                        if (carrier >= carriers.Count) throw new BuildException($"{where}: carrier {carrier} does not exist");
                        px = carriers[carrier].spawnPosition.X;
                        py = carriers[carrier].spawnPosition.Y;
                    }
                    // A "lead" replaces the template's points only; the template, if named, still
                    // supplies the default path type and entry type.
                    if (group.Opt("lead") is { } lead)
                        path.AddRange(lead.EnumerateArray().Select(a => V3(Point(a))));
                    else if (t is not null)
                        path.AddRange(t.points.Select(p => V3(Resolve(p, t.mirrored, s.pos.X, px, py))));
                    path.Add(V3(s.pos));
                }
                // With start 1 and step 0.16 the third member gets delay 1.32. Carried slots get
                // delay 0, and their entryId joins the carrier number and the row's parity:
                // carrier 1 and row 3 give "1.1". Speed comes from the group's "ms", else the
                // row's entry in "msRows", else the formation's "ms", which also covers rows past
                // the end of that list.
                built[s] = new EnemySlot
                {
                    placeHolder = s.ph!.Value,
                    enemyPath = path,
                    spawnDelay = carrier >= 0 ? 0 : Source.F(start + k * step),
                    moveSpeed = Source.F(group.Opt("ms")?.GetDouble() ?? (s.r < msRows.Count ? msRows[s.r] : ms)),
                    pathType = group.IntOr("pt", t?.pathType ?? 1),
                    slotId = s.Id,
                    entryType = (EntryType)group.IntOr("et", t?.entryType ?? 0),
                    entryId = carrier >= 0 ? $"{carrier}.{s.r % 2}" : "-1",
                    spawnCheckPointId = group.IntOr("spi", 0),
                    floatSpeed = Source.F(group.NumOr("fs", 0)),
                };
            }
        }

        // Without "rc" the row count covers both the listed heights and the highest row in use: 3
        // heights and a slot 4.0 give 5.
        var formation = new Formation
        {
            formationName = Get("n")?.GetString() ?? throw new BuildException($"{where}: \"n\" is missing"),
            formationSpeed = 1,
            looping = (Get("lo")?.GetInt32() ?? 0) == 1,
            columnCount = cc,
            rowCount = Get("rc")?.GetInt32() ?? Math.Max(rows.Count, slots.Max(s => s.r) + 1),
            waveType = (WaveType)(Get("wt")?.GetInt32() ?? 0),
            fMovement = (FormationMovement)(Get("fm")?.GetInt32() ?? 0),
            spacingX = Source.F(sx),
            inTesting = Get("it")?.GetBoolean() ?? false,
            formationType = (FormationType)(Get("ft")?.GetInt32() ?? 0),
            carrierEntries = carriers,
            spawnCheckPoints = Get("sp").Nums().Select(x => Source.F(x)).ToList(),
        };
        // Enemies are listed by row and then column whatever order they leave in; the leaving
        // order survives only in spawnDelay.
        foreach (var s in slots.OrderBy(s => s.r).ThenBy(s => s.c)) formation.enemyList.Add(built[s]);
        if (Get("oa") is { } oa)
            foreach (var o in oa.EnumerateArray()) formation.obstacleObjects.Add(new ObstacleObject(Obstacle(o, where)));
        return formation;
    }

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);

    /// <summary>
    /// Makes a template point concrete for one slot. Mirroring flips numeric X values only, since
    /// the words already stand for real positions: mirrored, [1.5, 4] gives (-1.5, 4), but ["x", 4]
    /// keeps the slot's own X.
    /// </summary>
    private static Vector2 Resolve(JsonElement p, bool mirrored, float slotX, float px, float py)
    {
        float Coord(JsonElement e, bool isX)
        {
            if (e.ValueKind == JsonValueKind.Number) return (float)e.GetDouble() * (isX && mirrored ? -1 : 1);
            return e.GetString() switch
            {
                "x" => slotX,
                "px" => px,
                "py" => py,
                "py-0.5" => py - 0.5f,
                var other => throw new BuildException($"{File}: unknown template coordinate '{other}'"),
            };
        }
        return new Vector2(Coord(p[0], true), Coord(p[1], false));
    }

    /// <summary>Named slots always belong; rows and columns narrow the grid together.</summary>
    private static bool Selects(JsonElement rule, SlotDraft s)
    {
        // Ids add to the grid choice and do not narrow it: ids ["0.0"] with rows [1] and cols [2]
        // select both 0.0 and 1.2. A rule with none of the three keys selects nothing.
        if (rule.Opt("ids") is { } ids && ids.EnumerateArray().Any(x => x.GetString() == s.Id)) return true;
        var rows = rule.Opt("rows");
        var cols = rule.Opt("cols");
        if (rows is null && cols is null) return false;
        return (rows is null || rows.Ints().Contains(s.r)) && (cols is null || cols.Ints().Contains(s.c));
    }

    /// <summary>
    /// The order a group leaves in. By default back row first and outer columns first, so the
    /// conga line never has a later slot cross an earlier one's place.
    /// </summary>
    private static List<SlotDraft> Order(JsonElement group, List<SlotDraft> members, double centre)
    {
        var order = group.StrOr("order");
        // A group chosen by ids alone, with no "order", leaves in the order its ids are written.
        // Its members can only have matched through that list, so IndexOf finds each of them.
        bool listed = order is null && group.Opt("rows") is null && group.Opt("cols") is null && group.Opt("ids") is not null;
        if (listed)
        {
            var ids = group.Opt("ids").Strs();
            return members.OrderBy(s => ids.IndexOf(s.Id)).ToList();
        }
        // In the default order a row of 5 columns leaves as 0, 4, 1, 3, 2: equal distances from
        // the centre are settled by the lower column.
        return order switch
        {
            "bottomFirst" => members.OrderByDescending(s => s.r).ThenBy(s => s.c).ToList(),
            "rows" => members.OrderBy(s => s.r).ThenBy(s => s.c).ToList(),
            "columns" => members.OrderBy(s => s.c).ThenBy(s => s.r).ToList(),
            null => members.OrderBy(s => s.r).ThenByDescending(s => Math.Abs(s.c - centre)).ThenBy(s => s.c).ToList(),
            _ => throw new BuildException($"{File}: unknown group order '{order}'"),
        };
    }

    /// <summary>An obstacle group in the key order the obstacle records are written in.</summary>
    private static EngineJson.JsonObject Obstacle(JsonElement o, string where)
    {
        var nodes = new EngineJson.JsonArray();
        foreach (var n in o.Req("on", where).EnumerateArray())
        {
            var node = new EngineJson.JsonObject
            {
                ["ni"] = n.Int("ni", where),
                ["on"] = n.Str("on", where),
                ["lp"] = PointNode(n.Req("lp", where)),
            };
            // The rotation keys, and the movement keys below, are written only when their switch
            // is exactly 1; any other value is written as 0 and its settings are left out.
            bool rotate = n.IntOr("r", 0) == 1;
            node["r"] = rotate ? 1 : 0;
            if (rotate)
            {
                node["ac"] = n.IntOr("ac", 0);
                node["sa"] = n.NumOr("sa", 0);
            }
            bool moving = n.IntOr("m", 0) == 1;
            node["m"] = moving ? 1 : 0;
            if (moving)
            {
                node["l"] = n.IntOr("l", 0);
                node["os"] = n.NumOr("os", 0);
                node["md"] = PointNode(n.Req("md", where));
                node["ms"] = n.NumOr("ms", 0);
            }
            node["ad"] = n.IntOr("ad", 0);
            nodes.Add(node);
        }
        // Written as an empty array when the source has no "pn", so the key is present in each
        // record.
        var pn = new EngineJson.JsonArray();
        foreach (var p in o.Opt("pn").Strs()) pn.Add(p);
        return new EngineJson.JsonObject
        {
            ["lp"] = PointNode(o.Req("lp", where)),
            ["on"] = nodes,
            ["ot"] = o.IntOr("ot", 0),
            ["pn"] = pn,
            ["fs"] = o.NumOr("fs", 1),
        };
    }

    private static EngineJson.JsonArray PointNode(JsonElement a) => new EngineJson.JsonArray().Add(a[0].GetDouble()).Add(a[1].GetDouble());
}
