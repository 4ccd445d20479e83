namespace Skybreak.Game.Quests;

/// <summary>The daily gift's quest: its row opens the gift and counts the claim; it hears no event.</summary>
public class QuestLogin : QuestKind<QUEST_LOGIN>
{
    public QuestLogin(bool isNew) : base(isNew, 1) { }

    public QuestLogin(QUEST_LOGIN condition) : base(condition, isNew: false, reset: false) { }

    protected override QUEST_TYPE2 Kind => QUEST_TYPE2.LOGIN;

    public override void RandomConditionDailyQuest(int sumIt) => Draw(0, sumIt);

    protected override Action? GoTo() => null;
}
