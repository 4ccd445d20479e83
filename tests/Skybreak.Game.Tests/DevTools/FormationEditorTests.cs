/*
 * Checks the developer scene that shows one enemy formation as pairs of start and end nodes, which
 * can be picked, mirrored, cloned, connected and deleted. The scene is registered only when
 * Static.inTesting is set before GameBoot.Install, so the order is switch, install, load, then two
 * steps before the editor is looked up. Edits stay in the nodes: neither the formation's paths nor
 * the data file may change.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.DevTools;

public class FormationEditorTests : ShellTest
{
    public override void Dispose()
    {
        // Clears the static GameData so that it does not reach the next test.
        GameData.ResetInstance();
        base.Dispose();
    }

    [Fact]
    public void The_editor_scene_exists_only_in_a_developer_run()
    {
        GameBoot.Install(World);
        Assert.False(World.Scenes.IsRegistered(FormationEditor.SceneName));
    }

    [Fact]
    public void It_lays_one_formation_out_as_paired_nodes_and_edits_without_writing_back()
    {
        string file = Path.Combine(ResourceStore.Locate(), "Data", "formations.txt");
        var before = File.ReadAllBytes(file);
        Static.inTesting = true;
        GameBoot.Install(World);
        Host.LoadScene(FormationEditor.SceneName);
        Host.Step(2);
        var editor = EngineObject.FindObjectsOfType<FormationEditor>()[0];
        var formation = editor.formation!;
        var slot = formation.enemyList[0];
        // A copy, because comparing the list with itself later would prove nothing.
        var pathBefore = new List<Vector3>(slot.enemyPath);
        // Each slot with a path gives two nodes, and a slot whose path is null or empty gives
        // none.
        Assert.Equal(2 * formation.enemyList.Count(s => s.enemyPath is { Count: > 0 }), editor.nodes.Count);
        var start = editor.nodes[0];
        Assert.Equal(slot.slotId + "_s", start.slotName);
        Assert.Equal(slot.enemyPath[0], start.Transform.Position);
        Assert.Equal(slot.enemyPath[^1], start.endNode!.Transform.Position);
        // The start point is the node's own position, so a path of 4 points leaves 3 waypoints.
        Assert.Equal(slot.enemyPath.Count - 1, start.doPath.wps.Count);

        editor.Pick(new Vector2(start.Transform.Position.X, start.Transform.Position.Y));
        var picked = editor.selected!;
        Assert.Equal(start.Transform.Position, picked.Transform.Position);
        // Several nodes may share a spot; the last one in the list is picked.
        Assert.Same(editor.nodes.FindLast(n => n.Transform.Position == start.Transform.Position), picked);
        Assert.Equal(SlotNode.Red, picked.spriteRender!.Color);
        Assert.Equal(SlotNode.Yellow, picked.endNode!.spriteRender!.Color);
        editor.MirrorH();
        // A point far from every node clears the selection and resets both colours.
        editor.Pick(new Vector2(100, 100));
        Assert.Null(editor.selected);
        Assert.Equal(SlotNode.White, picked.spriteRender.Color);
        Assert.Equal(SlotNode.White, picked.endNode.spriteRender.Color);

        Assert.Equal(pathBefore, formation.enemyList[0].enemyPath);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Its_buttons_run_the_node_operations()
    {
        Static.inTesting = true;
        GameBoot.Install(World);
        Host.LoadScene(FormationEditor.SceneName);
        Host.Step(2);
        var editor = EngineObject.FindObjectsOfType<FormationEditor>()[0];
        var source = editor.nodes[0];
        // Nodes are stored as start and end in turn, so index 2 is the second pair's start.
        var target = editor.nodes[2];
        // The order matters: the node chosen first is the source, the second the target.
        editor.Choose(source);
        editor.Choose(target);
        Ui.Tap("Buttons/BtnClonePath");
        Assert.Same(source, target.cloneSource);
        // The cloned path still finishes at the target's own end node.
        Assert.Equal(target.endNode!.Transform.Position, target.doPath.wps[^1]);
        Ui.Tap("Buttons/BtnConnect");
        Assert.Single(target.doPath.wps);
        Ui.Tap("Buttons/BtnDelete");
        Host.Step();
        Assert.True(target.IsDestroyed);
        // Deleting removes both nodes of the pair, while the formation keeps its slot, hence the
        // minus one.
        Assert.Equal(2 * (editor.formation!.enemyList.Count(s => s.enemyPath is { Count: > 0 }) - 1), editor.nodes.Count);
        Assert.Empty(LogCapture.Errors);
    }
}
