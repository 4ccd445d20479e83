/*
 * Checks home's endless tab: the start wave it shows, its milestone cells, its daily reset and the
 * run its play button opens. Tests prepare the ship, the reward record, the config or the clock
 * before they call OpenEndless, so the tab loads with that state. The midnight test also moves the
 * clock afterwards, to see an open tab reload itself.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class EndlessTabTests : HomeTest
{
    /// <summary>
    /// Cells are read by child index: 1 is the tick, 2 the wave number, 4 the amount and 5 the
    /// piece marker. Reordering a cell's children breaks these tests.
    /// </summary>
    private Transform MilestoneCell(int i) => Ui.Find("listViewReward").Transform.GetChild(i);

    private bool Taken(int i) => MilestoneCell(i).GetChild(1).GameObject.ActiveSelf;

    private void OpenEndless()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome(MODE_PLAY.ENDLESS);
    }

    [Fact]
    public void The_start_wave_follows_the_chosen_ship()
    {
        // Level and evolve are written after the ship is assigned, so the test counts on the
        // player holding this same object.
        var ship = Player.CurrentChosenShip ?? new ShipInfo(0, SHIP_NAME.ARES);
        Player.CurrentChosenShip = ship;
        (ship.level, ship.evolve) = FirstShipGiving(11, ship.shipId);
        OpenEndless();
        Assert.Equal("11", Ui.Get<Text>("StartWave/Wave").Content);
    }

    /// <summary>
    /// Tries levels 1 to 60 at evolve 0, then at 1, 2 and 3, and returns the first exact match. If
    /// the formula skips the wave it throws, so a test never runs with a ship that merely comes
    /// close.
    /// </summary>
    private static (int Level, int Evolve) FirstShipGiving(int wave, int shipId)
    {
        float rarity = ShipInfo.RarityModOf(shipId);
        for (int evolve = 0; evolve <= 3; evolve++)
            for (int level = 1; level <= 60; level++)
                if (Formula.GetEndlessStartWaveNumber(level, evolve, rarity) == wave) return (level, evolve);
        throw new InvalidOperationException("no ship of the table starts at wave " + wave);
    }

    [Fact]
    public void Two_milestones_taken_today_tick_the_first_two_cells()
    {
        _ = Keeper.NumEndlessRewardReceived;
        Keeper.SaveEndlessRewardTimeReceived(2);
        OpenEndless();
        Assert.Equal([true, true, false, false, false, false], Enumerable.Range(0, 6).Select(Taken));
        Assert.Equal(["5", "10", "15", "20", "25", "30"], Enumerable.Range(0, 6).Select(i => MilestoneCell(i).GetChild(2).GameObject.GetComponent<Text>()!.Content));
    }

    /// <summary>
    /// The x and the piece marker are separate choices: a random booster reads "x2" but has no
    /// marker, while gold and crystals have neither.
    /// </summary>
    [Theory]
    [InlineData(ITEM_NAME.PIECE, 20, "x20", true)]
    [InlineData(ITEM_NAME.RANDOM_EPIC_SHIP, 1, "x1", true)]
    [InlineData(ITEM_NAME.RANDOM_RARE_SHIP, 2, "x2", true)]
    [InlineData(ITEM_NAME.RANDOM_BOOSTER, 2, "x2", false)]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, 500, "500", false)]
    [InlineData(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 5, "5", false)]
    public void A_milestone_reads_its_amount_with_x_and_the_piece_marker_where_it_pays_pieces(ITEM_NAME item, int amount, string shown, bool piece)
    {
        var rewards = UIConfig.Instance.endlessConfig!.GetListReward();
        // Replaces the fourth entry in the config's own list, and does so before the tab opens, so
        // that cell 3 is built from it.
        rewards[3] = new EndlessReward { requireWavePassed = 20, reward = item, sumReward = amount };
        OpenEndless();
        Assert.Equal(shown, MilestoneCell(3).GetChild(4).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(piece, MilestoneCell(3).GetChild(5).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_day_old_start_clears_the_marks_and_counts_down_to_the_next_midnight()
    {
        _ = Keeper.NumEndlessRewardReceived;
        Keeper.SaveEndlessRewardTimeReceived(3);
        // Twenty-five hours passes at least one midnight whatever the time of day the clock starts
        // at.
        Clock.AdvanceSeconds(86400 + 3600);
        OpenEndless();
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(Taken(i)));
        var untilMidnight = Clock.Now.Date.AddDays(1) - Clock.Now;
        Assert.Equal(Skybreak.Game.Core.Static.FormatTimeLong((int)untilMidnight.TotalSeconds), Ui.Get<Text>("Reset/Time").Content);
    }

    [Fact]
    public void The_reset_caption_and_its_time_read_as_one_line()
    {
        OpenEndless();
        // Gives the countdown over a second to fill in its text, since an empty label would make
        // the gap below meaningless.
        Host.StepSeconds(1.1);
        var caption = Ui.Get<Text>("Reset/Caption");
        var time = Ui.Get<Text>("Reset/Time");
        Assert.NotEqual("", time.Content);
        var (left, right) = (Drawn(caption), Drawn(time));
        // One space or so between the words, and the pair about the middle of the screen.
        Assert.InRange(right.L - left.R, 2f, 24f);
        Assert.InRange((left.L + right.R) / 2 - Engine.Rendering.Screen.Width / 2f, -60f, 60f);
    }

    /// <summary>
    /// Measures the words and not the whole label: the width is the preferred one, limited to the
    /// label's rectangle when the text is longer.
    /// </summary>
    private static (float L, float T, float R, float B) Drawn(Text text)
        => OcclusionCheck.ScreenBox(text.GameObject, MathF.Min(text.PreferredWidth, text.RectTransform.Rect.Width), text.Alignment);

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-40)]
    public void Midnight_passing_while_the_tab_shows_reloads_it_whatever_the_step_lands_on(int remainder)
    {
        _ = Keeper.NumEndlessRewardReceived;
        Keeper.SaveEndlessRewardTimeReceived(2);
        OpenEndless();
        Assert.True(Taken(1));
        int dayStart = Keeper.GetEndlessRewardReceivedTime();
        int now = Skybreak.Game.Core.Static.CurrentTimeInSecond;
        // Leaves exactly the remainder until the day ends. With 3600 seconds to go and a remainder
        // of -40 the clock moves 3640, so midnight is 40 seconds past. A reload that waited for
        // exactly 0 would miss the last two cases.
        Clock.AdvanceSeconds(dayStart + UIEndLessController.DaySeconds - now - remainder);
        Host.StepSeconds(1.1);
        Assert.False(Taken(0));
        Assert.False(Taken(1));
        Assert.NotEqual(dayStart, Keeper.GetEndlessRewardReceivedTime());
    }

    [Fact]
    public void Play_opens_an_endless_run_from_the_start_wave_the_tab_shows()
    {
        var ship = Player.CurrentChosenShip ?? new ShipInfo(0, SHIP_NAME.ARES);
        Player.CurrentChosenShip = ship;
        (ship.level, ship.evolve) = FirstShipGiving(6, ship.shipId);
        OpenEndless();
        string shown = Ui.Get<Text>("StartWave/Wave").Content;
        // Cleared here so that the final check covers only the run's opening and not home's
        // loading.
        LogCapture.Clear();
        Ui.Tap("BtnPlayEndless");
        // The scene's name alone is not enough: the run is ready to read once its controller also
        // has a formation.
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == SceneNames.Endless && GameController.Instance is EndlessController { currentFormation: not null }, 600));
        var run = (EndlessController)GameController.Instance!;
        Assert.Equal("6", shown);
        Assert.Equal(6, run.currentWave);
        Assert.NotNull(run.currentFormation);
        Assert.Empty(LogCapture.Errors);
    }
}
