using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Progression;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// Scenes that open a real battle and bring up one of its popups once the first wave is under way,
/// for looking at them and for their screenshots. Run them with --data-dir on a folder of their
/// own: the victory writes its result into that folder's record.
/// </summary>
public static class BattleUiScenes
{
    public const string Battle = "battleui-battle";
    public const string Pause = "battleui-pause";
    public const string Revive = "battleui-revive";
    public const string Defeat = "battleui-defeat";
    public const string Victory = "battleui-victory";
    public const string LevelConfirm = "battleui-level-confirm";
    public const string QuestNotice = "battleui-quest-notice";
    public const string DefeatOffer = "battleui-defeat-offer";
    public const string RevivePurchase = "battleui-revive-purchase";
    public const string SelectShip = "battleui-select-ship";

    public static void Install(World world)
    {
        Register(world, Battle, null);
        Register(world, Pause, n => n.ShowPopupMenu());
        Register(world, Revive, n =>
        {
            if (UIPlayerInfor.Instance is { } info) info.CurrentLevel = 10;
            n.popupDieCountDown!.GetComponent<PopupDieCountDown>()!.numRevive = 1;
            n.ShowPopupDieCownDown(0.4f);
        });
        Register(world, Defeat, n =>
        {
            n.reviveCount = 0;
            n.ShowPopupDieCownDown(0.62f);
        });
        Register(world, Victory, n => n.ShowPopupVictory(true, true, false, [GameController.Instance?.collectedGold ?? 0, 200]));
        Register(world, LevelConfirm, _ => BattleUiLinks.OpenLevelConfirm(5, null));
        Register(world, SelectShip, n =>
        {
            // A strip needs neighbours: three more ships are unlocked into the scene's record.
            if (Data.GameData.Instance?.datakeeper is { } keeper)
            {
                keeper.AddUnlockShip(1, Data.SHIP_NAME.HADES);
                keeper.AddUnlockShip(3, Data.SHIP_NAME.HADES);
                keeper.AddUnlockShip(5, Data.SHIP_NAME.HADES);
            }
            UIPlayerInfor.Instance?.SetCurrentShip(3);
            BattleUiLinks.OpenLevelConfirm(5, null);
            n.StartCoroutine(After(0.3f, () => PopupLevelConfirm.instance?.SelectShip_OnClick()));
        });
        Register(world, QuestNotice, n =>
        {
            // Start-up's ticker, which the quests tell of their finishes; then the first daily quest
            // the battle may tell of, finished as at a win.
            Store.CheckLiveTime.Init();
            if (Data.GameData.Instance?.questkeeper?.listDailyQuest.Find(q => q.strTypeQuest is not ("SPEND" or "ADS" or "LOGIN")) is { } quest)
            {
                quest.curProgress = quest.sumValQuest;
                quest.isFinish = true;
                quest.questFinishViewed = false;
            }
            n.ShowPopupQuestInGame();
        });
        Register(world, DefeatOffer, n =>
        {
            n.reviveCount = 0;
            n.ShowPopupDieCownDown(0.62f);
            n.StartCoroutine(After(0.5f, n.ShowPopupCustomOffer));
        });
        Register(world, RevivePurchase, n =>
        {
            if (UIPlayerInfor.Instance is { } info) info.CurrentLevel = 10;
            Data.GameData.Instance?.datakeeper?.AddCrystal(-(Data.GameData.Instance.datakeeper.Crystal));
            n.ShowPopupDieCownDown(0.4f);
            n.StartCoroutine(After(0.5f, () => n.popupDieCountDown!.GetComponent<PopupDieCountDown>()!.BuyCrystalOnclick()));
        });
    }

    // On real time: the revive and the defeat stop the battle's clock.
    private static System.Collections.IEnumerator After(float seconds, Action then)
    {
        yield return new Engine.Routines.WaitForSecondsRealtime(seconds);
        then();
    }

    private static void Register(World world, string name, Action<UINaviInGame>? open)
    {
        if (world.Scenes.IsRegistered(name)) return;
        world.Scenes.Register(name, () =>
        {
            // Start-up leaves the text styler behind for every scene; opened straight, the battle's
            // item names would read their keys ("txt_atkup") without it.
            if (Data.Localization.UILocalization.Instance is null) new GameObject("UILocalization").AddComponent<Data.Localization.UILocalization>();
            BattleScene.Build();
            // The packs' price texts, as start-up reads them, once the battle has loaded the catalogue.
            if (!Platform.InAppStore.IsInitialized) Platform.InAppStore.Init();
            if (open is not null) new GameObject("PopupOpener").AddComponent<Opener>().open = open;
        });
    }

    /// <summary>Opens the popup a second after the first wave has started.</summary>
    private sealed class Opener : Behaviour
    {
        [NonSerialized] public Action<UINaviInGame>? open;
        private float startedAt = -1f;

        protected override void Update()
        {
            if (GameController.Instance is not { waveTiming: true } || UINaviInGame.Instance is not { } navi) return;
            if (startedAt < 0f) startedAt = Time.GameTime;
            if (Time.GameTime - startedAt < 1f) return;
            open?.Invoke(navi);
            Destroy(this);
        }
    }
}
