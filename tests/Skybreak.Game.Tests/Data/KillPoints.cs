using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

/// <summary>
/// A player's action run with a copy of the data folder taken at every stage of every file it writes
/// (what a kill at that moment leaves on the disk), then a fresh start on each copy: every one must
/// find all of the action or none of it.
/// </summary>
internal static class KillPoints
{
    /// <summary>What a start reads: the six record parts (through a fresh keeper) and the one-string files.</summary>
    public static readonly string[] Stores = ["00", "01", "02", "03", "04", "05", "uq.txt", "ud.txt", "shop_data.txt"];

    /// <summary>
    /// Runs <paramref name="act"/>, restarts on every kill point and on the folder before and after,
    /// and checks each restart holds the old state or the new, and that <paramref name="mustChange"/>
    /// (record keys, file names) changed.
    /// </summary>
    public static void AssertWhole(Action act, IClock clock, params string[] mustChange)
    {
        var world = World.Current;
        string scratch = Path.Combine(Path.GetTempPath(), "skybreak-kill-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            string before = Copy(Storage.DataPath, Path.Combine(scratch, "before"));
            var kills = new List<(string At, string Root)>();
            using (AtomicFile.InterceptStages((stage, path) =>
                kills.Add(($"{stage} {Path.GetFileName(path)}", Copy(Storage.DataPath, Path.Combine(scratch, "kill-" + kills.Count))))))
            {
                act();
            }
            string after = Copy(Storage.DataPath, Path.Combine(scratch, "after"));

            var old = Restart(before, clock, world);
            var made = Restart(after, clock, world);
            foreach (var store in mustChange) Assert.True(old[store] != made[store], $"the action did not change {store}");
            Assert.NotEmpty(kills);
            foreach (var (at, root) in kills)
            {
                var found = Restart(root, clock, world);
                bool none = Stores.All(s => found[s] == old[s]);
                bool all = Stores.All(s => found[s] == made[s]);
                Assert.True(none || all, $"a kill at {at} restarts on half of the action: " + string.Join(", ",
                    Stores.Select(s => s + (found[s] == old[s] && found[s] == made[s] ? " untouched" : found[s] == old[s] ? " old" : found[s] == made[s] ? " new" : " neither"))));
            }
        }
        finally
        {
            world.MakeCurrent();
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    // A second world on the copy, as the next start: the folder's recovery, then a keeper loaded from what it holds.
    private static Dictionary<string, string> Restart(string root, IClock clock, World back)
    {
        var held = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var host = new HeadlessHost(services: new EngineServiceOptions { DataDir = root, Clock = clock });
            _ = new DataKeeper(false);
            foreach (var key in Stores.Take(6)) held[key] = PlayerPrefs.GetString(key, "");
            foreach (var file in Stores.Skip(6)) held[file] = SaveLoad.LoadText(SaveFolders.SavedDataNew, file);
        }
        finally
        {
            back.MakeCurrent();
        }
        return held;
    }

    private static string Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(to);
        return to;
    }
}
