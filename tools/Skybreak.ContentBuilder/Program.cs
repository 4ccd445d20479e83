/*
 * Builds the whole content set as text first and touches the output folder only afterwards, so a
 * BuildException ends the run before anything is written here. The result is compared with what is
 * on disk, and only the differing files are reported or rewritten. The exit code is 0 on success,
 * 1 for a source fault or for stale files under --check, and 2 for bad usage or a missing source
 * folder.
 */
using System.Text;
using Skybreak.ContentBuilder;

// Writes content/Data from tools/content; with --check it only reports which files are stale.
bool check = false;
string? rootArg = null;
foreach (var a in args)
{
    if (a == "--check") check = true;
    else if (a is "--help" or "-h")
    {
        Console.WriteLine("usage: Skybreak.ContentBuilder [--check] [repository root]");
        return 0;
    }
    else if (a.StartsWith('-'))
    {
        Console.Error.WriteLine($"unknown option {a}; usage: Skybreak.ContentBuilder [--check] [repository root]");
        return 2;
    }
    else rootArg = a;
}
var root = rootArg ?? ContentBuild.FindRoot(Directory.GetCurrentDirectory());
if (root is null || !Directory.Exists(Path.Combine(root, ContentBuild.SourceFolder)))
{
    Console.Error.WriteLine($"no {ContentBuild.SourceFolder} found; run from inside the repository or name its root");
    return 2;
}
SortedDictionary<string, string> built;
try
{
    built = ContentBuild.Build(Path.Combine(root, ContentBuild.SourceFolder));
}
catch (BuildException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
var stale = ContentBuild.Differences(root, built);
if (check)
{
    foreach (var f in stale) Console.WriteLine($"stale: {ContentBuild.OutputFolder}/{f}");
    Console.WriteLine(stale.Count == 0 ? "content is up to date" : $"{stale.Count} file(s) differ from the sources; run the builder");
    return stale.Count == 0 ? 0 : 1;
}
foreach (var f in stale)
{
    var path = Path.Combine(root, ContentBuild.OutputFolder, f);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    // Writing beside the target and then moving over it keeps a half-written file from taking the
    // target's place if the run is interrupted.
    var tmp = path + ".tmp";
    File.WriteAllBytes(tmp, Encoding.UTF8.GetBytes(built[f]));
    File.Move(tmp, path, overwrite: true);
    Console.WriteLine($"wrote {ContentBuild.OutputFolder}/{f}");
}
Console.WriteLine($"{built.Count} files built, {stale.Count} changed");
return 0;
