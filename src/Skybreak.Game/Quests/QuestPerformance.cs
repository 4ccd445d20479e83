/*
 * Follows two performance goals, waves passed in time and achievement stars, by subscribing both
 * handlers to the event bus and letting each act only when the quest's own condition matches.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestPerformance : QuestKind<QUEST_PERFORMANCE>
{
    public QuestPerformance(bool isNew) : base(isNew, 1) { }

    public QuestPerformance(QUEST_PERFORMANCE condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.PERFORMANCE;

    public override void RandomConditionDailyQuest(int sumIt) => Draw(0, sumIt);

    protected override Action? GoTo() => Campaign;

    protected override void Register(QuestEventDispatcher bus)
    {
        On(bus, EventID.NOTI_PASS_WAVE_WITH_TIME, NotiPassAllWaveInTime);
        On(bus, EventID.GET_STAR_ACHIEVEMENTS, GetStarAchievements);
    }

    public void NotiPassAllWaveInTime(object? _)
    {
        if (Is(QUEST_PERFORMANCE.PASS_WAVE_WITH_TIME)) Add(1);
    }

    /// <summary>
    /// The payload goes to Set rather than Add, so it is taken as the total reached and not as an
    /// increment.
    /// </summary>
    public void GetStarAchievements(object? stars)
    {
        if (Is(QUEST_PERFORMANCE.GET_STAR_ACHIEVEMENTS)) Set(AsFloat(stars));
    }
}
