using System.Collections;
using System.Numerics;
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
/// The end of an endless run: grants the run's gold, keeps the best wave, grants the day's milestones
/// the run earned, reveals it all and offers the ways on.
/// </summary>
public class PopupGameOverEndless : Behaviour
{
    public const int WavesPerMilestone = 5;
    public const int MilestonesPerDay = 6;

    /// <summary>The popup's entrance: the panel springs up and the title drops in; stopped before the title moves up.</summary>
    [NonSerialized] public Engine.Animation.LegacyAnimation? animatorSummury;
    [NonSerialized] public GameObject? prefabReward, objLabel, objNewRecord, g_reward, g_button, listViewReward;
    [NonSerialized] public Text? lb_wave;
    [NonSerialized] public Button? btnMenu, btnUpgrade, btnDoubleGold, btnQuestProg;
    [NonSerialized] public List<RewardVictory>? listItemDoubleGold;
    public int curWavePass;
    public bool isHasNewRecord;
    public bool isClickBack, isClickRetry, isClickUpgrade;
    public bool isWatchedAds;

    /// <summary>Set when the reveal has shown the buttons.</summary>
    [NonSerialized] public bool revealed;

    /// <summary>The items of the cells, in the order they were listed.</summary>
    [NonSerialized] public List<ITEM_NAME> listed = new();

    /// <summary>The panel whose rows <see cref="FitRows"/> places.</summary>
    [NonSerialized] public RectTransform? panel;

    // The panel's rows, as heights above its foot when every row has something to show. The foot stays
    // put, above the offer button under the panel; a band with nothing in it folds away and brings the
    // top edge down instead of leaving a hole: the badge's band without a new record, the rewards
    // without any, the double-gold row without gold to double.
    public const float PanelFoot = -420f;
    public const float ButtonsAt = 170f, ListAt = 390f, RewardsAt = 485f, WaveAt = 550f;
    public const float TitleRestAt = 627f, TitleStartAt = 720f, RecordAt = 780f, QuestAt = 820f, TopAt = 840f;
    public const float DoubleGoldRow = 100f, RewardsBand = 180f, RecordBand = 130f;

    /// <summary>Where the reveal brings the title, in the panel's own frame.</summary>
    [NonSerialized] public float titleRestY = TitleRestAt - TopAt / 2;

    private static DataKeeper? Keeper => BattleUiLinks.Keeper;

    /// <summary>The gold the battle collected, which the double-gold button offers to double.</summary>
    private static int RunGold => GameController.Instance?.collectedGold ?? 0;

    protected override void OnDisable()
    {
        SoundManager.Instance.MuteSound(true);
        SoundManager.Instance.UnMuteLoopSound();
    }

    public void SetAReward(int reward, float value)
    {
        listViewReward?.SetActive(false);
        var item = (ITEM_NAME)reward;
        switch (item)
        {
            case ITEM_NAME.GOLD_SMALL_AMOUNT:
                if (value > 0) AnalyticDataCollector.instance?.EarnGold(Earn_gold.endless, (int)value);
                break;
            case ITEM_NAME.RANDOM_BOOSTER:
                var boosters = UIConfig.Instance.GetBoostConfig()?.GetListBooster();
                if (boosters is { Count: > 0 }) item = PopupDefeat.BoosterItem(boosters[Rng.Range(0, boosters.Count)].type);
                break;
            case ITEM_NAME.RANDOM_EPIC_SHIP:
                item = DrawShip(UIConfig.Instance.GetLootBoxConfig()?.GetLootBoxEpic(), item);
                break;
            case ITEM_NAME.RANDOM_RARE_SHIP:
                item = DrawShip(UIConfig.Instance.GetLootBoxConfig()?.GetLootBoxRare(), item);
                break;
        }
        RewardVictory? cell = null;
        if (prefabReward != null && listViewReward != null)
        {
            var copy = Instantiate(prefabReward, listViewReward.Transform, false);
            copy.SetActive(true);
            cell = copy.GetComponent<RewardVictory>();
        }
        if (item == ITEM_NAME.GOLD_SMALL_AMOUNT && cell is not null) (listItemDoubleGold ??= new()).Add(cell);
        cell?.SetContent(item, value, GOLD_REWARD.COLLECT);
        listed.Add(item);
        UIPlayerInfor.Instance?.AddReward(item, (int)value);
    }

    /// <summary>A random entry after the list's first; the list is checked to have one when content is validated.</summary>
    private static ITEM_NAME DrawShip(List<UIReward>? list, ITEM_NAME fallback)
    {
        if (list is null || list.Count < 2)
        {
            Log.Error($"the loot-box list for {fallback} has nothing to draw");
            return fallback;
        }
        return list[Rng.Range(1, list.Count)].itemReward;
    }

    public void SetWavePass(int wavePass)
    {
        curWavePass = wavePass;
        if (lb_wave != null) lb_wave.Content = BattleUiTexts.Get(nameof(LocalizationKey.lbl_pause_current_wave), wavePass.ToString(), "");
        var keeper = Keeper;
        if (keeper is not null && keeper.GetHighestEndlessPassedWave() < wavePass)
        {
            keeper.SaveHighestEndlessPassedWave(wavePass);
            isHasNewRecord = true;
        }
        else isHasNewRecord = false;
    }

