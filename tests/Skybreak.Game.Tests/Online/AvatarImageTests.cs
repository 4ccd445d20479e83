/*
 * Tests how an avatar downloads a picture, shows it through a sprite of its own and falls back to
 * the default when the picture is unusable. The web handler Pictures answers from memory, so a
 * test puts bytes under a file name first and then calls Load, which steps the engine until the
 * request has ended. Results are read from the avatar, the sprite registry and the captured log.
 * Png and Chunk build real image files, so size and decoding checks meet genuine data.
 */
using System.IO.Compression;
using System.Net;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Online;

namespace Skybreak.Game.Tests.Online;

public class AvatarImageTests : IDisposable
{
    /// <summary>
    /// The address prefix of the pictures, not to be confused with host, the running engine.
    /// </summary>
    private const string Host = "https://avatars.test/p/";

    /// <summary>Answers each address with the bytes the test put under its last path segment.</summary>
    private sealed class Pictures : HttpMessageHandler
    {
        public readonly Dictionary<string, byte[]> Files = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only the last path segment picks the file, and a name that no test has filled in
            // answers 404.
            string name = request.RequestUri!.Segments[^1];
            lock (Files)
                return Task.FromResult(Files.TryGetValue(name, out var bytes)
                    ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) }
                    : new HttpResponseMessage(HttpStatusCode.NotFound));
        }
    }

    private readonly Pictures server = new();
    private readonly HeadlessHost host;
    private readonly LogCapture log;

    public AvatarImageTests()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        // The host is made before the first GameObject, and its options route web requests to the
        // in-memory server.
        host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"), new EngineServiceOptions { WebHandler = server });
        log = Log.Capture();
        new GameObject("BMain").AddComponent<BMain>();
        PlayerPrefs.SetString(OnlineSettings.AvatarBaseKey, Host);
        server.Files["a.png"] = Png(2, 3);
        server.Files["b.png"] = Png(5, 4);
    }

    /// <summary>
    /// Takes things down in the reverse order of setup, then clears the singletons again so the
    /// next test does not meet this one's BMain.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        SingletonRegistry.ResetForTests();
    }

    private static SpriteRegistry Sprites => World.Current.Drawing.Sprites;

    private static AvatarImage MakeAvatar()
    {
        var go = new GameObject("Avatar");
        var avatar = go.AddComponent<AvatarImage>();
        avatar.image = go.AddComponent<Image>();
        // The default is set by hand, so a test can tell a fallback to it from a sprite that was
        // never assigned.
        avatar.image.Sprite = AvatarImage.DefaultSprite;
        return avatar;
    }

    private void Load(AvatarImage avatar, string file)
    {
        avatar.Load(Host + file);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The first step lets the request start; before it, InFlight could still be 0 and the loop
        // would end at once. The sleep gives the download real time, up to 10 seconds. Running out
        // of time does not fail here, but in the caller's asserts. Two more steps let the finished
        // picture be applied.
        host.Step();
        while (host.World.Web.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            host.Step();
        }
        host.Step(2);
    }

    [Fact]
    public void A_downloaded_picture_shows_through_a_sprite_of_its_own_that_the_next_picture_replaces_in_place()
    {
        var avatar = MakeAvatar();
        Load(avatar, "a.png");
        string id = avatar.PictureSprite!;
        Assert.Equal(id, avatar.image!.Sprite);
        var first = Sprites.Find(id)!;
        // The sprite keeps the PNG as it was downloaded, not a re-encoded copy of its pixels.
        Assert.Equal(server.Files["a.png"], first.EncodedImage!.Value.ToArray());
        Assert.Equal((2, 3), (first.ImageWidth, first.ImageHeight));
        int registered = Sprites.Count;

        Load(avatar, "b.png");
        Assert.Equal(id, avatar.image.Sprite);
        Assert.Equal((5, 4), (Sprites.Find(id)!.ImageWidth, Sprites.Find(id)!.ImageHeight));
        // An unchanged count shows that the second picture went into the same registry entry
        // instead of adding one.
        Assert.Equal(registered, Sprites.Count);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("vatar", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case fails at a different stage. The torn file keeps its 8-byte signature and 25-byte
    /// header chunk, 33 bytes in all, so its size can be read, but breaks off 7 bytes into the
    /// pixel chunk. The huge one is a valid image that is one pixel too wide and only one high,
    /// which keeps the data small.
    /// </summary>
    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "no picture", "<html>hello</html>"u8.ToArray(), "not a PNG or JPEG" },
        { "torn picture", Png(4, 4)[..40], "could not be decoded" },
        { "huge picture", Png(SpriteDefinition.MaxImageSide + 1, 1), "over the limit" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_leaves_the_default_showing_and_says_why(string what, byte[] bytes, string reason)
    {
        server.Files["bad.png"] = bytes;
        var avatar = MakeAvatar();
        // A good picture goes first, so the bad one has to take it down and not merely leave the
        // default alone.
        Load(avatar, "a.png");
        Load(avatar, "bad.png");
        Assert.True(AvatarImage.DefaultSprite == avatar.image!.Sprite, $"a {what} left another picture showing");
        Assert.Null(avatar.PictureSprite);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_picture_without_its_bytes_keeps_the_default_and_frees_the_sprite_it_replaced()
    {
        var avatar = MakeAvatar();
        Load(avatar, "a.png");
        string id = avatar.PictureSprite!;
        // Holds one decoded RGBA pixel, 1 * 1 * 4 bytes, but no encoded file for a sprite to show.
        avatar.picture = new Picture(new WebImage(1, 1, new byte[4]));
        Assert.Equal(AvatarImage.DefaultSprite, avatar.image!.Sprite);
        // Freeing empties the entry but leaves its id registered, ready for reuse.
        Assert.Null(Sprites.Find(id)!.EncodedImage);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("default avatar stays", StringComparison.Ordinal));
    }

    [Fact]
    public void An_avatar_that_goes_hands_its_sprite_back_for_the_next_one()
    {
        var leaving = MakeAvatar();
        var staying = MakeAvatar();
        Load(leaving, "a.png");
        Load(staying, "b.png");
        string freed = leaving.PictureSprite!;
        Assert.Equal(2, AvatarSprites.Made);
        EngineObject.Destroy(leaving.GameObject);
        host.Step();
        Assert.Null(Sprites.Find(freed)!.EncodedImage);

        var next = MakeAvatar();
        Load(next, "a.png");
        // The freed id is handed out again, so the number of sprites made stays at 2 while the
        // avatar that stayed keeps its picture.
        Assert.Equal(freed, next.PictureSprite);
        Assert.Equal(2, AvatarSprites.Made);
        Assert.NotNull(Sprites.Find(staying.PictureSprite)!.EncodedImage);
    }

    /// <summary>A real RGBA PNG of the given size.</summary>
    private static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA. The last three header bytes
        // stay 0: the standard compression and filter methods, and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        var raw = new byte[height * (1 + width * 4)];
        // Each row starts with a filter byte, 0 for none, followed by 4 bytes per pixel. At width
        // 2 a row takes 9 bytes, so indexes 0, 9 and 18 are filter bytes.
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i % (1 + width * 4) == 0 ? 0 : 90);
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, because closing writes the end of the
        // zlib data; leaveOpen keeps z itself usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: big-endian length, type, data and checksum. The length counts the data
    /// alone, so IEND has 0, while the checksum covers the type as well.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        // Bitwise CRC-32 in its reflected form, starting from all ones and inverted at the end, as
        // PNG readers expect.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typed)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, ~crc);
        s.Write(word);
    }
}
