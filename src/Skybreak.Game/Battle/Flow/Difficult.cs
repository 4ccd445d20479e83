namespace Skybreak.Game.Battle.Flow;

/// <summary>A row of the level difficulty table; also a wave's own difficulty.</summary>
[Serializable]
public class Difficult
{
    public int level = 1;
    public float difficulty = 1;
    public float mobHP = 1;
    public float mobType = 1;
    public float mobBehavior = 10;
    public int mobNumber = 1;

    public Difficult Clone() => (Difficult)MemberwiseClone();
}