    /// <summary>
    /// Places the rows for what this run shows. The title drops in where the badge will stand over it;
    /// without a record there is no room above, so it drops in at its place.
    /// </summary>
    public void FitRows(bool record, bool rewards, bool gold)
    {
        float below = gold ? 0f : DoubleGoldRow;
        float lift = below + (rewards ? 0f : RewardsBand);
        float top = TopAt - lift - (record ? 0f : RecordBand);
        if (panel is not null)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, top);
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, PanelFoot + top / 2);
        }
        float half = top / 2;
        Place(g_button, ButtonsAt - half);
        Place(listViewReward, ListAt - below - half);
        Place(g_reward, RewardsAt - below - half);
        Place(lb_wave?.GameObject, WaveAt - lift - half);
        Place(objNewRecord, RecordAt - lift - half);
        Place(btnQuestProg?.GameObject, top - (TopAt - QuestAt) - half);
        titleRestY = TitleRestAt - lift - half;
        Place(objLabel, (record ? TitleStartAt - lift - half : titleRestY));
    }

    private static void Place(GameObject? piece, float y)
    {
        if (piece is null) return;
        var rt = RectTransform.Of(piece);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    public void ShowPopupGameOver()
    {
        FitRows(isHasNewRecord, listed.Count > 0, RunGold > 0);
        objNewRecord?.SetActive(false);
        btnQuestProg?.GameObject.SetActive(false);
        g_reward?.SetActive(false);
        listViewReward?.SetActive(false);
        g_button?.SetActive(false);
        GameObject.SetActive(true);
        isWatchedAds = false;
        revealed = false;
        animatorSummury?.Play();
        StartCoroutine(Reveal());
        if (AnalyticDataCollector.Instance is { } analytics)
        {
            analytics.EndlessEnd(UINaviInGame.EndlessWave);
            analytics.RewardEndless(GameController.Instance?.collectedGold ?? 0, 0, 0);
        }
        if (btnUpgrade != null) btnUpgrade.Interactable = BattleUiLinks.UpgradeOpen();
        BattleEndButtons.PlayEndingSounds();
        if (GameController.Instance is { } gc)
        {
            gc.ClearAllEnemy();
            if (gc.playerShip != null)
            {
                gc.playerShip.moveAble = false;
                gc.playerShip.ShipStopShooting();
            }
            gc.gameOver = true;
        }
        try
        {
            UIInGame.Instance?.WarningUI(false);
        }
        catch (Exception e)
        {
            Log.Warning("the warning mark did not hide: " + e.Message);
        }
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSeconds(1.8f);
        if (isHasNewRecord)
        {
            yield return new WaitForSeconds(0.3f);
            objNewRecord?.SetActive(true);
        }
        animatorSummury?.Stop();
        yield return new WaitForSeconds(0.5f);
        objLabel?.Transform.LocalMoveY(titleRestY, 0.5f);
        // The milestones were granted with the run's end; their list shows now. A run that earned
        // nothing has no list to title.
        yield return new WaitForSeconds(1f);
        bool any = listed.Count > 0;
        g_reward?.SetActive(any);
        yield return new WaitForSeconds(0.5f);
        listViewReward?.SetActive(any);
        yield return new WaitForSeconds(0.5f);
        g_button?.SetActive(true);
        btnDoubleGold?.GameObject.SetActive(AdsManager.Instance.VideoAdsReady() && RunGold > 0);
        revealed = true;
    }

    /// <summary>The waves this run passed beyond the ship's start wave.</summary>
    public static int WavesPassed()
    {
        var ship = UIPlayerInfor.Instance?.CurrentChosenShip;
        int id = UINaviInGame.Instance?.mShip?.shipId ?? ship?.shipId ?? 0;
        float rarity = GameData.Instance?.ships.TryGetValue(ShipNames.ShipIdOf(id), out var design) == true ? design!.rarityMod : 1f;
        int start = Formula.GetEndlessStartWaveNumber(ship?.level ?? 1, ship?.evolve ?? 0, rarity);
        return UINaviInGame.EndlessWave - start;
    }

    public void GrantMilestones()
    {
        int passed = WavesPassed();
        var keeper = Keeper;
        if (keeper is null) return;
        using (keeper.Batch())
        {
            // The day check first: it starts a new day's six empty marks, so a run ending after
            // midnight is paid from today's marks, not stopped by yesterday's.
            _ = keeper.NumEndlessRewardReceived;
            var received = keeper.EndlessRewardReceived;
            if (passed >= WavesPerMilestone)
            {
                int n = Math.Min(passed / WavesPerMilestone, MilestonesPerDay);
                for (int i = 0; i < n; i++)
                {
                    if (i < received.Count && received[i] != 0) continue;
                    if (UIConfig.Instance.GetEndlessConfig()?.GetReward(i) is { } milestone) SetAReward((int)milestone.reward, milestone.sumReward);
                }
            }
            keeper.SaveEndlessRewardTimeReceived(Math.Max(0, passed) / WavesPerMilestone);
        }
    }

    // ----- the ways on -----

    public void Upgrade_OnClick() => BattleEndButtons.GoToUpgrades(ref isClickUpgrade);

    public void MainMenu_OnClick()
    {
        if (!BattleEndButtons.FirstPress(ref isClickBack, replay: false)) return;
        if (UIPlayerInfor.Instance is { } info) info.CurModePlay = MODE_PLAY.ENDLESS;
        BattleUiLinks.Goto(SCREEN_NAME.LEVELMAP);
    }

    public void Retry_Onclick()
    {
        if (!BattleEndButtons.FirstPress(ref isClickRetry, replay: true)) return;
        BattleUiLinks.Goto(SCREEN_NAME.ENDLESSPLAY);
    }

    public void DoubleGold_OnClick()
    {
        AdsManager.Instance.ShowRewardVideoAds(rewarded =>
        {
            if (rewarded && listItemDoubleGold is not null)
            {
                foreach (var cell in listItemDoubleGold) cell.BonusGold(true, GOLD_REWARD.REWARD);
                isWatchedAds = true;
            }
            btnDoubleGold?.GameObject.SetActive(false);
        });
    }
}
