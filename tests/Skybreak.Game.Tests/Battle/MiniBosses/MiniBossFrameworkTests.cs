/*
 * Tests the rules that mini-bosses share: health boxes, phases, ship shots, death and difficulty
 * scaling. A phase divides its part of the health among its boxes, counts their breaks and ends
 * when all of them are broken; the end of the last phase is the death. Most tests use a silent
 * mini-boss and give damage straight to a box, so the numbers follow from the hits alone. The
 * scaling tests put their own records into GameData and read the stats that come out.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>
/// The framework on the new mini-boss (which fires nothing), its phase set to two boxes at 40 %: the
/// boxes' health, the phase's end by breaks, the hits that do nothing, where shots go, the scaling's
/// clamp and the dead staying dead.
/// </summary>
public class MiniBossFrameworkTests : MiniBossTest
{
    private void OpenTwoBoxes()
    {
        Open("NewMiniBoss");
        // The phase has to be replaced after Open, which creates the brain, and before the fight
        // begins, when the boxes get their health from it. Of 1,000 health, 40 % is 400, or 200
        // for each box.
        Brain.phases = [new MiniBossPhase { phaseHealthPercento = 40f, hitBoxNames = ["HitBox", "Plate"], invulnerableHitBoxDelay = 1f }];
        UntilTargets();
    }

    [Fact]
    public void Two_boxes_at_forty_percent_get_two_hundred_each_and_the_phase_ends_at_the_second_break()
    {
        OpenTwoBoxes();
        Assert.Equal((200f, 200f), (Box("HitBox").health.health, Box("Plate").health.health));
        Assert.True(Box("HitBox").healthBar!.GameObject.ActiveSelf);
        Box("Plate").TakeDamage(200f);
        Assert.True(Box("Plate").isBroken);
        Assert.False(Box("Plate").healthBar!.GameObject.ActiveSelf);
        Assert.False(Brain.dead);
        Assert.Equal(1, Brain.currentPhase!.brokenPartCount);
        // Leaves 50 of 200, so the bar shows a quarter. This hit breaks nothing and is not taken
        // from the mini-boss's own health, unlike the 200 before it and the 50 after.
        Box("HitBox").TakeDamage(150f);
        Assert.Equal(0.25f, Box("HitBox").healthFill!.LocalScale.X, 3);
        Box("HitBox").TakeDamage(50f);
        Assert.True(Brain.dead);
        // The index has moved past the single phase, so no phase is left to begin.
        Assert.Equal(1, Brain.currentPhaseIndex);
        // The mini-boss's own health lost what the breaking hits took.
        Assert.Equal(Health - 250f, Enemy.health.health);
    }

    [Fact]
    public void A_box_bar_empties_from_its_right_end_and_its_left_end_stays_put()
    {
        OpenTwoBoxes();
        var box = Box("HitBox");
        var fill = box.healthFill!.GetComponent<Skybreak.Engine.Rendering.SpriteRenderer>()!;
        var bar = box.healthBar!.GetComponent<Skybreak.Engine.Rendering.SpriteRenderer>()!.Bounds;
        var full = fill.Bounds;
        // The full fill may stand in from each end of its bar by at most 5 % of the bar's width.
        Assert.InRange(full.Min.X - bar.Min.X, 0f, bar.Size.X * 0.05f);
        Assert.InRange(bar.Max.X - full.Max.X, 0f, bar.Size.X * 0.05f);
        box.TakeDamage(150f);
        var quarter = fill.Bounds;
        Assert.Equal(full.Min.X, quarter.Min.X, 3);
        // 150 of 200 is gone, so the right end stands a quarter of the full width from the left
        // end, which has not moved.
        Assert.Equal(full.Min.X + full.Size.X * 0.25f, quarter.Max.X, 3);
    }

    [Fact]
    public void A_hit_past_zero_breaks_the_box_and_shows_the_whole_hit_and_hits_in_the_delay_or_on_a_broken_box_do_nothing()
    {
        Open("NewMiniBoss");
        Brain.phases = [new MiniBossPhase { phaseHealthPercento = 40f, hitBoxNames = ["HitBox", "Plate"], invulnerableHitBoxDelay = 1f }];
        // Stops at the start of the fight, while the boxes still refuse hits; OpenTwoBoxes would
        // wait until that delay is over.
        UntilFight();
        var box = Box("HitBox");
        box.TakeDamage(50f);
        Assert.Equal(200f, box.health.health);
        Assert.False(box.flashing);
        Assert.True(Host.StepUntil(() => !box.invulnerable, 120));
        box.TakeDamage(170f);
        Assert.Equal(30f, box.health.health);
        // Counted after the 170 hit, whose number may still be showing, so the difference below
        // belongs to the breaking hit alone.
        var numbers = Flares("DisplayDamage");
        box.TakeDamage(100f);
        Assert.True(box.isBroken);
        // Health is not held at zero: 30 − 100 = −70.
        Assert.Equal(-70f, box.health.health);
        Assert.Equal(numbers + 1, Flares("DisplayDamage"));
        float health = Enemy.health.health;
        box.TakeDamage(100f);
        Assert.Equal(numbers + 1, Flares("DisplayDamage"));
        Assert.Equal(-70f, box.health.health);
        Assert.Equal(health, Enemy.health.health);
        Assert.Equal(1, Brain.currentPhase!.brokenPartCount);
    }

    /// <summary>
    /// Counts the active objects of that name in the scene, such as the damage numbers on show.
    /// </summary>
    private static int Flares(string name) => EngineObject.FindObjectsOfType<Transform>(false).Count(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);

    /// <summary>Puts a ship shot on <paramref name="at"/> and steps; whether a contact used it up.</summary>
    private bool ShotUsedUp(Vector3 at, float damage = 20f)
    {
        // The tag and the layer make this a ship's bullet to the collision rules. With no
        // direction it stays where it is put, so a contact can come only from what lies at that
        // point.
        var go = new GameObject("TestShot") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.05f;
        var shot = go.AddComponent<Bullet>();
        shot.damage = damage;
        shot.direction = Vector3.Zero;
        go.Transform.Position = at;
        // Gives the physics three frames to report the contact before the shot is looked at.
        Host.Step(3);
        return shot.inPool || !go.ActiveSelf;
    }

    [Fact]
    public void Shots_on_the_body_reach_the_boxes_a_broken_vulnerable_box_lets_them_pass_and_an_armoured_one_uses_them_up()
    {
        OpenTwoBoxes();
        // The body's own collider must be off, or it would take the shots meant for the boxes that
        // lie on it.
        Assert.False(Enemy.boxCollider!.Enabled);
        var hit = Box("HitBox");
        var plate = Box("Plate");
        Assert.Equal(HitBoxType.Vunerable, hit.hitBoxType);
        Assert.Equal(HitBoxType.Invunerable, plate.hitBoxType);
        Assert.True(ShotUsedUp(hit.Transform.Position));
        // One shot of 20 from 200: the damage went to the box that was met, and once.
        Assert.Equal(180f, hit.health.health);
        hit.TakeDamage(180f);
        Assert.True(hit.isBroken);
        // With its physics body switched off, the broken box has no contacts, so later shots pass
        // through it.
        Assert.False(hit.rigidBody2D!.Simulated);
        plate.TakeDamage(150f);
        Assert.True(ShotUsedUp(plate.Transform.Position));
        Assert.Equal(30f, plate.health.health);
        var phase = Brain.currentPhase!;
        // A third name keeps the phase open. With two, the plate's break would be the last one
        // needed and the mini-boss would die before the broken plate could be tested.
        phase.hitBoxNames.Add("Spare");
        plate.TakeDamage(30f);
        Assert.True(plate.isBroken);
        // The armoured box keeps its physics body after the break and so goes on using up shots.
        Assert.True(plate.rigidBody2D!.Simulated);
        Assert.True(ShotUsedUp(plate.Transform.Position));
        // Body still off after it was seen and after its start.
        Assert.False(Enemy.boxCollider.Enabled);
    }

    [Fact]
    public void The_new_mini_boss_fires_nothing_all_fight()
    {
        Open("NewMiniBoss");
        var before = ShotsOut().Count;
        Drive();
        var counter = new ShotCounter();
        // Twelve seconds are more than the driver needs: 50 hits at 0.1 s take about five.
        for (int f = 0; f < 60 * 12 && !Brain.dead; f++)
        {
            Host.Step();
            counter.Step();
        }
        Assert.True(Brain.dead);
        Assert.Equal(0, counter.Fired);
    }

    [Fact]
    public void Once_dead_a_break_does_nothing_more()
    {
        Open("RazorBall");
        UntilTargets();
        int kills = 0;
        Skybreak.Game.Quests.QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_MINI_BOSS_KILLED, _ => kills++);
        var body = Box(RazorBallBehavior.BodyBox);
        // Made open to hits by hand, so that the death is the one thing left that can stop the hit
        // below.
        body.invulnerable = false;
        Box("HitBox").TakeDamage(1000f);
        Assert.True(Brain.dead);
        Assert.Equal(1, kills);
        int index = Brain.currentPhaseIndex;
        body.TakeDamage(1000f);
        // Reports the break directly as well, in case the damage was refused before it got that
        // far.
        Brain.HitBoxBroken(null, body);
        Assert.False(body.isBroken);
        Assert.Equal(index, Brain.currentPhaseIndex);
        Assert.Equal(1, kills);
    }

    /// <summary>
    /// Between 100 and 1,100 the stat runs from 2 to 4: 600 is halfway and gives 3. 50 is raised to
    /// 100 and gives 2; 5,000 is lowered to 1,100 and gives 4.
    /// </summary>
    public static TheoryData<float, float, float> Difficulties => new()
    {
        { 50f, 100f, 2f }, { 600f, 600f, 3f }, { 5000f, 1100f, 4f },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Scaling_clamps_the_difficulty_writes_it_back_and_reads_the_record_between_its_ends(float difficulty, float clamped, float stat)
    {
        Open("Magbolt", prepare: f =>
        {
            f.Scaling.minBossDifficult = 100f;
            f.Scaling.maxBossDifficult = 1100f;
        });
        var record = new JsonObject();
        record["boss_name"] = "Magbolt";
        // All nine stats get the same ends, so whichever one is read must show the same value.
        foreach (var key in new[] { "attack1_bulletaccel", "attack1_cooldownp1", "attack1_cooldownp2", "attack2_bulletaccel", "attack2_cooldownp1", "attack2_cooldownp2", "attack3_bulletaccel", "attack3_cooldownp1", "attack3_cooldownp2" })
        {
            record[key + "_min"] = 2f;
            record[key + "_max"] = 4f;
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        // The record and the difficulty must be in place before the first phase begins, as the
        // scaling has been applied by then.
        Gc.bossDifficult = difficulty;
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30));
        Assert.Equal(clamped, Gc.bossDifficult);
        var m = (MagboltBehavior)Brain;
        Assert.Equal(stat, m.attack1BulletAccel, 3);
        Assert.Equal(stat, m.attack3CoolDowns[1], 3);
        // The cooldown in use was taken from the scaled values too, not just the table it comes
        // from.
        Assert.Equal(stat, m.attack1CoolDown, 3);
    }

    [Fact]
    public void No_record_keeps_the_defaults_and_a_missing_key_reads_zero_with_one_warning()
    {
        Open("RazorBall");
        var r = (RazorBallBehavior)Brain;
        GameData.Instance!.bossScalings = new JsonArray();
        var scaling = new DifficultScaling();
        r.SetMiniBossScaling(scaling, 0f);
        Assert.Equal((2f, 3f, 4.5f), (r.aroundShootingCoolDown, r.speedMove1, r.speedMove2));
        var record = new JsonObject();
        record["boss_name"] = "RazorBall";
        // The one stat in the record, with equal ends, so it reads 3 whatever the difficulty; the
        // speed keys are left out.
        record["ars_cooldown_min"] = 3f;
        record["ars_cooldown_max"] = 3f;
        GameData.Instance.bossScalings = new JsonArray().Add(record);
        r.SetMiniBossScaling(scaling, 0f);
        // The repeated call is needed: it meets the same missing key, and the log must still hold
        // a single warning for it.
        r.SetMiniBossScaling(scaling, 0f);
        Assert.Equal(3f, r.aroundShootingCoolDown);
        // The default of 3 is not kept: once a record exists, a key missing from it gives zero.
        Assert.Equal(0f, r.speedMove1);
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"speedmove1_min\""));
    }
}
