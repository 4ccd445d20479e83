using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

/// <summary>
/// The interface keeps its draw order while nothing it is made of changed: after every kind of change, made
/// at random frame after frame, the order kept must be the one a fresh build gives.
/// </summary>
public class DrawOrderKeptTests : UiTest
{
    private readonly Random random = new(7);
    private readonly List<GameObject> objects = new();
    private readonly List<Canvas> canvases = new();
    private RectMask? mask;

    private List<UiSystem.DrawItem> Fresh()
    {
        World.Ui.KeepsDrawOrder = false;
        World.Ui.Rebuild();
        var fresh = World.Ui.DrawItems.ToList();
        World.Ui.KeepsDrawOrder = true;
        return fresh;
    }

    private void Build()
    {
        var second = UiFactory.CreateCanvas("Second", sortingOrder: 2);
        canvases.Add(Canvas);
        canvases.Add(second);
        foreach (var root in new[] { Canvas.Transform, second.Transform })
            for (int i = 0; i < 4; i++)
            {
                var panel = UiFactory.CreateRect(root, $"{root.GameObject.Name}Panel{i}", new Vector2(200, 200)).GameObject;
                objects.Add(panel);
                for (int k = 0; k < 3; k++)
                {
                    GameObject leaf = k == 1
                        ? UiFactory.CreateText(panel.Transform, $"Text{i}{k}", "label", new Vector2(80, 30)).GameObject
                        : UiFactory.CreateImage(panel.Transform, $"Image{i}{k}", new Vector2(50, 50), new Vector2(k * 20, 0)).GameObject;
                    objects.Add(leaf);
                }
            }
        // A panel lifted on a canvas of its own, inside the first tree.
        var nested = objects[1].AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        canvases.Add(nested);
        // A clipped corner, switched now and then.
        var clipped = UiFactory.CreateRect(Canvas.Transform, "Clipped", new Vector2(100, 100)).GameObject;
        UiFactory.CreateImage(clipped.Transform, "InClip", new Vector2(150, 50));
        mask = clipped.AddComponent<RectMask>();
        mask.Enabled = false;
    }

    private T Pick<T>(IReadOnlyList<T> list) => list[random.Next(list.Count)];

    private void Change(int kind)
    {
        var go = Pick(objects);
        switch (kind)
        {
            case 0: go.SetActive(!go.ActiveSelf); break;
            case 1:
                if (go.GetComponent<Graphic>() is { } g) g.Enabled = !g.Enabled;
                break;
            case 2: go.Transform.SetSiblingIndex(random.Next(4)); break;
            case 3:
                var parent = Pick(objects).Transform;
                if (!parent.IsChildOf(go.Transform)) go.Transform.SetParent(parent, false);
                break;
            case 4:
                if (go.GetComponent<Graphic>() is { } doomed) EngineObject.Destroy(doomed);
                else go.AddComponent<Image>();
                break;
            case 5: Pick(canvases).SortingOrder = random.Next(-2, 6); break;
            case 6:
                var c = canvases[2];
                if (random.Next(2) == 0) c.OverrideSorting = !c.OverrideSorting;
                else c.Enabled = !c.Enabled;
                break;
            case 7:
                // Copies come alive with their graphics under the original's parent.
                if (objects.Count < 60) objects.Add(EngineObject.Instantiate(go, go.Transform.Parent));
                break;
            case 8:
                // A mask clips by its rect, which moves without a word: while one is on, the order is built every frame.
                if (random.Next(mask!.Enabled ? 3 : 5) == 0) mask.Enabled = !mask.Enabled;
                else mask.Transform.LocalPosition += new Vector3(random.Next(-20, 20), 0, 0);
                break;
            case 9: go.Transform.LocalPosition += new Vector3(random.Next(-20, 20), 0, 0); break;
        }
    }

    [Fact]
    public void A_kept_order_is_always_the_order_a_fresh_build_gives()
    {
        Build();
        Host.Step(2);
        int kept = 0, builtBefore = 0;
        for (int frame = 0; frame < 1500; frame++)
        {
            // Some frames change nothing, so the kept order is the one in use.
            int kind = random.Next(3) > 0 ? random.Next(10) : -1;
            if (kind >= 0) Change(kind);
            Host.Step();
            // Destruction comes at the frame's end, after the frame's own build: the order is asked for again.
            World.Ui.Rebuild();
            int builtInFrame = World.Ui.OrdersBuilt - builtBefore;
            var used = World.Ui.DrawItems.ToList();
            var orders = used.Select(i => i.Graphic.drawOrder).ToList();
            var fresh = Fresh();
            Assert.True(fresh.SequenceEqual(used), $"frame {frame}, after a change of kind {kind}: kept {string.Join(", ", used.Select(i => i.Graphic.Name))}; fresh {string.Join(", ", fresh.Select(i => i.Graphic.Name))}");
            Assert.Equal(Enumerable.Range(0, used.Count), orders);
            if (used.Count > 0 && builtInFrame == 0) kept++;
            builtBefore = World.Ui.OrdersBuilt;
        }
        // The frames that changed nothing kept the order they had.
        Assert.True(kept > 300, $"only {kept} frames kept their order");
    }

    [Fact]
    public void A_graphic_switched_off_or_sent_behind_its_sibling_leaves_the_kept_order_at_once()
    {
        var back = UiFactory.CreateImage(Canvas.Transform, "Back", new Vector2(100, 100), default, null, Color.Red);
        var front = UiFactory.CreateImage(Canvas.Transform, "Front", new Vector2(100, 100), default, null, Color.Blue);
        Host.Step(3);
        Assert.Equal([back, front], World.Ui.DrawItems.Select(i => i.Graphic));
        front.Transform.SetAsFirstSibling();
        Host.Step();
        Assert.Equal([front, back], World.Ui.DrawItems.Select(i => i.Graphic));
        back.Enabled = false;
        Host.Step();
        Assert.Equal([front], World.Ui.DrawItems.Select(i => i.Graphic));
        Assert.False(back.IsInDrawOrder);
    }
}
