/*
 * Keeps the menus' timed state fresh and works out which notices to show. Reading instance creates
 * the ticker object on demand; Init then fills the buff list and hands the ticker to the quests,
 * so call it before relying on buff expiry or finish notices. Update gathers frame time in two
 * counters and runs the minute and second checks, which read and write the player record through
 * Record. The notice methods run when called, not on a tick: they recompute the flags and lists
 * held in the fields and post the outcome through EventDispatcher for the screens to pick up.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Store;

/// <summary>
/// The menus' one ticker, kept across scene loads. On game time (so a paused game holds it) it turns
/// the revive-offer hour, the daily quests and expired buffs over each minute, and each second the
/// timed offer windows and the menu tutorial queue. Between ticks it answers the notice questions of
/// the tab bar, the quest, upgrade and loot-box screens.
/// </summary>
public class CheckLiveTime : Behaviour, IQuestNotice
{
    private static WorldSlot<CheckLiveTime> slot;

    /// <summary>
    /// Hands the registry a callback that empties the slot; once it has run, the next read of
    /// instance builds a new ticker with fresh fields.
    /// </summary>
    static CheckLiveTime() => SingletonRegistry.Register(() => slot.Clear());

    public const float MinuteTick = 60f;
    public const float SecondTick = 1f;
    public const int ReviveHour = 3600;

    [NonSerialized] public bool initialized;
    [NonSerialized] public bool hasFinishDailyQuest;
    [NonSerialized] public bool hasFinishAchievement;
    [NonSerialized] public bool canUnlockOrEvolve;
    [NonSerialized] public bool isDailyGiftShowed;
    /// <summary>
    /// Written only when CheckCanShowTutEvolve returns true; after a false answer it still holds
    /// the ship of an earlier call, so read it only on true.
    /// </summary>
    [NonSerialized] public int idShipCanEvolve;
    /// <summary>
    /// Rebuilt by ShowNotiCanEvolve and counted by SetViewedShipCanEvolve. Besides owned ships
    /// ready to evolve it holds ships not yet owned that have enough pieces to unlock.
    /// </summary>
    [NonSerialized] public List<int> listIdShipCanEvolve = new();
    /// <summary>
    /// Empty until Init fills it, and until then CheckExpireBuff resets nothing.
    /// </summary>
    [NonSerialized] public List<string> listBuff = new();
    [NonSerialized] public float checkTime1P;
    [NonSerialized] public float checkTime1s;

    public static CheckLiveTime instance
    {
        get
        {
            // The second test turns down a stored ticker that converts to false, so it is replaced
            // just as a missing one is.
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[CheckLiveTime]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<CheckLiveTime>();
            return slot.Value;
        }
    }

    public static CheckLiveTime Instance => instance;

    /// <summary>From here on the quests tell this ticker of every finish.</summary>
    public static void Init()
    {
        var t = instance;
        t.initialized = true;
        // The names double as the record's buff keys. CheckStatusActivedBuff builds its key with
        // ToString on the same enum, so both sides must keep using the member name.
        t.listBuff = [nameof(ITEM_NAME.HERO_ORVANE), nameof(ITEM_NAME.BRAVE_PILOT), nameof(ITEM_NAME.GOLD_BOOST)];
        t.listIdShipCanEvolve = new List<int>();
        QuestNotice.Current = t;
    }

    private static QuestKeeper? Keeper => GameData.Instance?.questkeeper;

    /// <summary>
    /// Looked up afresh at each use and null while there is no game data, which is why the methods
    /// below copy it to a local, test it once and then work on that one record.
    /// </summary>
    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    private static int Now => Static.CurrentTimeInSecond;

    protected override void Start()
    {
        checkTime1P = 0f;
        checkTime1s = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        checkTime1P += dt;
        if (checkTime1P > MinuteTick)
        {
            // The counter restarts from zero instead of keeping the overshoot, so a long frame
            // gives one tick and not several: a 150-second step runs the minute checks once. The
            // checks compare stored times with the clock, so they lose nothing by a late tick.
            checkTime1P = 0f;
            if (Record is not null)
            {
                CheckOfferReviveReset();
                CheckDailyQuestRefresh();
                CheckExpireBuff();
            }
        }
        checkTime1s += dt;
        if (checkTime1s > SecondTick)
        {
            checkTime1s = 0f;
            if (Record is not null)
            {
                CheckTimeCustomOfferPack();
                CheckTutorialFocus();
            }
        }
    }

    // ---- minute tick ----

    public void CheckOfferReviveReset()
    {
        var record = Record;
        if (record is null) return;
        int created = record.GetTimeOffersRevive();
        // A start of zero or less counts as not started and begins the hour at once. Otherwise the
        // hour restarts on its last second: with a start of 1000 it is left alone at 4599 and
        // renewed at 4600.
        if (created <= 0 || Now - created >= ReviveHour) record.CreateTimeOffersRevive();
    }

    public void CheckDailyQuestRefresh() => Keeper?.CheckRefeshDailyQuest();

    public void CheckExpireBuff()
    {
        var record = Record;
        if (record is null) return;
        foreach (var name in listBuff)
        {
            var buff = record.GetBuffInfo(name);
            // Only the sign matters below. A buff of 600 seconds that ran out 30 seconds ago gives
            // -30 / 600 = -0.05 and is reset, while a missing buff gives 0 and is left alone.
            float share = buff is null ? 0f : record.GetBuffRemainTime(name) / (float)(buff.expireTime - buff.startTime);
            if (share < 0f) record.ResetBuff(name);
        }
        // Posted on each pass, even if nothing expired, so listeners can redraw the remaining time
        // as well as an ended buff.
        EventDispatcher.Instance.PostEvent(EventID.UPDATE_BUFF);
    }

    // ---- second tick ----

    /// <summary>The timed offer packs, in the order their windows are examined, with each window's length.</summary>
    public static readonly (TypeCrystalsPacks kind, int window)[] OfferWindows =
    [
        (TypeCrystalsPacks.BravePack, 604800),
        (TypeCrystalsPacks.EvolvePackEpicShip, 432000),
        (TypeCrystalsPacks.EvolvePackRareShip, 432000),
        (TypeCrystalsPacks.EnhancementPack, 259200),
        (TypeCrystalsPacks.SurvivalKit, 86400),
    ];

    public void CheckTimeCustomOfferPack()
    {
        var record = Record;
        if (record is null) return;
        foreach (var (kind, window) in OfferWindows)
        {
            int start = WindowStart(record, kind);
            // A pack whose window never started is skipped, not started here. The comparison is
            // strict: a SurvivalKit begun at 1000 is still open at 87400 and rolls over at 87401.
            if (start <= 0 || Now - start <= window) continue;
            // The new start time and the offer state of 0 belong together, so both are written
            // inside one batch. The restart also moves the start to a new time, which keeps the
            // next tick from rolling the same window over again.
            using (record.Batch())
            {
                RestartWindow(record, kind);
                OfferState(record, kind, 0);
            }
        }
    }

    /// <summary>
    /// Kinds without a window give 0, which CheckTimeCustomOfferPack takes as not started. A pack
    /// added to OfferWindows therefore needs its case here, in RestartWindow and in OfferState.
    /// </summary>
    public static int WindowStart(DataKeeper record, TypeCrystalsPacks kind) => kind switch
    {
        TypeCrystalsPacks.BravePack => record.GetBravePackTime(false),
        TypeCrystalsPacks.EvolvePackEpicShip => record.GetEvolveEpicShipPackTime(false),
        TypeCrystalsPacks.EvolvePackRareShip => record.GetEvolveRareShipPackTime(false),
        TypeCrystalsPacks.EnhancementPack => record.GetEnhancementPackTime(false),
        TypeCrystalsPacks.SurvivalKit => record.GetSurvivalKitPackTime(false),
        _ => 0,
    };

    private static void RestartWindow(DataKeeper record, TypeCrystalsPacks kind)
    {
        switch (kind)
        {
            case TypeCrystalsPacks.BravePack: record.CreateBravePackTime(); break;
            case TypeCrystalsPacks.EvolvePackEpicShip: record.CreateEvolveEpicShipPackTime(); break;
            case TypeCrystalsPacks.EvolvePackRareShip: record.CreateEvolveRareShipPackTime(); break;
            case TypeCrystalsPacks.EnhancementPack: record.CreateEnhancementPackTime(); break;
            case TypeCrystalsPacks.SurvivalKit: record.CreateSurvivalKitPackTime(); break;
        }
    }

    /// <summary>The pack's offer state; a value other than -1 is stored first.</summary>
    public static int OfferState(DataKeeper record, TypeCrystalsPacks kind, int value) => kind switch
    {
        TypeCrystalsPacks.BravePack => record.CheckCanOfferBravePack(value),
        TypeCrystalsPacks.EvolvePackEpicShip => record.CheckCanOfferEvolveEpic(value),
        TypeCrystalsPacks.EvolvePackRareShip => record.CheckCanOfferEvolveRare(value),
        TypeCrystalsPacks.EnhancementPack => record.CheckCanOfferEnhancement(value),
        TypeCrystalsPacks.SurvivalKit => record.CheckCanOfferSurvivalKit(value),
        _ => 0,
    };

    /// <summary>
    /// PlayerPrefs keys under which MarkFirstShipWith leaves the id of the ship that the unlock or
    /// evolve tutorial is about.
    /// </summary>
    public const string TutUnlockKey = "tut_unlock";
    public const string TutEvolveKey = "tut_evolve_ship";

    public void CheckTutorialFocus()
    {
        var record = Record;
        if (record is null || !record.GetEnableTutorial()) return;
        // Walks the enum by value, so the order of its members decides which tutorial is queued
        // first when several qualify in one pass, and members outside this range are not
        // considered.
        for (var tut = TutorialData.UpgradeShip; tut < TutorialData.MAX; tut++)
        {
            // Skipping finished and already queued tutorials keeps this one-second check from
            // queueing the same one again and again.
            if (record.GetTutorialSuccess().Contains(tut) || record.GetTutorialQueue().Contains(tut)) continue;
            if (!TutorialCondition(record, tut, out bool firstOnly)) continue;
            record.ChangeTutorialQueue(tut, true);
            Log.Info("__________________ add to queue: " + tut);
            // Only a tutorial that finds the queue empty starts at once; later ones wait behind
            // it. A firstOnly tutorial also needs that none was finished before: with one already
            // done, Gacha is still queued, but its step is not set and no event goes out.
            if (record.GetTutorialQueue().Count == 1 && (!firstOnly || record.GetTutorialSuccess().Count == 0))
            {
                record.SetTutorialStep(0);
                EventDispatcher.Instance.PostEvent(EventID.UPDATE_STATE_TUTORIAL);
            }
        }
    }

    /// <summary>
    /// Answers whether the tutorial's moment has come. It is not a pure question: the UnlockShip
    /// and EvolveShip cases also store the ship they found in PlayerPrefs, so call it only when the
    /// tutorial is about to be queued.
    /// </summary>
    private bool TutorialCondition(DataKeeper record, TutorialData tut, out bool firstOnly)
    {
        firstOnly = tut is TutorialData.Gacha or TutorialData.DailyQuest or TutorialData.Achievement or TutorialData.Endless or TutorialData.Booster;
        var economy = UIPlayerInfor.Instance;
        int maxLevel = record.GetMaxLevel();
        int ships = UIConfig.Instance.upgradeConfig?.GetSumShip() ?? 0;
        switch (tut)
        {
            case TutorialData.UpgradeShip:
                return maxLevel >= 4 && economy is not null && economy.GetGoldForLevelUp(0) < record.Gold;
            case TutorialData.UnlockShip:
                return MarkFirstShipWith(10f, 1, ships, TutUnlockKey);
            case TutorialData.EvolveShip:
                return MarkFirstShipWith(20f, 0, ships, TutEvolveKey);
            case TutorialData.Gacha:
                return maxLevel >= 14;
            case TutorialData.DailyQuest:
                return maxLevel - 1 >= 10 && GetFinishDailyQuestInGame().Count > 0;
            case TutorialData.Achievement:
                return maxLevel - 1 >= 10 && GetFinishAchivementsQuestInGame().Count > 0;
            case TutorialData.Endless:
                return IsUnlockProgression(UNLOCK_PROGRESS.UNLOCK_ENDLESS);
            case TutorialData.PilotTraining:
                return record.TrainingCardAmount >= 1;
            case TutorialData.Booster:
                return maxLevel >= 8 && (record.BoosterGunCount > 0 || record.BoosterShieldCount > 0 || record.BoosterOverloadCount > 0);
            default:
                return false;
        }
    }

    private static int Pieces(int shipId) => UIPlayerInfor.Instance?.GetShipPieceQuantity(shipId) ?? 0;

    /// <summary>The tutorial shows the first ship from <paramref name="from"/> on holding <paramref name="pieces"/> pieces; it is kept under <paramref name="key"/>.</summary>
    private static bool MarkFirstShipWith(float pieces, int from, int ships, string key)
    {
        // The float divisor keeps the fraction, so 9 pieces of 10 give 0.9 and fail while 10 give
        // 1 and pass. The search stops at the lowest matching id; with no match the key keeps its
        // former value.
        for (int id = from; id < ships; id++)
            if (Pieces(id) / pieces >= 1f)
            {
                PlayerPrefs.SetInt(key, id);
                return true;
            }
        return false;
    }

    // ---- unlock answers ----

    private static int UnlockLevel => Record?.GetCurrentLevelUnlockProgression() ?? 0;

    /// <summary>
    /// The unlock config decides whenever it is present; Static.isUnlockAll is only the answer for
    /// when there is none.
    /// </summary>
    public bool IsUnlockProgression(UNLOCK_PROGRESS feature) =>
        UIConfig.Instance.GetUnlockConfig()?.CheckAbleUnlockProgression(feature, UnlockLevel) ?? Static.isUnlockAll;

    private static readonly UNLOCK_PROGRESS[] NewUnlockFeatures =
    [
        UNLOCK_PROGRESS.UNLOCK_SHOP, UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP, UNLOCK_PROGRESS.UNLOCK_EVOLVESHIP, UNLOCK_PROGRESS.UNLOCK_QUEST,
        UNLOCK_PROGRESS.UNLOCK_GACHA, UNLOCK_PROGRESS.UNLOCK_ENDLESS, UNLOCK_PROGRESS.UNLOCK_SPITFIRE, UNLOCK_PROGRESS.UNLOCK_REDTAIL,
    ];

    public bool CheckHasNewUnLockProgress()
    {
        if (Static.isUnlockAll || Record is not { } record) return false;
        // The record remembers first views under the enum member's name, so renaming a member
        // would make the player's stored entry unreachable.
        foreach (var f in NewUnlockFeatures)
            if (IsUnlockProgression(f) && record.IsFirstTimeProgression(f.ToString())) return true;
        return false;
    }

    public bool IsShowTutProgression(UNLOCK_PROGRESS feature)
    {
        if (Static.isUnlockAll || Record is not { } record) return false;
        // A feature with no positive unlock level has no unlocking moment to show, so it gets no
        // tutorial.
        if ((UIConfig.Instance.GetUnlockConfig()?.GetLevelUnlockProgress(feature) ?? 0) <= 0) return false;
        if (!IsUnlockProgression(feature) || !record.IsFirstTimeProgression(feature.ToString())) return false;
        return feature != UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP || !PlayerHasUpgrade();
    }

    public bool PlayerHasUpgrade()
    {
        var record = Record;
        int ships = UIConfig.Instance.upgradeConfig?.GetSumShip() ?? 0;
        // Level 3 on a single ship is enough. Without a record each level reads as 0 and the
        // answer is false.
        for (int id = 0; id < ships; id++)
            if ((record?.GetShipLevel(id) ?? 0) > 2) return true;
        return false;
    }

    public bool IsAbleUnlockNewShip(int idShip)
    {
        if (Static.isUnlockAll || Record is not { } record) return false;
        // Ships 1 and 2 have unlock features of their own, and their answer holds only while that
        // feature still counts as first time in the record.
        if (idShip == 1 && !record.IsFirstTimeProgression(nameof(UNLOCK_PROGRESS.UNLOCK_SPITFIRE))) return false;
        if (idShip == 2 && !record.IsFirstTimeProgression(nameof(UNLOCK_PROGRESS.UNLOCK_REDTAIL))) return false;
        if (record.GetShipInfo(idShip) is not null) return false;
        return Pieces(idShip) >= 10;
    }

    // ---- evolve answers ----

    public void ShowNotiCanEvolve()
    {
        listIdShipCanEvolve.Clear();
        canUnlockOrEvolve = false;
        var record = Record;
        var upgrades = UIConfig.Instance.upgradeConfig;
        var economy = UIPlayerInfor.Instance;
        if (record is not null && upgrades is not null && economy is not null && IsUnlockProgression(UNLOCK_PROGRESS.UNLOCK_EVOLVESHIP))
        {
            for (int id = 0; id < upgrades.GetSumShip(); id++)
            {
                var owned = record.GetShipInfo(id);
                int pieces = Pieces(id);
                if (owned is null)
                {
                    if (pieces >= 10) listIdShipCanEvolve.Add(id);
                }
                else if (pieces >= economy.GetNumPieceToEvolve(owned.evolve + 1) && owned.evolve < (upgrades.GetShipConfig(id)?.max_evolve ?? 0))
                {
                    listIdShipCanEvolve.Add(id);
                }
            }
            // Compares with the count the player last saw: 2 seen and 3 ready lights the notice,
            // and SetViewedShipCanEvolve then stores 3 and the next pass turns it off.
            canUnlockOrEvolve = record.GetSumShipCanEvolve() < listIdShipCanEvolve.Count;
        }
        // Sent even when the checks above were skipped, so a notice lit earlier is cleared by the
        // false flag.
        EventDispatcher.Instance.PostEvent(EventID.NOTI_CAN_EVOLVE);
    }

    public void SetViewedShipCanEvolve() => Record?.SetSumShipCanEvolve(listIdShipCanEvolve.Count);

    public void HasShipEvolve()
    {
        // An evolved ship usually leaves the ready list, so the seen count drops with it. With 3
        // seen and one evolved, 2 remain on both sides and the next ship to become ready makes 3
        // against 2; without this step it would go unnoticed.
        if (Record is { } record) record.SetSumShipCanEvolve(record.GetSumShipCanEvolve() - 1);
    }

    public bool CheckCanShowTutEvolve()
    {
        var record = Record;
        var upgrades = UIConfig.Instance.upgradeConfig;
        var economy = UIPlayerInfor.Instance;
        if (record is null || upgrades is null || economy is null) return false;
        if (!record.IsFirstTimeProgression(nameof(UNLOCK_PROGRESS.UNLOCK_EVOLVESHIP))) return false;
        for (int id = 0; id < upgrades.GetSumShip(); id++)
        {
            if (record.GetShipInfo(id) is not { } owned) continue;
            if (Pieces(id) >= economy.GetNumPieceToEvolve(owned.evolve + 1) && owned.evolve < (upgrades.GetShipConfig(id)?.max_evolve ?? 0))
            {
                idShipCanEvolve = id;
                return true;
            }
        }
        return false;
    }

    // ---- quest answers ----

    public void ShowNotiFinishQuest()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        hasFinishDailyQuest = keeper.listDailyQuest.Exists(q => q.isFinish && !q.questFinishViewed);
        var record = Record;
        // The advert quest counts before it is finished, as soon as a video is ready and the
        // waiting time has passed. It is looked for among the daily quests first, then the
        // achievements, but lights the daily flag either way.
        if (AdsManager.Instance.VideoAdsReady() && record is not null && record.TimesSinceLastWatchAdsQuest() >= Static.resetAdsQuestTime)
        {
            var ads = keeper.listDailyQuest.Find(IsAds) ?? keeper.listAchievementsQuest.Find(IsAds);
            if (ads is { questFinishViewed: false }) hasFinishDailyQuest = true;
        }
        // The login quest needs no isFinish; it lights the flag until it has been viewed.
        if (keeper.listDailyQuest.Exists(q => q.strCondition == "LOGIN" && !q.questFinishViewed)) hasFinishDailyQuest = true;
        hasFinishAchievement = keeper.listAchievementsQuest.Exists(q => q.isFinish && !q.questFinishViewed);
        EventDispatcher.Instance.PostEvent(EventID.HasFinishQuest, hasFinishDailyQuest || hasFinishAchievement);
    }

    private static bool IsAds(IQuest q) => q.strCondition == "VIDEO_ADS";

    public IReadOnlyList<IQuest> GetFinishDailyQuestInGame() => FinishedToShow(Keeper?.listDailyQuest);

    public IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame() => FinishedToShow(Keeper?.listAchievementsQuest);

    // Spending and advert quests are finished in the menus, so the battle does not announce them.
    private static List<IQuest> FinishedToShow(List<IQuest>? list) =>
        list?.FindAll(q => q.isFinish && !q.questFinishViewed && q.strTypeQuest is not ("SPEND" or "ADS")) ?? new List<IQuest>();

    // ---- advert box ----

    public bool IsWatchAdsGacha() => Record is { } record && record.TimesSinceLastWatchAdsGacha() >= Static.resetGachaTime;

    /// <summary>
    /// Posts false as well as true, so the box's notice goes out once it was viewed or while the
    /// waiting time still runs.
    /// </summary>
    public void ShowNotiWatchAdsGacha() =>
        EventDispatcher.Instance.PostEvent(EventID.NOTI_FREE_SUPPLY_BOX, IsWatchAdsGacha() && Record is { IsViewedNotiAdsSupplyBox: false });

    public bool CheckStatusActivedBuff(ITEM_NAME buffName) => (Record?.GetBuffRemainTime(buffName.ToString()) ?? 0) > 0;
}
