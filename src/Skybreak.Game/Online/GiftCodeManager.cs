using System.Text;
using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.DevTools;
using Skybreak.Game.Online.Wire;

namespace Skybreak.Game.Online;

/// <summary>
/// The developer's gift-code maker: one selectable cell per item with a picture, and the record builder
/// whose marker in the typed text picks the kind ("*" many players once each, "#" the first five).
/// It only writes codes into the reference server's fixture; the game has no way to store codes on a
/// service.
/// </summary>
public class GiftCodeManager : Behaviour
{
    public const long Lifetime = 311_040_000_000L;
    public const int LimitedUses = 5;
    public const string Title = "CRYSTAL-GOLD";

    public GameObject? ItemSelectTemp;
    public Transform? contentView;
    public Engine.UI.InputField? inputCode;

    /// <summary>The reference server's fixture file; by default the repository's, found above the running build.</summary>
    public static Func<string?> FixturePath = LocateFixture;

    static GiftCodeManager() => SingletonRegistry.Register(() => FixturePath = LocateFixture);

    private static string? LocateFixture()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tools", "Skybreak.WebReference", "fixture.json");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [NonSerialized] private ItemConfig? _ItemConfig;

    protected override void Start()
    {
        _ItemConfig = UIConfig.Instance.ItemConfig_;
        if (ItemSelectTemp is null || contentView is null || _ItemConfig is null) return;
        foreach (var item in Enum.GetValues<ITEM_NAME>())
        {
            if (_ItemConfig.GetSpriteItemWithName(item) is not { Length: > 0 }) continue;
            var cell = EngineObject.Instantiate(ItemSelectTemp);
            cell.Name = item.ToString();
            if (cell.Transform.Find("Name")?.GameObject.GetComponent<Engine.UI.Text>() is { } label) label.Content = item.ToString();
            cell.GetComponent<TestItSelect>()?.ChangeSelect(false);
            cell.Transform.SetParent(contentView, false);
            cell.SetActive(true);
        }
    }

    public void RemoveGiftCodeOnClick(GameObject cell) => _ = cell.Name;

    /// <summary>The selected cells' items and counts, in cell order.</summary>
    public List<(ITEM_NAME Item, int Count)> Picked()
    {
        var picked = new List<(ITEM_NAME, int)>();
        if (contentView is null) return picked;
        for (int i = 0; i < contentView.ChildCount; i++)
        {
            var cell = contentView.GetChild(i).GameObject;
            if (cell.GetComponent<TestItSelect>() is { } row && row.GetIsSelect() && row.GetSumItem() > 0
                && Enum.TryParse<ITEM_NAME>(cell.Name, out var item))
                picked.Add((item, row.GetSumItem()));
        }
        return picked;
    }

    /// <summary>Adds the typed code with the picked items to the reference server's fixture (a code of the same name is replaced).</summary>
    public void AddCodeOnClick()
    {
        string text = inputCode?.Text.Trim() ?? "";
        var picked = Picked();
        if (text.Length == 0 || picked.Count == 0)
        {
            Log.Warning("gift-code maker: type a code and pick at least one item with an amount");
            return;
        }
        var code = GenerateNewGifCode(text, RewardText(picked));
        if (FixturePath() is not { } file)
        {
            Log.Warning("gift-code maker: the reference server's fixture.json is not found; nothing written");
            return;
        }
        var codes = File.Exists(file) ? ReadFixture(File.ReadAllText(file)) : new List<Giftcode>();
        codes.RemoveAll(c => c.code == code.code);
        codes.Add(code);
        AtomicFile.WriteAllText(file, FixtureJson(codes));
        Log.Info($"gift-code maker: {OnlineSettings.Mask(code.code)} ({code.Kind}, {picked.Count} items) written to {file}");
    }

    public void CloseOnClick() => Destroy(GameObject);

