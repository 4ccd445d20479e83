using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skybreak.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale, local to the parent, with an ordered list of children.
/// The world placement is the product of the 2D affine matrices down the parent chain, so a child of a
/// mirrored or unevenly scaled parent stands where the picture puts it. It is cached and marked stale
/// down the subtree when anything above changes, so reading world values of a still hierarchy is free.
/// World rotation stays a sum of unwrapped angles (tweens turn past 360°); under a mirrored parent a
/// child's own turn runs the other way, as the mirror shows it.
/// </summary>
public sealed class Transform : Component
{
    internal Transform? parent;

    // Most transforms never get a child (bullets, sparks, the parts at a tree's leaves): until their first they
    // all share one empty list, read like any other, which saves a list on every object made. Only AddChild
    // swaps in one of their own, so nothing else may add to this list.
    private static readonly List<Transform> noChildren = new(0);
    internal List<Transform> children = noChildren;

    internal void AddChild(Transform child)
    {
        if (ReferenceEquals(children, noChildren)) children = new List<Transform>();
        children.Add(child);
    }
    private Vector3 localPosition;
    private float localRotationZ;
    private Vector3 localScale = Vector3.One;

    // Stamps from one run-wide counter: a cache built at stamp s (a collider's outline) is still good while
    // no transform on its chain changed after s. A root's stale flag is never cleared (its world values are
    // its local ones), so the flag alone cannot tell a cache that it moved.
    private static long changeCounter;
    internal long changedAt = ++changeCounter;

    internal static long Now => changeCounter;

    // Inlined by hand where profiling is off (the game's setting): every move of every bullet passes here.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void NoteChanged() => changedAt = ++changeCounter;

    // World placement: x' = A x + C y + Tx, y' = B x + D y + Ty; z' = Tz + Sz z.
    private bool stale = true;
    private Affine world;
    private float worldRotation;
    private Vector3 lossyScale = Vector3.One;
    private bool mirrored;

    // The local matrix's linear part (turn times scale) and whether the own scale mirrors, kept until the turn
    // or the scale is set again: most moving things (bullets, enemies) only change their position, and the
    // cosine and sine were the larger part of reading a stale pose.
    private float linearA, linearB, linearC, linearD;
    private bool ownMirror;
    private bool linearStale = true;

    // Drawing between physics states (see World.Interpolation).
    internal bool tracked;
    internal int fixedMoveStep = -1;
    internal Vector3 drawFrom, drawTo;
    internal bool movedOutsideFixedStep;
    internal bool snapNextState;

    // The interface's bookkeeping (see RectTransform.SyncTree): a transform in a canvas's tree is tracked,
    // and a move of one marks it and its ancestors, so the frame's layout pass visits only what moved.
    internal bool uiTracked;
    internal bool uiDirty;

    internal void MarkUiDirty()
    {
        for (var t = this; t is not null && !t.uiDirty; t = t.parent) t.uiDirty = true;
    }

    /// <summary>
    /// Whether an object moved in the fixed step is drawn blended between its last two physics states (the
    /// default) or exactly where it stands each frame.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    /// <summary>A 2D affine placement with z carried apart (offset and scale), as the game only turns about z.</summary>
    internal readonly struct Affine(float a, float b, float c, float d, float tx, float ty, float sz, float tz)
    {
        public readonly float A = a, B = b, C = c, D = d, Tx = tx, Ty = ty, Sz = sz, Tz = tz;

        public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0, 1, 0);

        public static Affine Of(Vector3 position, float degrees, Vector3 scale)
        {
            float cos = 1, sin = 0;
            if (degrees != 0)
            {
                float r = degrees * Mathf.Deg2Rad;
                cos = MathF.Cos(r);
                sin = MathF.Sin(r);
            }
            return new Affine(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, position.X, position.Y, scale.Z, position.Z);
        }

        public Affine Then(in Affine local) => new(
            A * local.A + C * local.B, B * local.A + D * local.B,
            A * local.C + C * local.D, B * local.C + D * local.D,
            A * local.Tx + C * local.Ty + Tx, B * local.Tx + D * local.Ty + Ty,
            Sz * local.Sz, Sz * local.Tz + Tz);

