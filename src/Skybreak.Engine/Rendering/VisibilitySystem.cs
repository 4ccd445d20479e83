namespace Skybreak.Engine.Rendering;

/// <summary>
/// After LateUpdate, moves particles and trails on by the frame's game time, places every active renderer's
/// bounds and tests them against the main camera's view. A renderer that starts or stops being seen tells
/// every behaviour of its own object (not its parents or children) through OnBecameVisible /
/// OnBecameInvisible. Deactivating, disabling or destroying a visible renderer tells them at once.
/// Runs headless too: the game's on-screen rules hang on it.
/// </summary>
public sealed class VisibilitySystem
{
    private readonly World world;

    internal VisibilitySystem(World world) => this.world = world;

    internal void Step()
    {
        var drawing = world.Drawing;
        drawing.CloseHoles();
        var cam = drawing.MainCamera;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        if (cam is not null) (minX, minY, maxX, maxY) = cam.ViewBounds;
        float dt = (float)world.Clock.DeltaTime;
        double now = world.Clock.GameTime;
        int frame = world.Clock.FrameCount;
        // Handlers may switch objects on: those appended meanwhile are tested in this same pass.
        for (int i = 0; i < drawing.SlotCount; i++)
        {
            var r = drawing.RendererAt(i);
            if (r is null) continue;
            r.ReadPose();
            // Most renderers are sprites, which move nothing on their own: called straight, not through the table.
            if (r is SpriteRenderer sprite) sprite.ComputeBounds();
            else
            {
                r.Simulate(dt, now);
                r.ComputeBounds();
            }
            r.preparedFrame = frame;
            bool seen = cam is not null && r.Enabled && r.Overlaps(minX, minY, maxX, maxY);
            if (seen == r.isVisible) continue;
            r.isVisible = seen;
            Raise(r, seen);
        }
    }

    internal void BecameInvisible(Renderer r)
    {
        if (!r.isVisible) return;
        r.isVisible = false;
        Raise(r, false);
    }

    private void Raise(Renderer r, bool visible)
    {
        var components = r.GameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed || !b.awoken) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e) { world.Report(e, b); }
        }
    }
}
