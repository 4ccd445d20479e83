/*
 * Turns each quest fact into a single post on the global EventDispatcher. The public methods
 * differ only in event id and payload, and all go through Post. Nothing is stored or counted here,
 * so calling a method twice posts twice.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

/// <summary>Older posters of quest facts on the global bus; no quest listens there.</summary>
public static class EventQuest
{
    /// <summary>
    /// Facts without an amount are posted with a null payload.
    /// </summary>
    private static void Post(EventID id, object? payload = null) => EventDispatcher.Instance.PostEvent(id, payload);

    public static void NotiEnemyKilled() => Post(EventID.NOTI_ENEMY_KILLED);
    public static void NotiHoaderKiller() => Post(EventID.NOTI_HOADER_KILLER);
    /// <summary>
    /// The amount travels as a boxed float. A listener that casts it straight to int would get an
    /// InvalidCastException.
    /// </summary>
    public static void NotiSpendGold(float sum) => Post(EventID.NOTI_SPEND_GOLD, sum);
    public static void NotiSpendCrystal(float sum) => Post(EventID.NOTI_SPEND_CRYSTAL, sum);
    public static void NotiUpgrade() => Post(EventID.NOTI_UPGRADE);
    public static void NotiEvolve() => Post(EventID.NOTI_EVOLVE);
    public static void NotiGetGoodRating() => Post(EventID.NOTI_GET_GOODRATING);
    public static void NotiPassLevelNotRevive() => Post(EventID.NOTI_PASS_LEVEL_NOTREVIVE);
    public static void NotiGoldCollected(float sum) => Post(EventID.NOTI_GOLD_COLLECTED, sum);
    public static void NotiPowerUpCollected() => Post(EventID.NOTI_POWER_UP_COLLECTED);
    public static void NotiPassXWaveWithShield() => Post(EventID.NOTI_PASS_XWAVE_WITH_SHIELD);
    public static void NotiKilledXEnemyWithOverload() => Post(EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD);
    /// <summary>
    /// The ship id is boxed as an int, as is the wave number further down, unlike the gold and
    /// crystal sums.
    /// </summary>
    public static void NotiKillEnemyByShip(int idShip) => Post(EventID.NOTI_KILL_ENEMY_BY_SHIP, idShip);
    public static void NotiPassNewCampaign() => Post(EventID.NOTI_PASS_NEWCAMPAIGN);
    public static void NotiPassWaveXEndless(int wave) => Post(EventID.NOTI_PASS_WAVEX_ENDLESS, wave);
    public static void NotiFinishXGameQuickMode() => Post(EventID.NOTI_FINISH_XGAME_QUICKMODE);
}
