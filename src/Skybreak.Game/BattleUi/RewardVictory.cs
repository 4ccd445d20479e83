/*
 * Fills one reward line with icon and amount, and raises a gold line after a watched video.
 * SetContent must come first, because it stores the base amount that BonusGold calculates from.
 * BonusGold pays the extra gold at once, then a coroutine counts the label up to the new total.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.BattleUi;

public enum GOLD_REWARD
{
    REWARD = 0,
    COLLECT = 1,
}

/// <summary>One reward line of a result popup; a gold line can be doubled and counts up to its new amount.</summary>
public class RewardVictory : Behaviour
{
    public GameObject? fxDoubleGold;
    public Image? img_Slot, img_peice, img_Content;
    public Text? lb_Sumvalue;
    public float goldReward;
    public GOLD_REWARD goldRw;
    public ITEM_NAME item;

    private static readonly ITEM_NAME[] Pieces =
        [ITEM_NAME.VALIANT_PIECES, ITEM_NAME.SPITFIRE_PIECES, ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.FIZARD_PIECES, ITEM_NAME.CRYO_PIECES, ITEM_NAME.CORVUS_PIECES];

    /// <summary>
    /// Rounds halves to the even neighbour before formatting: 112.5 shows as 112, 113.5 as 114.
    /// </summary>
    public static string Amount(float value) => MathF.Round(value, MidpointRounding.ToEven).ToString("0");

    public void SetContent(ITEM_NAME reward, float sumVal, GOLD_REWARD gRw)
    {
        item = reward;
        goldRw = gRw;
        if (lb_Sumvalue != null) lb_Sumvalue.Content = Amount(sumVal);
        if (img_Content != null) img_Content.Sprite = UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(reward) ?? "";
        goldReward = sumVal;
        // The piece mark shows only for items in Pieces; IndexOf gives -1 for others.
        img_peice?.GameObject.SetActive(Array.IndexOf(Pieces, reward) >= 0);
    }

    /// <summary>
    /// Pays only the extra, as the base was granted when the line was made: 300 gold adds 300 and
    /// counts to 600, or adds 150 and counts to 450.
    /// </summary>
    public void BonusGold(bool isX2, GOLD_REWARD gRw)
    {
        float g = goldReward;
        float target;
        // With whatever the quests count of it, as one change.
        using (BattleUiLinks.Keeper?.Batch())
        {
            if (isX2)
            {
                UIPlayerInfor.Instance?.AddGold(g, false);
                AnalyticDataCollector.instance?.EarnGold(Earn_gold.bonus, (int)g);
                target = 2f * g;
            }
            else
            {
                UIPlayerInfor.Instance?.AddGold(0.5f * g, false);
                target = 1.5f * g;
            }
        }
        StartCoroutine(ShowEffDoubleGold(target));
    }

    /// <summary>The cell's own clip as its doubled gold starts counting up.</summary>
    public const string DoubleIntro = "Double_Intro";

    public IEnumerator ShowEffDoubleGold(float goldTarget)
    {
        yield return new WaitForSeconds(0.8f);
        fxDoubleGold?.SetActive(true);
        GetComponent<Engine.Animation.LegacyAnimation>()?.Play(DoubleIntro);
        float value = goldReward;
        while (true)
        {
            // Climbs by 100 each tenth of a second, and the clamp lands exactly on the target: 250
            // to 500 shows 350, 450, 500. The target must not be negative, or Clamp throws.
            value = Math.Clamp(value + 100f, 0f, goldTarget);
            if (lb_Sumvalue != null) lb_Sumvalue.Content = Amount(value);
            yield return new WaitForSeconds(0.1f);
            if (value >= goldTarget) yield break;
        }
    }
}
