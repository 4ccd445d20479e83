using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale, local to the parent, with an ordered list of children.
/// World values are computed from the parent chain when read: the game moves few deep hierarchies and
/// reads world positions of shallow ones, so caching would buy little.
/// </summary>
public sealed class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotationZ;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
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
        set => localPosition = value;
    }

    /// <summary>Rotation about z in degrees as set (not wrapped), so tweens can turn beyond 360°.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set => localRotationZ = value;
    }

    /// <summary>Euler angles with z wrapped into [0, 360), as the game reads them back.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, Mathf.Repeat(localRotationZ, 360f));
        set => localRotationZ = value.Z;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public float RotationZ
    {
        get => parent is null ? localRotationZ : parent.RotationZ + localRotationZ;
        set => localRotationZ = parent is null ? value : value - parent.RotationZ;
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Mathf.Repeat(RotationZ, 360f));
        set => RotationZ = value.Z;
    }

    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            return parent.LossyScale * localScale;
        }
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector3 Right => Rotate(new Vector3(1, 0, 0), RotationZ);

    /// <summary>The local y axis in world space.</summary>
    public Vector3 Up
    {
        get => Rotate(new Vector3(0, 1, 0), RotationZ);
        set => RotationZ = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg - 90f;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        return Position + Rotate(scaled, RotationZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var rel = Rotate(world - Position, -RotationZ);
        var s = LossyScale;
        return new Vector3(Div(rel.X, s.X), Div(rel.Y, s.Y), Div(rel.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Rotate(local, RotationZ);

    public Vector3 InverseTransformDirection(Vector3 world) => Rotate(world, -RotationZ);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degreesZ) => localRotationZ += degreesZ;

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

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            Position = pos;
            RotationZ = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        if (!gameObject.isTemplate) gameObject.world!.OnParentChanged(gameObject);
    }

    public int GetSiblingIndex() => parent is null ? gameObject.world?.RootIndexOf(gameObject) ?? 0 : parent.children.IndexOf(this);

    /// <summary>Moves this child to <paramref name="index"/>; the siblings after it shift by one.</summary>
    public void SetSiblingIndex(int index)
    {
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
