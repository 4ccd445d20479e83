/*
 * Checks how delayed calls and coroutines behave with NaN times, on deactivation and when stopped.
 * Turret arms a repeating Shoot each time it is enabled, so tests that need a quiet start cancel
 * that first. The stopping tests tell apart a nested iterator, which ends with the routine waiting
 * on it, and a separately started coroutine, which goes on. World.Routines.Count shows whether
 * stopped routines have left the scheduler.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tests.Routines;

public class RoutineFaultTests : EngineTest
{
    private sealed class Turret : Behaviour
    {
        public int Shots;
        public readonly List<string> Log = new();
        public void Shoot() => Shots++;

        // A pooled turret that arms itself whenever it comes out of the pool.
        protected override void OnEnable() => InvokeRepeating(nameof(Shoot), 0.1f, 0.1f);

        public IEnumerator Waits(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Log.Add("resumed");
        }

        public IEnumerator WaitsReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Log.Add("resumed");
        }

        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer");
        }

        private IEnumerator Inner()
        {
            // Never finishes by itself, so any log entry after a stop shows that the nested
            // routine is still running.
            for (int i = 0; ; i++)
            {
                Log.Add("inner " + i);
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wait_of_NaN_seconds_ends_next_frame_like_a_zero_wait(bool realtime)
    {
        var t = new GameObject("t").AddComponent<Turret>();
        // Adding the component has already armed the repeating call; it is dropped so that only
        // the behaviour under test is left.
        t.CancelInvoke();
        t.StartCoroutine(realtime ? t.WaitsReal(float.NaN) : t.Waits(float.NaN));
        Host.Step();
        Assert.Equal(["resumed"], t.Log);
    }

    [Fact]
    public void An_invoke_with_a_NaN_delay_runs_at_the_next_due_check()
    {
        var t = new GameObject("t").AddComponent<Turret>();
        t.CancelInvoke();
        // NaN compares false with every number, so a plain "time reached" test would never let
        // this call run.
        t.Invoke(nameof(Turret.Shoot), float.NaN);
        Host.Step();
        Assert.Equal(1, t.Shots);
    }

    [Fact]
    public void Delayed_calls_stop_on_deactivation_and_do_not_pile_up_when_reused()
    {
        var t = new GameObject("t").AddComponent<Turret>();
        Host.Step(60); // about 1 s: ten shots
        int armed = t.Shots;

        t.GameObject.SetActive(false);
        Host.Step(30);
        Assert.Equal(armed, t.Shots);
        Assert.False(t.IsInvoking());

        // Each activation arms the call again and each deactivation must drop it. If the old ones
        // stayed, the last 60 frames would bring several times the roughly ten shots expected.
        for (int i = 0; i < 5; i++)
        {
            t.GameObject.SetActive(true);
            t.GameObject.SetActive(false);
        }
        t.GameObject.SetActive(true);
        Host.Step(60);
        Assert.InRange(t.Shots - armed, 9, 11);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_routine_it_waits_on()
    {
        var t = new GameObject("t").AddComponent<Turret>();
        var outer = t.StartCoroutine(t.Outer());
        Host.Step(2);
        t.StopCoroutine(outer);
        // Taken right after the stop, so any later growth of the log comes from the inner routine.
        int heard = t.Log.Count;
        Host.Step(3);
        Assert.Equal(heard, t.Log.Count);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void Stopping_by_name_also_stops_what_it_waits_on()
    {
        var t = new GameObject("t").AddComponent<Turret>();
        t.StartCoroutine(t.Outer());
        Host.Step();
        t.StopCoroutine("Outer");
        Host.Step(2);
        // Starting logs "inner 0" and the first frame "inner 1". Left running, the two frames
        // after the stop would have logged "inner 2" and "inner 3".
        Assert.DoesNotContain("inner 3", t.Log);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void A_routine_waiting_on_a_separately_started_one_leaves_it_running_when_stopped()
    {
        var t = new GameObject("t").AddComponent<Turret>();
        var other = t.StartCoroutine(t.Waits(0.05f));
        // The waiter yields a Coroutine handle, not an iterator, so it only watches the other
        // routine and does not own it.
        var waiter = t.StartCoroutine(WaitFor(other));
        t.StopCoroutine(waiter);
        // Six frames are about 0.1 s, enough for the 0.05 s wait to end.
        Host.Step(6);
        Assert.Equal(["resumed"], t.Log);
    }

    private static IEnumerator WaitFor(Coroutine c)
    {
        yield return c;
    }
}
