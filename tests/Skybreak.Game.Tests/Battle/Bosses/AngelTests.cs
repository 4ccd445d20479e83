/*
 * Steps the Angel fight frame by frame and checks what its attacks leave in the scene. Tests open
 * the boss first, because `Angel` casts the `Brain` the base class provides. Tests of one attack
 * then call `Alone`, which stops the boss's routines, and start a sword coroutine, an attack or an
 * aim step by hand. Tests of bags, gun, transformation and death leave those routines running
 * under the driver. `Alone` leaves the phase with huge health, so a test that ends a phase by
 * damage after it must lower that health again.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Bosses.Angel;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Quests;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Angel's bags of attacks, its swords' draw, stub, impale and skewer, its hands' aim, its gun, phase ends and death.</summary>
public class AngelTests : BossAttackTest
{
    private BossAngelBehavior Angel => (BossAngelBehavior)Brain;

    /// <summary>The fight under way with the boss's own routines stopped and its swords empty: a sword or attack on its own.</summary>
    private void Alone(int phase = 0)
    {
        var driver = Drive();
        // With 1000 s between the driver's hits, its damage does not reach the phase during a
        // test.
        driver.Interval = 1000f;
        for (int p = 0; p < phase; p++) EndPhase();
        // The wait comes before the stop below, so the phase has really started and its boxes can
        // be hit when the routines are halted.
        UntilTargets();
        // No ordinary hit can end this phase. Tests that need it to end set the value back to 100
        // and deal 200.
        Brain.currentPhase!.currentPhaseHealth = 1e9f;
        Brain.StopAllCoroutines();
        // A draw may already have begun before the routines were stopped, so both swords are
        // emptied to give each test the same start.
        Angel.leftSword!.BrokeAllPieces();
        Angel.rightSword!.BrokeAllPieces();
        Host.Step();
    }

    /// <summary>
    /// The filter keeps the list's order, so the result can be compared directly with the last
    /// pieces of the sword.
    /// </summary>
    private static List<AngelSwordPiece> ShownPieces(AngelSword sword) => sword.pieces.Where(p => p.GameObject.ActiveSelf).ToList();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    public void Each_phase_draws_its_attacks_from_a_bag_that_never_repeats_within_a_pass(int phase, int bag)
    {
        Open("Angel");
        var driver = Drive();
        driver.Interval = 1000f;
        for (int p = 0; p < phase; p++) EndPhase();
        // The phase's walk begins after its stun: nothing is chosen between here and its first pass.
        int from = Angel.chosen.Count;
        UntilTargets();
        Brain.currentPhase!.currentPhaseHealth = 1e9f;
        // Three full passes are awaited, with a limit of 7200 frames, about two minutes. The count
        // starts at `from`, which leaves out the choices of earlier phases.
        Assert.True(Host.StepUntil(() => Angel.chosen.Count - from >= bag * 3, 60 * 120), $"{Angel.chosen.Count - from} attacks");
        var walk = Angel.chosen.Skip(from).Take(bag * 3).ToList();
        // The walk is cut into passes and each is sorted before comparing. With a bag of 3,
        // choices 0-2, 3-5 and 6-8 must each sort to 1, 2, 3. Order inside a pass is free, and the
        // same attack may end one pass and open the next.
        for (int pass = 0; pass < 3; pass++)
            Assert.Equal(Enumerable.Range(1, bag), walk.Skip(pass * bag).Take(bag).Order());
    }

    [Fact]
    public void A_draw_lands_all_its_pieces_at_once_and_the_undraw_leaves_a_two_piece_stub()
    {
        Open("Angel");
        Alone();
        var sword = Angel.rightSword!;
        sword.StartCoroutine(sword.DrawSwordCoroutine(0.2f, 13, BossAngelBehavior.PieceSpacing));
        // No frame has been stepped yet: the coroutine sets its flag and piece count as it is
        // started.
        Assert.True(sword.attacking);
        Assert.Equal(13, sword.activePieceCount);
        // A draw uses the tail of the piece list, so a 13-piece blade starts at `Count - 13` and
        // the earlier pieces stay hidden.
        int first = sword.pieces.Count - 13;
        var landed = new Dictionary<int, float>();
        for (int f = 0; f < 60 && landed.Count < 13; f++)
        {
            Host.Step();
            for (int i = first; i < sword.pieces.Count; i++)
            {
                var p = sword.pieces[i];
                // Pieces hang down the sword's local Y, 0.55 apart: the first rests at 0 and the
                // thirteenth at -6.6.
                var home = new Vector3(0f, -0.55f * (i - first), 0f);
                // Only the first frame in which a piece is shown, at rest and at home is recorded,
                // so the spread below compares landing times.
                if (!landed.ContainsKey(i) && p.GameObject.ActiveSelf && !p.isMoving && Vector3.Distance(p.Transform.LocalPosition, home) < 1e-4f) landed[i] = Now;
            }
        }
        Assert.Equal(13, landed.Count);
        Assert.InRange(landed.Values.Max() - landed.Values.Min(), 0f, Frame);
        Assert.All(sword.pieces.Take(first), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.True(Host.StepUntil(() => !sword.attacking, 10));
        sword.UndrawSword(0.2f, 1, BossAngelBehavior.PieceSpacing);
        Host.StepSeconds(0.3f);
        var stub = ShownPieces(sword);
        // The stub is the last two pieces of the list, which slide from -6.05 and -6.6 up to 0 and
        // -0.55. The count passed to the undraw is 1, yet two pieces remain.
        Assert.Equal([sword.pieces[^2], sword.pieces[^1]], stub);
        Assert.Equal(0f, stub[0].Transform.LocalPosition.Y, 3);
        Assert.Equal(-0.55f, stub[1].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_impale_runs_out_of_the_screen_comes_back_at_the_ship_and_retreats_to_its_stub()
    {
        Open("Angel");
        Alone();
        var ship = Gc.ShipTransform!;
        ship.Position = new Vector3(1f, -3f, 0f);
        // Held still, as the attack holds it (the body's bob settles a little): the chain comes back to the world spot it left.
        Brain.bossMovement!.PauseMovement();
        BossEnemy.Bob(false, false);
        var sword = Angel.rightSword!;
        sword.StartCoroutine(sword.DrawSwordCoroutine(0.3f, 2, BossAngelBehavior.PieceSpacing));
        Assert.True(Host.StepUntil(() => !sword.attacking, 60));
        // Drawing two pieces and undrawing at once gives the stub that the impale starts from and
        // must return to.
        sword.UndrawSword(0.01f, 1, BossAngelBehavior.PieceSpacing);
        Host.StepSeconds(0.1f);
        var hilt = sword.Transform.Position;
        sword.StartCoroutine(sword.ImpaleCoroutine(BossAngelBehavior.ImpaleSpeed, BossAngelBehavior.PieceSpacing, ship));
        var head = sword.pieces[^1];
        var speeds = new List<float>();
        float lastMoving = 0f;
        var before = head.Transform.Position;
        // The time limit turns an impale that never finishes into a failed assertion instead of an
        // endless loop.
        while (sword.attacking && Now < 120f)
        {
            // The ship is put back each frame, so every later run has the same expected start and
            // aim.
            ship.Position = new Vector3(1f, -3f, 0f);
            Host.Step();
            var step = Vector3.Distance(head.Transform.Position, before) / Time.DeltaTime;
            // Jumps between runs are not travel, nor frames standing still.
            if (head.isMoving && step > 1f && step < 40f) speeds.Add(step);
            if (head.isMoving) lastMoving = Now;
            before = head.Transform.Position;
        }
        Assert.False(sword.attacking);
        // The median is used so that the few odd frames at the start or end of a run cannot shift
        // the measured speed of about 22 units a second.
        Assert.InRange(speeds.Order().ElementAt(speeds.Count / 2), 21.5f, 22.5f);
        // The sword stays in its attacking state for 0.15 s after the head last moves, give or
        // take the frames of sampling.
        Assert.InRange(Now - lastMoving, 0.15f, 0.15f + 2 * Frame);
        var runs = sword.segments;
        Assert.True(runs.Count >= 2, $"{runs.Count} runs");
        // Both limits are negative and lie 0.3 beyond the screen's edge; their negations serve as
        // the right and top limits.
        float minX = Static.MinX - 0.3f, minY = Static.MinY - 0.3f, s = BossAngelBehavior.PieceSpacing;
        bool Outside(Vector3 p) => p.X <= minX || p.X >= -minX || p.Y <= minY || p.Y >= -minY;
        Assert.Equal(hilt.X, runs[0].startPoint.X, 3);
        Assert.True(Outside(runs[0].endPoint), $"the first run ends at {runs[0].endPoint}");
        foreach (var run in runs.Skip(1))
        {
            // A later run may start under the ship, at its X of 1 and half a piece beyond the
            // lower limit.
            bool below = MathF.Abs(run.startPoint.X - 1f) < 1e-3f && MathF.Abs(run.startPoint.Y - (minY - s / 2f)) < 1e-3f;
            // Or it may start at either side, level with the ship's Y of -3; the absolute value of
            // X accepts left and right alike.
            bool beside = MathF.Abs(MathF.Abs(run.startPoint.X) - -(minX - s / 2f)) < 1e-3f && MathF.Abs(run.startPoint.Y + 3f) < 1e-3f;
            Assert.True(below || beside, $"a run starts at {run.startPoint}");
            // For unit vectors, a dot product above 0.999 means the run points within about 2.6
            // degrees of the ship.
            Assert.True(Vector3.Dot(run.direction, Vector3.Normalize(new Vector3(1f, -3f, 0f) - run.startPoint)) > 0.999f);
        }
        // Back as the stub it was, where the impale began.
        var stub = ShownPieces(sword);
        Assert.Equal([sword.pieces[^2], sword.pieces[^1]], stub);
        Assert.True(Vector3.Distance(runs[0].startPoint, stub[0].Transform.Position) < 0.02f, $"{stub[0].Transform.Position} from {runs[0].startPoint}");
        Assert.True(Vector3.Distance(runs[0].startPoint + runs[0].direction * s, stub[1].Transform.Position) < 0.02f);
    }

    [Fact]
    public void The_skewer_dives_over_the_ship_stabs_five_times_with_alternating_hands_and_returns()
    {
        Open("Angel");
        Alone();
        var ship = Gc.ShipTransform!;
        ship.Position = new Vector3(3f, -3.5f, 0f);
        var from = Brain.myTransform.Position;
        Angel.ChooseSwordAttack(4);
        float start = Now;
        Host.StepSeconds(1f);
        // With the ship at (3, -3.5), the dive has ended after one second at (2, -1.5): two units
        // above the ship and one unit nearer the centre.
        Assert.True(Vector3.Distance(new Vector3(2f, -1.5f, 0f), Brain.myTransform.Position) < 0.01f, $"{Brain.myTransform.Position}");
        var swords = new[] { Angel.leftSword!, Angel.rightSword! };
        var draws = new List<AngelSword>();
        // A stab already drawing counts as begun.
        var was = new bool[2];
        while (Angel.swording && Now - start < 30f)
        {
            ship.Position = new Vector3(3f, -3.5f, 0f);
            Host.Step();
            for (int i = 0; i < 2; i++)
            {
                // A draw is counted only on the frame a sword's flag goes from false to true, so a
                // stab lasting many frames counts once.
                if (swords[i].attacking && !was[i]) draws.Add(swords[i]);
                was[i] = swords[i].attacking;
            }
        }
        Assert.False(Angel.swording);
        Assert.Equal(5, draws.Count);
        // With two swords, no two neighbours being the same means strict alternation, whichever
        // hand begins.
        for (int i = 1; i < draws.Count; i++) Assert.NotSame(draws[i - 1], draws[i]);
        Assert.True(Vector3.Distance(from, Brain.myTransform.Position) < 0.01f);
    }

    /// <summary>
    /// The first two rows put the target on the hand's outer side, where the limit applies. The
    /// third puts it on the inner side, where the hand may turn freely.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, true)]
    [InlineData(false, -6f, true)]
    [InlineData(true, -6f, false)]
    public void A_hand_turns_towards_its_target_but_never_more_than_10_degrees_out_past_its_arm(bool right, float targetX, bool limited)
    {
        Open("Angel");
        Alone();
        Brain.bossMovement!.PauseMovement();
        var hand = right ? Angel.rightHand! : Angel.leftHand!;
        var target = new GameObject("Target").Transform;
        target.Position = hand.Position + new Vector3(targetX, -0.5f, 0f);
        var up = hand.Up;
        // A hand points along its negative up axis, so the starting heading is `Up` negated.
        var h = new Vector2(-up.X, -up.Y);
        float widest = 0f;
        for (int f = 0; f < 300; f++)
        {
            // Each returned heading feeds the next call. No frame is stepped in this loop, so only
            // `AimStep` turns the hand.
            h = BossAngelBehavior.AimStep(hand, target, h, 50f / 60f, right);
            var pu = hand.Parent!.Up;
            // The angle is taken against the parent's direction, because the limit is relative to
            // the arm and not to the world.
            widest = MathF.Max(widest, BossAngelBehavior.Angle(new Vector2(-pu.X, -pu.Y), new Vector2(-hand.Up.X, -hand.Up.Y)));
        }
        // The range checks both sides: the hand must reach 10 degrees as well as never pass it.
        if (limited) Assert.InRange(widest, 10f - 0.01f, 10f + 0.01f);
        else Assert.True(widest > 45f, $"turned {widest}°");
    }

    [Fact]
    public void The_spread_gun_fires_in_phase_one_only()
    {
        Open("Angel");
        var driver = Drive();
        driver.Interval = 1000f;
        UntilTargets();
        var gun = Angel.spreadShot!;
        Assert.True(Rises(10f, () => gun.shooting).Count >= 2);
        EndPhase();
        // The second's pause keeps the moment of the phase end itself out of the count that
        // follows.
        Host.StepSeconds(1f);
        Assert.Empty(Rises(20f, () => gun.shooting));
    }

    [Fact]
    public void A_single_slash_whose_withdraw_comes_inside_its_draw_still_ends()
    {
        Open("Angel");
        Alone();
        // The clip's withdraw comes 0.1 s after its draw event, inside the 0.2 s draw.
        Angel.ChooseSwordAttack(1);
        float start = Now;
        // `StepUntil` gives false when its frames run out, so a slash still going after three
        // seconds fails here.
        Assert.True(Host.StepUntil(() => !Angel.swording, 60 * 3), "the slash never ended");
        Assert.InRange(Now - start, 0.4f, 0.9f);
    }

    [Fact]
    public void A_third_change_phase_event_inside_the_transformations_hold_still_counts()
    {
        Open("Angel");
        var driver = Drive();
        driver.Interval = 1000f;
        EndPhase();
        // The transformation's second event: its flag cleared for the second time.
        int clears = 0;
        bool was = Angel.waitForPhaseChanging;
        Assert.True(Host.StepUntil(() =>
        {
            // Each change from true to false marks one event received. Sampling every frame
            // catches the second clear on the frame it happens.
            if (was && !Angel.waitForPhaseChanging) clears++;
            was = Angel.waitForPhaseChanging;
            return clears == 2;
        }, 60 * 10));
        float second = Now;
        // Raised by hand right after the second event, this stands for a third one arriving early.
        Angel.WaitForPhaseChanging();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 10));
        // The bar appears two seconds after the second event, so the early one neither cuts the
        // hold short nor leaves the fight waiting for another.
        Assert.InRange(Now - second, 2f - Frame, 2f + 2 * Frame);
    }

    [Fact]
    public void A_phase_end_mid_skewer_leaves_the_angel_at_its_dive_with_its_hands_turned_until_the_stun_resumes_the_swing()
    {
        Open("Angel");
        Alone();
        Brain.currentPhase!.currentPhaseHealth = 100f;
        Gc.ShipTransform!.Position = new Vector3(2.5f, -3.5f, 0f);
        Angel.ChooseSwordAttack(4);
        // The dive is over by one second, so at 1.12 s the boss is in place and its hands have
        // begun to turn.
        Host.StepSeconds(1.12f);
        var dive = Brain.myTransform.Position;
        var turns = new[] { Angel.leftHand!.LocalRotationZ, Angel.rightHand!.LocalRotationZ };
        // At least one hand must be visibly turned, or the later comparison would pass on a
        // resting pose. `DeltaAngle` reads 359 degrees as -1.
        Assert.Contains(turns, z => MathF.Abs(Mathf.DeltaAngle(0f, z)) > 1f);
        Brain.hitboxes[Brain.currentPhase.hitBoxNames[0]].TakeDamage(200f);
        Assert.Equal(1, Brain.currentPhaseIndex);
        // Stops 0.1 s before the stun clip ends; up to then the body and both hands must not have
        // changed at all.
        Host.StepSeconds(Angel.stunAnims[0]!.Length - 0.1f);
        Assert.Equal(dive, Brain.myTransform.Position);
        Assert.Equal(turns, new[] { Angel.leftHand.LocalRotationZ, Angel.rightHand.LocalRotationZ });
        // This passes the end of the stun by 0.9 s, enough for the body to be moving again.
        Host.StepSeconds(1f);
        Assert.NotEqual(dive, Brain.myTransform.Position);
    }

    [Fact]
    public void A_phase_end_breaks_the_swords_but_an_impale_under_way_goes_on()
    {
        Open("Angel");
        Alone();
        Brain.currentPhase!.currentPhaseHealth = 100f;
        Gc.ShipTransform!.Position = new Vector3(0f, -3.5f, 0f);
        Angel.ChooseSwordAttack(3);
        Assert.True(Host.StepUntil(() => Angel.leftSword!.attacking || Angel.rightSword!.attacking, 60));
        var sword = Angel.leftSword!.attacking ? Angel.leftSword : Angel.rightSword!;
        Host.StepSeconds(0.2f);
        Brain.hitboxes[Brain.currentPhase.hitBoxNames[0]].TakeDamage(200f);
        // No frame is stepped after the hit, so the pieces are hidden and the attack flag cleared
        // within the damage call itself.
        Assert.Empty(ShownPieces(Angel.leftSword!).Concat(ShownPieces(Angel.rightSword!)));
        Assert.False(Angel.swording);
        // The impale's next run shows its pieces again, and its retreat ends it.
        Assert.True(Host.StepUntil(() => ShownPieces(sword).Count > 0, 60 * 5));
        Assert.True(Host.StepUntil(() => !sword.attacking, 60 * 20));
    }

    [Fact]
    public void The_kill_is_reported_once_with_its_sounds_bursts_and_shakes()
    {
        Open("Angel");
        int kills = 0;
        void Killed(object? _) => kills++;
        QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_BOSS_KILLED, Killed);
        Drive();
        var seen = new HashSet<string>();
        string[] bursts = ["BossExplode_Phase", "BossExplode_Die1", "BossExplode_Die2"];
        var shakes = new List<float>();
        float lastShake = 0f;
        for (int f = 0; f < 60 * 90 && Gc.enemies.Contains(BossEnemy); f++)
        {
            Host.Step();
            // The scene is searched every frame because a burst may be gone before the fight ends;
            // the set keeps each name once.
            foreach (var t in EngineObject.FindObjectsOfType<Transform>(false))
                if (t.GameObject.ActiveInHierarchy && bursts.Contains(t.GameObject.Name)) seen.Add(t.GameObject.Name);
            float shake = CameraShake.Instance?.shakeDuration ?? 0f;
            // Only a rise over the last frame's value is a new shake: 0 to 4.4 is recorded, a
            // falling value is not.
            if (shake > lastShake + 0.05f) shakes.Add(shake);
            lastShake = shake;
        }
        Assert.False(Gc.enemies.Contains(BossEnemy));
        Assert.Equal(1, kills);
        Assert.Equal(bursts.Order(), seen.Order());
        // The death's two shakes: 4.4 s with its first burst, 1 s with its last.
        Assert.Contains(shakes, s => MathF.Abs(s - 4.4f) < 0.05f);
        Assert.Contains(shakes, s => MathF.Abs(s - 1f) < 0.05f);
        var history = ((NullAudioDevice)World.Audio.Device).History;
        foreach (var sound in new[] { N.boss_get_hit, N.boss_part_explode, N.boss_explode_dead })
            Assert.Contains(history, v => v.Clip.Name == sound);
    }
}
