using System.Runtime.CompilerServices;

namespace Skybreak.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// The loops that call every behaviour of one step. Each world gets a copy of its own code: the runtime
    /// guesses the type behind a call from the first calls it profiles, and with one loop for every world
    /// the guess taken from one world's behaviours (a scene of bullets) steered the calls of the next
    /// world's, each of which then missed it and paid the whole virtual call. The loops sit inside the
    /// behaviour so that they make the virtual call themselves: through a wrapper method the guess would be
    /// the wrapper's, which every copy shares.
    /// </summary>
    internal abstract class PhaseLoop
    {
        /// <summary>
        /// Which behaviour of the running pass was called last, so a throw can be reported against it and
        /// the pass resumed after it. A field, not a local, because a local read by the handler would be
        /// kept in memory and reloaded on every turn of the loop.
        /// </summary>
        internal int Cursor;

        // Each runs the step of items[from..] whose flag says they run. The index runs over the whole list, not
        // a slice, so one counter serves the list, the flags and the cursor, and every value the loop keeps
        // across the call fits the registers a call leaves alone.
        public abstract void RunFixedUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from);

        public abstract void RunUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from);

        public abstract void RunLateUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from);

        private static int made;

        // Code is made once per value type a generic class is instantiated with, so each of these marks is
        // one more copy. Worlds take them in turn: a process rarely keeps more than a couple of worlds
        // stepping, and worlds that share a copy are no worse off than every world was before.
        private struct Copy0;
        private struct Copy1;
        private struct Copy2;
        private struct Copy3;
        private struct Copy4;
        private struct Copy5;
        private struct Copy6;
        private struct Copy7;

        public static PhaseLoop ForNewWorld() => (Interlocked.Increment(ref made) & 7) switch
        {
            0 => new Loop<Copy0>(),
            1 => new Loop<Copy1>(),
            2 => new Loop<Copy2>(),
            3 => new Loop<Copy3>(),
            4 => new Loop<Copy4>(),
            5 => new Loop<Copy5>(),
            6 => new Loop<Copy6>(),
            _ => new Loop<Copy7>(),
        };

        private sealed class Loop<TCopy> : PhaseLoop where TCopy : struct
        {
            // One loop per step, outside the caller's guarded region, so the index and the span stay in registers.
            [MethodImpl(MethodImplOptions.NoInlining)]
            public override void RunFixedUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from)
            {
                for (int i = from; i < items.Length; i++)
                {
                    if (!steps.RunsAt(i)) continue;
                    Cursor = i;
                    items[i].FixedUpdate();
                }
            }

            [MethodImpl(MethodImplOptions.NoInlining)]
            public override void RunUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from)
            {
                for (int i = from; i < items.Length; i++)
                {
                    if (!steps.RunsAt(i)) continue;
                    Cursor = i;
                    items[i].Update();
                }
            }

            [MethodImpl(MethodImplOptions.NoInlining)]
            public override void RunLateUpdates(ReadOnlySpan<Behaviour> items, StepList steps, int from)
            {
                for (int i = from; i < items.Length; i++)
                {
                    if (!steps.RunsAt(i)) continue;
                    Cursor = i;
                    items[i].LateUpdate();
                }
            }
        }
    }
}
