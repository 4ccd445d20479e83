/*
 * Sets up and counts quests for actions taken in the menus. The constructor files a set-up method
 * under each id from 0 to 3; InitQuest runs one, and Menu stores its goal, text, action and the
 * ACTION_OUTGAME it waits for. Later reports reach UpdateQuestOutGame, which counts the matching
 * ones.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Quests.Legacy;

/// <summary>Menu goals of the older family: logging in, sharing, spinning the gacha, evolving a ship.</summary>
public class GQuestOutGame : IQuestInfor
{
    public static int SUM_ACTION = 4;

    private static readonly Action OpenProfile = () =>
    {
        Log.Info("Login...");
        QuestLinks.ShowPlayerProfile();
    };
    private static readonly Action Share = () => Log.Info("Share...");
    private static readonly Action Gacha = () => QuestLinks.SwitchTab(QuestLinks.TabGacha);
    private static readonly Action Upgrade = () => QuestLinks.SwitchTab(QuestLinks.TabUpgrade);

    public GQuestOutGame()
    {
        questProperty = QUEST_PROPER.OUTGAME;
        dicAction[0] = [InitQuestActLogin];
        dicAction[1] = [InitQuestActShare];
        dicAction[2] = [InitQuestActGacha];
        dicAction[3] = [InitQuestActEvolve];
    }

    private void Menu(string title, string description, ACTION_OUTGAME act, Action goTo)
    {
        name = title;
        // Must come before the text, which quotes it: at level 2 a daily quest asks for 2 and a
        // weekly one for 20.
        progress = Goal(levelQuest);
        desc = description.Replace("@sum@", progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        actOutGame = act;
        action = goTo;
    }

    public void InitQuestActLogin() => Menu("Login", "Login now", ACTION_OUTGAME.LOGIN, OpenProfile);

    public void InitQuestActShare() => Menu("Share facebook", "Share facebook @sum@ time", ACTION_OUTGAME.SHARE, Share);

    public void InitQuestActGacha() => Menu("Play gacha", "Play gacha @sum@ time", ACTION_OUTGAME.GACHA, Gacha);

    public void InitQuestActEvolve() => Menu("Evolve ship", "Evole a ship @sum@ time", ACTION_OUTGAME.EVOLVE, Upgrade);

    public override void UpdateQuestOutGame(ACTION_OUTGAME act)
    {
        // Until InitQuest has run, actOutGame holds its zero value, LOGIN, so set the quest up
        // before reports reach it.
        if (act != actOutGame) return;
        CountAndCheck();
    }
}
