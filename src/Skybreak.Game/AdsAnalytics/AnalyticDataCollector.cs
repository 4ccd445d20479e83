/*
 * Gathers play, economy and screen figures in public counters and passes currency and milestone
 * events on to AnalyticsManager. One live collector sits in a static slot; Ensure makes it, and
 * Start reloads the stored milestone progress. A session runs from StartNewSession, which zeroes
 * its totals, to EndSession, which fixes the duration and stores a summary through GameData.
 * Screen visits come in pairs: the enter call notes the start time and prepares the visit's
 * figures, the exit call stores the seconds between, so enter has to come first. The enums name
 * the sources and sinks that callers pass along.
 */
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>
/// PlayNewGame counts campaign and endless battles only; boss falls through both of its tests and
/// changes no counter.
/// </summary>
public enum PlayMode
{
    campaign = 0,
    endless = 1,
    boss = 2,
}

/// <summary>
/// A DirectPoint field nobody has set reads as map, because map is 0. That is why gachaDirectPoint,
/// whose starting value is home, needs an initializer of its own.
/// </summary>
public enum DirectPoint
{
    map = 0, previous_level = 1, replay = 2, home_ship = 3, popup = 4, home = 5, endlevel = 6, popup_sale = 7,
    popup_special_offer = 8, splash = 9, backfrom_map = 10, shop = 11, upgrade = 12, defeat_popup = 13, endless = 14,
    nav_gacha = 15, nav_quest = 16, nav_shop = 17, nav_upgrade = 18, nav_play = 19,
}

/// <summary>Where gold came from, as analytics names it.</summary>
public enum Earn_gold
{
    purchase = 0, subscription = 1, campaign = 2, endless = 3, bonus = 4, dailygift = 5, dailyquest = 6,
    achievement = 7, viewads = 8, supplyshop = 9, gacha = 10, supplyshop_ads = 11,
}

/// <summary>
/// Numbered apart from Earn_gold, so the same name can carry a different number: dailygift is 4
/// here and 5 there, gacha 8 here and 10 there. Convert between the two by name, not by cast. No
/// member is 0, so a default value matches none of them.
/// </summary>
public enum Earn_crystal
{
    subscription = 1, campaign = 2, endless = 3, dailygift = 4, dailyquest = 5, achievement = 6, viewads = 7, gacha = 8,
}

/// <summary>Where the gold went, for the spend totals.</summary>
public enum Spent_gold
{
    upgrade = 0, booster = 1, supplyshop_boosters = 2, supplyshop_classic_box = 3, supplyshop_free_revive = 4,
}

/// <summary>
/// OpenlootBox picks gacha_x1 or gacha_x5 itself when boxes are paid for with gems; the other sinks
/// come from the callers of SpentGem.
/// </summary>
public enum Spent_crystal
{
    revive_x1 = 0, revive_x2 = 1, revive_x4 = 2, gacha_x1 = 3, gacha_x5 = 4, supplyshop_buy_gold = 5,
    supplyshop_buy_shippart = 6, supplyshop_buy_training_card = 7,
}

/// <summary>
/// Where battle code, screens and the economy report analytics facts: currency events, milestones,
/// the session summary, the current battle's record and the screens' visit counters.
/// </summary>
public class AnalyticDataCollector : Behaviour
{
    /// <summary>
    /// Key under which SaveSessionData hands the session summary to GameData; whatever reads the
    /// summary back has to use the same one.
    /// </summary>
    public const string SessionKey = "sessionenddata";

    private static WorldSlot<AnalyticDataCollector> slot;

    static AnalyticDataCollector() => SingletonRegistry.Register(() => slot.Clear());

    /// <summary>
    /// Tests the stored object twice: once for null and once through its own bool conversion, so a
    /// collector that no longer counts as live is returned as a plain null and callers can rely on
    /// the ?. operator.
    /// </summary>
    public static AnalyticDataCollector? instance => slot.Value is { } v && v ? v : null;

    public static AnalyticDataCollector? Instance => instance;

