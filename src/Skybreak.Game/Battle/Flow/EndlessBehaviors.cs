using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>One row of the endless lottery: a script, its weight, and the formation pool it draws from.</summary>
[Serializable]
public class RandomBehavior
{
    public BehaviorScript behaviorScript;
    public int percento;
    public WaveType waveType;

    public RandomBehavior() { }

    public RandomBehavior(BehaviorScript script, int weight, WaveType type)
    {
        behaviorScript = script;
        percento = weight;
        waveType = type;
    }
}

/// <summary>
/// The endless scene's behaviour lottery (Data/Configs/EndlessBehaviors), built by the content builder so
/// that the content checks see which formation pools a run can reach.
/// </summary>
[Serializable]
public class InventEndlessBehaviors
{
    public const string AssetName = "EndlessBehaviors";

    public List<RandomBehavior> randomBehaviors = new();
}
