/*
 * Observes how component instances are made ahead, through the spare count of a type and through
 * static counters raised by constructors. Block sizes grow with a type's use and those counters
 * outlive a test, so the growth test has a type of its own and the counter test compares with a
 * starting value. The last test scans constructors for effects, which would happen too early in an
 * instance made ahead.
 */
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

/// <summary>
/// The behaviours the frame loop steps are made a few at a time per type, ahead of their use: each one
/// handed out must be as fresh as one constructed on the spot, and a type whose constructor does something
/// must be kept out, which the code of every such type in the engine is checked for.
/// </summary>
public class ComponentBlockTests : EngineTest
{
    private sealed class Growing : Behaviour
    {
        protected override void Update() { }
    }

    [Fact]
    public void A_type_is_made_alone_first_then_in_blocks_twice_as_large_up_to_the_largest()
    {
        var spare = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            new GameObject("g").AddComponent<Growing>();
            spare.Add(ComponentBlocks.SpareCount(typeof(Growing)));
        }
        // Blocks of 1, 2, 4 and 8 are made at additions 1, 2, 4 and 8. Each hands out one instance
        // at once, leaving 0, 1, 3 and 7, and the additions between use up the rest.
        Assert.Equal(new[] { 0, 1, 0, 3, 2, 1, 0, 7 }, spare);

        int most = 0;
        for (int i = 0; i < 200; i++)
        {
            new GameObject("g").AddComponent<Growing>();
            most = Math.Max(most, ComponentBlocks.SpareCount(typeof(Growing)));
        }
        // The count peaks just after a block of the largest size is made, with one instance
        // already handed out.
        Assert.Equal(ComponentBlocks.Largest - 1, most);
    }

    private sealed class Fresh : Behaviour
    {
        public int Value = 7;
        public List<int> Items = new() { 1, 2 };
        public bool Stepped;
        protected override void Update() => Stepped = true;
    }

    [Fact]
    public void Each_instance_handed_out_is_fresh_and_numbered_in_the_order_it_was_added()
    {
        var made = new List<EngineObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("f" + i);
            var f = go.AddComponent<Fresh>();
            made.Add(go);
            made.Add(f);
        }
        var copy = EngineObject.Instantiate(((Fresh)made[1]).GameObject);
        made.Add(copy);
        made.Add(copy.GetComponent<Fresh>()!);

        var ids = made.Select(o => o.GetInstanceID()).ToList();
        // Numbers must rise in the order of adding, so an instance made ahead cannot keep a number
        // drawn when its block was built.
        Assert.Equal(ids.Order(), ids);
        var fresh = made.OfType<Fresh>().ToList();
        // Lists compare by reference here, so this fails if two instances share one.
        Assert.Equal(fresh.Count, fresh.Select(f => f.Items).Distinct().Count());
        Assert.All(fresh, f => Assert.True(f.Value == 7 && f.Items.SequenceEqual(new[] { 1, 2 }) && f.Enabled));
        Host.Step();
        Assert.All(fresh, f => Assert.True(f.Stepped));
    }

    /// <summary>
    /// The constructor raises a static counter, an effect outside the instance, so the attribute
    /// has to keep this type from being made ahead.
    /// </summary>
    [ConstructedWhenAdded]
    private sealed class Counted : Behaviour
    {
        public static int Made;
        public readonly int Number = ++Made;
        protected override void Update() { }
    }

    /// <summary>
    /// Overrides no frame method, so it is kept out without the attribute.
    /// </summary>
    private sealed class Unstepped : Behaviour
    {
        public static int Made;
        public readonly int Number = ++Made;
    }

    private sealed class DerivedCounted : CountedBase
    {
        protected override void Update() { }
    }

    /// <summary>
    /// The attribute is set on the base only, and has to count for derived types as well.
    /// </summary>
    [ConstructedWhenAdded]
    private abstract class CountedBase : Behaviour
    {
        public static int Made;
        public readonly int Number = ++Made;
    }

    private sealed class Stepped : Behaviour
    {
        protected override void LateUpdate() { }
    }

    public static TheoryData<Type, bool> Kinds => new()
    {
        { typeof(Stepped), true },
        { typeof(Counted), false },
        { typeof(DerivedCounted), false },
        { typeof(Unstepped), false },
        { typeof(Skybreak.Engine.Rendering.SpriteRenderer), false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_stepped_behaviours_not_marked_to_be_constructed_when_added_are_made_ahead(Type type, bool ahead)
    {
        Assert.Equal(ahead, ComponentBlocks.MadeAhead(type));
        var template = GameObject.CreateTemplate("k");
        // The template's own component must not count towards the blocks: if it did, the second
        // copy would use the last spare and leave 0, not 1.
        template.AddComponent(type);
        // The first copy's is made alone, the second's in a block of two.
        EngineObject.Instantiate(template);
        EngineObject.Instantiate(template);
        Assert.Equal(ahead ? 1 : 0, ComponentBlocks.SpareCount(type));
    }

    [Fact]
    public void A_type_kept_out_is_constructed_at_the_moment_it_is_added_or_copied()
    {
        int before = Counted.Made;
        var go = new GameObject("c");
        for (int i = 1; i <= 3; i++)
        {
            var c = go.AddComponent<Counted>();
            Assert.Equal(before + i, Counted.Made);
            Assert.Equal(Counted.Made, c.Number);
        }
        var copy = EngineObject.Instantiate(go);
        // Three were added one by one, and copying the object constructs three more.
        Assert.Equal(before + 6, Counted.Made);
    }

    /// <summary>
    /// The test assembly is scanned too, so a stepped behaviour declared in a test needs the
    /// attribute if its constructor has effects.
    /// </summary>
    [Fact]
    public void Every_behaviour_the_engine_makes_ahead_constructs_without_effects()
        => Assert.Empty(ConstructorEffects.OfMadeAhead(typeof(World).Assembly, typeof(ComponentBlockTests).Assembly));
}
