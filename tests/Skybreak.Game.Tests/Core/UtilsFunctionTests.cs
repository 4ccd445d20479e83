/*
 * Checks the loading of avatar pictures from web addresses, with its cache, and the MD5 helper in
 * UtilsFunction. Each test builds its own HeadlessHost whose web traffic goes to FakeServer, so
 * requests can be counted without a network. A load passes from UtilsFunction to the server, comes
 * back on a background task and is applied to the Avatar while frames are stepped. TinyPng and the
 * methods below it build a real image for the replies.
 */
using System.IO.Compression;
using System.Net;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Online;

namespace Skybreak.Game.Tests.Core;

public class UtilsFunctionTests : IDisposable
{
    /// <summary>
    /// Receives the loaded picture. It starts as null, so a null picture after stepping means that
    /// nothing was shown.
    /// </summary>
    private sealed class Avatar : Behaviour, IPictureElement
    {
        public Picture? picture { get; set; }
    }

    /// <summary>Answers every GET with a 2 × 3 PNG and counts the requests.</summary>
    private sealed class FakeServer : HttpMessageHandler
    {
        public readonly List<string> Requests = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests can arrive on a background thread, so the list is locked while it grows.
            lock (Requests) Requests.Add(request.RequestUri!.ToString());
            // A missing address still carries a valid PNG, so only the status can make the loader
            // reject it.
            var status = request.RequestUri!.AbsolutePath.Contains("missing") ? HttpStatusCode.NotFound : HttpStatusCode.OK;
            return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(TinyPng(2, 3)) });
        }
    }

    private readonly FakeServer server = new();
    private readonly HeadlessHost host;
    private readonly LogCapture log;
    /// <summary>
    /// The host reads this through a lambda, so a test can go offline after the host has been
    /// built.
    /// </summary>
    private bool online = true;

    /// <summary>
    /// Old singletons are cleared before the new host exists, so none of them points into an
    /// earlier world. The log is captured before BMain is added, so messages from its start are
    /// recorded too.
    /// </summary>
    public UtilsFunctionTests()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"),
            new EngineServiceOptions { WebHandler = server, InternetReachable = () => online });
        log = Log.Capture();
        new GameObject("BMain").AddComponent<BMain>();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        SingletonRegistry.ResetForTests();
    }

    private static Avatar MakeAvatar() => new GameObject("avatar").AddComponent<Avatar>();

    private void Load(string url, Avatar avatar)
    {
        UtilsFunction.Instance.LoadSpriteImageFromUrl(url, avatar.GameObject);
        StepUntilReplied();
    }

    // Replies arrive from a background task, so frames are stepped in real time until it is in.
    private void StepUntilReplied()
    {
        // The deadline keeps a lost reply from hanging the run, and the test's own asserts then
        // report the failure.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        host.Step();
        while (host.World.Web.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            host.Step();
        }
        // Extra frames after the last request has finished, so that work resumed by the reply can
        // complete before the asserts.
        host.Step(2);
    }

    [Fact]
    public void A_picture_is_downloaded_once_and_then_shown_from_the_cache()
    {
        var first = MakeAvatar();
        Load("https://avatars.test/p/1.png", first);
        Assert.NotNull(first.picture);
        Assert.Equal(2, first.picture!.Width);
        Assert.Equal(3, first.picture.Height);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), first.picture.Pivot);

        var second = MakeAvatar();
        UtilsFunction.Instance.LoadSpriteImageFromUrl("https://avatars.test/p/1.png", second.GameObject);
        // No frame is stepped between the call and this assert, so a cached picture must be set
        // during the call itself.
        Assert.Same(first.picture, second.picture);
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The server answers with a PNG here too, so it is the address and not the content that rules
    /// the picture out.
    /// </summary>
    [Fact]
    public void A_gif_address_is_downloaded_but_never_shown_or_cached()
    {
        var avatar = MakeAvatar();
        Load("https://avatars.test/p/anim.gif", avatar);
        Assert.Single(server.Requests);
        Assert.Null(avatar.picture);
        Assert.Empty(UtilsFunction.__AVATAR_CACHE__!);
    }

    [Fact]
    public void A_full_cache_still_shows_new_pictures_but_keeps_no_more()
    {
        var sample = new Picture(new WebImage(1, 1, new byte[4]));
        // Fills the cache to its limit of 200 with other addresses. The new picture is then shown
        // without being stored, so the second load of the same address needs a second request.
        for (int i = 0; i < 200; i++) UtilsFunction.__AVATAR_CACHE__!["https://avatars.test/old/" + i] = sample;
        var avatar = MakeAvatar();
        Load("https://avatars.test/p/new.png", avatar);
        Assert.NotNull(avatar.picture);
        Assert.Equal(200, UtilsFunction.__AVATAR_CACHE__!.Count);
        var again = MakeAvatar();
        Load("https://avatars.test/p/new.png", again);
        Assert.Equal(2, server.Requests.Count);
    }

    /// <summary>
    /// Covers addresses that are too short, use a scheme other than http or https, or don't parse
    /// at all. The ten frames leave time for a request that should not be there to show up.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://avatars.test/a.png")]
    [InlineData("not an address")]
    public void Short_and_non_web_addresses_send_nothing(string url)
    {
        var avatar = MakeAvatar();
        UtilsFunction.Instance.LoadSpriteImageFromUrl(url, avatar.GameObject);
        host.Step(10);
        Assert.Empty(server.Requests);
        Assert.Null(avatar.picture);
    }

    [Fact]
    public void Offline_nothing_is_sent_or_shown()
    {
        online = false;
        var avatar = MakeAvatar();
        UtilsFunction.Instance.LoadSpriteImageFromUrl("https://avatars.test/p/1.png", avatar.GameObject);
        host.Step(10);
        Assert.Empty(server.Requests);
        Assert.Null(avatar.picture);
    }

    [Fact]
    public void A_failed_request_changes_nothing_and_is_logged()
    {
        var avatar = MakeAvatar();
        Load("https://avatars.test/missing.png", avatar);
        Assert.Null(avatar.picture);
        Assert.Empty(UtilsFunction.__AVATAR_CACHE__!);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Request Failed with error: "));
    }

    // The reply can be waiting before the frame in which the screen's destruction runs, or come later.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_whose_screen_closed_finishes_quietly_and_shows_nothing(bool replyBeforeTheClosingFrame)
    {
        var avatar = MakeAvatar();
        var screen = new GameObject("screen");
        avatar.Transform.SetParent(screen.Transform);
        UtilsFunction.Instance.LoadSpriteImageFromUrl("https://avatars.test/p/2.png", avatar.GameObject);
        // Destruction waits for a later frame, so the request is already on its way while the
        // avatar still exists.
        EngineObject.Destroy(screen);
        // Waits without stepping, so the reply is queued for the main thread and meets the
        // destruction in the same frame. In the other case the frames start at once and the reply
        // may come after the object has gone.
        if (replyBeforeTheClosingFrame)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (host.World.MainThread.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
            Assert.True(host.World.MainThread.Pending > 0, "the reply never came");
        }
        StepUntilReplied();
        Assert.Single(server.Requests);
        // The download does finish, but the picture of a closed screen isn't cached either.
        Assert.Empty(UtilsFunction.__AVATAR_CACHE__!);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each of the 16 bytes gives two digits, so small ones keep their leading zero: the second
    /// byte for abc is written 01.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Md5_digests_are_lower_case_hex(string input, string digest) => Assert.Equal(digest, UtilsFunction.Instance.getMd5Hash(input));

    /// <summary>
    /// Builds a minimal PNG in memory: signature, header, one compressed data chunk and the end
    /// chunk, in the order the format requires.
    /// </summary>
    private static byte[] TinyPng(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0, which selects the standard compression and filtering and no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        // Each row is one filter byte followed by four bytes per pixel. For 2 × 3 that is 3 × (1 +
        // 8) = 27 bytes, where indexes 0, 9 and 18 hold filter 0 and the others hold 200.
        var raw = new byte[height * (1 + width * 4)];
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i % (1 + width * 4) == 0 ? 0 : 200);
        using var z = new MemoryStream();
        // The compressor must be closed before the buffer is read, because closing writes the
        // final block and checksum. leaveOpen keeps the buffer usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type and the data, so the two
    /// are joined before Crc32 runs.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, data.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        // The cast can turn the value negative but keeps its 32 bits, and those are all that gets
        // written.
        WriteBigEndian(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first, so a width of 2 becomes 0, 0, 0, 2. Each
    /// cast keeps the low eight bits, which makes this right for negative values too.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up. Both the all-ones
    /// start and the final inversion are part of the standard, and a decoder that checks the sum
    /// would reject the image without them.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
