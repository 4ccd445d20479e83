/*
 * Checks parent and child transforms: world against local values, sibling order, lookup by path
 * and ownership of children. Most tests build a small tree with SetParent and read it back through
 * Transform. The last test gives a parent its first child in three ways and makes sure no other
 * transform sees it.
 */
using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class HierarchyTests : EngineTest
{
    [Fact]
    public void Set_parent_keeps_the_world_position_and_rotation()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(2, 3, 0);
        parent.Transform.RotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 1, 0);
        child.Transform.RotationZ = 30;

        child.Transform.SetParent(parent.Transform);

        AssertNear(new Vector3(1, 1, 0), child.Transform.Position);
        Assert.Equal(30, child.Transform.RotationZ, 3);
        // From the parent at (2, 3) the child is off by (-1, -2). Undoing the 90 degree turn gives
        // (-2, 1), and dividing by the scale of 2 gives (-1, 0.5).
        AssertNear(new Vector3(-1f, 0.5f, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Set_parent_without_keeping_world_position_keeps_local_values()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var child = new GameObject("c");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // With false the local offset is kept and the object moves: 5 + 1 puts it at 6 in the
        // world.
        child.Transform.SetParent(parent.Transform, false);
        AssertNear(new Vector3(6, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, "c a b d")]
    [InlineData(3, "a b d c")]
    [InlineData(1, "a c b d")]
    [InlineData(99, "a b d c")]
    public void Sibling_index_moves_shift_the_others(int newIndex, string expected)
    {
        var root = new GameObject("root");
        foreach (var n in new[] { "a", "b", "c", "d" }) new GameObject(n).Transform.SetParent(root.Transform);
        root.Transform.Find("c")!.SetSiblingIndex(newIndex);
        Assert.Equal(expected, string.Join(" ", root.Transform.Children.Select(t => t.GameObject.Name)));
    }

    [Fact]
    public void Find_child_by_path_and_euler_angles_wrap()
    {
        var root = new GameObject("Canvas");
        var bar = new GameObject("TabBar");
        bar.Transform.SetParent(root.Transform);
        var btn = new GameObject("BtnShop");
        btn.Transform.SetParent(bar.Transform);
        // Transform.Find takes a path below the transform, so the root's name is left out, while
        // GameObject.Find starts the path with it.
        Assert.Same(btn.Transform, root.Transform.Find("TabBar/BtnShop"));
        Assert.Same(btn, GameObject.Find("Canvas/TabBar/BtnShop"));
        btn.Transform.LocalRotationZ = -90;
        // Euler angles are reported from 0 up to 360, so -90 reads as 270, while LocalRotationZ
        // gives back the number that was set.
        Assert.Equal(270, btn.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(-90, btn.Transform.LocalRotationZ);
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Allowing it would close a loop with no root, and any walk up the parents would never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void A_first_child_given_by_any_way_belongs_to_its_parent_alone()
    {
        // Childless transforms share their empty list of children until the first comes.
        var bystander = new GameObject("bystander");
        var template = GameObject.CreateTemplate("template");
        GameObject.CreateTemplate("part").Transform.SetParent(template.Transform, false);
        // In the first two ways the child goes under the given parent. The third ignores that
        // parent and returns the part inside a fresh copy of the template.
        var ways = new (string way, Func<Transform, GameObject> give)[]
        {
            ("SetParent", p => { var c = new GameObject("child"); c.Transform.SetParent(p); return c; }),
            ("Instantiate under a parent", p => EngineObject.Instantiate(template, p)),
            ("a template's own parts", p => EngineObject.Instantiate(template).Transform.GetChild(0).GameObject),
        };
        foreach (var (way, give) in ways)
        {
            var parent = new GameObject("parent of " + way).Transform;
            var child = give(parent);
            // Read from the child and not from the local parent, because in the third way the real
            // parent is the copy's root.
            var expectedParent = child.Transform.Parent!;
            Assert.True(expectedParent.ChildCount == 1 && ReferenceEquals(expectedParent.GetChild(0), child.Transform), way);
            Assert.Equal(0, bystander.Transform.ChildCount);
        }
        // Copying the template twice must not have added the copies' parts to the template's own
        // list.
        Assert.Equal(1, template.Transform.ChildCount);
    }

    /// <summary>
    /// Turning by 90 degrees goes through rounded sines and cosines, so exact equality would be too
    /// strict for these positions.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
