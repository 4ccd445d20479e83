using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// An orthographic camera. The main one looks at the play area: half-height 5 units, portrait aspect
/// 9:16, so the area is ±2.8125 × ±5. Its transform may move (camera shake) and its size may change.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize = 5f;

    public Color BackgroundColor = Color.Black;

    /// <summary>Width over height; fixed by the phone-shaped screen.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera (oldest first).</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.Drawing.MainCamera : null;

    internal override void OnEngineActivated() => gameObject.world?.Drawing.AddCamera(this);

    internal override void OnEngineDeactivated() => gameObject.world?.Drawing.RemoveCamera(this);

    internal override void OnEngineDestroyed() => gameObject.world?.Drawing.RemoveCamera(this);

    /// <summary>Makes the usual main camera at (0, 0, -10).</summary>
    public static Camera CreateMain()
    {
        var go = new GameObject("Main Camera") { Tag = MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float x = (screen.X / Screen.Width - 0.5f) * 2f * HalfWidth;
        float y = (screen.Y / Screen.Height - 0.5f) * 2f * OrthographicSize;
        var offset = Transform.TransformDirection(new Vector3(x, y, 0));
        return new Vector3(p.X + offset.X, p.Y + offset.Y, screen.Z + p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rel = Transform.InverseTransformDirection(world - Transform.Position);
        float sx = (rel.X / (2f * HalfWidth) + 0.5f) * Screen.Width;
        float sy = (rel.Y / (2f * OrthographicSize) + 0.5f) * Screen.Height;
        return new Vector3(sx, sy, world.Z - Transform.Position.Z);
    }

    /// <summary>Viewport coordinates: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    /// <summary>The world rectangle the camera sees (ignoring rotation).</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return (p.X - HalfWidth, p.Y - OrthographicSize, p.X + HalfWidth, p.Y + OrthographicSize);
        }
    }
}
