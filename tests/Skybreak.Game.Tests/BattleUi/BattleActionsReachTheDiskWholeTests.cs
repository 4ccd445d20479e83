/*
 * Runs one theory over named battle actions. Prepare builds the state an action needs and hands
 * back the action itself, still unrun, with the names of what it is expected to change.
 * KillPoints.AssertWhole then receives both along with the clock. Whatever Prepare does itself
 * lies outside the tested action, so setup writes must stay there and the writes under test must
 * stay in the returned delegate.
 */
using Skybreak.Game.Store;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Tests.Data;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>The battle's grants and spends, killed at every stage of every file they write: all of it or none.</summary>
public class BattleActionsReachTheDiskWholeTests : BattleUiTest
{
    /// <summary>
    /// Each name is matched by the switch in Prepare. "endless milestones" has no case of its own
    /// and takes the default, as would a misspelt name.
    /// </summary>
    public static TheoryData<string> Actions => new() { "victory rewards", "defeat", "defeat bonus", "revive", "endless milestones", "boosters spent at Play" };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_at_any_write_of_the_action_restarts_on_all_of_it_or_none(string action)
    {
        SetCrystals(100);
        var (act, changes) = Prepare(action);
        KillPoints.AssertWhole(act, Clock, changes);
    }

    private (Action Act, string[] Changes) Prepare(string action)
    {
        switch (action)
        {
            case "victory rewards":
                OpenBattle(1);
                return (() => Navi.ShowPopupVictory(true, true, true, [120, 200]), ["00", "02"]);
            case "defeat":
                // The lost level's screen stamps the store's offer windows and the ad counters as it opens.
                ShopTemplates.Register(Host.World.Resources);
                OpenBattle(10);
                return (Navi.ShowPopupLose, ["04"]);
            case "defeat bonus":
                OpenBattle(10);
                // Gold is set and the popup opened during setup, leaving the bonus click alone as
                // the action.
                Gc.collectedGold = 300;
                Navi.ShowPopupLose();
                return (Navi.popupLose!.Bonus_OnClick, ["00"]);
            case "revive":
                OpenBattle(10);
                Countdown.numRevive = 2;
                Die();
                return (() => Ui.Tap("PopupDieCountDown/Panel/BtnRevive"), ["00"]);
            case "boosters spent at Play":
            {
                OpenBattle(1);
                Keeper.AddBoosterGun(2);
                Keeper.AddBoosterShield(2);
                var popup = BattleUiLinks.OpenLevelConfirm(1, () => { })!;
                Host.Step(20);
                Player.isGunBoostActived = true;
                Player.isShieldBoostActived = true;
                return (popup.Play_OnClick, ["00", "04"]);
            }
            default:
            {
                OpenBattle(1, endless: true);
                var run = (QuietEndless)Gc;
                run.currentWave = 0;
                // The count WavesPassed gives at wave 0 is taken off 12; if it gave 1, the run
                // would stand at wave 11.
                run.currentWave = 12 - PopupGameOverEndless.WavesPassed();
                return (() => Navi.ShowPopupLoseEndless(run.currentWave, [50]), ["00", "02", "04"]);
            }
        }
    }
}
