/*
 * Registers four scenes that show the cross-promotion screens over home, using an invented
 * configuration and pictures painted in code. Build sets up home, puts the pictures straight into
 * TextureDownloader's memory cache and leaves a Showcase object behind. On its third update
 * Showcase opens the chosen screen and destroys itself. The cache has to be filled before that,
 * because the interstitial and video cases only look pictures up there. FixturePicture paints from
 * a fixed seed and writes the PNG format itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>
/// Scenes that open the cross-promotion kit's screens over home, as a host would wire them, from a
/// configuration of the game's own features with pictures painted at start: "cross-promo-games" (the
/// more-games list), "cross-promo-interstitial" (the house interstitial) and "cross-promo-video" (the
/// house video's still card) and "cross-promo-float" (the floating advert over home). No game calls the kit, so these are the only way to see them.
/// </summary>
public static class CrossPromotionScenes
{
    public const string Games = "cross-promo-games";
    public const string Interstitial = "cross-promo-interstitial";
    public const string Video = "cross-promo-video";
    public const string Float = "cross-promo-float";

    public static void Install(World world)
    {
        // Put off: its check for a template already there would otherwise run every install put off before it.
        world.Resources.RegisterTemplatesLater(CrossPromotionTemplates.Register);
        // A name that is already registered keeps its builder. Each pass has its own name
        // variable, so each builder captures the right scene.
        foreach (var name in new[] { Games, Interstitial, Video, Float })
            if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, () => Build(name));
    }

    private static void Build(string which)
    {
        HomeScenes.Prepare();
        // The kit's screen alone over home: nothing of the home's greeting sequence.
        Static.canShowPopupCustomOfferSessionStart = false;
        if (GameData.Instance?.questkeeper is { } quests) quests.isHasDailyGift = false;
        ShellScenes.BuildHome();
        var config = FixtureConfig();
        // Must come before the Showcase is created, which reads the pictures back by address.
        FillCache(config);
        new GameObject("CrossPromotionShowcase").AddComponent<Showcase>().Set(which, config);
    }

    /// <summary>One promoted entry per house-advert feature, each with an icon and a banner address.</summary>
    public static CrossAdsConfig FixtureConfig()
    {
        var config = new CrossAdsConfig { changeAdsDuration = 10, houseAdShowPercentage = 100, houseAdMaxShowTimeInGame = 10, houseAdMaxShowTimeInOneSession = 3 };
        var features = HouseAdNetwork.LoadFeatures();
        for (int i = 0; i < features.Count; i++)
        {
            // The index makes each entry's addresses and package name unique. Ratings fall by a
            // tenth per entry (4.9, 4.8, 4.7), and the invariant culture keeps the decimal point
            // on any system language.
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The floating advert reuses the icon address, so two painted pictures per entry cover
            // all three address fields.
            config.adsList.Add(new AdsItem
            {
                adsTitle = features[i].Title,
                adsDescription = features[i].Text,
                adsRate = (4.9f - i * 0.1f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
                adsIconUrl = "https://promo.invalid/" + n + "/icon.png",
                banerAdsImageUrl = "https://promo.invalid/" + n + "/banner.png",
                floatAdsImageUrl = "https://promo.invalid/" + n + "/icon.png",
                packageName = "skybreak.feature." + n,
                percentage = 1,
                enableMoreGame = true,
            });
        }
        return config;
    }

    // The pictures a host would have fetched, already in the kit's memory cache.
    private static void FillCache(CrossAdsConfig config)
    {
        var cache = TextureDownloader.Instance;
        for (int i = 0; i < config.adsList.Count; i++)
        {
            var item = config.adsList[i];
            // Keys are hashed the same way as in GetCachedTexture, or the lookups would miss. The
            // null-forgiving mark relies on Paint producing a PNG whose size can be read.
            cache.cachedTexture[VyNetworkUtils.HashString(item.adsIconUrl)] = CrossAdPicture.From(FixturePicture.Paint(128, 128, i, round: true))!;
            cache.cachedTexture[VyNetworkUtils.HashString(item.banerAdsImageUrl)] = CrossAdPicture.From(FixturePicture.Paint(480, 360, i, round: false))!;
        }
    }

    /// <summary>The floating advert's button under the home canvas, driven by the kit's manager.</summary>
    public static FloatAdButton? ShowFloatingAdvert(CrossAdsConfig config)
    {
        // Without the home canvas or the template there is nowhere to put the button, so the
        // result is null and no manager is touched.
        if (GameObject.Find(BaseLayer.CanvasName) is not { } canvas || Resources.Load<GameObject>(CrossPromotionTemplates.FloatAdPath) is not { } template) return null;
        var button = EngineObject.Instantiate(template, canvas.Transform, false).GetComponent<FloatAdButton>()!;
        var manager = FloatAdManager.Instance;
        // The manager is given its button first, then the configuration with a copy of the advert
        // list and one zero per advert, and is asked to show last.
        manager.floatAdButton = button;
        manager.Init(config, [.. config.adsList], new float[config.adsList.Count]);
        manager.ShowAd(new System.Numerics.Vector2(-272, 240), new System.Numerics.Vector2(160, 200), 0f);
        return button;
    }

    private sealed class Showcase : Behaviour
    {
        private string which = "";
        private CrossAdsConfig config = new();
        private int frames;

        /// <summary>
        /// Call it right after adding the component: with the initial empty configuration, the
        /// third update would fail on adsList[0].
        /// </summary>
        public void Set(string name, CrossAdsConfig cfg)
        {
            which = name;
            config = cfg;
        }

        protected override void Update()
        {
            // After the navigator's start has opened the first tab.
            if (++frames < 3) return;
            var cache = TextureDownloader.Instance;
            // Needs at least one entry, and the video case below needs two.
            var item = config.adsList[0];
            switch (which)
            {
                case Games:
                    // A screen with no live instance is skipped quietly, here and in the cases
                    // below.
                    if (MoreAdsControllerPopup.Instance is { } list)
                    {
                        list.ShowAdList(MoreAdsControllerPopup.GetAdList(config));
                        list.Show(null, true, null);
                    }
                    break;
                case Interstitial:
                    InterstitialAds.Instance?.ShowInterstitalAds(item, cache.GetCachedTexture(item.banerAdsImageUrl), cache.GetCachedTexture(item.adsIconUrl), null);
                    break;
                case Float:
                    ShowFloatingAdvert(config);
                    break;
                case Video:
                    item = config.adsList[1];
                    VideoAds.Instance?.ShowVideoAds(item, "", "", cache.GetCachedTexture(item.banerAdsImageUrl), cache.GetCachedTexture(item.adsIconUrl), null);
                    break;
            }
            // Runs after one attempt, whether or not a screen was there to open, so the choice is
            // not repeated on later updates.
            Destroy(GameObject);
        }
    }
}

/// <summary>Pictures painted in code for the kit's fixture: a night sky with a planet and a ring, as a PNG.</summary>
public static class FixturePicture
{
    private static readonly (byte R, byte G, byte B)[] Hues = [(90, 170, 255), (255, 170, 70), (120, 230, 150), (230, 110, 220), (255, 220, 90)];

    public static byte[] Paint(int width, int height, int variant, bool round)
    {
        // The second remainder keeps negative variants in range: with five hues, -1 gives -1, then
        // 4, then index 4. Variant 7 gives index 2.
        var hue = Hues[((variant % Hues.Length) + Hues.Length) % Hues.Length];
        var rgba = new byte[width * height * 4];
        // Round pictures centre the planet across the width; the others move it to 62 percent,
        // right of the middle. The radius follows the shorter side: 38.4 for a 128 by 128 icon and
        // 93.6 for a 480 by 360 banner.
        float cx = width * (round ? 0.5f : 0.62f), cy = height * 0.55f, r = Math.Min(width, height) * (round ? 0.3f : 0.26f);
        // Seeded from the variant and the width, so the same arguments place the stars in the same
        // spots on each run.
        var rng = new Random(variant * 7919 + width);
        // One star per 400 pixels, which is 40 for a 128 by 128 icon. Points drawn twice merge in
        // the set, so there may be fewer; the set also makes the per-pixel test quick.
        var stars = Enumerable.Range(0, width * height / 400).Select(_ => (rng.Next(width), rng.Next(height))).ToHashSet();
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Runs from 0 at the top row to just under 1 at the bottom, fading the sky from dark
            // blue towards purple. The layers then overwrite one another in order: sky, stars,
            // planet, ring.
            float t = y / (float)height;
            float red = 10 + 40 * t, green = 14 + 10 * t, blue = 50 + 50 * t;
            if (stars.Contains((x, y))) red = green = blue = 230;
            float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < r)
            {
                // Lit from the upper left.
                float light = Math.Clamp(1.1f - (dx + dy) / (2.2f * r) - d / (3f * r), 0.25f, 1.2f);
                // The light factor is 1.1 at the planet's centre and may reach 1.2, so a channel
                // of 255 can come to 306. The clamp before the byte cast stops that from wrapping
                // round.
                red = hue.R * light;
                green = hue.G * light;
                blue = hue.B * light;
            }
            // Stretching dy by 3.2 turns a circle test into a flat ellipse, about 1.55 radii wide
            // and 0.48 radii high on each side of the centre. The value is the distance from that
            // outline in the stretched space.
            float ring = MathF.Abs(MathF.Sqrt(dx * dx + (dy * 3.2f) * (dy * 3.2f)) - r * 1.55f);
            // The lower half of the ring is drawn over the planet and the upper half just where it
            // lies outside the disc, so the ring seems to pass behind.
            if (ring < r * 0.07f && (dy > 0 || d > r)) (red, green, blue) = (240, 230, 200);
            // Four bytes per pixel, row by row: in a picture 128 wide, x = 1 and y = 2 start at
            // byte 1028.
            int at = (y * width + x) * 4;
            rgba[at] = (byte)Math.Clamp(red, 0, 255);
            rgba[at + 1] = (byte)Math.Clamp(green, 0, 255);
            rgba[at + 2] = (byte)Math.Clamp(blue, 0, 255);
            // Pixels outside the circle become fully transparent but keep their colour. The
            // circle's radius is half the width, so a round picture should be square.
            bool inside = !round || (x - width / 2f) * (x - width / 2f) + (y - height / 2f) * (y - height / 2f) <= width * width / 4f;
            rgba[at + 3] = (byte)(inside ? 255 : 0);
        }
        return Png(width, height, rgba);
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take the first eight bytes, high byte first. Then come 8 bits per
        // channel and colour type 6, which is RGB with alpha. The last three stay zero: standard
        // compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        // PNG puts a filter byte before each row, hence the extra byte and the + 1 offset in the
        // copy. It stays zero, meaning unfiltered; a row 128 wide takes 513 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        using var packed = new MemoryStream();
        // The compressor must be disposed before ToArray, because that writes its last block and
        // checksum; leaveOpen keeps the memory stream readable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes the length, the four-letter type, the data and the checksum. The length counts the
    /// data alone, so IEND writes 0, while the checksum covers type and data together.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit without a table. It starts with all bits
    /// set and is inverted at the end; readers that verify checksums reject a chunk if either step
    /// is missing.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