    /// <summary>The codes of a fixture text; one that does not read gives none (logged), so a bad file is replaced, not merged.</summary>
    public static List<Giftcode> ReadFixture(string json)
    {
        var codes = new List<Giftcode>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                codes.Add(new Giftcode
                {
                    code = e.GetProperty("code").GetString(), type = e.GetProperty("type").GetInt32(),
                    createdTime = e.GetProperty("createdTime").GetInt64(), expiredTime = e.GetProperty("expiredTime").GetInt64(),
                    enable = e.GetProperty("enable").GetBoolean(), used = e.GetProperty("used").GetBoolean(), usedTime = e.GetProperty("usedTime").GetInt64(),
                    title = e.GetProperty("title").GetString(), content = e.GetProperty("content").GetString(),
                    description = e.GetProperty("description").GetString(), remain = e.GetProperty("remain").GetInt32(),
                });
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning("gift-code maker: the fixture does not read (" + e.Message + "); it starts anew");
            codes.Clear();
        }
        return codes;
    }

    public static Giftcode GenerateNewGifCode(string text, string content) => GenerateNewGifCode(text, content, Static.CurrentTimeInMilisec);

    public static Giftcode GenerateNewGifCode(string text, string content, long nowMs)
    {
        var g = new Giftcode { createdTime = nowMs, expiredTime = nowMs + Lifetime, usedTime = 0, enable = true, used = false, title = Title, content = content, description = "" };
        if (text.Contains('*'))
        {
            g.type = (int)GiftcodeType.MULTI_TIME;
            g.code = text.Replace("*", "", StringComparison.Ordinal);
        }
        else if (text.Contains('#'))
        {
            g.type = (int)GiftcodeType.LIMIT_AMOUNT;
            g.code = text.Replace("#", "", StringComparison.Ordinal);
            g.remain = LimitedUses;
        }
        else
        {
            g.type = (int)GiftcodeType.ONE_TIME;
            g.code = text;
        }
        return g;
    }

    /// <summary>The reward text of the selected cells: item names with their counts, in item order.</summary>
    public static string RewardText(IEnumerable<(ITEM_NAME Item, int Count)> picked)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (item, count) in picked.Where(p => p.Count > 0).OrderBy(p => p.Item)) w.WriteNumber(item.ToString(), count);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The reference server's fixture: the codes as a JSON array, members by name.</summary>
    public static string FixtureJson(IEnumerable<Giftcode> codes)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var g in codes)
            {
                w.WriteStartObject();
                w.WriteString("code", g.code);
                w.WriteNumber("type", g.type);
                w.WriteNumber("createdTime", g.createdTime);
                w.WriteNumber("expiredTime", g.expiredTime);
                w.WriteBoolean("enable", g.enable);
                w.WriteBoolean("used", g.used);
                w.WriteNumber("usedTime", g.usedTime);
                w.WriteString("title", g.title);
                w.WriteString("content", g.content);
                w.WriteString("description", g.description);
                w.WriteNumber("remain", g.remain);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>1 January 2026, so the fixture's codes stay open for years.</summary>
    public const long FixtureCreated = 1_767_225_600_000L;

    /// <summary>The codes the reference server starts with, one of each kind and a reward we refuse.</summary>
    public static List<Giftcode> FixtureCodes() =>
    [
        GenerateNewGifCode("WELCOME", RewardText([(ITEM_NAME.GOLD_SMALL_AMOUNT, 5000), (ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 50)]), FixtureCreated),
        GenerateNewGifCode("SPRING*", RewardText([(ITEM_NAME.GOLD_SMALL_AMOUNT, 1000)]), FixtureCreated),
        GenerateNewGifCode("PILOTS#", RewardText([(ITEM_NAME.TRAINING_CARD, 5), (ITEM_NAME.FREE_REVIVE, 2)]), FixtureCreated),
        GenerateNewGifCode("HANGAR", RewardText([
            (ITEM_NAME.VALIANT_PIECES, 10), (ITEM_NAME.SPITFIRE_PIECES, 10), (ITEM_NAME.GUNERY_CARD, 3), (ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 100),
            (ITEM_NAME.DAMAGE_BOOST, 2), (ITEM_NAME.SHIELD_BOOST, 2), (ITEM_NAME.GOLD_SMALL_AMOUNT, 20000),
        ]), FixtureCreated),
        GenerateNewGifCode("MINUSGOLD", "{\"GOLD_SMALL_AMOUNT\":-5000}", FixtureCreated),
    ];
}
