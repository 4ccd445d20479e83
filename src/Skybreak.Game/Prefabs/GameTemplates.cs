using Skybreak.Engine.Content;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// Every object template the game instantiates by resource path is registered here, at boot, so a
/// check can walk them all. Each area adds its own block.
/// </summary>
public static class GameTemplates
{
    public static void Install(ResourceStore store)
    {
        BattleStandInTemplates.Install(store);
        // The regular enemies' own templates replace the plain stand-ins registered above under the same paths.
        EnemyTemplates.Install(store);
        // The aimed-attack elites, the bearer's shield and the shell's bullets.
        EliteTemplates.Install(store);
        // The bosses, their projectiles and the bursts of their stuns and deaths.
        BossTemplates.Install(store);
        // The rocks, turrets and mines of floating and meteor waves.
        MeteorMineTemplates.Install(store);
        // The toxic zones and canisters of the Gravox elite and the bosses.
        ToxicTemplates.Install(store);
        // The umpire, vampire and its bats, voodoo and Gravox elite.
        LateEliteTemplates.Install(store);
        // The mini-bosses, their stones, shots and shards, and the bursts of their deaths.
        MiniBossTemplates.Install(store);

        // The player's ship, its shots, pickups and effects; after the stand-ins, so they replace theirs.
        Battle.Ships.ShipTemplates.Install(store);

        // Obstacle groups, their nodes, beams and arm ends; the carriers' portal.
        FlowTemplates.Install(store);

        // The battle interface: its layers and the damage number's look.
        BattleUi.BattleHud.RegisterTemplates(store);
    }
}
