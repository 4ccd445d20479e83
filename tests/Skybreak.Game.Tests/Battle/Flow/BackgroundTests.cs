/*
 * Checks how the battle background is chosen: CampaignMap advances a map number kept in
 * PlayerPrefs, and a running battle shows one map that can be stepped in a ring.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BackgroundTests : BattleTest
{
    /// <summary>
    /// With map 3 stored at level 9, level 16 keeps it (7 levels on) and level 17 moves to map 4 (8
    /// on). Map 6 of 6 wraps to 1, and level 3 gets map 1 whatever was stored.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, 1, 1)]
    [InlineData(7, 4, 1, 2, 1)]
    [InlineData(9, 2, 1, 3, 9)]
    [InlineData(16, 3, 9, 3, 9)]
    [InlineData(17, 3, 9, 4, 17)]
    [InlineData(12, 1, 1, 2, 12)]
    [InlineData(12, 6, 1, 1, 12)]
    public void The_campaign_map_changes_every_eight_levels_from_level_9(int level, int storedMap, int storedAt, int map, int advancedAt)
    {
        PlayerPrefs.SetInt("bgmapid", storedMap);
        PlayerPrefs.SetInt("lvlmap", storedAt);
        Assert.Equal(map, BGInGame.CampaignMap(level, 6));
        Assert.Equal(advancedAt, PlayerPrefs.GetInt("lvlmap", 1));
    }

    [Fact]
    public void The_battle_shows_one_map_and_steps_round_both_ways()
    {
        PlayerPrefs.SetInt("inusemaps", 0);
        // Far beyond the last map, so the battle must fall back to the last one.
        PlayerPrefs.SetInt("bgmapid", 40);
        PlayerPrefs.SetInt("lvlmap", 10);
        var fx = new Fixture().AddLine("L1", 1);
        fx.AddLevel(12, 0, Fixture.Wave("L1"));
        StartBattle(fx, 12);
        var bg = BGInGame.Instance!;
        Assert.Equal(BattleScene.MapCount, bg.CurrentMapId);
        Assert.Single(bg.maps, m => m.ActiveSelf);
        bg.NextMap();
        Assert.Equal(1, bg.CurrentMapId);
        bg.PrevMap();
        Assert.Equal(BattleScene.MapCount, bg.CurrentMapId);
        Assert.Single(bg.maps, m => m.ActiveSelf);
    }
}
