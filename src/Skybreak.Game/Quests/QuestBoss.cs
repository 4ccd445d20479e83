/*
 * Counts boss and mini-boss kills for a quest. Register ties each of the two kill events to its
 * handler, and the handler adds one when the quest's condition, weekly or not, matches that event.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestBoss : QuestKind<QUEST_BOSS>
{
    public QuestBoss(bool isNew) : base(isNew, 2) { }

    public QuestBoss(QUEST_BOSS condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.BOSSKILLER;

    /// <summary>
    /// No draw takes place: the condition is fixed and sumIt is ignored.
    /// </summary>
    public override void RandomConditionDailyQuest(int sumIt) => condition = QUEST_BOSS.KILLER_BOSS;

    protected override Action? GoTo() => Campaign;

    protected override void Register(QuestEventDispatcher bus)
    {
        On(bus, EventID.NOTI_BOSS_KILLED, NotiBossKilled);
        On(bus, EventID.NOTI_MINI_BOSS_KILLED, NotiMiniBossKilled);
    }

    public void NotiBossKilled(object? _)
    {
        if (Is(QUEST_BOSS.KILLER_BOSS) || Is(QUEST_BOSS.KILLER_BOSS_WEEKLY)) Add(1);
    }

    public void NotiMiniBossKilled(object? _)
    {
        if (Is(QUEST_BOSS.KILLER_MINIBOSS) || Is(QUEST_BOSS.KILLER_MINIBOSS_WEEKLY)) Add(1);
    }
}
