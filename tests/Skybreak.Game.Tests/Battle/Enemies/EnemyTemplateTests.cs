/*
 * Checks that enemy templates carry the parts a wave relies on, and that the roster's names are
 * built from the expected classes. The theory takes its paths from one short boot of the game,
 * then boots again for each path and runs Fault on the loaded template. Fault answers null when
 * nothing is missing, or a phrase naming the first missing part. Another test feeds it hand-made
 * probes, so that a Fault that always answered null could not pass unnoticed.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class EnemyTemplateTests
{
    /// <summary>
    /// Hands out plain path strings, because the host that listed them is disposed on return; a
    /// template object would belong to a world that is gone by the time the theory runs.
    /// </summary>
    public static TheoryData<string> EnemyTemplates()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var data = new TheoryData<string>();
        foreach (var path in host.World.Resources.TemplatePaths())
            // The fast-asteroid field is the one enemy never drawn: its meteors are what the ship meets.
            if (path.StartsWith(WaveSkipRule.EnemiesPrefix, StringComparison.OrdinalIgnoreCase) && path != NeverDrawn) data.Add(path);
        return data;
    }

    public const string NeverDrawn = WaveSkipRule.EnemiesPrefix + FlowTemplates.FieldName;

    /// <summary>What a wave needs of an enemy: it must learn it is on screen, flash when hit and be hittable.</summary>
    public static string? Fault(GameObject template)
    {
        // The enemy component may sit anywhere in the template, but the renderer and collider must
        // be on the same object as it. The checks run in a fixed order and stop at the first
        // failure.
        var enemy = template.GetComponentInChildren<BaseEnemy>(true);
        if (enemy is null) return "no enemy component";
        var holder = enemy.GameObject;
        if (holder.GetComponent<Renderer>() is null) return $"no renderer beside its {enemy.GetType().Name}";
        // The pattern fails both for no collider and for one that is not a trigger, so the two
        // share a message.
        if (holder.GetComponent<Collider2D>() is not { IsTrigger: true }) return "no trigger collider beside its enemy component";
        bool flash = false;
        // The search covers the holder too, so it is ruled out by hand: the flash has to be a
        // separate child sprite.
        foreach (var sprite in holder.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.GameObject.Name == BaseEnemy.FlashChildName && sprite.GameObject != holder) flash = true;
        if (!flash) return $"no \"{BaseEnemy.FlashChildName}\" sprite among its children";
        return null;
    }

    [Theory]
    [MemberData(nameof(EnemyTemplates))]
    public void Every_enemy_template_can_be_seen_flashed_and_hit(string path)
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var template = host.World.Resources.LoadTemplate(path)!;
        Assert.Null(Fault(template));
    }

    [Fact]
    public void The_check_catches_a_template_missing_any_of_its_parts()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        // Builds a probe that passes, so each case below can take away one part and know which
        // check answered.
        GameObject Whole()
        {
            var go = new GameObject("Probe");
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<BoxCollider2D>().IsTrigger = true;
            go.AddComponent<Crab>();
            var flash = new GameObject(BaseEnemy.FlashChildName);
            flash.AddComponent<SpriteRenderer>();
            flash.Transform.SetParent(go.Transform, false);
            return go;
        }
        Assert.Null(Fault(Whole()));
        var noRenderer = Whole();
        // Immediate destruction matters here: no frame is stepped before Fault looks for the
        // component.
        EngineObject.DestroyImmediate(noRenderer.GetComponent<SpriteRenderer>()!);
        Assert.Contains("renderer", Fault(noRenderer));
        var noCollider = Whole();
        EngineObject.DestroyImmediate(noCollider.GetComponent<BoxCollider2D>()!);
        Assert.Contains("collider", Fault(noCollider));
        var noFlash = Whole();
        // The sprite stays and only its name changes, which shows that the flash is found by name.
        noFlash.Transform.GetChild(0).GameObject.Name = "Glow";
        Assert.Contains("Flash", Fault(noFlash));
    }

    [Fact]
    public void Each_kind_of_the_roster_is_built_from_its_own_class()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var expected = new Dictionary<string, Type>
        {
            ["Worker1"] = typeof(Worker), ["Worker2"] = typeof(Worker), ["Worker3"] = typeof(Worker),
            ["Crab"] = typeof(Crab), ["CreepButter"] = typeof(CreepButter), ["CreepSword"] = typeof(CreepSword),
            ["Soldier"] = typeof(Soldier), ["Dragonling"] = typeof(Dragonling), ["Abandon"] = typeof(Abandon),
            ["Stalker"] = typeof(Stalker), ["Hoarder"] = typeof(Hoarder),
        };
        // Sorting both sides makes this a set comparison: a name added to the roster without an
        // entry here fails, and so does the reverse.
        Assert.Equal(expected.Keys.Order(), EnemyTemplatesNames().Order());
        foreach (var (name, type) in expected)
        {
            var t = host.World.Resources.LoadTemplate(WaveSkipRule.EnemiesPrefix + name)!;
            var enemy = t.GetComponent<BaseEnemy>()!;
            // Compares exact types, so a class derived from the expected one fails too.
            Assert.Equal(type, enemy.GetType());
            Assert.Equal(name, enemy.enemyName);
            Assert.Equal(Skybreak.Game.Prefabs.EnemyTemplates.ModelChildName, t.Transform.GetChild(0).GameObject.Name);
        }
        var stalk = host.World.Resources.LoadTemplate(WaveSkipRule.EnemiesPrefix + "Stalker")!.GetComponent<Stalk>()!;
        // The first acceleration must be positive and the second no smaller than it.
        Assert.True(stalk.accels[0] > 0f && stalk.accels[1] >= stalk.accels[0]);
    }

    private static string[] EnemyTemplatesNames() => Skybreak.Game.Prefabs.EnemyTemplates.EnemyNames;
}
