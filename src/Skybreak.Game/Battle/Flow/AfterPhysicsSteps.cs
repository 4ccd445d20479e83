using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Something that moves right after each physics step until it answers that it is done.</summary>
public interface IAfterPhysicsStep
{
    /// <summary>One step after the physics step; false once there is nothing more to do (it is then dropped).</summary>
    bool StepAfterPhysics();
}

/// <summary>
/// The battle's one routine that waits for each physics step and then steps whatever joined it, in the
/// order they joined. Homing missiles are launched by the volley: one routine each would be made and
/// thrown away with every launch. Made on first use (the battle start asks for it) and gone with the scene.
/// </summary>
public sealed class AfterPhysicsSteps : Behaviour
{
    private static WorldSlot<AfterPhysicsSteps> slot;

    static AfterPhysicsSteps() => SingletonRegistry.Register(() => slot.Clear());

    private struct Entry
    {
        public IAfterPhysicsStep Step;
        public int After;
    }

    [NonSerialized] private readonly List<Entry> steps = new();
    [NonSerialized] private bool stepping;

    public static AfterPhysicsSteps Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var made = new GameObject("AfterPhysicsSteps").AddComponent<AfterPhysicsSteps>();
            slot.Value = made;
            return made;
        }
    }

    public int Count => steps.Count;

    /// <summary>Keeps room for this many steppers at once, so the first volley mid-wave does not grow the list.</summary>
    public void Reserve(int steppers) => steps.EnsureCapacity(steppers);

    /// <summary>
    /// Steps <paramref name="step"/> after every physics step until it is done: from this step's when it
    /// joins inside one before its physics has run (a contact), else from the next one's.
    /// </summary>
    public void Join(IAfterPhysicsStep step)
    {
        foreach (var e in steps)
            if (ReferenceEquals(e.Step, step)) return;
        int count = World.Current.Clock.FixedStepCount;
        steps.Add(new Entry { Step = step, After = Time.InFixedTimeStep && !stepping ? count - 1 : count });
    }

    protected override void OnEnable() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            int count = World.Current.Clock.FixedStepCount;
            stepping = true;
            // Those that join during this pass wait for the next physics step, as a routine started now would.
            for (int i = 0; i < steps.Count; i++)
            {
                var e = steps[i];
                if (e.After >= count) continue;
                bool more;
                try { more = e.Step.StepAfterPhysics(); }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                    more = false;
                }
                if (!more) steps.RemoveAt(i--);
            }
            stepping = false;
        }
    }
}
