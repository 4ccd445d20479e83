/*
 * Checks that instantiating a template gives each copy collections of its own. Template fills a
 * holder's fields, and each case pairs a change with a reading that turns the contents into a
 * comparable value. The remaining tests cover references inside a grid, which must follow the
 * copied child, and a collection type for which instantiating is refused.
 */
using System.Collections;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class CollectionCopyTests : EngineTest
{
    public sealed class Holder : Behaviour
    {
        public int[,] Grid = new int[2, 3];
        public Transform?[,] Anchors = new Transform?[1, 2];
        public Stack<int> Moves = new();
        public LinkedList<string> Queue = new();
        /// <summary>
        /// The comparer ignores case, and a copy has to keep it as well as the items.
        /// </summary>
        public SortedDictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase);
        public SortedSet<int> Seen = new();
        public ArrayList Loose = new();
        public System.Collections.ObjectModel.ObservableCollection<int> Watched = new();
    }

    public sealed class Refused : Behaviour
    {
        public BitArray Flags = new(4);
    }

    private static Holder Template()
    {
        var go = GameObject.CreateTemplate("Holder");
        var child = GameObject.CreateTemplate("Anchor");
        // The child must be under the holder's object to be copied with it; the grid test relies
        // on that.
        child.Transform.SetParent(go.Transform);
        var h = go.AddComponent<Holder>();
        h.Grid[1, 2] = 7;
        h.Anchors[0, 1] = child.Transform;
        // A stack lists its newest item first, so this reads "2,1"; a copy that pushed the items
        // in listed order would turn them round.
        h.Moves.Push(1);
        h.Moves.Push(2);
        h.Queue.AddLast("a");
        h.Queue.AddLast("b");
        h.Scores["Alpha"] = 3;
        h.Seen.Add(5);
        h.Loose.Add("x");
        h.Watched.Add(9);
        return h;
    }

    /// <summary>
    /// The grid reading joins two cells: 0 * 10 + 7 = 7 before the change and 99 * 10 + 7 = 997
    /// after. The dictionary reading adds "+cmp" only while a lookup in another case still
    /// succeeds.
    /// </summary>
    public static TheoryData<string, Action<Holder>, Func<Holder, object>> Cases => new()
    {
        { "int[,]", h => h.Grid[0, 0] = 99, h => h.Grid[0, 0] * 10 + h.Grid[1, 2] },
        { "Stack", h => h.Moves.Push(3), h => string.Join(",", h.Moves) },
        { "LinkedList", h => h.Queue.AddFirst("z"), h => string.Join(",", h.Queue) },
        { "SortedDictionary", h => h.Scores["beta"] = 1, h => string.Join(",", h.Scores.Keys) + (h.Scores.ContainsKey("ALPHA") ? "+cmp" : "") },
        { "SortedSet", h => h.Seen.Add(1), h => string.Join(",", h.Seen) },
        { "ArrayList", h => h.Loose.Add("y"), h => string.Join(",", h.Loose.Cast<object>()) },
        { "ObservableCollection", h => h.Watched.Add(8), h => string.Join(",", h.Watched) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_copy_has_its_own_collection_with_the_templates_items_in_order(string kind, Action<Holder> change, Func<Holder, object> read)
    {
        var template = Template();
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        var before = read(template);

        change(first);

        Assert.Equal(before, read(template));
        Assert.Equal(before, read(second));
        // Guards the two checks above, which would also pass if the change had done nothing.
        Assert.True(!Equals(before, read(first)), $"{kind}: the change did not reach the copy it was made on");
    }

    [Fact]
    public void A_reference_inside_a_grid_points_into_the_copy()
    {
        var copy = EngineObject.Instantiate(Template());
        Assert.Same(copy.Transform.GetChild(0), copy.Anchors[0, 1]);
        Assert.Null(copy.Anchors[0, 0]);
    }

    [Fact]
    public void A_collection_with_no_known_copy_is_refused_naming_the_field()
    {
        var go = GameObject.CreateTemplate("Bits");
        go.AddComponent<Refused>();
        // Adding the component to the template is accepted; copying it is what throws.
        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(go));
        Assert.Contains("Refused.Flags", e.Message);
        Assert.Contains("BitArray", e.Message);
    }
}
