namespace Skybreak.Game.Data;

/// <summary>
/// The features that open with campaign progress. The member names double as the record's
/// first-time marks, so they are spelled as they always were.
/// </summary>
public enum UNLOCK_PROGRESS
{
    UNLOCK_CAMPAIGN_MAP = 0,
    UNLOCK_UPGRADESHIP = 1,
    UNLOCK_EVOLVESHIP = 2,
    UNLOCK_GACHA = 3,
    UNLOCK_QUEST = 4,
    UNLOCK_SHOP = 5,
    UNLOCK_SPITFIRE = 6,
    UNLOCK_ENDLESS = 7,
    UNLOCK_PILOT_TRAINING = 8,
    UNLOCK_REDTAIL = 9,
    HAS_NEW_SHIP = 10,
}

/// <summary>The features that open at one campaign level.</summary>
[Serializable]
public class UnlockConfig
{
    public int level;
    public List<UNLOCK_PROGRESS> listUnlock = new();
}

/// <summary>The unlock asset ("Data/Configs/ListUnlock").</summary>
[Serializable]
public class InventUnLockProgress
{
    public List<UnlockConfig> listUnlockConfig = new();
}

/// <summary>Which campaign level opens each feature, asked with the player's unlock level.</summary>
public class UnlockProgConfig
{
    public InventUnLockProgress _inventUnlock;
    public Dictionary<UNLOCK_PROGRESS, int> dicUnlockLevel = new();

    public UnlockProgConfig(InventUnLockProgress asset)
    {
        _inventUnlock = asset;
        foreach (var entry in asset.listUnlockConfig)
            foreach (var feature in entry.listUnlock)
                if (!dicUnlockLevel.TryAdd(feature, entry.level))
                    throw new DesignDataException($"ListUnlock: {feature} is listed at level {dicUnlockLevel[feature]} and again at level {entry.level}");
    }

    /// <summary>A feature the table does not list never opens, except with the developer's unlock-all switch.</summary>
    public bool CheckAbleUnlockProgression(UNLOCK_PROGRESS unlProg, int curLevel) =>
        Core.Static.isUnlockAll || (dicUnlockLevel.TryGetValue(unlProg, out int level) && curLevel >= level);

    /// <summary>The feature's level, 0 when the table does not list it.</summary>
    public int GetLevelUnlockProgress(UNLOCK_PROGRESS levelUnlock) => dicUnlockLevel.TryGetValue(levelUnlock, out int level) ? level : 0;

    public int GetUnlockProgression(UNLOCK_PROGRESS unlProg) => GetLevelUnlockProgress(unlProg);
}
