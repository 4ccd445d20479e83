/*
 * Checks what EngineObject.Instantiate carries from a source object to its copy, for live,
 * template and inactive sources. The tests fill public fields on small behaviours, copy them, then
 * compare the two sides by value and by reference. References to things inside the copied object
 * must lead to their counterparts in the copy, while references to outside objects stay as they
 * are. Awoken and EnabledCalled record whether the lifecycle handlers ran, without needing a frame
 * step.
 */
using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class CopyTests : EngineTest
{
    [Serializable]
    public sealed class Stats
    {
        public int Hp = 1;
    }

    public sealed class Enemy : Behaviour
    {
        public int Power;
        public string Kind = "";
        public Transform? Gun;
        public Enemy? Buddy;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public Stats Stats = new();
        public Action? Callback;
        public bool Awoken;
        public bool EnabledCalled;
        protected override void Awake() => Awoken = true;
        protected override void OnEnable() => EnabledCalled = true;
    }

    [Fact]
    public void Copy_of_a_live_object_carries_fields_and_points_inside_the_copy()
    {
        var outside = new GameObject("world");
        var src = new GameObject("Hoarder") { Tag = "Enemy", Layer = 3 };
        var gun = new GameObject("Gun");
        gun.Transform.SetParent(src.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        var e = src.AddComponent<Enemy>();
        e.Power = 42;
        e.Kind = "elite";
        e.Gun = gun.Transform;
        // A reference to itself is the smallest cycle: the copy must end up as its own buddy, not
        // as a buddy of the source.
        e.Buddy = e;
        e.Outside = outside;
        e.Parts.Add(gun.Transform);
        e.Stats.Hp = 9;
        // Delegates are not carried over. The field is null again on the copy, because Enemy gives
        // it no initial value.
        e.Callback = () => { };

        var copy = EngineObject.Instantiate(e);

        Assert.Equal("Hoarder(Clone)", copy.GameObject.Name);
        Assert.Equal("Enemy", copy.GameObject.Tag);
        Assert.Equal(3, copy.GameObject.Layer);
        Assert.Equal(42, copy.Power);
        Assert.Equal("elite", copy.Kind);
        // The gun was the source's only child, so child 0 of the copy is the gun's counterpart,
        // and Gun must point there.
        Assert.Same(copy.Transform.GetChild(0), copy.Gun);
        Assert.Same(copy, copy.Buddy);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy.Gun, Assert.Single(copy.Parts));
        // The list is a new one, and the transform inside it is redirected too, so adding a part
        // to one enemy leaves the other's list alone.
        Assert.NotSame(e.Parts, copy.Parts);
        Assert.Equal(9, copy.Stats.Hp);
        Assert.NotSame(e.Stats, copy.Stats);
        Assert.Null(copy.Callback);
        Assert.True(copy.Awoken && copy.EnabledCalled, "creation and enable run before Instantiate returns");
    }

    [Fact]
    public void Copy_of_a_template_is_live_at_the_given_place_and_the_template_never_runs()
    {
        var template = GameObject.CreateTemplate("Bullet");
        var e = template.AddComponent<Enemy>();
        // Adding a component to a live, active object wakes it at once; on a template it must not.
        // Find does not see the template either.
        Assert.False(e.Awoken);
        Assert.Null(GameObject.Find("Bullet"));

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), 45f);

        Assert.True(copy.GetComponent<Enemy>()!.Awoken);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Equal(45f, copy.Transform.RotationZ);
        Assert.False(e.Awoken);
        Assert.Same(copy, GameObject.Find("Bullet(Clone)"));
    }

    [Fact]
    public void Copy_of_an_inactive_object_stays_inactive_until_shown()
    {
        var src = new GameObject("hidden");
        src.SetActive(false);
        // The source is hidden before the component is added, so Enemy has not woken when the copy
        // is taken. The copy takes over the hidden state and wakes inside SetActive(true), with no
        // frame step needed.
        src.AddComponent<Enemy>();
        var copy = EngineObject.Instantiate(src);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Enemy>()!.Awoken);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Enemy>()!.Awoken);
    }

    public sealed class Spawner : Behaviour
    {
        /// <summary>
        /// The comparer ignores case and has to survive the copy: the lookup of "LASER" below finds
        /// the entry stored as "laser".
        /// </summary>
        public Dictionary<string, float> Cooldowns = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Transform> Seen = new();
        public Queue<int> Waves = new();
    }

    [Fact]
    public void A_copy_gets_its_own_lookup_tables_with_the_original_s_contents()
    {
        var src = new GameObject("spawner").AddComponent<Spawner>();
        var muzzle = new GameObject("muzzle");
        muzzle.Transform.SetParent(src.Transform);
        src.Cooldowns["laser"] = 1f;
        src.Seen.Add(muzzle.Transform);
        src.Waves.Enqueue(7);
        src.Waves.Enqueue(8);

        var copy = EngineObject.Instantiate(src);
        // Changing the copy after it is made shows up shared storage: a shared table would give
        // the source a "missile" key, and a shared queue would lose its 7.
        copy.Cooldowns["missile"] = 2f;
        copy.Waves.Dequeue();

        Assert.NotSame(src.Cooldowns, copy.Cooldowns);
        Assert.Equal(["laser"], src.Cooldowns.Keys);
        Assert.Equal(1f, copy.Cooldowns["LASER"]);
        // The set must hold the copy's own muzzle. Its contents are therefore redirected like a
        // plain field, not merely moved to a new set.
        Assert.Same(copy.Transform.GetChild(0), Assert.Single(copy.Seen));
        Assert.Equal([7, 8], src.Waves);
        Assert.Equal([8], copy.Waves);
    }
}
