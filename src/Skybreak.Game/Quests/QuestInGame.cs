using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>The battle's notice of a finished quest, shown after a won level.</summary>
public class QuestInGame : Behaviour
{
    public Text? questRequire;

    /// <summary>Fills the notice with one finished, unviewed quest; false (panel stays hidden) when there is none.</summary>
    public bool SetContent()
    {
        try
        {
            var notice = QuestNotice.Current;
            var daily = notice.GetFinishDailyQuestInGame();
            var achievements = notice.GetFinishAchivementsQuestInGame();
            IQuest quest;
            if (daily.Count > 0) quest = daily[Rng.Range(0, daily.Count)];
            else if (achievements.Count > 0) quest = achievements[Rng.Range(0, achievements.Count)];
            else return false;
            var text = QuestTextFormat.Requirement(quest, questRequire);
            if (questRequire is not null) questRequire.Content = text;
            GameData.Instance?.questkeeper?.SaveQuest();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("QuestInGame: " + e.Message);
            return false;
        }
    }
}
