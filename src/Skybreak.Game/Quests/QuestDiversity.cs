/*
 * Follows campaign progress and waves of the endless mode. The base class builds the quest and
 * puts the four handlers on the quest bus; a handler compares the condition first, so an event
 * moves progress only where it fits. Single reports add one, while the achievement reports carry a
 * total that replaces the progress.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestDiversity : QuestKind<QUEST_DIVERSITY>
{
    public QuestDiversity(bool isNew) : base(isNew, 1) { }

    public QuestDiversity(QUEST_DIVERSITY condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.DIVERSITY;

    /// <summary>
    /// sumIt is ignored: a new daily quest of this kind is an endless-wave quest, with no draw.
    /// </summary>
    public override void RandomConditionDailyQuest(int sumIt) => condition = QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS;

    protected override Action? GoTo()
    {
        if (Is(QUEST_DIVERSITY.PASS_X_CAMPAIGN) || Is(QUEST_DIVERSITY.PASS_X_CAMPAIGN_ACHIEVEMENTS)) return Campaign;
        // The unlock is checked at the press, not when the action is made, so LoadAct need not run
        // again once the mode opens.
        return () =>
        {
            if (Unlocked(QuestLinks.UnlockEndless)) QuestLinks.OpenEndless();
        };
    }

    protected override void Register(QuestEventDispatcher bus)
    {
        On(bus, EventID.NOTI_PASS_NEWCAMPAIGN, NotiPassNewCampaign);
        On(bus, EventID.NOTI_PASS_WAVEX_ENDLESS, NotiPassWaveXEndless);
        On(bus, EventID.PASS_X_CAMPAIGN_ACHIEVEMENTS, PassXCampaignAchievements);
        On(bus, EventID.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS, PassWaveXEndlessAchievements);
    }

    /// <summary>
    /// Counts a level won for the first time. The battle reports the win before the record stores it,
    /// so a first win is the one that finds no win stored yet.
    /// </summary>
    public void NotiPassNewCampaign(object? level)
    {
        if (!Is(QUEST_DIVERSITY.PASS_X_CAMPAIGN)) return;
        // A missing record reads as 0 wins, so the level counts; a level with a stored win adds
        // nothing.
        if ((Keeper?.GetLevelWinTime(AsInt(level)) ?? 0) == 0) Add(1);
    }

    public void NotiPassWaveXEndless(object? _)
    {
        if (Is(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS) || Is(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS_WEEKLY)) Add(1);
    }

    public void PassXCampaignAchievements(object? unlockLevel)
    {
        if (Is(QUEST_DIVERSITY.PASS_X_CAMPAIGN_ACHIEVEMENTS)) Set(AsFloat(unlockLevel));
    }

    public void PassWaveXEndlessAchievements(object? waves)
    {
        if (Is(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS)) Set(AsFloat(waves));
    }
}
