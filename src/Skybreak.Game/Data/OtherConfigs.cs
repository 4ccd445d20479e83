namespace Skybreak.Game.Data;

// Assets whose rows belong to the loot boxes, quests and endless milestones. Their
// screens interpret the rows; here they are loaded and kept. Rows not yet given a class of their own
// keep their JSON objects whole, so nothing the content carries is dropped.

[Serializable]
public class InventoryLootBox
{
    public List<UIReward> listCommondReward = null!;
    public List<UIReward> listRareReward = null!;
    public List<UIReward> listEpic = null!;
}

/// <summary>One endless milestone; milestone k stands for 5 x (k + 1) waves passed.</summary>
[Serializable]
public class EndlessReward
{
    public int requireWavePassed;
    public ITEM_NAME reward;
    public int sumReward;
}

[Serializable]
public class InventEndlessReward
{
    public List<EndlessReward> listEndlessReward = null!;
}

public class EndlessConfig
{
    public InventEndlessReward invent;

    public EndlessConfig(InventEndlessReward asset) => invent = asset;

    public List<EndlessReward> GetListReward() => invent.listEndlessReward;

    public EndlessReward? GetReward(int id) => id >= 0 && id < invent.listEndlessReward.Count ? invent.listEndlessReward[id] : null;
}
