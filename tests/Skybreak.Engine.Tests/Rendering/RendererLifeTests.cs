/*
 * Follows renderers through copying from a template, removal and, for trails, the recording and
 * ageing of points. Each test builds objects in the World supplied by EngineTest, advances it with
 * Host.Step, then reads the renderer, the world's renderer count or the draw list. Changes such as
 * a destroyed component or a moved trail show up only after a step, so the order of steps and
 * assertions matters.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class RendererLifeTests : EngineTest
{
    [Fact]
    public void Copies_of_a_template_carry_renderer_settings_and_their_own_points()
    {
        var template = GameObject.CreateTemplate("Laser");
        var sr = template.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Glow;
        sr.Color = Color.Cyan;
        sr.SortingOrder = 12;
        sr.FlipY = true;
        var line = template.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPosition(1, new Vector3(0, 4, 0));
        var fx = template.AddComponent<ParticleSystem>();
        fx.Bursts.Add(new ParticleBurst(0, 3));
        fx.Duration = 0.7f;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Moves the end point of the second copy only. If copies shared one point array, the first
        // copy would read (0, 9, 0) below instead of the template's (0, 4, 0).
        b.GetComponent<LineRenderer>()!.SetPosition(1, new Vector3(0, 9, 0));

        var copy = a.GetComponent<SpriteRenderer>()!;
        Assert.Equal((BuiltinSprites.Glow, Color.Cyan, 12, true), (copy.Sprite, copy.Color, copy.SortingOrder, copy.FlipY));
        Assert.False(a.GetComponent<LineRenderer>()!.UseWorldSpace);
        Assert.Equal(new Vector3(0, 4, 0), a.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.Equal(0.7f, a.GetComponent<ParticleSystem>()!.Duration);
        Assert.Single(a.GetComponent<ParticleSystem>()!.Bursts);
        Assert.Equal(6, World.Drawing.RendererCount); // the template's three are not in the world
    }

    [Fact]
    public void Removing_a_renderer_takes_it_off_the_list_and_hides_it()
    {
        Camera.CreateMain();
        var go = new GameObject("enemy");
        var probe = go.AddComponent<VisibilityTests.Probe>();
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Square;
        Host.Step();
        // Destruction takes effect in the next step, which is why the invisible event carries
        // frame 2. The object itself stays active and its probe still hears the event, although
        // the renderer that caused it is going away.
        EngineObject.Destroy(sr);
        Host.Step();
        Assert.Equal(new[] { "1:+", "2:-" }, probe.Events);
        Assert.Equal(0, World.Drawing.RendererCount);
        Assert.True(go.ActiveInHierarchy);
    }

    [Fact]
    public void A_trail_records_the_path_in_world_space_and_forgets_it_on_clear()
    {
        var parent = new GameObject("ship");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var go = new GameObject("exhaust");
        go.Transform.SetParent(parent.Transform, false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        // Each later move is 0.5, well above this distance, so every step adds a point: one from
        // the first step plus three moves gives four, oldest at index 0.
        trail.MinVertexDistance = 0.05f;
        Host.Step();
        for (int i = 1; i <= 3; i++)
        {
            parent.Transform.Position = new Vector3(1, i * 0.5f, 0);
            Host.Step();
        }
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(1, 1.5f, 0), trail.GetPosition(3));

        Host.Step(6); // standing still: old points age out, one stays at the object
        Assert.Equal(1, trail.PositionCount);

        // Clear empties the trail at once, even of the point at the object; the next step starts a
        // new path there.
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Host.Step();
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void A_trail_drawn_runs_from_the_object_to_its_oldest_point()
    {
        World.Drawing.Enabled = true;
        Camera.CreateMain();
        var go = new GameObject("missile");
        var trail = go.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        // This step records the starting point. Without it the trail would have no second point to
        // draw a segment to after the move.
        Host.Step();
        go.Transform.Position = new Vector3(0, 1, 0);
        Host.Step();
        // Two points give one segment. It starts at the object's new place (0, 1) with StartWidth
        // and ends at the older point (0, 0), so the wide end stays with the object.
        var c = Assert.Single(World.Drawing.DrawList.Commands.ToArray());
        Assert.Equal(new Vector2(0, 1), c.Position);
        Assert.Equal(Vector2.Zero, c.End);
        Assert.Equal(0.4f, c.Width, 5);
    }
}
