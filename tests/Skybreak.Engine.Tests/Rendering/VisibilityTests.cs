/*
 * Checks when renderers count as visible and when behaviours are told so. Most tests put a Probe
 * beside a sprite renderer, move or switch things between host steps, and compare the recorded
 * "frame:sign" entries. Visibility is worked out during a step, after LateUpdate, whereas
 * deactivating an object or disabling its renderer raises the invisible event immediately. Further
 * tests cover the view edge, parent and child objects, handlers that deactivate their own object,
 * and the choice of Camera.Main.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class VisibilityTests : EngineTest
{
    /// <summary>Writes "frame:+" on became-visible and "frame:-" on became-invisible.</summary>
    public sealed class Probe : Behaviour
    {
        /// <summary>
        /// Between steps the frame count keeps the number of the last frame run. An object switched
        /// off after frame 1 therefore logs "1:-", while one that moves out of view is noticed in
        /// the next step and logs "2:-".
        /// </summary>
        public List<string> Events = new();
        protected internal override void OnBecameVisible() => Events.Add($"{Time.FrameCount}:+");
        protected internal override void OnBecameInvisible() => Events.Add($"{Time.FrameCount}:-");
    }

    /// <summary>
    /// Take "f off out on f2 off in on f": frame 1 sees the object, and "off" logs "1:-" at once.
    /// Frames 2 and 3 find it out of view and log nothing, nor does the second "off", as it was
    /// already unseen. Frame 4 then logs "4:+".
    /// </summary>
    public static TheoryData<string, string, string> Stories => new()
    {
        // Steps: "f" one frame, "fN" N frames, "in" / "out" move into view (0, 0) / out of it (0, 8),
        // "off" / "on" deactivate / activate the object, "hide" / "show" disable / enable the renderer,
        // "kill" destroy the object, "cam-up" move the camera up by 10 (a shake gone wild), "cam-off" deactivate it,
        // "cam-zoom" double its orthographic size.
        { "leaving raises invisible once", "f f out f f3", "1:+ 3:-" },
        { "entering raises visible once", "out f2 in f f3", "3:+" },
        { "never seen, never told", "out f5", "" },
        { "deactivating a visible object raises invisible at once", "f f off f2", "1:+ 2:-" },
        { "deactivating an unseen object raises nothing", "out f2 off f on f", "" },
        { "reactivated in view it is seen on its first frame", "f f off f2 on f", "1:+ 2:- 5:+" },
        { "reused from a pool within one frame: hidden, moved, shown", "f f off out in on f f", "1:+ 2:- 3:+" },
        { "pool reuse: back out of view, then shown in view", "f off out on f2 off in on f", "1:+ 1:- 4:+" },
        { "disabling the renderer raises invisible, enabling brings it back", "f hide f show f", "1:+ 1:- 3:+" },
        { "destroying a visible object raises invisible", "f kill", "1:+ 2:-" },
        { "the camera moving away hides it", "f cam-up f", "1:+ 2:-" },
        { "without a camera nothing is visible", "f cam-off f2", "1:+ 2:-" },
        { "a larger camera size brings it into view", "out f cam-zoom f", "2:+" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Visibility_story(string story, string steps, string expected)
    {
        // The story text only labels the case in the test results.
        _ = story;
        var cam = Camera.CreateMain();
        var go = new GameObject("ship");
        var probe = go.AddComponent<Probe>();
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Square;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "f": Host.Step(); break;
                // The plain "f" case has to come first, because here the rest of the step is
                // parsed as a number and an empty rest would throw.
                case var s when s.StartsWith('f'): Host.Step(int.Parse(s[1..])); break;
                case "in": go.Transform.Position = Vector3.Zero; break;
                // The default view reaches 5 units up from the camera. A unit square at height 8
                // has its lower edge at 7.5, outside that view but inside the one of "cam-zoom",
                // which reaches 10.
                case "out": go.Transform.Position = new Vector3(0, 8, 0); break;
                case "off": go.SetActive(false); break;
                case "on": go.SetActive(true); break;
                case "hide": sr.Enabled = false; break;
                case "show": sr.Enabled = true; break;
                // Destruction is carried out in the next step, so this step word also runs a
                // frame; "f kill" ends on frame 2.
                case "kill": EngineObject.Destroy(go); Host.Step(); break;
                case "cam-up": cam.Transform.Position += new Vector3(0, 10, 0); break;
                case "cam-off": cam.GameObject.SetActive(false); break;
                case "cam-zoom": cam.OrthographicSize = 10; break;
                // A misspelt step fails the test instead of being skipped silently.
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(expected, string.Join(" ", probe.Events));
    }

    [Theory]
    // A unit square at x: its right edge is at x + 0.5; the view's edge is at 2.8125.
    [InlineData(3.3f, true)]
    [InlineData(3.32f, false)]
    [InlineData(-3.3f, true)]
    public void The_view_edge_counts_the_sprite_extent(float x, bool visible)
    {
        Camera.CreateMain();
        var go = new GameObject("edge");
        go.Transform.Position = new Vector3(x, 0, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Square;
        Host.Step();
        // The edge nearest the middle decides. At 3.3 it lies at 2.8, just inside 2.8125; at 3.32
        // it lies at 2.82, just outside. The negative case mirrors the first at the left edge.
        Assert.Equal(visible, sr.IsVisible);
    }

    [Fact]
    public void A_behaviour_hears_only_the_renderers_of_its_own_object()
    {
        Camera.CreateMain();
        var parent = new GameObject("parent");
        var parentProbe = parent.AddComponent<Probe>();
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        child.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Square;
        Host.Step();
        // The parent has no renderer of its own, and the child's events do not travel up to it.
        Assert.Empty(parentProbe.Events);
        Assert.Equal(new[] { "1:+" }, childProbe.Events);

        // Switching off the parent takes the child out of the active hierarchy, so the child hears
        // it straight away, without another step.
        parent.SetActive(false);
        Assert.Equal(new[] { "1:+", "1:-" }, childProbe.Events);
    }

    [Fact]
    public void Visibility_runs_headless_while_drawing_is_off_and_after_late_update()
    {
        // Drawing is left off here on purpose: events must still come, while the draw list stays
        // empty.
        Assert.False(World.Drawing.Enabled);
        Camera.CreateMain();
        var go = new GameObject("late");
        var mover = go.AddComponent<LateMover>();
        var probe = go.AddComponent<Probe>();
        go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Round;
        go.Transform.Position = new Vector3(0, 9, 0);
        // A check made before LateUpdate would see the object at height 9 in frame 3 and report it
        // one frame late.
        mover.MoveOnFrame = 3;
        Host.Step(4);
        // Moved into view in LateUpdate of frame 3: seen in that same frame.
        Assert.Equal(new[] { "3:+" }, probe.Events);
        Assert.Equal(0, World.Drawing.DrawList.Count);
    }

    public sealed class LateMover : Behaviour
    {
        public int MoveOnFrame;
        protected override void LateUpdate()
        {
            if (Time.FrameCount == MoveOnFrame) Transform.Position = Vector3.Zero;
        }
    }

    [Fact]
    public void A_handler_that_returns_its_object_to_the_pool_on_leaving_is_safe()
    {
        Camera.CreateMain();
        var bullets = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var b = new GameObject("bullet");
            b.AddComponent<ReturnWhenUnseen>();
            b.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.RoundSmall;
            b.Transform.Position = new Vector3(0, i * 0.1f, 0);
            bullets.Add(b);
        }
        Host.Step();
        foreach (var b in bullets) b.Transform.Position = new Vector3(0, 20, 0);
        Host.Step();
        Assert.All(bullets, b => Assert.False(b.ActiveSelf));
        // One return each shows that the event raised by the handler's own deactivation is turned
        // away by its guard.
        Assert.All(bullets, b => Assert.Equal(1, b.GetComponent<ReturnWhenUnseen>()!.Returns));
        Assert.Empty(LogCapture.Errors);
    }

    public sealed class ReturnWhenUnseen : Behaviour
    {
        public int Returns;
        protected internal override void OnBecameInvisible()
        {
            // The game's guard: deactivation also raises invisible, so only return an object still out.
            if (!GameObject.ActiveSelf) return;
            Returns++;
            GameObject.SetActive(false);
        }
    }

    [Fact]
    public void Camera_main_prefers_the_tagged_camera_and_follows_activation()
    {
        // An untagged camera serves as the main one as long as no tagged camera is active.
        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var main = Camera.CreateMain();
        Assert.Same(main, Camera.Main);
        main.GameObject.SetActive(false);
        // The choice follows the current state: with the tagged camera inactive the plain one
        // takes over again, and once that is disabled too the result is null.
        Assert.Same(plain, Camera.Main);
        plain.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
