namespace Skybreak.Game.Data.Record;

/// <summary>Part "03": what the player bought.</summary>
public class PlayerInapp
{
    public float totalPayment;
    public float totalValues;
    public List<InappData> inappDatas = new();
    public List<DailyGiftPack> dailyGiftPacks = new();
}

/// <summary>One product ever bought. <c>expireTime</c>: -1 never lapses, 0 has no duration, else a time.</summary>
public class InappData
{
    public string? productId;
    public float productValue;
    public float productCost;
    public int purchaseTimes;
    public int expireTime;
}

/// <summary>A daily-crystal pack; <c>recieveCrystalTime</c> is the day stamp of the last collection.</summary>
public class DailyGiftPack
{
    public string? productId;
    public int remainDays;
    public int recieveCrystalTime;
}
