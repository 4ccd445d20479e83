using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>SuperTank's series and ring turns, its stage change, its laser's turn, warning and sweep, and its shield.</summary>
public class SuperTankTests : MiniBossTest
{
    private SuperTankBehavior Tank => (SuperTankBehavior)Brain;

    [Fact]
    public void Six_volleys_come_1_1_s_apart_then_the_next_series_at_the_loop_after_its_rest_and_a_ring_turn_puts_the_ship_second()
    {
        Open("SuperTank");
        Drive().Interval = 1000f;
        float start = UntilFight();
        var volleys = new List<float>();
        var rings = new List<Vector3>();
        var zones = new HashSet<ToxicZone>();
        bool was = false;
        var ship = Gc.ShipTransform!.Position;
        for (int f = 0; f < 60 * 9; f++)
        {
            Host.Step();
            if (Tank.mGun!.shooting && !was) volleys.Add(Now - start);
            was = Tank.mGun.shooting;
            foreach (var z in EngineObject.FindObjectsOfType<ToxicZone>(false))
                if (z.GameObject.Name == ToxicTemplates.RingZoneName && zones.Add(z)) rings.Add(z.mytransform.Position);
        }
        // 1 s in, then every 1.1 s; the series and its rest end at 7.7 s, and the loop looks at 8.5 s.
        float[] at = [1f, 2.1f, 3.2f, 4.3f, 5.4f, 6.5f, 8.5f];
        Assert.Equal(at.Length, volleys.Count);
        for (int i = 0; i < at.Length; i++) Assert.InRange(volleys[i], at[i] - 0.02f, at[i] + 0.04f);
        Assert.Equal(5, rings.Count);
        var centre = new Vector2(ship.X, ship.Y);
        float[] distances = rings.Select(r => Vector2.Distance(new Vector2(r.X, r.Y), centre)).ToArray();
        Assert.Equal([3f, 0f, 3f, 3f, 3f], distances.Select(d => MathF.Round(d, 3)));
    }

