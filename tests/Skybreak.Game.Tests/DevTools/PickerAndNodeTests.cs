/*
 * Exercises two developer-tool components on live game objects: a selectable row with an amount,
 * and the paired start and end nodes of an enemy path. The row tests use the row that the
 * constructor builds and leaves deselected, then type into its field and click it. The node tests
 * build their own nodes through Node and Pair, then read back paths, colours and lifetimes.
 * Coordinates are small whole or half numbers, so the expected points can be compared exactly.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.DevTools;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.DevTools;

public class TestItSelectTests : ShellTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a selection made in one case does
    /// not reach the next.
    /// </summary>
    private readonly TestItSelect row;
    private readonly GameObject mark;

    public TestItSelectTests()
    {
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas("UICanvas");
        var rt = UiFactory.CreateRect(canvas.Transform, "Row", new Vector2(300, 60));
        mark = UiFactory.CreateImage(rt.Transform, "Mark", new Vector2(20, 20)).GameObject;
        row = rt.GameObject.AddComponent<TestItSelect>();
        row.lbSumItem = UiFactory.CreateText(rt.Transform, "Sum", "", new Vector2(80, 40));
        row.inputSumItem = UiFactory.CreateInputField(rt.Transform, "Input", "", new Vector2(120, 40));
        // Starts the row from its deselected state, with the mark hidden, so a first click in a
        // test selects.
        row.ChangeSelect(false);
    }

    /// <summary>
    /// The digits are pulled out of whatever surrounds them, so "x12y" gives 12. An amount of zero
    /// counts as no selection: "a0b0" leaves the digits "00", which is 0, and the row stays off
    /// just as it does for text without digits.
    /// </summary>
    [Theory]
    [InlineData("x12y", true, 12, "12")]
    [InlineData("12", true, 12, "12")]
    [InlineData("abc", false, 0, "0")]
    [InlineData("", false, 0, "0")]
    [InlineData("0", false, 0, "0")]
    [InlineData("a0b0", false, 0, "0")]
    public void A_click_selects_the_row_by_the_digits_of_its_field(string typed, bool selected, int amount, string label)
    {
        row.inputSumItem!.Text = typed;
        row.SelectOnclick();
        Assert.Equal(selected, row.GetIsSelect());
        Assert.Equal(amount, row.GetSumItem());
        Assert.Equal(label, row.lbSumItem!.Content);
        Assert.Equal(selected, mark.ActiveSelf);
    }

    [Fact]
    public void A_second_click_deselects_and_clears()
    {
        row.inputSumItem!.Text = "x12y";
        row.SelectOnclick();
        row.SelectOnclick();
        Assert.False(row.GetIsSelect());
        Assert.Equal(0, row.GetSumItem());
        Assert.Equal("0", row.lbSumItem!.Content);
        Assert.Equal("", row.inputSumItem.Text);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Digits_beyond_a_32_bit_number_leave_the_row_unselected_with_one_line()
    {
        row.inputSumItem!.Text = "amount 99999999999";
        // Drops what the setup logged, so the single warning counted below comes from the click.
        // The typed number is above int.MaxValue, 2147483647.
        LogCapture.Clear();
        row.SelectOnclick();
        Assert.False(row.GetIsSelect());
        Assert.Equal(0, row.GetSumItem());
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ChangeSelect_true_shows_the_mark_and_starts_from_nothing()
    {
        // The 7 is there to be wiped: selecting by ChangeSelect does not read the field as a click
        // does, but empties it and leaves the amount at 0.
        row.inputSumItem!.Text = "7";
        row.ChangeSelect(true);
        Assert.True(row.GetIsSelect());
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0, row.GetSumItem());
        Assert.Equal("", row.inputSumItem.Text);
    }
}

public class SlotNodeTests : ShellTest
{
    /// <summary>
    /// The type is set before SlotName, because the name given to the node and its object takes its
    /// ending from the type.
    /// </summary>
    private static SlotNode Node(NodeType type, Vector3 at, string name = "n")
    {
        var go = new GameObject("Node");
        go.Transform.Position = at;
        var node = go.AddComponent<SlotNode>();
        node.spriteRender = go.AddComponent<SpriteRenderer>();
        node.nodeType = type;
        node.SlotName = name;
        return node;
    }

    /// <summary>
    /// Links both halves to each other, since selecting, clearing and deleting reach the partner
    /// from either side.
    /// </summary>
    private static (SlotNode Start, SlotNode End) Pair(Vector3 start, Vector3 end, string name = "p")
    {
        var s = Node(NodeType.Start, start, name);
        var e = Node(NodeType.End, end, name);
        s.endNode = e;
        e.startNode = s;
        return (s, e);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(NodeType.Start, "0.3_s")]
    [InlineData(NodeType.End, "0.3_e")]
    public void SlotName_names_the_node_by_its_kind(NodeType type, string expected)
    {
        var node = Node(type, Vector3.Zero, "0.3");
        Assert.Equal(expected, node.slotName);
        Assert.Equal(expected, node.GameObject.Name);
    }

    [Fact]
    public void Select_paints_the_pair_and_deselect_whitens_it()
    {
        var (s, e) = Pair(Vector3.Zero, Vector3.One);
        s.Select(true);
        Assert.Equal(SlotNode.Red, s.spriteRender!.Color);
        Assert.Equal(SlotNode.Yellow, e.spriteRender!.Color);
        s.Select(false);
        Assert.Equal(SlotNode.White, s.spriteRender.Color);
        Assert.Equal(SlotNode.White, e.spriteRender.Color);
        // Colours go by kind, not by which half was picked: selecting the end still gives a red
        // start and a yellow end.
        e.Select(true);
        Assert.Equal(SlotNode.Yellow, e.spriteRender.Color);
        Assert.Equal(SlotNode.Red, s.spriteRender.Color);
    }

    [Fact]
    public void Cloning_a_one_point_path_gives_just_the_end()
    {
        var source = Node(NodeType.Start, new Vector3(0, 5, 0));
        var target = Node(NodeType.Start, new Vector3(2, 5, 0));
        // With no end node on the target, the end is the source's own offset carried over: (0,1) -
        // (0,5) = (0,-4), added to the target's (2,5), gives (2,1).
        target.ClonePath([new Vector3(0, 1, 0)], source, true, false);
        Assert.Equal([new Vector3(2, 1, 0)], target.enemyPath);
        Assert.Equal(target.enemyPath, target.doPath.wps);
        // The tween must hold its own list, so that a later edit of one does not silently change
        // the other.
        Assert.NotSame(target.enemyPath, target.doPath.wps);
    }

    [Fact]
    public void Cloning_the_shape_scales_it_to_the_new_end_and_without_shape_keeps_the_interior()
    {
        var source = Node(NodeType.Start, Vector3.Zero);
        source.doPath.pathType = Engine.Tweening.PathType.CatmullRom;
        List<Vector3> path = [new(1, 1, 0), new(2, 0, 0)];
        var (shaped, shapedEnd) = Pair(new Vector3(0, 4, 0), new Vector3(4, 4, 0));
        // The source spans 2 units to its end and the pair spans 4, so offsets double: the
        // interior point (1,1) becomes (2,2), and from the start (0,4) that is (2,6). The last
        // point lands on the end node.
        shaped.ClonePath(path, source, true, false);
        Assert.Equal([new Vector3(2, 6, 0), new Vector3(4, 4, 0)], shaped.enemyPath);
        Assert.Equal(Engine.Tweening.PathType.CatmullRom, shaped.doPath.pathType);

        var plain = Node(NodeType.Start, new Vector3(0, 4, 0));
        // Without the shape, the interior point stays at (1,1) untouched. Only the end moves, to
        // the source's offset (2,0) from the new start, which is (2,4).
        plain.ClonePath(path, source, false, false);
        Assert.Equal([new Vector3(1, 1, 0), new Vector3(2, 4, 0)], plain.enemyPath);
        _ = shapedEnd;
    }

    [Fact]
    public void Cloning_a_path_that_ends_where_it_starts_stays_finite()
    {
        var source = Node(NodeType.Start, Vector3.Zero);
        var target = Node(NodeType.Start, new Vector3(3, 0, 0));
        // The path returns to the source's position, so its span is zero and cannot serve as a
        // divisor for scaling. The expected points are the old ones shifted by 3 along x, at their
        // own size.
        target.ClonePath([new(1, 1, 0), new(-1, 1, 0), Vector3.Zero], source, true, false);
        Assert.All(target.enemyPath, p => Assert.True(Finite(p), $"{p}"));
        Assert.Equal([new Vector3(4, 1, 0), new Vector3(2, 1, 0), new Vector3(3, 0, 0)], target.enemyPath);
    }

    [Fact]
    public void An_end_node_ignores_ClonePath()
    {
        var source = Node(NodeType.Start, Vector3.Zero);
        var end = Node(NodeType.End, Vector3.One);
        end.ClonePath([new(1, 1, 0)], source, true, false);
        Assert.Empty(end.enemyPath);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mirroring_twice_restores_the_path(bool horizontal)
    {
        var node = Node(NodeType.Start, new Vector3(0.5f, 2f, 0));
        List<Vector3> path = [new(1, 3, 0.5f), new(-2, 0, 0), new(0.5f, 2f, 0)];
        node.enemyPath.AddRange(path);
        node.InversePath(horizontal);
        // A point is reflected through the node's position: x becomes 2 * 0.5 - 1 = 0, or y
        // becomes 2 * 2 - 3 = 1, while z is kept. The last point of the path lies on the node and
        // so does not move.
        Assert.Equal(horizontal ? new Vector3(0, 3, 0.5f) : new Vector3(1, 1, 0.5f), node.enemyPath[0]);
        node.InversePath(horizontal);
        Assert.Equal(path, node.enemyPath);
    }

    [Fact]
    public void Connect_and_clear_rewire_the_pair()
    {
        var (s, e) = Pair(Vector3.Zero, new Vector3(1, 2, 0));
        s.ConnectNode();
        Assert.Equal([new Vector3(1, 2, 0)], s.doPath.wps);
        // Called on the end, though the waypoints belong to the start: clearing from either half
        // must undo both links.
        e.ClearNodeConnect();
        Assert.Empty(s.doPath.wps);
        Assert.Null(s.endNode);
        Assert.Null(e.startNode);
    }

    [Fact]
    public void Loading_no_enemy_hides_the_marker_and_unloading_shows_it()
    {
        var node = Node(NodeType.Start, Vector3.Zero);
        new GameObject("Old").Transform.SetParent(node.Transform, false);
        node.LoadEnemy(null);
        // Read without a step in between, so the old child has to be detached at once and not
        // merely marked for destruction.
        Assert.Equal(0, node.Transform.ChildCount);
        Assert.False(node.spriteRender!.Enabled);
        node.UnloadEnemy();
        Assert.True(node.spriteRender.Enabled);
    }

    [Fact]
    public void Deleting_a_start_node_removes_both()
    {
        var (s, e) = Pair(Vector3.Zero, Vector3.One);
        // Delete takes both halves down within the call, so no step is needed before the asserts.
        s.Delete();
        Assert.True(s.IsDestroyed);
        Assert.True(e.IsDestroyed);
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_either_half_by_hand_removes_its_partner(bool destroyEnd)
    {
        var (s, e) = Pair(Vector3.Zero, Vector3.One);
        EngineObject.Destroy(destroyEnd ? e.GameObject : s.GameObject);
        // Destroying the object directly bypasses Delete, so the partner goes only when the engine
        // processes the destruction in this step. The empty error log shows that the two halves do
        // not trip over each other.
        Host.Step();
        Assert.True(s.IsDestroyed);
        Assert.True(e.IsDestroyed);
        Assert.Empty(LogCapture.Errors);
    }
}
