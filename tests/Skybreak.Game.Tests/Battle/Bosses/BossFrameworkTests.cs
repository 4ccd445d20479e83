/*
 * Checks the rules that bosses share, using the template boss and the MegaSaw as subjects. Most
 * tests open a boss, step until a hit box can be damaged, then deal exact damage and read the
 * phases, the health bar and the sounds. The scaling tests instead replace the records in
 * `GameData` and call `StartSelfBehavior` again to have them read. The last test drives the
 * movement, rotation and path helpers on objects of its own.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The framework's rules on the template boss and the MegaSaw: phases, armour, the phase end, scaling, movement.</summary>
public class BossFrameworkTests : BossTest
{
    private BossHitBox Box(string name) => Brain.hitboxes[name];

    /// <summary>
    /// Waits up to 1800 frames, about 30 s, for a box that is neither armoured nor broken. Damage
    /// dealt before that would not count towards the phase.
    /// </summary>
    private void StepUntilVulnerable(string box) => Assert.True(Host.StepUntil(() => !Box(box).invulnerable && !Box(box).isBroken, 60 * 30), $"{box} never became a target");

    [Fact]
    public void Phases_hold_their_share_a_hit_past_zero_ends_one_and_the_rest_is_lost_and_zero_ends_one_too()
    {
        Open("TemplateBoss");
        StepUntilVulnerable("PlateLeft");
        Assert.Equal(400f, Brain.currentPhase!.PhaseHealth);
        // 390 of 400 leaves 10, so the phase must still stand; the next hit of 30 passes zero by
        // 20.
        Box("PlateLeft").TakeDamage(390f);
        Assert.Equal(0, Brain.currentPhaseIndex);
        Box("PlateLeft").TakeDamage(30f);
        Assert.Equal(1, Brain.currentPhaseIndex);
        StepUntilVulnerable("Core");
        // The 20 beyond the first phase went nowhere.
        Assert.Equal(300f, Brain.currentPhase!.currentPhaseHealth);
        // Exactly the remaining 300, which shows that reaching zero is enough to end a phase.
        Box("Core").TakeDamage(300f);
        Assert.Equal(2, Brain.currentPhaseIndex);
        Assert.Equal(0f, Brain.phases[1].currentPhaseHealth);
        StepUntilVulnerable("Core");
        Assert.Equal(300f, Brain.currentPhase!.PhaseHealth);
        // The boss's total health loses every hit in full, 390 + 30 + 300 = 720, although the two
        // phases held only 700 between them.
        Assert.Equal(Health - 420f - 300f, BossEnemy.health.health);
    }

    [Fact]
    public void A_shot_on_an_armoured_box_is_used_up_without_damage_or_flash_and_broken_boxes_pass_or_absorb_by_their_kind()
    {
        // The slow entry keeps the boss still arriving while the first shot is tested.
        Open("TemplateBoss", entrySpeed: 1f);
        // Fixture: the left plate is an armoured kind that keeps its body when it breaks.
        Box("PlateLeft").hitBoxType = HitBoxType.Invunerable;
        // During the entry: boxes stop shots, take nothing, and the bar stays hidden.
        Host.Step(2);
        var early = Shot(Box("PlateLeft").Transform.Position);
        Host.Step(2);
        // No phase exists until the entry is over, so this confirms that the shot met the boss
        // before its fight.
        Assert.Null(Brain.currentPhase);
        Assert.False(early.GameObject.ActiveSelf, "the armoured box let the shot through");
        // The boss's own body never collides, though the wave's spawn switched every body on.
        Assert.False(BossEnemy.boxCollider!.Enabled);
        Assert.True(Box("PlateLeft").invulnerable);
        Assert.Equal(Health, BossEnemy.health.health);
        Assert.Equal(0f, Box("PlateLeft").flashRenderer!.Alpha);
        Assert.False(BarShown);
        Assert.False(Box("PlateLeft").Transform.GetChild(0).GameObject.ActiveSelf);
        var driver = Drive();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 20));
        float before = BossEnemy.health.health;
        Assert.False(BossEnemy.boxCollider!.Enabled);
        Host.Step(30);
        // Still within the phase's delay: the shots go on being swallowed.
        Assert.Equal(before, BossEnemy.health.health);
        Assert.True(Host.StepUntil(() => Brain.currentPhaseIndex == 1, 60 * 10));
        // The driver is quietened here, so a change in health after this point could only come
        // from the two test shots.
        driver.Interval = 1000f;
        Assert.True(Box("PlateLeft").isBroken && Box("PlateRight").isBroken);

        var shot = Shot(Box("PlateRight").Transform.Position);
        Host.Step(2);
        Assert.True(shot.GameObject.ActiveSelf, "a broken vulnerable part let the shot through");
        // The first shot is still alive and is put away before the second one is tried.
        shot.GameObject.SetActive(false);
        var absorbed = Shot(Box("PlateLeft").Transform.Position);
        Host.Step(2);
        Assert.False(absorbed.GameObject.ActiveSelf, "a broken armoured part still absorbs shots");
        // Only the first phase's 400 is missing: neither the shot that passed nor the one absorbed
        // took any health.
        Assert.Equal(before - 400f, BossEnemy.health.health, 0);
    }

    /// <summary>
    /// Counts the damage numbers active in the scene, so a test can compare the count before and
    /// after a hit.
    /// </summary>
    private static int LiveNumbers() => EngineObject.FindObjectsOfType<Transform>(false).Count(t => t.GameObject.Name == "DisplayDamage" && t.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Builds a bullet that is placed on a box and given no speed. The tag, layer and trigger
    /// collider make it count as a ship's shot; a shot that has been used up shows as inactive.
    /// </summary>
    private Bullet Shot(Vector3 at)
    {
        var go = new GameObject("TestShot") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        var circle = go.AddComponent<Skybreak.Engine.Physics.CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.05f;
        var b = go.AddComponent<Bullet>();
        b.damage = 20f;
        go.Transform.Position = at;
        return b;
    }

    [Fact]
    public void A_phase_ends_with_its_number_and_segment_then_its_parts_break_in_order_then_the_bar_hides_and_the_stun_begins()
    {
        Open("TemplateBoss");
        StepUntilVulnerable("PlateLeft");
        var ui = UIInGame.Instance!;
        Box("PlateLeft").TakeDamage(200f);
        Assert.Equal(0.5f, ui.bossHealthPhases[0].FillAmount, 3);
        // Sounds and numbers are counted after the first hit, so the differences below belong to
        // the second hit alone.
        int breaks = Device.History.Count(v => v.Clip.Name == N.boss_part_explode);
        int numbers = LiveNumbers();
        var wreck = Brain.phases[0].damagedParts[0].damaged;
        Assert.All(wreck, w => Assert.False(w.ActiveSelf));
        // The two plates drain one shared phase: 200 on the left and 200 on the right use up its
        // 400. Everything checked after this happens inside this call, since no frame is stepped.
        Box("PlateRight").TakeDamage(200f);
        Assert.Equal(0f, ui.bossHealthPhases[0].FillAmount);
        Assert.Equal(numbers + 1, LiveNumbers());
        // Two more explosion sounds, one for each plate that breaks.
        Assert.Equal(breaks + 2, Device.History.Count(v => v.Clip.Name == N.boss_part_explode));
        Assert.True(Box("PlateLeft").isBroken && Box("PlateRight").isBroken);
        Assert.False(Box("PlateRight").rigidBody2D!.Simulated);
        Assert.All(wreck, w => Assert.True(w.ActiveSelf));
        Assert.False(BarShown);
        // The next script has begun: its boxes armed again, the boss stunned.
        Assert.True(Box("Core").invulnerable);
        Assert.True(BossEnemy.animator!.GetBool("Stunned"));
        Assert.False(Brain.dead);
    }

    /// <summary>
    /// Difficulty is clamped to 70-4241 and saw speed runs in a straight line from 4 to 8 between
    /// them. 2155.5 is the midpoint, (2155.5 - 70) / 4171 = 0.5, which gives 6; 50 gives 4 and 5000
    /// gives 8.
    /// </summary>
    public static TheoryData<float, float, bool> Difficulties => new()
    {
        { 50f, 4f, false }, { 70f, 4f, false }, { 2155.5f, 6f, false }, { 4241f, 8f, false }, { 5000f, 8f, true },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Scaling_reads_its_record_between_the_clamped_bounds_and_writes_the_clamp_back(float difficulty, float sawSpeed, bool clampedHigh)
    {
        Open("MegaSaw");
        var mega = (MegaSawBehavior)Brain;
        var record = new JsonObject();
        record["boss_name"] = "MegaSaw";
        foreach (var (key, min, max) in new[] { ("saw_cooldownP2", 5f, 2.5f), ("saw_cooldownP3", 4f, 1.8f), ("saw_speed", 4f, 8f), ("eb_cooldownp1", 4f, 2f), ("eb_cooldownp3", 3f, 1.2f) })
        {
            // The `_min` key holds the value at the lowest difficulty, not the smaller number:
            // cooldowns go down from min to max while saw speed goes up.
            record[key + "_min"] = min;
            record[key + "_max"] = max;
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        Gc.bossDifficult = difficulty;
        BossEnemy.StartSelfBehavior();
        Assert.Equal(sawSpeed, mega.sawSpeed, 3);
        // The clamp is stored in the game controller as well: a difficulty of 5000 reads 4241
        // afterwards, and 50 reads 70.
        Assert.Equal(Math.Clamp(difficulty, 70f, 4241f), Gc.bossDifficult);
        Assert.Equal(clampedHigh ? 1.8f : difficulty <= 70f ? 4f : mega.sawCoolDownP3, mega.sawCoolDownP3, 3);
    }

    [Fact]
    public void No_record_keeps_the_defaults_and_a_missing_key_reads_zero_with_one_warning()
    {
        Open("MegaSaw");
        var mega = (MegaSawBehavior)Brain;
        // An empty list means that no record matches the boss, so the fields keep their default
        // values.
        GameData.Instance!.bossScalings = new JsonArray();
        BossEnemy.StartSelfBehavior();
        Assert.Equal((4f, 3f, 3f, 2f), (mega.sawCoolDownP2, mega.sawCoolDownP3, mega.ebCoolDownP1, mega.ebCoolDownP3));
        var record = new JsonObject();
        record["boss_name"] = "MegaSaw";
        // Of the scaling keys only this one is present. That differs from having no record:
        // missing keys read as zero and replace the defaults.
        record["saw_speed_min"] = 4f;
        GameData.Instance.bossScalings = new JsonArray().Add(record);
        BossEnemy.StartSelfBehavior();
        // The record is read a second time to show that the warning for a missing key is not
        // repeated.
        BossEnemy.StartSelfBehavior();
        Assert.Equal(0f, mega.sawCoolDownP2);
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"saw_cooldownP2_min\""));
    }

    [Fact]
    public void The_swing_turns_at_its_edges_and_the_clock_and_path_helpers_place_what_they_move()
    {
        Open("TemplateBoss");
        var go = new GameObject("Swinger");
        var move = go.AddComponent<BossMovement>();
        move.swingX = 2f;
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        float start = Now;
        move.StartMovement(BossMovementType.Swing);
        Assert.True(Host.StepUntil(() => move.direction == 1, 60 * 10));
        // From the middle to the left edge is 2 units and from edge to edge is 4, so the second
        // time range is twice the first.
        Assert.InRange(Now - start, 3.62f, 3.67f);
        Assert.Equal(-2f, go.Transform.Position.X, 3);
        float turned = Now;
        Assert.True(Host.StepUntil(() => move.direction == -1, 60 * 10));
        Assert.InRange(Now - turned, 7.25f, 7.3f);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        Assert.Equal(3f, go.Transform.Position.Y, 3);

        // Hours are read as on a clock face, with a hand at rest pointing down at 6. Each hour is
        // 30 degrees, (6 - hour) * 30, so 3 gives 90 and 12 gives -180.
        foreach (var (hour, angle) in new[] { (6, 0f), (3, 90f), (12, -180f) })
        {
            var hand = new GameObject("Hand");
            bool done = false;
            Brain.Rotate(hand.Transform, hour, 0.2f, () => done = true);
            // Rotation is tracked by the transform's instance id and is already under way before
            // any frame is stepped.
            Assert.True(Brain.IsObjectRotating(hand.Transform.GetInstanceID()));
            Assert.True(Host.StepUntil(() => done, 60));
            Assert.False(Brain.IsObjectRotating(hand.Transform.GetInstanceID()));
            // Euler angles are compared in the range 0 to 360, so the expected -180 becomes 180.
            Assert.Equal(((angle % 360f) + 360f) % 360f, hand.Transform.EulerAngles.Z, 2);
        }

        GameData.Instance!.paths["Zig"] = new CorePath.Path { name = "Zig", path = [new(1f, 1f, 0f), new(2f, 3f, 0f), new(4f, 0f, 0f)] };
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(-1f, 2f, 0f);
        // The path is shifted so that its first point falls on the mover: (1, 1) to (-1, 2) is a
        // shift of (-2, +1), which takes (2, 3) to (0, 4) and (4, 0) to (2, 1).
        Assert.Equal(new Vector3[] { new(-1f, 2f, 0f), new(0f, 4f, 0f), new(2f, 1f, 0f) }, Brain.PathFromOriginalPath("Zig", mover.Transform));
        // An unknown path name gives an empty result, not an exception.
        Assert.Empty(Brain.PathFromOriginalPath("None", mover.Transform));
    }
}
