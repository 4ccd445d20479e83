/*
 * Holds the state and counting shared by the older quests; despite its name it is a class, not an
 * interface. A subclass fills dicAction, InitQuest runs the steps stored for an id, and the empty
 * virtual methods are overridden to call CountAndCheck on a matching report. Progress and
 * completion then go out through listener, which may be null.
 */
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests.Legacy;

/// <summary>A quest of the older family: set up from a template id, counted by its manager's hand-outs.</summary>
public class IQuestInfor
{
    public const int default_value = -1;

    public string name = "";
    public string desc = "";
    public int progress;
    public int curProgress;
    public ITEM_NAME reward = ITEM_NAME.GOLD_SMALL_AMOUNT;
    public int sumReward = 1000;
    public int levelQuest = 1;
    public Dictionary<int, List<Action>> dicAction = new();
    public int idQuest;
    public int isClaimed;
    public QUEST_PROPER questProperty;
    public ACTION_OUTGAME actOutGame;
    public ACTION_INGAME actInGame;
    public QUEST_TYPE questType;
    public bool isDone;
    public QuestMNG? listener;
    public Action? action;

    public void SetTypeQuest(QUEST_TYPE type) => questType = type;

    public void SetListener(QuestMNG? manager) => listener = manager;

    public void SetAction(Action? act) => action = act;

    public Action? GetAction() => action;

    public void InitQuest(int id)
    {
        // An id without a template leaves the quest as it was.
        if (!dicAction.TryGetValue(id, out var setUp)) return;
        idQuest = id;
        foreach (var step in setUp) step();
        // Runs after the steps because they set progress; a quest already at its goal is marked
        // done without telling the listener.
        CheckFinishQuest();
    }

    public void CheckFinishQuest()
    {
        if (curProgress >= progress) isDone = true;
    }

    public void UpdateLevel()
    {
        isDone = true;
        listener?.CallBack_UpdateLevelQuest(questProperty, idQuest);
    }

    public void UpdateQuest() => listener?.CallBack_UpdateQuest();

    public string GetCurrentProgress() => curProgress + "/" + progress;

    public virtual void UpdateQuestOutGame(ACTION_OUTGAME act) { }

    public virtual void UpdateQuestKillEnemy(int enemy) { }

    public virtual void UpdateQuestUseTry() { }

    public virtual void UpdateQuestPassLevel() { }

    /// <summary>A weekly quest asks ten times the daily goal.</summary>
    protected int Goal(int daily) => questType == QUEST_TYPE.WEEKLY_QUEST ? daily * 10 : daily;

    protected void CountAndCheck()
    {
        curProgress++;
        UpdateQuest();
        // Equality makes UpdateLevel run on the count that reaches the goal and not on later ones:
        // with a goal of 15, going from 14 to 15 triggers it and 15 to 16 does not.
        if (curProgress == progress) UpdateLevel();
    }
}
