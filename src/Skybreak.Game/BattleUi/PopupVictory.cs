/*
 * Settles a won level first and shows it afterwards. ShowPopupVictory resets the widgets, then
 * grants the gold and calls SetStatesVictory inside one batch; that records the stars, adds the
 * campaign rewards and starts the Reveal coroutine, which only switches on what is already
 * granted. Gold lines are collected in listItemDoubleGold so that a watched video can raise them
 * later. The leaving buttons go to the map or home, the next level or a retry, and the last two
 * report the win to analytics.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The result of a won campaign level: records the stars, grants every reward as it is listed (all
/// in the record before the reveal starts), reveals them, offers doubling the gold for a video and
/// leads on to the next level, a retry or the map.
/// </summary>
public class PopupVictory : Behaviour
{
    /// <summary>
    /// From this level on there is no next level: the button is locked and its click ignored.
    /// </summary>
    public const int LastLevel = 96;
    /// <summary>
    /// From this level the video offer adds half of the gold instead of doubling it.
    /// </summary>
    public const int BonusFromLevel = 33;

    /// <summary>The popup's entrance: the panel springs up and the title drops in; stopped before the title moves up.</summary>
    [NonSerialized] public Engine.Animation.LegacyAnimation? animatorSummury;
    [NonSerialized] public GameObject? g_star, g_status, g_reward, g_buttons, listViewReward, prefabReward, labelVictory, baseStar, goFocus, tooltip;
    [NonSerialized] public Button? btnDoubleGold, btnQuestProg, btnNext;
    [NonSerialized] public Text? txt_goldAds, txtKillHoarder, txtSumHoarder, tooltipText;
    [NonSerialized] public string spSucces = BattleUiArt.Tick, spFail = BattleUiArt.Cross;

    [NonSerialized] public List<RewardVictory>? listItemDoubleGold;
    public bool state1, state2, state3;
    public float sumGoldReward;
    /// <summary>
    /// Filled while the rewards are granted and read by the EndCampaign report, so they must be set
    /// before it.
    /// </summary>
    public int rewardGold, rewardGem, rewardGoldDrop;
    public string rewardPiece = "none";
    public bool isBonus, isClickBackMenu, isClickRetry, isWatchedAds;

    /// <summary>True once the reveal has shown the buttons.</summary>
    [NonSerialized] public bool revealed;

    private static int CurrentLevel => UIPlayerInfor.Instance?.CurrentLevel ?? 1;

    /// <summary>
    /// Prefers the level held by the battle's navigation; without one it falls back to the player's
    /// current level.
    /// </summary>
    private static int BattleLevel => UINaviInGame.Instance?.curLevel ?? CurrentLevel;

    /// <summary>
    /// Ends the noise that ShowPopupVictory starts, however the popup gets hidden.
    /// </summary>
    protected override void OnDisable() => InGameSound.Instance?.StopNoiseScape(true);

    /// <summary>
    /// Entry point for a won battle. In goldReward, index 0 is the dropped gold and index 1 the
    /// level's own; every entry is granted as its own line, and a shorter array counts the missing
    /// ones as 0.
    /// </summary>
    public void ShowPopupVictory(bool status1, bool status2, bool status3, int[] goldReward)
    {
        var gc = GameController.Instance;
        if (txtSumHoarder != null) txtSumHoarder.Content = "(" + (gc?.killedHoarder ?? 0) + "/" + (gc?.totalHoarder ?? 0) + ")";
        g_buttons?.SetActive(false);
        tooltip?.SetActive(false);
        btnQuestProg?.GameObject.SetActive(false);
        baseStar?.SetActive(false);
        for (int i = 0; i < 3; i++) StarImage(i)?.SetActive(false);
        for (int i = 1; i <= 3; i++) StatusRow(i)?.SetActive(false);
        listViewReward?.SetActive(false);
        g_reward?.SetActive(false);
        GameObject.SetActive(true);
        isWatchedAds = false;
        revealed = false;
        // Everything the popup grants lands in one write, before the reveal shows any of it.
        using (BattleUiLinks.Keeper?.Batch())
        {
            for (int i = 0; i < goldReward.Length; i++) SetAReward(ITEM_NAME.GOLD_SMALL_AMOUNT, goldReward[i]);
            // Both amounts are set before SetStatesVictory, which sends them to analytics.
            rewardGoldDrop = goldReward.Length > 0 ? goldReward[0] : 0;
            rewardGold = goldReward.Length > 1 ? goldReward[1] : 0;
            SetStatesVictory(status1, status2, status3);
        }
        // Must follow SetStatesVictory, whose CheckAbleNextLevel sets the same flag and would
        // unlock the button again.
        if (BattleLevel >= LastLevel && btnNext != null) btnNext.Interactable = false;
        AnalyticDataCollector.Instance?.LevelEnd();
        InGameSound.Instance?.NoiseScape(true);
        InGameSound.Instance?.StopSoundTrack();
        InGameSound.Instance?.PlayVictory();
        // By now everything is granted, so a failure to hide the mark is only logged and the popup
        // carries on.
        try
        {
            UIInGame.Instance?.WarningUI(false);
        }
        catch (Exception e)
        {
            Log.Warning("the warning mark did not hide: " + e.Message);
        }
    }

    /// <summary>
    /// Counts from 0 and gives null when the star is missing, so a layout with fewer stars still
    /// works.
    /// </summary>
    private GameObject? StarImage(int i) => g_star != null && i < g_star.Transform.ChildCount ? g_star.Transform.GetChild(i).GameObject : null;

    /// <summary>
    /// The callers ask for 1 to 3, so child 0 of g_status is never touched as a row.
    /// </summary>
    private GameObject? StatusRow(int i) => g_status != null && i < g_status.Transform.ChildCount ? g_status.Transform.GetChild(i).GameObject : null;

    /// <summary>
    /// Grants one reward and lists it. The grant does not depend on the cell, so the player is paid
    /// even when no line can be made. Gold lines also join listItemDoubleGold, the first as COLLECT
    /// and later ones as REWARD; of the other items, crystals go to rewardGem and the rest leave
    /// their name in rewardPiece, the latest one winning.
    /// </summary>
    public void SetAReward(ITEM_NAME reward, float value)
    {
        listViewReward?.SetActive(false);
        var cell = MakeCell();
        UIPlayerInfor.Instance?.AddReward(reward, (int)value);
        if (reward == ITEM_NAME.GOLD_SMALL_AMOUNT)
        {
            listItemDoubleGold ??= new List<RewardVictory>();
            bool first = listItemDoubleGold.Count == 0;
            if (cell is not null) listItemDoubleGold.Add(cell);
            sumGoldReward += value;
            cell?.SetContent(reward, value, first ? GOLD_REWARD.COLLECT : GOLD_REWARD.REWARD);
            // A line of 0 gold is still listed, but not reported as earned.
            if (value > 0) AnalyticDataCollector.instance?.EarnGold(Earn_gold.campaign, (int)value);
            return;
        }
        cell?.SetContent(reward, value, GOLD_REWARD.COLLECT);
        if (reward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT) rewardGem = (int)value;
        else rewardPiece = reward.ToString();
    }

    /// <summary>
    /// Gives null without a prefab or a list to put the copy in; SetAReward copes with that.
    /// </summary>
    private RewardVictory? MakeCell()
    {
        if (prefabReward == null || listViewReward == null) return null;
        var copy = Instantiate(prefabReward, listViewReward.Transform, false);
        copy.SetActive(true);
        return copy.GetComponent<RewardVictory>();
    }

    /// <summary>
    /// Records the win and then works from the result, so the order matters: the progress update
    /// comes before the next-level check, the campaign rewards and the star total. It runs inside
    /// the caller's batch.
    /// </summary>
    public void SetStatesVictory(bool s1, bool s2, bool s3)
    {
        state1 = s1;
        state2 = s2;
        state3 = s3;
        int level = CurrentLevel;
        var keeper = BattleUiLinks.Keeper;
        keeper?.SetCurrentLevelUnlock(level);
        int best = keeper?.UpdateLevelProgress(level, true, s1, s2, s3) ?? 0;
        CheckAbleNextLevel();
        // Stars of this win alone: true, false, true gives 2. The rewards are looked up with this
        // count and the value the progress update returned.
        int now = (s1 ? 1 : 0) + (s2 ? 1 : 0) + (s3 ? 1 : 0);
        var rewards = UIConfig.Instance.GetCampaignRewardConfig()?.GetRewardEndGame(best, level, now);
        if (rewards is not null)
            foreach (var r in rewards) SetAReward(r.itemReward, r.sumReward);
        // The star achievement counts the whole record's stars, this level's new ones included.
        if (keeper is not null) Quests.QuestDataCollection.Instance.GetStarAchievements(keeper.TotalStar);
        // Sent after the reward loop, because that loop may set rewardGem.
        AnalyticDataCollector.Instance?.EndCampaign(true, rewardGoldDrop, rewardGold, rewardGem, best);
        animatorSummury?.Play();
        StartCoroutine(Reveal(now));
    }

    private void CheckAbleNextLevel()
    {
        bool can = UIPlayerInfor.Instance?.CanPlayLevel(CurrentLevel + 1) ?? false;
        if (btnNext != null) btnNext.Interactable = can;
    }

    /// <summary>The next-level button's hold when it is locked: explains why.</summary>
    public void ShowTooltipNotEnoughtStar(int id)
    {
        // An unlocked button needs no explanation.
        if (btnNext != null && btnNext.Interactable) return;
        if (tooltipText != null) tooltipText.Content = "Not enough star";
        tooltip?.SetActive(true);
    }

    public void CloseTooltip(int id) => StartCoroutine(HideTooltipLater());

    /// <summary>
    /// Keeps the hint readable for half a second after the button is let go.
    /// </summary>
    private IEnumerator HideTooltipLater()
    {
        yield return new WaitForSeconds(0.5f);
        tooltip?.SetActive(false);
    }

    /// <summary>
    /// Runs on fixed waits, not on callbacks from the steps it starts, so changing one duration
    /// means checking the others. With 3 stars the buttons come after 1.8 + 2.0 + 0.3 + 1.4 + 0.5 =
    /// 6 seconds, with none after 4.5.
    /// </summary>
    private IEnumerator Reveal(int stars)
    {
        yield return new WaitForSeconds(1.8f);
        baseStar?.SetActive(true);
        StartCoroutine(Stars(0.1f, stars));
        // Outlasts the stars: with 3 they appear 0.1, 0.6 and 1.1 seconds in, and this waits 2.
        yield return new WaitForSeconds(0.5f + 0.5f * stars);
        animatorSummury?.Stop();
        labelVictory?.Transform.LocalMoveY(395f, 0.5f);
        yield return new WaitForSeconds(0.2f);
        yield return new WaitForSeconds(0.1f);
        for (int i = 1; i <= 3; i++) StartCoroutine(ConditionRow(i));
        // The last condition row appears after 0.9 seconds, which leaves half a second before the
        // rewards.
        yield return new WaitForSeconds(1.4f);
        g_reward?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        listViewReward?.SetActive(true);
        g_buttons?.SetActive(true);
        int level = CurrentLevel;
        // The offer is made only if a video is ready at this moment. Level 32 still offers
        // doubling, level 33 sets isBonus, which DoubleGold_OnClick reads later.
        if (AdsManager.Instance.VideoAdsReady())
        {
            if (txt_goldAds != null)
                txt_goldAds.Content = BattleUiTexts.Get((level < BonusFromLevel ? LocalizationKey.lb_btn_gold_ads_double : LocalizationKey.lb_btn_gold_ads_bonus).ToString());
            btnDoubleGold?.GameObject.SetActive(true);
            isBonus = level >= BonusFromLevel;
        }
        else btnDoubleGold?.GameObject.SetActive(false);
        if (level is 4 or 8 or 12 or 16) BattleUiLinks.Keeper?.SetGetStaterPack1stWinLevel(1);
        revealed = true;
        if (Static.useRating) StartCoroutine(Rating(level));
        BattleUiLinks.TutorialPointer(goFocus);
    }

    private IEnumerator Stars(float delay, int stars)
    {
        yield return new WaitForSeconds(delay);
        for (int k = 0; k < stars; k++) StartCoroutine(OneStar(k));
    }

    private IEnumerator OneStar(int k)
    {
        yield return new WaitForSeconds(0.5f * k);
        StarImage(k)?.SetActive(true);
    }

    /// <summary>
    /// Rows follow each other by 0.3 seconds; the row's second child carries the tick or cross.
    /// </summary>
    private IEnumerator ConditionRow(int i)
    {
        yield return new WaitForSeconds(0.3f * i);
        var row = StatusRow(i);
        if (row == null) yield break;
        row.SetActive(true);
        bool met = i switch { 1 => state1, 2 => state2, _ => state3 };
        if (row.Transform.ChildCount > 1 && row.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } mark) mark.Sprite = met ? spSucces : spFail;
    }

    private static IEnumerator Rating(int level)
    {
        yield return new WaitForSeconds(0.5f);
        var keeper = BattleUiLinks.Keeper;
        // The call with 0 serves to read the last level that asked for a rating. If that is 8,
        // winning level 8 again stops here, while level 16 passes and is stored next.
        if (level is not (8 or 16 or 24) || keeper is null || keeper.SetGetLevelShowRating(0) >= level) yield break;
        keeper.SetGetLevelShowRating(level);
        RatingController.GetInstance()?.Show(LAYER_TYPE.POPUP);
    }

    // ----- double gold -----

    public void DoubleGold_OnClick()
    {
        AnalyticsManager.Instance.ShowAdsBonusClick(BattleLevel);
        // The gold is raised in the callback, and only if the video was rewarded; the button
        // disappears either way, so the offer cannot be taken twice.
        AdsManager.Instance.ShowRewardVideoAds(rewarded =>
        {
            if (rewarded && listItemDoubleGold is not null)
            {
                foreach (var line in listItemDoubleGold) line.BonusGold(!isBonus, GOLD_REWARD.COLLECT);
                AnalyticsManager.Instance.ShowAdsBonusClickComplete();
                isWatchedAds = true;
            }
            btnDoubleGold?.GameObject.SetActive(false);
        });
        // The bonus offer past the doubling levels is counted a second time under the player's own level.
        if (isBonus) AnalyticsManager.Instance.ShowAdsBonusClick(CurrentLevel);
    }

    // ----- leaving -----

    public void BackMenu_OnClick()
    {
        SoundManager.Instance.StopAllSoundAndMusic();
        InGameSound.Instance?.ButtonMainMenu();
        // A repeated click still sounds but does not navigate or show an ad again.
        if (isClickBackMenu) return;
        BattleUiLinks.Goto(BattleUiLinks.EndlessTutorialWaits() ? SCREEN_NAME.HOME : SCREEN_NAME.LEVELMAP);
        isClickBackMenu = true;
        AdsManager.Instance.ShowInsterAd();
    }

    public void NextLevel_Onclick()
    {
        if (BattleLevel >= LastLevel) return;
        AdsManager.Instance.ShowInsterAd();
        SoundManager.Instance.StopAllSoundAndMusic();
        // The level changes only in DoNextLevel, handed over as the confirmation's callback.
        BattleUiLinks.OpenLevelConfirm(CurrentLevel + 1, DoNextLevel);
    }

    public void DoNextLevel()
    {
        // Reported before the level is raised, since the report reads the current level and must
        // name the one just won.
        ReportLevelWon();
        if (UIPlayerInfor.Instance is { } info) info.currentLevel += 1;
        BattleUiLinks.Goto(SCREEN_NAME.PLAY);
        InGameSound.Instance?.ButtonNext();
    }

    public void Retry_OnClick()
    {
        SoundManager.Instance.StopAllSoundAndMusic();
        InGameSound.Instance?.ButtonReplay();
        // Lets only the first click show the ad, report the win and open the confirmation.
        if (isClickRetry) return;
        AdsManager.Instance.ShowInsterAd();
        ReportLevelWon();
        InGameSound.Instance?.ButtonPlay();
        BattleUiLinks.OpenLevelConfirm(CurrentLevel, () => BattleUiLinks.Goto(SCREEN_NAME.PLAY));
        isClickRetry = true;
    }

    // Sent only once the player leaves the win for another battle, so a won level is reported with the
    // revives it cost; lost battles never send these two.
    private static void ReportLevelWon()
    {
        int level = CurrentLevel;
        int best = BattleUiLinks.Keeper?.GetLevelProgress(level)?.star ?? 0;
        AnalyticsManager.Instance.LevelEnd("win", best, "ingame");
        // Revives used are 3 minus those left: 1 left reports 2. Without the navigation object it
        // reports 0.
        AnalyticsManager.Instance.CustomLevelEnd(level, "win", 3 - (UINaviInGame.Instance?.reviveCount ?? 3));
    }
}
