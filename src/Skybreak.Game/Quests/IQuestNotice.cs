namespace Skybreak.Game.Quests;

/// <summary>
/// What the quests ask of the timed-offer ticker: recompute the finished-quest dot, and the finished,
/// unviewed quests the battle's notice picks from. The ticker is built on the quests, so it hands
/// itself in at start-up instead of the quests naming it.
/// </summary>
public interface IQuestNotice
{
    void ShowNotiFinishQuest();

    IReadOnlyList<IQuest> GetFinishDailyQuestInGame();

    IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame();
}

public static class QuestNotice
{
    private sealed class Silent : IQuestNotice
    {
        public void ShowNotiFinishQuest() { }

        public IReadOnlyList<IQuest> GetFinishDailyQuestInGame() => [];

        public IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame() => [];
    }

    public static readonly IQuestNotice None = new Silent();

    static QuestNotice() => Core.SingletonRegistry.Register(() => Current = None);

    /// <summary>The ticker once start-up has set it; until then nothing is told.</summary>
    public static IQuestNotice Current { get; set; } = None;
}
