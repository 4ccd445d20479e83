/*
 * Level-up, evolve and unlock all act on currentItemShipChoose, and their handlers spend through
 * UIPlayerInfor, which reports whether the change took place. When a request can't go ahead, the
 * refusal shown depends on flags such as evolveAble and isShipMaxUpgrade, which the last
 * ShowInforShipChoose left behind. After a success the record has changed but the screen has not,
 * so the main handlers call UpdateUI to redraw the cells and set those flags again.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Progression;

// The buttons that change ships: level up, evolve or unlock, the celebrations, tooltips and the test ride.
public partial class UIUpgradeController
{
    /// <summary>The shop tab the not-enough-gold dialog leads to.</summary>
    public const int GoldShopTab = 1;

    public void UIUpgrade_LevelUp_OnClick()
    {
        var p = Player;
        if (p is null) return;
        int id = currentItemShipChoose;
        var keeper = Keeper;
        if (keeper is null) return;
        bool done;
        // The new level and the finished tutorial share one batch, which closes before any drawing
        // or sound starts.
        using (keeper.Batch())
        {
            done = p.UpgradeShip(id, isUpgradeFree);
            if (done)
            {
                updateShipEndTutFocusController?.ChangeTutorialStep();
                keeper.AddTutorialSuccess(TutorialData.UpgradeShip);
            }
        }
        // UpdateUI comes after the upgrade because it reads the new level and the remaining gold
        // from the record; the quest total is likewise read after the level has gone up.
        if (done)
        {
            ShowFxUpgrade();
            UpdateUI(null);
            OutGameSound.Instance?.PlayEffectUpgrade(true);
            p.SetCurrentShip(id);
            QuestDataCollection.Instance.TotalLevelShipAchivements(keeper.GetTotalShipUpgradeLevels());
            return;
        }
        // The flag from the last panel draw tells the two refusals apart: a ship at its level cap
        // gets a tooltip, and any other failure leads to the gold shop.
        if (isShipMaxUpgrade) ShowToolTipNotUpgrade(0);
        else ShellLinks.NotEnough(ProgressionTexts.NotEnoughGold, ProgressionTexts.GoToShop, () => ShellLinks.OpenShop(GoldShopTab));
        OutGameSound.Instance?.PlayEffectUpgrade(false);
    }

    /// <summary>
    /// Judges by the flags of the ship drawn last. The cap is named before the gold, so a capped
    /// ship gets the maximum message even when the player could pay.
    /// </summary>
    public void ShowToolTipNotUpgrade(int id)
    {
        if (upgradeAble && !isShipMaxUpgrade) return;
        ShellLinks.Tooltip(ProgressionTexts.Get(isShipMaxUpgrade ? ProgressionTexts.MaxUpgrade : ProgressionTexts.NotEnoughGold), Vector3.Zero);
    }

    public void ShowToolTipNotEvolve(int id)
    {
        if (evolveAble) return;
        ShellLinks.Tooltip(ProgressionTexts.Get(isShipMaxEvolve ? ProgressionTexts.MaxEvolve : ProgressionTexts.NotEnoughPiece), Vector3.Zero);
    }

    /// <summary>Set when a level-up succeeded, for the panel's flash.</summary>
    [NonSerialized] public int levelUpFlashes;

    public void ShowFxUpgrade() => levelUpFlashes++;

    public void Evolve_OnClick() => DoEvolve();

    /// <summary>
    /// One button serves both cases: evolveAble means enough pieces for the next rank of an owned
    /// ship or for the unlock of a locked one, and the record decides here which of the two it is.
    /// </summary>
    public void DoEvolve()
    {
        var p = Player;
        var keeper = Keeper;
        if (p is null || keeper is null) return;
        int id = currentItemShipChoose;
        if (evolveAble)
        {
            // The pieces, the new rank or ship, its new-ship mark and the finished tutorial go to disk as one.
            using var batch = keeper.Batch();
            if (keeper.GetShipInfo(id) is not null)
            {
                if (p.EvolveShip(id))
                {
                    ShowEvolveEffect(unlock: false);
                    evolveShipEndTutFocusController?.ChangeTutorialStep();
                    keeper.AddTutorialSuccess(TutorialData.EvolveShip);
                }
            }
            else if (p.UnlockShip(id))
            {
                ShowEvolveEffect(unlock: true);
                keeper.AddNewShipUnlocked(id);
                QuestDataCollection.Instance.CollectionShipAchievements(keeper.GetShipCount());
                unlockShipEndTutFocusController?.ChangeTutorialStep();
                keeper.AddTutorialSuccess(TutorialData.UnlockShip);
            }
            // Has to follow the unlock: SetCurrentShip falls back to ship 0 for a ship the player
            // does not own yet.
            p.SetCurrentShip(id);
            // The panel behind the celebration is redrawn one second later, while the grid's
            // evolve marks are refreshed at once below.
            StartCoroutine(DelayAction(1f, () => UpdateUI(null)));
            ShowNotiShipCanEvolve();
        }
        else if (!isShipMaxEvolve)
        {
            ShellLinks.NotEnough(ProgressionTexts.NotEnoughPiece, ProgressionTexts.GoToGacha, () => ShellLinks.SwitchTab(TAB_TYPE.TAB_GACHA));
        }
        OutGameSound.Instance?.PlayEffectEvolve();
    }

    public void UIUnLockShip_OnClick()
    {
        if (Player?.UnlockShip(currentItemShipChoose) == true) ShowEvolveEffect(unlock: true);
    }

    /// <summary>Each celebration is made on first use, on its own canvas above every screen, and kept.</summary>
    public EvolveEffController ShowEvolveEffect(bool unlock)
    {
        // The ref local stands for the chosen field itself, so assigning to slot stores the new
        // celebration in unlockEffController or evolveEffController. A destroyed one is still not
        // null, hence the second test before reuse.
        ref var slot = ref unlock ? ref unlockEffController : ref evolveEffController;
        if (slot is null || slot.IsDestroyed)
        {
            var canvas = UiFactory.CreateCanvas(unlock ? "UnlockCanvas" : "EvolveCanvas", UpgradeScreenBuilder.CelebrationSorting);
            slot = EvolveEffController.Build(canvas.Transform, unlock);
        }
        slot.ShowPopup(currentItemShipChoose);
        return slot;
    }

    public void ButtonTryShip()
    {
        var p = Player;
        if (p is null) return;
        // ChooseShip returns this id while isTestRide is set, so the upgrade screen can open on
        // the ship that was tried.
        p.curIdShipTest = currentItemShipChoose;
        OutGameSound.Instance?.PlaySoundClickButton();
        p.testShipId = currentItemShipChoose;
        ShellLinks.GotoScene(SceneNames.TestShip);
    }

    public IEnumerator DelayAction(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
