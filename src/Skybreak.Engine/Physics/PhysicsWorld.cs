using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Beside each live collider, its slot in 'facts' and 'factTransforms': what the step reads of it, copied
    // when it joins and whenever a setting changes, so that a step reads its transform and these flat
    // numbers instead of the collider and its object (two or three cache lines each, for every collider).
    private readonly List<int> liveSlots = new();
    private Facts[] facts = new Facts[64];
    private Transform?[] factTransforms = new Transform?[64];
    private readonly Stack<int> freeSlots = new();
    private int slotsMade;
    // Owner and listeners in 'facts' are as they stood at this epoch.
    private int factsEpoch = -1;
    private readonly ContactGrid grid = new();
    // One proxy per live collider, at its place in 'live'; pairs name colliders by that place.
    private Proxy[] proxies = new Proxy[64];
    private Outline[] outlines = new Outline[64];
    // The live list as this step and the last one saw it: a contact call may switch colliders off and
    // so change the list, and the last step's pairs still need their colliders for the exits.
    private Collider2D[] stepColliders = new Collider2D[64];
    private Collider2D[] lastColliders = new Collider2D[64];
    private int stepColliderCount, lastColliderCount;
    private int[] candidates = new int[256];
    private Pair[] previous = new Pair[64];
    private Pair[] current = new Pair[64];
    private long[] currentKeys = new long[64];
    private long[] previousKeys = new long[64];
    private int previousCount;
    private int currentCount;
    private int serialCounter;
    // Who listens is noted in the proxies and pairs; the note holds while no component has been made and
    // no collider changed body since (listeners are only ever added to an object, never taken away).
    private int bodyChanges;
    private int stepEpoch, lastEpoch;
    // Colliders taken out so far, and that count as the step's delivery began: while they agree, every
    // collider of the step is as it was read, and no contact needs a look at its colliders to know it.
    private int removals, removalsAtDelivery;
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

    /// <summary>Two colliders by their places in the step's collider list, older first; no references, so storing one is a plain copy.</summary>
    private struct Pair
    {
        public int A, B;
        public int SerialA, SerialB;
        public bool Dropped;
        public bool SilentB;
        public byte ListensA, ListensB;
    }

    /// <summary>A live collider's settings as the step needs them.</summary>
    private struct Facts
    {
        public const byte Circle = 1, Box = 2, Other = 3;
        public byte Kind;
        public bool Trigger;
        public byte Listens;
        public int Layer;
        public int Creation, Serial;
        public int Owner;
        public Vector2 Offset;
        /// <summary>A circle's radius in X, or a box's size.</summary>
        public Vector2 Size;
    }

    private enum ContactKind : byte { Enter, Stay }

    // ----- membership -----

    internal void Refresh(Collider2D c)
    {
        var go = c.gameObject;
        var body = bodyCount > 0 && go is not null ? c.AttachedBody : null;
        if (!ReferenceEquals(body, c.body)) bodyChanges++;
        c.body = body;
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
        if (index < 0) index = ~index;
        live.Insert(index, c);
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotsMade++;
        if (slot >= facts.Length)
        {
            Array.Resize(ref facts, facts.Length * 2);
            Array.Resize(ref factTransforms, factTransforms.Length * 2);
        }
        c.slot = slot;
        liveSlots.Insert(index, slot);
        factTransforms[slot] = c.gameObject.Transform;
        Reread(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        removals++;
        int index = FindIndex(c.creationIndex);
        if (index >= 0)
        {
            live.RemoveAt(index);
            liveSlots.RemoveAt(index);
        }
        factTransforms[c.slot] = null;
        freeSlots.Push(c.slot);
        c.slot = -1;
    }

    /// <summary>Copies a live collider's settings for the step.</summary>
    internal void Reread(Collider2D c)
    {
        ref var f = ref facts[c.slot];
        f.Creation = c.creationIndex;
        f.Serial = c.serial;
        f.Trigger = c.IsTrigger;
        f.Layer = c.gameObject.Layer;
        f.Offset = c.Offset;
        switch (c)
        {
            case CircleCollider2D circle:
                f.Kind = Facts.Circle;
                f.Size = new Vector2(circle.Radius, 0);
                break;
            case BoxCollider2D box:
                f.Kind = Facts.Box;
                f.Size = box.Size;
                break;
            default:
                f.Kind = Facts.Other;
                break;
        }
        // Good while the epoch stands; once it moves the step reads every collider's again.
        ReadOwner(c, ref f);
    }

    /// <summary>Rereads the live colliders of an object whose layer changed.</summary>
    internal void RereadColliders(GameObject go)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { registered: true } c) Reread(c);
    }

    /// <summary>Who owns each live collider and who listens to it, as they stand now.</summary>
    private void RereadOwners(Collider2D[] colliders, int n)
    {
        var slots = CollectionsMarshal.AsSpan(liveSlots);
        for (int i = 0; i < n; i++) ReadOwner(colliders[i], ref facts[slots[i]]);
    }

    private static void ReadOwner(Collider2D c, ref Facts f)
    {
        var go = c.gameObject;
        // Colliders of one body are one thing, as are those of one object.
        if (c.body is { } body)
        {
            f.Owner = body.GetInstanceID();
            f.Listens = (byte)(go.triggerListeners | body.gameObject.triggerListeners);
        }
        else
        {
            f.Owner = go.GetInstanceID();
            f.Listens = go.triggerListeners;
        }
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
        removalsAtDelivery = removals;
        Deliver();
        KeepCurrent();
    }

    private void FindContacts()
    {
        int n = live.Count;
        if (proxies.Length < n)
        {
            int size = ContactGrid.Grow(proxies.Length, n);
            proxies = new Proxy[size];
            outlines = new Outline[size];
        }
        if (stepColliders.Length < n) stepColliders = new Collider2D[ContactGrid.Grow(stepColliders.Length, n)];
        // One bulk copy: storing references one by one pays a write barrier for each.
        CollectionsMarshal.AsSpan(live).CopyTo(stepColliders);
        if (stepColliderCount > n) Array.Clear(stepColliders, n, stepColliderCount - n);
        stepColliderCount = n;

        stepEpoch = Epoch;
        var colliders = stepColliders;
        if (factsEpoch != stepEpoch)
        {
            RereadOwners(colliders, n);
            factsEpoch = stepEpoch;
        }
        var proxyArray = proxies;
        var outlineArray = outlines;
        var slots = CollectionsMarshal.AsSpan(liveSlots);
        var factArray = facts;
        var transforms = factTransforms;
        var masks = Layers.CollisionMasks;
        for (int i = 0; i < n; i++)
        {
            int slot = slots[i];
            ref readonly var f = ref factArray[slot];
            ref var p = ref proxyArray[i];
            ref var o = ref outlineArray[i];
            // The bounds stay in locals until the finite test below has read them: read back from the
            // proxy, each waited for the store just made.
            float minX, minY, maxX, maxY;
            // Circles and boxes are placed straight from their transforms into the flat arrays: cheaper
            // than keeping their shapes up to date, which only queries and the rarer pairs need.
            if (f.Kind == Facts.Circle)
            {
                CircleCollider2D.Place(transforms[slot]!, f.Offset, f.Size.X, out var center, out float r);
                minX = center.X - r;
                minY = center.Y - r;
                maxX = center.X + r;
                maxY = center.Y + r;
                // Field by field: built whole, the struct went through the stack in pieces of another
                // width than they were written in, which stalls the load that reads them back.
                o.Kind = Outline.Circle;
                o.Center = center;
                o.HalfX = r;
                o.HalfY = 0;
                o.Cos = 0;
                o.Sin = 0;
            }
            else if (f.Kind == Facts.Box)
            {
                var pose = Pose2D.Of(transforms[slot]!);
                BoxCollider2D.Place(pose, f.Offset, f.Size, out var center, out var half);
                half = WorldShape.BoxHalf(half);
                byte kind;
                if (pose.Sin == 0 && pose.Cos == 1)
                {
                    // Upright, its corners are the centre plus and minus the half size (adding the zero
                    // terms of the turn changes no bit), and so are its bounds.
                    kind = Outline.UprightBox;
                    minX = center.X - half.X;
                    minY = center.Y - half.Y;
                    maxX = center.X + half.X;
                    maxY = center.Y + half.Y;
                }
                else
                {
                    kind = Outline.Box;
                    WorldShape.BoxCorners(center, half, pose.Cos, pose.Sin, out var p0, out var p1, out var p2, out var p3);
                    WorldShape.BoxBounds(p0, p1, p2, p3, out minX, out minY, out maxX, out maxY);
                }
                o.Kind = kind;
                o.Center = center;
                o.HalfX = half.X;
                o.HalfY = half.Y;
                o.Cos = pose.Cos;
                o.Sin = pose.Sin;
            }
            else
            {
                var c = colliders[i];
                c.UpdateShape();
                var s = c.shape;
                minX = s.MinX;
                minY = s.MinY;
                maxX = s.MaxX;
                maxY = s.MaxY;
                o = Outline.Of(s);
            }
            p.MinX = minX;
            p.MinY = minY;
            p.MaxX = maxX;
            p.MaxY = maxY;
            p.Creation = f.Creation;
            p.Serial = f.Serial;
            p.Trigger = f.Trigger;
            p.Owner = f.Owner;
            p.Listens = f.Listens;
            int layer = f.Layer;
            if ((uint)layer < PhysicsLayers.Count && float.IsFinite(minX + minY + maxX + maxY))
            {
                p.Layer = layer;
                p.LayerBit = 1u << layer;
                p.CollidesWith = masks[layer];
            }
            else
            {
                // Out of range, or a broken outline: it keeps its place and touches nothing.
                p.Layer = PhysicsLayers.Count;
                p.LayerBit = 0;
                p.CollidesWith = 0;
            }
        }

        int ints = Broadphase == BroadphaseMode.AllPairs
            ? ContactGrid.FindPairsAllPairs(proxies, n, ref candidates)
            : grid.FindPairs(proxies, n, ref candidates);

        if (current.Length < ints / 2)
        {
            int size = ContactGrid.Grow(current.Length, ints / 2);
            current = new Pair[size];
            currentKeys = new long[size];
        }
        var pairs = current;
        var keys = currentKeys;
        var found = candidates;
        int count = 0;
        for (int k = 0; k < ints; k += 2)
        {
            int a = found[k], b = found[k + 1];
            if (!Geometry2D.Overlaps(in outlineArray[a], in outlineArray[b], out bool decided) && (decided || !ShapesOverlap(colliders[a], colliders[b])))
                continue;
            ref readonly var pa = ref proxyArray[a];
            ref readonly var pb = ref proxyArray[b];
            pairs[count] = new Pair { A = a, B = b, SerialA = pa.Serial, SerialB = pb.Serial, ListensA = pa.Listens, ListensB = pb.Listens };
            keys[count] = ((long)pa.Creation << 32) | (uint)pb.Creation;
            count++;
        }
        // Both broadphases give pairs by their older collider, then the younger: creation order already.
        currentCount = count;
    }

    /// <summary>The whole test, for the pairs the outlines cannot settle; their shapes are brought up to date first.</summary>
    private static bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        a.UpdateShape();
        b.UpdateShape();
        return Geometry2D.Overlaps(a.shape, b.shape);
    }

    private int Epoch => world.ComponentsMade + bodyChanges;

    /// <summary>
    /// Merges last step's sorted pairs with this step's and raises each enter, stay and exit as the merge
    /// meets it, in pair order. The calls change neither list's keys nor serials, so merging and raising in
    /// one pass decides each pair once (in two passes the branch on what a pair is was guessed twice).
    /// </summary>
    private void Deliver()
    {
        int p = 0, c = 0;
        int lastCount = previousCount, count = currentCount;
        var lastKeys = previousKeys;
        var keys = currentKeys;
        while (p < lastCount || c < count)
        {
            long pk = p < lastCount ? lastKeys[p] : long.MaxValue;
            long ck = c < count ? keys[c] : long.MaxValue;
            if (pk < ck) DeliverExit(p++);
            else if (ck < pk) DeliverContact(ContactKind.Enter, c++);
            else
            {
                ref var old = ref previous[p];
                ref var now = ref current[c];
                if (old.SerialA == now.SerialA && old.SerialB == now.SerialB) DeliverContact(ContactKind.Stay, c);
                else
                {
                    // One of the two was switched off and on since: its old contact ended, a new one begins.
                    DeliverExit(p);
                    DeliverContact(ContactKind.Enter, c);
                }
                p++;
                c++;
            }
        }
    }

    /// <summary>The exit of last step's pair at <paramref name="index"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void DeliverExit(int index)
    {
        ref var gone = ref previous[index];
        var goneA = lastColliders[gone.A];
        var goneB = lastColliders[gone.B];
        // Most exits have a side that does not listen (bullets take enters only), known without a
        // look at its object while the note holds; the first call may make a component and end it.
        if (MayHear(gone.ListensA, TriggerMessages.Exit, lastEpoch)) Raise(TriggerMessages.Exit, goneA, goneB);
        if (!gone.SilentB && MayHear(gone.ListensB, TriggerMessages.Exit, lastEpoch)) Raise(TriggerMessages.Exit, goneB, goneA);
    }

    /// <summary>The enter or stay of this step's pair at <paramref name="index"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void DeliverContact(ContactKind contact, int index)
    {
        ref var pair = ref current[index];
        var a = stepColliders[pair.A];
        var b = stepColliders[pair.B];
        // Most stays have nobody to hear them (bullets and enemies take enters and exits only).
        if (contact == ContactKind.Stay)
        {
            bool heard = stepEpoch == Epoch
                ? ((pair.ListensA | pair.ListensB) & TriggerMessages.Stay) != 0
                : Listens(a, TriggerMessages.Stay) || Listens(b, TriggerMessages.Stay);
            if (!heard) return;
        }
        byte kind = contact == ContactKind.Enter ? TriggerMessages.Enter : TriggerMessages.Stay;
        // A contact call earlier in this step may have switched either one off.
        if (removals != removalsAtDelivery && (!StillLive(a, pair.SerialA) || !StillLive(b, pair.SerialB)))
        {
            if (contact == ContactKind.Enter) pair.Dropped = true;
            return;
        }
        if (MayHear(pair.ListensA, kind, stepEpoch)) Raise(kind, a, b);
        if (removals != removalsAtDelivery && (!StillLive(a, pair.SerialA) || !StillLive(b, pair.SerialB)))
        {
            // The first side's call switched one off: the second side never hears of this
            // contact, and later gets no exit for an enter it never heard; the first does.
            if (contact == ContactKind.Enter) pair.SilentB = true;
            return;
        }
        if (MayHear(pair.ListensB, kind, stepEpoch)) Raise(kind, b, a);
    }

    /// <summary>False only when the note taken at <paramref name="epoch"/> still holds and says nobody takes <paramref name="kind"/>.</summary>
    private bool MayHear(byte listens, byte kind, int epoch) => (listens & kind) != 0 || epoch != Epoch;

    private static bool Listens(Collider2D c, byte kind)
        => (c.gameObject.triggerListeners & kind) != 0 || (c.body is { } body && (body.gameObject.triggerListeners & kind) != 0);

    /// <summary>
    /// Calls the contact method on every behaviour of <paramref name="self"/>'s object that overrides it,
    /// then on those of its body's object when that is another one.
    /// </summary>
    // Raise and RaiseOn are inlined into Deliver by hand where profiling is off (the game's setting), as the
    // profile would have them: most calls end at the first listener test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Raise(byte kind, Collider2D self, Collider2D other)
    {
        RaiseOn(kind, self.gameObject, other);
        var bodyObject = self.body?.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.gameObject) && !bodyObject.IsDestroyed)
            RaiseOn(kind, bodyObject, other);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RaiseOn(byte kind, GameObject target, Collider2D other)
    {
        // Most objects take no stays, many take nothing at all: skip them without a look at their components.
        if ((target.triggerListeners & kind) == 0) return;
        if (target.soleTriggerListener is { } sole)
        {
            // The walk below would find this one behaviour and no other.
            if ((sole.triggers & kind) != 0 && !sole.IsDestroyed && sole.awoken) Call(kind, sole, other);
            return;
        }
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            // A behaviour added to an inactive object has not woken yet and hears nothing (an exit raised
            // after its object was put away).
            var c = components[i];
            if ((c.triggers & kind) == 0 || c.IsDestroyed || !c.awoken) continue;
            // Only behaviours carry trigger bits, and colliders override no contact call.
            Call(kind, Unsafe.As<Behaviour>(c), other);
        }
    }

    // The guard lives here, not in RaiseOn's loop: a loop inside a try keeps its counters on the stack.
    private void Call(byte kind, Behaviour b, Collider2D other)
    {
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
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        previousCount = kept;
        currentCount = 0;
        // The last step's list is done with; this step's is kept only while a pair still names it, so
        // pooled-out colliders are not held alive by it.
        Array.Clear(lastColliders, 0, lastColliderCount);
        (lastColliders, stepColliders) = (stepColliders, lastColliders);
        lastColliderCount = stepColliderCount;
        lastEpoch = stepEpoch;
        stepColliderCount = 0;
        if (kept == 0)
        {
            Array.Clear(lastColliders, 0, lastColliderCount);
            lastColliderCount = 0;
        }
    }
}
