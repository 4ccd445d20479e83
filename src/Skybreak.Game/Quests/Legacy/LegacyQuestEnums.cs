/*
 * Classify the older quests by family, by period and by the battle or menu action they count.
 */
namespace Skybreak.Game.Quests.Legacy;

public enum QUEST_PROPER
{
    INGAME = 0,
    OUTGAME = 1,
    IAP = 2,
}

public enum QUEST_TYPE
{
    DAILY_QUEST = 0,
    WEEKLY_QUEST = 1,
}

public enum ACTION_INGAME
{
    KILL_ENEMY = 0,
    PASS_LEVEL = 1,
}

public enum ACTION_OUTGAME
{
    LOGIN = 0,
    EVOLVE = 1,
    SHARE = 2,
    GACHA = 3,
}
