using System.Numerics;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

/// <summary>
/// The contact step's shortcuts (a grid asked from the crowded side, outlines kept until something moves,
/// calls sent only to objects that listen) must not change what is heard.
/// </summary>
public class ContactStepTests : PhysicsTest
{
    private const int Crowd = 1, Targets = 2, PairA = 3, PairB = 4, Walls = 5;

    /// <summary>Logs every call it hears with the step number, so two runs can be compared line by line.</summary>
    private sealed class StepLog : Behaviour
    {
        public List<string> Log = null!;
        public Func<int> Step = null!;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add($"{Step()} Enter {Name}<-{other.Name}");
        protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add($"{Step()} Stay {Name}<-{other.Name}");
        protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{Step()} Exit {Name}<-{other.Name}");
    }

    /// <summary>
    /// 2,000 colliders of every kind: a crowded layer that ignores itself against a sparse one, two layers of
    /// equal size, a layer touching itself, turned boxes and polygons, children of moving and turning
    /// parents, several colliders sharing a body, walls spanning many cells, colliders parked far away and
    /// ones whose outline goes NaN; moved, resized, switched off and on at random between steps.
    /// </summary>
    private static string Run(BroadphaseMode mode, float cellSize, int seed)
    {
        using var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        host.FrameTime = 0.02;
        var physics = host.World.Physics;
        physics.Broadphase = mode;
        physics.CellSize = cellSize;
        physics.Layers.IgnoreCollision(Crowd, Crowd);
        physics.Layers.IgnoreCollision(Walls, Walls);
        physics.Layers.IgnoreCollision(PairA, PairA);
        var log = new List<string>();
        int step = 0;
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        var colliders = new List<Collider2D>();
        var parents = new List<Transform>();
        for (int p = 0; p < 40; p++)
        {
            var parent = new GameObject("parent" + p);
            parent.Transform.Position = new Vector3(R(-6, 6), R(-10, 10), 0);
            if (p % 4 == 0) parent.AddComponent<Body2D>();
            if (p % 5 == 0) parent.Transform.LocalScale = new Vector3(-1.5f, 0.8f, 1);
            parents.Add(parent.Transform);
        }
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("c" + i);
            int layer = i % 10 < 6 ? Crowd : i % 10 == 6 ? Targets : i % 10 == 7 ? PairA : i % 10 == 8 ? PairB : i % 50 == 9 ? Walls : 0;
            go.Layer = layer;
            if (i % 7 == 0) go.Transform.SetParent(parents[i % parents.Count], false);
            go.Transform.LocalPosition = i % 97 == 0 ? new Vector3(1e6f + R(0, 2), -1e6f, 0) : new Vector3(R(-6, 6), R(-10, 10), 0);
            go.Transform.LocalRotationZ = i % 3 == 0 ? R(0, 360) : 0;
            Collider2D c;
            switch (i % 5)
            {
                case 0:
                case 1:
                    var circle = go.AddComponent<CircleCollider2D>();
                    circle.Radius = layer == Crowd ? R(0.03f, 0.1f) : R(0.1f, 0.6f);
                    c = circle;
                    break;
                case 2:
                case 3:
                    var box = go.AddComponent<BoxCollider2D>();
                    box.Size = layer == Walls ? new Vector2(R(6, 14), 0.3f) : new Vector2(R(0.05f, 0.8f), R(0.05f, 0.8f));
                    c = box;
                    break;
                default:
                    var poly = go.AddComponent<PolygonCollider2D>();
                    poly.Points = new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.2f), new Vector2(0, 0.5f) };
                    c = poly;
                    break;
            }
            c.IsTrigger = i % 11 != 0;
            c.Offset = i % 13 == 0 ? new Vector2(0.1f, -0.2f) : Vector2.Zero;
            if (i % 3 != 0)
            {
                var listener = go.AddComponent<StepLog>();
                listener.Log = log;
                listener.Step = () => step;
            }
            colliders.Add(c);
        }
        colliders[10].Transform.Position = new Vector3(float.NaN, 0, 0);

        for (step = 0; step < 12; step++)
        {
            foreach (var c in colliders)
            {
                if (rng.Next(4) == 0) c.Transform.LocalPosition += new Vector3(R(-0.3f, 0.3f), R(-0.3f, 0.3f), 0);
                int change = rng.Next(60);
                if (change == 0) c.Enabled = !c.Enabled;
                else if (change == 1 && c is CircleCollider2D circle) circle.Radius *= 1.5f;
                else if (change == 2 && c is BoxCollider2D box) box.Size = new Vector2(box.Size.Y, box.Size.X);
                else if (change == 3) c.Offset += new Vector2(0.2f, 0);
                else if (change == 4) c.GameObject.SetActive(!c.GameObject.ActiveSelf);
            }
            foreach (var p in parents)
            {
                p.Position += new Vector3(R(-0.4f, 0.4f), R(-0.4f, 0.4f), 0);
                p.LocalRotationZ += R(-20, 20);
            }
            host.Step();
        }
        return string.Join("\n", log);
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(1f, 2)]
    [InlineData(3f, 3)]
    public void Both_broadphases_give_identical_contacts_on_a_random_scene_of_2000_colliders(float cellSize, int seed)
    {
        var grid = Run(BroadphaseMode.Grid, cellSize, seed);
        var allPairs = Run(BroadphaseMode.AllPairs, cellSize, seed);
        Assert.True(grid.Split('\n').Length > 2000, "the scene should make plenty of contacts");
        Assert.Contains(" Stay ", grid);
        Assert.Contains(" Exit ", grid);
        Assert.Equal(allPairs, grid);
    }

    public static TheoryData<string> Changes => new()
    {
        "move parent", "turn parent", "scale parent", "move grandparent", "reparent", "offset", "box size", "circle radius", "polygon points",
    };

    /// <summary>
    /// A collider kept one step away from the target is brought onto it by one change that touches its own
    /// transform not at all, or only through a parent: the outline must be rebuilt on the next step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_brings_a_collider_onto_another_is_seen_on_the_next_step(string change)
    {
        var target = Make("target", "box 0 0 1 1");
        Listen(target.GameObject);
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grandparent.Transform);
        var elsewhere = new GameObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(0.3f, 0, 0);
        var go = new GameObject("mover");
        go.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(3, 0, 0);
        Collider2D mover = change switch
        {
            "circle radius" => go.AddComponent<CircleCollider2D>(),
            "polygon points" => go.AddComponent<PolygonCollider2D>(),
            _ => go.AddComponent<BoxCollider2D>(),
        };
        if (mover is CircleCollider2D c0) c0.Radius = 0.2f;
        if (mover is BoxCollider2D b0) b0.Size = new Vector2(0.4f, 0.4f);
        if (mover is PolygonCollider2D p0) p0.Points = new[] { new Vector2(-0.2f, -0.2f), new Vector2(0.2f, -0.2f), new Vector2(0, 0.2f) };
        switch (change)
        {
            // Placed so that the change alone, not the placing, brings the mover on.
            case "turn parent":
                parent.Transform.Position = new Vector3(0, -3, 0);
                go.Transform.LocalPosition = new Vector3(3, 0, 0);
                break;
            case "scale parent":
                parent.Transform.Position = Vector3.Zero;
                go.Transform.LocalPosition = new Vector3(3, 0, 0);
                break;
        }
        Host.Step();
        Host.Step();
        Assert.Empty(Events);

        switch (change)
        {
            case "move parent": parent.Transform.Position = new Vector3(0.5f, 0, 0); break;
            case "turn parent": parent.Transform.LocalRotationZ = 90; break;
            case "scale parent": parent.Transform.LocalScale = new Vector3(0.1f, 1, 1); break;
            case "move grandparent": grandparent.Transform.Position = new Vector3(-2.5f, 0, 0); break;
            case "reparent": go.Transform.SetParent(elsewhere.Transform, false); break;
            case "offset": mover.Offset = new Vector2(-2.5f, 0); break;
            case "box size": ((BoxCollider2D)mover).Size = new Vector2(6, 0.4f); break;
            case "circle radius": ((CircleCollider2D)mover).Radius = 2.6f; break;
            case "polygon points":
                ((PolygonCollider2D)mover).Points = new[] { new Vector2(-2.6f, -0.2f), new Vector2(0.2f, -0.2f), new Vector2(0, 0.2f) };
                break;
        }
        Host.Step();
        Assert.Equal("Enter target<-mover", string.Join(" | ", Events));
        Assert.Contains(mover, Physics2D.OverlapCircleAll(Vector2.Zero, 0.75f));
    }

    public static TheoryData<string, string> SettingChanges => new()
    {
        // what changes on the mover, already lying on the target, and what the target hears next
        { "layer onto one that touches", "Enter target<-mover" },
        { "layer onto one that does not", "Exit target<-mover" },
        { "layer pair switched off", "Exit target<-mover" },
        { "trigger on", "Enter target<-mover" },
        { "trigger off", "Exit target<-mover" },
    };

    /// <summary>A live collider's layer and trigger setting, and the layer table, count from the next step on.</summary>
    [Theory]
    [MemberData(nameof(SettingChanges))]
    public void A_setting_changed_on_a_live_collider_counts_from_the_next_step(string change, string heard)
    {
        World.Physics.Layers.IgnoreCollision(0, 5);
        var target = Make("target", "box 0 0 1 1");
        target.IsTrigger = false;
        Listen(target.GameObject);
        var mover = Make("mover", "circle 0.2 0 0.2", change == "layer onto one that touches" ? 5 : 0);
        mover.IsTrigger = change != "trigger on";
        Host.Step();
        Host.Step();
        Events.Clear();
        switch (change)
        {
            case "layer onto one that touches": mover.GameObject.Layer = 0; break;
            case "layer onto one that does not": mover.GameObject.Layer = 5; break;
            case "layer pair switched off": World.Physics.Layers.IgnoreCollision(0, 0); break;
            case "trigger on": mover.IsTrigger = true; break;
            case "trigger off": mover.IsTrigger = false; break;
        }
        Host.Step();
        Assert.Equal(heard, string.Join(" | ", Events));
    }

    [Fact]
    public void A_listener_added_to_an_object_that_had_none_hears_the_stays_of_a_contact_already_going_on()
    {
        var a = Make("a", "circle 0 0 0.5");
        var b = Make("b", "circle 0.2 0 0.5");
        Host.Step();
        Host.Step();
        Listen(b.GameObject);
        Host.Step();
        Assert.Equal("Stay b<-a", string.Join(" | ", Events));
        _ = a;
    }

    /// <summary>
    /// An object's one listener is called without a walk over its components; a second one added later
    /// hears too, and a destroyed one hears nothing, alone or beside another.
    /// </summary>
    [Fact]
    public void Listeners_added_and_destroyed_after_the_first_are_heard_as_they_stand()
    {
        var a = Make("a", "circle 0 0 0.5");
        var b = Make("b", "circle 3 0 0.5");
        var first = Listen(a.GameObject);
        var lone = Make("lone", "circle 10 3 0.5");
        var partner = Make("partner", "circle 10 0 0.5");
        var gone = Listen(lone.GameObject);
        Host.Step();
        var second = Listen(a.GameObject);
        EngineObject.Destroy(gone);
        Host.Step();
        b.Transform.Position = new Vector3(0.2f, 0, 0);
        lone.Transform.Position = new Vector3(10, 0.2f, 0);
        Host.Step();
        Assert.Equal((1, 1, 0), (first.Enters, second.Enters, gone.Enters));
        Assert.Equal(2, World.Physics.ContactCount);
        EngineObject.Destroy(first);
        Host.Step();
        b.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal((0, 1), (first.Exits, second.Exits));
        _ = partner;
    }

    /// <summary>Adds a listener to another object from inside its own contact call.</summary>
    private sealed class AddsListener : Behaviour
    {
        public GameObject Target = null!;
        public List<string> Log = null!;

        protected internal override void OnTriggerEnter2D(Collider2D other) => Target.AddComponent<PhysicsTest.Recorder>().Log = Log;
    }

    public static TheoryData<string> LateListeners => new()
    {
        "listener added between steps, then the contact ends",
        "listener added by an earlier contact call in the same step",
        "collider put under a listening body between steps, then the contact ends",
    };

    /// <summary>
    /// The step notes who listens as it reads the colliders and passes over calls nobody takes; a listener
    /// that arrives after the note (a new behaviour, or a body the collider now belongs to) must still hear.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateListeners))]
    public void A_listener_that_arrives_after_the_colliders_were_read_still_hears_its_contact(string when)
    {
        switch (when)
        {
            case "listener added between steps, then the contact ends":
            {
                var a = Make("a", "circle 0 0 0.5");
                var b = Make("b", "circle 0.2 0 0.5");
                Host.Step();
                Listen(b.GameObject);
                a.Transform.Position = new Vector3(5, 0, 0);
                Host.Step();
                Assert.Equal("Exit b<-a", string.Join(" | ", Events));
                break;
            }
            case "listener added by an earlier contact call in the same step":
            {
                var x = Make("x", "circle 10 0 0.5");
                var y = Make("y", "circle 20 0 0.5");
                var z = Make("z", "circle 0 0 0.5");
                var w = Make("w", "circle 0.2 0 0.5");
                Host.Step();
                var adder = x.GameObject.AddComponent<AddsListener>();
                adder.Target = z.GameObject;
                adder.Log = Events;
                // x meets y in the same step as z and w stay together; x and y are older, so x hears first.
                y.Transform.Position = new Vector3(10.2f, 0, 0);
                Host.Step();
                Assert.Equal("Stay z<-w", string.Join(" | ", Events));
                break;
            }
            default:
            {
                var holder = new GameObject("holder");
                holder.AddComponent<Body2D>();
                Listen(holder);
                var a = Make("a", "circle 0 0 0.5");
                var b = Make("b", "circle 0.2 0 0.5");
                Host.Step();
                a.Transform.SetParent(holder.Transform, true);
                a.Transform.Position = new Vector3(5, 0, 0);
                Host.Step();
                Assert.Equal("Exit holder<-b", string.Join(" | ", Events));
                break;
            }
        }
    }
}