    [Fact]
    public void The_change_is_first_looked_at_2_s_in_and_a_laser_follows_at_once_turn_warning_sweep_of_47_frames_then_7_s_of_rest()
    {
        Open("SuperTank");
        Drive().Interval = 1000f;
        float start = UntilTargets() - 1f;
        var box = Box("HitBox");
        box.TakeDamage(box.health.health - 0.5f * Health);
        Assert.True(Host.StepUntil(() => Tank.attackPhase2Seeking, 60 * 3));
        Assert.InRange(Now - start, 2f - 0.02f, 2f + 0.04f);
        float changed = Now;
        var laser = Tank.lazerGun!;
        var turret = Tank.spGun!.Transform;
        // The turn: onto the ship in 1 s, while the beam is still off.
        var ship = Gc.ShipTransform!.Position;
        var tank = Enemy.mytransform.Position;
        Host.StepSeconds(0.95f);
        Assert.False(laser.Busy);
        Assert.True(Host.StepUntil(() => laser.Busy, 6));
        Assert.InRange(Now - changed, 1f - 0.02f, 1f + 0.04f);
        float aim = SuperDiverBehavior.GetAngleForward(tank, ship);
        Assert.Equal(aim, turret.LocalRotationZ, 0);
        Assert.True(laser.Busy);
        Assert.True(laser.laserWarningRenderer!.Enabled);
        // The warning for 1 s, then the sweep: the turret turns each frame until 45 degrees are swept.
        float warned = Now;
        Host.StepSeconds(0.5f);
        Assert.True(laser.laserWarningRenderer.Enabled && !laser.lineRenderer!.Enabled);
        var (frames, swept, beamAt) = SweepFrom(turret.LocalRotationZ);
        Assert.InRange(beamAt - warned, 1f - 0.02f, 1f + 0.04f);
        Assert.Equal(47, frames);
        Assert.InRange(swept, 45f, 47f);
        Assert.False(laser.shooting);
        // Turned back within half a second, and no new laser for the 7 s rest and the next look.
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, turret.LocalRotationZ, 2);
        float cancelled = Now;
        Assert.True(Host.StepUntil(() => laser.Busy, 60 * 12));
        Assert.InRange(Now - cancelled, 7f - 0.6f, 7f + 2.5f);
        Assert.True(Now - changed > 9f);
    }

    /// <summary>Steps while the laser is busy: the frames in which the turret turned, and how far from <paramref name="from"/>.</summary>
    private (int Frames, float Swept, float BeamAt) SweepFrom(float from)
    {
        var turret = Tank.spGun!.Transform;
        int frames = 0;
        float last = from, beamAt = -1f;
        while (Tank.lazerGun!.Busy && frames < 200)
        {
            Host.Step();
            if (beamAt < 0f && Tank.lazerGun.lineRenderer!.Enabled) beamAt = Now;
            if (turret.LocalRotationZ != last) frames++;
            last = turret.LocalRotationZ;
        }
        return (frames, MathF.Abs(last - from), beamAt);
    }

    public static TheoryData<Vector3, Vector3, int> Sweeps => new()
    {
        // The aimed point below and right of the tank; the ship above the aimed line: counter-clockwise.
        { new Vector3(2f, -6f, 0f), new Vector3(3f, 0f, 0f), 1 },
        // The ship below it: clockwise.
        { new Vector3(2f, -6f, 0f), new Vector3(0f, -8f, 0f), -1 },
        // Aimed below and left, the ship above the line: clockwise.
        { new Vector3(-2f, -6f, 0f), new Vector3(-3f, 0f, 0f), -1 },
        // Aimed straight down: counter-clockwise whatever the ship.
        { new Vector3(0f, -6f, 0f), new Vector3(3f, 0f, 0f), 1 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void The_sweep_turns_toward_the_side_of_the_aimed_line_the_ship_is_on(Vector3 aimed, Vector3 ship, int way)
        => Assert.Equal(way, SuperTankBehavior.SweepDirection(Vector3.Zero, aimed, ship));

    [Fact]
    public void Without_acceleration_the_sweep_takes_78_frames()
    {
        Open("SuperTank");
        Drive().Interval = 1000f;
        UntilTargets();
        Tank.laserRotationAccel = 0f;
        var box = Box("HitBox");
        box.TakeDamage(box.health.health - 0.5f * Health);
        var laser = Tank.lazerGun!;
        // Turned and warned: the turret stands still until the sweep.
        Assert.True(Host.StepUntil(() => laser.Busy, 60 * 6));
        Host.StepSeconds(0.5f);
        Assert.Equal(78, SweepFrom(Tank.spGun!.Transform.LocalRotationZ).Frames);
    }

    /// <summary>A ship shot put on the tank's body; whether a contact used it up, and how many damage numbers rose.</summary>
    private (bool UsedUp, int Numbers) ShotOnBody()
    {
        int Numbers() => EngineObject.FindObjectsOfType<Transform>(false).Count(t => t.GameObject.Name == "DisplayDamage" && t.GameObject.ActiveInHierarchy);
        int before = Numbers();
        var go = new GameObject("TestShot") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.05f;
        var shot = go.AddComponent<Bullet>();
        shot.damage = 20f;
        shot.direction = Vector3.Zero;
        // Clear of the hit box: on a tread.
        go.Transform.Position = Enemy.mytransform.Position + new Vector3(1f, -0.6f, 0f);
        Host.Step(3);
        return (shot.inPool || !go.ActiveSelf, Numbers() - before);
    }

    [Fact]
    public void With_its_shield_up_and_its_body_live_a_bullet_on_the_body_is_used_up_without_a_hit()
    {
        Open("SuperTank");
        Drive().Interval = 1000f;
        UntilTargets();
        var tank = (SuperTank)Enemy;
        Enemy.boxCollider!.Enabled = true;
        tank.UseShield();
        float health = Box("HitBox").health.health;
        Assert.Equal((true, 0), ShotOnBody());
        tank.EndUseShield();
        // Unshielded, the body is met as any mini-boss's: the hit is shown, though the body takes nothing.
        Assert.Equal((true, 1), ShotOnBody());
        Assert.Equal(health, Box("HitBox").health.health);
        Assert.Equal(Health, Enemy.health.health);
    }
}
