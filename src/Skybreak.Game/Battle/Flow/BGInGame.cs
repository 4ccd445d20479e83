/*
 * Picks one child of a map container to show behind the battle and keeps the rest hidden. Start
 * chooses the container, lists its children and sets the first map, from saved progress in a
 * campaign or from a shuffled list in an endless run. The step methods then only change
 * currentMapId and leave the switch to LoadMap, so they rely on Start having filled the arrays.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Chooses the battle's background map: a campaign changes it every eight levels from level 9 on,
/// an endless run walks the maps in a shuffled order.
/// </summary>
public class BGInGame : Behaviour
{
    private static WorldSlot<BGInGame> instance;

    static BGInGame() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] public Transform? newMapContainer;
    [NonSerialized] public Transform? oldMapContainer;
    /// <summary>
    /// Map ids count from 1, so map id n sits at maps[n - 1].
    /// </summary>
    public int currentMapId = 1;
    public int lastMapId = 1;
    public int randomMapIdIndex;
    [NonSerialized] public GameObject[] maps = [];
    [NonSerialized] public int[] randomMapIds = [];
    [NonSerialized] public Transform? inUseMaps;

    public static BGInGame? Instance => instance.Value;

    public int CurrentMapId => currentMapId;

    protected override void Awake() => instance.Value = this;

    protected override void Start()
    {
        inUseMaps = PlayerPrefs.GetInt("inusemaps", 1) != 0 ? oldMapContainer : newMapContainer;
        inUseMaps?.GameObject.SetActive(true);
        int count = inUseMaps?.ChildCount ?? 0;
        maps = new GameObject[count];
        for (int i = 0; i < count; i++) maps[i] = inUseMaps!.GetChild(i).GameObject;
        randomMapIds = new int[count];
        for (int i = 0; i < count; i++) randomMapIds[i] = i + 1;
        Static.Shuffle(randomMapIds);
        if (GameController.Instance?.isEndless == true)
        {
            randomMapIdIndex = 0;
            currentMapId = lastMapId = count > 0 ? randomMapIds[0] : 1;
        }
        else
        {
            // CampaignMap saves only the level of the last advance; the map it returns must be
            // stored here, or the next advance would count from an old map.
            currentMapId = CampaignMap(UINaviInGame.Instance?.curLevel ?? 1, count);
            lastMapId = currentMapId;
            PlayerPrefs.SetInt("bgmapid", currentMapId);
        }
        LoadMap();
    }

    /// <summary>The campaign map of level L from the stored map and the level it last advanced at.</summary>
    public static int CampaignMap(int level, int mapCount)
    {
        int map = PlayerPrefs.GetInt("bgmapid", 1);
        int advancedAt = PlayerPrefs.GetInt("lvlmap", 1);
        if (level < 5)
        {
            map = 1;
            PlayerPrefs.SetInt("lvlmap", 1);
        }
        else if (level < 9)
        {
            map = 2;
            PlayerPrefs.SetInt("lvlmap", 1);
        }
        else if (level - advancedAt >= 8)
        {
            // With 1 stored by the early levels, level 9 gives 9 - 1 = 8 and moves map 2 to 3; 9
            // is then stored, so the next move comes at level 17. Replaying a lower level gives a
            // negative difference and keeps the stored map.
            map++;
            if (map > mapCount) map = 1;
            PlayerPrefs.SetInt("lvlmap", level);
        }
        return map;
    }

    public void LoadMap()
    {
        int count = inUseMaps?.ChildCount ?? maps.Length;
        if (count == 0) return;
        currentMapId = Math.Clamp(currentMapId, 1, count);
        // Hiding comes before showing because both ids may be the same, as on the first load; the
        // other order would leave that map hidden.
        if (lastMapId >= 1 && lastMapId <= maps.Length) maps[lastMapId - 1].SetActive(false);
        maps[currentMapId - 1].SetActive(true);
        lastMapId = currentMapId;
    }

    public void NextMap()
    {
        currentMapId = currentMapId >= maps.Length ? 1 : currentMapId + 1;
        LoadMap();
    }

    public void PrevMap()
    {
        currentMapId = currentMapId <= 1 ? maps.Length : currentMapId - 1;
        LoadMap();
    }

    public void EndlessNextMap()
    {
        if (randomMapIds.Length == 0) return;
        randomMapIdIndex++;
        if (randomMapIdIndex >= randomMapIds.Length)
        {
            // Each map has been shown once by now, so a new order is drawn for the next round.
            randomMapIdIndex = 0;
            Static.Shuffle(randomMapIds);
        }
        currentMapId = randomMapIds[randomMapIdIndex];
        LoadMap();
    }
}
