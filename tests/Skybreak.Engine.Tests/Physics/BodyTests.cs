/*
 * Pins how a Body2D governs the colliders on its own object and on the objects below it. A
 * collider belongs to a body found on itself or above it; that body can take it out of play, keeps
 * it from touching its siblings, and passes its hits on to the body's object. Tests build shapes
 * with Make, attach a Recorder through Listen, advance the world with Host.Step, and then check
 * the recorder's counts or the shared Events list. Contacts are reported during steps, whereas
 * IsLive is checked straight after a switch.
 */
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class BodyTests : PhysicsTest
{
    /// <summary>A boss root with a body-carrying hit box child, and a bullet resting on the hit box.</summary>
    private (GameObject Boss, GameObject HitBox, Body2D Body, Recorder OnBox, Recorder OnBullet) BossWithHitBox()
    {
        var boss = new GameObject("boss");
        var box = Make("hitbox", "box 0 0 1 1");
        box.Transform.SetParent(boss.Transform);
        // The body sits on the hit box and the boss root has none, so the hit box is the object
        // that answers for this collider.
        var body = box.GameObject.AddComponent<Body2D>();
        var bullet = Make("bullet", "circle 0 0 0.1");
        return (boss, box.GameObject, body, Listen(box.GameObject), Listen(bullet.GameObject));
    }

    /// <summary>
    /// Two ways to take the same collider out of play, one through its body and one on the collider
    /// itself. The theory demands identical enter and exit counts from both.
    /// </summary>
    public static TheoryData<string, Action<Body2D>, Action<Body2D>> Switches => new()
    {
        { "simulated", b => b.Simulated = false, b => b.Simulated = true },
        { "collider enabled", b => b.GetComponent<BoxCollider2D>()!.Enabled = false, b => b.GetComponent<BoxCollider2D>()!.Enabled = true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_body_switched_off_and_on_raises_exit_and_enter_once_each_like_a_disabled_collider(string how, Action<Body2D> off, Action<Body2D> on)
    {
        var (_, _, body, onBox, onBullet) = BossWithHitBox();
        // The first step raises Enter and the second Stay, hence (1, 1, 0).
        Host.Step(2);
        Assert.Equal((1, 1, 0), (onBox.Enters, onBox.Stays, onBox.Exits));

        off(body);
        // Runs three steps so that an exit repeated on later steps would be caught.
        Host.Step(3);
        Assert.True((1, 1) == (onBox.Enters, onBox.Exits), $"switched off by {how}: {onBox.Enters} enters, {onBox.Exits} exits");
        Assert.Equal((1, 1), (onBullet.Enters, onBullet.Exits));
        Assert.False(body.GetComponent<BoxCollider2D>()!.IsLive);

        on(body);
        // The bullet has not moved, so coming back counts as a new contact: enters rise to 2 while
        // exits stay at 1.
        Host.Step();
        Assert.Equal((2, 1), (onBox.Enters, onBox.Exits));
        Assert.Equal((2, 1), (onBullet.Enters, onBullet.Exits));
    }

    [Fact]
    public void Switching_the_body_of_a_parent_takes_out_the_colliders_of_its_children()
    {
        var root = new GameObject("miniboss");
        var body = root.AddComponent<Body2D>();
        var left = Make("left", "box -1 0 0.5 0.5");
        var right = Make("right", "box 1 0 0.5 0.5");
        left.Transform.SetParent(root.Transform);
        right.Transform.SetParent(root.Transform);

        // No step is run between the switch and the checks, so liveness must follow Simulated at
        // once, in both directions.
        body.Simulated = false;
        Assert.False(left.IsLive);
        Assert.False(right.IsLive);
        body.Simulated = true;
        Assert.True(left.IsLive && right.IsLive);
        Assert.Same(body, left.AttachedBody);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other_but_touch_others()
    {
        var root = new GameObject("boss");
        root.AddComponent<Body2D>();
        var a = Make("partA", "box 0 0 1 1");
        // Overlaps partA, so without the shared body the two would report each other.
        var b = Make("partB", "box 0.3 0 1 1");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        var heardA = Listen(a.GameObject);
        Make("ship", "circle 0 0 0.2");

        Host.Step();

        // Compares the full list of enters on partA, so a contact with partB would fail the test
        // as an extra entry. The ship shows that partA does still take part in contacts.
        Assert.Equal(new[] { "Enter partA<-ship" }, Events.Where(e => e.StartsWith("Enter partA")).ToArray());
        Assert.Equal(1, heardA.Enters);
    }

    [Fact]
    public void A_hit_reaches_the_collider_object_and_the_body_object_above_it()
    {
        var boss = new GameObject("boss");
        boss.AddComponent<Body2D>();
        // Listens on the root, which has a body but no collider of its own; its one Enter can come
        // just from the wing below.
        var onBoss = Listen(boss);
        var part = Make("wing", "box 0 0 1 1");
        part.Transform.SetParent(boss.Transform);
        var onPart = Listen(part.GameObject);
        Make("bullet", "circle 0 0 0.1");

        Host.Step();

        Assert.Equal(1, onPart.Enters);
        Assert.Equal(1, onBoss.Enters);
        Assert.Contains("Enter boss<-bullet", Events);
    }

    [Fact]
    public void A_hit_box_with_its_own_body_keeps_its_hits_from_the_boss_root()
    {
        var (boss, _, _, onBox, _) = BossWithHitBox();
        var onBoss = Listen(boss);
        Host.Step();
        // The collider's object and the body's object are the same one here, and the hit must
        // still be counted once.
        Assert.Equal(1, onBox.Enters);
        Assert.Equal(0, onBoss.Enters);
    }

    [Fact]
    public void A_collider_moved_out_from_under_a_stopped_body_comes_back()
    {
        var root = new GameObject("boss");
        var body = root.AddComponent<Body2D>();
        // Switched off before the part is attached, so the part has to pick up the stopped state
        // on being moved under the root.
        body.Simulated = false;
        var part = Make("part", "box 0 0 1 1");
        part.Transform.SetParent(root.Transform);
        Assert.False(part.IsLive);

        // With no body above it, the collider is governed by its own state again and must be live
        // without a step.
        part.Transform.SetParent(null);
        Assert.True(part.IsLive);
        Assert.Null(part.AttachedBody);
    }

    [Fact]
    public void A_copied_template_keeps_its_body_off_until_switched_on()
    {
        var template = GameObject.CreateTemplate("hitbox");
        template.AddComponent<BoxCollider2D>();
        // Set on the template before copying, so the copy has to carry the value over and apply it
        // to its own collider.
        template.AddComponent<Body2D>().Simulated = false;

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.GetComponent<BoxCollider2D>()!.IsLive);
        // Switching on the copy's own body is enough; the template's body stays off.
        copy.GetComponent<Body2D>()!.Simulated = true;
        Assert.True(copy.GetComponent<BoxCollider2D>()!.IsLive);
    }

    [Fact]
    public void Removing_the_body_brings_its_colliders_back()
    {
        var part = Make("part", "box 0 0 1 1");
        var body = part.GameObject.AddComponent<Body2D>();
        body.Simulated = false;
        Assert.False(part.IsLive);
        EngineObject.Destroy(body);
        // The result is checked after a step, so the test does not require Destroy to take effect
        // immediately.
        Host.Step();
        Assert.True(part.IsLive);
    }

    [Fact]
    public void Instance_ids_differ_between_objects_components_and_copies_and_stay_put()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<BoxCollider2D>();
        var copy = EngineObject.Instantiate(go);
        // Mixes an object, its transform, a component and their copies, so ids must be unique
        // across kinds and not just within one. The last assertion asks the first object again to
        // show that its id does not change between calls.
        int[] ids = { go.GetInstanceID(), go.Transform.GetInstanceID(), c.GetInstanceID(), copy.GetInstanceID(), copy.GetComponent<BoxCollider2D>()!.GetInstanceID() };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(ids[0], go.GetInstanceID());
    }
}
