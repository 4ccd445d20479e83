/*
 * Plays the menu tutorials through real taps at home. Start loads home, puts one tutorial at the
 * head of an emptied queue and posts the update event; Follow then taps whatever control is
 * highlighted until the keeper lists that tutorial as finished, and returns the names it tapped.
 * The tests compare those names with the expected path. Player progress has to be set up before
 * Start, because loading home already reads the record.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The menu tutorials as a player meets them at home: each highlight shows on the one control to use
/// next, a tap there (through the highlight) moves the tutorial on, and the last one finishes it.
/// </summary>
public class MenuTutorialTests : HomeTest
{
    /// <summary>
    /// A controller counts as showing only if its focus object is active in the hierarchy; the
    /// controller being active is not enough.
    /// </summary>
    private static IEnumerable<TutFocusController> ShownFocuses()
        => EngineObject.FindObjectsOfType<TutFocusController>(false).Where(c => c.focusObject is { ActiveInHierarchy: true });

    /// <summary>Taps each highlighted control in turn until the tutorial is finished; the controls it tapped, by name.</summary>
    private List<string> Follow(TutorialData tut)
    {
        var tapped = new List<string>();
        Host.Step(30);
        // Completion is read from the keeper, not from the highlights, so the tap that finishes
        // the tutorial need not leave another highlight behind.
        while (!Keeper.GetTutorialSuccess().Contains(tut))
        {
            var shown = ShownFocuses().ToList();
            // Exactly one highlight must show: none would leave the player stuck, two would make
            // the next step ambiguous. The message lists the path so far.
            Assert.True(shown.Count == 1, $"after {string.Join(" > ", tapped)}: {shown.Count} highlights show ({string.Join(", ", shown.Select(c => c.Transform.Parent!.GameObject.Name))})");
            // The highlight is a child of the control it marks, so the parent is what gets tapped
            // and named.
            var control = shown[0].Transform.Parent!.GameObject;
            tapped.Add(control.Name);
            Ui.Tap(Ui.ScreenPointOf(control));
            Host.Step(30);
            // The longest path in Walks has four taps, so six leaves some room while still
            // stopping a tutorial that loops.
            Assert.True(tapped.Count <= 6, "the tutorial never ends: " + string.Join(" > ", tapped));
        }
        return tapped;
    }

    private void Start(TutorialData tut)
    {
        LoadHome();
        // The ticker queues what the record earns; the tutorial under test goes first.
        Keeper.GetTutorialQueue().Clear();
        // Queue and step are set before the event is posted, so its listeners read the new state.
        Keeper.ChangeTutorialQueue(tut, true);
        Keeper.SetTutorialStep(0);
        EventDispatcher.Instance.PostEvent(EventID.UPDATE_STATE_TUTORIAL);
    }

    private int Pieces(int ship) => Player.GetShipPieceQuantity(ship);

    /// <summary>
    /// Pieces are kept as items by name, so the ship's number is first turned into its piece item
    /// through the upgrade config.
    /// </summary>
    private void AddPieces(int ship, int n)
        => Keeper.AddItem(UIConfig.Instance.upgradeConfig!.GetShipConfig(ship)!.itemNamePieceForUpgrade.ToString(), n);

    /// <summary>
    /// Each tutorial with the names of the controls to tap, in order; Follow must return exactly
    /// this list.
    /// </summary>
    public static TheoryData<TutorialData, string[]> Walks => new()
    {
        { TutorialData.UpgradeShip, ["Tab_UPGRADE", "BtnLevelUp"] },
        { TutorialData.UnlockShip, ["Tab_UPGRADE", "Cell1", "BtnEvolve"] },
        { TutorialData.EvolveShip, ["Tab_UPGRADE", "BtnEvolve"] },
        { TutorialData.PilotTraining, ["Tab_UPGRADE", "BtnTabPilot", "Cell1", "BtnLearn"] },
        { TutorialData.Gacha, ["Tab_GACHA", "BtnOpen1Box"] },
        { TutorialData.DailyQuest, ["Tab_QUEST", "BtnClaim"] },
        { TutorialData.Achievement, ["Tab_QUEST", "BtnClaim"] },
        { TutorialData.Endless, ["BtnEndless", "BtnPlayEndless"] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_tutorial_leads_from_the_tab_bar_to_the_control_that_ends_it(TutorialData tut, string[] path)
    {
        // One generous record serves all the cases: wins, gold, crystals, training cards and
        // pieces for ships 0 and 1, so that no case stalls for lack of means.
        Win(Enumerable.Repeat(3, 15).ToArray());
        Keeper.AddGold(100000);
        Keeper.AddCrystal(1000);
        Keeper.EarnTrainingCard(50);
        AddPieces(0, 40);
        AddPieces(1, 40);
        PlayerPrefs.SetInt(CheckLiveTime.TutUnlockKey, 1);
        PlayerPrefs.SetInt(CheckLiveTime.TutEvolveKey, 0);
        var quests = GameData.Instance!.questkeeper!;
        // The two quest tutorials end on a claim button, which needs a finished quest. Only the
        // Achievement case finishes an achievement; the others finish a daily quest.
        var done = tut == TutorialData.Achievement
            ? quests.listAchievementsQuest.First(q => q.strCondition == "ANY_ENEMY_ACHIEVEMENTS")
            : quests.listDailyQuest.First(q => q.strCondition == "ANY_ENEMY");
        // The quest is completed by hand, progress and flag together, since no level is played
        // here.
        done.curProgress = done.sumValQuest;
        done.isFinish = true;
        // Summed over both ships, so a drop shows whichever of the two the tutorial spends on.
        int before = Pieces(0) + Pieces(1);
        Start(tut);

        Assert.Equal(path, Follow(tut));
        // The ships tutorials spend the pieces they point at.
        if (tut is TutorialData.UnlockShip or TutorialData.EvolveShip) Assert.True(Pieces(0) + Pieces(1) < before);
    }

    [Fact]
    public void The_first_tutorial_finished_sends_the_player_back_to_the_campaign()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        Keeper.AddGold(100000);
        Start(TutorialData.UpgradeShip);
        Follow(TutorialData.UpgradeShip);
        // Finishing the first tutorial must itself put this one at the head of the queue; the test
        // does not start it.
        Assert.Equal(TutorialData.BackToCampaign, Keeper.GetTutorialQueue()[0]);
        Assert.Equal(["Tab_PLAY", "BtnPlay"], Follow(TutorialData.BackToCampaign));
        Assert.Equal(MODE_PLAY.CAMPAIGN, Player.CurModePlay);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<TabPlayMode>(false));
        Assert.Empty(ShownFocuses());
    }

    [Fact]
    public void With_tutorials_switched_off_nothing_is_highlighted()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        Keeper.AddGold(100000);
        // Switched off before Start loads home, so the setting holds from the scene's first frame.
        Keeper.ChangeEnableTutorial(false);
        Start(TutorialData.UpgradeShip);
        Host.Step(30);
        Assert.Empty(ShownFocuses());
        // This is the tap that would move the upgrade tutorial on; with tutorials off, the step
        // must stay at 0.
        Ui.Tap("Tab_UPGRADE");
        Host.Step(30);
        Assert.Empty(ShownFocuses());
        Assert.Equal(0, Keeper.GetTutorialStep());
    }
}
