using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>
/// The interface of one world: its canvases, the draw order of their widgets (canvas sorting order, then
/// child order), the hit test, and the event system that routes the pointer to widgets early in the frame,
/// before the game's steps. Layout (size fitters, layout groups, rect positions) is brought up to date before
/// the hit test and again before drawing.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Batch> batches = new();
    // Sized past any screen's widget count: the list is rebuilt every frame, and a new peak (a power's
    // timer or a name shown for the first time) would otherwise grow it mid-battle.
    private const int DrawItemCapacity = 256;
    private readonly List<DrawItem> items = new(DrawItemCapacity);

    /// <summary>One run of widgets drawn together: a root canvas, or a nested one that sorts on its own.</summary>
    private readonly record struct Batch(Canvas Canvas, int Order, int Sequence);

    /// <summary>A widget in draw order, with the world rectangle its masks clip it to.</summary>
    internal readonly record struct DrawItem(Graphic Graphic, Canvas Batch, int SortingOrder, bool Clipped, UiRect Clip);

    /// <summary>The draw list's sorting layer for interface widgets: above every world renderer.</summary>
    public const int SortingLayer = 1 << 20;

    internal UiSystem(World world)
    {
        this.world = world;
        Events = new EventSystem(world, this);
        world.Drawing.AddContributor(new UiDrawer(world, this));
    }

    public EventSystem Events { get; }

    /// <summary>Measures text for layout; the backend puts in its real fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedWidthTextMeasurer.Instance;

    /// <summary>Answers a sprite's native size in reference units; the sprite registry plugs in here.</summary>
    public Func<string, Vector2?>? SpriteSizeResolver { get; set; }

    /// <summary>A sprite's native size: the resolver's answer, else the registered sprite's size in reference units.</summary>
    internal Vector2? SpriteSize(string sprite)
    {
        if (SpriteSizeResolver is { } resolve) return resolve(sprite);
        var def = world.Drawing.Sprites.Find(sprite);
        return def is null ? null : def.Size * Canvas.ReferenceUnitsPerWorldUnit;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal IReadOnlyList<DrawItem> DrawItems => items;

    internal void Register(Canvas c)
    {
        NoteOrderChanged();
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        // Its tree was not kept in step while the canvas was away.
        RectTransform.NoteTreeChanged();
    }

    // Size fitters on active objects: with none, layout has no fitting to do.
    internal int liveFitters;

    // Layout groups on active objects (see LayoutGroup), and the ones one canvas lays out this pass.
    internal readonly List<LayoutGroup> liveGroups = new();
    private readonly List<LayoutGroup> arranging = new();

    // The rect tree's shape as of the last whole pass (see RectTransform.SyncTree).
    private long syncedTreeVersion = -1;

    internal void Unregister(Canvas c)
    {
        NoteOrderChanged();
        canvases.Remove(c);
    }

    private int overUiFrame = -1;
    private bool overUi;

    /// <summary>
    /// Whether the pointer is over an interface element that takes taps. Within a frame it answers from the
    /// hit test the event system ran at the frame's start, as the phone engine did, so the battle may ask
    /// as often as it likes.
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (overUiFrame == world.Clock.FrameCount) return overUi;
            return Raycast(world.Input.PointerPosition) is not null;
        }
    }

    internal void ProcessInput()
    {
        Rebuild();
        // Taken before any handler runs: a press that hides what it landed on was still a press on the interface.
        var hit = RaycastCurrent(world.Input.PointerPosition);
        overUi = hit is not null;
        overUiFrame = world.Clock.FrameCount;
        if (hit is not null && world.Input.PointerPressedThisFrame && Canvas.Of(hit)?.RootCanvas is { SpendsPointer: true }) world.Input.SpendPointer();
        // Nothing between the two moves a widget or the pointer: the routing takes the same hit.
        Events.Process(hit);
    }

    /// <summary>Brings layout and draw order up to date; the hit test and the draw list read them.</summary>
    public void Rebuild()
    {
        long treeVersion = RectTransform.TreeVersion;
        bool whole = treeVersion != syncedTreeVersion;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsRootCanvas) continue;
            c.UpdateRootPlacement();
            if (liveFitters > 0) LayoutRebuilder.Rebuild(c.RectTransform, fit: true);
            else ArrangeGroups(c.Transform);
            RectTransform.SyncTree(c.Transform, whole);
        }
        syncedTreeVersion = treeVersion;
        BuildOrder();
    }

    /// <summary>
    /// What a walk of the canvas's tree for layout groups does when there is no fitter: every group the walk
    /// would reach (active all the way down from the canvas, the first group of its object) laid out widths
    /// first, then heights, parents before children, in child order.
    /// </summary>
    private void ArrangeGroups(Transform canvas)
    {
        if (liveGroups.Count == 0) return;
        var list = arranging;
        list.Clear();
        for (int i = 0; i < liveGroups.Count; i++)
        {
            var g = liveGroups[i];
            if (!ReachedFrom(canvas, g.Transform) || !ReferenceEquals(g.gameObject.GetComponent<LayoutGroup>(), g)) continue;
            int at = list.Count;
            while (at > 0 && LayoutRebuilder.WalkedBefore(g.Transform, list[at - 1].Transform)) at--;
            list.Insert(at, g);
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled) list[i].SetLayout(Axis.Horizontal);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled) list[i].SetLayout(Axis.Vertical);
        list.Clear();
    }

    private static bool ReachedFrom(Transform root, Transform t)
    {
        for (var u = t; u is not null; u = u.parent)
        {
            if (!u.gameObject.activeInHierarchy) return false;
            if (ReferenceEquals(u, root)) return true;
        }
        return false;
    }

    // Bumped whenever what the draw order is made of may have changed: an interface component comes alive,
    // goes, or is switched on or off (the engine tells each of them), a canvas joins or leaves, a widget moves
    // among its siblings. Rects made, gone or moved to another parent move the tree's version on.
    private static long orderVersion;

    internal static void NoteOrderChanged() => orderVersion++;

    // What the order in hand was built from: a still interface (the battle's, most frames) keeps it.
    private long builtOrderVersion = -1, builtTreeVersion = -1;
    private readonly List<Batch> builtBatches = new();
    // A mask met on the way: its clip follows its rect, which moves without telling anyone, so such an order is built afresh.
    private bool builtClipped;

    /// <summary>Whether a draw order whose parts did not change is kept; off, it is built afresh every time (tests compare the two).</summary>
    internal bool KeepsDrawOrder { get; set; } = true;

    /// <summary>How many times the draw order was built rather than kept.</summary>
    internal int OrdersBuilt { get; private set; }

    private void BuildOrder()
    {
        long version = orderVersion, treeVersion = RectTransform.TreeVersion;
        batches.Clear();
        // Only canvases are visited, never the rest of the world: a battle has thousands of other objects.
        nestedCanvases = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed) continue;
            bool root = c.IsRootCanvas;
            if (!root) nestedCanvases = true;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (!root && !c.OverrideSorting) continue;
            // A root canvas has no canvas above it to be switched off.
            if (!root && !AncestorCanvasesEnabled(c)) continue;
            batches.Add(new Batch(c, c.EffectiveSortingOrder, i));
        }
        // Overlay canvases go over the camera's; equal orders keep activation order, so a canvas shown
        // later draws over one shown earlier.
        batches.Sort(static (a, b) =>
        {
            bool ao = a.Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay, bo = b.Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            if (ao != bo) return ao ? 1 : -1;
            return a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
        });
        // Sorting orders and modes are plain fields nobody is told of: the batches are compared instead.
        if (KeepsDrawOrder && !builtClipped && version == builtOrderVersion && treeVersion == builtTreeVersion && SameBatches()) return;
        for (int i = 0; i < items.Count; i++) items[i].Graphic.drawOrder = -1;
        items.Clear();
        builtClipped = false;
        OrdersBuilt++;
        foreach (var b in batches) Collect(b.Canvas.Transform, b, true, false, default);
        for (int i = 0; i < items.Count; i++) items[i].Graphic.drawOrder = i;
        builtOrderVersion = version;
        builtTreeVersion = treeVersion;
        builtBatches.Clear();
        builtBatches.AddRange(batches);
    }

    private bool SameBatches()
    {
        if (batches.Count != builtBatches.Count) return false;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i] != builtBatches[i]) return false;
        return true;
    }

    private static bool AncestorCanvasesEnabled(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var above = t.gameObject.GetComponent<Canvas>();
            if (above is not null && !above.Enabled) return false;
        }
        return true;
    }

    // Whether any live canvas sits below another: without one, no widget below a batch's root can be a canvas.
    private bool nestedCanvases;

    private void Collect(Transform t, Batch batch, bool isBatchRoot, bool clipped, UiRect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        if (!isBatchRoot && nestedCanvases)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null && (!canvas.Enabled || canvas.OverrideSorting)) return;
        }
        // One look at each component: the graphics go in as they come and come out again when the object's
        // (last) mask hides its own graphic. The sealed kinds are told apart without the runtime's class test.
        Mask? mask = null;
        bool masks = false;
        int first = items.Count;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectTransform || c is Transform) continue;
            if (c is Mask m)
            {
                if (m.Enabled) { mask = m; masks = true; }
            }
            else if (c is RectMask rm)
            {
                if (rm.Enabled) masks = true;
            }
            else if (c is Graphic g && g.Enabled && !g.IsDestroyed) items.Add(new DrawItem(g, batch.Canvas, batch.Order, clipped, clip));
        }
        if (mask is not null && !mask.ShowMaskGraphic) items.RemoveRange(first, items.Count - first);
        if (masks)
        {
            builtClipped = true;
            var own = WorldBounds(RectTransform.Of(go));
            clip = clipped ? clip.Intersect(own) : own;
            clipped = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], batch, false, clipped, clip);
    }

    private static UiRect WorldBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return UiRect.MinMax(x0, y0, x1, y1);
    }

    // ----- hit test -----

    /// <summary>The topmost widget under a screen point that takes taps, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Rebuild();
        return RaycastCurrent(screen);
    }

    /// <summary>Every widget under a screen point that takes taps, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        Rebuild();
        var list = new List<Graphic>();
        Canvas? convertedFor = null;
        Vector3 world = default;
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screen, ref convertedFor, ref world)) list.Add(items[i].Graphic);
        return list;
    }

    internal GameObject? RaycastCurrent(Vector2 screen)
    {
        Canvas? convertedFor = null;
        Vector3 world = default;
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screen, ref convertedFor, ref world)) return items[i].Graphic.GameObject;
        return null;
    }

    private static bool Hits(in DrawItem item, Vector2 screen, ref Canvas? convertedFor, ref Vector3 world)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) return false;
        // A canvas's widgets come one after another: the pointer is converted once for them.
        if (!ReferenceEquals(convertedFor, item.Batch))
        {
            world = item.Batch.ScreenToWorld(screen);
            convertedFor = item.Batch;
        }
        if (!g.HitTest(world)) return false;
        // Masks above cut taps off outside their rects, as they cut the drawing: up to the canvas the widget
        // sorts with, so a panel lifted on a canvas of its own takes taps wherever it is drawn.
        var batchRoot = item.Batch.Transform;
        for (var t = g.Transform; !ReferenceEquals(t, batchRoot) && t.Parent is { } up;)
        {
            t = up;
            foreach (var c in t.gameObject.components)
            {
                if ((c is Mask m && m.Enabled) || (c is RectMask rm && rm.Enabled))
                {
                    if (!RectTransform.Of(t.gameObject).ContainsWorldPoint(world)) return false;
                    break;
                }
            }
        }
        return CanvasGroup.AllowsRaycasts(g.Transform);
    }
}
