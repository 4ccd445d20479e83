/*
 * Shows one quest and carries its claim through to the record. SetContentView binds the quest,
 * fills the texts and pictures, and lets SetViewStatus choose the buttons. A claim runs from
 * CLaim_OnClick through the wait in ShowEffClaim to FinishClaim, which pays, moves the quest on
 * and saves; isShowEffectClaimed lets just one of the wait and OnDisable do this. The login gift
 * takes another path: its popup calls OnDailyGiftClaimed, which pays at once, and the next
 * OnEnable clears the row away. Redrawing and removal go through IQuestMNG, which owns the row
 * lists.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Quests;

/// <summary>One row of the quest screen: text, progress, reward, and the control its quest's state allows.</summary>
public class ItemQuest : Behaviour
{
    public const float ClaimWait = 0.8f;
    public const float GiftReturnWait = 0.1f;
    public const float ShrinkTime = 0.2f;
    public const float AdsCheckPeriod = 0.5f;
    /// <summary>
    /// A title of 18 characters still starts at size 30; one of 19 starts at 22.
    /// </summary>
    private const int TitleLengthForSmallType = 18;
    public const int MinTitleSize = 16;

    public Button? btn_claim;
    public Button? btnDoing;
    public Button? btnWatchAds;
    public Button? btn_open;
    public GameObject? btn_claim_disabled;
    public Image? img_reward;
    public Image? img_bg_reward;
    public Image? img_bg_item_quest;
    public GameObject? img_hover_done;
    public GameObject? img_stick_finish;
    public string spBgFinish = "";
    public string spBgUnFinish = "";
    public Text? lb_quest_name;
    public Text? lb_decs;
    public Text? lb_progress;
    public Text? lb_reward;
    public Text? txt_completed;
    public Transform? slotReward;
    /// <summary>
    /// ShowRewardEffect chooses among these three by reward: gold, crystals, and the misc one for
    /// the rest.
    /// </summary>
    public GameObject? fxGoldTemplate;
    public GameObject? fxCrystalTemplate;
    public GameObject? fxMiscTemplate;
    public Slider? progressQuest;
    public string spBGIncomplete = "";
    public string spSliderInComplete = "";
    public string spBGComplete = "";
    public string spSliderComplete = "";
    public GameObject? pieceImg;
    public GameObject? fxQuestAds;
    /// <summary>The claim button's highlights for the daily-quest and the achievement tutorials.</summary>
    public Shell.TutFocusController? dailyQuestTutFocusController, achievementTutFocusController;

    /// <summary>
    /// Index of the quest in the keeper's list, written by IQuestMNG on each build and refresh;
    /// RemoveItem hands it back.
    /// </summary>
    [NonSerialized] public int idItem;
    [NonSerialized] public QUEST_TAB quest_type;
    [NonSerialized] public Action? _act;
    /// <summary>
    /// Set by the claim press and cleared only when the quest moves to a next level, so a double
    /// press pays once and a ladder done to its end cannot be claimed again from this row.
    /// </summary>
    [NonSerialized] public bool isClaimed;
    [NonSerialized] public bool hasNewNextQuest;
    /// <summary>
    /// Set when the gift popup reports its claim. It makes the next OnEnable start the row's
    /// removal, and makes ShowEffClaim skip the effect and the wait.
    /// </summary>
    [NonSerialized] public bool isReceivedDailyGift;
    /// <summary>
    /// True from the start of the claim effect until the claim is paid; FinishClaim does nothing
    /// without it.
    /// </summary>
    [NonSerialized] public bool isShowEffectClaimed;
    [NonSerialized] public IQuest? quest2;
    [NonSerialized] public float countTime;
    [NonSerialized] public bool isCheckTimeAds;

    public IQuest? Quest => quest2;

    /// <summary>The state the last drawing put the row in, for the screen's sort and for tests.</summary>
    public RowState State { get; private set; }

    public enum RowState { DailyGift, Done, AdsInProgress, AchievementInProgress, DailyInProgress, Claimable }

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    protected override void OnEnable()
    {
        if (isReceivedDailyGift) StartCoroutine(DelayRemoveQuestDailyGift());
    }

    protected override void OnDisable()
    {
        // Leaving the tab mid-claim would drop the wait and with it the grant; the claim ends now instead.
        if (isShowEffectClaimed) FinishClaim(shrink: false);
    }

    protected override void Update()
    {
        if (!isCheckTimeAds) return;
        countTime += Time.DeltaTime;
        // The count restarts from 0 and drops the excess. At 0.2 seconds a frame the check comes
        // on the third frame, at 0.6, so the countdown label can lag by about that much.
        if (countTime > AdsCheckPeriod || countTime < 0)
        {
            CheckTimeAds();
            countTime = 0;
        }
    }

    /// <summary>
    /// Runs on the first build and again on each refresh, with the same row showing later levels of
    /// its quest, so what an earlier drawing switched on has to be switched off here too.
    /// </summary>
    public void SetContentView(IQuest quest)
    {
        quest2 = quest;
        if (lb_quest_name is not null)
        {
            lb_quest_name.Content = QuestTextFormat.Title(quest, lb_quest_name);
            // Achievement titles are whole sentences; they get a smaller size to stay on their line.
            int size = lb_quest_name.Content.Length > TitleLengthForSmallType ? 22 : 30;
            // Set again before fitting, because FitTitle only makes type smaller; otherwise a
            // title shrunk once would stay small after a shorter one replaced it.
            lb_quest_name.FontSize = size;
            FitTitle(lb_quest_name, size);
        }
        if (lb_decs is not null) lb_decs.Content = QuestTextFormat.Requirement(quest, lb_decs);
        if (lb_progress is not null) lb_progress.Content = QuestTextFormat.Progress(quest.curProgress, quest.sumValQuest);
        if (lb_reward is not null)
        {
            // The cast drops a fraction, as the cast to int does when the claim is paid, so the
            // label shows the whole amount that is granted.
            long amount = (long)quest.sumReward;
            lb_reward.Content = Static.FormatNumberAddChar(amount, ",", 999999999);
            // A row keeps its quest across levels, so a reward shown again after a 0 must come back.
            lb_reward.GameObject.SetActive(amount != 0);
        }
        var items = UIConfig.Instance.ItemConfig_;
        Picture(img_reward, items?.GetSpriteItemWithName(quest.reward));
        Picture(img_bg_reward, items?.GetSpriteBgItem(quest.reward));
        // A video quest plays an ad, and other quests use the action they bring with them;
        // Doing_OnClick runs whichever was chosen.
        _act = quest.strCondition == nameof(QUEST_ADS.VIDEO_ADS) ? WatchAds : quest.act;
        CheckToShowOpenQuest();
        SetViewStatus();
        isCheckTimeAds = quest.strTypeQuest == nameof(QUEST_TYPE2.ADS);
        // Without an item config the lookup gives null, and the comparison with true turns that
        // into hidden.
        pieceImg?.SetActive(items?.GetListItemPieceShip().ContainsKey(quest.reward) == true);
    }

    /// <summary>
    /// Sets a title smaller until it stands whole on its one line, or, too long for that at a readable
    /// size, on the lines its box holds: a long one (in Spanish, many are) wrapped and lost its end.
    /// </summary>
    private static void FitTitle(Text title, int size)
    {
        // The first pass shrinks until the one-line width fits. If 16 is still too wide, the
        // starting size is put back and the second pass shrinks until the wrapped height fits.
        // From 22 each pass has at most six steps, and a title that fits neither way stays at 16.
        var box = title.RectTransform.Rect.Size;
        while (title.FontSize > MinTitleSize && title.PreferredWidth > box.X) title.FontSize--;
        if (title.PreferredWidth <= box.X) return;
        title.FontSize = size;
        while (title.FontSize > MinTitleSize && title.PreferredHeight > box.Y) title.FontSize--;
    }

    // An item without a picture of its own leaves its cell empty rather than a blank white block.
    private static void Picture(Image? image, string? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null && World.Current.Drawing.Sprites.Contains(sprite);
    }

    /// <summary>The feature a condition's go-to leads to, when it can still be locked.</summary>
    public static string? LockingFeature(string condition) => condition switch
    {
        "PASS_WAVE_X_ENDLESS" => QuestLinks.UnlockEndless,
        "SPEND_CRYSTAL" => QuestLinks.UnlockGacha,
        "SPEND_GOLD" or "UPGRADE" => QuestLinks.UnlockUpgradeShip,
        _ => null,
    };

    public void CheckToShowOpenQuest()
    {
        if (btnDoing is null || quest2 is null) return;
        // Reuses the component an earlier drawing added, since this runs on each refresh and would
        // otherwise pile up tooltips on the button.
        var hold = btnDoing.GetComponent<BuffTooltip>() ?? btnDoing.GameObject.AddComponent<BuffTooltip>();
        // A condition that LockingFeature maps to null counts as open. For a locked feature the
        // button is disabled but not hidden, so that holding it can still tell which level is
        // needed.
        if (LockingFeature(quest2.strCondition) is { } feature && !QuestLinks.IsUnlocked(feature))
        {
            btnDoing.Interactable = false;
            hold.SetDelegateEvent(_ =>
            {
                // The position is read when the hold starts, not when the row is drawn, so the
                // tooltip appears at the right place after the list has been scrolled or sorted.
                var at = btnDoing.Transform.Position + new Vector3(0, IQuestMNG.LockedTooltipRise, 0);
                var text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    QuestTextFormat.Localized(IQuestMNG.UnlockAtLevelKey), QuestLinks.UnlockLevel(feature));
                IQuestMNG.instance?.ShowToolTipNotActiveQuest(at.X, at.Y, at.Z, text);
            },
            // The tooltip lasts while the finger stays down.
            _ => EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP), idItem);
        }
        else
        {
            btnDoing.Interactable = true;
            // Takes off the tooltip that a drawing made while the feature was locked may have
            // left.
            hold.RemoveDelegate();
        }
    }

    /// <summary>
    /// The order of the tests matters. The login quest comes first, whatever its progress.
    /// isFinishAll is asked before isFinish, because a quest done to its end keeps its finished
    /// mark and would otherwise look claimable.
    /// </summary>
    public void SetViewStatus()
    {
        var q = quest2;
        if (q is null) return;
        if (q.strTypeQuest == nameof(QUEST_TYPE2.LOGIN))
        {
            State = RowState.DailyGift;
            Show(open: true);
            Look(finished: true, completeBar: true, doneMarks: false);
            // Replaces the progress text SetContentView has just written, so this method has to
            // run after it.
            if (lb_progress is not null) lb_progress.Content = "1/1";
            Bar(1f);
        }
        else if (q.isFinishAll)
        {
            State = RowState.Done;
            Show();
            btn_claim_disabled?.SetActive(false);
            Look(finished: false, completeBar: false, doneMarks: true);
            Bar(1f);
        }
        else if (!q.isFinish)
        {
            bool ads = q.strCondition == nameof(QUEST_ADS.VIDEO_ADS);
            bool achievement = QuestConditions.IsAchievement(q.strCondition);
            State = ads ? RowState.AdsInProgress : achievement ? RowState.AchievementInProgress : RowState.DailyInProgress;
            // An achievement in progress gets neither the go button nor the ad button, only the
            // disabled claim button set on the next line. A daily quest in progress gets the go
            // button.
            Show(watch: ads, doing: !ads && !achievement);
            btn_claim_disabled?.SetActive(achievement);
            Look(finished: false, completeBar: false, doneMarks: false);
            // A target of 0 gives an empty bar instead of a division by zero. Progress beyond the
            // target, such as 30 of 20, is held at a full bar by the clamp in Bar.
            Bar(q.sumValQuest > 0 ? q.curProgress / q.sumValQuest : 0f);
        }
        else
        {
            State = RowState.Claimable;
            Show(claim: true);
            btn_claim_disabled?.SetActive(false);
            Look(finished: true, completeBar: true, doneMarks: false);
            if (lb_progress is not null) lb_progress.Content = QuestTextFormat.Localized("txt_completed");
            Bar(1f);
        }
    }

    /// <summary>
    /// Arguments left out are false, so a call hides the buttons it does not name. The ad effect is
    /// only switched off here; CheckTimeAds switches it on when the wait is over.
    /// </summary>
    private void Show(bool open = false, bool watch = false, bool doing = false, bool claim = false)
    {
        btn_open?.GameObject.SetActive(open);
        btnWatchAds?.GameObject.SetActive(watch);
        btnDoing?.GameObject.SetActive(doing);
        btn_claim?.GameObject.SetActive(claim);
        if (!watch) fxQuestAds?.SetActive(false);
    }

    /// <summary>
    /// The three flags are separate because a done quest mixes them: plain background and plain
    /// bar, but with the done marks. A claimable quest has the finished background and the full-bar
    /// look without those marks.
    /// </summary>
    private void Look(bool finished, bool completeBar, bool doneMarks)
    {
        if (img_bg_item_quest is not null) img_bg_item_quest.Sprite = finished ? spBgFinish : spBgUnFinish;
        if (progressQuest is not null)
        {
            // The slider's first child is expected to be the bar's background; if it has no Image
            // it is left as it is.
            if (progressQuest.Transform.ChildCount > 0 && progressQuest.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } bg)
                bg.Sprite = completeBar ? spBGComplete : spBGIncomplete;
            if (progressQuest.FillRect?.GameObject.GetComponent<Image>() is { } fill)
                fill.Sprite = completeBar ? spSliderComplete : spSliderInComplete;
        }
        // Light words vanish on the full bar's gold: they take the dark of the gold buttons there.
        if (lb_progress is not null) lb_progress.Color = completeBar ? Art.ShellSkin.OnGold : Art.ShellSkin.TextLight;
        img_hover_done?.SetActive(doneMarks);
        txt_completed?.GameObject.SetActive(doneMarks);
        img_stick_finish?.SetActive(doneMarks);
    }

    private void Bar(float value)
    {
        if (progressQuest is null) return;
        // The range is fixed at 0 to 1, so callers pass a fraction and never the quest's own
        // numbers.
        progressQuest.MinValue = 0;
        progressQuest.MaxValue = 1;
        progressQuest.Value = Math.Clamp(value, 0f, 1f);
    }

    public void Doing_OnClick()
    {
        _act?.Invoke();
        OutGameSound.instance?.PlaySoundClickButton();
    }

    private void WatchAds() => AdsManager.Instance.ShowRewardVideoAds(watched =>
    {
        // An ad that was not watched to the end leaves the progress and the wait untouched.
        if (!watched || quest2 is null) return;
        quest2.curProgress += 1;
        quest2.questFinishViewed = false;
        // Stamped before UpdateUI, so that the ad checks in there already see the new wait.
        // UpdateUI also calls CheckStatus, which judges the progress raised above.
        Record?.SetTimeWatchAdsQuest();
        IQuestMNG.instance?.UpdateUI();
    });

    /// <summary>Only the first claimable row of a list carries the tutorials' highlights.</summary>
    public void SetEnbleTut(bool enable)
    {
        Shell.TutorialFocus.Place(dailyQuestTutFocusController, enable);
        Shell.TutorialFocus.Place(achievementTutFocusController, enable);
    }

    public void CLaim_OnClick()
    {
        if (isClaimed || quest2 is null) return;
        isClaimed = true;
        achievementTutFocusController?.ChangeTutorialStep();
        dailyQuestTutFocusController?.ChangeTutorialStep();
        OutGameSound.instance?.PlaySoundClaimGem();
        // With no screen instance the left side is null, which is unequal to TAB_WEEKLY, so the
        // claim is counted as daily.
        bool isDaily = IQuestMNG.instance?.curTab != QUEST_TAB.TAB_WEEKLY;
        // Read before the claim is paid, because PayClaim moves the quest to its next level.
        int amount = (int)quest2.sumReward;
        if (quest2.reward is ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT) AnalyticDataCollector.instance?.ClaimGemQuest(isDaily, amount);
        else if (quest2.reward == ITEM_NAME.GOLD_SMALL_AMOUNT) AnalyticDataCollector.instance?.ClaimGoldQuest(isDaily, amount);
        StartCoroutine(ShowEffClaim());
        OutGameSound.instance?.PlaySoundClickButton();
        var tutorial = QuestConditions.IsAchievement(quest2.strCondition) ? TutorialData.Achievement : TutorialData.DailyQuest;
        // Runs on each claim, not only on one made from the tutorial's highlight, so a player who
        // claims unprompted also completes that tutorial.
        Record?.ChangeTutorialQueue(tutorial, false);
        Record?.AddTutorialSuccess(tutorial);
    }

    public IEnumerator ShowEffClaim()
    {
        // Set before the wait, so that an OnDisable during the wait finds a claim to finish.
        isShowEffectClaimed = true;
        if (!isReceivedDailyGift)
        {
            ShowRewardEffect();
            yield return new WaitForSeconds(ClaimWait);
        }
        FinishClaim(shrink: true);
    }

    private void ShowRewardEffect()
    {
        var q = quest2!;
        var template = q.reward switch
        {
            ITEM_NAME.GOLD_SMALL_AMOUNT => fxGoldTemplate,
            ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT => fxCrystalTemplate,
            _ => fxMiscTemplate,
        };
        // The effect hangs from the canvas and not from the row, so it survives the row being
        // rebuilt or removed. Without a canvas or a template nothing is shown, and the claim still
        // goes through.
        var canvas = GameObject.Find(BaseLayer.CanvasName);
        if (template is null || canvas is null) return;
        var fx = Instantiate(template, canvas.Transform, false);
        fx.SetActive(true);
        if (slotReward is not null) fx.Transform.Position = slotReward.Position;
        if (fx.GetComponent<CoinEffectController>() is null) fx.AddComponent<CoinEffectController>();
    }

    private void FinishClaim(bool shrink)
    {
        if (!isShowEffectClaimed || quest2 is null) return;
        // Cleared before the payment, so a second arrival, from the end of the wait or from
        // OnDisable, returns at the check above and grants nothing.
        isShowEffectClaimed = false;
        // The reward, the quest's next level and the quests file land as one change: a kill between
        // them would offer the same claim again after a restart.
        using (Record?.Batch())
        {
            // Has to come first, as its answer decides which ending SetNextStatusQuestClaimed
            // takes. With no record the using statement holds null, which C# allows, and the claim
            // runs without a batch.
            hasNewNextQuest = PayClaim(quest2);
            SetNextStatusQuestClaimed(shrink);
        }
    }

    /// <summary>
    /// A claim's change to the record: the reward granted and the quest moved to its next level (true)
    /// or ended. Callers hold a record batch around it and the quests' save.
    /// </summary>
    public static bool PayClaim(IQuest quest)
    {
        // Paid before the level moves on, so the reward and the amount are those of the level just
        // finished.
        QuestLinks.GrantReward(quest.reward, (int)quest.sumReward);
        return quest.UpdateNewLevelContent();
    }

    public void SetNextStatusQuestClaimed() => SetNextStatusQuestClaimed(true);

    /// <summary>
    /// Three endings: a quest with a next level is redrawn and can be claimed again, a login row
    /// leaves the list, and a ladder done to its end is redrawn as done. When shrink is false, as
    /// from OnDisable, the login row is removed at once without the tween.
    /// </summary>
    private void SetNextStatusQuestClaimed(bool shrink)
    {
        if (hasNewNextQuest)
        {
            IQuestMNG.instance?.UpdateUI();
            isClaimed = false;
        }
        else if (quest2?.strTypeQuest == nameof(QUEST_TYPE2.LOGIN))
        {
            if (shrink && GameObject.ActiveInHierarchy && Transform.ChildCount > 0)
                Transform.GetChild(0).ScaleTo(new Vector3(0.2f, 0.2f, 0.2f), ShrinkTime).SetEase(Ease.Linear).OnComplete(RemoveItem);
            else
                RemoveItem();
        }
        else
        {
            IQuestMNG.instance?.UpdateUI();
        }
        // Saves straight away, even while the shrink tween is still running; RemoveItemAt saves
        // again once the row has gone.
        GameData.Instance?.questkeeper?.SaveQuest();
    }

    /// <summary>
    /// Has an effect only on a daily row, since RemoveItemAt refuses the other tab.
    /// </summary>
    public void RemoveItem() => IQuestMNG.instance?.RemoveItemAt(idItem, quest_type);

    public void Open_OnClick()
    {
        if (quest2?.strTypeQuest != nameof(QUEST_TYPE2.LOGIN)) return;
        if (LayerManager.CreateLayer<PopupDailyGift>() is { } gift)
        {
            gift.Show(LAYER_TYPE.OVERLAY_NAVIGATOR);
            // The row learns of the claim only through this callback; if the popup closes without
            // a claim, the row stays as it was.
            gift.actCallBackClaimed = OnDailyGiftClaimed;
        }
        OutGameSound.instance?.PlaySoundClickButton();
    }

    /// <summary>The daily-gift popup's answer to a claim made from this row.</summary>
    public void OnDailyGiftClaimed()
    {
        if (quest2 is null) return;
        isReceivedDailyGift = true;
        if (btn_open is not null) btn_open.Interactable = false;
        // Raised before CheckStatus so that the check judges the new count.
        quest2.curProgress += 1;
        quest2.CheckStatus();
        // Paid and dropped from the keeper now, inside the gift's own write, not when the row comes
        // back: a quit in between would otherwise offer the gift again the next start and pay the
        // login reward a second time or never.
        QuestLinks.GrantReward(quest2.reward, (int)quest2.sumReward);
        isLoginRewardPaid = true;
        // From here the keeper's list lacks this quest while its row still stands. RowsMatch
        // notices the difference on the next UpdateUI, and the rows are built anew.
        GameData.Instance?.questkeeper?.RemoveDailyGiftQuest();
    }

    /// <summary>
    /// Tells DelayRemoveQuestDailyGift that the reward has been granted, so it only clears the row
    /// away and does not claim again.
    /// </summary>
    [NonSerialized] public bool isLoginRewardPaid;

    /// <summary>
    /// Started by OnEnable once the gift has been claimed. A paid row ends in UpdateUI and not in
    /// RemoveItem: the quest has already left the keeper, so with the gift at index 0, idItem 0 now
    /// points at the quest after it. An unpaid but finished one goes through the normal claim.
    /// </summary>
    public IEnumerator DelayRemoveQuestDailyGift()
    {
        yield return new WaitForSeconds(GiftReturnWait);
        if (isLoginRewardPaid)
        {
            if (Transform.ChildCount > 0)
            {
                Transform.GetChild(0).ScaleTo(new Vector3(0.2f, 0.2f, 0.2f), ShrinkTime).SetEase(Ease.Linear).OnComplete(() => IQuestMNG.instance?.UpdateUI());
            }
            else IQuestMNG.instance?.UpdateUI();
        }
        else if (quest2 is { isFinish: true }) CLaim_OnClick();
    }

    public void CheckTimeAds()
    {
        var record = Record;
        if (record is null || btnWatchAds is null) return;
        // Time equal to the limit still counts as waiting. With a limit of 300 and 120 elapsed the
        // label would format 180, and at 300 it would format 0 with the button still off.
        int elapsed = record.TimesSinceLastWatchAdsQuest();
        var label = btnWatchAds.Transform.ChildCount > 0 ? btnWatchAds.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (elapsed <= Static.resetAdsQuestTime)
        {
            if (label is not null) label.Content = Static.FormatTime(Static.resetAdsQuestTime - elapsed);
            btnWatchAds.Interactable = false;
            fxQuestAds?.SetActive(false);
        }
        else
        {
            if (label is not null) label.Content = QuestTextFormat.Localized("txt_watch_ads");
            btnWatchAds.Interactable = true;
            fxQuestAds?.SetActive(true);
            // Once the ad can be started from the row, the quest counts as viewed even though it
            // is not finished, as in SetViewedFinishDailyQuest.
            if (quest2 is not null) quest2.questFinishViewed = true;
        }
    }
}
