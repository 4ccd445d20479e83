/*
 * Checks the tween system from single moves to sequences, loops, paths and pooling. A test starts
 * tweens through extension methods or Tween.To, advances frames with Host.Step, and compares
 * values, handles and callback logs. Steps are 1/60 s long, so a 0.5 s tween ends on its 30th
 * step, and many checks look one step before and at that end. World.Tweens exposes the active and
 * pooled counts, which show whether finished tweens were given back.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;

namespace Skybreak.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    private sealed class Host_ : Behaviour { }

    /// <summary>
    /// The object has no parent yet, so the position given is its world position as well.
    /// </summary>
    private static Transform Make(string name = "t", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// Includes eases that overshoot or bounce, where a last value taken from the curve could miss
    /// the end by a rounding error.
    /// </summary>
    public static TheoryData<string, Ease> EndCases => new()
    {
        { "move", Ease.Linear }, { "move", Ease.OutBounce }, { "move", Ease.InOutElastic }, { "move", Ease.OutBack },
        { "local", Ease.InOutSine }, { "scale", Ease.OutQuad }, { "rotate", Ease.InExpo }, { "float", Ease.InCubic },
        { "color", Ease.OutCirc }, { "path", Ease.OutQuad }, { "curve", Ease.Linear }, { "yoyo3", Ease.OutQuad },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Every_tween_lands_exactly_on_its_end(string kind, Ease ease)
    {
        var t = Make("t", new Vector3(0.1f, 0.2f, 3f));
        var parent = Make("parent", new Vector3(1.3f, -0.7f, 0));
        t.SetParent(parent);
        float f = 0.3f;
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);
        var end = new Vector3(1.7f, -2.9f, 0.3f);
        Vector3[] points = [new(0.3f, 1.1f, 9f), new(-1.9f, 2.3f, 0), new(2.71f, -3.14f, 0)];
        Tween tween = kind switch
        {
            "move" => t.MoveTo(end, 0.7f),
            "local" => t.LocalMoveTo(end, 0.7f),
            "scale" => t.ScaleTo(end, 0.7f),
            "rotate" => t.LocalRotateTo(123.4f, 0.7f),
            "float" => Tween.To(() => f, v => f = v, 9.87f, 0.7f),
            "color" => Tween.To(() => c, v => c = v, new Color(0.91f, 0.13f, 0.77f, 0.33f), 0.7f),
            "path" => t.LocalPath(points, 0.7f),
            "curve" => t.LocalPath(points, 0.7f, PathType.CatmullRom),
            "yoyo3" => t.LocalMoveTo(end, 0.2f).SetLoops(3, LoopType.Yoyo),
            _ => throw new ArgumentException(kind),
        };
        tween.SetEase(ease);
        Host.StepSeconds(0.7);
        Assert.False(tween.IsActive);
        // The comparisons have no tolerance, so the last step has to write the end value itself.
        // Ends such as 1.7 and -2.9 have no exact float form, which makes a computed end likely to
        // show.
        switch (kind)
        {
            case "move": Assert.Equal(end, t.Position); break;
            case "local" or "yoyo3": Assert.Equal(end, t.LocalPosition); break;
            case "scale": Assert.Equal(end, t.LocalScale); break;
            case "rotate": Assert.Equal(123.4f, t.LocalRotationZ); break;
            case "float": Assert.Equal(9.87f, f); break;
            case "color": Assert.Equal(new Color(0.91f, 0.13f, 0.77f, 0.33f), c); break;
            // Paths move x and y only: the z of 3 stays, though the first point asks for 9.
            default: Assert.Equal(new Vector3(2.71f, -3.14f, 3f), t.LocalPosition); break; // z kept
        }
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_point()
    {
        var path = new TweenPath();
        Vector3[] pts = [new(0, 0, 0), new(1, 2, 0), new(3, -1, 0), new(4, 4, 0), new(-2, 1, 0)];
        foreach (var p in pts) path.AddControl(p);
        // Build comes after the control points are added and before At and Length are read.
        path.Build(PathType.CatmullRom);
        foreach (var p in pts)
        {
            float best = float.MaxValue;
            // Samples the whole curve at 4001 places and keeps the nearest distance. The tolerance
            // of 0.01 allows for a control point that falls between two samples.
            for (int i = 0; i <= 4000; i++) best = MathF.Min(best, Vector3.Distance(path.At(i / 4000f), p));
            Assert.True(best < 1e-2f, $"the curve misses {p} by {best}");
        }
        // Curved, so longer than the straight segments through the same points.
        var straight = new TweenPath();
        foreach (var p in pts) straight.AddControl(p);
        straight.Build(PathType.Linear);
        Assert.True(path.Length > straight.Length);
    }

    /// <summary>
    /// Frames are 7 / speed × 60: 7 / 2 is 3.5 s or 210 frames, and 7 / 0.5 is 14 s or 840.
    /// </summary>
    [Theory]
    [InlineData(2f, 210)]
    [InlineData(7f, 60)]
    [InlineData(0.5f, 840)]
    public void A_path_by_speed_lasts_its_length_over_the_speed(float speed, int frames)
    {
        var t = Make();
        // From (0,0): 3 along x, then 4 up: 7 units.
        var tween = t.LocalPathBySpeed([new Vector3(3, 0, 0), new Vector3(3, 4, 0)], speed).SetEase(Ease.Linear);
        Host.Step(frames - 1);
        Assert.True(tween.IsActive);
        // Read after stepping, because a speed-based duration is known only once the tween has
        // begun and measured its distance.
        Assert.Equal(7f / speed, tween.Duration, 4);
        // Constant speed: the distance covered so far is speed × time.
        float covered = t.LocalPosition.Y > 0 ? 3 + t.LocalPosition.Y : t.LocalPosition.X;
        Assert.Equal(speed * (frames - 1) / 60f, covered, 3);
        Host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(3, 4, 0), t.LocalPosition);
    }

    [Fact]
    public void A_move_by_speed_lasts_its_distance_over_the_speed()
    {
        var t = Make();
        var tween = t.LocalMoveBySpeed(new Vector3(0, 19, 0), 19f).SetEase(Ease.Linear);
        Host.Step(59);
        Assert.True(tween.IsActive);
        Assert.Equal(1f, tween.Duration);
        Host.Step();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_killed_tween_never_calls_back_and_a_destroyed_target_stops_quietly()
    {
        var a = Make("a");
        var b = Make("b");
        int calls = 0;
        var ta = a.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => calls++);
        // Runs on the same target as the move, so KillTweens has two tweens to count.
        a.LocalRotateTo(90, 0.5f).OnComplete(() => calls++);
        b.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => calls++);
        Host.Step(10);
        Assert.True(Tween.IsTweening(a.GameObject));
        Assert.Equal(2, a.GameObject.KillTweens());
        // Destroying the target ends its tween without the completion callback, so the count of
        // calls stays 0.
        EngineObject.Destroy(b.GameObject);
        Host.Step(60);
        Assert.Equal(0, calls);
        Assert.False(ta.IsActive);
        Assert.Empty(LogCapture.Errors);
        Assert.Equal(0, World.Tweens.ActiveCount);
        ta.Kill(); // a stale handle does nothing
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var t = Make();
        int calls = 0;
        t.LocalMoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => calls++);
        // An endless loop beside the finite move, to show that completing works on both.
        t.LocalScaleLoop();
        Host.Step(5);
        Tween.Kill(t, complete: true);
        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        // An endless yoyo has no last lap; completing it leaves the scale at the tween's end value
        // of 2.
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(1, calls);
        Host.Step(60);
        // Stepping past the original end must not call back a second time.
        Assert.Equal(1, calls);

        // Not begun yet, speed-based and delayed: still lands on its end.
        var late = t.LocalMoveBySpeed(new Vector3(5, 7, 0), 0.5f).SetDelay(3f);
        // The length depends on where the move starts, and the 3 s delay holds that back, so the
        // duration still reads 0.
        Assert.Equal(0f, late.Duration);
        late.Complete();
        Assert.Equal(new Vector3(5, 7, 0), t.LocalPosition);
    }

    [Fact]
    public void Pause_and_play_keep_the_remaining_time()
    {
        var t = Make();
        var tween = t.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Step(30);
        float half = t.LocalPosition.X;
        Assert.Equal(5f, half, 3);
        // Pauses through the target, while the tween is resumed below through its own handle.
        t.PauseTweens();
        Host.Step(100);
        Assert.Equal(half, t.LocalPosition.X);
        Assert.True(tween.IsActive);
        tween.Play();
        // 30 frames were used before the pause, so 30 remain; the 100 paused steps count for
        // nothing.
        Host.Step(29);
        Assert.True(tween.IsActive);
        Host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    /// <summary>
    /// Fast goes the shorter way round: 170 to -170 is 20 degrees forward, ending at 190 rather
    /// than -170. FastBeyond360 goes the full distance asked for.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, RotateMode.Fast, 180f, 190f)]
    [InlineData(-170f, 170f, RotateMode.Fast, -180f, -190f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f, -10f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f, 720f)]
    [InlineData(0f, 90f, RotateMode.FastBeyond360, 45f, 90f)]
    public void Rotation_takes_the_short_way_or_the_full_way(float from, float to, RotateMode mode, float middle, float end)
    {
        var t = Make();
        t.LocalRotationZ = from;
        t.LocalRotateTo(to, 1f, mode).SetEase(Ease.Linear);
        Host.Step(30);
        Assert.Equal(middle, t.LocalRotationZ, 3);
        Host.Step(30);
        Assert.Equal(end, t.LocalRotationZ, 3);
        // LocalRotationZ keeps the unwrapped angle, while the Euler angle is compared after
        // wrapping: 190 equals -170 repeated into 0 to 360.
        Assert.Equal(Mathf.Repeat(to, 360f), t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Completions_arrive_in_the_order_the_tweens_started()
    {
        var order = new List<string>();
        // Not in alphabetical order, so an order taken from the names would fail.
        string[] names = ["c", "a", "d", "b"];
        foreach (var n in names)
        {
            var t = Make(n);
            t.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => order.Add(n));
        }
        // Two more started later with shorter tweens end in the same frame, after the first four.
        Host.Step(10);
        Make("e").LocalMoveTo(Vector3.One, 0.5f - 10 / 60f).OnComplete(() => order.Add("e"));
        Make("f").LocalMoveTo(Vector3.One, 0.5f - 10 / 60f).OnComplete(() => order.Add("f"));
        Host.Step(50);
        Assert.Equal(["c", "a", "d", "b", "e", "f"], order);
    }

    [Fact]
    public void The_later_tween_on_a_property_governs_while_both_run()
    {
        var t = Make();
        var first = t.LocalMoveTo(new Vector3(10, 0, 0), 1f);
        Host.Step(6);
        // Begins on frame 6 and ends on frame 36, well inside the first tween's 60 frames.
        var second = t.LocalMoveTo(new Vector3(-10, 0, 0), 0.5f).SetEase(Ease.Linear);
        Host.Step(15);
        // The first tween is still pulling towards +10, so a negative x shows that the second has
        // the last word.
        Assert.True(t.LocalPosition.X < 0);
        Host.Step(15);
        Assert.False(second.IsActive);
        Assert.Equal(-10f, t.LocalPosition.X);
        Assert.True(first.IsActive);
        Host.Step(30);
        // The first tween was never cancelled: with the second gone, it governs again and lands on
        // its own end at frame 60.
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_the_frame_after_it_completes()
    {
        var t = Make();
        var b = t.GameObject.AddComponent<Host_>();
        int completedAt = -1, resumedAt = -1;
        IEnumerator Run()
        {
            yield return t.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => completedAt = Time.FrameCount);
            resumedAt = Time.FrameCount;
            yield return t.LocalMoveTo(Vector3.Zero, 0.25f).WaitForCompletion();
            resumedAt = Time.FrameCount;
        }
        int start = Time.FrameCount;
        b.StartCoroutine(Run());
        Host.Step(30);
        Assert.Equal(start + 30, completedAt);
        // The routine does not resume in the frame of completion, but one step later.
        Assert.Equal(-1, resumedAt);
        Host.Step();
        Assert.Equal(start + 31, resumedAt);
        Host.Step(16);
        // The second tween starts on frame 31 and takes 15 frames, ending on 46; the routine
        // resumes on 47.
        Assert.Equal(start + 47, resumedAt);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_game_time_tweens_wait()
    {
        var real = Make("real");
        var game = Make("game");
        // The true passed to SetUpdate puts the tween on real time, so a time scale of 0 does not
        // hold it.
        var tr = real.LocalMoveTo(Vector3.One, 0.5f).SetUpdate(true);
        var tg = game.LocalMoveTo(Vector3.One, 0.5f);
        Time.TimeScale = 0f;
        Host.Step(30);
        Assert.False(tr.IsActive);
        Assert.Equal(Vector3.One, real.LocalPosition);
        Assert.True(tg.IsActive);
        Assert.Equal(Vector3.Zero, game.LocalPosition);
        Time.TimeScale = 1f;
        // The game-time tween needs its full 30 frames now, as none of the stopped time was
        // counted.
        Host.Step(30);
        Assert.Equal(Vector3.One, game.LocalPosition);
    }

    /// <summary>
    /// Each array holds x at the middle of laps one to three, then the final x. Incremental starts
    /// a lap where the last one ended, giving 0.5, 1.5, 2.5 and 3. Two yoyo laps end back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 0.5f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 0.5f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1.5f, 2.5f, 3f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 0.5f, 0f, 0f })]
    public void Loops_restart_go_back_or_add_up(LoopType type, int loops, float[] atHalfLaps)
    {
        var t = Make();
        var tween = t.LocalMoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        var seen = new List<float>();
        for (int lap = 0; lap < 3; lap++)
        {
            Host.Step(30);
            seen.Add(MathF.Round(t.LocalPosition.X, 3));
            Host.Step(30);
        }
        seen.Add(t.LocalPosition.X);
        // Three laps are always stepped, so with two loops the third reading falls after the
        // tween's end and is dropped from both sides.
        Assert.Equal(atHalfLaps.Take(loops).Append(atHalfLaps[3]).ToArray(), seen.Take(loops).Append(seen[3]).ToArray());
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_infinite_loop_runs_until_killed()
    {
        var t = Make();
        var tween = t.LocalRotateTo(360, 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Host.Step(600);
        Assert.True(tween.IsActive);
        // 600 frames are 10 s, or 20 laps of 0.5 s, and 20 × 360 is 7200.
        Assert.Equal(7200f, t.LocalRotationZ, 1);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        var t = Make();
        var tween = t.LocalMoveTo(new Vector3(4, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.Step(15);
        t.LocalPosition = new Vector3(2, 0, 0); // moved by someone else while the tween waits
        Host.Step(15);
        Assert.Equal(2f, t.LocalPosition.X);
        Host.Step(15);
        // Half of the way from 2 to 4. Had the start been read at creation, x would be 2 here.
        Assert.Equal(3f, t.LocalPosition.X, 3);
        Host.Step(15);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_order_with_intervals_and_callbacks()
    {
        var t = Make();
        var log = new List<string>();
        // The joined scale runs alongside the move, so it adds nothing to the length: 0.5 + 0.5 +
        // 0.5 = 1.5 s.
        var seq = Tween.Sequence()
            .Append(t.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"move {Time.FrameCount}")))
            .Join(t.ScaleTo(2f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback {Time.FrameCount}"))
            .Append(t.LocalMoveY(3f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done {Time.FrameCount}"));
        Assert.Equal(1.5f, seq.Duration);
        int f0 = Time.FrameCount;
        Host.Step(15);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        Host.Step(75);
        // LocalMoveY changes y alone, so the x of 1 reached by the first move remains.
        Assert.Equal(new Vector3(1, 3, 0), t.LocalPosition);
        Assert.Equal([$"move {f0 + 30}", $"callback {f0 + 60}", $"done {f0 + 90}"], log);
        Assert.False(seq.IsActive);
        // The sequence and its parts have all left the active count, not just the sequence's own
        // handle.
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_looping_sequence_restarts_its_parts_and_calls_back_each_lap()
    {
        var t = Make();
        int laps = 0;
        var seq = Tween.Sequence()
            .Append(t.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => laps++)
            .SetLoops(3);
        // 75 frames are two and a half laps of 30: two callbacks so far, and x halfway through the
        // third lap.
        Host.Step(75);
        Assert.Equal(2, laps);
        Assert.Equal(0.5f, t.LocalPosition.X, 3);
        Host.Step(15);
        Assert.Equal(3, laps);
        Assert.False(seq.IsActive);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    /// <summary>
    /// A sequence places its parts by their lengths. A move by speed has none until it starts, and
    /// an endless loop never has one.
    /// </summary>
    [Fact]
    public void A_sequence_rejects_parts_whose_length_is_unknown()
    {
        var t = Make();
        var seq = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(t.LocalMoveBySpeed(Vector3.One, 2f)));
        Assert.Throws<ArgumentException>(() => seq.Append(t.LocalMoveTo(Vector3.One, 1f).SetLoops(-1)));
    }

    [Fact]
    public void Tween_bodies_are_reused_and_stale_handles_stay_dead()
    {
        var t = Make();
        var first = t.LocalMoveTo(Vector3.One, 0.1f);
        Host.Step(10);
        Assert.False(first.IsActive);
        int pooled = World.Tweens.PooledCount;
        Assert.True(pooled > 0);
        var second = t.LocalMoveTo(Vector3.Zero, 1f);
        Assert.Equal(pooled - 1, World.Tweens.PooledCount);
        // The second tween takes the body that the first gave back, so both handles point to one
        // object.
        Assert.Same(first.core, second.core);
        Assert.False(first.IsActive);
        // The old handle must not reach through the shared body and kill its new user.
        first.Kill();
        Assert.True(second.IsActive);
    }

    [Fact]
    public void Alpha_and_colour_tweens_of_one_target_combine()
    {
        var c = new Color(1, 0, 0, 1);
        var holder = Make();
        // Tweens made from a getter and setter have no target of their own; SetTarget ties them to
        // the holder so that KillTweens can find them.
        Tween.To(() => c, v => c = v, new Color(0, 0, 1, 1), 0.5f).SetTarget(holder).SetEase(Ease.Linear);
        Tween.ToAlpha(() => c, v => c = v, 0f, 0.5f).SetTarget(holder).SetEase(Ease.Linear);
        Host.Step(15);
        // Both tweens write the same variable, yet each keeps the other's change: blue rises while
        // alpha falls.
        Assert.Equal(0.5f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(2, holder.KillTweens());
    }

    /// <summary>
    /// Such durations count as zero: the end value and a single callback arrive on the first step,
    /// not while the tween is being created.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_tween_without_a_usable_duration_lands_on_its_first_step(float duration)
    {
        var t = Make();
        int calls = 0;
        t.LocalMoveTo(new Vector3(2, 0, 0), duration).OnComplete(() => calls++);
        Host.Step();
        Assert.Equal(new Vector3(2, 0, 0), t.LocalPosition);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_everything_from_a_callback_mid_step_is_safe()
    {
        int calls = 0;
        // Started first, so its callback runs before those of the five tweens that end in the same
        // step, and KillAll must silence them.
        Make("a").LocalMoveTo(Vector3.One, 0.1f).OnComplete(() => World.Tweens.KillAll());
        for (int i = 0; i < 5; i++) Make().LocalMoveTo(Vector3.One, 0.1f).OnComplete(() => calls++);
        Host.Step(6);
        Assert.Equal(0, calls);
        Assert.Equal(0, World.Tweens.ActiveCount);
        Host.Step();
        // The pool is counted one step later: the bodies of the killer and the five others must be
        // back by then.
        Assert.Equal(6, World.Tweens.PooledCount);
    }

    [Fact]
    public void A_reserved_pool_runs_that_many_curved_paths_at_once_without_allocating()
    {
        const int flights = 24;
        var movers = new Transform[flights];
        for (int i = 0; i < flights; i++) movers[i] = Make("m" + i, new Vector3(i, 0, 0));
        var home = new[] { new Vector3(0, 2, 0), new Vector3(1, 3, 0), new Vector3(2, 3, 0) };
        World.Tweens.Reserve(flights);
        // One delegate shared by the whole batch, created before the measurement so that it does
        // not count as an allocation.
        Action landed = () => { };
        Host.Step();
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in movers) t.LocalPath(home, 0.5f, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(landed);
        Host.Step(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(movers, t => Assert.Equal(home[^1], t.LocalPosition));
        // Exactly the reserved number comes back, so no extra body was made during the flights.
        Assert.Equal(flights, World.Tweens.PooledCount);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        int calls = 0;
        // Ends in the same step as the next tween and is started first, so its exception is thrown
        // before the other callback is due.
        Make("a").LocalMoveTo(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Make("b").LocalMoveTo(Vector3.One, 0.1f).OnComplete(() => calls++);
        Host.Step(6);
        Assert.Equal(1, calls);
        Assert.Single(LogCapture.Errors);
    }
}

internal static class TweenTestExtensions
{
    /// <summary>
    /// Endless and never settling by itself, which gives the test of completing kills a tween
    /// without a natural end.
    /// </summary>
    public static Tween LocalScaleLoop(this Transform t) => t.ScaleTo(2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
}
