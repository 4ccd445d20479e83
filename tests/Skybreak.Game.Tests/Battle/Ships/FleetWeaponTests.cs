/*
 * Exercises the ships' secondary weapons (rockets, shurikens, clones, ice lances, shards, the
 * shield and missiles) by spawning real projectiles, advancing the simulated clock and reading
 * their public state. Most tests fly a ship, place enemies, step once so that they are on screen,
 * then fire. Host.Step and StepSeconds advance frames, while StepSteps advances an exact number of
 * physics steps where a formula is checked. Pooled projectiles count as live while inPool is
 * false; Fizard missiles are instead found by their active objects.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Ships;

public class FleetWeaponTests : FleetFixture
{
    [Fact]
    public void Corsair_rockets_leave_the_mounts_015_s_apart_and_climb_as_their_acceleration_says()
    {
        var ship = Fly<ShipCorsair>(ShipTemplates.CorsairName, 2);
        Assert.Equal(3, ship.turretGuns.Length);
        var launched = new List<(int Step, CorsairRocket Rocket)>();
        // Launch steps are measured from here, since the step counter is already running.
        int start = Steps.steps;
        ship.ShootTurret();
        for (int f = 0; f < 40; f++)
        {
            // The scan comes before Host.Step, so a rocket launched inside ShootTurret itself is
            // recorded at step 0. Comparing references keeps a rocket still in flight from being
            // recorded twice.
            foreach (var b in Pooling.Instance.bullets)
                if (!b.inPool && b is CorsairRocket r && launched.All(l => l.Rocket != r)) launched.Add((Steps.steps - start, r));
            Host.Step();
        }
        Assert.Equal(3, launched.Count);
        // 0, 0.15 and 0.30 s: physics steps 0, 7-8 and 15.
        Assert.Equal(0, launched[0].Step);
        // A delay of 0.15 s falls between two physics steps, so either neighbour is accepted.
        Assert.InRange(launched[1].Step, 7, 8);
        Assert.InRange(launched[2].Step, 15, 16);

        var rocket = launched[0].Rocket;
        float y0 = ship.turretGuns[0].Position.Y;
        // The first rocket is moved and set up afresh, which gives the climb a known starting
        // height and speed.
        rocket.mytransform.Position = new Vector3(0f, y0, 0f);
        rocket.Setup(new Vector2(0, 1), ship.rocketInitSpeed, 1f, [ship.rocketAcceleration]);
        int n = 20, from = Steps.steps;
        StepSteps(n);
        float h = Time.FixedDeltaTime;
        // Each step moves the rocket before its speed grows, so step k (from 0) covers h * (v + k
        // * a * h). Summed over n steps this gives n * h * v + a * h² * n(n - 1) / 2; for n = 20
        // the last factor is 190.
        float expected = n * h * ship.rocketInitSpeed + ship.rocketAcceleration * h * h * n * (n - 1) / 2f;
        Assert.Equal(y0 + expected, rocket.mytransform.Position.Y, 3);
        Assert.Equal(n, Steps.steps - from);
    }

    [Fact]
    public void A_rocket_blast_hurts_each_other_enemy_within_half_a_unit_once_and_needs_an_enemy_on_screen()
    {
        var ship = Fly<ShipCorsair>(ShipTemplates.CorsairName, 0);
        var hit = Enemy(new Vector3(0, 1, 0), 100f, new Vector2(0.3f, 0.3f));
        var near = Enemy(new Vector3(0.4f, 1, 0), 100f, new Vector2(0.2f, 0.2f));
        var far = Enemy(new Vector3(1.5f, 1, 0), 100f, new Vector2(0.2f, 0.2f));
        Host.Step();
        var rocket = (CorsairRocket)Pooling.Instance.SpawnBullet(ShipCorsair.T)!;
        rocket.mytransform.Position = new Vector3(0, 1, 0);
        // Zero speed and zero acceleration hold the rocket at the blast point.
        rocket.Setup(new Vector2(0, 1), 0f, 7f, [0f]);
        rocket.HitEnemy(hit);
        // HitEnemy is called directly, so only the blast deals damage: the neighbour 0.4 away
        // loses 7, the one 1.5 away nothing, and the struck enemy is left out of its own blast.
        Assert.Equal(93f, near.health.health);
        Assert.Equal(100f, far.health.health);
        Assert.Equal(100f, hit.health.health);
        Assert.True(rocket.inPool);

        hit.inScreen = false;
        var again = (CorsairRocket)Pooling.Instance.SpawnBullet(ShipCorsair.T)!;
        again.mytransform.Position = new Vector3(0, 1, 0);
        again.Setup(new Vector2(0, 1), 0f, 7f, [0f]);
        again.HitEnemy(hit);
        again.HitEnemy(null);
        // Neither an off-screen enemy nor a null one sets off a blast; a second one would have
        // left 86 here.
        Assert.Equal(93f, near.health.health);
        Assert.True(again.inPool);
    }

    [Fact]
    public void Corvus_ring_starts_hidden_comes_back_one_per_turret_shot_and_re_spreads()
    {
        var ship = Fly<ShipCorvus>(ShipTemplates.CorvusName, 0);
        Assert.Equal(3, ship.shurikens.Count);
        Assert.All(ship.shurikens, s => Assert.False(s.GameObject.ActiveSelf));
        // The speed is held in degrees per physics step, so 280° a second is scaled by the step
        // length.
        Assert.Equal(280f * Time.FixedDeltaTime, ship.shurikenRotateSpeed, 4);
        ship.ShootTurret();
        Assert.Single(ship.shurikens, s => s.GameObject.ActiveSelf);
        Assert.Equal(1.8f, ship.shurikens[0].Transform.LocalPosition.Length(), 3);
        // Gives the angle from shuriken 0 to shuriken k, which cancels the ring's own rotation.
        // C#'s % keeps the sign, hence the added 360 and second %: -90 becomes 270.
        float Turn(int k)
        {
            var p0 = ship.shurikens[0].Transform.LocalPosition;
            var p = ship.shurikens[k].Transform.LocalPosition;
            float t = (MathF.Atan2(p.Y, p.X) - MathF.Atan2(p0.Y, p0.X)) * 180f / MathF.PI;
            return ((t % 360f) + 360f) % 360f;
        }
        // Two on the ring: the second glides from its place at 120° to the far side over half a second.
        ship.ShootTurret();
        Host.StepSeconds(0.25);
        // Halfway through the half-second glide from 120° to 180°; the wide range ties the test to
        // no particular easing.
        Assert.InRange(Turn(1), 125f, 175f);
        Host.StepSeconds(0.3);
        Assert.Equal(180f, Turn(1), 0);
        ship.ShootTurret();
        Host.StepSeconds(0.6);
        var first = ship.shurikens[0].Transform.LocalPosition;
        var a0 = MathF.Atan2(first.Y, first.X);
        for (int k = 1; k < 3; k++)
        {
            var p = ship.shurikens[k].Transform.LocalPosition;
            Assert.Equal(1.8f, p.Length(), 2);
            float turn = (MathF.Atan2(p.Y, p.X) - a0) * 180f / MathF.PI;
            // With three on the ring the places are 120° and 240° from the first, so the second
            // shuriken has moved back from 180°.
            Assert.Equal(120f * k, ((turn % 360f) + 360f) % 360f, 1);
        }
        // A hit without an enemy still uses the shuriken up.
        ship.shurikens[1].HitEnemy(null);
        Assert.False(ship.shurikens[1].GameObject.ActiveSelf);
        Assert.Equal([4, 4, 4], new[] { 1, 2, 3 }.Select(e => Fly<ShipCorvus>(ShipTemplates.CorvusName, e).shurikens.Count));
    }

    [Fact]
    public void Corvus_clone_charges_a_second_goes_straight_up_without_enemies_and_is_gone_at_the_fourth_counted_wall()
    {
        var ship = Fly<ShipCorvus>(ShipTemplates.CorvusName, 3);
        ship.CorvusClone();
        var clone = Assert.Single(ship.corvusClones);
        // Checks at 0.9 s and 1.1 s bracket the one-second charge.
        Host.StepSeconds(0.9);
        Assert.False(clone.moving);
        Host.StepSeconds(0.2);
        Assert.True(clone.moving);
        Assert.Equal(new Vector3(0, 1, 0), clone.direction);
        // The count falls by one per counted wall and ends at -1 on the fourth, so 2 means that
        // just the first wall, the top, has been met.
        Assert.True(Host.StepUntil(() => clone.bounceCount == 2, 120));
        // Off the top 30° off vertical (a zero side heading counts as positive).
        Assert.Equal(30f, MathF.Atan2(clone.direction.X, -clone.direction.Y) * 180f / MathF.PI, 1);
        Assert.True(Host.StepUntil(() => !clone.cloneObj!.ActiveSelf, 60 * 20));
        Assert.Equal(-1, clone.bounceCount);
        Fly<ShipCorvus>(ShipTemplates.CorvusName, 2).CorvusClone();
        Assert.Single(ship.corvusClones);
    }

    [Fact]
    public void A_cryo_lance_bursts_after_five_units_into_its_steps_fragments_and_past_the_top_ends_unburst()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 0);
        Assert.Equal(6, ship.iceScatterCount);
        ship.ShootTurret(ship.turretGuns[0], ShipCryo.T);
        var lance = Pooling.Instance.bullets.OfType<CryoIce>().Single(b => !b.inPool);
        float y0 = lance.mytransform.Position.Y;
        // Returning to the pool marks the lance's end; here it happens by bursting after five
        // units of flight.
        Assert.True(Host.StepUntil(() => lance.inPool, 300));
        var fragments = Pooling.Instance.flares.OfType<CryoIceFragment>().Where(f => !f.inPool).ToList();
        Assert.Equal(6, fragments.Count);
        // Each fragment carries 30% of the lance's damage, read from the lance after it went back
        // to the pool.
        Assert.All(fragments, f => Assert.Equal(lance.damage * 0.3f, f.damage, 4));
        Assert.All(fragments, f => Assert.InRange(f.mytransform.Position.Y, y0 + 4.5f, y0 + 5.6f));
        // Fragments are born with their colliders off and become solid within 0.12 s, so none can
        // strike at the instant of the burst.
        Assert.All(fragments, f => Assert.False(f.boxCollider!.Enabled));
        Host.StepSeconds(0.12);
        Assert.All(fragments, f => Assert.True(f.boxCollider!.Enabled));
        Host.StepSeconds(2.9);
        Assert.All(fragments, f => Assert.True(f.inPool));
        Assert.Equal(8, Fly<ShipCryo>(ShipTemplates.CryoName, 1).iceScatterCount);

        // Live flares are counted beforehand so that a burst would show up as an increase.
        int before = Pooling.Instance.flares.Count(f => !f.inPool);
        var high = (CryoIce)Pooling.Instance.SpawnBullet(ShipCryo.T)!;
        // Half a unit below the top, the lance leaves the view long before it has flown the five
        // units a burst needs.
        high.mytransform.Position = new Vector3(0, Static.MaxY - 0.5f, 0);
        high.Setup(new Vector2(0, 1), 18f, 5f, null);
        Assert.True(Host.StepUntil(() => high.inPool, 120));
        Assert.Equal(before, Pooling.Instance.flares.Count(f => !f.inPool));
    }

    [Fact]
    public void A_lance_hit_counts_twice_and_a_lance_leaving_by_the_side_goes_back_to_its_pool()
    {
        Fly<ShipCryo>(ShipTemplates.CryoName, 0);
        var enemy = Enemy(new Vector3(0, 0.5f, 0), 100f, new Vector2(0.4f, 0.4f));
        Host.Step();
        var lance = (CryoIce)Pooling.Instance.SpawnBullet(ShipCryo.T)!;
        lance.mytransform.Position = new Vector3(0, 0, 0);
        lance.Setup(new Vector2(0, 1), 10f, 6f, null);
        Assert.True(Host.StepUntil(() => lance.inPool, 60));
        // One hit at damage 6 takes 12, leaving at most 88. The check is a bound, so further
        // contacts would also pass.
        Assert.True(enemy.health.health <= 100f - 12f, $"{enemy.health.health}");

        var side = (CryoIce)Pooling.Instance.SpawnBullet(ShipCryo.T)!;
        side.mytransform.Position = new Vector3(Static.MaxX - 0.2f, -2f, 0);
        side.Setup(new Vector2(1, 0), 18f, 1f, null);
        Assert.True(Host.StepUntil(() => side.inPool, 60));
    }

    [Fact]
    public void The_ice_shield_rises_on_ship_ready_takes_one_hit_and_is_solid_again_1495_s_later()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 0);
        var shield = ship.iceShield!;
        // The body touches the ship too; only the shield's part is looked at.
        Ship.invulnerable = true;
        Host.Step();
        // The shield exists from set-up but stays open to contact until SHIP_READY is posted.
        Assert.False(shield.boxCollider!.Enabled);
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
        Assert.True(Host.StepUntil(() => shield.boxCollider.Enabled, 90));
        Assert.Equal(ship.turretDamage, shield.damage);
        var body = Enemy(shield.myTransform.Position, 100f, new Vector2(0.3f, 0.3f));
        Host.Step(2);
        // The body overlaps the shield for two frames yet loses turretDamage once, because the
        // first contact switches the collider off.
        Assert.Equal(100f - ship.turretDamage, body.health.health, 3);
        Assert.False(shield.boxCollider.Enabled);
        // Moved away so that the body cannot break the shield again the moment it is solid.
        body.mytransform.Position = new Vector3(3, 3, 0);
        float broke = Time.GameTime;
        Assert.True(Host.StepUntil(() => shield.boxCollider.Enabled, 60 * 20));
        // The expected wait is 14.95 s, with about one frame allowed either side because contact
        // and clock reading fall on frame boundaries.
        Assert.InRange(Time.GameTime - broke, 14.93f, 14.97f);
    }

    [Fact]
    public void Homing_shards_turn_toward_the_nearest_enemy_then_speed_off_and_end_off_screen()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 3);
        var target = Enemy(new Vector3(2f, 2f, 0), 1e6f, new Vector2(0.3f, 0.3f));
        Host.Step();
        ship.ShootSubTurret();
        var shards = Pooling.Instance.flares.OfType<CryOHomingIce>().Where(f => !f.inPool).ToList();
        Assert.Equal(4, shards.Count);
        // A shard that has already ended counts as done; otherwise one early hit would keep the
        // wait from finishing.
        Assert.True(Host.StepUntil(() => shards.All(s => s.seeking || s.inPool), 60 * 3));
        // Speed must build up gradually once seeking starts, not jump to its maximum.
        Assert.All(shards.Where(s => !s.inPool), s => Assert.True(s.speed < s.maxSpeed));
        Host.StepSeconds(4);
        Assert.All(shards, s => Assert.True(s.inPool));
        Assert.True(target.health.health < 1e6f);
    }

    [Fact]
    public void A_fizard_missile_at_evolve_3_hits_a_lone_enemy_three_times_and_below_ends_on_its_first_hit()
    {
        // The pierce count is the number of hits after the first, so 2 gives three hits and 0
        // gives one.
        foreach (var (evolve, hits) in new[] { (3, 3), (0, 1) })
        {
            var ship = Fly<ShipFizard>(ShipTemplates.FizardName, evolve);
            var enemy = Enemy(new Vector3(0, 1f, 0), 1e6f, new Vector2(0.4f, 0.4f));
            Host.Step();
            // With damage 1 the lost health is the hit count itself. A float near one million
            // still resolves steps of 0.0625, so the subtraction stays exact.
            ship.turretDamage = 1f;
            var before = enemy.health.health;
            ship.ShootTurretMissle();
            var missiles = EngineObject.FindObjectsOfType<FizardMissile>(false).Where(m => m.GameObject.ActiveInHierarchy).ToList();
            Assert.Equal(ship.turretGuns.Length, missiles.Count);
            Assert.All(missiles, m => Assert.Equal(evolve == 3 ? 2 : 0, m.pierceCount));
            Host.StepSeconds(5);
            Assert.Equal(hits * missiles.Count, before - enemy.health.health, 3);
            // The enemy is taken out of both the battle list and the scene, so the next pass again
            // has a lone enemy.
            Battle.enemies.Remove(enemy);
            enemy.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_grosbeak_fires_an_unpiercing_fizard_missile_at_the_nearest_enemy_or_straight_on()
    {
        var go = new GameObject("Grosbeak");
        var gun = new GameObject("Gun").Transform;
        gun.SetParent(go.Transform, false);
        var drone = go.AddComponent<DroneGrosbeak>();
        drone.guns = [gun];
        drone.bulletName = ShipFizard.T;
        drone.droneDamage = 3f;
        Host.Step();
        drone.Shoot();
        var straight = EngineObject.FindObjectsOfType<FizardMissile>(false).Single(m => m.GameObject.ActiveInHierarchy);
        Assert.True(straight.nonTarget);
        Assert.Equal(0, straight.pierceCount);
        // Ends the first missile; were it still active, the next Single would find two and throw.
        straight.HitEnemy(null);
        var enemy = Enemy(new Vector3(1, 2, 0), 100f, new Vector2(0.3f, 0.3f));
        Host.Step();
        drone.Shoot();
        var aimed = EngineObject.FindObjectsOfType<FizardMissile>(false).Single(m => m.GameObject.ActiveInHierarchy);
        Assert.False(aimed.nonTarget);
        Assert.Equal(enemy.mytransform, aimed.seeking!.target);
        // The damage comes from the drone's own droneDamage, as no ship is flown here.
        Assert.Equal(3f, aimed.damage);
    }

    [Fact]
    public void A_clone_aims_at_the_enemy_nearest_the_ship_and_two_walls_within_035_s_count_as_one_bounce()
    {
        var ship = Fly<ShipCorvus>(ShipTemplates.CorvusName, 3);
        var near = Enemy(Ship.mytransform.Position + new Vector3(1.5f, 1.5f, 0), 1e6f, new Vector2(0.3f, 0.3f));
        Enemy(new Vector3(-2f, 4f, 0), 1e6f, new Vector2(0.3f, 0.3f));
        Host.Step();
        ship.CorvusClone();
        var clone = ship.corvusClones[0];
        Assert.True(Host.StepUntil(() => clone.moving, 90));
        // The target is chosen by distance to the ship, but the heading runs from the clone's own
        // position. The tolerance covers the little it may have flown since launch.
        var to = Vector3.Normalize(near.mytransform.Position - clone.mytransform.Position);
        Assert.True(Vector3.Distance(to, clone.direction) < 0.05f, $"{clone.direction} against {to}");

        // No enemy on screen: a corner's two walls turn it twice and count once, with one effect.
        foreach (var e in Battle.enemies) e.inScreen = false;
        int bounces = clone.bounceCount;
        // Bounce takes a wall position; 0.05 beyond xEdge stands for contact with the right wall.
        clone.Bounce(new Vector3(clone.xEdge + 0.05f, 0f, 0f));
        Assert.Equal(bounces - 1, clone.bounceCount);
        int effects = Pooling.Instance.flareExplodes.Count(t => t.GameObject.ActiveSelf);
        var before = clone.direction;
        Host.StepSeconds(0.2);
        clone.Bounce(new Vector3(0f, clone.yEdge + 0.05f, 0f));
        // Only 0.2 s after the counted bounce, so this wall turns the clone without using up a
        // count or adding an effect.
        Assert.Equal(bounces - 1, clone.bounceCount);
        Assert.NotEqual(before, clone.direction);
        Assert.True(Pooling.Instance.flareExplodes.Count(t => t.GameObject.ActiveSelf) <= effects);
        Host.StepSeconds(0.2);
        clone.Bounce(new Vector3(0f, -clone.yEdge - 0.05f, 0f));
        // Now 0.4 s after the first wall but 0.2 s after the second. That it counts shows the 0.35
        // s window runs from the last counted bounce and is not extended by an uncounted one.
        Assert.Equal(bounces - 2, clone.bounceCount);
    }

    [Fact]
    public void A_shard_turns_at_540_degrees_a_second_for_at_most_two_thirds_of_a_second_then_gains_30_units_a_second_squared()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 3);
        var shard = (CryOHomingIce)Pooling.Instance.SpawnFlare(ShipCryo.ShardName)!;
        shard.mytransform.Position = Vector3.Zero;
        // Drifting right, with its target far behind: it must turn.
        var target = Enemy(new Vector3(-2.5f, -0.5f, 0), 1e6f, new Vector2(0.2f, 0.2f));
        Host.Step();
        shard.Setup(0f, new Vector3(1, 0, 0), 10f, ship.cryOHomingIceAccel);
        Assert.True(Host.StepUntil(() => !shard.scattering, 120));
        float h = Time.FixedDeltaTime, turnStart = Time.GameTime;
        var last = new Vector2(shard.direction.X, shard.direction.Y);
        // One physics step per pass, so the turn limit is checked on each step and not just on the
        // total.
        while (!shard.seeking)
        {
            StepSteps(1);
            var now = Vector2.Normalize(new Vector2(shard.direction.X, shard.direction.Y));
            // Rounding can push the dot product slightly past 1, where Acos returns NaN and the
            // comparison below would fail; the clamp prevents that.
            float turned = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(last), now), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turned <= 540f * h + 0.01f, $"turned {turned}° in a step");
            last = now;
        }
        // A full turn at 540° a second takes 0.667 s; the extra 0.05 s absorbs whole-step
        // rounding.
        Assert.True(Time.GameTime - turnStart <= 360f / 540f + 0.05f);
        float s0 = shard.speed;
        StepSteps(5);
        Assert.Equal(s0 + 5 * 30f * h, shard.speed, 2);

        // A target within a unit when the drift ends: no turn at all.
        var close = (CryOHomingIce)Pooling.Instance.SpawnFlare(ShipCryo.ShardName)!;
        target.mytransform.Position = new Vector3(0.8f, 0f, 0f);
        close.mytransform.Position = Vector3.Zero;
        close.Setup(0f, new Vector3(0, -1, 0), 10f, 30f);
        // A speed this low lets the drift finish within the next two steps instead of slowing down
        // from 10.
        close.speed = 0.31f;
        StepSteps(2);
        Assert.True(close.seeking);
        // Compared exactly, since a heading that was never turned has no rounding error.
        Assert.Equal(new Vector3(0, -1, 0), close.direction);
    }

    [Fact]
    public void Flares_and_the_shield_sit_on_the_flare_layer_untagged_meeting_enemies_and_their_shots_only()
    {
        foreach (var path in new[] { "Prefabs/Flares/" + ShipCorvus.CloneName, "Prefabs/Flares/" + CryoIce.FragmentName, "Prefabs/Flares/" + ShipCryo.ShardName })
        {
            var t = World.Resources.LoadTemplate(path)!;
            Assert.Equal(BattleTable.Layer(BattleTable.FlareLayer), t.Layer);
            Assert.NotEqual(BattleTable.BulletTag, t.Tag);
        }
        var shield = Fly<ShipCryo>(ShipTemplates.CryoName, 0).iceShield!;
        Assert.Equal(BattleTable.Layer(BattleTable.FlareLayer), shield.GameObject.Layer);
        // Both directions of the table matter: a flare that met ships, items or other flares would
        // collide with its own side.
        foreach (var other in new[] { BattleTable.EnemyLayer, BattleTable.EnemyBulletLayer })
            Assert.True(BattleTable.MeetsPair(BattleTable.FlareLayer, other));
        foreach (var other in new[] { BattleTable.ShipLayer, BattleTable.ShipBulletLayer, BattleTable.ItemLayer, BattleTable.FlareLayer })
            Assert.False(BattleTable.MeetsPair(BattleTable.FlareLayer, other));
    }

    [Fact]
    public void The_cryos_first_shards_come_15_s_after_set_up_at_its_top_step()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 3);
        Assert.Equal(ShipCryo.FirstShardCoolDown, ship.subTurretAttackCoolDown);
        ship.ShipStart();
        // The cooldown runs from ShipStart, so checks at 1.4 s and 1.6 s bracket the first release
        // at 1.5 s.
        Host.StepSeconds(1.4);
        Assert.DoesNotContain(Pooling.Instance.flares, f => f is CryOHomingIce && !f.inPool);
        Host.StepSeconds(0.2);
        Assert.Equal(4, Pooling.Instance.flares.Count(f => f is CryOHomingIce && !f.inPool));
    }

    [Fact]
    public void A_steering_fizard_missile_flies_on_off_screen_until_its_steering_ends()
    {
        var ship = Fly<ShipFizard>(ShipTemplates.FizardName, 3);
        var enemy = Enemy(new Vector3(0, 3f, 0), 1e6f, new Vector2(0.3f, 0.3f));
        Host.Step();
        ship.ShootTurretMissle();
        var missile = EngineObject.FindObjectsOfType<FizardMissile>(false).First(m => m.GameObject.ActiveInHierarchy);
        // With its target gone the missile has nothing to hit, so only its lifetime or the view's
        // edge could end it.
        Battle.enemies.Remove(enemy);
        enemy.GameObject.SetActive(false);
        // Off the view while it still steers: kept, it may turn back.
        missile.mytransform.Position = new Vector3(Static.MaxX + 2f, 0f, 0f);
        Host.Step(3);
        Assert.True(missile.GameObject.ActiveInHierarchy);
        Assert.True(Host.StepUntil(() => !missile.GameObject.ActiveInHierarchy, 60 * 10));
        // Shows that the missile ended because its steering time ran out, not because it was
        // outside the view.
        Assert.True(missile.timeLife <= 0f);
    }
}
