namespace Skybreak.Game.Data;

/// <summary>A level's row of the level configuration: the ship piece it gives at two stars and how many.</summary>
[Serializable]
public class LevelCfg
{
    public int level;
    public ITEM_NAME rwPeice2Star;
    public int sumReward;
}

/// <summary>The level configuration asset ("Data/Configs/LevelConfig_formula2").</summary>
[Serializable]
public class InventoryLevel
{
    public List<LevelCfg> listLevelConfig = null!;
}

public class LevelConfig
{
    public InventoryLevel _levelInvent;

    public LevelConfig(InventoryLevel asset) => _levelInvent = asset;

    public int GetLevelCount() => _levelInvent.listLevelConfig.Count;

    /// <summary>The row of a 1-based level number, or null past the last row (or below 1).</summary>
    public LevelCfg? GetConfig(int level)
    {
        var rows = _levelInvent.listLevelConfig;
        return level >= 1 && level <= rows.Count ? rows[level - 1] : null;
    }
}
