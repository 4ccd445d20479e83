/*
 * Tests two pooled pieces of the voodoo fight: the slow zone, which reports the ship's coming and
 * going to a callback, and the missile, whose turn rate decays after launch. Both are driven only
 * by stepping the host, and the zone's reports are collected in a list so that their order and
 * number can be checked.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Voodoo;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Enemies.Hazards;

public class VoodooPieceTests : EnemyTest
{
    private static readonly Vector3 ZoneAt = new(0f, 0f, 0f);

    [Fact]
    public void A_slow_zone_reports_the_ship_in_and_out_and_out_again_when_it_goes_back_to_the_pool()
    {
        var reports = new List<bool>();
        var zone = Pooling.Instance.SpawnObject(SlowZone.PoolName, ZoneAt, true, "Bullets/BossBullet/")!.GetComponent<SlowZone>()!;
        Assert.False(zone.GameObject.CompareTag(BattleTable.BulletTag));
        zone.ActShipCollision(o => reports.Add((bool)o));
        Ship.invulnerable = false;
        Ship.shielding = true;
        Ship.Transform.Position = ZoneAt;
        Host.Step(2);
        // Two frames of overlap give a single report: the zone tells of changes, not of each frame
        // inside.
        Assert.Equal([true], reports);
        Assert.True(Ship.shielding, "the hex is no shot to the ship");
        Ship.Transform.Position = ZoneAt + new Vector3(0f, -3f, 0f);
        Host.Step(2);
        Assert.Equal([true, false], reports);
        Ship.Transform.Position = ZoneAt;
        Host.Step(2);
        // Returned with the ship still inside. The closing false must come within this call, or
        // the listener would go on believing the ship is in the zone.
        Pooling.Instance.ReturnObject(SlowZone.PoolName, zone.GameObject, 0f);
        Assert.Equal([true, false, true, false], reports);
    }

    [Fact]
    public void A_missiles_turn_rate_falls_from_540_to_about_200_in_a_quarter_second_and_to_nothing_a_second_later()
    {
        var missile = Pooling.Instance.SpawnObject(ToxicTemplates.VoodooMissileName, new Vector3(0f, 3f, 0f), true, "Bullets/")!.GetComponent<VoodooMissile>()!;
        missile.Shoot(Ship.Transform, new Vector3(0f, -1f, 0f), 0f, false);
        Assert.InRange(missile.rotateSpeed, 500f, 540f);
        // Set one frame back, so the frame of the launch counts as flown.
        float start = Now - Time.DeltaTime;
        Host.StepUntil(() => Now - start >= 0.25f - 1e-4f, 60);
        Assert.InRange(missile.rotateSpeed, 180f, 225f);
        // Measured from launch: the first quarter second plus one more second.
        Host.StepUntil(() => Now - start >= 1.25f - 1e-4f, 120);
        Assert.InRange(missile.rotateSpeed, -5f, 10f);
    }
}
