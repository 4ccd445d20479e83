using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>The battle opened straight as a popup scene reads its texts as one reached through start-up.</summary>
public class BattleUiSceneTests : ShellTest
{
    [Fact]
    public void A_battle_opened_as_a_popup_scene_names_a_pickup_in_words_not_by_its_key()
    {
        GameBoot.Install(World);
        Host.LoadScene(BattleUiScenes.Battle);
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true }, 60 * 20), "the battle never started");
        Assert.Equal("ATTACK UP", GunUpgradeItem.Localized("txt_atkup"));
    }
}
