/*
 * Checks that each elite template carries its own class and wired parts, and that an elite reused
 * after its death starts clean. The first test runs once per row of Kinds and inspects the loaded
 * template without spawning it, switching on the component's runtime type. The second spawns,
 * disturbs and kills an elite, then spawns the same kind again; Assert.Same has to hold first,
 * since a fresh instance would say nothing about reuse.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Diver;
using Skybreak.Game.Battle.Enemies.ShieldBearer;
using Skybreak.Game.Battle.Enemies.Shooter;
using Skybreak.Game.Battle.Enemies.Tanker;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Prefabs;
using ShellEnemy = Skybreak.Game.Battle.Enemies.Shell.Shell;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class EliteTemplateTests : EliteTest
{
    /// <summary>
    /// The name does three jobs: it completes the resource path, must equal enemyName and must be
    /// listed in EliteTemplates.EnemyNames.
    /// </summary>
    public static TheoryData<string, Type> Kinds => new()
    {
        { "Shooter", typeof(Shooter) },
        { "Diver", typeof(Diver) },
        { "Tanker", typeof(Tanker) },
        { "ShieldBearer", typeof(ShieldBearer) },
        { "Shell", typeof(ShellEnemy) },
        { "ShieldBearerShield", typeof(BearerShield) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_built_from_its_own_class_with_its_parts(string name, Type type)
    {
        var t = Host.World.Resources.LoadTemplate(WaveSkipRule.EnemiesPrefix + name)!;
        var enemy = t.GetComponent<BaseEnemy>()!;
        // Compares exact types, so a template built from a subclass or from plain BaseEnemy fails.
        Assert.Equal(type, enemy.GetType());
        Assert.Equal(name, enemy.enemyName);
        // The model has to be the first child, because code such as the Shell case below reaches
        // it with GetChild(0).
        Assert.Equal(EnemyTemplates.ModelChildName, t.Transform.GetChild(0).GameObject.Name);
        Assert.Contains(name, EliteTemplates.EnemyNames);
        // There is no default case: a kind added to Kinds without a case here gets only the common
        // checks above.
        switch (enemy)
        {
            case Shooter s:
                Assert.NotNull(s.shootPoint);
                Assert.False(s.charging!.ActiveSelf);
                break;
            case Diver d:
                Assert.True(d.bodyFx != null && d.chargeFx != null && d.diveTrail != null);
                break;
            case Tanker k:
                // The beam runs along the tanker's down axis and meets only the ship.
                Assert.Equal(-1f, k.laser!.Transform.Up.Y, 4);
                Assert.Equal(BattleTable.Mask(BattleTable.ShipLayer), (int)k.laser.collideMask);
                break;
            case ShieldBearer b:
                Assert.NotNull(b.shieldDeployClip);
                Assert.Equal(2, t.GetComponents<Skybreak.Engine.Physics.BoxCollider2D>().Length);
                break;
            case ShellEnemy sh:
                Assert.IsType<NWayLockOnShot>(sh.gun1);
                Assert.IsType<LinearLockOnShot>(sh.gun2);
                // The catcher belongs on the model, not on the root.
                Assert.NotNull(t.Transform.GetChild(0).GameObject.GetComponent<EventAniCatcher>());
                Assert.Equal(EliteTemplates.ShellBulletName, sh.gun1!.bulletName);
                break;
            case BearerShield shield:
                Assert.NotNull(shield.deployClip);
                Assert.Equal(BattleTable.Layer(BattleTable.EnemyLayer), t.Layer);
                break;
        }
    }

    [Fact]
    public void A_reused_elite_comes_back_free_upright_and_without_its_last_slot()
    {
        var shell = Elite<ShellEnemy>("Shell", new Vector3(1f, 3f, 0f), hp: 10f);
        shell.StartSelfBehavior();
        Host.Step(3);
        // Shows that the model really had turned; otherwise the upright check after the kill would
        // prove nothing.
        Assert.NotEqual(0f, shell.mytransform.GetChild(0).LocalRotationZ);
        Kill(shell);
        Host.Step(30);
        Assert.Equal(0f, shell.mytransform.GetChild(0).LocalRotationZ);

        var formation = Formation(Vector3.Zero);
        var diver = Elite<Diver>("Diver", new Vector3(0f, 2f, 0f), formation, hp: 10f);
        diver.Action([ActionType.Shoot]);
        Assert.False(diver.isFree);
        // The dive takes the diver out of its formation, so the kill two steps later finds it away
        // from its slot.
        diver.StartSelfBehavior();
        Host.Step(2);
        Kill(diver);
        // Spawned without a formation this time, so a parent left from the last life would show.
        var again = Elite<Diver>("Diver", new Vector3(0f, 2f, 0f));
        Assert.Same(diver, again);
        Assert.Null(again.parent);

        // An order marks a bearer busy for good, and its death leaves the mark: its next life does not.
        var bearer = Elite<ShieldBearer>("ShieldBearer", new Vector3(0f, 3f, 0f), hp: 10f);
        bearer.Action([ActionType.Shoot]);
        Kill(bearer);
        Assert.True(bearer.shooting);
        var reused = Elite<ShieldBearer>("ShieldBearer", new Vector3(0f, 3f, 0f));
        Assert.Same(bearer, reused);
        Assert.True(reused.isFree);
    }
}
