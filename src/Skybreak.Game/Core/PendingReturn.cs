using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>
/// Returns that come due later, kept in a plain list instead of one routine each so that a battle full
/// of projectiles and effects allocates nothing per return. A return remembers how many times its
/// object had been handed out when it was asked for: if the object went out again in the meantime, the
/// return belongs to an earlier holder and is dropped instead of parking the new holder's object.
/// </summary>
internal sealed class PendingReturns<TKind> where TKind : struct
{
    internal struct Entry
    {
        public TKind Kind;
        public object Target;
        public string? Name;
        public double Due;
        public int ScheduledFrame;
        public int HandOut;
    }

    private readonly List<Entry> entries = new();
    // The soonest time any waiting return comes due (NaN once a NaN time waits): until then the walk is skipped.
    private double nextDue = double.PositiveInfinity;
    private readonly Dictionary<object, int> handOuts = new(ReferenceEqualityComparer.Instance);
    private readonly bool realTime;

    public PendingReturns(bool realTime) => this.realTime = realTime;

    public int Count => entries.Count;

    /// <summary>
    /// Keeps room for this many returns waiting at once. A pool asks for one per object it has made: each
    /// of them can be out with a return pending, and growing the list mid-battle would allocate.
    /// </summary>
    public void Reserve(int returns) => entries.EnsureCapacity(returns);

    /// <summary>Counts one more hand-out of an object.</summary>
    public void HandedOut(object target)
    {
        handOuts.TryGetValue(target, out int n);
        handOuts[target] = n + 1;
    }

    /// <summary>How many times an object has been handed out so far.</summary>
    public int HandOutsOf(object target) => handOuts.TryGetValue(target, out int n) ? n : 0;

    public void Schedule(TKind kind, object target, string? name, float delay)
    {
        handOuts.TryGetValue(target, out int n);
        double due = Now + delay;
        nextDue = Math.Min(nextDue, due);
        entries.Add(new Entry
        {
            Kind = kind,
            Target = target,
            Name = name,
            Due = due,
            ScheduledFrame = Time.FrameCount,
            HandOut = n,
        });
    }

    /// <summary>Runs every return that is due, in the order they were asked for.</summary>
    public void RunDue(Action<Entry> park)
    {
        if (entries.Count == 0) return;
        double now = Now;
        if (now + FrameClock.WaitTolerance < nextDue) return;
        int frame = Time.FrameCount;
        int kept = 0;
        nextDue = double.PositiveInfinity;
        // A return may spawn or return others; walk by index and compact what stays.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            bool due = e.ScheduledFrame < frame && now + FrameClock.WaitTolerance >= e.Due;
            if (!due)
            {
                nextDue = Math.Min(nextDue, e.Due);
                entries[kept++] = e;
                continue;
            }
            handOuts.TryGetValue(e.Target, out int n);
            if (n == e.HandOut) park(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private double Now => realTime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;
}
