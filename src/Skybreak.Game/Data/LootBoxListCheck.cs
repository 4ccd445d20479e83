using Skybreak.Game.Store;

namespace Skybreak.Game.Data;

/// <summary>
/// The loot-box lists a result popup draws a random ship from. The draw passes over the first entry
/// (it names the list's headline prize), so a list needs two entries for there to be anything to draw.
/// </summary>
public static class LootBoxListCheck
{
    public const int MinimumDrawable = 2;

    public static void Check(LootBoxConfig? config, List<string> problems)
    {
        if (config is null) return;
        CheckList("epic", config.GetLootBoxEpic() ?? [], problems);
        CheckList("rare", config.GetLootBoxRare() ?? [], problems);
    }

    public static void CheckList(string name, List<UIReward> list, List<string> problems)
    {
        if (list.Count < MinimumDrawable)
            problems.Add($"ListLootBox: the {name} list has {list.Count} entr{(list.Count == 1 ? "y" : "ies")}; a random {name} ship needs at least {MinimumDrawable}, as the first is never drawn");
    }
}
