/*
 * Runs enemy shots through a live battle and checks how they are listed, stepped, ended and handed
 * back for reuse. The constructor registers three bullet templates and starts a small fixture
 * battle, and both must happen before a test spawns by name. Tests then spawn through Pooling,
 * list the shot with Gc.AddEnemyBullet, advance the Host and read the list, positions and active
 * flags. Shots of the ship come from a separate typed pool, and two tests hold the two pools
 * apart.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Flow;

public class EnemyProjectileTests : BattleTest
{
    private const string Shot = "TestShot";
    private const string BossShot = "TestBossShot";
    private const string Counted = "TestCountedShot";

    /// <summary>A shot that counts its steps and, when told, ends itself during its step (as a burst does).</summary>
    public sealed class CountedShot : Bullet
    {
        public int steps;
        public bool endsItself;

        /// <summary>
        /// Does not call the base method, so a counted shot stays where it was spawned. The removal
        /// runs from inside the battle's own pass over its shots.
        /// </summary>
        public override void UpdatePosition()
        {
            steps++;
            if (endsItself) GameController.Instance!.RemoveEnemyBullet(this);
        }
    }

    public EnemyProjectileTests()
    {
        // The key has to match what SpawnObject is given later: the folder "Bullets/" followed by
        // the shot's name.
        World.Resources.RegisterTemplate("Prefabs/Bullets/" + Shot, () =>
        {
            var go = GameObject.CreateTemplate(Shot);
            go.Tag = BattleTable.BulletTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
            go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Round;
            go.AddComponent<BoxCollider2D>().IsTrigger = true;
            go.AddComponent<Bullet>();
            return go;
        });
        // Boss shots are registered under BossBullet.PoolFolder, so spawns of them must pass that
        // folder instead of "Bullets/".
        World.Resources.RegisterTemplate("Prefabs/" + BossBullet.PoolFolder + BossShot, () =>
        {
            var go = GameObject.CreateTemplate(BossShot);
            go.Tag = BattleTable.BulletTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
            go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Round;
            go.AddComponent<BoxCollider2D>().IsTrigger = true;
            go.AddComponent<BossBullet>();
            return go;
        });
        // Has neither sprite nor collider: only its step count is read.
        World.Resources.RegisterTemplate("Prefabs/Bullets/" + Counted, () =>
        {
            var go = GameObject.CreateTemplate(Counted);
            go.Tag = BattleTable.BulletTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
            go.AddComponent<CountedShot>();
            return go;
        });
        var fx = new Fixture().AddLine("L1", 1);
        fx.AddLevel(2, 0, Fixture.Wave("L1"));
        StartBattle(fx, 2);
    }

    /// <summary>
    /// Spawns from the general pool and lists the shot. Setup comes before the listing, so the
    /// first battle step already moves it with this direction and speed.
    /// </summary>
    private Bullet Fire(Vector3 at, Vector2 dir, float speed)
    {
        var b = Pooling.Instance.SpawnObject(Shot, at, true, "Bullets/")!.GetComponent<Bullet>()!;
        b.Setup(dir, speed, 1f, null);
        Gc.AddEnemyBullet(b);
        return b;
    }

    [Fact]
    public void A_shot_that_ends_itself_in_its_step_costs_the_next_one_no_step()
    {
        // Shots are listed in call order, so the self-ending one stands ahead of the others. Once
        // it is removed from index 0, the second slides into that place, and a pass that simply
        // went on to index 1 would step the third and miss the second.
        CountedShot Make(bool ends)
        {
            var b = Pooling.Instance.SpawnObject(Counted, Vector3.Zero, true, "Bullets/")!.GetComponent<CountedShot>()!;
            b.endsItself = ends;
            Gc.AddEnemyBullet(b);
            return b;
        }
        var first = Make(ends: true);
        var second = Make(ends: false);
        var third = Make(ends: false);
        // Baseline for the second shot, so that the check covers just the step below.
        int before = second.steps;
        Host.Step();
        Assert.Equal(1, first.steps);
        Assert.Equal(before + 1, second.steps);
        Assert.Equal(second.steps, third.steps);
        Assert.Equal([second, third], Gc.enemyBullets.Cast<CountedShot>());
    }

    [Fact]
    public void Every_way_an_enemy_shot_ends_takes_it_off_the_list_and_back_to_its_pool()
    {
        var hit = Fire(new Vector3(-2, 2, 0), Vector2.Zero, 0);
        var contact = Fire(new Vector3(1, 1, 0), Vector2.Zero, 0);
        // Ends by flight: at 5 units a second it climbs up to 10 units in the 120 frames allowed
        // below, which takes it out of the top.
        var leaving = Fire(new Vector3(2, 4.5f, 0), new Vector2(0, 1), 5);
        var removed = Fire(new Vector3(-1, 0, 0), Vector2.Zero, 0);
        // A repeated listing; if it were kept, the count below would be 5.
        Gc.AddEnemyBullet(hit);
        Assert.Equal(4, Gc.enemyBullets.Count);
        Host.Step(3);

        hit.HitEnemy(null);
        Gc.RemoveBullet(removed);
        // Contact is made by moving the shot onto the ship. The collision is found in a later
        // step, hence the wait instead of an immediate check.
        contact.mytransform.Position = Gc.playerShip!.mytransform.Position;
        Assert.True(Host.StepUntil(() => Gc.enemyBullets.Count == 0, 120), $"{Gc.enemyBullets.Count} shots still listed");

        var all = new[] { hit, contact, leaving, removed };
        Assert.All(all, b => Assert.False(b.GameObject.ActiveSelf));
        // These shots go back by the general pool, which leaves inPool false; the typed pool of
        // the ship's shots sets it, as the ship-shot test shows.
        Assert.All(all, b => Assert.False(b.inPool));
        // Parked in the general pool: the next shot reuses one of them instead of making a new one.
        var again = Pooling.Instance.SpawnObject(Shot, "Bullets/")!.GetComponent<Bullet>();
        Assert.Contains(again, all);
    }

    [Fact]
    public void A_listed_shot_moves_once_per_physics_step_and_a_floating_one_also_sinks()
    {
        // 2 units a second for half a second gives 1 unit across, and sinking at 1 unit a second
        // gives 0.5 down. One decimal of precision leaves room for a physics step more or less.
        var b = Fire(new Vector3(0, 0, 0), new Vector2(1, 0), 2f);
        b.Floating(true, 1f);
        var start = b.mytransform.Position;
        Host.StepSeconds(0.5);
        var moved = b.mytransform.Position - start;
        Assert.Equal(1f, moved.X, 1);
        Assert.Equal(-0.5f, moved.Y, 1);
        // A new Setup also ends the floating: with zero speed the shot must not even sink, which
        // matters when a pooled shot is reused.
        b.Setup(Vector2.Zero, 0, 1, null);
        var still = b.mytransform.Position;
        Host.StepSeconds(0.2);
        Assert.Equal(still, b.mytransform.Position);
    }

    [Fact]
    public void A_ship_shot_that_hits_is_parked_at_once_and_its_hit_effect_stays_half_a_second()
    {
        // The ship's own hits would take the parked effect again.
        Gc.playerShip!.ShipStopShooting();
        // Taken from the typed pool and never listed with the battle; HitEnemy has to park it
        // within the call, as no step runs before the checks.
        var shot = Pooling.Instance.SpawnBullet(Shot)!;
        shot.mytransform.Position = new Vector3(0.5f, 1f, 0);
        shot.HitEnemy(null);
        Assert.True(shot.inPool);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Empty(Gc.enemyBullets);
        // The battle start parks a stock of hit effects; exactly one of them is out.
        var effect = Assert.Single(Pooling.Instance.bulletExplodes, e => e.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 1f, 0), effect.Position);
        // The two waits, 0.45 s and then 0.55 s in total, bracket the half second from both sides.
        Host.StepSeconds(0.45);
        Assert.True(effect.GameObject.ActiveSelf);
        Host.StepSeconds(0.1);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Listing_a_shot_twice_keeps_it_once()
    {
        // Fire has already listed the shot, so the call below is the second listing.
        var b = Fire(Vector3.Zero, Vector2.Zero, 0);
        Gc.AddEnemyBullet(b);
        Assert.Single(Gc.enemyBullets);
    }

    [Fact]
    public void A_boss_shot_moves_only_by_its_own_code_and_ends_through_the_road_it_came_by()
    {
        var pool = Pooling.Instance;
        var listed = pool.SpawnObject(BossShot, new Vector3(0, 4.8f, 0), true, BossBullet.PoolFolder)!.GetComponent<BossBullet>()!;
        // Given a real speed on purpose: at 10 units a second, five frames would carry it about
        // 0.8 units if the battle moved it, far beyond the tolerance below.
        listed.Setup(new Vector2(0, 1), 10f, 1f, null);
        Gc.AddEnemyBullet(listed);
        var loose = pool.SpawnObject(BossShot, new Vector3(0, 0, 0), true, BossBullet.PoolFolder)!.GetComponent<BossBullet>()!;
        var typed = pool.SpawnBullet(Shot)!;
        Host.Step(5);
        // Neither the battle's step nor the typed stepper moves it.
        Assert.Equal(4.8f, listed.mytransform.Position.Y, 4);
        Assert.Contains(listed, Gc.enemyBullets);

        // Both are put outside the view, one past the top and one past the side. The loose one was
        // never listed, so it has to end without the battle's list.
        listed.mytransform.Position = new Vector3(0, 9f, 0);
        loose.mytransform.Position = new Vector3(9f, 0, 0);
        Host.Step(2);
        Assert.DoesNotContain(listed, Gc.enemyBullets);
        Assert.False(listed.GameObject.ActiveSelf);
        Assert.False(loose.GameObject.ActiveSelf);
        // Both parked in the general pool: the next two shots reuse them.
        var again = new[] { pool.SpawnObject(BossShot, BossBullet.PoolFolder)!, pool.SpawnObject(BossShot, BossBullet.PoolFolder)! };
        Assert.Contains(listed.GameObject, again);
        Assert.Contains(loose.GameObject, again);
        Assert.True(typed.GameObject.ActiveSelf);
    }
}
