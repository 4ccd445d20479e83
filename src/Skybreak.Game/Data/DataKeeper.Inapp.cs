/*
 * Keeps the player's purchase history and the store's clocks in two parts of the record.
 * playerInapp holds an entry for each product bought plus the daily-crystal packs;
 * GetDaysForDailyCrystalPack needs both kinds of entry for a product, so Purchase and
 * PurchaseDailyGiftPack go together. trackingData holds offer times and states, revive counters,
 * the subscription period and the supply-shop refills; SetTracking and the ref helpers change a
 * field and then write the part. Times are whole seconds compared with Now. A subscription claim
 * first asks for the days due and then moves the claim mark.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Part "03" (purchases and daily-crystal packs) and the store timers and flags of part "04".
public partial class DataKeeper
{
    /// <summary>
    /// Thirty days (30 * 86400). NumberDayBonusSubscriptionPack also has 30 written out for a full
    /// period, so the two must change together.
    /// </summary>
    public const int SubscriptionSeconds = 2592000;
    private const int DaySeconds = 86400;

    /// <summary>
    /// The first entry with exactly this id wins. It is the live object in the list, so Purchase
    /// can add to it in place; null means the product has no entry.
    /// </summary>
    public InappData? GetInappData(string productId)
    {
        foreach (var p in playerInapp.inappDatas)
            if (string.Equals(p.productId, productId, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>
    /// Asks only whether an entry exists, so a pack that has lapsed still counts as purchased;
    /// CheckExpiredPack is the one that looks at the time.
    /// </summary>
    public bool IsProductPurchased(string productId) => GetInappData(productId) is not null;

    /// <summary>
    /// Records one purchase. A paid purchase is the last thing a player should lose, so part "03" is
    /// written at once.
    /// </summary>
    public void Purchase(string productId, float value, float price, float expireDays)
    {
        var entry = GetInappData(productId);
        if (entry is null)
        {
            entry = new InappData { productId = productId };
            playerInapp.inappDatas.Add(entry);
        }
        entry.purchaseTimes++;
        entry.productValue += value;
        entry.productCost += price;
        // A negative expireDays stores -1, a product that never lapses; zero stores 0, which
        // CheckExpiredPack reports as lapsed at once.
        if (expireDays < 0)
        {
            entry.expireTime = -1;
        }
        else if (expireDays == 0)
        {
            entry.expireTime = 0;
        }
        else
        {
            float duration = expireDays * 24f * 60f * 60f;
            int now = Now;
            // A lapsed entry runs from now, while a running one is extended from its old expiry so
            // that the days left are kept: 30 days are 2592000 seconds, and with 1000 seconds
            // still to run the new expiry lies 2593000 seconds ahead.
            entry.expireTime = entry.expireTime < now ? (int)(float)(now + duration) : entry.expireTime + (int)duration;
        }
        playerInapp.totalPayment += price;
        playerInapp.totalValues += value;
        SavePlayerInapp1();
    }

    public float GetTotalPayment() => playerInapp.totalPayment;

    public float GetTotalValue() => playerInapp.totalValues;

    public float GetProductPayment(string productId) => GetInappData(productId)?.productCost ?? 0f;

    public float GetProductValues(string productId) => GetInappData(productId)?.productValue ?? 0f;

    public int GetProductPurchaseTimes(string productId) => GetInappData(productId)?.purchaseTimes ?? 0;

    /// <summary>True for a product never bought or lapsed (an expiry of 0 counts as lapsed); false for one that never lapses.</summary>
    public bool CheckExpiredPack(string productId)
    {
        var entry = GetInappData(productId);
        if (entry is null) return true;
        // The negative mark has to be tested before the subtraction: -1 minus the clock is below
        // zero too and would read as lapsed.
        if (entry.expireTime < 0) return false;
        return entry.expireTime - Now <= 0;
    }

    private DailyGiftPack? GetDailyGiftPack(string productId)
    {
        foreach (var p in playerInapp.dailyGiftPacks)
            if (string.Equals(p.productId, productId, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>
    /// Buying again sets remainDays to rewardDays instead of adding to it, and restarts the wait
    /// from Today.
    /// </summary>
    public void PurchaseDailyGiftPack(string productId, int rewardDays)
    {
        var pack = GetDailyGiftPack(productId);
        if (pack is null)
        {
            pack = new DailyGiftPack { productId = productId };
            playerInapp.dailyGiftPacks.Add(pack);
        }
        pack.remainDays = rewardDays;
        pack.recieveCrystalTime = Today;
        SavePlayerInapp1();
    }

    /// <summary>
    /// Restarts the wait and takes the received days off remainDays, stopping at 0: 3 days left
    /// with 5 received leaves 0. For a product without a pack nothing changes and nothing is
    /// written.
    /// </summary>
    public void RecieveDailyCrystal(string productId, int daysRecieved)
    {
        var pack = GetDailyGiftPack(productId);
        if (pack is null) return;
        pack.recieveCrystalTime = Today;
        if (pack.remainDays > 0) pack.remainDays = Math.Max(0, pack.remainDays - daysRecieved);
        SavePlayerInapp1();
    }

    public int GetDaysForDailyCrystalPack(string productId)
    {
        var entry = GetInappData(productId);
        var pack = GetDailyGiftPack(productId);
        if (entry is null || pack is null) return 0;
        // The quotient is cut to whole days, so 2.9 days since the last receipt count as 2; a
        // clock that reads earlier than that receipt gives 0 instead of a negative count.
        int waited = Math.Max(0, (int)((Now - pack.recieveCrystalTime) / 60f / 60f / 24f));
        // A product that never lapses is due the whole wait, whatever remainDays says. Otherwise
        // remainDays is the cap, so 7 days waited with 5 remaining give 5; a positive expiry is
        // not compared with the clock here.
        if (entry.expireTime < 0) return waited;
        if (entry.expireTime == 0 || pack.remainDays <= 0) return 0;
        return Math.Min(pack.remainDays, waited);
    }

    // ---- limited-pack offers ----

    public void CreateStarterPackTime(int time) => SetTracking(t => t.StarterPackCreateTime = time);

    public void CreateSurvivalKitPackTime() => SetTracking(t => t.SurvivalKitPackCreateTime = Now);

    public void CreateEnhancementPackTime() => SetTracking(t => t.EnhancementPackCreateTime = Now);

    public void CreateBravePackTime() => SetTracking(t => t.BravePackCreateTime = Now);

    public void CreateEvolveRareShipPackTime() => SetTracking(t => t.EvolveRareShipPackCreateTime = Now);

    public void CreateEvolveEpicShipPackTime() => SetTracking(t => t.EvolveEpicShipPackCreateTime = Now);

    public int GetStarterPackTime(bool createStartTime) => OfferBegin(ref trackingData.StarterPackCreateTime, createStartTime);

    public int GetSurvivalKitPackTime(bool createStartTime) => OfferBegin(ref trackingData.SurvivalKitPackCreateTime, createStartTime);

    public int GetEnhancementPackTime(bool createStartTime) => OfferBegin(ref trackingData.EnhancementPackCreateTime, createStartTime);

    public int GetBravePackTime(bool createStartTime) => OfferBegin(ref trackingData.BravePackCreateTime, createStartTime);

    public int GetEvolveRareShipPackTime(bool createStartTime) => OfferBegin(ref trackingData.EvolveRareShipPackCreateTime, createStartTime);

    public int GetEvolveEpicShipPackTime(bool createStartTime) => OfferBegin(ref trackingData.EvolveEpicShipPackCreateTime, createStartTime);

    /// <summary>
    /// The ref points into trackingData, so the assignment changes the record itself before it is
    /// written. Only a field at 0 or below is started: asking again returns the first start and
    /// writes nothing. With createStartTime false the stored value comes back as it is, even when
    /// no offer has begun.
    /// </summary>
    private int OfferBegin(ref int field, bool createStartTime)
    {
        if (createStartTime && field <= 0)
        {
            field = Now;
            SaveTrackingData1();
        }
        return field;
    }

    /// <summary>The offer state (0 period restarted, 1 offered, 2 bought); -1 only reads.</summary>
    public int CheckCanOfferStarterPack(int value) => OfferState(ref trackingData.CanOfferStarterPack, value);

    public int CheckCanOfferBravePack(int value) => OfferState(ref trackingData.CanOfferBravePack, value);

    public int CheckCanOfferSurvivalKit(int value) => OfferState(ref trackingData.CanOfferSurvivalKit, value);

    public int CheckCanOfferEnhancement(int value) => OfferState(ref trackingData.CanOfferEnhancement, value);

    public int CheckCanOfferEvolveRare(int value) => OfferState(ref trackingData.CanOfferEvolveRare, value);

    public int CheckCanOfferEvolveEpic(int value) => OfferState(ref trackingData.CanOfferEvolveEpic, value);

    /// <summary>
    /// Any value other than -1 is stored and written, even when it equals the old one, and the
    /// result is the value now held.
    /// </summary>
    private int OfferState(ref int field, int value)
    {
        if (value != -1)
        {
            field = value;
            SaveTrackingData1();
        }
        return field;
    }

    /// <summary>The ship of the rare evolve pack (-1 none); 1000 only reads.</summary>
    public int GetSetShipIdCurrentEvolveRarePack(int value) => PackShip(ref trackingData.shipIdCurrentEvolveRarePack, value);

    public int GetSetShipIdCurrentEvolveEpicPack(int value) => PackShip(ref trackingData.shipIdCurrentEvolveEpicPack, value);

    /// <summary>
    /// Reading needs a mark of its own here, 1000, because -1 is a value that can be stored (no
    /// ship).
    /// </summary>
    private int PackShip(ref int field, int value)
    {
        if (value != 1000)
        {
            field = value;
            SaveTrackingData1();
        }
        return field;
    }

    /// <summary>1 sets the flag, 0 clears it, anything else only reads.</summary>
    public bool SetGetStaterPack1stWinLevel(int value)
    {
        if (value == 1) trackingData.staterPack1stWinLevel = true;
        else if (value == 0) trackingData.staterPack1stWinLevel = false;
        return trackingData.staterPack1stWinLevel;
    }

    // ---- revives and purchase count ----

    public void CreateTimeOffersRevive() => SetTracking(t =>
    {
        t.offersReviveCreateTime = Now;
        // The count is cleared in the same write as the new start time, so it covers only the
        // revives counted since that start.
        t.sumRevivePerHour = 0;
    });

    public int GetTimeOffersRevive() => trackingData.offersReviveCreateTime;

    public void CountRevivePerHour() => SetTracking(t => t.sumRevivePerHour++);

    public int GetSumRevivePerHour() => trackingData.sumRevivePerHour;

    public void CountPurchasedIAP() => SetTracking(t => t.sumPurchasedIAP++);

    public int GetSumPurchasedIAP() => trackingData.sumPurchasedIAP;

    // ---- subscription ----
    // subscriptionStartTime doubles as the claim mark: bonus days accrue from it.

    public void CreateSubscriptionPackPurchaseTime() => SetTracking(t =>
    {
        // One reading of the clock serves both ends, so the period is exactly SubscriptionSeconds
        // long even if a second ticks over in between.
        int now = Now;
        t.subscriptionStartTime = now;
        t.subscriptionEndTime = now + SubscriptionSeconds;
    });

    /// <summary>
    /// Despite its name, true when no subscription period runs (now is past its end, as in a new
    /// record): it answers whether the store may sell the subscription now.
    /// </summary>
    public bool IsActiveSubscription() => Now - trackingData.subscriptionEndTime > 0;

    /// <summary>
    /// Gives the whole days due since the claim mark, and 0 once the mark has reached the end or
    /// when the record holds no period.
    /// </summary>
    public int NumberDayBonusSubscriptionPack()
    {
        var t = trackingData;
        if (t.subscriptionStartTime >= t.subscriptionEndTime) return 0;
        int elapsed = Now - t.subscriptionStartTime;
        // Less than a day, or a clock behind the mark, gives 0; 200000 seconds give 2. The bound
        // below matters after earlier claims: with the mark moved on by 28 days and 5 more days
        // elapsed, days is 5 but only 2 are left to pay.
        int days = elapsed > SubscriptionSeconds - 1 ? 30 : elapsed < DaySeconds ? 0 : elapsed / DaySeconds;
        // Days are counted from the claim mark; without this bound, claims spread past the end
        // would pay out more days than the period holds.
        return Math.Min(days, (t.subscriptionEndTime - t.subscriptionStartTime) / DaySeconds);
    }

    /// <summary>
    /// Moves the claim mark past the days just paid (the count the claim granted, so a day that
    /// fell due meanwhile stays due); the mark never passes the end.
    /// </summary>
    public void SetDayBonusSubscriptionPackWhenReceved(int daysClaimed)
    {
        var t = trackingData;
        if (daysClaimed <= 0 || t.subscriptionStartTime >= t.subscriptionEndTime) return;
        // The product is taken as a long so that a large daysClaimed cannot wrap before Math.Min
        // holds it to the end, which fits an int again. Two days claimed move the mark by 172800
        // seconds.
        long moved = t.subscriptionStartTime + (long)daysClaimed * DaySeconds;
        t.subscriptionStartTime = (int)Math.Min(moved, t.subscriptionEndTime);
        SaveTrackingData1();
    }

    /// <summary>
    /// Takes no count, so the days are worked out again from the clock at the moment of the call.
    /// </summary>
    public void SetDayBonusSubscriptionPackWhenReceved()
    {
        var t = trackingData;
        if (t.subscriptionStartTime >= t.subscriptionEndTime) return;
        int elapsed = Now - t.subscriptionStartTime;
        // After a full period the mark jumps to the end, so later claims find 0 days. Otherwise
        // the integer division drops the part-day: of 200000 seconds the mark moves 172800, and
        // the other 27200 count toward the next day.
        if (elapsed > SubscriptionSeconds - 1) t.subscriptionStartTime = t.subscriptionEndTime;
        else if (elapsed < DaySeconds) return;
        else t.subscriptionStartTime += elapsed / DaySeconds * DaySeconds;
        SaveTrackingData1();
    }

    public string GetTimeBonusSubscriptionRemain() => Static.FormatTime(trackingData.subscriptionEndTime - Now);

    // ---- supply shop ----

    public void CreateNewSupplyShopTime() => SetTracking(t =>
    {
        // Both timers start from the same reading, so a shop refill restarts the ads timer too;
        // CreateAdsSupplyShopTime restarts that one alone.
        int now = Now;
        t.supplyShopCreateTime = now;
        t.adsSupplyShopCreateTime = now;
    });

    public void CreateAdsSupplyShopTime() => SetTracking(t => t.adsSupplyShopCreateTime = Now);

    /// <summary>Due when its period has passed, or when the clock reads earlier than the last refill.</summary>
    public bool IsRefreshSupplyShop() => IsDue(trackingData.supplyShopCreateTime, Static.resetSupplyShopTime);

    public bool IsRefreshAdsSupplyShop() => IsDue(trackingData.adsSupplyShopCreateTime, Static.resetAdsSupplyShopTime);

    /// <summary>
    /// The period must be exceeded, not just reached: created at 1000 with a period of 100, a
    /// refill is not due at 1100 but is at 1101. A clock at 999 makes it due as well; without that
    /// test, a clock set back would block refills until it caught up.
    /// </summary>
    private static bool IsDue(int created, int period)
    {
        int now = Now;
        return now < created || now - created > period;
    }

    /// <summary>
    /// Reaches 0 one second before IsRefreshSupplyShop turns true, and is negative while a refill
    /// is overdue.
    /// </summary>
    public int GetTimeRemainSupplyShopReset() => Static.resetSupplyShopTime + trackingData.supplyShopCreateTime - Now;

    public int GetTimeRemainAdsSupplyShopReset() => Static.resetAdsSupplyShopTime + trackingData.adsSupplyShopCreateTime - Now;

    /// <summary>
    /// Runs the change on the live tracking part and writes once afterwards, however many fields
    /// the change sets.
    /// </summary>
    private void SetTracking(Action<TrackingData> change)
    {
        change(trackingData);
        SaveTrackingData1();
    }
}
