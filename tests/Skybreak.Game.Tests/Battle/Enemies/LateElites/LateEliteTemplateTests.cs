/*
 * Loads enemy and projectile templates by path from a freshly installed game world and compares
 * their tag, layer, collider and laser masks with the battle table. Nothing is spawned or stepped:
 * the assertions read the templates themselves. These values decide what may touch what in a
 * battle, so a new template of this group belongs in the rows below.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Umpire;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

/// <summary>The shipped templates of the later elites and what they throw sit on the battle table's rows.</summary>
public class LateEliteTemplateTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each row, so every case gets its
    /// own host and world, and Dispose ends them after it.
    /// </summary>
    private readonly HeadlessHost host = new(Path.Combine(AppContext.BaseDirectory, "content-missing"));

    /// <summary>
    /// Runs after the field initialiser, so the world exists by now. The templates are loaded only
    /// after this installation.
    /// </summary>
    public LateEliteTemplateTests() => GameBoot.Install(host.World);

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Each row gives a template path with its tag and the name of its layer; the name is turned
    /// into a number through the battle table before comparing. The collider is looked for on the
    /// root object, where the tag and layer are read too.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Enemies/Umpire", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/Vampire", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/Voodoo", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/GravoxElite", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/Mine", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/MeteorL", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Enemies/MeteorTurretSpin", BattleTable.EnemyTag, BattleTable.EnemyLayer)]
    [InlineData("Prefabs/Bullets/BossBullet/EnemyBullet", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/VoodooMissile", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/ToxicZoneGravoxElite", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/ToxicZone", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/SuperShooterBulletRing", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/MeteorTurretBullet", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    [InlineData("Prefabs/Bullets/MineFragment", BattleTable.BulletTag, BattleTable.EnemyBulletLayer)]
    // The hex is no shot: untagged, so the ship's contact rule never spends it.
    [InlineData("Prefabs/Bullets/BossBullet/SlowZone", "Untagged", BattleTable.EnemyBulletLayer)]
    public void Each_sits_on_its_row_of_the_battle_table(string path, string tag, string layer)
    {
        var go = host.World.Resources.LoadTemplate(path);
        Assert.NotNull(go);
        Assert.Equal(tag, go!.Tag);
        Assert.Equal(BattleTable.Layer(layer), go.Layer);
        Assert.NotNull(go.GetComponent<Collider2D>());
    }

    [Fact]
    public void The_mine_radar_meets_only_the_ship_and_the_umpires_beams_hit_only_the_ship()
    {
        var mine = host.World.Resources.LoadTemplate("Prefabs/Enemies/Mine")!;
        // The argument lets the search include inactive children. The radar has a layer of its
        // own, the enemy bullets' one, while the mine's body sits on the enemy layer, so reading
        // the root's layer would not do here.
        var radar = mine.GetComponentInChildren<Skybreak.Game.Battle.Enemies.Mine.MineRadar>(true)!;
        Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), radar.GameObject.Layer);
        var umpire = host.World.Resources.LoadTemplate("Prefabs/Enemies/Umpire")!.GetComponent<Umpire>()!;
        Assert.Equal(BattleTable.EnemyLaserMask, (int)umpire.leftLazer!.collideMask);
        Assert.Equal(BattleTable.EnemyLaserMask, (int)umpire.rightLazer!.collideMask);
        // Both masks are equal, so only these flags would reveal that the left and right beams had
        // been swapped.
        Assert.True(umpire.leftLazer.isLeft);
        Assert.False(umpire.rightLazer.isLeft);
    }
}
