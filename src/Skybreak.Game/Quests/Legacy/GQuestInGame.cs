/*
 * Sets up and counts battle quests by template id. The constructor files one set-up method under
 * each id from 0 to 3, and the inherited InitQuest runs the chosen one, which goes through Kill or
 * Pass to fill in goal, text, targets and action. Afterwards the overrides take battle reports,
 * decide by idQuest whether a report counts, and hand those that do to CountAndCheck. Set
 * levelQuest and questType before InitQuest, because the goal is worked out from them only then.
 */
using Skybreak.Engine;
using Skybreak.Engine.Scenes;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Quests.Legacy;

/// <summary>Battle goals of the older family: kills, kills with one ship, passing a level, passing it without a retry.</summary>
public class GQuestInGame : IQuestInfor
{
    public static int SUM_ACTION = 4;
    public const string LevelMapScene = "LevelMap";

    public int targetShip;
    public int targetEnemy;
    public int targetLevel;
    public bool canRetry;
    public bool useRetry;

    // Made once and shared by every quest of the template.
    private static readonly Action GotoLevelMap = () => FaderScene.instance?.GotoScreen(SCREEN_NAME.LEVELMAP);
    private static readonly Action LoadLevelMap = () =>
    {
        // That scene is not among the ones the game builds; asking for it would only fail.
        if (World.Current.Scenes.IsRegistered(LevelMapScene)) SceneManager.LoadScene(LevelMapScene);
        else Log.Warning($"there is no scene \"{LevelMapScene}\"");
    };

    public GQuestInGame()
    {
        questProperty = QUEST_PROPER.INGAME;
        dicAction[0] = [InitQuestActKillEnemy];
        dicAction[1] = [InitQuestActKillEnemyUseXShip];
        dicAction[2] = [InitQuestActLevelPass];
        dicAction[3] = [InitQuestActLevelPassNotRetry];
    }

    public int GetQuestShip() => 1;

    public int GetTargetEnemy() => 1;

    /// <summary>
    /// The goal grows by five kills a level: level 1 asks for 15 in a daily quest and 150 in a
    /// weekly one.
    /// </summary>
    private void Kill(string description, int ship, int enemy, Action goTo)
    {
        name = "Kill enemy";
        progress = Goal(10 + 5 * levelQuest);
        desc = description.Replace("@sum@", progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        targetShip = ship;
        targetEnemy = enemy;
        targetLevel = default_value;
        canRetry = true;
        actInGame = ACTION_INGAME.KILL_ENEMY;
        action = goTo;
    }

    /// <summary>
    /// Here progress is how many passes are needed, not which level: at levelQuest 3 a daily quest
    /// needs 3 passes of the target level and a weekly one 30.
    /// </summary>
    private void Pass(string description, int level, bool retryAllowed)
    {
        name = "Pass level";
        progress = Goal(levelQuest);
        targetLevel = level;
        desc = description.Replace("@level@", level.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("@sum@", progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        targetShip = default_value;
        targetEnemy = default_value;
        canRetry = retryAllowed;
        actInGame = ACTION_INGAME.PASS_LEVEL;
        action = LoadLevelMap;
    }

    public void InitQuestActKillEnemy() => Kill("Kill @sum@ enemy", default_value, default_value, GotoLevelMap);

    public void InitQuestActKillEnemyUseXShip() => Kill("Kill @sum@ enemy use ship @ship@".Replace("@ship@", "1"), 1, 1, LoadLevelMap);

    public void InitQuestActLevelPass() => Pass("Pass level @level@", levelQuest + 1, true);

    /// <summary>
    /// At levelQuest 1 this aims at level 3, one above the plain pass quest.
    /// </summary>
    public void InitQuestActLevelPassNotRetry() => Pass("Pass level @level@ and not retry", levelQuest + 2, false);

    public override void UpdateQuestKillEnemy(int enemy)
    {
        if (actInGame != ACTION_INGAME.KILL_ENEMY) return;
        // Template 1 has targetShip 1, so a kill counts only while that ship is chosen; with no
        // player info or no chosen ship the id falls back to -1, which does not match.
        bool counts = idQuest switch
        {
            0 => true,
            1 => targetShip == (UIPlayerInfor.Instance?.CurrentChosenShip?.shipId ?? default_value),
            _ => false,
        };
        if (counts) CountAndCheck();
    }

    public override void UpdateQuestUseTry()
    {
        if (idQuest == 3) useRetry = true;
    }

    public override void UpdateQuestPassLevel()
    {
        if (actInGame != ACTION_INGAME.PASS_LEVEL) return;
        int current = UIPlayerInfor.Instance?.CurrentLevel ?? default_value;
        // For template 3 canRetry is false, so the equality holds only while useRetry is false
        // too, that is, when no retry was reported.
        bool counts = idQuest switch
        {
            2 => targetLevel == current,
            3 => targetLevel == current && canRetry == useRetry,
            _ => false,
        };
        if (counts) CountAndCheck();
    }
}
