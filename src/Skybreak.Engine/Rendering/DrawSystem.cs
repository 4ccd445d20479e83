namespace Skybreak.Engine.Rendering;

/// <summary>
/// Keeps the active renderers and cameras, and fills the frame's <see cref="DrawList"/> for the backend
/// after visibility. The headless host switches drawing off, where nobody looks; visibility runs either way.
/// </summary>
public sealed class DrawSystem
{
    private readonly World world;

    // Active renderers in activation order. A renderer that leaves only empties its slot, so the visibility
    // pass can let handlers switch objects on and off while it walks the list; holes close once per frame.
    private Renderer?[] renderers = new Renderer?[256];
    private int rendererCount;
    private int holes;

    private readonly List<Camera> cameras = new();
    private readonly List<IDrawContributor> contributors = new();

    internal DrawSystem(World world) => this.world = world;

    /// <summary>Off in the headless host, where nobody looks; moves are then not kept for drawing between physics states either.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            world.keepsDrawStates = value;
        }
    }

    private bool enabled = true;

    /// <summary>The procedural sprites renderers name by id; the backend bakes them.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>This frame's commands in drawing order, for the backend.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Active renderers, for tests and tools.</summary>
    public int RendererCount => rendererCount - holes;

    /// <summary>Adds commands of its own (the interface toolkit) to every frame's list before it is sorted.</summary>
    public void AddContributor(IDrawContributor contributor)
    {
        if (!contributors.Contains(contributor)) contributors.Add(contributor);
    }

    public void RemoveContributor(IDrawContributor contributor) => contributors.Remove(contributor);

    /// <summary>The first enabled active camera tagged "MainCamera" (oldest first), else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (!cam.Enabled || cam.IsDestroyed) continue;
                if (cam.CompareTag(Camera.MainCameraTag)) return cam;
                any ??= cam;
            }
            return any;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].creationIndex > camera.creationIndex) at--;
        cameras.Insert(at, camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void Register(Renderer r)
    {
        if (r.slot >= 0) return;
        if (rendererCount == renderers.Length) Array.Resize(ref renderers, renderers.Length * 2);
        r.slot = rendererCount;
        renderers[rendererCount++] = r;
        r.isVisible = false;
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.slot;
        if (slot < 0) return;
        r.slot = -1;
        if (slot == rendererCount - 1)
        {
            renderers[slot] = null;
            rendererCount--;
            return;
        }
        renderers[slot] = null;
        holes++;
    }

    internal int SlotCount => rendererCount;

    internal Renderer? RendererAt(int slot) => renderers[slot];

    internal void CloseHoles()
    {
        if (holes == 0) return;
        // Those before the first hole keep their slots; pooled shots leave holes every few frames.
        int kept = 0;
        while (kept < rendererCount && renderers[kept] is not null) kept++;
        for (int i = kept + 1; i < rendererCount; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            r.slot = kept;
            // Taken from this same array: the store needs no test of the renderer's type.
            System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(renderers), kept++) = r;
        }
        for (int i = kept; i < rendererCount; i++) renderers[i] = null;
        rendererCount = kept;
        holes = 0;
    }

    internal void Build()
    {
        if (!Enabled) return;
        var list = DrawList;
        list.Clear();
        int frame = world.Clock.FrameCount;
        list.Frame = frame;
        var cam = MainCamera;
        list.HasCamera = cam is not null;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            list.CameraPosition = new System.Numerics.Vector2(p.X, p.Y);
            list.CameraRotation = cam.Transform.RotationZ;
            list.CameraHalfHeight = cam.OrthographicSize;
            list.CameraHalfWidth = cam.HalfWidth;
            list.BackgroundColor = cam.BackgroundColor;
            var (minX, minY, maxX, maxY) = cam.ViewBounds;
            for (int i = 0; i < rendererCount; i++)
            {
                var r = renderers[i];
                if (r is null || !r.Enabled) continue;
                // A renderer switched on by a visibility handler missed this frame's pass: place it now.
                if (r.preparedFrame != frame)
                {
                    r.ReadPose();
                    r.ComputeBounds();
                    r.preparedFrame = frame;
                }
                if (!r.Overlaps(minX, minY, maxX, maxY)) continue;
                r.drawShift = world.DrawShift(r.Transform);
                r.Emit(list);
            }
        }
        else list.BackgroundColor = Color.Black;
        for (int i = 0; i < contributors.Count; i++)
        {
            try { contributors[i].Contribute(list); }
            catch (Exception e) { world.Report(e, contributors[i]); }
        }
        list.Sort();
    }
}
