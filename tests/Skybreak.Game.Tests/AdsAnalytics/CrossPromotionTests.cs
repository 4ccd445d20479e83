/*
 * Checks the cross-promotion logic below the screens: the show percentages and caps, the floating
 * advert's rotation, the picture cache, the link filter and the configuration download. Rules are
 * tested by calling handlers directly with small configurations, while downloads run against a
 * loopback server that counts its requests. Those downloads finish on real time, so their tests
 * step the host until an answer arrives instead of stepping a fixed number of frames. The managers
 * are reached through shared instances, and the link opener is static, so a test that replaces it
 * must restore it.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics.CrossPromotion;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class CrossPromotionTests : AdsTest
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>
    /// Each package name becomes one item with its other fields left at their defaults; a test that
    /// needs weights or addresses sets them afterwards.
    /// </summary>
    private static CrossAdsConfig Config(float percent, int perRun = 5, int perInstall = 5, params string[] packages) => new()
    {
        houseAdShowPercentage = percent,
        houseAdMaxShowTimeInOneSession = perRun,
        houseAdMaxShowTimeInGame = perInstall,
        changeAdsDuration = 10,
        adsList = packages.Select(p => new AdsItem { packageName = p }).ToList(),
    };

    [Theory]
    [InlineData(100f, 99, true)]
    [InlineData(1f, 1, false)]
    [InlineData(50f, 49, true)]
    [InlineData(50f, 50, false)]
    [InlineData(50f, 1, true)]
    public void A_game_shows_when_its_percentage_is_above_the_draw(float percent, int draw, bool shown)
    {
        var config = Config(percent, packages: "a");
        int low = -1, high = -1;
        // The injected draw returns a fixed number and records the bounds it was asked for. The
        // comparison is strict: 50 percent shows on a draw of 49 but not on 50, and 1 percent
        // loses to a draw of 1.
        Assert.Equal(shown, new InterAdShowHandler(config).IsShouldShowAd(config.adsList[0], (a, b) => { (low, high) = (a, b); return draw; }));
        Assert.Equal((1, 100), (low, high));
    }

    [Fact]
    public void Caps_and_unknown_games_keep_an_advert_away()
    {
        // A cap of 0 is already reached before the first show.
        var capped = Config(100f, perRun: 0, packages: "a");
        Assert.True(new InterAdShowHandler(capped).IsOutOfTurn(capped.adsList[0]));
        var config = Config(100f, perRun: 2, perInstall: 3, packages: "a");
        var handler = new InterAdShowHandler(config);
        var stranger = new AdsItem { packageName = "elsewhere" };
        Assert.True(handler.IsOutOfTurn(stranger));
        Assert.False(handler.IsShouldShowAd(stranger));
        // Marking a game that is not in the configuration must neither throw nor use up the turns
        // of the game that is.
        handler.MarkShowSuccess(stranger);
        handler.MarkShowSuccess(config.adsList[0]);
        handler.MarkShowSuccess(config.adsList[0]);
        Assert.True(handler.IsOutOfTurn(config.adsList[0]));
        // The count per install is stored under the key prefix followed by the package name, here
        // "a"; the stranger's mark has not added to it.
        Assert.Equal(2, PlayerPrefs.GetInt("currentShowTimeInGamea", 0));
        // A new handler stands for a new run. The run count starts again at 0 of 2, while the
        // stored count carries on at 2 of 3, so one more show is allowed and brings it to the
        // install cap.
        var nextRun = new InterAdShowHandler(config);
        Assert.False(nextRun.IsOutOfTurn(config.adsList[0]));
        nextRun.MarkShowSuccess(config.adsList[0]);
        Assert.True(nextRun.IsOutOfTurn(config.adsList[0]));
    }

    [Fact]
    public void Floating_adverts_come_round_by_their_weights()
    {
        var config = Config(100f, packages: ["one", "three"]);
        config.adsList[0].percentage = 1;
        config.adsList[1].percentage = 3;
        var manager = FloatAdManager.Instance;
        manager.Init(config, config.adsList.ToArray(), [10f, 10f]);
        // Skips the separate handling of the first pick, which is drawn by chance, so that the
        // sequence depends on the weights alone.
        manager.isFirstShow = false;
        var picks = Enumerable.Range(0, 40).Select(_ => manager.GetNextFloatAdIndex()).ToList();
        Assert.Equal(1, picks[0]);
        // Weights 1 and 3 give index 1 three quarters of the turns: 30 of 40 picks, with one
        // either way allowed for where the cycle is cut.
        Assert.InRange(picks.Count(i => i == 1), 29, 31);
    }

    [Fact]
    public void The_floating_advert_shows_at_most_once_in_ten_minutes()
    {
        var manager = FloatAdManager.Instance;
        Host.StepSeconds(1);
        manager.ShowAd(new(1, 1), new(2, 2), 0);
        Assert.True(manager.isEnabled);
        manager.HideAd();
        Host.StepSeconds(10);
        // Comes only ten seconds after the first show, so it must be refused. The different
        // position makes that visible: cachedPos still holds (1, 1) afterwards.
        manager.ShowAd(new(5, 5), new(2, 2), 0);
        Assert.False(manager.isEnabled);
        Assert.Equal(new System.Numerics.Vector2(1, 1), manager.cachedPos);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("https://example.org/icon.png", "2b8ad2ba6e9a2b3e3f7f18b96a6c0f6e")]
    public void Cache_names_are_the_lower_case_md5_of_the_address(string url, string expected)
    {
        string hash = VyNetworkUtils.HashString(url);
        if (url.Length == 0) Assert.Equal(expected, hash);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(url))), hash);
        Assert.Matches("^[0-9a-f]{32}$", hash);
        // The file name is built from the hash and not from the address's own last segment, so the
        // same address leads to the same file.
        Assert.EndsWith(hash + ".png", new CrossAdTextureInfo(url).filePath);
    }

    [Fact]
    public void An_uncached_picture_is_fetched_once_kept_and_every_caller_answered()
    {
        using var server = new PictureServer();
        var downloader = TextureDownloader.Instance;
        var answers = new List<CrossAdPicture?>();
        downloader.GetCachedOrLoadTexture(server.Address, i => answers.Add(i.texture), true);
        // Asked for before the first answer has arrived, so it must join the running download: two
        // answers, one request.
        downloader.GetCachedOrLoadTexture(server.Address, i => answers.Add(i.texture), true);
        Assert.True(StepUntilReal(() => answers.Count == 2));
        Assert.All(answers, a => Assert.Equal((1, 1), (a!.Width, a.Height)));
        Assert.Equal(1, server.Requests);
        Assert.True(File.Exists(new CrossAdTextureInfo(server.Address).filePath));

        downloader.GetCachedOrLoadTexture(server.Address, i => answers.Add(i.texture), true);
        // No host step lies between the call and this check, so a cached picture has to be
        // answered within the call itself.
        Assert.Equal(3, answers.Count);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("refused")]
    public void A_picture_that_cannot_be_fetched_answers_with_none(string which)
    {
        string url = which == "refused" ? StatusServer.RefusedAddress() : "";
        var answers = new List<CrossAdPicture?>();
        TextureDownloader.Instance.GetCachedOrLoadTexture(url, i => answers.Add(i.texture), true);
        Assert.True(StepUntilReal(() => answers.Count == 1));
        Assert.Null(answers[0]);
        // A failed address must leave the in-progress set as well, or it would still look like a
        // running download.
        Assert.Empty(TextureDownloader.Instance.downloadingUrls);
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org/game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_opener(string url, bool opened)
    {
        var opener = new RecordingOpener();
        var kept = StorePage.Opener;
        StorePage.Opener = opener;
        try
        {
            var manager = FloatAdManager.Instance;
            // The item is assigned directly, so the click can be tested without showing an advert
            // first.
            manager.adsItem = new AdsItem { adsUrl = url };
            manager.OnClickFloatAds();
            // The Uri is built only in the rows that expect an opening; the empty address would
            // make its constructor throw.
            Assert.Equal(opened ? [new Uri(url).AbsoluteUri] : [], opener.Opened);
        }
        finally
        {
            // Later tests in this process would otherwise hand their links to this test's recorder.
            StorePage.Opener = kept;
        }
    }

    [Fact]
    public void A_configuration_that_is_not_json_reaches_the_failure_callback()
    {
        using var server = new PictureServer("not json");
        string? failure = null;
        // The server replies 200 with a body that does not parse, so the failure arises from
        // reading the text, not from the connection. The success callback does nothing, so a wrong
        // success would leave the wait to run out.
        VyNetworkUtils.DownloadTxt<CrossAdsConfig>(server.Address, _ => { }, f => failure = f);
        Assert.True(StepUntilReal(() => failure is not null));
    }

    [Fact]
    public void The_house_interstitial_is_never_ready_and_answers_at_once()
    {
        var loader = new Skybreak.Engine.GameObject("loader").AddComponent<InterstitialAdLoader>();
        loader.Load(new AdsItem(), false);
        bool called = false;
        // With nothing loaded, the callback must run inside ShowAd, since no step follows; a
        // caller waiting for it would otherwise be held up.
        loader.ShowAd(() => called = true);
        Assert.False(loader.IsReady());
        Assert.True(called);
    }
}

/// <summary>A loopback page that serves one small PNG (or a given text) and counts its requests.</summary>
public sealed class PictureServer : IDisposable
{
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Written by the accept task and read from the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int requests;

    public PictureServer(string? text = null)
    {
        byte[] body = text is null ? Png : System.Text.Encoding.UTF8.GetBytes(text);
        // Must come before the address is read, because the chosen port is known only once the
        // listener has started. Connections made before the loop's first accept wait in the
        // backlog.
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                System.Net.Sockets.TcpClient client;
                // Cancelling the token or stopping the listener ends up here as an exception,
                // which ends the loop quietly.
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                // Counted on accept, before the reply is written, so a client that has its answer
                // is already in the count. Each reply closes its connection, so connections and
                // requests match.
                Interlocked.Increment(ref requests);
                using (client)
                {
                    var stream = client.GetStream();
                    try
                    {
                        // The request is read once and its content ignored, so whatever path is
                        // asked for gets the same body.
                        _ = await stream.ReadAsync(new byte[4096], stop.Token);
                        var head = System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(head, stop.Token);
                        await stream.WriteAsync(body, stop.Token);
                    }
                    catch (Exception) { }
                }
            }
        });
    }

    public int Requests => Volatile.Read(ref requests);

    public string Address => $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/icon.png";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
