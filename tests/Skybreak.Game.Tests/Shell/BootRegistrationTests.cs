/*
 * Compares a boot that registers templates and sprites at once with one that puts them off, and
 * checks that the start scene triggers none of the put-off work. Boot starts a host in either
 * mode, and Everything loads all its templates and sprites and turns them into text through Shape
 * and Look. Comparing text lets a failure print both versions of a template. The hosts share
 * static state, so one must be read out in full before the next is booted.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The boot puts off the battle's templates and most screens' looks until something asks for one: the
/// game must get the same templates and sprites as when everything registered at once, and the start
/// scene must not need any of them.
/// </summary>
public class BootRegistrationTests
{
    private static HeadlessHost Boot(bool putOff)
    {
        Log.ConsoleEnabled = false;
        // Singletons left by an earlier boot in the same process would otherwise leak into this
        // one.
        SingletonRegistry.ResetForTests();
        var host = new HeadlessHost(ResourceStore.Locate());
        // Both switches must be set before Install, which does the registering they govern.
        host.World.Resources.PutsOffInstalls = putOff;
        host.World.Drawing.Sprites.PutsOffRegistrations = putOff;
        GameBoot.Install(host.World);
        host.World.MakeCurrent();
        return host;
    }

    // What a template is made of: its tree, each object's components and their plain fields.
    private static string Shape(GameObject root)
    {
        var text = new StringBuilder();
        void Walk(GameObject go, int depth)
        {
            text.Append(' ', depth).Append(go.Name).Append(go.ActiveSelf ? "" : " (off)").Append(" L").Append(go.Layer).Append(' ').Append(go.Transform.LocalPosition).Append('\n');
            foreach (var c in go.Components)
            {
                text.Append(' ', depth + 1).Append(c.GetType().Name);
                // Limited to field types whose text shows their value; a reference to another
                // object would at best print a type name.
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.FieldType == typeof(Vector2) || f.FieldType == typeof(Vector3) || f.FieldType == typeof(Color))
                        text.Append(' ').Append(f.Name).Append('=').Append(f.GetValue(c));
                // Sorting order, blend and sprite are added by hand, so that the drawing set-up is
                // compared along with the fields.
                if (c is Renderer r) text.Append(" sorting=").Append(r.SortingOrder).Append(" blend=").Append(r.Blend);
                if (c is SpriteRenderer s) text.Append(" sprite=").Append(s.Sprite);
                text.Append('\n');
            }
            // Children are written in sibling order, so a changed order counts as a difference
            // too.
            for (int i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject, depth + 1);
        }
        Walk(root, 0);
        return text.ToString();
    }

    private static string Look(SpriteDefinition d)
    {
        // An encoded image is represented by its length in bytes; a sprite without one adds
        // nothing here.
        var text = new StringBuilder().Append(d.Size).Append(d.Pivot).Append(d.PixelsPerUnit).Append(d.EncodedImage?.Length);
        foreach (var s in d.Shapes)
            text.Append('|').Append(s.Kind).Append(s.Color).Append(s.Color2).Append(s.Center).Append(s.Radius).Append(s.InnerRadius).Append(s.Width).Append(s.Falloff)
                .Append(string.Join(";", s.Points ?? []));
        return text.ToString();
    }

    private static (Dictionary<string, string> Templates, Dictionary<string, string> Sprites) Everything(HeadlessHost host)
    {
        host.World.MakeCurrent();
        var store = host.World.Resources;
        // Loading each path is what makes the put-off installs run. A path listed twice would
        // throw, as would a repeated sprite id below.
        var templates = store.TemplatePaths().ToDictionary(p => p, p => Shape(store.LoadTemplate(p)!));
        var sprites = host.World.Drawing.Sprites;
        var looks = new Dictionary<string, string>();
        for (int i = 0; i < sprites.Count; i++) looks.Add(sprites[i].Id, Look(sprites[i]));
        return (templates, looks);
    }

    [Fact]
    public void Putting_off_the_boots_templates_and_looks_changes_none_of_them()
    {
        using var atOnce = Boot(putOff: false);
        // Read out before the second boot, which resets the singletons this host was built with.
        var expected = Everything(atOnce);
        using var putOff = Boot(putOff: true);
        var actual = Everything(putOff);

        // The actual paths are left unsorted on purpose of the check: the store has to list them
        // in ordinal order itself. Sprite ids are sorted on both sides, since putting
        // registrations off may change their order but not their set.
        Assert.Equal(expected.Templates.Keys.Order(StringComparer.Ordinal), actual.Templates.Keys);
        foreach (var (path, shape) in expected.Templates) Assert.True(shape == actual.Templates[path], $"{path} differs:\n{shape}\nagainst\n{actual.Templates[path]}");
        Assert.Equal(expected.Sprites.Keys.Order(StringComparer.Ordinal), actual.Sprites.Keys.Order(StringComparer.Ordinal));
        foreach (var (id, look) in expected.Sprites) Assert.True(look == actual.Sprites[id], $"sprite {id} differs");
    }

    [Fact]
    public void The_boot_and_the_start_scene_run_none_of_what_the_boot_put_off()
    {
        using var host = Boot(putOff: true);
        var (store, sprites) = (host.World.Resources, host.World.Drawing.Sprites);
        host.LoadScene(SceneNames.Start);
        host.Step(30);
        Assert.Equal(SceneNames.Start, host.World.Scenes.ActiveScene.Name);
        Assert.Equal((0, 0), (store.PutOffInstallsRun, sprites.PutOffRegistrationsRun));
        // A battle's first template and the gallery's count run them.
        store.LoadTemplate("Prefabs/Enemies/Worker1");
        // The order of the operands matters: asking for sprites.Count is what runs the put-off
        // registrations, so it has to come before their counter is read.
        Assert.True(store.PutOffInstallsRun > 0 && sprites.Count > 0 && sprites.PutOffRegistrationsRun > 0);
    }
}
