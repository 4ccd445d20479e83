namespace Skybreak.Game.Data;

/// <summary>
/// The player's record. This is its outline only: the game data creates it and asks the few
/// questions below; the record's parts, keys and storage fill it in.
/// </summary>
public partial class DataKeeper
{
    public DataKeeper(bool justNew) => this.justNew = justNew;

    private readonly bool justNew;

    public bool IsBlank => justNew;

    public virtual void SaveAllData() { }

    public virtual int GetMaxLevel() => 1;

    public virtual int GetStarRatingByLevel(int level) => 0;

    public virtual int GetConditionCountByLevel(int level, int condition) => 0;

    public virtual int GetStarRatingCountByLevel(int level, int star) => 0;
}
