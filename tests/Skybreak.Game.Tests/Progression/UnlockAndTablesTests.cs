/*
 * Checks the tables that steer progression, without building a screen: which level opens a
 * feature, evolve pictures, upgrade and skill numbers, and ship descriptions. Tests either build a
 * small table or asset of their own or read the shipped one from UIConfig.Instance once the base
 * class has set up the game data. The last test damages several tables and expects
 * ProgressionContentCheck to name each fault.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

public class UnlockAndTablesTests : ProgressionTest
{
    /// <summary>
    /// Each row pairs a level with the features it opens. The config is built from the asset at
    /// once, so bad rows throw from here, which the duplicate test relies on.
    /// </summary>
    private static UnlockProgConfig Table(params (int level, UNLOCK_PROGRESS[] features)[] rows)
    {
        var asset = new InventUnLockProgress();
        foreach (var (level, features) in rows) asset.listUnlockConfig.Add(new UnlockConfig { level = level, listUnlock = [.. features] });
        return new UnlockProgConfig(asset);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    public void A_feature_opens_from_its_level(int playerLevel, bool open)
    {
        // Levels 3 and 40 both pass for a feature listed at 3 while 2 does not; the shop's level 5
        // comes from a row that it shares with another feature.
        var table = Table((3, [UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP]), (5, [UNLOCK_PROGRESS.UNLOCK_GACHA, UNLOCK_PROGRESS.UNLOCK_SHOP]));
        Assert.Equal(open, table.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP, playerLevel));
        Assert.Equal(5, table.GetLevelUnlockProgress(UNLOCK_PROGRESS.UNLOCK_SHOP));
    }

    [Fact]
    public void A_feature_the_table_lacks_never_opens_unless_everything_is_unlocked()
    {
        var table = Table((1, [UNLOCK_PROGRESS.UNLOCK_CAMPAIGN_MAP]));
        Assert.False(table.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_ENDLESS, 96));
        // A feature with no row reports level 0, yet that does not open it: even level 96 is
        // refused until isUnlockAll overrides the table.
        Assert.Equal(0, table.GetLevelUnlockProgress(UNLOCK_PROGRESS.UNLOCK_ENDLESS));
        Static.isUnlockAll = true;
        Assert.True(table.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_ENDLESS, 1));
    }

    [Fact]
    public void A_feature_listed_twice_is_refused_by_name()
    {
        var e = Assert.Throws<DesignDataException>(() => Table((3, [UNLOCK_PROGRESS.UNLOCK_QUEST]), (4, [UNLOCK_PROGRESS.UNLOCK_QUEST])));
        Assert.Contains("UNLOCK_QUEST", e.Message);
    }

    /// <summary>
    /// Turns the list of gated features into one test case each, so a feature added to that list is
    /// tested with no change here.
    /// </summary>
    public static TheoryData<UNLOCK_PROGRESS> Gated => new(ProgressionContentCheck.GatedFeatures);

    [Theory]
    [MemberData(nameof(Gated))]
    public void Each_shipped_feature_opens_at_its_own_level_and_not_before(UNLOCK_PROGRESS feature)
    {
        var table = UIConfig.Instance.unlockProConfig!;
        int level = table.GetLevelUnlockProgress(feature);
        Assert.InRange(level, 1, 96);
        Assert.False(table.CheckAbleUnlockProgression(feature, level - 1));
        Assert.True(table.CheckAbleUnlockProgression(feature, level));
    }

    [Fact]
    public void A_new_player_has_only_the_level_1_features()
    {
        var table = UIConfig.Instance.unlockProConfig!;
        int level = Keeper.GetCurrentLevelUnlockProgression();
        foreach (var f in ProgressionContentCheck.GatedFeatures)
            Assert.Equal(table.GetLevelUnlockProgress(f) <= 1, table.CheckAbleUnlockProgression(f, level));
    }

    /// <summary>
    /// Rank 3 has a picture of its own; 4 and -1 have none and give the ship's plain one.
    /// </summary>
    [Theory]
    [InlineData(3, "ship/valiant_evolve3")]
    [InlineData(4, "ship/valiant")]
    [InlineData(-1, "ship/valiant")]
    public void Evolve_looks_fall_back_to_the_default_picture(int rank, string sprite) =>
        Assert.Equal(sprite, UIConfig.Instance.upgradeConfig!.GetSpriteEvoleShip(0, rank));

    [Theory]
    [InlineData(-1, "ui/evolve_bg0")]
    [InlineData(2, "ui/evolve_bg2")]
    [InlineData(9, "ui/evolve_bg3")]
    public void Evolve_backgrounds_clamp_to_the_list(int rank, string sprite) =>
        Assert.Equal(sprite, UIConfig.Instance.upgradeConfig!.GetSpriteBackForEvole(rank));

    [Fact]
    public void Rows_are_numbered_by_position_and_skill_gold_keeps_its_default()
    {
        var asset = new InventoryUpgradeConfig();
        // The ids are swapped in the asset, yet the view numbers rows by place: row 3 reports id 3
        // although 0 was written there.
        asset.listUpgradeConfig[0].id = 3;
        asset.listUpgradeConfig[3].id = 0;
        asset.listTraining[1].base_gold_to_up_level = 55;
        asset.listTraining[1].base_percent_damage_inc_after_upgrade = 2.5f;
        var view = new UpgradeConfig(asset);

        Assert.Equal(1000, view.GetShipConfig(0)!.base_power);
        Assert.Equal(3, view.GetShipConfig(3)!.id);
        // The asset's 55 gold is passed over for the default 10000, and its 2.5 percent comes out
        // as 2.
        Assert.Equal(10000, view.GetInforGoldToUpLevelSkill(1, 1));
        Assert.Equal(2, view.GetPercentDamageSkillAfterUpgrade(1, 1, 1));
        Assert.Equal(5, view.GetPercentDamageSkillAfterUpgrade(0, 1, 0));
        // The view holds its own rows, so a change made through it leaves the asset at 10.
        view.GetShipConfig(0)!.max_level = 99;
        Assert.Equal(10, asset.listUpgradeConfig[0].max_level);
    }

    [Theory]
    [InlineData(0, 0, "Valiant, the starter fighter")]
    [InlineData(8, 3, "Tempest sweeps the screen")]
    [InlineData(6, 2, "Corsair fires in every direction")]
    [InlineData(3, 1, "Proximo")]
    public void Every_ship_has_its_description_the_ninth_too(int ship, int evolve, string start) =>
        Assert.StartsWith(start, ProgressionTexts.Get(ProgressionTexts.ShipInfoKey(ship, evolve)));

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_ship_beyond_the_descriptions_shows_no_text(int ship) =>
        Assert.Equal("", ProgressionTexts.Get(ProgressionTexts.ShipInfoKey(ship, 0)));

    [Fact]
    public void The_check_names_each_broken_progression_table()
    {
        var config = UIConfig.Instance;
        config._unlockProConfig = Table((1, [UNLOCK_PROGRESS.UNLOCK_CAMPAIGN_MAP]));
        config._buffConfig = new BuffConfig(new InventBuff { listBuffItem = [new BuffItem { itemName = ITEM_NAME.GOLD_BOOST, name = "Gold", desc = "", leftHour = 0 }] });
        // Index 2 is the third gun level, so removing it is reported as level 3.
        config.pilotTrainingConfig!._inventPilotTraining.listGunConfig.RemoveAt(2);
        var problems = new List<string>();

        ProgressionContentCheck.Check(config, LocalizationManager.Instance.localizedText, problems);

        // Check adds to the list and goes on after a fault, so each one is looked up among others
        // that may be there.
        Assert.Contains(problems, p => p.StartsWith("ListUnlock: UNLOCK_ENDLESS"));
        Assert.Contains(problems, p => p == "ListBuff: no row for HERO_ORVANE");
        Assert.Contains(problems, p => p == "ListBuff: GOLD_BOOST needs a name and a desc");
        Assert.Contains(problems, p => p.StartsWith("ListBuff: GOLD_BOOST has leftHour 0"));
        Assert.Contains(problems, p => p == "TrainingConfig: PILOT_GUN has no level 3");
        Assert.DoesNotContain(problems, p => p.StartsWith("Localization"));
    }
}
