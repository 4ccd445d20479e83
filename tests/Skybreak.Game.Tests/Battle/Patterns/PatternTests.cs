/*
 * Fires the gun kinds through Gun, which builds one with a shared test bullet and plain settings,
 * and judges each pattern by the bullets in flight. Out lists those bullets, and AngleFrom turns
 * their headings into signed angles from an expected axis, either the gun's down direction or the
 * line to the ship from ToShip. Tests set a gun's fields before calling Shot, since the first
 * bullets leave within that call. Later bullets, accelerations and releases need Host steps, 60 to
 * the second.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.DevTools;
using Skybreak.Game.Tests.Battle.Enemies;

namespace Skybreak.Game.Tests.Battle.Patterns;

/// <summary>
/// The bullet-pattern library fired from a gun in an empty battle field: where each kind's bullets
/// head, how long a pattern shoots, how its bullets fly and that every one of them goes back.
/// </summary>
public class PatternTests : EnemyTest
{
    private const string BulletName = "TestPatternBullet";

    /// <summary>
    /// The template is registered under the folder and name together, while a gun is given the bare
    /// name, so both must keep using BulletName.
    /// </summary>
    public PatternTests()
    {
        Host.World.Resources.RegisterTemplate(ShotBase.BulletFolder + BulletName, () =>
        {
            var go = GameObject.CreateTemplate(BulletName);
            go.Tag = BattleTable.BulletTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
            go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Circle;
            go.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.5f;
            c.IsTrigger = true;
            go.AddComponent<PatternBullet>();
            return go;
        });
    }

    /// <summary>
    /// Overwrites the kind's own speed and delay. With no line delay a pattern leaves whole inside
    /// Shot; a test of timing sets its own delay afterwards.
    /// </summary>
    private T Gun<T>(Vector3 at, float rotation = 0f) where T : ShotBase, new()
    {
        var go = new GameObject("Gun");
        go.Transform.Position = at;
        go.Transform.RotationZ = rotation;
        var gun = go.AddComponent<T>();
        gun.bulletName = BulletName;
        gun.bulletSpeed = 3f;
        gun.nextLineDelay = 0f;
        return gun;
    }

    /// <summary>
    /// The bullets in flight, in the order the pool lists them. The tests compare whole angle
    /// sequences with this list, so they rely on that order matching the order of firing.
    /// </summary>
    private static List<Bullet> Out()
    {
        var list = new List<Bullet>();
        foreach (var b in Pooling.Instance.GetBullets)
            if (!b.inPool && b.motion.On) list.Add(b);
        return list;
    }

    /// <summary>The signed angle in degrees from <paramref name="from"/> to a bullet's heading.</summary>
    private static float AngleFrom(Vector2 from, Bullet b)
    {
        var h = b.motion.Heading;
        // The cross product gives the sign and the dot product the side: from down (0, -1) to
        // right (1, 0) they are 1 and 0, so +90, counter-clockwise. Rounding to 3 decimals lets
        // the angles be compared exactly.
        float a = MathF.Round(MathF.Atan2(from.X * h.Y - from.Y * h.X, Vector2.Dot(from, h)) * 180f / MathF.PI, 3);
        // Straight behind can come out as -180 or 180 by float error alone; folding makes it 180,
        // as the circle's seventh bullet expects.
        return a <= -180f ? a + 360f : a;
    }

    private Vector2 ToShip(Vector3 from)
    {
        var s = Ship.mytransform.Position;
        return Vector2.Normalize(new Vector2(s.X - from.X, s.Y - from.Y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_circle_of_12_leaves_30_degrees_apart_from_the_guns_down_axis(float gunTurn)
    {
        var gun = Gun<CircleShot>(new Vector3(0f, 2f, 0f), gunTurn);
        gun.bulletNum = 12;
        gun.Shot();
        // The axis turns with the gun, so both rotations must give the same relative angles, 360 /
        // 12 = 30 apart.
        var down = Static.VectorByRotateAngle(gunTurn, new Vector2(0f, -1f));
        var angles = Out().Select(b => AngleFrom(down, b)).ToArray();
        Assert.Equal([0f, 30f, 60f, 90f, 120f, 150f, 180f, -150f, -120f, -90f, -60f, -30f], angles);
        Assert.False(gun.shooting);
    }

    [Fact]
    public void An_n_way_of_5_in_two_lines_at_10_degrees_fans_from_minus_20_to_20_about_the_aim()
    {
        var at = new Vector3(1.5f, 3f, 0f);
        var gun = Gun<NWayLockOnShot>(at);
        gun.bulletNum = 5;
        gun.lineNum = 2;
        gun.betweenAngle = 10f;
        gun.nextLineDelay = 0.2f;
        gun.Shot();
        var aim = ToShip(at);
        // Five ways 10 degrees apart lie two steps either side of the middle one: -20 to 20. The
        // first line is out before any step is run.
        Assert.Equal([-20f, -10f, 0f, 10f, 20f], Out().Select(b => AngleFrom(aim, b)));
        Assert.True(gun.shooting);
        float start = Now;
        Host.StepUntil(() => Out().Count == 10, 60);
        // The second line waits for its 0.2 s and then for the next frame, hence up to one frame
        // late but not early.
        Assert.InRange(Now - start, 0.2f - 1e-4f, 0.2f + 1f / 60f);
        Assert.Equal([-20f, -10f, 0f, 10f, 20f, -20f, -10f, 0f, 10f, 20f], Out().Select(b => AngleFrom(aim, b)));
        Assert.False(gun.shooting);
    }

    [Fact]
    public void A_spiral_of_8_turns_15_degrees_a_bullet_and_shoots_until_its_last_bullet_leaves()
    {
        var gun = Gun<SpiralShot>(new Vector3(0f, 2f, 0f));
        gun.bulletNum = 8;
        gun.betweenAngle = 15f;
        gun.nextLineDelay = 0.1f;
        gun.Shot();
        var shootingWith = new List<(int Count, bool Shooting)>();
        for (int i = 0; i < 60 && shootingWith.Count < 9; i++)
        {
            shootingWith.Add((Out().Count, gun.shooting));
            // Waits for one more bullet than the last sample held, or for the end of the pattern.
            // The break then leaves before another sample, so the samples are taken while the gun
            // still shoots.
            Host.StepUntil(() => Out().Count > shootingWith[^1].Count || !gun.shooting, 30);
            if (!gun.shooting) break;
        }
        Assert.Equal([0f, 15f, 30f, 45f, 60f, 75f, 90f, 105f], Out().Select(b => AngleFrom(new Vector2(0f, -1f), b)));
        Assert.All(shootingWith, s => Assert.True(s.Shooting));
        // With the flag down, the eighth bullet must already be out: the pattern may not end while
        // a bullet is still due.
        Assert.Equal(8, Out().Count);
        Assert.False(gun.shooting);
        Assert.False(gun.busy);
    }

    [Fact]
    public void A_linear_lock_on_of_4_goes_along_the_aim_taken_at_the_shot()
    {
        var at = new Vector3(-2f, 4f, 0f);
        var gun = Gun<LinearLockOnShot>(at);
        gun.bulletNum = 4;
        gun.nextLineDelay = 0.1f;
        // Taken before the ship moves 2 units right. A gun that aimed anew for each bullet would
        // send the last three off this line, and their angles would not be 0.
        var aim = ToShip(at);
        gun.Shot();
        Ship.mytransform.Position += new Vector3(2f, 0f, 0f);
        Host.StepUntil(() => !gun.shooting, 60);
        Assert.Equal([0f, 0f, 0f, 0f], Out().Select(b => AngleFrom(aim, b)));
    }

    [Fact]
    public void The_random_kinds_stay_in_their_ranges_and_reach_both_ends_over_200_seeds()
    {
        var at = new Vector3(0f, 3f, 0f);
        var spray = Gun<RandomLockOnShot>(at);
        spray.randomRangeSize = 40f;
        spray.randomSpeedMin = 2f;
        spray.randomSpeedMax = 6f;
        // One bullet, released after 0.05 s, lets Single pick it out: the field is emptied before
        // the other gun fires.
        spray.bulletNum = 1;
        spray.autoReleaseTime = 0.05f;
        var burst = Gun<RandomShot>(at, 30f);
        burst.randomRangeSize = 90f;
        burst.randomSpeedMin = 1f;
        burst.randomSpeedMax = 4f;
        burst.bulletNum = 1;
        burst.autoReleaseTime = 0.05f;
        var aim = ToShip(at);
        var down = Static.VectorByRotateAngle(30f, new Vector2(0f, -1f));
        var sprayAngles = new List<float>();
        var sprayDirections = new List<float>();
        var sprays = new List<float>();
        var bursts = new List<float>();
        for (int seed = 0; seed < 200; seed++)
        {
            // Seeding each round makes the draws repeatable, so the span checks below give the
            // same result on each run.
            Rng.InitState(seed);
            spray.Shot();
            var b = Out().Single();
            sprayAngles.Add(AngleFrom(aim, b));
            sprays.Add(b.motion.Speed);
            Host.StepUntil(() => Out().Count == 0, 30);
            burst.Shot();
            b = Out().Single();
            sprayDirections.Add(AngleFrom(down, b));
            bursts.Add(b.motion.Speed);
            Host.StepUntil(() => Out().Count == 0, 30);
        }
        static void Spans(List<float> values, float min, float max)
        {
            Assert.All(values, v => Assert.InRange(v, min, max));
            // The extremes must come within 2 % of each end: for -20 to 20 that is 0.8, so below
            // -19.2 and above 19.2. Staying in range alone would also pass for a gun that used
            // only the middle.
            float slack = (max - min) * 0.02f;
            Assert.True(values.Min() < min + slack && values.Max() > max - slack, $"{values.Min()}..{values.Max()} does not span {min}..{max}");
        }
        Spans(sprayAngles, -20f, 20f);
        Spans(sprays, 2f, 6f);
        Spans(sprayDirections, -45f, 45f);
        Spans(bursts, 1f, 4f);
    }

    [Fact]
    public void Stopping_the_guns_routines_ends_its_pattern()
    {
        var gun = Gun<SpiralShot>(new Vector3(0f, 2f, 0f));
        gun.bulletNum = 8;
        gun.nextLineDelay = 0.1f;
        gun.Shot();
        Host.StepUntil(() => Out().Count == 3, 60);
        gun.StopAllCoroutines();
        Assert.False(gun.shooting);
        Assert.False(gun.busy);
        // A second is ten delays of 0.1 s, while the five bullets left needed about half that, so
        // a routine still running would show.
        Host.Step(60);
        Assert.Equal(3, Out().Count);
        // Firing again shows that a stopped gun is not left unusable.
        gun.Shot();
        Assert.True(gun.shooting);
    }

    [Fact]
    public void Acceleration_of_minus_1_takes_5_units_a_second_to_4_after_a_second_and_never_below_0()
    {
        // Off the ship's column: the bullet must not end on it.
        var gun = Gun<CircleShot>(new Vector3(2f, 4f, 0f));
        gun.bulletNum = 1;
        gun.bulletSpeed = 5f;
        gun.accelerationSpeed = -1f;
        gun.Shot();
        var b = Out().Single();
        Host.Step(60);
        Assert.Equal(4f, b.motion.Speed, 3);
        // Direction holds the movement of one physics step rather than a unit vector, so the lower
        // speed must show in it as well.
        Assert.Equal(-4f * Time.FixedDeltaTime, b.direction.Y, 4);
        // A slow one stops where it is, rather than turning back.
        var slow = Gun<CircleShot>(new Vector3(-2f, 4f, 0f));
        slow.bulletNum = 1;
        slow.bulletSpeed = 1f;
        slow.accelerationSpeed = -1f;
        slow.Shot();
        var s = Out().Single(x => x != b);
        // Speed 1 is used up after 60 steps; the other 30 would carry it backwards if the speed
        // went below 0.
        Host.Step(90);
        Assert.Equal(0f, s.motion.Speed);
        var still = s.mytransform.Position;
        Host.Step(10);
        Assert.Equal(still, s.mytransform.Position);
    }

    [Fact]
    public void Every_bullet_goes_back_to_its_pool_on_hit_on_leaving_and_on_release()
    {
        var gun = Gun<CircleShot>(new Vector3(0f, 2f, 0f));
        gun.bulletNum = 12;
        gun.bulletSpeed = 8f;
        gun.Shot();
        // Kept because Out drops a bullet once it is pooled, and the checks below need the same
        // twelve objects.
        var first = Out();
        first[0].HitEnemy(null);
        Assert.True(first[0].inPool);
        Host.StepUntil(() => Out().Count == 0, 120);
        Assert.All(first, b => Assert.True(b.inPool));
        gun.bulletSpeed = 0f;
        gun.autoReleaseTime = 0.5f;
        gun.Shot();
        Assert.Equal(12, Out().Count);
        // Half a second is 30 steps: at 29 the bullets are still out, at 31 they are gone. Speed 0
        // keeps them from leaving by the edge first.
        Host.Step(29);
        Assert.Equal(12, Out().Count);
        Host.Step(2);
        Assert.Empty(Out());
        // Two circles fired 24 bullets, yet the pool holds 12, so the second circle reused those
        // of the first.
        Assert.Equal(12, Pooling.Instance.GetBullets.Count);
    }

    [Fact]
    public void A_thousand_warm_patterns_allocate_nothing()
    {
        var circle = Gun<CircleShot>(new Vector3(0f, 2f, 0f));
        circle.bulletNum = 12;
        var fan = Gun<NWayLockOnShot>(new Vector3(0f, 2f, 0f));
        fan.bulletNum = 5;
        fan.lineNum = 2;
        fan.nextLineDelay = 0.02f;
        var spray = Gun<RandomLockOnShot>(new Vector3(0f, 2f, 0f));
        spray.bulletNum = 6;
        // The fan's second line leaves at 0.02 s and lives 0.05 s, so a round's 0.1 s of steps
        // sees its bullets back before the next round draws on the pool.
        foreach (var g in new ShotBase[] { circle, fan, spray }) g.autoReleaseTime = 0.05f;
        void Round()
        {
            circle.Shot();
            fan.Shot();
            spray.Shot();
            Host.Step(6);
        }
        // These rounds fill the pools and grow the lists first, so that one-time allocations are
        // not counted.
        for (int i = 0; i < 20; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 1000 / 3 is 333 rounds of three guns, 999 patterns. The byte counter covers the current
        // thread, the one that runs this loop.
        for (int i = 0; i < 1000 / 3; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The first case finds the name on a gun of another kind; the second finds no such name. Each
    /// needs its own message, so that a wrongly built boss can be told from a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("Spray", "a NWayLockOnShot", "is a RandomLockOnShot, not a NWayLockOnShot")]
    [InlineData("Nothing", "a NWayLockOnShot", "there is no gun 'Nothing'")]
    public void A_gun_of_the_wrong_kind_under_its_name_is_refused_naming_both(string gunName, string _, string message)
    {
        var root = GameObject.CreateTemplate("Boss");
        var child = GameObject.CreateTemplate("Spray");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<RandomLockOnShot>();
        var e = Assert.Throws<InvalidOperationException>(() => PatternGuns.Require<NWayLockOnShot>(root, gunName));
        Assert.Contains(message, e.Message);
        Assert.Same(child.GetComponent<RandomLockOnShot>(), PatternGuns.Require<RandomLockOnShot>(root, "Spray"));
    }

    [Fact]
    public void The_test_pattern_starts_with_10_bullets_at_speed_2_for_10_seconds_and_fires_nothing()
    {
        var test = Gun<TestShotPattern>(Vector3.Zero);
        Assert.Equal((10, 10f), (test.bulletNum, test.autoReleaseTime));
        // Uses a bare component because Gun has already replaced the speed with 3.
        Assert.Equal(2f, new GameObject("t").AddComponent<TestShotPattern>().bulletSpeed);
        Assert.Throws<NotImplementedException>(test.Shot);
    }
}
