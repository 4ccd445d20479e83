using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// The quest bus: a second event bus with its own listener table, one per scene. It is made on first
/// use and registers every kept quest before <see cref="Instance"/> returns, so the first event of a
/// scene reaches every quest; a scene change destroys it and the next scene makes a fresh one.
/// </summary>
public class QuestEventDispatcher : EventDispatcher
{
    public const string ObjectName = "Singleton - QuestEventDispatcher";

    private static WorldSlot<QuestEventDispatcher> current;

    static QuestEventDispatcher() => SingletonRegistry.Register(() => current.Clear());

    public static new QuestEventDispatcher Instance
    {
        get
        {
            if (current.Value == null) new GameObject(ObjectName).AddComponent<QuestEventDispatcher>();
            return current.Value!;
        }
    }

    public static new bool HasInstance => current.Value != null;

    protected override void Awake()
    {
        var stored = current.Value;
        if (stored != null && !ReferenceEquals(stored, this))
        {
            Destroy(GameObject);
            return;
        }
        // The instance is set first: registering runs each quest's LoadAct, which asks for the bus.
        current.Value = this;
        if (!InShipTest()) RegisterEvent();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(current.Value, this)) return;
        ClearAllListener();
        current.Clear();
    }

    // The ship-test scene lets the player try ships; nothing flown there counts for quests.
    private static bool InShipTest() =>
        GameObject.Find("GameController")?.GetComponent<GameController>() is { isTestShip: true };

    public void RegisterEvent()
    {
        var keeper = GameData.Instance?.questkeeper;
        if (keeper is null) return;
        foreach (var q in keeper.listDailyQuest.ToArray()) q.LoadAct();
        foreach (var q in keeper.listAchievementsQuest.ToArray()) q.LoadAct();
    }
}
