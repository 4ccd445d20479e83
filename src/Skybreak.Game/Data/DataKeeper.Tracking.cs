using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Part "04": quests and their timers, gift codes, the daily gift, tutorials, adverts, name and friends.
public partial class DataKeeper
{
    public const int DailyGiftCycle = 15;

    // ---- quests ----

    private QuestCount FindOrAddQuest(string questMode, string quest)
    {
        foreach (var q in trackingData.questCounts)
            if (string.Equals(q.questMode, questMode, StringComparison.Ordinal) && string.Equals(q.quest, quest, StringComparison.Ordinal)) return q;
        var added = new QuestCount { questMode = questMode, quest = quest, count = 0 };
        trackingData.questCounts.Add(added);
        return added;
    }

    public void CountFinishQuest(string questMode, string quest) => SetTracking(_ => FindOrAddQuest(questMode, quest).count++);

    public void ResetCountFinishQuest(string questMode, string quest) => SetTracking(_ => FindOrAddQuest(questMode, quest).count = 0);

    public int GetFinishQuestCount(string questMode, string quest)
    {
        foreach (var q in trackingData.questCounts)
            if (string.Equals(q.questMode, questMode, StringComparison.Ordinal) && string.Equals(q.quest, quest, StringComparison.Ordinal)) return q.count;
        return 0;
    }

    public void CreateNewDailyQuestTime() => SetTracking(t => t.dailyQuestCreateTime = Today);

    /// <summary>Whether new daily quests are due; when they are, the day's gift-code count starts again (in memory).</summary>
    public bool IsRefreshDailyQuest()
    {
        bool due = Now - trackingData.dailyQuestCreateTime >= 86401;
        if (due) trackingData.countSendGiftCode = 0;
        return due;
    }

    public void CreateNewWeeklyQuestTime()
    {
        SetTracking(t => t.weeklyQuestCreateTime = Today);
        playerProgress.weeklyPassedEndlessWaves = 0;
    }

    public bool IsRefreshWeekyQuest() => Now - trackingData.weeklyQuestCreateTime > 604800;

    public void SetTimeWatchAdsQuest() => SetTracking(t => t.lastWatchAdsTime = Now);

    public int TimesSinceLastWatchAdsQuest() => Now - trackingData.lastWatchAdsTime;

    public void SetTimeWatchAdsGacha() => SetTracking(t => t.lastWatchAdsTimeGacha = Now);

    public int TimesSinceLastWatchAdsGacha() => Now - trackingData.lastWatchAdsTimeGacha;

    public void SetViewedNotiAdsSupplyBox() => SetTracking(t => t.isViewedNotiAdsSupplyBox = true);

    public void SetNotViewedNotiAdsSupplyBox() => SetTracking(t => t.isViewedNotiAdsSupplyBox = false);

    public bool IsViewedNotiAdsSupplyBox => trackingData.isViewedNotiAdsSupplyBox;

    // ---- gift codes ----

    public int GetCountSendGiftCode() => trackingData.countSendGiftCode;

    /// <summary>The received codes as one text, each code followed by a comma.</summary>
    public string GetListGiftCodeReceved() => trackingData.listGiftCodeReceved ?? "";

    public void AddGiftCodeReceved(string giftCode) =>
        SetTracking(t => t.listGiftCodeReceved = ((t.listGiftCodeReceved ?? "") + giftCode + ",").Trim());

    /// <summary>
    /// Removes every entry equal to <paramref name="giftCode"/> from the received codes. Entries are
    /// matched whole, so removing "A1" leaves "XA1" alone.
    /// </summary>
    public void RemoveGiftCodeReceved(string giftCode)
    {
        var text = trackingData.listGiftCodeReceved ?? "";
        var entries = text.Split(',');
        var kept = new System.Text.StringBuilder(text.Length);
        bool removed = false;
        // The text ends with a comma, so the last piece of the split is what follows it (normally "").
        for (int i = 0; i < entries.Length - 1; i++)
        {
            if (string.Equals(entries[i], giftCode, StringComparison.Ordinal))
            {
                removed = true;
                continue;
            }
            kept.Append(entries[i]).Append(',');
        }
        if (!removed) return;
        kept.Append(entries[^1]);
        trackingData.listGiftCodeReceved = kept.ToString().Trim();
        SaveTrackingData1();
    }

