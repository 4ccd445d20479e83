/*
 * Counts how often the settings file is replaced while one player action runs, and cuts a save
 * short to see what survives. Both tests hook AtomicFile's write stages, and the hook lasts only
 * as long as its using block.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>An action that changes several things of the record reaches the disk in one write.</summary>
public class OneSaveTests : ProgressionTest
{
    private static int SettingsWrites(Func<bool> act)
    {
        int writes = 0;
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            // Only a finished rename counts as a write, and only for the settings file, so other
            // files written by the action do not disturb the count.
            if (stage == AtomicWriteStage.Renamed && path.EndsWith(SettingsStore.FileName, StringComparison.Ordinal)) writes++;
        }))
        {
            Assert.True(act());
        }
        return writes;
    }

    public static TheoryData<string> Actions => new() { "level up", "evolve", "unlock", "booster", "reward list" };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_is_one_write(string action)
    {
        // The balances cover every action in the switch and are saved before counting starts, so
        // those writes are not included.
        SetGold(5000);
        SetPieces(0, 20);
        SetPieces(4, 10);
        Func<bool> act = action switch
        {
            "level up" => () => Player.UpgradeShip(0, false),
            "evolve" => () => Player.EvolveShip(0),
            "unlock" => () => Player.UnlockShip(4),
            "booster" => () => new BoosterSlot(BOOSTER_TYPE.GUN).DoBought(),
            _ => () => Player.AddRewards([new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 10), new UIReward(ITEM_NAME.TRAINING_CARD, 2), new UIReward(ITEM_NAME.SPITFIRE_PIECES, 3)]),
        };
        Assert.Equal(1, SettingsWrites(act));
    }

    [Fact]
    public void A_reward_list_cut_by_a_failed_save_keeps_none_of_it_on_disk()
    {
        using (AtomicFile.InterceptStages((stage, _) =>
        {
            // Throwing before the rename leaves the previous settings file in place.
            if (stage == AtomicWriteStage.BeforeRename) throw new IOException("power lost");
        }))
        {
            Player.AddRewards([new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 10), new UIReward(ITEM_NAME.TRAINING_CARD, 2)]);
        }
        // A new store reads the file itself, since the running game's memory may already hold the
        // rewards. Both values must be the starting ones, because a mix would mean half a list was
        // kept.
        var stored = new SettingsStore(() => Storage.DataPath);
        Assert.Contains("\"gold\":100,", stored.GetString("00", ""));
        Assert.Contains("\"trainingCard\":0", stored.GetString("05", ""));
    }
}
