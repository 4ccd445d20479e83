/*
 * Checks the object pool by spawning, returning and stepping objects in a headless world. xUnit
 * builds the class anew for each test, so the constructor registers the templates and an empty
 * scene before any pool is read. The pool judges whether something is free in three ways: general
 * objects wait in a queue per name, bullets and flares carry an inPool flag, and explosion effects
 * count as free once they are inactive. Delayed returns and projectile motion happen only while
 * the host is stepped, so tests spawn first, then step, then assert.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

public class PoolingTests : CoreTest
{
    public PoolingTests()
    {
        // The template stands at (1, 2, 0) so that a fresh copy, which keeps that place, can be
        // told from a reused one, which comes back at the pool's (0, 15, 0).
        World.Resources.RegisterTemplate("Prefabs/Effects/EnemyExplode", () =>
        {
            var t = GameObject.CreateTemplate("EnemyExplode");
            t.Transform.Position = new Vector3(1, 2, 0);
            return t;
        });
        World.Resources.RegisterTemplate("Prefabs/Enemies/Creep", () => GameObject.CreateTemplate("Creep"));
        World.Resources.RegisterTemplate("Prefabs/Bullets/ShipBullet", () =>
        {
            var t = GameObject.CreateTemplate("ShipBullet");
            // One unit of Y per fixed step, so a bullet that starts at zero shows in its Y how
            // many steps have moved it.
            t.AddComponent<Bullet>().direction = new Vector3(0, 1, 0);
            return t;
        });
        World.Resources.RegisterTemplate("Prefabs/Bullets/BossBullet/CoralBullet", () =>
        {
            var t = GameObject.CreateTemplate("CoralBullet");
            // No direction is set here; the random walk test relies on this bullet staying where
            // it is when stepped.
            t.AddComponent<Bullet>();
            return t;
        });
        World.Resources.RegisterTemplate("Prefabs/Flares/Flare", () =>
        {
            var t = GameObject.CreateTemplate("Flare");
            t.AddComponent<Flare>();
            return t;
        });
        World.Scenes.Register("next", () => { });
    }

    /// <summary>
    /// Reads the instance anew on each use, so after a scene change it yields the new pool. A test
    /// that still needs the old one must hold it in a local.
    /// </summary>
    private static Pooling Pool => Pooling.Instance;

    [Fact]
    public void The_pool_stands_at_the_parking_spot_with_its_four_containers()
    {
        var pool = Pool;
        Assert.Equal("Pooling", pool.GameObject.Name);
        Assert.Equal(new Vector3(0, 15, 0), pool.myTransform.Position);
        // The comparison covers order as well as names, so adding or reordering containers at
        // start-up breaks it.
        Assert.Equal(["BulletContainer", "BulletExplodeContainer", "FlareContainer", "FlareExplodeContainer"],
            pool.myTransform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void General_objects_are_reused_by_name_and_keep_exactly_that_name()
    {
        // The template path is "Prefabs/" plus the folder argument plus the name, here
        // "Prefabs/Effects/EnemyExplode". The pool is still empty, so both calls must build a
        // copy.
        var a = Pool.SpawnObject("EnemyExplode", "Effects/")!;
        var b = Pool.SpawnObject("EnemyExplode", "Effects/")!;
        Assert.NotSame(a, b);
        Assert.Equal("EnemyExplode", a.Name);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);

        Pool.ReturnObject("EnemyExplode", a, 0f);
        Assert.False(a.ActiveSelf);
        // A parked general object hangs under a holder that bears its name, and that holder is a
        // child of the pool.
        Assert.Equal("EnemyExplode", a.Transform.Parent!.GameObject.Name);
        Assert.Same(Pool.myTransform, a.Transform.Parent.Parent);

        var again = Pool.SpawnObject("EnemyExplode", "Effects/")!;
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        // Handing out detaches the object from its holder, so it no longer moves or dies with the
        // pool's hierarchy.
        Assert.Null(again.Transform.Parent);
        // Unplaced reuse leaves it at the parking spot for its caller to move.
        Assert.Equal(new Vector3(0, 15, 0), again.Transform.Position);
    }

    [Fact]
    public void Objects_are_handed_out_longest_parked_first_and_placed_forms_place_them()
    {
        var a = Pool.SpawnEnemy("Creep", true)!;
        var b = Pool.SpawnEnemy("Creep", true)!;
        // b goes back before a although it was spawned after it, so the order of return, not of
        // creation, decides who comes out first.
        Pool.ReturnImmediately("Creep", b);
        Pool.ReturnImmediately("Creep", a);
        // SpawnEnemy and SpawnObject draw on the same queue, since the name alone is the key.
        // Passing false hands the object out placed and turned but still inactive.
        var first = Pool.SpawnObject("Creep", new Vector3(3, 4, 0), 90f, false, "Enemies/")!;
        Assert.Same(b, first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 0), first.Transform.Position);
        Assert.Equal(90f, first.Transform.RotationZ, 3);
        var fresh = Pool.SpawnObject("Creep", new Vector3(-1, 0, 0), true, "Enemies/")!;
        Assert.Same(a, fresh);
        Assert.Equal(new Vector3(-1, 0, 0), fresh.Transform.Position);
    }

    [Fact]
    public void A_return_under_another_name_parks_the_object_under_that_name()
    {
        var a = Pool.SpawnObject("Creep", "Enemies/")!;
        // The return name wins over the spawn name: the object is renamed and queued under
        // "Other".
        Pool.ReturnImmediately("Other", a);
        Assert.Equal("Other", a.Name);
        // No template called "Other" is registered, so this can succeed only by taking the parked
        // object.
        Assert.Same(a, Pool.SpawnObject("Other", "Enemies/"));
    }

    [Fact]
    public void A_missing_template_is_reported_with_its_path_and_adds_nothing()
    {
        // A failed spawn gives null and an error in the log instead of an exception, so callers
        // have to check the result.
        Assert.Null(Pool.SpawnObject("Nope", "Enemies/"));
        Assert.Null(Pool.SpawnBullet("Nope"));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("'Prefabs/Enemies/Nope'"));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("'Prefabs/Bullets/Nope'"));
        // The failed bullet must leave no empty entry behind, because the stepper and later spawns
        // go through this list.
        Assert.Empty(Pool.GetBullets);
    }

    [Fact]
    public void Typed_projectiles_are_listed_by_name_and_never_handed_out_while_in_use()
    {
        var a = Pool.SpawnBullet("ShipBullet")!;
        Assert.Equal("ShipBullet", a.GameObject.Name);
        Assert.Same(Pool.bulletContainer, a.mytransform.Parent);
        Assert.False(a.inPool);

        // Switched off by its owner but not given back: still in use.
        a.GameObject.SetActive(false);
        var b = Pool.SpawnBullet("ShipBullet")!;
        // For projectiles inPool decides, not the active state; were the inactive a handed out
        // again, two holders would share one bullet.
        Assert.NotSame(a, b);

        Pool.ReturnBImmediately(a);
        Assert.True(a.inPool);
        // The position is zero relative to the bullet container, which puts a parked bullet at the
        // pool's own spot.
        Assert.Equal(Vector3.Zero, a.mytransform.LocalPosition);
        Assert.Same(a, Pool.SpawnBullet("ShipBullet"));
        Assert.True(a.GameObject.ActiveSelf);

        var coral = Pool.SpawnBullet("BossBullet/CoralBullet")!;
        // The whole relative path is the name, not the template's own "CoralBullet". Reuse
        // compares names, so shortening it would stop these bullets from being found again.
        Assert.Equal("BossBullet/CoralBullet", coral.GameObject.Name);
        // The three are a, b and the coral bullet; spawning a for the second time reused its entry
        // and added none.
        Assert.Equal(3, Pool.GetBullets.Count);
    }

    [Fact]
    public void Flares_have_their_own_typed_list()
    {
        var f = Pool.SpawnFlare("Flare")!;
        Assert.Same(Pool.flareContainer, f.mytransform.Parent);
        Pool.ReturnFlare(f, 0f);
        Assert.True(f.inPool);
        Assert.Same(f, Pool.SpawnFlare("Flare"));
        Assert.Single(Pool.flares);
    }

    [Fact]
    public void An_effect_switched_off_by_anyone_is_free_for_the_next_spawn()
    {
        var e = Pool.SpawnBulletExplode("EnemyExplode", new Vector3(1, 1, 0))!;
        Assert.Equal(new Vector3(1, 1, 0), e.Position);
        Assert.Same(Pool.bulletExplodeContainer, e.Parent);
        // Effects need no return call. Deactivating one is enough to free it, in contrast to
        // bullets.
        e.GameObject.SetActive(false);
        var again = Pool.SpawnBulletExplode("EnemyExplode", new Vector3(2, 2, 0))!;
        Assert.Same(e, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 0), again.Position);

        var fx = Pool.SpawnFlareExplode("EnemyExplode", Vector3.Zero)!;
        Assert.NotSame(e, fx);
        // The flare explosion went into its own list, although it was built from the same template
        // name as the bullet explosion.
        Assert.Single(Pool.flareExplodes);
    }

    [Fact]
    public void The_stepper_moves_projectiles_that_are_out_and_skips_parked_ones()
    {
        var moving = Pool.SpawnBullet("ShipBullet")!;
        var parked = Pool.SpawnBullet("ShipBullet")!;
        moving.mytransform.Position = Vector3.Zero;
        Pool.ReturnBImmediately(parked);
        // Read after the return, because parking itself moves the bullet.
        var parkedAt = parked.mytransform.Position;

        Host.StepSeconds(0.1);
        int steps = World.Clock.FixedStepCount;
        Assert.True(steps >= 4);
        // Compared with the clock's own count, so the test does not depend on how many fixed steps
        // fit in 0.1 seconds. It holds because the bullet starts at zero and no step ran before.
        Assert.Equal(steps, moving.mytransform.Position.Y, 3);
        Assert.Equal(parkedAt, parked.mytransform.Position);
        Assert.Single(EngineObject.FindObjectsOfType<bulletMng>());
    }

    [Fact]
    public void Projectiles_are_handed_out_and_stepped_as_a_walk_over_the_whole_list_would()
    {
        // The fixed seed makes each run take the same path, so a failure can be replayed.
        var random = new Random(5);
        string[] names = ["ShipBullet", "BossBullet/CoralBullet"];
        // This is the pool's live list, not a snapshot: it is empty now and grows as the rounds
        // spawn bullets.
        var all = Pool.GetBullets;
        for (int round = 0; round < 3000; round++)
        {
            var name = names[random.Next(names.Length)];
            var outs = all.Where(b => !b.inPool).ToList();
            // Of ten draws, 0 to 3 spawn, 4 to 8 return a random bullet and 9 steps the world.
            // With nothing out, the round spawns whatever was drawn.
            int act = random.Next(10);
            if (act < 4 || outs.Count == 0)
            {
                // The first parked copy of that name in list order, or a new one at the end.
                var expected = all.FirstOrDefault(b => b.inPool && !b.IsDestroyed && b.GameObject.Name == name);
                // The expected bullet is worked out before this call, since spawning clears its
                // inPool flag. Projectiles are reused in list order, unlike general objects, which
                // go by time of return.
                var got = Pool.SpawnBullet(name)!;
                if (expected is not null) Assert.Same(expected, got);
                else Assert.Same(all[^1], got);
            }
            else if (act < 9) Pool.ReturnBImmediately(outs[random.Next(outs.Count)]);
            else
            {
                // The stepper moves exactly those out of the pool.
                var before = all.Select(b => b.mytransform.Position.Y).ToList();
                Host.StepSeconds(0.02);
                for (int i = 0; i < all.Count; i++)
                {
                    bool moved = all[i].mytransform.Position.Y != before[i];
                    // The coral bubble's template has no motion of its own.
                    if (all[i].direction.Y != 0f) Assert.Equal(!all[i].inPool, moved);
                    else Assert.False(moved);
                }
            }
        }
        // Some 1200 rounds or more spawn, so staying within 400 entries shows that reuse works,
        // while at least 10 shows that the walk had several bullets to choose from.
        Assert.InRange(all.Count, 10, 400);
    }

    [Fact]
    public void Delayed_returns_count_real_time_so_they_come_due_while_the_game_is_paused()
    {
        var obj = Pool.SpawnObject("Creep", "Enemies/")!;
        var bullet = Pool.SpawnBullet("ShipBullet")!;
        var effect = Pool.SpawnBulletExplode("EnemyExplode", Vector3.Zero)!;
        // Stops scaled time only. Returns measured in scaled time would never come due in this
        // test.
        Time.TimeScale = 0f;
        Pool.ReturnObject("Creep", obj, 0.5f);
        Pool.ReturnBullet(bullet, 0.5f);
        Pool.ReturnBulletExplode(effect, 0.5f);

        // 0.4 seconds is short of the 0.5 asked for; the next 0.2 bring the total to 0.6 and past
        // it.
        Host.StepSeconds(0.4);
        Assert.True(obj.ActiveSelf);
        Assert.False(bullet.inPool);
        Assert.True(effect.GameObject.ActiveSelf);

        Host.StepSeconds(0.2);
        Assert.False(obj.ActiveSelf);
        Assert.Equal("Creep", obj.Transform.Parent!.GameObject.Name);
        Assert.True(bullet.inPool);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_projectile_with_a_delayed_return_is_stepped_until_the_return_happens()
    {
        var bullet = Pool.SpawnBullet("ShipBullet")!;
        bullet.mytransform.Position = Vector3.Zero;
        Pool.ReturnBullet(bullet, 0.1f);
        // Half of the delay has passed, so the bullet must still be moving; a pending return does
        // not take it out of the stepper's care.
        Host.StepSeconds(0.05);
        Assert.True(bullet.mytransform.Position.Y > 0);
        Host.StepSeconds(0.1);
        Assert.True(bullet.inPool);
        var parkedAt = bullet.mytransform.Position;
        Host.StepSeconds(0.1);
        Assert.Equal(parkedAt, bullet.mytransform.Position);
    }

    [Fact]
    public void Delayed_returns_asked_in_any_order_each_park_on_the_first_frame_they_are_due()
    {
        float[] delays = [0.3f, 0.1f, 0.5f, 0.2f];
        // ToArray matters here: a lazy query would spawn new bullets each time it was walked.
        var bullets = delays.Select(_ => Pool.SpawnBullet("ShipBullet")!).ToArray();
        int asked = Time.FrameCount;
        for (int i = 0; i < delays.Length; i++) Pool.ReturnBullet(bullets[i], delays[i]);
        // Zero means not parked yet. It cannot clash with a real result, because the frame count
        // is read after a step and the smallest difference is 1.
        var parkedOn = new int[delays.Length];
        // 40 frames leave room beyond the longest delay, 0.5 seconds or 30 frames.
        for (int frame = 0; frame < 40; frame++)
        {
            Host.Step();
            for (int i = 0; i < delays.Length; i++)
                if (parkedOn[i] == 0 && bullets[i].inPool) parkedOn[i] = Time.FrameCount - asked;
        }
        // 60 frames a second: a return of t seconds parks on the frame whose clock first reaches t.
        Assert.Equal([18, 6, 30, 12], parkedOn);
    }

    [Fact]
    public void A_zero_delay_parks_at_once()
    {
        var obj = Pool.SpawnObject("Creep", "Enemies/")!;
        // The host is not stepped, so the return has to happen inside the call and not on the next
        // frame.
        Pool.ReturnObject("Creep", obj, 0f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_late_return_does_not_park_the_object_of_its_next_holder()
    {
        var obj = Pool.SpawnObject("Creep", "Enemies/")!;
        var bullet = Pool.SpawnBullet("ShipBullet")!;
        var effect = Pool.SpawnBulletExplode("EnemyExplode", Vector3.Zero)!;
        // Three returns are now pending at 0.5 seconds, one for each way of tracking.
        Pool.ReturnObject("Creep", obj, 0.5f);
        Pool.ReturnBullet(bullet, 0.5f);
        Pool.ReturnBulletExplode(effect, 0.5f);

        // The first holders give them back early; new holders take them again.
        Pool.ReturnImmediately("Creep", obj);
        Pool.ReturnBImmediately(bullet);
        effect.GameObject.SetActive(false);
        // These checks make sure that the very same objects are out again; with other copies the
        // wait below would prove nothing.
        Assert.Same(obj, Pool.SpawnObject("Creep", "Enemies/"));
        Assert.Same(bullet, Pool.SpawnBullet("ShipBullet"));
        Assert.Same(effect, Pool.SpawnBulletExplode("EnemyExplode", Vector3.Zero));

        // Runs well past the due time. A pending return belongs to one loan of the object, so it
        // must lapse once that loan has ended.
        Host.StepSeconds(1.0);
        Assert.True(obj.ActiveSelf);
        Assert.Null(obj.Transform.Parent);
        Assert.False(bullet.inPool);
        Assert.True(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_repeated_return_only_parks_again()
    {
        var obj = Pool.SpawnObject("Creep", "Enemies/")!;
        Pool.ReturnObject("Creep", obj, 0.2f);
        Pool.ReturnImmediately("Creep", obj);
        // The delayed return would come due at 0.2 seconds, when the object is already parked. It
        // must stay parked and available.
        Host.StepSeconds(0.3);
        Assert.False(obj.ActiveSelf);
        Assert.Same(obj, Pool.SpawnObject("Creep", "Enemies/"));
        Assert.Null(Pool.SpawnObject("Creep", "Enemies/")!.Transform.Parent);
    }

    [Fact]
    public void After_a_scene_change_the_first_read_makes_a_fresh_empty_pool()
    {
        var old = Pool;
        var obj = old.SpawnObject("Creep", "Enemies/")!;
        old.ReturnObject("Creep", obj, 0f);
        old.SpawnBullet("ShipBullet");
        World.Scenes.Load("next");
        // The load is carried out by the step, so the old pool is checked only afterwards.
        Host.Step();
        Assert.True(old.IsDestroyed);
        Assert.True(obj.IsDestroyed);
        var fresh = Pool;
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.GetBullets);
        // The parked copy was destroyed along with the old scene, so the new pool must build
        // another and not hand out a dead object.
        Assert.NotSame(obj, fresh.SpawnObject("Creep", "Enemies/"));
        // The stepper survived and steps the new pool without complaint.
        Host.Step(5);
        Assert.Empty(LogCapture.Errors);
    }
}