    /// <summary>The live collector, made when missing: reports from start-up on must find one.</summary>
    public static AnalyticDataCollector Ensure()
    {
        if (instance is { } v) return v;
        // The slot is filled by the new component's Awake, not here; this method only returns what
        // AddComponent gave it.
        var go = new GameObject("[AnalyticDataCollector]");
        DontDestroyOnLoad(go);
        return go.AddComponent<AnalyticDataCollector>();
    }

    /// <summary>The operations reported, in order, for the screens' own tests.</summary>
    [NonSerialized] public List<string> reported = new();

    /// <summary>
    /// lastTab has to be up to date before EnterHome runs, since that method may derive
    /// homeDirectPoint from it.
    /// </summary>
    [NonSerialized] public TAB_TYPE nextTab, lastTab;
    /// <summary>
    /// Progress towards the next milestone, not lifetime totals: Milestone takes the threshold off
    /// each time one fires. StartNewSession leaves these counters alone, so progress carries over
    /// from one session to the next.
    /// </summary>
    [NonSerialized] public int open5GachaCount, open10GachaCount, open50GachaCount;
    [NonSerialized] public int spent20CrystalCount, spent50CrystalCount;
    [NonSerialized] public int spent10KGoldCount, spent30KGoldCount;
    [NonSerialized] public int sessionStartTime, sessionEndTime;
    /// <summary>
    /// Session totals, zeroed by StartNewSession and read by SessionRecord. The spelling of
    /// gemsRewared is confined to the field; the stored key is gems_rewarded.
    /// </summary>
    [NonSerialized] public int goldRewarded, goldCollected, gemsRewared, starCollected;
    [NonSerialized] public int goldSpent, gemSpent, upgradeTimes, sessionDuration;
    [NonSerialized] public int viewVideosRevive, viewVideosGacha, viewVideosBonus;
    [NonSerialized] public int gamePlayed, gamesWin, gamesLose, endlessPlayed;
    [NonSerialized] public int gemsSpentTimes, goldSpentTimes;
    /// <summary>
    /// Starts as an empty record rather than null, so LevelEnd can be called even when no level has
    /// been started.
    /// </summary>
    [NonSerialized] public AnalyticInGame analIngame = new();
    [NonSerialized] public DirectPoint levelDirectPoint, upgradeDirectPoint;
    /// <summary>
    /// Figures for one visit to the upgrade screen. UpgradeEnter zeroes them and UpgradeExit leaves
    /// them readable until the next visit, unlike upgradeTimes, which runs for the whole session.
    /// </summary>
    [NonSerialized] public int shipUpgradeTimes, shipUnlockTimes, shipEvolveTimes;
    [NonSerialized] public int upgradeGoldSpent, upgradeGemsSpent, upgradePiecesSpent;
    [NonSerialized] public int upgradeOnScreenDuration, upgradeTrainTimes, upgradeEnterTime, viewShipStartTime;
    [NonSerialized] public DirectPoint mapDirectPoint;
    [NonSerialized] public bool inMap;
    [NonSerialized] public int inmapDuration, mapGoldSpent, mapGemSpent, mapScrollUp, mapScrollDown;
    [NonSerialized] public int pickLevel, hitClose, pickModeEndless, pickModeBoss, pickModeEvent1, enterMapTime;
    [NonSerialized] public int goldEnterShop, gemEnterShop, inShopDuration, shopEnterTime;
    [NonSerialized] public DirectPoint homeDirectPoint;
    [NonSerialized] public int enterHomeStartTime, swipeShipCount, inHomeDuration;
    [NonSerialized] public DirectPoint endlessDirectPoint;
    [NonSerialized] public int endlessDuration, endlessWavePassed, endlessEnemyKilled;
    [NonSerialized] public int endlessStartPoint = 1, endlessDeadPoint = 1;
    [NonSerialized] public int endlessRewardGold, endlessRewardGem, endlessRewardPiece, endlessStartTime;
    [NonSerialized] public int inQuestDuration, questGoldClaimed, questGemClaimed;
    [NonSerialized] public int dailyQuestFinished, weeklyQuestFinished, questEnterTime;
    [NonSerialized] public DirectPoint gachaDirectPoint = DirectPoint.home;
    [NonSerialized] public int lootBoxOpened, gachaGemsSpent, lootBoxFree, lootBoxVideoAds, lootBoxGemCost;
    [NonSerialized] public int normalItemGets, rareItemGet, epicItemGet, gachaGoldGet, gachaGemGet;
    [NonSerialized] public int inGachaDuration, open_x1_box, open_x5_box, enterGachaTime;
    [NonSerialized] public int inSettingDuration, soundOn, soundOff, musicOn, musicOff, controlA, controlB, enterSettingTime;
    [NonSerialized] public int profileDuration, profileEnterTime;