    /// <summary>Marks a code redeemed on this device; written at once so a redeemed code stays redeemed.</summary>
    public void AddListGiftCodeClaimed(string giftcode)
    {
        if (trackingData.listGiftCodeClaimed.Contains(giftcode)) return;
        trackingData.listGiftCodeClaimed.Add(giftcode);
        SaveTrackingData1();
    }

    public List<string> GetListGiftCodeClaimed() => trackingData.listGiftCodeClaimed;

    // ---- daily gift ----

    public void SaveCountReceiveDailiGift() => SetTracking(t => t.dailyGiftProgress.curDay++);

    /// <summary>The day of the daily-gift cycle, 0 to 14; a day past the cycle starts it again.</summary>
    public int GetCurDayDailyGift()
    {
        if (trackingData.dailyGiftProgress.curDay > DailyGiftCycle - 1)
        {
            trackingData.dailyGiftProgress.curDay = 0;
            SaveTrackingData1();
        }
        return trackingData.dailyGiftProgress.curDay;
    }

    // ---- tutorials ----

    public List<TutorialData> GetTutorialQueue() => trackingData.tutorialQueue;

    public List<TutorialData> GetTutorialSuccess() => trackingData.tutorialSuccess;

    public void ChangeTutorialQueue(TutorialData tut, bool addQueue)
    {
        var queue = trackingData.tutorialQueue;
        bool changed;
        if (addQueue)
        {
            changed = !queue.Contains(tut);
            if (changed) queue.Add(tut);
        }
        else
        {
            changed = queue.Remove(tut);
        }
        if (changed) SaveTrackingData1();
    }

    /// <summary>
    /// Marks a tutorial finished. The first one finished in a chain sends the player back to the
    /// campaign before the rest of the queue, once.
    /// </summary>
    public void AddTutorialSuccess(TutorialData tut)
    {
        var t = trackingData;
        bool removed = t.tutorialQueue.Remove(tut);
        if (t.tutorialSuccess.Contains(tut))
        {
            if (removed) SaveTrackingData1();
            return;
        }
        t.tutorialSuccess.Add(tut);
        if (t.tutorialSuccess.Contains(TutorialData.BackToCampaign) || t.tutorialQueue.Contains(TutorialData.BackToCampaign)
            || tut is TutorialData.SelectNewShip or TutorialData.Booster or TutorialData.BackToCampaign || !t.enableTutorial)
        {
            SaveTrackingData1();
            return;
        }
        t.tutorialQueue.Add(TutorialData.BackToCampaign);
        t.tutorialQueue.Reverse();
        t.tutorialStep = 0;
        SaveTrackingData1();
        EventDispatcher.Instance.PostEvent(EventID.UPDATE_STATE_TUTORIAL);
    }

    public bool GetEnableTutorial() => trackingData.enableTutorial;

    public void ChangeEnableTutorial(bool enable) => SetTracking(t => t.enableTutorial = enable);

    public int GetTutorialStep() => trackingData.tutorialStep;

    public void SetTutorialStep(int value) => SetTracking(t => t.tutorialStep = value);

    // ---- name, friends, rating ----

    public void SetPlayerFbName(string playerName)
    {
        SetTracking(t => t.playerFbName = playerName);
        EventDispatcher.Instance.PostEvent(EventID.SET_INFO_PILOT);
    }

    public string GetPlayerFbName() => trackingData.playerFbName ?? "";

    public List<string> GetListFriendsFB() => trackingData.__FB_FRIENDS__;

    public void AddFriendFB(string idFriend)
    {
        if (trackingData.__FB_FRIENDS__.Contains(idFriend)) return;
        trackingData.__FB_FRIENDS__.Add(idFriend);
        SaveTrackingData1();
    }

    /// <summary>0 only reads; any other value is stored (the level the rating prompt showed at, 1000 once rated).</summary>
    public int SetGetLevelShowRating(int value)
    {
        if (value != 0) SetTracking(t => t.levelShowRating = value);
        return trackingData.levelShowRating;
    }
}
