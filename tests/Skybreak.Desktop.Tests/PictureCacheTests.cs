/*
 * Exercises the picture cache on disk: a head and a tail stored under a name and a build key, read
 * back with the head whole and the tail in checksummed ranges. Store writes both in one call,
 * while BeginStore gives a writer that takes the tail by Append and the head by WriteHead or
 * Finish, and the file gets its name only at Finish. The Open helper collects the warnings of one
 * opening, which tells a quiet miss from a refused file. Each test has its own temporary folder,
 * deleted by Dispose.
 */
using Skybreak.Engine;
using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "skybreak-pict-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] key = PictureCache.Key("sprites for this build"u8);
    private readonly byte[] head = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Each byte follows from its index, so a read from a wrong offset shows up unless it is off by
    /// a multiple of 256.
    /// </summary>
    private readonly byte[] tail = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Gives a new cache on each use, so a picture stored through one instance is read back from
    /// disk by another.
    /// </summary>
    private PictureCache Cache => new(root);

    private string File1 => Path.Combine(root, "atlas.pict");

    private static (CachedPicture? Picture, List<string> Warnings) Open(PictureCache cache, byte[] key)
    {
        var warnings = new List<string>();
        // TryOpen runs before the sink is disposed, and the tuple holds the same list the sink
        // fills, so the caller sees the warnings of this opening only.
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning) warnings.Add(e.Message); }))
            return (cache.TryOpen("atlas", key), warnings);
    }

    [Fact]
    public void A_kept_picture_comes_back_whole_and_its_tail_piece_by_piece()
    {
        Cache.Store("atlas", key, head, tail);
        var (picture, warnings) = Open(Cache, key);
        using (picture)
        {
            Assert.NotNull(picture);
            Assert.Empty(warnings);
            Assert.Equal(head, picture.Head.Span.ToArray());
            using var piece = picture.ReadTail(1000, 200, PictureCache.Checksum([], tail.AsSpan(1000, 200)));
            Assert.Equal(tail.AsSpan(1000, 200).ToArray(), piece!.Span.ToArray());
            Assert.Null(picture.ReadTail(1000, 200, 12345));
            // The range ends at 4900 + 200 = 5100, past the 5000 bytes of the tail. It must give
            // null even though the checksum is right for the 100 bytes that do exist.
            Assert.Null(picture.ReadTail(4900, 200, PictureCache.Checksum([], tail.AsSpan(4900, 100))));
        }
        Assert.Empty(Directory.GetFiles(root, "*.tmp"));
    }

    [Fact]
    public void A_tail_written_piece_by_piece_reads_back_before_the_head_and_the_file_appears_only_once_finished()
    {
        var cache = Cache;
        var writer = cache.BeginStore("atlas", key, head.Length)!;
        Assert.True(writer.Append(tail.AsSpan(0, 3000), out long first));
        Assert.True(writer.Append(tail.AsSpan(3000), out long second));
        // Append reports where in the tail each piece begins: 0 for the first, 3000 for the one
        // after 3000 bytes.
        Assert.Equal((0L, 3000L), (first, second));
        // Taken before Finish and used again after it, to show that one handle serves both while
        // the file is being written and once it has its name.
        using var early = writer.Tail();
        using (var piece = early.ReadTail(3000, 500, PictureCache.Checksum([], tail.AsSpan(3000, 500))))
            Assert.Equal(tail.AsSpan(3000, 500).ToArray(), piece!.Span.ToArray());
        Assert.False(File.Exists(File1), "no file under its name before its head is written");
        Assert.Null(Open(cache, key).Picture);

        writer.Finish(head);
        var (picture, warnings) = Open(cache, key);
        using (picture)
        {
            Assert.Empty(warnings);
            Assert.Equal(head, picture!.Head.Span.ToArray());
            using var piece = picture.ReadTail(100, 4000, PictureCache.Checksum([], tail.AsSpan(100, 4000)));
            Assert.Equal(tail.AsSpan(100, 4000).ToArray(), piece!.Span.ToArray());
        }
        // The pieces stay readable from the first handle after the rename.
        using (var again = early.ReadTail(0, 10, PictureCache.Checksum([], tail.AsSpan(0, 10)))) Assert.NotNull(again);

        // One left unfinished leaves nothing behind, and the kept file stands.
        using (var dropped = cache.BeginStore("atlas", key, head.Length)!) Assert.True(dropped.Append(tail, out _));
        Assert.Empty(Directory.GetFiles(root, "*.tmp"));
        using var kept = Open(cache, key).Picture;
        Assert.NotNull(kept);
    }

    [Fact]
    public void A_head_written_in_pieces_out_of_order_is_kept_as_one_written_whole()
    {
        // Over a megabyte and of no round length, so it is read back for its checksum in more than one piece.
        var large = Enumerable.Range(0, (1 << 20) + 4099).Select(i => (byte)(i * 31 + (i >> 11))).ToArray();
        // The head's length is declared before any bytes arrive, because the tail lies behind the
        // head in the file and is written first here.
        var writer = Cache.BeginStore("atlas", key, large.Length)!;
        Assert.True(writer.Append(tail, out _));
        // The three ranges cover the head with no gap or overlap, last part first, with a cut at
        // 13 so that the pieces do not fall on round offsets.
        foreach (var (from, to) in new[] { (700_000, large.Length), (13, 700_000), (0, 13) })
            Assert.True(writer.WriteHead(from, large.AsSpan(from, to - from)));
        writer.Finish();
        var (picture, warnings) = Open(Cache, key);
        using (picture)
        {
            Assert.Empty(warnings);
            Assert.True(large.AsSpan().SequenceEqual(picture!.Head.Span));
        }
        // Offset 8 plus 3 bytes ends at 11, one past the declared length of 10.
        using (var overrun = Cache.BeginStore("other", key, 10)!) Assert.False(overrun.WriteHead(8, new byte[3]), "a piece past the head's end is refused");

        // The checksum taken piece by piece is the one taken at once, however the pieces fall.
        var header = "a header of 21 bytes."u8.ToArray();
        var random = new Random(5);
        for (int round = 0; round < 20; round++)
        {
            var running = new PictureCache.Running(header);
            for (int at = 0; at < large.Length;)
            {
                // Even rounds take 0 to 39 bytes at a time, odd rounds multiples of 997 up to
                // 38,883. A draw of 0 adds an empty piece, which must leave the sum as it was.
                int n = Math.Min(large.Length - at, random.Next(0, 40) * (round % 2 == 0 ? 1 : 997));
                running.Add(large.AsSpan(at, n));
                at += n;
            }
            Assert.Equal(PictureCache.Checksum(header, large), running.Sum());
        }
    }

    [Fact]
    public void Another_builds_picture_is_not_read_and_not_complained_about()
    {
        Cache.Store("atlas", key, head, tail);
        // Same name, other key: an ordinary miss after a new build, so it gives null without the
        // warning that damage gets.
        var (picture, warnings) = Open(Cache, PictureCache.Key("sprites for another build"u8));
        Assert.Null(picture);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// A positive number is the length the file is cut to; a negative one is the offset of a byte
    /// to flip. So 20 ends inside the 56 bytes before the head, 464 ends inside the tail, -66 flips
    /// byte 10 of the head and -2 flips byte 2 of the file. A flip leaves the length alone, so only
    /// the content can give it away.
    /// </summary>
    public static TheoryData<string, int, string> Damage => new()
    {
        { "cut inside the header", 20, "cut short" },
        { "cut inside the tail", 56 + 300 + 8 + 100, "size does not match" },
        { "a flipped head byte", -(56 + 10), "checksum does not match" },
        { "a flipped magic byte", -2, "not a picture file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_the_reason(string what, int cutOrFlip, string reason)
    {
        Cache.Store("atlas", key, head, tail);
        var bytes = File.ReadAllBytes(File1);
        if (cutOrFlip > 0) bytes = bytes[..cutOrFlip];
        else bytes[-cutOrFlip] ^= 0x40;
        File.WriteAllBytes(File1, bytes);
        var (picture, warnings) = Open(Cache, key);
        Assert.True(picture is null, what);
        Assert.Contains(warnings, w => w.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_users_cache_folder_follows_xdg_cache_home_and_ignores_a_relative_one()
    {
        Assert.Equal(Path.Combine("/some/cache", "skybreak", "pictures"), PictureCache.ForUser("/some/cache")!.Folder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative value is dropped for .cache under the home folder, so the place does not
        // depend on the directory the game was started from.
        Assert.Equal(Path.Combine(home, ".cache", "skybreak", "pictures"), PictureCache.ForUser("relative/cache")!.Folder);
    }
}
