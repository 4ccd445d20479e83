/*
 * Reports the layer's showing and hiding to analytics as entering and leaving the gacha, and turns
 * the back key into a switch to the play tab.
 */
using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>The bare gacha layer only the developer test layer opens.</summary>
public class GachaController : SingletonLayer<GachaController>
{
    public const string Path = "UI/Layers/GachaController";

    [NonSerialized] public List<LootBox> listPack = new();
    [NonSerialized] public List<UIReward> listRewardBox = new();

    protected override void Start()
    {
        listPack = new List<LootBox>();
        listRewardBox = new List<UIReward>();
    }

    protected override void OnEnable() => AnalyticDataCollector.instance?.EnterGacha();

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticDataCollector.instance?.ExitGacha();
    }

    protected override void Update()
    {
        base.Update();
        // The tab changes only when OpenPopups grants this layer the back key, so the press is not
        // read directly here.
        if (OpenPopups.TakeBackKeyForScreen(this)) ShellLinks.SwitchTab(TAB_TYPE.TAB_PLAY);
    }

    public void InitListPackGacha() { }
}
