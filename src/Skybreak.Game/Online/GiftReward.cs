using System.Text;
using System.Text.Json;
using Skybreak.Game.Data;

namespace Skybreak.Game.Online;

/// <summary>
/// A gift code's reward text read strictly. The text comes from the network and is granted as it
/// stands, so only item names, whole counts from 1 to the item's cap and a small text are taken; any
/// other text grants nothing at all.
/// </summary>
public static class GiftReward
{
    public const int MaxBytes = 4 * 1024;
    public const int MaxEntries = 36;

    /// <summary>The most of one item a single code may give; 0 for names that are not things to hold.</summary>
    public static int CapOf(ITEM_NAME item) => item switch
    {
        ITEM_NAME.GOLD_SMALL_AMOUNT => 1_000_000,
        ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT => 100_000,
        ITEM_NAME.GOLD_BOOST or ITEM_NAME.HERO_ORVANE or ITEM_NAME.BRAVE_PILOT => 720,
        ITEM_NAME.FREE_REVIVE or ITEM_NAME.SUPPLY_BOX => 100,
        ITEM_NAME.NONE_ITEM or ITEM_NAME.ENTRY or ITEM_NAME.DAILY_GIFT or ITEM_NAME.PLACEHOLDER_PIECE => 0,
        _ => 10_000,
    };

    /// <summary>The entries in item order, or null when the text is not a reward we grant.</summary>
    public static List<ItemCystalsPacksValue>? Parse(string? content)
    {
        if (content is null || content.Length == 0 || Encoding.UTF8.GetByteCount(content) > MaxBytes) return null;
        var found = new Dictionary<ITEM_NAME, int>();
        try
        {
            using var doc = JsonDocument.Parse(content, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (found.Count >= MaxEntries) return null;
                if (!Enum.TryParse<ITEM_NAME>(member.Name, ignoreCase: false, out var item)
                    || !Enum.IsDefined(item) || item.ToString() != member.Name) return null;
                if (found.ContainsKey(item)) return null;
                if (!TryCount(member.Value, out long count) || count < 1 || count > CapOf(item)) return null;
                found.Add(item, (int)count);
            }
        }
        catch (JsonException)
        {
            return null;
        }
        if (found.Count == 0) return null;
        var list = new List<ItemCystalsPacksValue>(found.Count);
        foreach (var item in Enum.GetValues<ITEM_NAME>())
            if (found.TryGetValue(item, out int n)) list.Add(new ItemCystalsPacksValue { itemName = item, sumItem = n });
        return list;
    }

    private static bool TryCount(JsonElement value, out long count)
    {
        count = 0;
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetInt64(out count);
        if (value.ValueKind != JsonValueKind.String) return false;
        string s = value.GetString() ?? "";
        if (s.Length is 0 or > 9) return false;
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        count = long.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Rows of the reward grid for an item count, and how far its top edge moves down.</summary>
    public static (int rows, float topOffset) GridLayout(int count) => count switch
    {
        <= 3 => (1, 160f),
        <= 6 => (2, 80f),
        _ => (3, 20f),
    };
}
