using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. An active renderer is on the draw system's list; each frame,
/// after LateUpdate, its bounds are tested against the main camera and a change is told to every behaviour
/// of its own object as became-visible / became-invisible (headless too: the game decides on-screen
/// questions with it). Then, when drawing is on, it adds its commands to the draw list.
/// </summary>
public abstract class Renderer : Component
{
    private bool enabled = true;
    private int sortingLayer;
    private int sortingOrder;
    private BlendMode blend;

    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal bool isVisible;
    [NonSerialized] internal int preparedFrame = -1;

    // The object's world pose in the plane and this renderer's world box as read at this frame's visibility step.
    [NonSerialized] internal Vector2 worldPosition;
    [NonSerialized] internal float worldRotation;
    [NonSerialized] internal Vector2 worldScale = Vector2.One;
    [NonSerialized] internal float minX, minY, maxX, maxY;

    // Where this frame draws it relative to where it stands: the blend between physics states.
    [NonSerialized] internal Vector2 drawShift;

    // The object's transform, kept from the activation: the visibility pass reads some eighty poses a frame,
    // and going through the object for each is one more far read.
    [NonSerialized] private Transform? posed;

    // The turn the last bounds were taken at, with its cosine and sine: most drawn things keep their turn
    // from frame to frame (a shot flies straight), and the pair is the dearest part of the box.
    [NonSerialized] private float boundsTurn;
    [NonSerialized] private float boundsCos = 1f, boundsSin;

    /// <summary>A disabled renderer draws nothing and is never visible; disabling a visible one raises became-invisible at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value && isVisible) gameObject?.world?.Visibility.BecameInvisible(this);
        }
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>How this renderer's pixels combine with what lies below; the same sprite can glow on one renderer and cover on another.</summary>
    public BlendMode Blend
    {
        get => blend;
        set => blend = value;
    }

    /// <summary>Whether the main camera saw it at the last visibility step.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The world box it covers now.</summary>
    public Bounds Bounds
    {
        get
        {
            ReadPose();
            ComputeBounds();
            return Bounds.FromMinMax(minX, minY, maxX, maxY, WorldZ);
        }
    }

    // One look at the transform's cache for the whole pose: the pass reads some eighty a frame, and the
    // Vector3 getters one after another test the parent and the cache three times. Nothing the pass does
    // needs the depth, which those who do read on their own.
    internal void ReadPose()
    {
        (posed ?? Transform).ReadPlacement(out float x, out float y, out float rotation, out float scaleX, out float scaleY);
        worldPosition = new Vector2(x, y);
        worldRotation = rotation;
        worldScale = new Vector2(scaleX, scaleY);
    }

    /// <summary>The object's world depth now.</summary>
    internal float WorldZ => (posed ?? Transform).Position.Z;

    /// <summary>Advances what moves on its own (particles, trail points) by this frame's game time.</summary>
    internal virtual void Simulate(float deltaTime, double gameTime) { }

    /// <summary>Sets <see cref="minX"/>..<see cref="maxY"/> from the pose just read.</summary>
    internal abstract void ComputeBounds();

    /// <summary>Adds this renderer's commands; called only for enabled renderers the camera sees.</summary>
    internal abstract void Emit(DrawList list);

    internal bool Overlaps(float viewMinX, float viewMinY, float viewMaxX, float viewMaxY)
        => minX <= viewMaxX && maxX >= viewMinX && minY <= viewMaxY && maxY >= viewMinY;

    internal void SetBoundsToPoint()
    {
        minX = maxX = worldPosition.X;
        minY = maxY = worldPosition.Y;
    }

    internal void IncludeBox(float x0, float y0, float x1, float y1)
    {
        if (x0 < minX) minX = x0;
        if (y0 < minY) minY = y0;
        if (x1 > maxX) maxX = x1;
        if (y1 > maxY) maxY = y1;
    }

    /// <summary>The axis-aligned box of a local rectangle placed by this renderer's pose.</summary>
    internal void BoundsOfRect(float x0, float y0, float x1, float y1, float scaleX, float scaleY)
    {
        x0 *= scaleX; x1 *= scaleX; y0 *= scaleY; y1 *= scaleY;
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = MathF.Abs(x1 - x0) * 0.5f, hy = MathF.Abs(y1 - y0) * 0.5f;
        float c = 1f, s = 0f;
        if (worldRotation != 0f)
        {
            if (worldRotation != boundsTurn)
            {
                float r = worldRotation * Mathf.Deg2Rad;
                boundsCos = MathF.Cos(r);
                boundsSin = MathF.Sin(r);
                boundsTurn = worldRotation;
            }
            c = boundsCos;
            s = boundsSin;
        }
        float px = worldPosition.X + cx * c - cy * s;
        float py = worldPosition.Y + cx * s + cy * c;
        float ex = hx * MathF.Abs(c) + hy * MathF.Abs(s);
        float ey = hx * MathF.Abs(s) + hy * MathF.Abs(c);
        minX = px - ex; maxX = px + ex;
        minY = py - ey; maxY = py + ey;
    }

    /// <summary>A local point placed by the pose (local-space lines).</summary>
    internal Vector2 LocalToWorld(Vector3 local)
    {
        float x = local.X * worldScale.X, y = local.Y * worldScale.Y;
        if (worldRotation == 0f) return new Vector2(worldPosition.X + x, worldPosition.Y + y);
        float r = worldRotation * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(worldPosition.X + x * c - y * s, worldPosition.Y + x * s + y * c);
    }

    internal override void OnEngineActivated()
    {
        posed = gameObject.Transform;
        gameObject.world?.Drawing.Register(this);
        OnRendererActivated();
    }

    internal override void OnEngineDeactivated() => Leave();

    internal override void OnEngineDestroyed() => Leave();

    private void Leave()
    {
        var world = gameObject.world;
        if (world is null) return;
        world.Drawing.Unregister(this);
        if (isVisible) world.Visibility.BecameInvisible(this);
        OnRendererDeactivated();
    }

    private protected virtual void OnRendererActivated() { }

    private protected virtual void OnRendererDeactivated() { }
}
