using System.Runtime.CompilerServices;

namespace Skybreak.Engine.Physics;

/// <summary>How the contact step finds candidate pairs.</summary>
public enum BroadphaseMode
{
    /// <summary>A uniform grid: the normal mode, for thousands of bullets against hundreds of targets.</summary>
    Grid,

    /// <summary>Every collider against every other; kept as the reference the grid is measured against.</summary>
    AllPairs,
}

/// <summary>
/// Trigger contacts and queries of one world, stepped once per fixed step after the behaviours' FixedUpdate.
/// <para>
/// Each step reads every live collider's outline from its transform as it stands then (bullets move in
/// FixedUpdate), finds the overlapping pairs through the grid and compares them with the last step's:
/// a new pair raises OnTriggerEnter2D, a kept one OnTriggerStay2D, a lost one OnTriggerExit2D, on every
/// behaviour of both objects (enabled or not), the lower collider (in creation order) first. Events are
/// delivered in creation order of the pair's colliders, each at most once per pair per step and side.
/// </para>
/// <para>
/// Rules the game leans on: a collider switched off, or whose object is deactivated, leaves the contact
/// list at once but its exits are raised on the next physics step, to both sides; a destroyed object gets
/// none, its survivor does. A collider switched off or deactivated by a contact call earlier in the same
/// step gets no further enter or stay in that step (and no exit later for an enter it never heard).
/// Switching a collider off and on again (a pooled bullet reused in one frame) ends its old contacts:
/// exit, then a fresh enter if it still overlaps.
/// Colliders of one object never touch each other, nor do those of one <see cref="Body2D"/>; a body that
/// is not simulated takes its colliders out as if they were disabled.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World world;

    // Live colliders in creation order: the order of contact delivery and of query results.
    private readonly List<Collider2D> live = new();
    private readonly ContactGrid grid = new();
    private Proxy[] proxies = new Proxy[64];
    // Wrapped in a struct: storing into an array of a class type that has subclasses checks the type per store.
    private struct ColliderRef { public Collider2D C; }
    private ColliderRef[] liveOfProxy = new ColliderRef[64];
    private int[] candidates = new int[256];
    private Pair[] previous = new Pair[64];
    private Pair[] current = new Pair[64];
    private long[] currentKeys = new long[64];
    private long[] previousKeys = new long[64];
    private int previousCount;
    private int currentCount;
    private ContactEvent[] events = new ContactEvent[64];
    private int serialCounter;
    // Bodies alive in this world; while there are none a change of parent cannot change any attachment.
    internal int bodyCount;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Layer names and the layer collision matrix.</summary>
    public PhysicsLayers Layers { get; } = new();

    public BroadphaseMode Broadphase { get; set; } = BroadphaseMode.Grid;

    /// <summary>Side of a grid cell in world units; about the size of the larger common targets.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set => grid.CellSize = value;
    }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => live.Count;

    /// <summary>Pairs in contact after the last step.</summary>
    public int ContactCount => previousCount;

    private struct Pair
    {
        public Collider2D A, B;
        public int SerialA, SerialB;
        public bool Dropped;
        public bool SilentB;
    }

    private enum ContactKind : byte { Enter, Stay, Exit }

    /// <summary>An exit of last step's pair at Index, or an enter or stay of this step's pair at Index.</summary>
    private readonly record struct ContactEvent(ContactKind Kind, int Index);

    // ----- membership -----

    internal void Refresh(Collider2D c)
    {
        var go = c.gameObject;
        c.body = bodyCount > 0 && go is not null ? c.AttachedBody : null;
        bool shouldBeLive = c.Enabled && !c.IsDestroyed && go is not null && go.activeInHierarchy && !go.isTemplate && !go.IsDestroyed
                            && (c.body is null || c.body.Simulated);
        if (shouldBeLive == c.registered) return;
        if (shouldBeLive) Add(c);
        else Remove(c);
    }

    /// <summary>Re-reads the body and the membership of every collider on <paramref name="go"/> and below it.</summary>
    internal void RefreshBelow(GameObject go)
    {
        if (go.IsDestroyed || go.isTemplate) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c && c.awoken && !c.IsDestroyed) Refresh(c);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) RefreshBelow(children[i].gameObject);
    }

    private void Add(Collider2D c)
    {
        c.registered = true;
        c.serial = ++serialCounter;
        int index = FindIndex(c.creationIndex);
        live.Insert(index < 0 ? ~index : index, c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        int index = FindIndex(c.creationIndex);
        if (index >= 0) live.RemoveAt(index);
    }

    private int FindIndex(int creationIndex)
    {
        int lo = 0, hi = live.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int v = live[mid].creationIndex;
            if (v == creationIndex) return mid;
            if (v < creationIndex) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private static bool StillLive(Collider2D c, int serial) => c.registered && c.serial == serial;

    // ----- the contact step -----

    internal void Step()
    {
        if (live.Count == 0 && previousCount == 0) return;
        FindContacts();
        int eventCount = Compare();
        Deliver(eventCount);
        KeepCurrent();
    }

    private void FindContacts()
    {
        int n = live.Count;
        if (proxies.Length < n) proxies = new Proxy[Math.Max(n, proxies.Length * 2)];
        if (liveOfProxy.Length < n) liveOfProxy = new ColliderRef[proxies.Length];
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            c.UpdateShape();
            var s = c.shape;
            if (!IsReal(s)) continue;
            int layer = c.gameObject.Layer;
            ref var p = ref proxies[used];
            p.MinX = s.MinX;
            p.MinY = s.MinY;
            p.MaxX = s.MaxX;
            p.MaxY = s.MaxY;
            bool inRange = (uint)layer < PhysicsLayers.Count;
            p.Layer = inRange ? layer : PhysicsLayers.Count;
            p.LayerBit = inRange ? 1u << layer : 0u;
            p.CollidesWith = Layers.CollisionMaskOf(layer);
            p.Trigger = c.IsTrigger;
            // Colliders of one body are one thing, as are those of one object.
            p.Owner = (object?)c.body ?? c.gameObject;
            // The proxy's position in 'proxies' is not the collider's in 'live' once one is skipped.
            liveOfProxy[used].C = c;
            used++;
        }

        int ints = Broadphase == BroadphaseMode.AllPairs
            ? ContactGrid.FindPairsAllPairs(proxies, used, ref candidates)
            : grid.FindPairs(proxies, used, ref candidates);

        currentCount = 0;
        for (int k = 0; k < ints; k += 2)
        {
            var a = liveOfProxy[candidates[k]].C;
            var b = liveOfProxy[candidates[k + 1]].C;
            if (!Geometry2D.Overlaps(a.shape, b.shape)) continue;
            if (currentCount == current.Length)
            {
                Array.Resize(ref current, current.Length * 2);
                Array.Resize(ref currentKeys, current.Length);
            }
            else if (currentCount == currentKeys.Length) Array.Resize(ref currentKeys, current.Length);
            current[currentCount] = new Pair { A = a, B = b, SerialA = a.serial, SerialB = b.serial };
            currentKeys[currentCount] = KeyOf(a, b);
            currentCount++;
        }
        // Both broadphases give pairs by their older collider, then the younger: creation order already.
        // Release the references so pooled-out colliders are not kept alive by the scratch buffer.
        Array.Clear(liveOfProxy, 0, used);
        for (int i = 0; i < used; i++) proxies[i].Owner = null!;
    }

    private static long KeyOf(Collider2D a, Collider2D b) => ((long)a.creationIndex << 32) | (uint)b.creationIndex;

    /// <summary>Merges last step's sorted pairs with this step's into enter, stay and exit events, in pair order.</summary>
    private int Compare()
    {
        int p = 0, c = 0, n = 0;
        // At most one event per last-step pair and one per this-step pair.
        if (events.Length < previousCount + currentCount) events = new ContactEvent[Math.Max(previousCount + currentCount, events.Length * 2)];
        var ev = events;
        while (p < previousCount || c < currentCount)
        {
            long pk = p < previousCount ? previousKeys[p] : long.MaxValue;
            long ck = c < currentCount ? currentKeys[c] : long.MaxValue;
            if (pk < ck) ev[n++] = new ContactEvent(ContactKind.Exit, p++);
            else if (ck < pk) ev[n++] = new ContactEvent(ContactKind.Enter, c++);
            else
            {
                ref var old = ref previous[p];
                ref var now = ref current[c];
                if (old.SerialA == now.SerialA && old.SerialB == now.SerialB) ev[n++] = new ContactEvent(ContactKind.Stay, c);
                else
                {
                    // One of the two was switched off and on since: its old contact ended, a new one begins.
                    ev[n++] = new ContactEvent(ContactKind.Exit, p);
                    ev[n++] = new ContactEvent(ContactKind.Enter, c);
                }
                p++;
                c++;
            }
        }
        return n;
    }

    private void Deliver(int eventCount)
    {
        for (int i = 0; i < eventCount; i++)
        {
            var e = events[i];
            if (e.Kind == ContactKind.Exit)
            {
                ref var gone = ref previous[e.Index];
                Raise(TriggerMessages.Exit, gone.A, gone.B);
                if (!gone.SilentB) Raise(TriggerMessages.Exit, gone.B, gone.A);
                continue;
            }
            ref var pair = ref current[e.Index];
            var a = pair.A;
            var b = pair.B;
            // Most stays have nobody to hear them (bullets and enemies take enters and exits only).
            if (e.Kind == ContactKind.Stay && !Listens(a, TriggerMessages.Stay) && !Listens(b, TriggerMessages.Stay)) continue;
            byte kind = e.Kind == ContactKind.Enter ? TriggerMessages.Enter : TriggerMessages.Stay;
            // A contact call earlier in this step may have switched either one off.
            if (!StillLive(a, pair.SerialA) || !StillLive(b, pair.SerialB))
            {
                if (e.Kind == ContactKind.Enter) pair.Dropped = true;
                continue;
            }
            Raise(kind, a, b);
            if (!StillLive(a, pair.SerialA) || !StillLive(b, pair.SerialB))
            {
                // The first side's call switched one off: the second side never hears of this
                // contact, and later gets no exit for an enter it never heard; the first does.
                if (e.Kind == ContactKind.Enter) pair.SilentB = true;
                continue;
            }
            Raise(kind, b, a);
        }
    }

    private static bool Listens(Collider2D c, byte kind)
        => (c.gameObject.triggerListeners & kind) != 0 || (c.body is { } body && (body.gameObject.triggerListeners & kind) != 0);

    /// <summary>
    /// Calls the contact method on every behaviour of <paramref name="self"/>'s object that overrides it,
    /// then on those of its body's object when that is another one.
    /// </summary>
    private void Raise(byte kind, Collider2D self, Collider2D other)
    {
        RaiseOn(kind, self.gameObject, other);
        var bodyObject = self.body?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.gameObject) && !bodyObject.IsDestroyed)
            RaiseOn(kind, bodyObject, other);
    }

    private void RaiseOn(byte kind, GameObject target, Collider2D other)
    {
        // Most objects take no stays, many take nothing at all: skip them without a look at their components.
        if ((target.triggerListeners & kind) == 0) return;
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            // A behaviour added to an inactive object has not woken yet and hears nothing (an exit raised
            // after its object was put away).
            var c = components[i];
            if ((c.triggers & kind) == 0 || c.IsDestroyed || !c.awoken) continue;
            // Only behaviours carry trigger bits, and colliders override no contact call.
            var b = Unsafe.As<Behaviour>(c);
            try
            {
                switch (kind)
                {
                    case TriggerMessages.Enter: b.OnTriggerEnter2D(other); break;
                    case TriggerMessages.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) { world.Report(ex, b); }
        }
    }

    private void KeepCurrent()
    {
        // This step's pairs, less those dropped, become the last step's; the arrays trade places.
        int kept = 0;
        for (int i = 0; i < currentCount; i++)
        {
            if (current[i].Dropped) continue;
            current[kept] = current[i];
            currentKeys[kept] = currentKeys[i];
            kept++;
        }
        Array.Clear(current, kept, currentCount - kept);
        Array.Clear(previous, 0, previousCount);
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        previousCount = kept;
        currentCount = 0;
    }
}
