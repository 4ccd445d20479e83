using Skybreak.Game.Art;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// The baked pictures kept in the cache folder: a start that takes them from there draws what a start
/// that painted them drew, and a damaged file is painted again, never shown.
/// </summary>
public sealed class PictureCacheWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan StartTimeout = Patience.Limit;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-pictures-").FullName;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    private string CacheHome => Path.Combine(workDir, "cache");

    /// <summary>The one sprite file the gallery's starts keep.</summary>
    private string SpriteFile => Assert.Single(Directory.GetFiles(Path.Combine(CacheHome, "skybreak", "pictures"), "sprites-*.pict"));

    /// <summary>The art gallery (atlas sprites and boss-sized ones of their own) after 30 frames: its pixels and the game's error stream.</summary>
    private async Task<(byte[] Pixels, string Stderr, string Stdout)> Gallery(string name, string? cacheHome = null)
    {
        var shot = Path.Combine(workDir, name + ".png");
        var env = screen.Environment;
        env["XDG_CACHE_HOME"] = cacheHome ?? CacheHome;
        using var game = new GameProcess(["--scene", ArtGallery.SceneName, "--frames", "30", "--screenshot", shot, "--stats", "--data-dir", Path.Combine(workDir, "data")], env, workDir);
        Assert.True(await game.WaitForExitAsync(StartTimeout) == 0, $"{name}: {game.Stdout}\n{game.Stderr}");
        return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha).Data, game.Stderr, game.Stdout);
    }

    [WindowFact]
    public async Task A_start_from_the_cache_draws_what_painting_drew_and_a_damaged_file_is_painted_again()
    {
        screen.EnsureUsable();
        var painted = await Gallery("painted");
        long kept = new FileInfo(SpriteFile).Length;
        // The painting start's sprites of their own went into the file as they were painted, and came
        // back from it when first drawn: none had to be painted again.
        Assert.Contains("stats: 0 sprites baked inside a frame", painted.Stdout);

        var cached = await Gallery("cached");
        Assert.DoesNotContain("picture cache", cached.Stderr);
        Assert.Contains("stats: 0 sprites baked inside a frame", cached.Stdout);
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(cached.Pixels), "the cached start draws the same picture");

        // Every tenth kilobyte of each file changed (the sprites' and the fonts'): the heads' checksums
        // fail and everything is painted.
        var files = Directory.GetFiles(Path.Combine(CacheHome, "skybreak", "pictures"), "*.pict");
        Assert.Contains(files, f => Path.GetFileName(f).StartsWith("font-", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var spoilt = File.ReadAllBytes(file);
            for (int i = 100; i < spoilt.Length; i += 10_000) spoilt[i] ^= 0x5A;
            File.WriteAllBytes(file, spoilt);
        }
        var damaged = await Gallery("damaged");
        Assert.Equal(files.Length, damaged.Stderr.Split("checksum does not match").Length - 1);
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(damaged.Pixels), "a damaged file is painted again, not shown");
        Assert.Equal(kept, new FileInfo(SpriteFile).Length);

        // The repainted file holds again; now only the pixels of the sprites of their own are spoilt,
        // which are read when first drawn, each checked by itself.
        var bytes = File.ReadAllBytes(SpriteFile);
        Assert.DoesNotContain("picture cache", (await Gallery("repaired")).Stderr);
        // The file's header gives the head's length (after the name and the key); the tail follows its checksum.
        long tail = 8 + 32 + 16 + BitConverter.ToInt64(bytes, 8 + 32) + 8;
        for (long i = tail + 7; i < bytes.Length; i += 4_000) bytes[i] ^= 0x5A;
        File.WriteAllBytes(SpriteFile, bytes);
        var pieces = await Gallery("pieces");
        Assert.Contains("a piece's checksum does not match", pieces.Stderr);
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(pieces.Pixels), "a spoilt sprite is painted again, not shown");

        // Another kind of file under the name (a sound clip's header): painted, and replaced.
        var foreignBytes = new byte[4096];
        "SKYCLIP1"u8.CopyTo(foreignBytes);
        File.WriteAllBytes(SpriteFile, foreignBytes);
        var foreign = await Gallery("foreign");
        Assert.Contains("is not a picture file", foreign.Stderr);
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(foreign.Pixels));
        Assert.Equal(kept, new FileInfo(SpriteFile).Length);
    }

    [WindowFact]
    public async Task A_cache_folder_that_cannot_be_made_costs_only_the_keeping()
    {
        screen.EnsureUsable();
        var painted = await Gallery("painted");
        // A file where the pictures' folder should be: nothing can be kept, and everything is drawn.
        string blocked = Path.Combine(workDir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "skybreak"));
        File.WriteAllText(Path.Combine(blocked, "skybreak", "pictures"), "not a folder");
        var unkept = await Gallery("unkept", blocked);
        Assert.Contains("picture cache: could not keep", unkept.Stderr);
        Assert.Contains("stats: 0 sprites baked inside a frame", unkept.Stdout);
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(unkept.Pixels), "a start that keeps nothing draws what one that keeps draws");
    }

    [WindowFact]
    public async Task The_test_games_keep_their_cache_in_the_test_runs_own_folder()
    {
        screen.EnsureUsable();
        using var game = new GameProcess(["--scene", "window-test", "--frames", "3", "--data-dir", Path.Combine(workDir, "data")], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
        Assert.StartsWith(Path.GetTempPath(), GameProcess.CacheHome);
        Assert.True(Directory.Exists(Path.Combine(GameProcess.CacheHome, "skybreak", "pictures")), "the sprites are kept in the run's folder");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(GameProcess.CacheHome, "skybreak", "pictures"), "sprites-*.pict"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(GameProcess.CacheHome, "skybreak", "sounds")));
    }
}
