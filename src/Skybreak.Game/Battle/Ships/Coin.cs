using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A gold pickup worth <see cref="coinValue"/>; the gold buff makes it worth three times that.</summary>
public class Coin : Item
{
    public const string GoldBuffName = "GOLD_BOOST";
    public const string SpinState = "Coin";

    public int coinValue;
    [NonSerialized] public Animator? animator;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    // Coins start their spin at a random point so a shower of them does not turn in step.
    protected override void OnEnable()
    {
        if (animator != null && animator.HasController) animator.Play(SpinState, 0, Rng.Value);
    }

    public override void ItemEffect()
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        gc.collectedGold += coinValue;
        AnalyticDataCollector.instance?.EarnGold(gc.isEndless ? Earn_gold.endless : Earn_gold.campaign, coinValue);
        QuestDataCollection.Instance.PickGold();
        if ((GameData.Instance?.datakeeper?.GetBuffRemainTime(GoldBuffName) ?? 0) > 0) gc.collectedGold += 2 * coinValue;
        ShowFeedback("", "gold");
    }
}
