/*
 * Covers edge cases in the timing of coroutines and repeated calls. Caller and FixedStarter hold
 * iterators that log when they resume, and the tests start them, step the host and compare the
 * logs. StartCoroutine runs a routine up to its first yield before returning, so frame counts are
 * measured from the moment of the start.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tests.Routines;

public class RoutineEdgeTests : EngineTest
{
    private sealed class Caller : Behaviour
    {
        public int Fired;
        /// <summary>
        /// Assigned once StartCoroutine returns, so a routine can read it only after its first
        /// yield.
        /// </summary>
        public Coroutine? Self;
        public readonly List<string> Log = new();
        public void Tick() => Fired++;

        public IEnumerator StopsItself()
        {
            Log.Add("before");
            yield return null;
            // Stopping does not interrupt code that is already running: the body goes on to its
            // next yield and is then not resumed.
            StopCoroutine(Self);
            Log.Add("after stop");
            yield return null;
            Log.Add("never");
        }

        public IEnumerator Outer()
        {
            yield return Middle();
            Log.Add("outer " + Time.FrameCount);
        }

        private IEnumerator Middle()
        {
            yield return Inner();
            Log.Add("middle " + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.05f);
            Log.Add("inner " + Time.FrameCount);
        }
    }

    [Fact]
    public void Repeating_with_rate_zero_fires_once_per_frame()
    {
        var c = new GameObject("host").AddComponent<Caller>();
        // With no interval the call is due on every check, yet it must run once per frame and not
        // loop within one.
        c.InvokeRepeating("Tick", 0, 0);
        Host.Step(5);
        Assert.Equal(5, c.Fired);
        c.CancelInvoke();
        Host.Step();
        Assert.Equal(5, c.Fired);
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_to_the_end_of_that_step_only()
    {
        var c = new GameObject("host").AddComponent<Caller>();
        c.Self = c.StartCoroutine(c.StopsItself());
        Host.Step(3);
        Assert.Equal(["before", "after stop"], c.Log);
        Assert.True(c.Self.IsDone);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void Nested_waits_unwind_in_the_frame_the_innermost_ends()
    {
        var c = new GameObject("host").AddComponent<Caller>();
        // Runs frame 1 first, so the 0.05 s wait starts there. Three frames of 1/60 s later it
        // ends in frame 4, and both outer routines continue in that frame instead of losing one
        // per level.
        Host.Step();
        c.StartCoroutine(c.Outer());
        Host.Step(10);
        Assert.Equal(["inner 4", "middle 4", "outer 4"], c.Log);
    }

    private sealed class FixedStarter : Behaviour
    {
        public readonly List<(int Step, bool AfterPhysics)> Resumed = new();
        public bool Started;

        protected override void FixedUpdate()
        {
            // Starts the routine in the first fixed step only; later steps would add more entries
            // to the list.
            if (Started) return;
            Started = true;
            StartCoroutine(WaitPhysics());
        }

        private IEnumerator WaitPhysics()
        {
            yield return WaitForFixedUpdate.Instance;
            // Records the step number and whether physics had already run, which tells a resume
            // after the physics of step 1 from one early in step 2.
            Resumed.Add((World.Current.Clock.FixedStepCount, World.Current.Clock.physicsDoneThisStep));
            yield return WaitForFixedUpdate.Instance;
            Resumed.Add((World.Current.Clock.FixedStepCount, World.Current.Clock.physicsDoneThisStep));
        }
    }

    [Fact]
    public void Waiting_for_the_physics_step_from_a_fixed_step_resumes_after_that_same_step()
    {
        var b = new GameObject("host").AddComponent<FixedStarter>();
        Host.FrameTime = 0.02;
        Host.Step(3);
        Assert.Equal([(1, true), (2, true)], b.Resumed);
    }
}
