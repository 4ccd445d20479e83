/*
 * Tracks spending and upgrade goals through five bus events; each handler first checks that the
 * quest's condition is the one it serves, so the other events leave the progress alone. Spent
 * amounts are added up, upgrades and boosters count one apiece, and the ship level total is set as
 * reported.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

public class QuestSpend : QuestKind<QUEST_SPEND>
{
    public QuestSpend(bool isNew) : base(isNew, 3) { }

    public QuestSpend(QUEST_SPEND condition, bool isNew) : base(condition, isNew, reset: true) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.SPEND;

    public override void RandomConditionDailyQuest(int sumIt) => Draw(1, sumIt);

    /// <summary>
    /// Only the crystal goal leads to the gacha tab; every other condition, booster use included,
    /// falls through to the upgrade tab.
    /// </summary>
    protected override Action? GoTo() => Is(QUEST_SPEND.SPEND_CRYSTAL)
        ? TabIfUnlocked(QuestLinks.UnlockGacha, QuestLinks.TabGacha)
        : TabIfUnlocked(QuestLinks.UnlockUpgradeShip, QuestLinks.TabUpgrade);

    protected override void Register(QuestEventDispatcher bus)
    {
        On(bus, EventID.NOTI_SPEND_GOLD, NotiSpendGold);
        On(bus, EventID.NOTI_SPEND_CRYSTAL, NotiSpendCrystal);
        On(bus, EventID.NOTI_UPGRADE, NotiUpgrade);
        On(bus, EventID.USE_BOOSTER_ACHIVEMENTS, UseBoosterAchievements);
        On(bus, EventID.TOTAL_LEVEL_SHIP_ACHIEVEMENTS, TotalLevelShipAchivements);
    }

    public void NotiSpendGold(object? amount)
    {
        if (Is(QUEST_SPEND.SPEND_GOLD)) Add(AsFloat(amount));
    }

    public void NotiSpendCrystal(object? amount)
    {
        if (Is(QUEST_SPEND.SPEND_CRYSTAL)) Add(AsFloat(amount));
    }

    public void NotiUpgrade(object? _)
    {
        if (Is(QUEST_SPEND.UPGRADE)) Add(1);
    }

    public void UseBoosterAchievements(object? _)
    {
        if (Is(QUEST_SPEND.USE_BOOSTER_ACHIEVEMENTS)) Add(1);
    }

    public void TotalLevelShipAchivements(object? sum)
    {
        if (Is(QUEST_SPEND.TOTAL_LEVEL_SHIP_ACHIEVEMENTS)) Set(AsFloat(sum));
    }
}
