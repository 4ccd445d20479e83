namespace Skybreak.Game.Quests;

/// <summary>The quest store, kept in "uq.txt". An outline: the quests fill in what it holds.</summary>
public class QuestKeeper
{
    public const string QuestFile = "uq.txt";

    public bool isHasDailyGift;

    /// <summary>The raw text of "uq.txt" as last loaded, so nothing is lost before the quests read it.</summary>
    public string questText = "";

    public virtual void LoadData() => questText = Data.SaveLoad.LoadTextWithFallback(QuestFile);

    public virtual bool SaveQuest() => Data.SaveLoad.SaveText(Data.SaveFolders.SavedDataNew, QuestFile, questText);
}
