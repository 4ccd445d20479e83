/*
 * Checks the developer panel whose fields overwrite parts of a player's record: level, ships,
 * gold, crystals, pilot cards and ship pieces. The constructor hangs a fresh DataKeeper on
 * GameData before it builds the panel, so ApplyButton changes the same keeper the tests read. A
 * field that was applied is emptied, while one that cannot be parsed keeps its text and logs a
 * warning.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.DevTools;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.DevTools;

public class ConfigTestPanelTests : ShellTest
{
    private readonly ConfigTestPanel panel;
    private readonly DataKeeper keeper;

    public ConfigTestPanelTests()
    {
        // Clears the static instance first, so this test's GameData does not meet an earlier one.
        GameData.ResetInstance();
        Camera.CreateMain();
        var data = new GameObject("GameData").AddComponent<GameData>();
        keeper = new DataKeeper(true);
        keeper.NewData();
        data.datakeeper = keeper;
        // Set by hand because no load runs in these tests.
        data.dataLoaded = true;
        var canvas = UiFactory.CreateCanvas("UICanvas");
        panel = ConfigTestPanel.Build(canvas.Transform);
        panel.GameObject.SetActive(true);
        Host.Step();
    }

    public override void Dispose()
    {
        // The instance is static and would otherwise outlive this test.
        GameData.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// Typed values are held between 1 and 96: 150 becomes 96, while 0 and -5 become 1.
    /// </summary>
    [Theory]
    [InlineData("150", "96")]
    [InlineData("96", "96")]
    [InlineData("2", "2")]
    [InlineData("1", "1")]
    [InlineData("0", "1")]
    [InlineData("-5", "1")]
    public void The_level_field_keeps_to_the_campaign_while_typing(string typed, string shown)
    {
        // Setting the text alone triggers the correction; ApplyButton is not involved.
        panel.levelUnlockIF!.Text = typed;
        Assert.Equal(shown, panel.levelUnlockIF.Text);
    }

    [Fact]
    public void Applying_level_96_stores_96_two_star_wins_and_nothing_above()
    {
        panel.levelUnlockIF!.Text = "96";
        panel.ApplyButton();
        Assert.Equal(96, keeper.LastPlayedLevel);
        // Two stars for each of 96 levels make 192, so a single win stored above level 96 would
        // break the equality.
        Assert.Equal(96 * 2, keeper.TotalStar);
        Assert.Equal("", panel.levelUnlockIF.Text);
    }

    [Fact]
    public void Ships_in_range_are_unlocked_and_others_ignored()
    {
        panel.shipUnlockIF!.Text = "0,3,12";
        panel.ApplyButton();
        Assert.NotNull(keeper.GetShipInfo(0));
        Assert.NotNull(keeper.GetShipInfo(3));
        // 12 is out of range and is skipped without stopping the rest of the list.
        Assert.Null(keeper.GetShipInfo(12));
        Assert.Null(keeper.GetShipInfo(1));
        Assert.Equal("", panel.shipUnlockIF.Text);
    }

    [Theory]
    [InlineData(2000, "500", 500)]
    [InlineData(0, "2500", 2500)]
    [InlineData(300, "300", 300)]
    public void Gold_and_crystals_are_set_to_the_entered_balance(int before, string typed, int after)
    {
        // AddGold takes a difference, so this reaches the wanted balance from any starting one,
        // going down if need be.
        keeper.AddGold(before - keeper.Gold);
        keeper.AddCrystal(before - keeper.Crystal);
        Assert.Equal(before, keeper.Gold);
        panel.goldIF!.Text = typed;
        panel.crystalIF!.Text = typed;
        panel.ApplyButton();
        // The typed number is the new balance, not an addition: 2000 with "500" typed gives 500,
        // not 2500.
        Assert.Equal(after, keeper.Gold);
        Assert.Equal(after, keeper.Crystal);
    }

    [Fact]
    public void Pilot_cards_and_all_pieces_are_set_and_other_piece_kinds_left_alone()
    {
        keeper.EarnTrainingCard(40);
        keeper.SetItemQuantity("CORSAIR_PIECES", 7);
        keeper.SetItemQuantity("VALIANT_PIECES", 900);
        panel.pilotCardIF!.Text = "15";
        panel.allPieceIF!.Text = "250";
        panel.ApplyButton();
        Assert.Equal(15, keeper.TrainingCardAmount);
        foreach (var piece in ConfigTestPanel.BoxShipPieces) Assert.Equal(250, keeper.GetItemQuantity(piece));
        // The loop above would pass with a repeated name, so the eight names are also checked to
        // be distinct.
        Assert.Equal(8, ConfigTestPanel.BoxShipPieces.Distinct().Count());
        Assert.Equal(7, keeper.GetItemQuantity("CORSAIR_PIECES"));
    }

    /// <summary>
    /// One row each for letters, a number above 2,147,483,647 and a fraction.
    /// </summary>
    [Theory]
    [InlineData("12x")]
    [InlineData("99999999999")]
    [InlineData("1.5")]
    public void A_field_that_is_not_a_whole_32_bit_number_keeps_its_value_and_logs_one_line(string typed)
    {
        int gold = keeper.Gold;
        panel.goldIF!.Text = typed;
        // Drops earlier entries, so that only warnings from ApplyButton are counted.
        LogCapture.Clear();
        panel.ApplyButton();
        Assert.Equal(gold, keeper.Gold);
        Assert.Equal(typed, panel.goldIF.Text);
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Empty_fields_change_nothing()
    {
        int gold = keeper.Gold;
        int stars = keeper.TotalStar;
        panel.ApplyButton();
        Assert.Equal(gold, keeper.Gold);
        Assert.Equal(stars, keeper.TotalStar);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Load_hides_the_panel_and_runs_its_action_once()
    {
        int runs = 0;
        panel.SetLoadCallBack(() => runs++);
        Ui.Tap("ConfigTestPanel/BtnLoad");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, runs);
        // Called directly because the hidden panel can no longer be tapped; the action must not
        // run a second time.
        panel.LoadButton();
        Assert.Equal(1, runs);
    }
}
