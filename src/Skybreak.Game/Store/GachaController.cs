using Skybreak.Engine;
using Skybreak.Engine.Input;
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

    private static readonly string[] Blocking = ["Tab_Setting(Clone)", "PopupAnnouncement(Clone)", "PopupUserInfor(Clone)"];

    protected override void Update()
    {
        base.Update();
        if (Input.BackPressed && Array.TrueForAll(Blocking, n => GameObject.Find(n) is null)) ShellLinks.SwitchTab(TAB_TYPE.TAB_PLAY);
    }

    public void InitListPackGacha() { }
}
