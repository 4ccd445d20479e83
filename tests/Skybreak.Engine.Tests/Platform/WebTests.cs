/*
 * Sends requests through the engine's Web calls to a LoopbackServer and checks the results and the
 * traffic the server saw. Answers arrive on other threads but wait in the world's main-thread
 * queue until a frame is stepped, so a test that only waits would never get its callback. Collect
 * therefore sends a request and steps frames through StepUntil until a result comes. The helpers
 * at the end build a small valid PNG by hand for the image test.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class WebTests : EngineTest
{
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        // The engine side is torn down before the server its requests talk to.
        base.Dispose();
        server.Dispose();
    }

    /// <summary>Steps frames in real time until <paramref name="done"/> or 10 s pass.</summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            // Gives the network threads time to work between frames instead of spinning.
            Thread.Sleep(2);
        }
        // Asks once more after the loop, so running out of time fails the test here and not in
        // some later assertion.
        Assert.True(done(), "the web result never arrived");
    }

    private List<WebResult> Collect(Action<Action<WebResult>> send)
    {
        var results = new List<WebResult>();
        send(results.Add);
        StepUntil(() => results.Count > 0);
        // Five more frames give a callback that fires twice the chance to show itself; callers
        // then check with Assert.Single.
        Host.Step(5);
        return results;
    }

    /// <summary>
    /// The body column is both what the server sends and what the result must contain. The slow
    /// route is the exception: it answers after 3 s against a timeout of 0.3 s.
    /// </summary>
    public static TheoryData<string, int, int, bool, string, string?> Replies => new()
    {
        // route,   status, delay ms, success, body,            error fragment
        { "/ok",    200,    0,        true,    "hello",         null },
        { "/empty", 200,    0,        true,    "",              null },
        { "/gone",  404,    0,        false,   "missing",       "404" },
        { "/boom",  500,    0,        false,   "{\"e\":\"db\"}", "500" },
        { "/slow",  200,    3000,     false,   "",              WebService.TimeoutError },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Posts_get_one_result_with_status_and_body(string route, int status, int delayMs, bool success, string body, string? error)
    {
        server.Route(route, new LoopbackServer.Reply(status, Encoding.UTF8.GetBytes(body), delayMs, status == 200 ? "OK" : "Error"));
        // Only the slow route is meant to time out; the others get room for a loaded machine.
        float timeout = delayMs > 0 ? 0.3f : 5f;
        var results = Collect(cb => Web.Post(server.Url(route), "ping"u8.ToArray(), "application/json", timeout, cb));
        var r = Assert.Single(results);
        Assert.Equal(success, r.Success);
        // A timed-out request has no answer to report, so its status is 0 and its text empty.
        Assert.Equal(delayMs > 0 ? 0 : status, r.StatusCode);
        Assert.Equal(delayMs > 0 ? "" : body, r.Text);
        if (error is null) Assert.Null(r.Error);
        else Assert.Contains(error, r.Error);
        // The server records a request before delaying its reply, so the slow case counts too, and
        // a silent retry would show up as a second entry.
        var sent = Assert.Single(server.Requests);
        Assert.Equal(("POST", "ping", "application/json"), (sent.Method, Encoding.UTF8.GetString(sent.Body), sent.ContentType));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_the_answer_and_nothing_goes_where_it_points(int status)
    {
        // A second server makes a followed redirect visible: it would record a request and answer
        // "granted".
        using var elsewhere = new LoopbackServer();
        elsewhere.Route("/pack", new LoopbackServer.Reply(200, "granted"u8.ToArray()));
        server.Route("/moved", new LoopbackServer.Reply(status, [], Reason: "Moved", Location: elsewhere.Url("/pack")));
        var posted = Assert.Single(Collect(cb => Web.Post(server.Url("/moved"), "code"u8.ToArray(), "application/json", 5f, cb)));
        var got = Assert.Single(Collect(cb => Web.GetBytes(server.Url("/moved"), cb, 5f)));
        foreach (var r in new[] { posted, got })
        {
            // A 3xx status counts as success, with the status left for the caller to judge, unlike
            // the 404 and 500 above.
            Assert.True(r.Success, r.Error);
            Assert.Equal((status, ""), (r.StatusCode, r.Text));
        }
        // One POST and one GET, so neither was repeated against the first server either.
        Assert.Equal(2, server.Requests.Count);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void Requests_carry_only_the_headers_they_set()
    {
        server.Route("/pack", new LoopbackServer.Reply(200, "ok"u8.ToArray()));
        // Collect waits for its result, so the POST is surely request 0 and the GET request 1.
        Collect(cb => Web.Post(server.Url("/pack"), [0x80], "application/json", 5f, cb));
        Collect(cb => Web.GetText(server.Url("/pack"), cb, 5f));
        var post = server.Requests[0].Headers.Order(StringComparer.OrdinalIgnoreCase);
        var get = server.Requests[1].Headers;
        // The names are compared in full, so a User-Agent or Accept header added by the HTTP
        // client would fail the test. Their order is left open by sorting.
        Assert.Equal(["Content-Length", "Content-Type", "Host"], post);
        Assert.Equal(["Host"], get);
    }

    [Fact]
    public void A_result_runs_only_when_the_world_steps_on_the_main_thread_once()
    {
        server.Route("/t", new LoopbackServer.Reply(200, "x"u8.ToArray()));
        var calls = new List<(int Thread, FramePhase Phase)>();
        Web.GetText(server.Url("/t"), _ => calls.Add((Environment.CurrentManagedThreadId, World.Phase)));
        // Waits for the result to be queued without stepping a frame, which proves that arrival
        // alone does not run the callback.
        var watch = Stopwatch.StartNew();
        while (World.MainThread.Pending == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        Assert.Empty(calls);
        Host.Step();
        // Three further steps would reveal a callback left in the queue and run again.
        Host.Step(3);
        var call = Assert.Single(calls);
        Assert.Equal((Environment.CurrentManagedThreadId, FramePhase.MainThread), call);
        Assert.Equal(0, World.Web.InFlight);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void An_empty_address_is_offline_and_sends_nothing(string? url)
    {
        var results = new List<WebResult>();
        Web.Post(url, [1], "application/octet-stream", 3, results.Add);
        Web.GetImage(url, results.Add);
        // Even a failure known at once is not reported from inside the call; the callback waits
        // for the next step as a real answer would.
        Assert.Empty(results);
        Host.Step();
        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Equal((false, WebService.OfflineError), (r.Success, r.Error)));
        // Leaves a moment for a request sent by mistake to reach the server.
        Thread.Sleep(50);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Only_http_addresses_are_sent()
    {
        var r = Assert.Single(Collect(cb => Web.GetBytes("file:///etc/passwd", cb)));
        Assert.False(r.Success);
        // The refusal comes through the callback as a failed result that names the address, not as
        // an exception.
        Assert.Contains("file:///etc/passwd", r.Error);
    }

    [Fact]
    public void Images_decode_to_rgba_pixels_and_bad_pictures_fail()
    {
        server.Route("/a.png", new LoopbackServer.Reply(200, TwoPixelPng()));
        server.Route("/bad.png", new LoopbackServer.Reply(200, "<html>not a picture</html>"u8.ToArray()));
        var good = Assert.Single(Collect(cb => Web.GetImage(server.Url("/a.png"), cb)));
        Assert.True(good.Success, good.Error);
        Assert.Equal((2, 1), (good.Image!.Width, good.Image.Height));
        // Four bytes per pixel in RGBA order. The green keeps 255 beside its alpha of 128, so
        // colours are not multiplied by alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, good.Image.Rgba);
        var bad = Assert.Single(Collect(cb => Web.GetImage(server.Url("/bad.png"), cb)));
        Assert.False(bad.Success);
        Assert.Null(bad.Image);
        // A picture cut off after its first marker fails at once instead of keeping the decoder busy for ever.
        server.Route("/cut.jpg", new LoopbackServer.Reply(200, [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10]));
        // The six bytes are a JPEG start marker and a segment that announces a length of 16
        // (0x0010) with nothing after it.
        var cut = Assert.Single(Collect(cb => Web.GetImage(server.Url("/cut.jpg"), cb)));
        Assert.False(cut.Success);
    }

    [Fact]
    public void Oversized_replies_fail_instead_of_filling_memory()
    {
        // The reply has 100 bytes against a limit of 10, and the error must mention the limit.
        World.Web.MaxResponseBytes = 10;
        server.Route("/big", new LoopbackServer.Reply(200, new byte[100]));
        var r = Assert.Single(Collect(cb => Web.GetBytes(server.Url("/big"), cb)));
        Assert.False(r.Success);
        Assert.Contains("limit", r.Error);
    }

    /// <summary>A 2 × 1 RGBA picture: opaque red, then half-transparent green.</summary>
    private static byte[] TwoPixelPng()
    {
        using var png = new MemoryStream();
        // The fixed eight-byte PNG signature, which comes before the first chunk.
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The header holds width and height as four bytes each, then bit depth 8 and colour type
        // 6, which is RGBA. The last three bytes stay zero for the standard compression and filter
        // methods and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, 2);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 1);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The leading 0 is the row's filter type, none, followed by the two pixels. The stream has
        // to be disposed before raw is read, because that writes the end of the compressed data.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true)) z.Write([0, 255, 0, 0, 255, 0, 255, 0, 128]);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone while the checksum
    /// also covers the type: for IHDR that is 13 against 17 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit with the reflected polynomial. It starts
    /// from all ones and is inverted at the end; for the four bytes of "IEND" it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
