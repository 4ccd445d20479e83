using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>
/// Base of the trigger colliders. A collider takes part in contacts and queries while it is enabled and
/// its object is active; its outline follows its transform (position, rotation about z, scale) as it is
/// at the moment physics or a query looks. Contacts are raised on every behaviour of both objects
/// (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool isTrigger = true;
    private Vector2 offset;

    [NonSerialized] internal bool registered;
    [NonSerialized] internal int serial;
    // Where physics keeps what it reads of this collider each step, while it is live.
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal readonly WorldShape shape = new();
    [NonSerialized] internal Body2D? body;
    // Transform stamp the outline was built at; -1 when the collider's own size or offset changed since.
    [NonSerialized] private long shapeBuiltAt = -1;

    /// <summary>
    /// Contacts need at least one trigger in the pair; two solid colliders pass through each other
    /// without a call, since nothing here simulates solid bodies.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            SettingsChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the collider takes part in physics right now (enabled, on an active object, its body simulated).</summary>
    public bool IsLive => registered;

    /// <summary>The nearest body on this object or above it, or null.</summary>
    public Body2D? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.parent)
                foreach (var c in t.gameObject.components)
                    if (c is Body2D b && !b.gone && !b.IsDestroyed) return b;
            return null;
        }
    }

    /// <summary>True when the world point lies inside or on the border of the collider as it stands now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        UpdateShape();
        return Geometry2D.ContainsPoint(shape, point);
    }

    /// <summary>The smallest axis-aligned box around the collider as it stands now (min, max corners).</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        UpdateShape();
        return (new Vector2(shape.MinX, shape.MinY), new Vector2(shape.MaxX, shape.MaxY));
    }

    /// <summary>Rebuilds the outline only when a transform on the chain or the collider itself changed since the last build.</summary>
    internal void UpdateShape()
    {
        var t = Transform;
        if (shapeBuiltAt >= 0)
        {
            var u = t;
            while (u.changedAt <= shapeBuiltAt)
            {
                u = u.parent;
                if (u is null) return;
            }
        }
        shapeBuiltAt = Transform.Now;
        BuildShape(Pose2D.Of(t), shape);
    }

    private protected void ShapeChanged()
    {
        shapeBuiltAt = -1;
        SettingsChanged();
    }

    // Physics keeps its own copy of a live collider's settings.
    private void SettingsChanged()
    {
        if (registered) gameObject?.world?.Physics.Reread(this);
    }

    internal abstract void BuildShape(in Pose2D pose, WorldShape target);

    internal override void OnEngineActivated() => gameObject.world?.Physics.Refresh(this);

    internal override void OnEngineDeactivated() => gameObject.world?.Physics.Refresh(this);

    internal override void OnEngineDestroyed() => gameObject.world?.Physics.Remove(this);
}
