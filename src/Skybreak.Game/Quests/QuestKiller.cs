/*
 * Counts the kills reported on the quest bus: RANDOM_SHIP takes only those made with the ship
 * numbered in valTarget, the other conditions take every kill.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestKiller : QuestKind<QUEST_KILLER>
{
    public QuestKiller(bool isNew) : base(isNew, 2) { }

    public QuestKiller(QUEST_KILLER condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.KILLER;

    /// <summary>
    /// The constructor passes 2, so the draw gives ANY_ENEMY or RANDOM_SHIP.
    /// </summary>
    public override void RandomConditionDailyQuest(int sumIt) => Draw(0, sumIt);

    protected override Action? GoTo() => Campaign;

    protected override void Register(QuestEventDispatcher bus) => On(bus, EventID.NOTI_ENEMY_KILLED, NotiEnemyKilled);

    public void NotiEnemyKilled(object? shipId)
    {
        if (Is(QUEST_KILLER.RANDOM_SHIP))
        {
            if ((int)valTarget == AsInt(shipId)) Add(1);
            return;
        }
        Add(1);
    }
}
