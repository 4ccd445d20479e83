/*
 * Follows things gathered or done in play: power-ups, gold, kills under overload, ships owned and
 * daily quests completed. The handlers go on the quest bus together, and a handler acts only when
 * its condition is the quest's own. Progress then passes through the base class's Add or Set,
 * which also check the status.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestItem : QuestKind<QUEST_ITEM>
{
    public QuestItem(bool isNew) : base(isNew, 3) { }

    public QuestItem(QUEST_ITEM condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.ITEM;

    /// <summary>
    /// The constructor passes 3, so the draw gives POWER_UP_COLLECTED, KILL_ENEMY_OVERLOAD or
    /// PICK_GOLD and leaves the two achievements out.
    /// </summary>
    public override void RandomConditionDailyQuest(int sumIt) => Draw(0, sumIt);

    protected override Action? GoTo() => Is(QUEST_ITEM.COLLECTION_SHIP_ACHIEVEMENTS)
        ? TabIfUnlocked(QuestLinks.UnlockUpgradeShip, QuestLinks.TabUpgrade)
        : Campaign;

    protected override void Register(QuestEventDispatcher bus)
    {
        On(bus, EventID.NOTI_POWER_UP_COLLECTED, NotiPowerUpCollected);
        On(bus, EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD, NotiKilledXEnemyWithOverload);
        On(bus, EventID.NOTI_GOLD_COLLECTED, NotiPickGold);
        On(bus, EventID.COLLECTION_SHIP_ACHIEVEMENTS, CollectionShipAchievements);
        On(bus, EventID.COMPLETE_A_DAILY_QUEST, CompleteADailyQuestAchievements);
    }

    public void NotiPowerUpCollected(object? _)
    {
        if (Is(QUEST_ITEM.POWER_UP_COLLECTED)) Add(1);
    }

    public void NotiKilledXEnemyWithOverload(object? _)
    {
        if (Is(QUEST_ITEM.KILL_ENEMY_OVERLOAD)) Add(1);
    }

    public void NotiPickGold(object? _)
    {
        if (Is(QUEST_ITEM.PICK_GOLD)) Add(1);
    }

    public void CollectionShipAchievements(object? ships)
    {
        // The payload is a total, so it replaces progress: reports of 4 and then 5 leave 5, not 9.
        if (Is(QUEST_ITEM.COLLECTION_SHIP_ACHIEVEMENTS)) Set(AsFloat(ships));
    }

    public void CompleteADailyQuestAchievements(object? count)
    {
        // The payload is a gain: 2 on a progress of 3 gives 5.
        if (Is(QUEST_ITEM.COMPLETE_A_DAILY_QUEST)) Add(AsFloat(count));
    }
}
