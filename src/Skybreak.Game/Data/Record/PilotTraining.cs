namespace Skybreak.Game.Data.Record;

/// <summary>
/// Part "05": five training tiers of three slots each (1 learned, 0 not), in the order of
/// <c>TRANING_TYPE</c>, and the training cards held. A freshly made part has no tier lists at all.
/// </summary>
public class PilotTraining
{
    public const int SlotsPerTier = 3;

    public List<int>? gunUpgrade;
    public List<int>? overload;
    public List<int>? shield;
    public List<int>? missile;
    public List<int>? wealth;
    public int trainingCard;

    /// <summary>A new game's part: every tier present with three unlearned slots.</summary>
    public static PilotTraining NewGame() => new()
    {
        gunUpgrade = [0, 0, 0],
        overload = [0, 0, 0],
        shield = [0, 0, 0],
        missile = [0, 0, 0],
        wealth = [0, 0, 0],
    };
}
