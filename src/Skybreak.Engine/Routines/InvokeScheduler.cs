/*
 * Holds delayed and repeating calls in one list, matched by owner and method name, and makes the
 * due ones by reflection. Add resolves the method and stores its due time; Run then calls whatever
 * has come due, in the order added rather than by due time. Cancel only marks entries and Run
 * drops the marked ones at its end, so a called method may add or cancel calls while Run walks the
 * list.
 */
using System.Reflection;

namespace Skybreak.Engine.Routines;

/// <summary>Delayed calls of a behaviour's methods by name, in game time.</summary>
public sealed class InvokeScheduler
{
    private readonly World world;
    private readonly List<Entry> entries = new();
    private long sequence;
    private bool anyCancelled;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Game seconds between repeats; a negative value makes the call a one-shot.
        /// </summary>
        public double Rate;
        public long Order;
        public bool Cancelled;
    }

    internal InvokeScheduler(World world) => this.world = world;

    internal void Add(Behaviour owner, string name, float delay, float rate)
    {
        var m = MessageCache.Find(owner.GetType(), name);
        if (m is null || m.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Method = m,
            // NaN would make the call never due; it runs at once instead.
            Due = world.Clock.GameTime + (float.IsNaN(delay) ? 0 : Math.Max(0, delay)),
            Rate = rate,
            Order = sequence++,
        });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name) && !e.Cancelled)
            {
                e.Cancelled = true;
                anyCancelled = true;
            }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    internal void Run()
    {
        if (entries.Count == 0) return;
        double now = world.Clock.GameTime + FrameClock.WaitTolerance;
        // Calls added by the methods run below lie past n and wait for the next Run, even with a
        // zero delay.
        int n = entries.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // Rescheduled or cancelled before the call, so the method can cancel its own repeat.
            // Adding to Due rather than to now avoids drift: due 2.0 at rate 0.5 becomes 2.5 even
            // when run at 2.01.
            if (e.Rate >= 0) e.Due += Math.Max(e.Rate, world.Clock.DeltaTime > 0 ? world.Clock.DeltaTime : 1e-3);
            else e.Cancelled = true;
            any = true;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null) { world.Report(ex.InnerException, e.Owner); }
        }
        if (any || anyCancelled || n != entries.Count)
        {
            anyCancelled = false;
            entries.RemoveAll(static e => e.Cancelled);
        }
    }
}
