using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>A battle controller that never loads a level: the tests set the battle's state themselves.</summary>
public class QuietBattle : GameController
{
    protected override void Start() { }
}

/// <summary>The same for an endless run.</summary>
public class QuietEndless : EndlessController
{
    public override bool isEndless => true;

    protected override void Start() { }
}

/// <summary>
/// The battle scene's interface over the shipped content and a new player's record, with a quiet
/// battle controller, English texts and the widgets tapped through the real hit test.
/// </summary>
public abstract class BattleUiTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly ManualClock Clock = new(Start);
    protected readonly GameData Data;
    protected readonly UiDriver Ui;
    protected readonly List<string> Outcomes = new();
    protected UINaviInGame Navi = null!;
    protected GameController Gc = null!;

    protected BattleUiTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        GameData.ResetInstance();
        QuestDataCollection.ResetForTests();
        BattleOutcome.ResetForTests();
        InAppStore.ResetForTests();
        Static.testMode = false;
        Host = new HeadlessHost(ResourceStore.Locate());
        Host.World.Device.Clock = Clock;
        LogCapture = Log.Capture();
        Data = new GameObject("GameData").AddComponent<GameData>();
        Data.Init();
        Data.LoadData();
        Data.InitDataQuest();
        LocalizationManager.Instance.LoadLocalizedText(nameof(LanguageSetting.English));
        new GameObject("AnalyticDataCollector").AddComponent<AnalyticDataCollector>();
        new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        UIPlayerInfor.Init();
        ShellTemplates.Register(Host.World.Resources);
        BattleHud.RegisterTemplates(Host.World.Resources);
        BattleOutcome.Reported += Outcomes.Add;
        // The popups leave through the fader, which goes only to scenes that are built; these tests
        // watch where it goes, not what it builds there.
        foreach (var scene in new[] { SceneNames.Home, SceneNames.InGame })
            if (!Host.World.Scenes.IsRegistered(scene)) Host.World.Scenes.Register(scene, () => { });
        Ui = new UiDriver(Host);
    }

    protected DataKeeper Keeper => Data.datakeeper!;

    protected UIPlayerInfor Player => UIPlayerInfor.Instance!;

    protected PopupDieCountDown Countdown => Navi.popupDieCountDown!.GetComponent<PopupDieCountDown>()!;

    protected PopupMenuInGame Pause => Navi.popupMenu!.GetComponent<PopupMenuInGame>()!;

    /// <summary>Builds the battle's interface for a campaign level (or an endless run) and lets it start.</summary>
    protected void OpenBattle(int level, bool endless = false)
    {
        Player.CurrentLevel = level;
        Player.CurModePlay = endless ? MODE_PLAY.ENDLESS : MODE_PLAY.CAMPAIGN;
        Camera.CreateMain();
        Navi = BattleHud.Build();
        var go = new GameObject("GameController");
        Gc = endless ? go.AddComponent<QuietEndless>() : go.AddComponent<QuietBattle>();
        Gc.currentLevelNumber = level;
        Host.Step(2);
    }

    protected void SetCrystals(int n) => Keeper.AddCrystal(n - Keeper.Crystal);

    protected void SetGold(int n) => Keeper.AddGold(n - Keeper.Gold);

    protected static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    protected static bool Shown(GameObject? g) => g != null && g.ActiveInHierarchy;

    /// <summary>The ship is lost and the navigator's routine has had its frame.</summary>
    protected void Die(float progress = 0.5f)
    {
        Navi.ShowPopupDieCownDown(progress);
        Host.Step(2);
    }

    protected void Back() => Host.PressKey(KeyCode.Escape);

    /// <summary>Reads the record back from the stored settings, as the next start would.</summary>
    protected DataKeeper Stored() => new(false);

    public virtual void Dispose()
    {
        Time.TimeScale = 1f;
        BattleOutcome.ResetForTests();
        InAppStore.ResetForTests();
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        GameData.ResetInstance();
        QuestDataCollection.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
