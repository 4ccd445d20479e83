namespace Skybreak.Game.Quests;

/// <summary>Counts rewarded adverts watched from its own row; it hears no event.</summary>
public class QuestAds : QuestKind<QUEST_ADS>
{
    private static readonly Action Nothing = () => { };

    public QuestAds(bool isNew) : base(isNew, 1) { }

    public QuestAds(QUEST_ADS condition) : base(condition, isNew: false, reset: false) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.ADS;

    public override void RandomConditionDailyQuest(int sumIt) => Draw(0, sumIt);

    protected override Action? GoTo() => Nothing;
}
