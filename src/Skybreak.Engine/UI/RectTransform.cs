using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>
/// A widget's rectangle: anchors in the parent's rectangle, a pivot, a size delta and an anchored position,
/// in reference units (720 × 1280 for a full screen). It lives beside the object's <see cref="Transform"/> and
/// keeps that transform's local position at the pivot, so world positions of widgets are true; a move made
/// straight on the transform (a tween, a world placement) is taken back into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    internal Vector2 anchorMin = new(0.5f, 0.5f);
    internal Vector2 anchorMax = new(0.5f, 0.5f);
    internal Vector2 pivot = new(0.5f, 0.5f);
    internal Vector2 sizeDelta = new(100, 100);
    internal Vector2 anchoredPosition;
    // What this rect last wrote to the transform, to tell our own writes from moves made by others.
    internal Vector2 writtenLocal;
    internal Vector2 writtenAnchorRef;
    internal bool adopted;
    // The parent those values were written under; a move to another parent that kept the world place is
    // measured against the new parent's anchors.
    [NonSerialized] internal Transform? writtenParent;

    // Bumped whenever a rect is made or goes, or a widget changes parent: the next layout pass then walks
    // every tree whole, as a moved or new rect may change what every widget below it is measured against.
    private static long treeVersion;

    internal static long TreeVersion => treeVersion;

    internal static void NoteTreeChanged() => treeVersion++;

    public RectTransform() => NoteTreeChanged();

    /// <summary>The rect transform of this object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => On(go) ?? go.AddComponent<RectTransform>();

    /// <summary>
    /// The object's live rect transform, or null: what <c>GetComponent&lt;RectTransform&gt;</c> answers, without the
    /// shared generic cast it pays per component. The interface tree asks this of every widget every frame.
    /// </summary>
    internal static RectTransform? On(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && !rt.IsDestroyed) return rt;
        return null;
    }

    internal override void OnEngineActivated()
    {
        EnsureAdopted();
        // A copy made under a new parent takes its place in that parent at once.
        Sync();
    }

    private void EnsureAdopted()
    {
        if (adopted || gameObject is null) return;
        adopted = true;
        // A rect added to an object already placed keeps that place.
        var local = Transform.LocalPosition;
        writtenAnchorRef = AnchorReference();
        anchoredPosition = new Vector2(local.X, local.Y) - writtenAnchorRef;
        writtenLocal = new Vector2(local.X, local.Y);
        writtenParent = Transform.Parent;
    }

    public RectTransform? ParentRect => Transform.Parent is { } up ? On(up.gameObject) : null;

    public Vector2 AnchorMin { get => anchorMin; set { Pull(); anchorMin = value; Changed(); } }

    public Vector2 AnchorMax { get => anchorMax; set { Pull(); anchorMax = value; Changed(); } }

    public Vector2 Pivot { get => pivot; set { Pull(); pivot = value; Changed(); } }

    public Vector2 SizeDelta { get => sizeDelta; set { Pull(); sizeDelta = value; Changed(); } }

    public Vector2 AnchoredPosition
    {
        get { Pull(); return anchoredPosition; }
        set { Pull(); anchoredPosition = value; Push(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Pull(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Pull();
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Pull(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Pull();
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in this object's own units, relative to its pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height: the anchored span of the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent is null) return sizeDelta;
            return SizeIn(parent.Size);
        }
    }

    private Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Pull();
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == Axis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        Changed();
    }

    /// <summary>
    /// Pins the rect to one edge of its parent at an inset, with a size: what layout groups do to children.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        // Layout groups place their children this way every frame; a child already where it belongs, its
        // rect unchanged, has nothing to bring in step.
        var (aMin, aMax, size0, pos0) = (anchorMin, anchorMax, sizeDelta, anchoredPosition);
        var lp = Transform.LocalPosition;
        bool settled = adopted && lp.X == writtenLocal.X && lp.Y == writtenLocal.Y && ReferenceEquals(Transform.Parent, writtenParent);
        Pull();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        if (axis == 0) { anchorMin.X = anchor; anchorMax.X = anchor; sizeDelta.X = size; }
        else { anchorMin.Y = anchor; anchorMax.Y = anchor; sizeDelta.Y = size; }
        float p = axis == 0 ? pivot.X : pivot.Y;
        float pos = end ? -inset - size * (1 - p) : inset + size * p;
        if (axis == 0) anchoredPosition.X = pos; else anchoredPosition.Y = pos;
        if (settled && aMin == anchorMin && aMax == anchorMax && size0 == sizeDelta && pos0 == anchoredPosition) return;
        Changed();
    }

    /// <summary>Stretches the rect over its whole parent.</summary>
    public void StretchToParent()
    {
        Pull();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        Sync();
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            Sync();
            var c = Rect.Center;
            return Transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
    }

    /// <summary>Whether a world point falls inside the rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    // ----- keeping the transform in step -----

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        return AnchorReferenceIn(parent.Rect);
    }

    private Vector2 AnchorReferenceIn(UiRect parentRect)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * anchor;
    }

    /// <summary>Takes a move made straight on the transform into the anchored position.</summary>
    internal void Pull()
    {
        EnsureAdopted();
        var local = Transform.LocalPosition;
        var l2 = new Vector2(local.X, local.Y);
        if (l2 == writtenLocal) return;
        var reference = ReferenceEquals(Transform.Parent, writtenParent) ? writtenAnchorRef : AnchorReference();
        anchoredPosition = l2 - reference;
        writtenLocal = l2;
    }

    /// <summary>Writes the pivot's place in the parent to the transform.</summary>
    internal void Push() => Push(AnchorReference());

    private void Push(Vector2 reference)
    {
        var l2 = reference + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != l2.X || local.Y != l2.Y) Transform.LocalPosition = new Vector3(l2.X, l2.Y, local.Z);
        writtenLocal = l2;
        writtenAnchorRef = reference;
        writtenParent = Transform.Parent;
    }

    /// <summary>Brings this rect's transform up to date with its parent's current rectangle.</summary>
    internal void Sync()
    {
        Pull();
        Push();
    }

    /// <summary>After a size, anchor or pivot change: this transform and every child rect follow.</summary>
    private void Changed()
    {
        Push();
        SyncChildren(Transform);
    }

    private static void SyncChildren(Transform t)
    {
        foreach (var child in t.children)
        {
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.Sync();
            SyncChildren(child);
        }
    }

    /// <summary>
    /// Brings a tree in step, parents first. A rect's sync changes nothing unless its transform moved, it
    /// changed parent, or the rectangle it is measured in changed; a size, anchor or pivot set brings the
    /// rects below in step at once, so between passes only moves are left, and a move marks its transform
    /// and their ancestors (<see cref="Transform.MarkUiDirty"/>). Unless <paramref name="whole"/> (the tree's
    /// shape changed since the last pass), only the marked branches are walked.
    /// </summary>
    internal static void SyncTree(Transform t, bool whole)
    {
        if (!whole && !t.uiDirty) return;
        t.uiTracked = true;
        var rt = On(t.gameObject);
        rt?.Sync();
        // Each child's rect is measured against this one's, so its size is worked out once here rather than
        // again up the chain for every widget below (the battle's interface holds some 250).
        var size = rt?.Size ?? default;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) SyncBelow(children[i], rt, size, whole);
        t.uiDirty = false;
    }

    private static void SyncBelow(Transform t, RectTransform? parent, Vector2 parentSize, bool whole)
    {
        if (!whole && !t.uiDirty) return;
        t.uiTracked = true;
        var rt = On(t.gameObject);
        Vector2 size = default;
        if (rt is not null)
        {
            if (rt.adopted && parent is not null)
            {
                // As Sync, with the parent's rectangle known: a move made on the transform is taken back first,
                // then the pivot's place is written.
                var reference = rt.AnchorReferenceIn(new UiRect(-parent.pivot.X * parentSize.X, -parent.pivot.Y * parentSize.Y, parentSize.X, parentSize.Y));
                var local = rt.Transform.LocalPosition;
                var l2 = new Vector2(local.X, local.Y);
                if (l2 != rt.writtenLocal)
                {
                    rt.anchoredPosition = l2 - (ReferenceEquals(rt.Transform.Parent, rt.writtenParent) ? rt.writtenAnchorRef : reference);
                    rt.writtenLocal = l2;
                }
                rt.Push(reference);
                size = rt.SizeIn(parentSize);
            }
            else
            {
                rt.Sync();
                size = rt.Size;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) SyncBelow(children[i], rt, size, whole);
        t.uiDirty = false;
    }
}

public enum Axis { Horizontal = 0, Vertical = 1 }

public enum Edge { Left, Right, Top, Bottom }
