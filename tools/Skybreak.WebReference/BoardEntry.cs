using System.Text.RegularExpressions;
using Skybreak.Game.Data;
using Skybreak.Game.Online;

namespace Skybreak.WebReference;

/// <summary>
/// What a board entry may hold: no more than the game itself can push, with room to spare. Kept to
/// these, fifty entries stay far inside what the game reads of a board reply, whatever is pushed.
/// </summary>
public static partial class BoardEntry
{
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 64;
    public const int MaxCountryLength = 16;
    public const int MaxAvatarLength = 512;
    public const int MaxShips = 64;

    /// <summary>The entry's level is the highest playable level less one.</summary>
    public const int MaxLevel = DataKeeper.MaxLevelCap - 1;

    /// <summary>Endless runs have no last wave; this is far past any run a player sits through.</summary>
    public const int MaxEndlessWave = 100_000;

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex PlainName();

    /// <summary>Device ids are hex and social ids digits: letters, digits, '-' and '_' only.</summary>
    public static bool IsPlainId(string? id) => id is { Length: > 0 and <= MaxIdLength } && PlainName().IsMatch(id);

    /// <summary>Why the game could not have sent <paramref name="p"/>, or null when it could.</summary>
    public static string? Problem(UserProfile p)
    {
        if (!IsPlainId(p.id)) return "the id is not a plain name of at most " + MaxIdLength + " characters";
        if (p.name?.Length > MaxNameLength) return "the name is over " + MaxNameLength + " characters";
        if (p.level is < 0 or > MaxLevel) return "the level is outside 0 to " + MaxLevel;
        if (p.endless is < 0 or > MaxEndlessWave) return "the endless wave is outside 0 to " + MaxEndlessWave;
        if (p.stars < 0 || p.lv_gun_upgrade < 0 || p.lv_overload < 0 || p.lv_shield < 0 || p.lv_missile < 0 || p.lv_wealth < 0)
            return "a count is below 0";
        if (p.country?.Length > MaxCountryLength) return "the country is over " + MaxCountryLength + " characters";
        if (p.avatar?.Length > MaxAvatarLength) return "the picture address is over " + MaxAvatarLength + " characters";
        if (p.ships?.Count > MaxShips || p.list_ship_evolve?.Count > MaxShips || p.list_ship_level?.Count > MaxShips)
            return "a ship list is over " + MaxShips + " entries";
        return null;
    }
}