        public Vector3 Point(Vector3 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty, Sz * p.Z + Tz);

        public Vector3 Vector(Vector3 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y, Sz * v.Z);

        public float Determinant => A * D - B * C;

        /// <summary>The local point that lands on <paramref name="p"/>; a flat (zero) scale gives 0 on that axis.</summary>
        public Vector3 InversePoint(Vector3 p)
        {
            float x = p.X - Tx, y = p.Y - Ty, det = Determinant;
            float z = Sz == 0 ? 0 : (p.Z - Tz) / Sz;
            if (det != 0 && float.IsFinite(det)) return new Vector3((D * x - C * y) / det, (A * y - B * x) / det, z);
            // A flattened axis: undo what can be undone along each column, the rest reads 0.
            float ax = A * A + B * B, cy = C * C + D * D;
            return new Vector3(ax == 0 ? 0 : (A * x + B * y) / ax, cy == 0 ? 0 : (C * x + D * y) / cy, z);
        }
    }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (gameObject.world is { } w && !gameObject.isTemplate) w.NoteMoved(this);
            localPosition = value;
            NoteChanged();
            MarkStale();
            if (uiTracked) MarkUiDirty();
        }
    }

    /// <summary>Rotation about z in degrees as set (not wrapped), so tweens can turn beyond 360°.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set
        {
            localRotationZ = value;
            linearStale = true;
            NoteChanged();
            MarkStale();
        }
    }

    /// <summary>Euler angles with z wrapped into [0, 360), as the game reads them back.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, Mathf.Repeat(localRotationZ, 360f));
        set => LocalRotationZ = value.Z;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            linearStale = true;
            NoteChanged();
            MarkStale();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            Refresh();
            return new Vector3(world.Tx, world.Ty, world.Tz);
        }
        set
        {
            // Two calls, not one on a chosen value: the choice went through the stack in pieces narrower than
            // the load that read it back, which stalls every move of a root (every bullet).
            if (parent is null) LocalPosition = value;
            else LocalPosition = parent.World.InversePoint(value);
        }
    }

    public float RotationZ
    {
        get
        {
            if (parent is null) return localRotationZ;
            Refresh();
            return worldRotation;
        }
        set
        {
            if (parent is null)
            {
                LocalRotationZ = value;
                return;
            }
            parent.Refresh();
            float rel = value - parent.worldRotation;
            LocalRotationZ = parent.mirrored ? -rel : rel;
        }
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Mathf.Repeat(RotationZ, 360f));
        set => RotationZ = value.Z;
    }

    /// <summary>The product of the scales down the chain, signs included (a mirror shows as a negative axis).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            Refresh();
            return lossyScale;
        }
    }

    /// <summary>
    /// World position in the plane, rotation about z and the x and y of the lossy scale, each read once as a
    /// plain number: the contact step places every collider through this, and the Vector3 getters, taken one
    /// after another, test the parent three times and pass their values through the stack in pieces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ReadPlacement(out float x, out float y, out float rotation, out float scaleX, out float scaleY)
    {
        if (parent is not null)
        {
            Refresh();
            x = world.Tx;
            y = world.Ty;
            rotation = worldRotation;
            scaleX = lossyScale.X;
            scaleY = lossyScale.Y;
            return;
        }
        x = localPosition.X;
        y = localPosition.Y;
        rotation = localRotationZ;
        scaleX = localScale.X;
        scaleY = localScale.Y;
    }

    /// <summary>The world placement as a matrix product of the chain.</summary>
    internal Affine World
    {
        get
        {
            Refresh();
            return world;
        }
    }

    /// <summary>True when an odd number of mirrors lies on the chain, this transform's own scale included.</summary>
    internal bool Mirrored
    {
        get
        {
            Refresh();
            return mirrored;
        }
    }

    // The test is inlined into every read (most reads find the placement fresh); the work is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (stale) Recompute();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Recompute()
    {
        if (linearStale) RefreshLinear();
        var local = new Affine(linearA, linearB, linearC, linearD, localPosition.X, localPosition.Y, localScale.Z, localPosition.Z);
        if (parent is null)
        {
            world = local;
            worldRotation = localRotationZ;
            lossyScale = localScale;
            mirrored = ownMirror;
        }
        else
        {
            parent.Refresh();
            world = parent.world.Then(local);
            worldRotation = parent.worldRotation + (parent.mirrored ? -localRotationZ : localRotationZ);
            lossyScale = parent.lossyScale * localScale;
            mirrored = parent.mirrored != ownMirror;
        }
        stale = false;
    }

    // Out of line: it runs only after a turn or a scale was set, and keeps the trigonometry out of Refresh.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefreshLinear()
    {
        var linear = Affine.Of(default, localRotationZ, localScale);
        linearA = linear.A;
        linearB = linear.B;
        linearC = linear.C;
        linearD = linear.D;
        ownMirror = localScale.X * localScale.Y < 0;
        linearStale = false;
    }

    /// <summary>For code that relinks the parent fields itself: the cached placement of the subtree is dropped.</summary>
    internal void MarkStaleAfterMove()
    {
        NoteChanged();
        stale = false;
        MarkStale();
        snapNextState = true;
    }

    // A stale transform's whole subtree is stale already, so the walk stops there. The test is inlined into
    // every setter (a root moved again is stale already); the walk is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void MarkStale()
    {
        if (!stale) MarkSubtreeStale();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MarkSubtreeStale()
    {
        stale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector3 Right => Rotate(new Vector3(1, 0, 0), RotationZ);

    /// <summary>The local y axis in world space.</summary>
    public Vector3 Up
    {
        get => Rotate(new Vector3(0, 1, 0), RotationZ);
        set => RotationZ = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg - 90f;
    }

    public Vector3 TransformPoint(Vector3 local) => World.Point(local);

    public Vector3 InverseTransformPoint(Vector3 world) => World.InversePoint(world);

    /// <summary>A local offset with this transform's scale and turn, without its position.</summary>
    public Vector3 TransformVector(Vector3 local) => World.Vector(local);

    public Vector3 TransformDirection(Vector3 local) => Rotate(local, RotationZ);

    public Vector3 InverseTransformDirection(Vector3 world) => Rotate(world, -RotationZ);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degreesZ) => LocalRotationZ = localRotationZ + degreesZ;

    public void SetPositionAndRotation(Vector3 position, float rotationZ)
    {
        Position = position;
        RotationZ = rotationZ;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/> as its last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"Cannot parent {Name} under its own child");
        if (newParent is not null && newParent.gameObject.isTemplate != gameObject.isTemplate)
            throw new InvalidOperationException("Templates and live objects cannot be mixed in one hierarchy");

        Vector3 pos = default, scale = default;
        float rot = 0;
        if (worldPositionStays)
        {
            pos = Position;
            rot = RotationZ;
            scale = LossyScale;
        }

        // A widget that changes parent changes the rectangle it and everything below it are measured in.
        if (uiTracked || newParent is { uiTracked: true }) UI.RectTransform.NoteTreeChanged();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.AddChild(this);
        MarkStaleAfterMove();

        if (worldPositionStays)
        {
            // Scale first: under a mirrored parent it decides which way the kept rotation is written.
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Position = pos;
            RotationZ = rot;
        }

        if (!gameObject.isTemplate) gameObject.world!.OnParentChanged(gameObject);
    }

    public int GetSiblingIndex() => parent is null ? gameObject.world?.RootIndexOf(gameObject) ?? 0 : parent.children.IndexOf(this);

    /// <summary>Moves this child to <paramref name="index"/>; the siblings after it shift by one.</summary>
    public void SetSiblingIndex(int index)
    {
        // Later children draw over earlier ones: the interface's order is built again.
        UI.UiSystem.NoteOrderChanged();
        if (parent is null)
        {
            gameObject.world?.MoveRoot(gameObject, index);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }
}
