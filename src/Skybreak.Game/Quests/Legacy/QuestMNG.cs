using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests.Legacy;

/// <summary>
/// The older quest manager. Nothing in the game makes one or fills its lists; it exists only when a
/// scene holds it, and every caller must cope with its absence.
/// </summary>
public class QuestMNG : Behaviour
{
    private static WorldSlot<QuestMNG> slot;

    static QuestMNG() => SingletonRegistry.Register(() => slot.Clear());

    public static QuestMNG? instance => slot.Value is { } v && v ? v : null;

    public static QuestMNG? Instance => instance;

    public List<IQuestInfor> listDailyQuest = new();
    public List<IQuestInfor> listWeekyQuest = new();

    protected override void Awake()
    {
        if (instance is { } first && !ReferenceEquals(first, this))
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        listDailyQuest = new List<IQuestInfor>();
        listWeekyQuest = new List<IQuestInfor>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(slot.Value, this)) slot.Clear();
    }

    public void CreateDailyQuest() { }

    public void CreateWeeklyQuest() { }

    public void InitDailyQuest() { }

    public void InitWeeklyQuest() { }

    /// <summary>A quest of the family for the property; purchases have no family and get none.</summary>
    public IQuestInfor? CreatePropertyQuest(QUEST_PROPER property)
    {
        IQuestInfor? quest = property switch
        {
            QUEST_PROPER.INGAME => new GQuestInGame(),
            QUEST_PROPER.OUTGAME => new GQuestOutGame(),
            _ => null,
        };
        quest?.SetListener(this);
        return quest;
    }

    /// <summary>
    /// Whether a quest stored at <paramref name="storedTime"/> (the ticks of the local clock, as
    /// decimal text) is still within its period; a time that does not read is treated as expired.
    /// </summary>
    public bool CheckExpireQuest(QUEST_TYPE type, string storedTime)
    {
        if (type is not (QUEST_TYPE.DAILY_QUEST or QUEST_TYPE.WEEKLY_QUEST)) return true;
        if (!long.TryParse(storedTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        double hours = Math.Floor((Device.Now - new DateTime(ticks, DateTimeKind.Local)).TotalHours);
        return type == QUEST_TYPE.DAILY_QUEST ? hours < 24 : hours <= 167;
    }

    public List<IQuestInfor> GetListDailyQuest() => listDailyQuest;

    public List<IQuestInfor> GetListWeeklyQuest() => listWeekyQuest;

    private IEnumerable<IQuestInfor> All() => listDailyQuest.Concat(listWeekyQuest).ToArray();

    public void ListenerUserKillEnemy()
    {
        foreach (var q in All()) q.UpdateQuestKillEnemy(0);
    }

    public void ListenerUserPassLevel()
    {
        foreach (var q in All()) q.UpdateQuestPassLevel();
    }

    public void ListenerUserRetry()
    {
        foreach (var q in All()) q.UpdateQuestUseTry();
    }

    public void ListenerQuestOutGame(ACTION_OUTGAME act)
    {
        foreach (var q in All())
        {
            q.UpdateQuestOutGame(act);
            Log.Info("update quest out game");
        }
    }

    public void CallBack_UpdateLevelQuest(QUEST_PROPER property, int idQuest) { }

    public void CallBack_UpdateQuest() => EventDispatcher.Instance.PostEvent(EventID.UpdateQuest);
}
