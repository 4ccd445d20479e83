/*
 * Checks how enemies leave their formation slot, dive at the ship and come back, or leave the
 * battle on a last dive. Diver builds a creep under a formation placed off the origin, and the
 * constructor's listener gathers each DIVE_END in diveEnds, which the tests read to know when a
 * dive is over and that it was reported once. One test compares whole flights, frame by frame,
 * with DiveRules, a separate calculation of the same motion that does not touch the game's
 * objects. The others cover steering, death or switching off in mid dive, odd stats and shooting
 * along a path.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>A creep in a formation that is itself off the origin, so a slot kept in the wrong space shows.</summary>
public class DiveTests : EnemyTest
{
    /// <summary>
    /// Added to SlotLocal this gives the slot's world position, (-0.35, 3, 0). The two spaces
    /// differ in both x and y, so mixing them up cannot pass unnoticed.
    /// </summary>
    private static readonly Vector3 FormationAt = new(0.4f, 0.5f, 0f);
    private static readonly Vector3 SlotLocal = new(-0.75f, 2.5f, 0f);

    private readonly List<BaseEnemy> diveEnds = new();
    private readonly GameObject formation;

    public DiveTests()
    {
        // The list keeps one entry per report and drops no duplicates, so a dive that reports
        // twice shows up as two entries.
        EventDispatcher.Instance.RegisterListener(EventID.DIVE_END, e => diveEnds.Add((BaseEnemy)e!));
        formation = new GameObject("Formation");
        formation.Transform.Position = FormationAt;
    }

    /// <summary>
    /// Spawns a creep at its slot's world position and then hangs it under the formation. The true
    /// passed to SetParent keeps the world position, so its local position becomes SlotLocal.
    /// Further behaviours, such as Shoot, can be added through the argument.
    /// </summary>
    private (Worker enemy, Dive dive) Diver(params BehaviorType[] more)
    {
        var w = Spawn<Worker>("Worker1", FormationAt + SlotLocal, behaviours: [BehaviorType.Dive, .. more]);
        w.Transform.SetParent(formation.Transform, true);
        w.atEndPoint = true;
        var dive = (Dive)w.behaviors[BehaviorType.Dive];
        dive.SetDiveStat(3.5f, 30f, 4f);
        return (w, dive);
    }

    public static TheoryData<BehaviorType> Kinds => new()
    {
        BehaviorType.Dive, BehaviorType.SDive, BehaviorType.ODive, BehaviorType.MassDive,
        BehaviorType.DragonFlyDive, BehaviorType.TrainDive, BehaviorType.StickDive,
    };

    /// <summary>
    /// Builds the argument list a dive kind expects. The train and stick dives also need a path,
    /// which starts where the enemy stands, and a flag for shooting; the others take the kind
    /// alone.
    /// </summary>
    private object[] Order(BehaviorType kind, Worker enemy) => kind switch
    {
        BehaviorType.TrainDive or BehaviorType.StickDive =>
            [kind, 0.3f, new[] { enemy.Transform.Position, new Vector3(1.5f, 0f, 0f), new Vector3(-1.5f, -2.5f, 0f), new Vector3(0f, 1f, 0f) }, true],
        _ => [kind],
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_dive_kind_ends_exactly_on_the_slot_and_reports_its_end_once(BehaviorType kind)
    {
        Ship.Transform.Position = new Vector3(1f, -3.5f, 0f);
        var (enemy, dive) = Diver();
        float lowest = enemy.Transform.Position.Y;
        dive.Action(Order(kind, enemy));
        // The beginning is awaited first, because a dive need not start in the frame of the order.
        // Without this a dive that never began would only show as a timeout of the longer wait
        // below.
        Assert.True(Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            return dive.isDiving;
        }, 60), "the dive never began");
        Assert.False(enemy.isFree);
        Assert.True(Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            return diveEnds.Count > 0;
        }, 40 * 60), "the dive never ended");
        // Two more seconds give a second, mistaken report time to arrive before the list is
        // checked for exactly one.
        Host.StepSeconds(2);

        Assert.Equal([enemy], diveEnds);
        Assert.Same(formation.Transform, enemy.Transform.Parent);
        // Compared exactly and in local space: a slot kept in world space would give (-0.35, 3)
        // here instead of (-0.75, 2.5).
        Assert.Equal(SlotLocal, enemy.Transform.LocalPosition);
        Assert.Equal(0f, enemy.Transform.LocalRotationZ);
        Assert.True(enemy.isFree);
        // Guards against a dive that ends neatly on its slot because it hardly left it.
        Assert.True(lowest < 0f, $"the {kind} never came down towards the ship (lowest {lowest})");
    }

    /// <summary>
    /// The dive's own rules, worked on a plain clock: the arc one frame (1/60 s) at a time, the seek or the
    /// retreat one physics step (0.02 s) at a time, each starting with a step at once, then the way home.
    /// The battle interleaves frames and physics steps, so its figures may stand a frame or two off these.
    /// </summary>
    private static class DiveRules
    {
        public const float Frame = 1f / 60f, Step = 0.02f;

        public readonly record struct Flight(float LowestAt, Vector2 Lowest, float HomeAt);

        /// <summary>
        /// The unsigned angle between two vectors. Vectors of almost no length count as aligned,
        /// which avoids a division by zero, and the clamp keeps rounding just past 1 from making
        /// Acos return NaN.
        /// </summary>
        private static float Degrees(Vector2 a, Vector2 b)
        {
            float lengths = a.Length() * b.Length();
            return lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
        }

        /// <summary>
        /// Turns counterclockwise for positive degrees, so a velocity pointing down swings to the
        /// right.
        /// </summary>
        private static Vector2 Rotate(Vector2 v, float degrees)
        {
            float r = degrees * MathF.PI / 180f;
            return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
        }

        /// <summary>Up and over: it starts at the dive speed upwards, drifting sideways to arrive over the ship's x.</summary>
        private static (Vector2 at, Vector2 velocity, float time) Arc(Vector2 at, Vector2 ship, float speed, float accel)
        {
            // Time to rise plus time to fall from the peak to the ship's height. From (-0.35, 3)
            // to a ship at (2.5, -2) with speed 3.5 and pull 4: 0.875 seconds up, then a fall of 5
            // + 1.53 units in 1.81 seconds, 2.68 in all. The sideways speed is then 2.85 / 2.68,
            // about 1.06.
            float total = speed / accel + MathF.Sqrt(2f * (MathF.Abs(at.Y - ship.Y) + speed * speed / (2f * accel)) / accel);
            var velocity = new Vector2(MathF.Abs(at.X - ship.X) / total * (ship.X >= at.X ? 1f : -1f), speed);
            float clock = 0f;
            // Twice the time to the peak, 1.75 seconds at speed 3.5 and pull 4, brings the diver
            // back to about its starting height, now moving down. The seek or retreat takes over
            // from there.
            while (clock < 2f * speed / accel)
            {
                at += velocity * Frame;
                velocity.Y -= accel * Frame;
                clock += Frame;
            }
            // The first step is taken at time zero, so n steps span n - 1 frames. The callers take
            // off a physics step before their own loops for the same reason.
            return (at, velocity, clock - Frame);
        }

        /// <summary>Steers at the ship until within the square root of two, falls on, and comes home from (0, 11) at 4 units a second.</summary>
        public static Flight Seek(Vector2 at, Vector2 ship, float speed, float turnRate, float accel, float floor, Vector2 slot, Vector2 parent)
        {
            var (p, v, t) = Arc(at, ship, speed, accel);
            bool steering = true;
            t -= Step;
            while (p.Y >= floor)
            {
                // Once false, steering stays false, because the old value is part of the
                // condition. A diver that passes the ship and gets farther away again does not
                // turn back to it.
                steering = steering && Vector2.DistanceSquared(p, ship) > 2f;
                if (steering)
                {
                    float a = Degrees(v, ship - p);
                    // Turns by the angle still missing or by the turn rate, whichever is larger,
                    // per second: with 40 degrees to go and a rate of 30 one step turns 0.8
                    // degrees, with 10 to go 0.6. The sense depends only on the ship's side, which
                    // suits a diver heading down.
                    if (a > 5f) v = Rotate(v, MathF.Max(a, turnRate) * Step * (ship.X >= p.X ? 1f : -1f));
                }
                p += v * Step;
                v.Y -= accel * Step;
                t += Step;
            }
            // Subtracting the parent turns (0, 11) into formation space, where the slot is given.
            // With the formation at (0.4, 0.5) that is (-0.4, 10.5), about 8.01 units from (-0.75,
            // 2.5), so the way home takes about 2 seconds.
            return new Flight(t, p, t + Step + 0.25f * Vector2.Distance(new Vector2(0f, 11f) - parent, slot));
        }

        /// <summary>Down past its floor (a margin above the bottom, plus up to one unit), braked over the margin, a pause, then a curve home at the dive speed.</summary>
        public static Flight Retreat(Vector2 at, Vector2 ship, float speed, float accel, float bottom, float margin, float extra, Vector2 slot, Vector2 parent)
        {
            var (p, v, t) = Arc(at, ship, speed, accel);
            float floor = bottom + extra + margin;
            t -= Step;
            // The body runs before the test, so the diver moves at least one step even if it is
            // already under the floor.
            do
            {
                p += v * Step;
                v.Y -= accel * Step;
                t += Step;
            } while (p.Y >= floor);
            // The time the margin would take at the full falling speed: a margin of 1 at 5 units a
            // second gives 0.2 seconds. As the speed drops evenly to zero over that time, only a
            // little more than half the margin is used up.
            float brake = margin / MathF.Abs(v.Y), clock = 0f;
            var start = v;
            while (clock < brake)
            {
                p += v * Step;
                clock += Step;
                t += Step;
                v = start * (1f - Math.Clamp(clock / brake, 0f, 1f));
            }
            // Only the height still to climb sets the time home; the sideways distance does not
            // count. The height is taken in formation space, as the slot is.
            float back = (slot.Y - (p.Y - parent.Y)) / speed;
            // After the 0.05 second pause the flight home counts only whole physics steps: 2.415
            // seconds becomes 120 steps, or 2.4 seconds.
            return new Flight(t, p, t + 0.05f + MathF.Floor(back / Step) * Step);
        }
    }

    /// <summary>
    /// A dive frame by frame at 60 frames a second from a slot at (-0.35, 3). The seeking dive is aimed at a
    /// ship it passes close by, so the steering's stop within the square root of two decides where it falls.
    /// The retreat's margin and depth are drawn, so it flies twenty times and every flight must fit some draw.
    /// </summary>
    [Theory]
    [InlineData(BehaviorType.Dive, 2.5f, -2f, 1)]
    [InlineData(BehaviorType.MassDive, 1f, -3f, 20)]
    public void A_dive_reaches_its_lowest_point_and_its_slot_again_when_its_rules_say(BehaviorType kind, float shipX, float shipY, int flights)
    {
        const float speed = 3.5f, turnRate = 30f, accel = 4f;
        const float frames = 2f / 60f;
        var (enemy, dive) = Diver();
        dive.SetDiveStat(speed, turnRate, accel);
        var from = new Vector3(-0.35f, 3f, 0f);
        Ship.Transform.Position = new Vector3(shipX, shipY, 0f);
        var at = new Vector2(from.X, from.Y);
        var ship = new Vector2(shipX, shipY);
        var slot = new Vector2(SlotLocal.X, SlotLocal.Y);
        var parent = new Vector2(FormationAt.X, FormationAt.Y);
        for (int flight = 0; flight < flights; flight++)
        {
            enemy.Transform.Position = from;
            dive.Action([kind]);
            var low = new Vector2(0f, float.MaxValue);
            int lowAt = -1, frame = 0;
            // The limit of 900 frames, 15 seconds, ends the loop for a diver that never returns;
            // the position check after it then fails.
            while (dive.isDiving && frame < 900)
            {
                Host.Step(1);
                frame++;
                var p = enemy.Transform.Position;
                // The strict comparison keeps the first frame in which the lowest height was
                // reached, so resting there during the pause does not move lowAt.
                if (p.Y < low.Y)
                {
                    low = new Vector2(p.X, p.Y);
                    lowAt = frame;
                }
            }
            Assert.Equal(from, enemy.Transform.Position);

            if (kind == BehaviorType.Dive)
            {
                var rule = DiveRules.Seek(at, ship, speed, turnRate, accel, Static.MinY - 1f, slot, parent);
                Assert.InRange(lowAt / 60f, rule.LowestAt - frames, rule.LowestAt + frames);
                // The lowest point seen is the last before it fell below the line, at most one step's fall below it.
                Assert.InRange(low.Y, Static.MinY - 1f - 0.25f, Static.MinY - 1f);
                Assert.True(Vector2.Distance(rule.Lowest, low) < 0.1f, $"it fell out at {low}; its rules say {rule.Lowest}");
                Assert.InRange(frame / 60f, rule.HomeAt - frames, rule.HomeAt + frames);
                continue;
            }
            bool fits = false;
            // Tries margins from 0.5 to 1.4 in tenths and extra depths from 0 to 1 in hundredths,
            // 1010 pairs at most, and stops at the first that fits.
            for (int m = 5; m <= 14 && !fits; m++)
                for (int e = 0; e <= 100 && !fits; e++)
                {
                    var rule = DiveRules.Retreat(at, ship, speed, accel, Static.MinY, m / 10f, e / 100f, slot, parent);
                    // Place, time of the lowest point and time of return must agree for the same
                    // pair, so a flight cannot pass by matching each with a different draw.
                    fits = Vector2.Distance(rule.Lowest, low) <= 0.03f
                        && MathF.Abs(rule.LowestAt - lowAt / 60f) <= frames
                        && MathF.Abs(rule.HomeAt - frame / 60f) <= frames;
                }
            Assert.True(fits, $"flight {flight}: no margin and depth give a lowest point of {low} in frame {lowAt} and home in frame {frame}");
        }
    }

    [Fact]
    public void A_seeking_dive_stops_steering_for_good_once_within_the_square_root_of_two()
    {
        Ship.Transform.Position = new Vector3(0.6f, -1f, 0f);
        var (enemy, dive) = Diver();
        // A turn rate of 400 degrees a second gives at least 8 degrees a step by the rules above,
        // enough to bring the diver close to a ship that has moved.
        dive.SetDiveStat(3.5f, 400f, 4f);
        dive.Action([BehaviorType.Dive]);
        bool steered = false, close = false;
        float closeX = 0f, lastX = float.NaN;
        Assert.True(Host.StepUntil(() =>
        {
            if (dive.isSeeking)
            {
                // The arc aims at where the ship was; the ship moving off makes the dive steer after it.
                if (float.IsNaN(lastX)) Ship.Transform.Position = new Vector3(2f, -1.5f, 0f);
                // The pull changes only the vertical part of the direction, so a change in x
                // between two frames shows that the dive steered. NaN marks the first seeking
                // frame, which has nothing to compare with.
                if (!float.IsNaN(lastX) && dive.moveDirection.X != lastX) steered = true;
                var d = enemy.Transform.Position - Ship.Transform.Position;
                // From the first frame within range on, x must stay exactly as it was, even if the
                // distance grows again.
                if (close) Assert.Equal(closeX, dive.moveDirection.X);
                else if (d.X * d.X + d.Y * d.Y <= Dive.SteerStopDistanceSq)
                {
                    close = true;
                    closeX = dive.moveDirection.X;
                }
                lastX = dive.moveDirection.X;
            }
            return diveEnds.Count > 0;
        }, 20 * 60), $"at {enemy.Transform.Position} moving {dive.moveDirection}, seeking {dive.isSeeking}, diving {dive.isDiving}, close {close}");
        Assert.True(steered, "the dive never steered, so the test shows nothing");
        Assert.True(close, "the dive never came near the ship");
    }

    [Fact]
    public void A_seeking_dive_whose_ship_is_gone_flies_on_without_steering()
    {
        var (_, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        Assert.True(Host.StepUntil(() => dive.isSeeking, 5 * 60));
        Ship.GameObject.SetActive(false);
        float x = dive.moveDirection.X;
        Assert.True(Host.StepUntil(() =>
        {
            // Checked inside the wait, so it holds for each frame of the seek and not only at its
            // end.
            Assert.Equal(x, dive.moveDirection.X);
            return !dive.isSeeking;
        }, 10 * 60));
    }

    [Fact]
    public void A_diver_killed_mid_dive_reports_its_end_once()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        Host.StepSeconds(0.5);
        // One more than the health left is sure to kill. The report and the end of the dive are
        // checked without a step, so both must happen during this call.
        enemy.TakeDamage(enemy.health.health + 1f);
        Assert.Equal([enemy], diveEnds);
        Assert.False(dive.isDiving);
        Host.StepSeconds(3);
        Assert.Single(diveEnds);
    }

    [Fact]
    public void A_last_dive_leaves_the_battle_without_a_kill_and_reports_its_end()
    {
        var (enemy, dive) = Diver();
        dive.SpecialAction([]);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(enemy), 20 * 60), "the last diver never left");
        Assert.Equal([enemy], diveEnds);
        Assert.False(enemy.GameObject.ActiveSelf);
        // The enemy has left the list just as a killed one would, so this count is what tells a
        // departure from a kill.
        Assert.Equal(0, QuestDataCollection.Instance.killedEnemyReports);
    }

    [Fact]
    public void A_last_dive_waits_until_the_enemy_is_done_shooting()
    {
        var (enemy, dive) = Diver();
        enemy.isDoingSomething = true;
        var stalk = enemy.GameObject.AddComponent<Stalk>();
        stalk.stalking = true;
        // The dive looks behaviours up by kind, so the component has to be entered here as well as
        // added to the object. Its stalking flag is what holds the last dive back, while
        // isDoingSomething is cleared by the order itself.
        enemy.behaviors[BehaviorType.Stalk] = stalk;
        dive.SpecialAction([]);
        Assert.False(enemy.isDoingSomething);
        Host.StepSeconds(1);
        Assert.False(dive.isDiving);
        stalk.stalking = false;
        Assert.True(Host.StepUntil(() => dive.isDiving, 10));
    }

    /// <summary>
    /// The NaN row matters because NaN compares false with any number: a plain test for being below
    /// the minimum would let it through.
    /// </summary>
    public static TheoryData<float, float, float> Stats => new()
    {
        // speed and acceleration given, what the dive keeps of each
        { 3.5f, 4f, 3.5f }, { 0f, 0f, Dive.MinSpeed }, { -2f, -1f, Dive.MinSpeed }, { float.NaN, float.NaN, Dive.MinSpeed },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void Dive_stats_without_speed_or_pull_are_raised_to_a_small_positive_value(float speed, float accel, float kept)
    {
        var (_, dive) = Diver();
        dive.SetDiveStat(speed, 30f, accel);
        Assert.Equal(kept, dive.initialSpeed);
        Assert.True(dive.acceleration > 0f);
        Assert.Equal(1.5f * dive.initialSpeed, dive.maxSpeed);
    }

    [Fact]
    public void A_dive_given_no_pull_still_comes_back()
    {
        var (enemy, dive) = Diver();
        // A pull of 0 is raised to a small positive value, which turns the diver round only
        // slowly; that is why the wait below allows two minutes.
        dive.SetDiveStat(1f, 30f, 0f);
        dive.Action([BehaviorType.Dive]);
        Assert.True(Host.StepUntil(() => diveEnds.Count > 0, 120 * 60), "the diver rose for ever");
        Assert.Equal(SlotLocal, enemy.Transform.LocalPosition);
    }

    [Fact]
    public void A_stalk_order_to_the_dive_only_plays_the_dive_look()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Stalk]);
        Host.StepSeconds(1);
        Assert.False(dive.isDiving);
        Assert.Equal(FormationAt + SlotLocal, enemy.Transform.Position);
    }

    public static TheoryData<bool, BehaviorType, int> PathShots => new()
    {
        // shoot flag, kind, shots fired
        { true, BehaviorType.TrainDive, 2 }, { false, BehaviorType.TrainDive, 0 }, { true, BehaviorType.StickDive, 0 },
    };

    [Theory]
    [MemberData(nameof(PathShots))]
    public void Only_a_train_dive_told_to_shoot_fires_twice_along_its_path(bool shoot, BehaviorType kind, int shots)
    {
        var (enemy, dive) = Diver(BehaviorType.Shoot);
        int fired = 0, listed = 0;
        var path = new[] { enemy.Transform.Position, new Vector3(2f, 0f, 0f), new Vector3(-2f, -3f, 0f), new Vector3(2f, -3.5f, 0f), new Vector3(0f, 1f, 0f), new Vector3(-1f, 2f, 0f) };
        dive.Action([kind, 0f, path, shoot]);
        Assert.True(Host.StepUntil(() =>
        {
            // Bullets also leave the list, so only growth since the last frame is added and listed
            // then follows the count down as well as up.
            if (Gc.enemyBullets.Count > listed) fired += Gc.enemyBullets.Count - listed;
            listed = Gc.enemyBullets.Count;
            return diveEnds.Count > 0;
        }, 30 * 60));
        // A shot leaves half a second after its order, so one still charging when the dive ends
        // needs this extra second to be counted.
        Host.StepSeconds(1);
        if (Gc.enemyBullets.Count > listed) fired += Gc.enemyBullets.Count - listed;
        Assert.Equal(shots, fired);
    }

    [Fact]
    public void A_dive_switched_off_on_its_way_home_reports_its_end_only_once()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        // A diver that is neither seeking nor without a parent is back under the formation and
        // flying to its slot, the stretch in which both switching off and arriving could report
        // the end.
        Assert.True(Host.StepUntil(() => dive.isDiving && !dive.isSeeking && enemy.Transform.Parent is not null, 20 * 60), "the diver never headed home");
        dive.Enabled = false;
        Assert.Equal([enemy], diveEnds);
        Host.StepSeconds(5);
        Assert.Single(diveEnds);
    }
}