    private static readonly (string key, int threshold)[] Milestones =
    [
        ("open5gachacount", 5), ("open10gachacount", 10), ("open50gachacount", 50),
        ("spent20crystalcount", 20), ("spent50crystalcount", 50),
        ("spent10kgoldcount", 10000), ("spent30kgoldcount", 30000),
    ];

    protected override void Awake()
    {
        // A second collector removes its whole GameObject and returns before touching the slot, so
        // the first one keeps its counters and stays the one callers reach.
        if (instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // These lines assign rather than add, so whatever the counters held before is replaced by
        // the stored progress. The keys must match those passed to Milestone, or progress would be
        // written under one name and read under another.
        open5GachaCount = PlayerPrefs.GetInt("open5gachacount", 0);
        open10GachaCount = PlayerPrefs.GetInt("open10gachacount", 0);
        open50GachaCount = PlayerPrefs.GetInt("open50gachacount", 0);
        spent20CrystalCount = PlayerPrefs.GetInt("spent20crystalcount", 0);
        spent50CrystalCount = PlayerPrefs.GetInt("spent50crystalcount", 0);
        spent10KGoldCount = PlayerPrefs.GetInt("spent10kgoldcount", 0);
        spent30KGoldCount = PlayerPrefs.GetInt("spent30kgoldcount", 0);
    }

    private static AnalyticsManager Sender => AnalyticsManager.Instance;

    /// <summary>
    /// Whole seconds. Durations here are differences of two readings, so both ends must come from
    /// this clock.
    /// </summary>
    private static int Now => Static.CurrentTimeInSecond;

    /// <summary>
    /// Only appends to the in-memory list; nothing is sent. The text is built from the operation's
    /// name and its arguments, so changing a format string changes what a test reading the list
    /// will see.
    /// </summary>
    private void Report(string what) => reported.Add(what);

    /// <summary>One milestone counter: fires at most once per report and is stored only when it fires.</summary>
    private static bool Milestone(ref int counter, int amount, int threshold, string key)
    {
        // Example with threshold 20: a counter at 15 and a spend of 50 give 65, which fires once
        // and leaves 45. The next spend of 1 makes 46, fires again and leaves 26, so a large
        // amount is paid out over several reports.
        counter += amount;
        if (counter < threshold) return false;
        counter -= threshold;
        // Stores the remainder after the threshold came off, which is the value Start loads on the
        // next run.
        PlayerPrefs.SetInt(key, counter);
        return true;
    }

    // ----- currency and milestones -----

    public void EarnGold(Earn_gold earnSource, int amount)
    {
        if (amount > 0) Sender.EarnGold(earnSource, amount);
    }

    /// <summary>
    /// Forwards the event without touching gemsRewared; callers that want the session total to move
    /// add to it themselves, as EndCampaign does. Zero and negative amounts are dropped here, so
    /// callers need no check.
    /// </summary>
    public void EarnGem(Earn_crystal source, int amount)
    {
        if (amount > 0) Sender.EarnCrystal(source, amount);
    }

    public void SpentGold(Spent_gold sink, int amount)
    {
        // Recorded before the amount is checked, so a free purchase still shows in the list
        // although it changes no total and sends no event.
        Report($"SpentGold {sink} {amount}");
        if (amount <= 0) return;
        goldSpent += amount;
        goldSpentTimes++;
        // Each threshold has its own counter, so one spend can fire both. With both at 0, spending
        // 30000 fires the 10K milestone and leaves 20000 there, then fires the 30K one and leaves
        // 0. The sender is given the threshold in thousands.
        if (Milestone(ref spent10KGoldCount, amount, 10000, "spent10kgoldcount")) Sender.SpentXGold(10);
        if (Milestone(ref spent30KGoldCount, amount, 30000, "spent30kgoldcount")) Sender.SpentXGold(30);
        Sender.SpendGold(sink, amount);
    }

    /// <summary>
    /// Adds nothing to the reported list, unlike SpentGold. Otherwise the steps are the same:
    /// session totals, then the 20 and 50 milestones, then the spend event itself.
    /// </summary>
    public void SpentGem(Spent_crystal sink, int amount)
    {
        if (amount <= 0) return;
        gemSpent += amount;
        gemsSpentTimes++;
        if (Milestone(ref spent20CrystalCount, amount, 20, "spent20crystalcount")) Sender.SpentXCrystals(20);
        if (Milestone(ref spent50CrystalCount, amount, 50, "spent50crystalcount")) Sender.SpentXCrystals(50);
        Sender.SpendCrystal(sink, amount);
    }

    public void OpenlootBox(int gemAmount, int boxCount, bool isFree, bool isAds)
    {
        Report($"OpenlootBox {gemAmount} {boxCount} {isFree} {isAds}");
        lootBoxOpened += boxCount;
        gachaGemsSpent += gemAmount;
        // Only openings of exactly 5 or 1 boxes have a size event and a gem sink. Any other count
        // still goes into the totals, the payment tally and the milestones below.
        if (boxCount == 5)
        {
            open_x5_box++;
            Sender.OpenX5Gacha();
            // Passes the cost on to SpentGem, which raises gemSpent and the crystal milestones. A
            // caller that also reported this spend itself would count it twice.
            if (gemAmount > 0 && !isAds) SpentGem(Spent_crystal.gacha_x5, gemAmount);
        }
        else if (boxCount == 1)
        {
            open_x1_box++;
            Sender.OpenX1Gacha();
            if (gemAmount > 0 && !isAds) SpentGem(Spent_crystal.gacha_x1, gemAmount);
        }
        // Tallies openings, not boxes, and puts each in exactly one group: free wins over advert,
        // and the rest count as paid with gems.
        if (isFree) lootBoxFree++;
        else if (isAds) lootBoxVideoAds++;
        else lootBoxGemCost++;
        // Counts boxes, not calls. From zero, one opening of 5 fires the first milestone and
        // leaves the other two counters at 5; a second one fires the first again and also the
        // 10-box milestone.
        if (Milestone(ref open5GachaCount, boxCount, 5, "open5gachacount")) Sender.OpenGacha(5);
        if (Milestone(ref open10GachaCount, boxCount, 10, "open10gachacount")) Sender.OpenGacha(10);
        if (Milestone(ref open50GachaCount, boxCount, 50, "open50gachacount")) Sender.OpenGacha(50);
    }

    public void GachaGetItem(int normalItem, int rareItem, int epicItem, int gold, int gem)
    {
        Report($"GachaGetItem {normalItem} {rareItem} {epicItem} {gold} {gem}");
        normalItemGets += normalItem;
        rareItemGet += rareItem;
        epicItemGet += epicItem;
        gachaGoldGet += gold;
        // Needs no check for a prize without gold or gems, because EarnGold and EarnGem ignore
        // amounts of zero or less.
        EarnGold(Earn_gold.gacha, gold);
        gachaGemGet += gem;
        EarnGem(Earn_crystal.gacha, gem);
    }

    // ----- session and battle results -----

    public void StartNewSession()
    {
        Report("StartNewSession");
        // Clears only what belongs to the session. Milestone progress and the per-visit screen
        // figures are left as they are.
        goldRewarded = goldCollected = gemsRewared = starCollected = 0;
        goldSpent = gemSpent = upgradeTimes = sessionDuration = 0;
        viewVideosRevive = viewVideosGacha = viewVideosBonus = 0;
        gamePlayed = gamesWin = gamesLose = endlessPlayed = 0;
        gemsSpentTimes = goldSpentTimes = 0;
        sessionStartTime = Now;
    }

    public void EndSession()
    {
        Report("EndSession");
        sessionEndTime = Now;
        // Must be set before the save on the next line, because SessionRecord copies
        // sessionDuration instead of working it out.
        sessionDuration = sessionEndTime - sessionStartTime;
        SaveSessionData();
    }

    public void SaveSessionData()
    {
        var data = GameData.Instance;
        var keeper = data?.datakeeper;
        // With no game data or no keeper loaded there is nothing to describe, so the save is
        // skipped silently and the counters stay as they are.
        if (data is null || keeper is null) return;
        data.AddValue(SessionKey, SessionRecord(keeper));
    }

    /// <summary>The session summary, its keys in the order the readers expect.</summary>
    public JsonObject SessionRecord(DataKeeper keeper)
    {
        var o = new JsonObject();
        // Read once so that current_level, max_level and the played-times lookup all speak of the
        // same level.
        int current = AnalyticsManager.CurrentLevel;
        o["current_level"] = current;
        o["current_gold"] = keeper.Gold;
        o["current_gems"] = keeper.Crystal;
        o["current_stars"] = keeper.TotalStar;
        o["session_count"] = keeper.GetSessionCount();
        for (int n = 1; n <= 7; n++) o[$"ship{n}_level"] = AnalyticsManager.ShipLevel(n);
        o["gold_rewarded"] = goldRewarded;
        o["gold_collected"] = goldCollected;
        o["gems_rewarded"] = gemsRewared;
        o["stars_collected"] = starCollected;
        o["gold_spent"] = goldSpent;
        o["gems_spent"] = gemSpent;
        o["upgrade_times"] = upgradeTimes;
        o["duration_session"] = sessionDuration;
        o["view_videos_revive"] = viewVideosRevive;
        o["view_videos_gacha"] = viewVideosGacha;
        o["games_played"] = gamePlayed;
        o["games_win"] = gamesWin;
        o["games_lose"] = gamesLose;
        o["endless_played"] = endlessPlayed;
        o["gems_spent_times"] = gemsSpentTimes;
        o["gold_spent_times"] = goldSpentTimes;
        o["last_game"] = keeper.LastPlayedLevel;
        o["last_game_played_times"] = keeper.LastPlayedLevelTotalPlayTimes;
        o["max_level"] = current;
        o["max_level_played_times"] = keeper.GetLevelPlayedTimes(current);
        // Keys count from 1 while the sender's index counts from 0: last_event_1 is event 0 and
        // last_event_9 is event 8.
        for (int i = 0; i < 9; i++) o[$"last_event_{i + 1}"] = Sender.GetRecentEventName(i);
        o["view_videos_bonus"] = viewVideosBonus;
        return o;
    }

    public void PlayNewGame(PlayMode mode)
    {
        if (mode == PlayMode.campaign) gamePlayed++;
        else if (mode == PlayMode.endless) endlessPlayed++;
    }

    /// <summary>
    /// Collected and rewarded gold go out as two separate campaign events, so the amounts must not
    /// overlap. A win with 120 collected and 300 rewarded sends 300, then 120. Stars only raise the
    /// session total; they have no event.
    /// </summary>
    public void EndCampaign(bool won, int goldCollectedNow, int goldRewardedNow, int gemRewarded, int starCollectedNow)
    {
        if (won) gamesWin++;
        else gamesLose++;
        goldRewarded += goldRewardedNow;
        EarnGold(Earn_gold.campaign, goldRewardedNow);
        goldCollected += goldCollectedNow;
        EarnGold(Earn_gold.campaign, goldCollectedNow);
        gemsRewared += gemRewarded;
        EarnGem(Earn_crystal.campaign, gemRewarded);
        starCollected += starCollectedNow;
    }

    public void LevelStart(int level)
    {
        // A fresh record per battle keeps the last level's figures out of this one. LevelEnd
        // closes whichever record is current, so it must come before the next LevelStart or
        // EndlessPlay.
        analIngame = new AnalyticInGame();
        analIngame.StartLevel(level);
    }

    public void LevelEnd() => analIngame.EndLevel();

    public void EndlessPlay(int startWave)
    {
        analIngame = new AnalyticInGame();
        endlessRewardPiece = endlessRewardGem = endlessRewardGold = 0;
        endlessEnemyKilled = endlessWavePassed = endlessDuration = 0;
        // The dead point starts equal to the start wave, so the pair is consistent until
        // EndlessEnd reports where the run really ended.
        endlessStartPoint = endlessDeadPoint = startWave;
        endlessStartTime = Now;
    }

    public void EndlessWavePass() => endlessWavePassed++;

    public void EndlessEnemyKill() => endlessEnemyKilled++;

    public void EndlessEnd(int deadPoint)
    {
        Report($"EndlessEnd {deadPoint}");
        endlessDeadPoint = deadPoint;
        endlessDuration = Now - endlessStartTime;
    }

    /// <summary>
    /// Replaces the run's reward figures instead of adding to them, yet sends the earn events on
    /// each call, so it should be called once per run with the full amounts. Pieces are only
    /// stored, as no event exists for them here.
    /// </summary>
    public void RewardEndless(int gold, int gem, int piece)
    {
        Report($"RewardEndless {gold} {gem} {piece}");
        endlessRewardGold = gold;
        endlessRewardGem = gem;
        endlessRewardPiece = piece;
        EarnGold(Earn_gold.endless, gold);
        EarnGem(Earn_crystal.endless, gem);
    }

    /// <summary>
    /// The flags are independent: both may be set and both counters then rise, while a video with
    /// neither set is not counted.
    /// </summary>
    public void WatchVideo(bool isGacha, bool isRevive)
    {
        if (isGacha) viewVideosGacha++;
        if (isRevive) viewVideosRevive++;
    }

    // ----- upgrade screen, level map and home -----

    public void UpgradeShip(int goldCost, int gemCost)
    {
        // The costs go only into the visit's sums. goldSpent, gemSpent and the spend events move
        // through SpentGold and SpentGem, which callers report separately.
        Report($"UpgradeShip {goldCost} {gemCost}");
        upgradeTimes++;
        shipUpgradeTimes++;
        upgradeGoldSpent += goldCost;
        upgradeGemsSpent += gemCost;
    }

    /// <summary>
    /// Raises shipUnlockTimes but not upgradeTimes, so the session's upgrade count covers
    /// UpgradeShip calls only. EvolveShip keeps to the same rule.
    /// </summary>
    public void UnlockShip(int goldCost, int gemCost, int pieceCost)
    {
        Report($"UnlockShip {goldCost} {gemCost} {pieceCost}");
        shipUnlockTimes++;
        upgradeGoldSpent += goldCost;
        upgradeGemsSpent += gemCost;
        upgradePiecesSpent += pieceCost;
    }

    public void EvolveShip(int goldCost, int gemCost, int pieceCost)
    {
        Report($"EvolveShip {goldCost} {gemCost} {pieceCost}");
        shipEvolveTimes++;
        upgradeGoldSpent += goldCost;
        upgradeGemsSpent += gemCost;
        upgradePiecesSpent += pieceCost;
    }

    public void StartViewShip()
    {
        Report("StartViewShip");
        viewShipStartTime = Now;
    }

    /// <summary>
    /// Worked out on each call from the last StartViewShip, so it can be read while the ship is
    /// still on view and keeps growing until the next start.
    /// </summary>
    public int GetViewShipDuration() => Now - viewShipStartTime;

    public void PickLevel() => pickLevel++;

    public void HitClose() => hitClose++;

    public void PickModeEndless() => pickModeEndless++;

    public void PickModeBoss() => pickModeBoss++;

    public void PickModeEvent() => pickModeEvent1++;

    public void HomeSwipe()
    {
        Report("HomeSwipe");
        swipeShipCount++;
    }

    /// <summary>
    /// Tabs without a navigation point of their own map to home, so a newly added tab reads as home
    /// until it gets a case here.
    /// </summary>
    public static DirectPoint GetTabDirectpoint(TAB_TYPE tab) => tab switch
    {
        TAB_TYPE.TAB_PLAY => DirectPoint.nav_play,
        TAB_TYPE.TAB_UPGRADE => DirectPoint.nav_upgrade,
        TAB_TYPE.TAB_QUEST => DirectPoint.nav_quest,
        TAB_TYPE.TAB_GACHA => DirectPoint.nav_gacha,
        TAB_TYPE.TAB_SHOP => DirectPoint.nav_shop,
        _ => DirectPoint.home,
    };

    public void UpgradeEnter()
    {
        Report("UpgradeEnter");
        shipUpgradeTimes = shipUnlockTimes = shipEvolveTimes = 0;
        upgradeGoldSpent = upgradeGemsSpent = upgradePiecesSpent = upgradeOnScreenDuration = upgradeTrainTimes = 0;
        upgradeEnterTime = Now;
    }

    public void UpgradeExit()
    {
        Report("UpgradeExit");
        upgradeOnScreenDuration = Now - upgradeEnterTime;
    }

    public void EnterMap()
    {
        inmapDuration = mapGoldSpent = mapGemSpent = mapScrollUp = mapScrollDown = 0;
        pickLevel = hitClose = pickModeEndless = pickModeBoss = pickModeEvent1 = 0;
        inMap = true;
        enterMapTime = Now;
    }

    public void ExitMap()
    {
        inMap = false;
        inmapDuration = Now - enterMapTime;
    }

    /// <summary>
    /// Takes a snapshot of both balances on entry, using 0 when no keeper is loaded, so that they
    /// can be set against the balances later.
    /// </summary>
    public void EnterShop()
    {
        Report("EnterShop");
        var keeper = AnalyticsManager.Keeper;
        goldEnterShop = keeper?.Gold ?? 0;
        gemEnterShop = keeper?.Crystal ?? 0;
        shopEnterTime = Now;
    }

    public void ExitShop()
    {
        Report("ExitShop");
        inShopDuration = Now - shopEnterTime;
    }

    public void EnterHome()
    {
        swipeShipCount = inHomeDuration = 0;
        enterHomeStartTime = Now;
        // These three origins cannot be told from a tab, so a caller sets them before this call
        // and they are kept. Any other value is overwritten: with map set and lastTab on the shop,
        // the result is nav_shop.
        if (homeDirectPoint is not (DirectPoint.splash or DirectPoint.endless or DirectPoint.backfrom_map))
            homeDirectPoint = GetTabDirectpoint(lastTab);
    }

    public void ExitHome() => inHomeDuration = Now - enterHomeStartTime;

    public void QuestEnter()
    {
        Report("QuestEnter");
        weeklyQuestFinished = inQuestDuration = questGoldClaimed = questGemClaimed = dailyQuestFinished = 0;
        questEnterTime = Now;
    }

    public void QuestExit()
    {
        Report("QuestExit");
        inQuestDuration = Now - questEnterTime;
    }

    /// <summary>
    /// One call counts as one finished quest whatever the amount, so a quest reported through both
    /// this method and ClaimGoldQuest counts twice. The gems are only summed for the visit; no earn
    /// event is sent from here.
    /// </summary>
    public void ClaimGemQuest(bool isDaily, int amount)
    {
        if (isDaily) dailyQuestFinished++;
        else weeklyQuestFinished++;
        questGemClaimed += amount;
    }

    public void ClaimGoldQuest(bool isDaily, int amount)
    {
        if (isDaily) dailyQuestFinished++;
        else weeklyQuestFinished++;
        questGoldClaimed += amount;
    }

    public void EnterGacha()
    {
        Report("EnterGacha");
        // Loot box and prize figures restart with each visit, so they must be read before the
        // screen is entered again. The box milestones are separate counters and keep their
        // progress.
        lootBoxOpened = gachaGemsSpent = lootBoxFree = lootBoxVideoAds = lootBoxGemCost = 0;
        normalItemGets = rareItemGet = epicItemGet = gachaGoldGet = gachaGemGet = inGachaDuration = 0;
        enterGachaTime = Now;
    }

    public void ExitGacha()
    {
        Report("ExitGacha");
        inGachaDuration = Now - enterGachaTime;
    }

    /// <summary>
    /// Clears the sound, music and control counters for the new visit, while inSettingDuration
    /// keeps the previous visit's length until ExitSetting replaces it.
    /// </summary>
    public void EnterSetting()
    {
        soundOn = soundOff = musicOn = musicOff = controlA = controlB = 0;
        enterSettingTime = Now;
    }

    public void ExitSetting() => inSettingDuration = Now - enterSettingTime;

    public void ProfileEnter() => profileEnterTime = Now;

    /// <summary>
    /// Relies on ProfileEnter having set the start time; without it the start is 0 and the result
    /// is the whole clock reading.
    /// </summary>
    public void ProfileExit() => profileDuration = Now - profileEnterTime;
}
