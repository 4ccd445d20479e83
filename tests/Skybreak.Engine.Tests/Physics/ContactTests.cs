/*
 * Drives the physics step by step and checks which trigger calls are heard, by whom and in what
 * order. A test makes colliders, attaches recorders with Listen, steps the host and compares the
 * shared Events log, joined into one string, with the expected text; Events is cleared between
 * steps so that a comparison covers only what came after. Small behaviours nested here move,
 * switch off, reuse or throw from inside the step, to show how contacts respond to changes made
 * while they are being reported. The last test replays one seeded scene under both broadphases and
 * compares their logs.
 */
using System.Numerics;
using Skybreak.Engine.Physics;
using static System.FormattableString;

namespace Skybreak.Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    /// <summary>Moves its object to the next x of a script in FixedUpdate, as the game moves bullets.</summary>
    private sealed class ScriptedMover : Behaviour
    {
        public float[] Xs = Array.Empty<float>();
        /// <summary>
        /// Index of the next x to take. It advances once per FixedUpdate, and when the script runs
        /// out the object stays where it is.
        /// </summary>
        public int Next;
        protected override void FixedUpdate()
        {
            if (Next < Xs.Length) Transform.Position = new Vector3(Xs[Next++], 0, 0);
        }
    }

    // The mover is 0.2 wide, the box 1 wide: they touch while |x| <= 0.6.
    private static readonly (float X, string Heard)[] Sweep =
    {
        (-1.0f, ""),
        (-0.6f, "Enter"),
        (-0.3f, "Stay"),
        (0.0f, "Stay"),
        (0.6f, "Stay"),
        (0.61f, "Exit"),
        (1.0f, ""),
        (0.2f, "Enter"),
        (5.0f, "Exit"),
    };

    /// <summary>
    /// The same script runs for a circle, a box and a polygon of equal half-width 0.1, so the
    /// touching limit is 0.5 + 0.1 = 0.6 for each shape. The script includes -0.6 and 0.6
    /// themselves, which count as touching, and 0.61, which does not.
    /// </summary>
    [Theory]
    [InlineData("circle 0 0 0.1")]
    [InlineData("box 0 0 0.2 0.2")]
    [InlineData("poly 0 0 0 -0.1,-0.1;0.1,-0.1;0.1,0.1;-0.1,0.1")]
    public void An_object_swept_through_a_box_hears_enter_stay_exit_at_the_step_it_moved(string moverShape)
    {
        var box = Make("box", "box 0 0 1 1");
        // Rewrites the centre in the spec so the mover starts at x = -3, clear of the box: "circle
        // 0 0 0.1" becomes "circle -3 0 0.1". In the polygon spec the third 0 and the points are
        // left alone, because the match ends after the second 0.
        var mover = Make("mover", moverShape.Replace(" 0 0 ", " -3 0 "));
        var script = mover.GameObject.AddComponent<ScriptedMover>();
        script.Xs = Sweep.Select(s => s.X).ToArray();
        var heardByMover = Listen(mover.GameObject);
        var heardByBox = Listen(box.GameObject);

        foreach (var (x, heard) in Sweep)
        {
            // Without this, the log would still hold the calls of earlier positions and the
            // comparison would fail from the second call on.
            Events.Clear();
            Host.Step();
            // The box was created first, so its side is called first, whatever the order in which
            // the recorders were added.
            var expected = heard == "" ? "" : $"{heard} box<-mover | {heard} mover<-box";
            Assert.True(expected == string.Join(" | ", Events), $"at x = {x}: expected [{expected}], got [{string.Join(" | ", Events)}]");
        }
        // Totals from the script: Enter at -0.6 and 0.2, Stay at -0.3, 0 and 0.6, Exit at 0.61 and
        // 5.
        Assert.Equal((2, 3, 2), (heardByMover.Enters, heardByMover.Stays, heardByMover.Exits));
        Assert.Equal((2, 3, 2), (heardByBox.Enters, heardByBox.Stays, heardByBox.Exits));
    }

    /// <summary>
    /// Names four layers and switches off the pairs that must not touch. Pairs left alone keep
    /// touching, which is why Default/Enemy and Enemy/Ship expect a contact. It must run before
    /// NameToLayer is asked for these names.
    /// </summary>
    private void SetUpGameLayers()
    {
        LayerMask.SetLayerName(8, "ShipBullet");
        LayerMask.SetLayerName(9, "Enemy");
        LayerMask.SetLayerName(10, "EnemyBullet");
        LayerMask.SetLayerName(11, "Ship");
        int shipBullet = LayerMask.NameToLayer("ShipBullet"), enemy = LayerMask.NameToLayer("Enemy");
        int enemyBullet = LayerMask.NameToLayer("EnemyBullet"), ship = LayerMask.NameToLayer("Ship");
        Physics2D.IgnoreLayerCollision(enemyBullet, enemy);
        Physics2D.IgnoreLayerCollision(shipBullet, ship);
        Physics2D.IgnoreLayerCollision(shipBullet, shipBullet);
        Physics2D.IgnoreLayerCollision(enemyBullet, enemyBullet);
        Physics2D.IgnoreLayerCollision(shipBullet, enemyBullet);
        // Passing false switches the pair on rather than off, so two ships do touch.
        Physics2D.IgnoreLayerCollision(ship, ship, false);
    }

    [Theory]
    [InlineData("EnemyBullet", "Enemy", false)]
    [InlineData("ShipBullet", "Enemy", true)]
    [InlineData("EnemyBullet", "Ship", true)]
    [InlineData("ShipBullet", "Ship", false)]
    [InlineData("ShipBullet", "ShipBullet", false)]
    [InlineData("ShipBullet", "EnemyBullet", false)]
    [InlineData("Enemy", "Ship", true)]
    [InlineData("Default", "Enemy", true)]
    [InlineData("Ship", "Ship", true)]
    public void The_layer_matrix_decides_which_layers_touch(string layerA, string layerB, bool contact)
    {
        SetUpGameLayers();
        // Two circles of radius 0.5 with centres 0.2 apart overlap well, so only the layer table
        // can keep them from touching.
        var a = Make("a", "circle 0 0 0.5", LayerMask.NameToLayer(layerA));
        var b = Make("b", "circle 0.2 0 0.5", LayerMask.NameToLayer(layerB));
        var ra = Listen(a.GameObject);
        var rb = Listen(b.GameObject);
        Host.Step();
        Assert.Equal(contact ? 1 : 0, ra.Enters);
        Assert.Equal(contact ? 1 : 0, rb.Enters);
        int la = LayerMask.NameToLayer(layerA), lb = LayerMask.NameToLayer(layerB);
        // Asked both ways round because the table is symmetric: SetUpGameLayers names each pair in
        // one order only, and the answer must not depend on it.
        Assert.Equal(!contact, Physics2D.GetIgnoreLayerCollision(la, lb));
        Assert.Equal(!contact, Physics2D.GetIgnoreLayerCollision(lb, la));
    }

    /// <summary>
    /// The third column is the whole log of the three steps after the next one, so an empty string
    /// also shows that an Exit is not repeated. With "destroy now" the bullet's recorder is gone
    /// before the step, which leaves only the enemy to hear the Exit.
    /// </summary>
    public static TheoryData<string, string, string> SwitchOffs => new()
    {
        // how the bullet stops taking part, then what each side hears on the next step
        { "disable collider", "Exit enemy<-bullet | Exit bullet<-enemy", "" },
        { "deactivate object", "Exit enemy<-bullet | Exit bullet<-enemy", "" },
        { "deactivate parent", "Exit enemy<-bullet | Exit bullet<-enemy", "" },
        { "destroy now", "Exit enemy<-bullet", "" },
        // Destroy takes effect at the frame's end, so the next step still sees the bullet.
        { "destroy object", "Stay enemy<-bullet | Stay bullet<-enemy", "Exit enemy<-bullet" },
        { "destroy collider", "Stay enemy<-bullet | Stay bullet<-enemy", "Exit enemy<-bullet | Exit bullet<-enemy" },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_switched_off_collider_raises_exit_on_the_next_step_and_then_makes_no_contacts(string how, string nextStep, string later)
    {
        var parent = new GameObject("parent");
        var enemy = Make("enemy", "box 0 0 1 1");
        var bullet = Make("bullet", "circle 0 0 0.1");
        // Parented before the first step so that "deactivate parent" can switch the bullet off
        // without touching the bullet itself.
        bullet.Transform.SetParent(parent.Transform);
        Listen(enemy.GameObject);
        Listen(bullet.GameObject);
        Host.Step();
        Assert.Equal("Enter enemy<-bullet | Enter bullet<-enemy", string.Join(" | ", Events));

        Events.Clear();
        switch (how)
        {
            case "disable collider": bullet.Enabled = false; break;
            case "deactivate object": bullet.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(bullet.GameObject); break;
            case "destroy collider": EngineObject.Destroy(bullet); break;
            case "destroy now": EngineObject.DestroyImmediate(bullet.GameObject); break;
        }
        // Only the two deferred destroys leave the collider live at this point; the other ways
        // take it out at once.
        Assert.Equal(how is "destroy object" or "destroy collider", bullet.IsLive);
        // Switching off calls nobody by itself. The Exit waits for the next step, so code that
        // disables a collider is not re-entered by contact calls.
        Assert.Empty(Events);
        Host.Step();
        Assert.Equal(nextStep, string.Join(" | ", Events));
        Events.Clear();
        Host.Step(3);
        Assert.Equal(later, string.Join(" | ", Events));
        Assert.Equal(0, World.Physics.ContactCount);
    }

    /// <summary>
    /// Covers two ways of coming back: off for a whole step, where the Exit is heard before the
    /// collider returns, and off and on between two steps, where Exit and Enter fall in the same
    /// step.
    /// </summary>
    [Fact]
    public void A_collider_switched_back_on_overlapping_starts_over_with_enter()
    {
        var enemy = Make("enemy", "box 0 0 1 1");
        var bullet = Make("bullet", "circle 0 0 0.1");
        Listen(enemy.GameObject);
        Listen(bullet.GameObject);
        Host.Step();
        bullet.Enabled = false;
        Host.Step();
        // Drops the first Enter and the Exit of the step just taken, leaving only what follows the
        // return.
        Events.Clear();
        bullet.Enabled = true;
        Host.Step();
        Assert.Equal("Enter enemy<-bullet | Enter bullet<-enemy", string.Join(" | ", Events));

        // A pooled bullet put away and taken out again within one frame is a new bullet: its contact restarts.
        Events.Clear();
        bullet.GameObject.SetActive(false);
        bullet.GameObject.SetActive(true);
        Host.Step();
        // The old contact ends before the new one begins, although the shapes overlapped
        // throughout. A Stay here would mean the reactivated collider was taken for the old one.
        Assert.Equal("Exit enemy<-bullet | Exit bullet<-enemy | Enter enemy<-bullet | Enter bullet<-enemy", string.Join(" | ", Events));
    }

    /// <summary>
    /// Switches its target off from FixedUpdate, which runs before the step's contacts are
    /// reported. The target may be null, and then nothing happens.
    /// </summary>
    private sealed class Deactivator : Behaviour
    {
        public GameObject? Target;
        protected override void FixedUpdate() => Target?.SetActive(false);
    }

    [Fact]
    public void An_object_deactivated_earlier_in_the_step_gets_no_contact()
    {
        var enemy = Make("enemy", "box 0 0 1 1");
        var bullet = Make("bullet", "circle 0 0 0.1");
        Listen(enemy.GameObject);
        var heard = Listen(bullet.GameObject);
        // The bullet overlaps the enemy from the start, yet it is already inactive when the first
        // contacts are worked out. With no Enter there is no Exit to hear in the later steps
        // either.
        new GameObject("pool").AddComponent<Deactivator>().Target = bullet.GameObject;
        Host.Step(3);
        Assert.Empty(Events);
        Assert.Equal(0, heard.Enters + heard.Stays + heard.Exits);
    }

    /// <summary>A bullet with <typeparamref name="T"/> overlapping two boxes, every contact heard, one step taken.</summary>
    private void StepABulletBetweenTwo<T>() where T : Component, new()
    {
        // The boxes span x -1.1 to -0.1 and 0.1 to 1.1, leaving a gap of 0.2 so that they do not
        // touch each other. The bullet reaches from -0.15 to 0.15 and overlaps both by 0.05.
        var first = Make("first", "box -0.6 0 1 1");
        var second = Make("second", "box 0.6 0 1 1");
        var bullet = Make("bullet", "circle 0 0 0.15");
        // Added before the bullet's recorder. The recorder still logs the Enter although T has
        // switched the object off, so a round of calls on one object is finished once begun.
        bullet.GameObject.AddComponent<T>();
        Listen(first.GameObject);
        Listen(second.GameObject);
        Listen(bullet.GameObject);
        Host.Step();
    }

    /// <summary>A bullet that goes back to its pool on its first hit, as the game's bullets do.</summary>
    private sealed class OneHitBullet : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => GameObject.SetActive(false);
    }

    [Fact]
    public void A_bullet_put_away_by_its_first_hit_hits_nothing_else_that_step()
    {
        StepABulletBetweenTwo<OneHitBullet>();
        // first hears it (the pair first/bullet comes first); the bullet's own call puts it away.
        Assert.Equal("Enter first<-bullet | Enter bullet<-first", string.Join(" | ", Events));
        Events.Clear();
        Host.Step();
        // Only the contact that was entered gets an Exit. The pair with second was dropped before
        // its Enter, so nothing is heard of it.
        Assert.Equal("Exit first<-bullet | Exit bullet<-first", string.Join(" | ", Events));
    }

    /// <summary>A bullet its pool takes back and hands out again inside its first hit's call.</summary>
    private sealed class ReusedOnFirstHit : Behaviour
    {
        /// <summary>
        /// Limits the reuse to one time. Without it the Enter heard in the following step would
        /// switch the bullet off and on again, and its contact with second would be dropped once
        /// more.
        /// </summary>
        private bool reused;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (reused) return;
            reused = true;
            GameObject.SetActive(false);
            GameObject.SetActive(true);
        }
    }

    [Fact]
    public void A_bullet_reused_inside_its_first_hit_starts_over_and_its_old_contacts_end()
    {
        StepABulletBetweenTwo<ReusedOnFirstHit>();
        // Reused inside the first pair's call, it is another collider for the rest of the step: the
        // second pair was found for the one put away and is dropped.
        Assert.Equal("Enter first<-bullet | Enter bullet<-first", string.Join(" | ", Events));
        Events.Clear();
        Host.Step();
        // Exits of the old contacts come first, then Enters for both boxes, since the bullet now
        // counts as a new collider that lies on each of them.
        Assert.Equal("Exit first<-bullet | Exit bullet<-first | Enter first<-bullet | Enter bullet<-first"
                     + " | Enter second<-bullet | Enter bullet<-second", string.Join(" | ", Events));
    }

    /// <summary>An enemy that uses up whatever touches it, as a shield that swallows bullets.</summary>
    private sealed class Swallower : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => other.GameObject.SetActive(false);
    }

    /// <summary>
    /// The shield is the older side and is called first, and its Swallower switches the bullet off
    /// before the bullet's turn. The bullet never hears an Enter, but the shield, which did, must
    /// get the matching Exit.
    /// </summary>
    [Fact]
    public void A_side_put_away_by_the_other_sides_enter_hears_nothing_while_the_other_still_gets_its_exit()
    {
        var shield = Make("shield", "box 0 0 1 1");
        shield.GameObject.AddComponent<Swallower>();
        var bullet = Make("bullet", "circle 0 0 0.1");
        Listen(shield.GameObject);
        var heard = Listen(bullet.GameObject);
        Host.Step();
        Assert.Equal("Enter shield<-bullet", string.Join(" | ", Events));
        Events.Clear();
        Host.Step();
        Assert.Equal("Exit shield<-bullet", string.Join(" | ", Events));
        Assert.Equal(0, heard.Enters + heard.Exits);
    }

    /// <summary>
    /// Activation runs c, b, a, the reverse of creation, so the two orders would give different
    /// logs. The expected one goes a/b, a/c, b/c, with the older collider's side first in each
    /// pair.
    /// </summary>
    [Fact]
    public void Contacts_come_in_creation_order_of_the_colliders_not_of_activation()
    {
        var a = Make("a", "circle 0 0 1");
        var b = Make("b", "circle 0 0 1");
        var c = Make("c", "circle 0 0 1");
        foreach (var col in new[] { a, b, c })
        {
            Listen(col.GameObject);
            col.GameObject.SetActive(false);
        }
        c.GameObject.SetActive(true);
        b.GameObject.SetActive(true);
        a.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal("Enter a<-b | Enter b<-a | Enter a<-c | Enter c<-a | Enter b<-c | Enter c<-b", string.Join(" | ", Events));
    }

    /// <summary>
    /// Counts its Enter calls. It also serves as a marker component to look up on a contact's other
    /// side.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Every_behaviour_of_both_objects_hears_once_per_pair_even_after_another_throws()
    {
        var enemy = Make("enemy", "box 0 0 1 1");
        // A second collider on the same object, centred like the box, so the bullet makes a
        // separate pair with each of them.
        var second = enemy.GameObject.AddComponent<CircleCollider2D>();
        var bullet = Make("bullet", "circle 0 0 0.1");
        enemy.GameObject.AddComponent<Thrower>();
        var disabled = enemy.GameObject.AddComponent<Quiet>();
        // A disabled behaviour still receives contact calls, as the count of 2 below shows.
        disabled.Enabled = false;
        var onBullet = bullet.GameObject.AddComponent<Quiet>();
        Host.Step();
        // Two collider pairs (box/bullet, circle/bullet): one call per pair on each side; the enemy's two
        // colliders never touch each other.
        Assert.Equal(2, disabled.Calls);
        Assert.Equal(2, onBullet.Calls);
        Assert.Equal(2, World.Physics.ContactCount);
        // The thrower is called once per pair, and each exception ends up in the log instead of
        // stopping the step or the remaining calls.
        Assert.Equal(2, LogCapture.Entries.Count(e => e.Message.Contains("boom")));
        _ = second;
    }

    /// <summary>
    /// The circles overlap in each case, so only the trigger flags decide. Two plain colliders make
    /// no contact that is heard.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void A_contact_needs_a_trigger_on_at_least_one_side(bool aTrigger, bool bTrigger, bool contact)
    {
        var a = Make("a", "circle 0 0 0.5");
        var b = Make("b", "circle 0.1 0 0.5");
        a.IsTrigger = aTrigger;
        b.IsTrigger = bTrigger;
        var r = Listen(a.GameObject);
        Host.Step();
        Assert.Equal(contact ? 1 : 0, r.Enters);
    }

    /// <summary>
    /// Growing the beam to height 10 makes it reach y = 5, past the target at y = 3. Afterwards the
    /// target, with radius 0.05 at x = 0.2, begins at 0.15, beyond the beam's edge at 0.1; with its
    /// old radius of 0.1 it would reach that edge.
    /// </summary>
    [Fact]
    public void Resizing_at_run_time_starts_and_ends_contacts()
    {
        var beam = Make("beam", "box 0 0 0.2 0.2");
        var target = Make("target", "circle 0 3 0.1");
        var r = Listen(target.GameObject);
        Host.Step();
        Assert.Equal(0, r.Enters);
        ((BoxCollider2D)beam).Size = new Vector2(0.2f, 10f);
        Host.Step();
        Assert.Equal(1, r.Enters);
        ((CircleCollider2D)target).Radius = 0.05f;
        target.Transform.Position = new Vector3(0.2f, 3, 0);
        Host.Step();
        Assert.Equal(1, r.Exits);
    }

    [Fact]
    public void A_collider_reaches_its_object_and_components_from_a_contact()
    {
        var enemy = Make("enemy", "box 0 0 1 1");
        enemy.Tag = "Enemy";
        var marker = enemy.GameObject.AddComponent<Quiet>();
        var bullet = Make("bullet", "circle 0 0 0.1");
        Collider2D? seen = null;
        bullet.GameObject.AddComponent<Catcher>().OnEnter = c => seen = c;
        Host.Step();
        // The argument is the other side's own collider object, so its GameObject, tag and sibling
        // components can be reached from it directly.
        Assert.Same(enemy, seen);
        Assert.Same(enemy.GameObject, seen!.GameObject);
        Assert.Same(marker, seen.GetComponent<Quiet>());
        Assert.True(seen.CompareTag("Enemy"));
    }

    private sealed class Catcher : Behaviour
    {
        /// <summary>
        /// Set by the test after the component is added. While it is null the call is passed over.
        /// </summary>
        [NonSerialized] public Action<Collider2D>? OnEnter;
        protected internal override void OnTriggerEnter2D(Collider2D other) => OnEnter?.Invoke(other);
    }

    [Fact]
    public void A_copied_template_carries_its_collider_settings_and_joins_physics()
    {
        var template = GameObject.CreateTemplate("Bullet");
        var poly = template.AddComponent<PolygonCollider2D>();
        // An L shape: the square from 0 to 2 without its upper left quarter. It is not convex, so
        // the copy has to hold it as more than one part.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(0, 1) };
        poly.Offset = new Vector2(10, 0);
        var copy = EngineObject.Instantiate(template).GetComponent<PolygonCollider2D>()!;
        Assert.True(copy.IsLive);
        // The template itself stays out of physics. If it were live, the point query below could
        // find it in place of the copy.
        Assert.False(poly.IsLive);
        Assert.Equal(6, copy.PointCount);
        Assert.True(copy.PartCount > 1);
        // Less the offset of 10, this point is (1.5, 1.5), inside the upright arm of the L. The
        // next one is (0.5, 1.5), in the missing quarter, and would be hit if the shape were
        // filled out to its hull.
        Assert.Same(copy, Physics2D.OverlapPoint(new Vector2(11.5f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.5f, 1.5f)));
    }

    /// <summary>
    /// Two circles parked at 1e9 must still find each other, and a box spanning -500 to 500 must
    /// find the small circle far from its centre. The NaN circle and the one on layer 40 would lie
    /// on the huge box at the origin, but neither may add a call.
    /// </summary>
    [Fact]
    public void Far_off_broken_and_huge_colliders_neither_crash_the_grid_nor_miss_contacts()
    {
        var parkedA = Make("parkedA", "circle 1e9 1e9 0.5");
        var parkedB = Make("parkedB", "circle 1e9 1e9 0.5");
        var broken = Make("broken", "circle 0 0 0.5");
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        var huge = Make("huge", "box 0 0 1000 1000");
        var small = Make("small", "circle 300 -200 0.1");
        var outOfRange = Make("outOfRange", "circle 0 0 0.5", 40);
        Listen(parkedA.GameObject);
        Listen(huge.GameObject);
        Listen(outOfRange.GameObject);
        Host.Step();
        Assert.Equal("Enter parkedA<-parkedB | Enter huge<-small", string.Join(" | ", Events));
        _ = small;
    }

    [Fact]
    public void The_grid_finds_exactly_the_contacts_of_the_all_pairs_check()
    {
        // Builds and plays the scene in a host of its own and returns the joined log. The fixed
        // seed and the same order of draws give both modes identical shapes and moves, so a
        // difference in the text can only come from the broadphase.
        string Run(BroadphaseMode mode)
        {
            using var host = new Skybreak.Engine.Hosting.HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
            host.FrameTime = 0.02;
            host.World.Physics.Broadphase = mode;
            host.World.Physics.CellSize = 0.5f;
            host.World.Physics.Layers.IgnoreCollision(1, 1);
            var log = new List<string>();
            var rng = new Random(7);
            var movers = new List<Transform>();
            for (int i = 0; i < 300; i++)
            {
                float x = (float)(rng.NextDouble() * 12 - 6), y = (float)(rng.NextDouble() * 20 - 10);
                // Invariant keeps the decimal point whatever the machine's culture; a decimal
                // comma would garble the spec, where commas separate polygon coordinates. When i
                // is 3, 43, 83 and so on, the shape is a bar 9 long, which spans many cells of
                // size 0.5.
                string spec = (i % 4) switch
                {
                    0 => Invariant($"circle {x} {y} {0.05 + rng.NextDouble() * 0.6}"),
                    1 => Invariant($"box {x} {y} {0.1 + rng.NextDouble()} {0.1 + rng.NextDouble() * 2} {rng.Next(360)}"),
                    2 => Invariant($"poly {x} {y} {rng.Next(360)} 0,0;0.8,0;0.8,0.8;0.4,0.8;0.4,0.4;0,0.4"),
                    _ => i % 40 == 3 ? Invariant($"box {x} {y} 9 0.3 {rng.Next(360)}") : Invariant($"circle {x} {y} 0.1"),
                };
                var c = Make("c" + i, spec, i % 3);
                c.GameObject.AddComponent<Recorder>().Log = log;
                movers.Add(c.Transform);
            }
            for (int step = 0; step < 30; step++)
            {
                // Each axis shifts by at most 0.15 per step, so contacts begin, last and end
                // gradually over the 30 steps.
                foreach (var t in movers) t.Position += new Vector3((float)(rng.NextDouble() - 0.5) * 0.3f, (float)(rng.NextDouble() - 0.5) * 0.3f, 0);
                host.Step();
            }
            return string.Join("\n", log);
        }

        var grid = Run(BroadphaseMode.Grid);
        var allPairs = Run(BroadphaseMode.AllPairs);
        // Two empty logs would be equal too, so the scene must first prove that it produced
        // contacts.
        Assert.True(grid.Length > 1000, "the scene should make plenty of contacts");
        // Comparing the whole text checks the order of the calls as well as which contacts were
        // found.
        Assert.Equal(allPairs, grid);
    }
}
