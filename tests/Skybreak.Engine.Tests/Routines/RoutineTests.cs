/*
 * Checks when coroutines and delayed calls resume, and what ends them. The tests share a pattern:
 * put a Behaviour on a new GameObject, start routines on it, advance the engine with Host.Step,
 * then compare recorded frame numbers or tick counts. Starting a routine runs its first part at
 * once, so the expected counts include one entry made before any step. The small private
 * behaviours and iterators supply the routines and record what happened.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tests.Routines;

public class RoutineTests : EngineTest
{
    private sealed class Host_ : Behaviour { }

    /// <summary>Yields one instruction and records the frame it resumed on.</summary>
    private static IEnumerator WaitOnce(Func<object?> instruction, List<int> resumed)
    {
        resumed.Add(Time.FrameCount);
        // The factory is called here, inside the running routine, so the instruction is built in
        // the frame the wait begins and after the test has set the time scale.
        yield return instruction();
        resumed.Add(Time.FrameCount);
    }

    /// <summary>
    /// The counts follow from steps of 1/60 s: 0.1 s is 6 frames and 0.5 s is 30. At time scale 0
    /// game time stands still, so a game-time wait does not end, while frames and real time go on.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frames after the start frame at which the routine resumes (-1: not within 120 frames)
        { "null", 1f, 1 },
        { "seconds 0", 1f, 1 },
        { "seconds 0.1", 1f, 6 },
        { "seconds 1", 1f, 60 },
        { "realtime 0.5", 1f, 30 },
        { "seconds 0.1", 0f, -1 },
        { "realtime 0.5", 0f, 30 },
        { "null", 0f, 1 },
        { "endofframe", 1f, 1 }, // started between frames: the next frame's end
        { "fixed", 1f, 1 },
        { "until", 1f, 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string wait, float timeScale, int expectedFrames)
    {
        var b = new GameObject("host").AddComponent<Host_>();
        Host.Step(); // frame 1
        Time.TimeScale = timeScale;
        int startFrame = Time.FrameCount;
        // An absolute frame, fixed before the routine starts, so the predicate first holds 3
        // frames later, as the table's "until" row expects.
        int triggerFrame = startFrame + 3;
        Func<object?> make = wait switch
        {
            "null" => () => null,
            "seconds 0" => () => new WaitForSeconds(0),
            "seconds 0.1" => () => new WaitForSeconds(0.1f),
            "seconds 1" => () => new WaitForSeconds(1f),
            "realtime 0.5" => () => new WaitForSecondsRealtime(0.5f),
            "endofframe" => () => WaitForEndOfFrame.Instance,
            "fixed" => () => WaitForFixedUpdate.Instance,
            "until" => () => new WaitUntil(() => Time.FrameCount >= triggerFrame),
            _ => throw new ArgumentException(wait),
        };
        var resumed = new List<int>();
        b.StartCoroutine(WaitOnce(make, resumed));
        Assert.Equal([startFrame], resumed); // the first step runs at once
        Host.Step(120);
        // A wait that must not end leaves only the entry made before the yield; resumed[1] would
        // not exist.
        if (expectedFrames < 0) Assert.Single(resumed);
        else Assert.Equal(startFrame + expectedFrames, resumed[1]);
    }

    private static IEnumerator Forever(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Reactivating the host must not revive the routine: deactivation ends it rather than pausing
    /// it.
    /// </summary>
    [Fact]
    public void Deactivating_the_host_stops_its_routines_for_good()
    {
        var go = new GameObject("host");
        var b = go.AddComponent<Host_>();
        var ticks = new List<int>();
        b.StartCoroutine(Forever(ticks));
        Host.Step(3);
        go.SetActive(false);
        Host.Step(3);
        go.SetActive(true);
        Host.Step(3);
        // One tick from the start and three from the first three steps; the six later steps add
        // none.
        Assert.Equal(4, ticks.Count);
    }

    [Fact]
    public void Disabling_the_behaviour_does_not_stop_its_routines()
    {
        var b = new GameObject("host").AddComponent<Host_>();
        var ticks = new List<int>();
        b.StartCoroutine(Forever(ticks));
        // Unlike deactivating the object, this leaves the routine running, so the three steps
        // still add three ticks to the first one.
        b.Enabled = false;
        Host.Step(3);
        Assert.Equal(4, ticks.Count);
    }

    private sealed class Named : Behaviour
    {
        public int Ramp;
        public IEnumerator IncreaseMobDiff()
        {
            while (true)
            {
                Ramp++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Ramp is the shared counter of the routines on this behaviour, so its value tells how many of
    /// them ran in a step.
    /// </summary>
    [Fact]
    public void Stop_by_name_handle_and_all()
    {
        var b = new GameObject("host").AddComponent<Named>();
        b.StartCoroutine(b.IncreaseMobDiff());
        var byName = b.StartCoroutine("IncreaseMobDiff");
        Host.Step();
        // Two routines add 1 each on starting and 1 each in the step: 2 + 2 = 4.
        Assert.Equal(4, b.Ramp);
        // Stopping by name also ends the routine that was started from an enumerator, since
        // otherwise the next step would raise Ramp to 5.
        b.StopCoroutine("IncreaseMobDiff");
        Host.Step();
        Assert.Equal(4, b.Ramp);
        var h = b.StartCoroutine(b.IncreaseMobDiff());
        b.StopCoroutine(h);
        Host.Step();
        // The third routine added its 1 on starting and was stopped before it could add another.
        Assert.Equal(5, b.Ramp);
        Assert.True(h.IsDone && byName!.IsDone);
    }

    // Counts its own wait from its frame step, as the battle's frame-stepped shooters do.
    private sealed class SelfTimed : Behaviour
    {
        public bool Waiting;
        public int Stopped;
        /// <summary>
        /// Called by StopAllCoroutines even though no routine is running here, which lets a
        /// behaviour drop waits that it keeps in its own fields.
        /// </summary>
        protected override void OnRoutinesStopped()
        {
            Stopped++;
            Waiting = false;
        }
    }

    [Fact]
    public void Stopping_all_routines_also_ends_the_waits_a_behaviour_counts_itself()
    {
        var b = new GameObject("host").AddComponent<SelfTimed>();
        b.Waiting = true;
        // Stopping a single name does not reach the hook, so the wait stays.
        b.StopCoroutine("Anything");
        Assert.True(b.Waiting);
        b.StopAllCoroutines();
        Assert.False(b.Waiting);
        // The count stays at 1, so this deactivation, coming after the explicit stop, does not
        // raise the hook a second time.
        b.GameObject.SetActive(false);
        Assert.Equal(1, b.Stopped);
    }

    private static IEnumerator Child(List<string> log)
    {
        log.Add("child start");
        yield return new WaitForSeconds(0.05f);
        log.Add("child end " + Time.FrameCount);
    }

    private IEnumerator Parent(Behaviour b, List<string> log)
    {
        // Waits on a handle: the child already runs as a routine of its own.
        yield return b.StartCoroutine(Child(log));
        log.Add("parent resumed " + Time.FrameCount);
        // Waits on a bare enumerator, which the engine runs as a nested routine without a
        // StartCoroutine call.
        yield return Child(log);
        log.Add("parent done " + Time.FrameCount);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var b = new GameObject("host").AddComponent<Host_>();
        var log = new List<string>();
        b.StartCoroutine(Parent(b, log));
        Host.Step(20);
        // 0.05 s is 3 frames, so the children end on frames 3 and 6. The parent goes on in the
        // same frame as its child ends, and the second child starts in that frame too.
        Assert.Equal(["child start", "child end 3", "parent resumed 3", "child start", "child end 6", "parent done 6"], log);
    }

    private sealed class Invoker : Behaviour
    {
        public List<int> Frames = new();
        public void Fire() => Frames.Add(Time.FrameCount);
    }

    [Fact]
    public void Delayed_calls_by_name_run_in_game_time_and_cancel()
    {
        var b = new GameObject("host").AddComponent<Invoker>();
        b.Invoke("Fire", 0.1f);
        // The first call comes after the 0.5 s delay and the next after the 0.5 s interval, giving
        // frames 30 and 60; the single call gives frame 6.
        b.InvokeRepeating("Fire", 0.5f, 0.5f);
        Host.Step(60);
        Assert.Equal([6, 30, 60], b.Frames);
        b.CancelInvoke("Fire");
        Host.Step(60);
        Assert.Equal(3, b.Frames.Count);
        Assert.False(b.IsInvoking());
    }
}
