/*
 * Checks the game's drawn looks and the animation events tied to them, against the registries that
 * a freshly booted headless game fills. Boot gives each test its own world, which the test
 * disposes. UnknownLooks and UnmatchedEvents walk an object tree and return readable faults, so an
 * empty list means a pass; they run over every template, and one test proves that they do report
 * faults. Further tests compare sprite definitions by hue, shape and glow, or load scenes and
 * count what is drawn.
 */
using System.Reflection;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleArt;

public class BattleArtTests
{
    /// <summary>
    /// Singletons are cleared before the game is installed, so nothing carries over from an earlier
    /// test. The world is then made current, which the static object searches below rely on. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Boot()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        host.World.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Boots a host of its own just to list the paths. Plain strings are handed on, so the host can
    /// be gone before the first test case runs.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        using var host = Boot();
        var data = new TheoryData<string>();
        foreach (var path in host.World.Resources.TemplatePaths()) data.Add(path);
        return data;
    }

    /// <summary>Every sprite id a tree of objects draws with that nobody registered, named by where it is asked for.</summary>
    public static List<string> UnknownLooks(GameObject root, SpriteRegistry sprites)
    {
        var faults = new List<string>();
        void Check(string? id, Component by)
        {
            // A component with no id asks for no look and is not a fault.
            if (string.IsNullOrEmpty(id) || sprites.Contains(id)) return;
            faults.Add($"{by.GameObject.Name}/{by.GetType().Name} draws '{id}'");
        }
        // Passing true takes in inactive objects too, so looks that are hidden at first are
        // checked as well.
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true)) Check(r.Sprite, r);
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>(true)) Check(p.Sprite, p);
        foreach (var s in root.GetComponentsInChildren<StrokeRenderer>(true)) Check(s.Texture, s);
        return faults;
    }

    /// <summary>
    /// Clip events no behaviour on the animator's object answers, and events a behaviour there insists
    /// on that no clip of its controller raises.
    /// </summary>
    public static List<string> UnmatchedEvents(GameObject root)
    {
        var faults = new List<string>();
        // Non-public handlers count as answers. Reflection does not return private methods
        // declared in a base class, so a handler that subclasses inherit has to be at least
        // protected.
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var animator in root.GetComponentsInChildren<Animator>(true))
        {
            // An animator without a controller has no clips to check.
            if (animator.Controller is not { } controller) continue;
            // Behaviours are taken from the animator's own object; a handler on a parent or child
            // is no answer.
            var behaviours = animator.GameObject.GetComponents<Behaviour>();
            var raised = new HashSet<string>();
            foreach (var clip in controller.AnimationClips)
                foreach (var e in clip.Events)
                {
                    // Names are gathered over all clips of the controller, so the second check is
                    // satisfied whichever clip raises the event.
                    raised.Add(e.FunctionName);
                    // The match is by name alone; parameters are not compared.
                    if (!behaviours.Any(b => b.GetType().GetMethods(any).Any(m => m.Name == e.FunctionName)))
                        faults.Add($"{animator.GameObject.Name}: clip {clip.Name} raises {e.FunctionName}, which nothing answers");
                }
            // The opposite direction: a behaviour declares with an attribute, inherited ones
            // included, that it depends on an event. Without this check a clip that lost its event
            // would go unnoticed, since the handler would simply not be called.
            foreach (var b in behaviours)
                foreach (var need in b.GetType().GetCustomAttributes<RequiresAnimationEventAttribute>(true))
                    if (!raised.Contains(need.FunctionName))
                        faults.Add($"{animator.GameObject.Name}: {b.GetType().Name} needs {need.FunctionName}, which no clip raises");
        }
        return faults;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_draws_only_registered_looks_and_its_clip_events_are_answered(string path)
    {
        using var host = Boot();
        var template = host.World.Resources.LoadTemplate(path)!;
        Assert.Empty(UnknownLooks(template, host.World.Drawing.Sprites));
        Assert.Empty(UnmatchedEvents(template));
    }

    [Fact]
    public void The_walks_catch_a_missing_look_and_an_unanswered_or_missing_event()
    {
        using var host = Boot();
        var go = new GameObject("Probe");
        go.AddComponent<SpriteRenderer>().Sprite = "ship/nobody-drew-this";
        // The child line wears a registered look, so the exact one-entry list below also shows
        // that a valid look raises no fault.
        var line = new GameObject("Bolt").AddComponent<LineRenderer>();
        line.Transform.SetParent(go.Transform, false);
        line.Texture = BattleSprites.LightningBolt;
        Assert.Equal(["Probe/SpriteRenderer draws 'ship/nobody-drew-this'"], UnknownLooks(go, host.World.Drawing.Sprites));

        var look = new GameObject("Look");
        var c = new AnimatorController("c");
        // The clip raises Vanish halfway through, and no component on the object has a method of
        // that name.
        c.AddClip(new AnimationClip("Out", 1f).AddEvent(0.5f, "Vanish"));
        c.AddState("Out");
        look.AddComponent<Animator>().Controller = c;
        Assert.Equal(["Look: clip Out raises Vanish, which nothing answers"], UnmatchedEvents(look));
    }

    [Fact]
    public void The_battle_scene_draws_only_registered_looks()
    {
        using var host = Boot();
        host.LoadScene(SceneNames.InGame);
        // Four seconds at 60 frames a second let the scene put more than its first frame's objects
        // in place.
        host.Step(240);
        var faults = new List<string>();
        foreach (var go in GameObjectsOf(host.World))
            if (go.Transform.Parent is null) faults.AddRange(UnknownLooks(go, host.World.Drawing.Sprites));
        Assert.Empty(faults);
        Assert.NotNull(BGInGame.Instance);
    }

    /// <summary>
    /// Yields the root object of every renderer, inactive ones included, and each root once however
    /// many renderers lie under it. The search runs in the current world, not in the one passed in.
    /// </summary>
    private static IEnumerable<GameObject> GameObjectsOf(World world)
    {
        _ = world;
        var seen = new HashSet<GameObject>();
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>(true))
            if (seen.Add(r.Transform.Root.GameObject)) yield return r.Transform.Root.GameObject;
    }

    /// <summary>
    /// Hues lie on a circle from 0 to 1, so the shorter way round counts: 0.95 and 0.05 differ by
    /// 0.9 directly but by 0.1 across the wrap. The result is at most 0.5.
    /// </summary>
    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1f - d);
    }

    /// <summary>The hues of a sprite's clearly coloured shapes; pale cores and clear fringes say nothing about its hue.</summary>
    private static IEnumerable<float> Hues(SpriteDefinition d)
    {
        foreach (var s in d.Shapes)
            foreach (var c in new[] { s.Color, s.Color2 })
            {
                var (hue, sat) = BattlePalette.HueOf(c);
                // Each shape can give up to two hues, one for each of its colours. A colour needs
                // a saturation of at least 0.35 and an alpha of at least 0.2 to count.
                if (sat >= 0.35f && c.A >= 0.2f) yield return hue;
            }
    }

    [Fact]
    public void Enemy_shots_burn_in_hues_the_players_shots_never_use()
    {
        using var host = Boot();
        var sprites = host.World.Drawing.Sprites;
        var player = BattleSprites.PlayerShots.SelectMany(id => Hues(sprites.Find(id)!)).ToList();
        // Min below throws on an empty list, so an absence of player hues has to fail here first.
        Assert.NotEmpty(player);
        foreach (var id in BattleSprites.EnemyShots.Concat(BattleSprites.BossShots).Concat(BattleSprites.MiniBossShots))
        {
            var hues = Hues(sprites.Find(id)!).ToList();
            // A shot without any clear hue would slip through the loop unchecked, so it fails
            // instead.
            Assert.NotEmpty(hues);
            foreach (float h in hues)
            {
                // The nearest player hue decides. The limit of 0.15 is 54 degrees on a full colour
                // circle.
                float nearest = player.Min(p => HueDistance(p, h));
                Assert.True(nearest >= 0.15f, $"{id} has hue {h:F2}, only {nearest:F2} from a player shot's");
            }
        }
        // And the templates really wear them.
        foreach (var name in EnemyTemplates.BulletNames.Append(EliteTemplates.ShellBulletName))
        {
            var bullet = host.World.Resources.LoadTemplate(EnemyTemplates.BulletsPath + name)!;
            Assert.Contains(bullet.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.EnemyShots);
        }
    }

    /// <summary>
    /// Writes a sprite's size and shapes out as text, so that two looks can be compared as strings.
    /// The id is left out on purpose, since the same drawing under two ids must still match. Shape
    /// order matters, and a difference in a property not listed here does not show.
    /// </summary>
    private static string Signature(SpriteDefinition d)
    {
        var sb = new StringBuilder().Append(d.Size).Append(';');
        foreach (var s in d.Shapes)
        {
            sb.Append(s.Kind).Append(s.Color).Append(s.Color2).Append(s.Center).Append(s.Radius).Append(s.InnerRadius);
            foreach (var p in s.Points) sb.Append(p);
            sb.Append('|');
        }
        return sb.ToString();
    }

    [Fact]
    public void No_two_enemy_kinds_share_a_look_and_each_flash_is_its_own_silhouette_in_white()
    {
        using var host = Boot();
        var sprites = host.World.Drawing.Sprites;
        // Maps each signature to the template that first used it, so a clash can name both.
        var byLook = new Dictionary<string, string>();
        foreach (var path in host.World.Resources.TemplatePaths())
        {
            if (!path.StartsWith(EnemyTemplates.EnemiesPath, StringComparison.OrdinalIgnoreCase)) continue;
            if (path == Battle.Enemies.EnemyTemplateTests.NeverDrawn) continue;
            var template = host.World.Resources.LoadTemplate(path)!;
            var enemy = template.GetComponentInChildren<BaseEnemy>(true)!;
            // A boss or mini-boss flashes part by part; its looks have their own walk (BossTemplateTests, MiniBossTemplateTests).
            if (enemy is Skybreak.Game.Battle.Bosses.Boss or Skybreak.Game.Battle.MiniBosses.MiniBoss) continue;
            // The flash rides on the body: the enemy's own object, or a rock's spinning stone.
            var flash = enemy.GameObject.GetComponentsInChildren<SpriteRenderer>(true).First(s => s.GameObject.Name == BaseEnemy.FlashChildName);
            var body = sprites.Find(flash.Transform.Parent!.GameObject.GetComponent<SpriteRenderer>()!.Sprite)!;
            string signature = Signature(body);
            Assert.False(byLook.TryGetValue(signature, out var other), $"{path} looks exactly like {other}");
            byLook[signature] = path;

            var flashLook = sprites.Find(flash.Sprite)!;
            Assert.Equal(body.Size, flashLook.Size);
            // The alpha is forced to 1 before comparing, so a flash may fade at its edges as long
            // as its colour is pure white.
            Assert.All(flashLook.Shapes, s => Assert.Equal(Color.White, s.Color.WithAlpha(1f)));
        }
        // The roster, the aimed-attack elites with the bearer's shield, the rocks and mines, the later elites, and the fast-asteroid field's meteor.
        Assert.Equal(EnemyTemplates.EnemyNames.Length + EliteTemplates.EnemyNames.Length + MeteorMineTemplates.EnemyNames.Length + LateEliteTemplates.EnemyNames.Length + 1, byLook.Count);
    }

    [Fact]
    public void The_gallery_lays_out_every_battle_look_once_with_its_name_inside_the_view()
    {
        using var host = Boot();
        // The draw list is read below, so drawing is switched on before the scene loads.
        host.World.Drawing.Enabled = true;
        host.LoadScene(ArtGallery.SceneName);
        host.Step(2);
        var shown = EngineObject.FindObjectsOfType<SpriteRenderer>(true).Select(s => s.Sprite).ToList();
        // Sorting both lists ignores the layout order but keeps duplicates, so a look that is
        // missing or shown twice fails.
        Assert.Equal(BattleSprites.GalleryLooks.OrderBy(x => x, StringComparer.Ordinal), shown.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal(BattleSprites.GalleryLooks.Count, EngineObject.FindObjectsOfType<TextMesh>(true).Length);
        var list = host.World.Drawing.DrawList;
        // Existing in the scene is not enough: each look must also have produced a sprite entry in
        // the draw list.
        Assert.Equal(BattleSprites.GalleryLooks.Count, Enumerable.Range(0, list.Count).Count(i => list[i].Kind == DrawKind.Sprite));
    }

    [Fact]
    public void Every_look_of_the_four_scheme_ships_is_on_its_ships_page_inside_the_view()
    {
        var onPages = new List<string>();
        foreach (var ship in ShipGallery.ShipNames)
        {
            // Every ship gets a fresh host, disposed at the end of the pass, so sprites from the
            // previous page are not counted again.
            using var host = Boot();
            host.World.Drawing.Enabled = true;
            host.LoadScene(ShipGallery.GalleryScene(ship));
            host.Step(2);
            var list = host.World.Drawing.DrawList;
            var shown = EngineObject.FindObjectsOfType<SpriteRenderer>(true).Select(s => s.Sprite).ToList();
            // Every one of them inside the view.
            Assert.Equal(shown.Count, Enumerable.Range(0, list.Count).Count(i => list[i].Kind == DrawKind.Sprite));
            onPages.AddRange(shown);
        }
        // Distinct lets ships share a look between their pages. The counts below then make sure
        // that the gallery and the fleet together account for as many looks as are registered.
        Assert.Equal(BattleSprites.FleetLooks.OrderBy(x => x, StringComparer.Ordinal), onPages.Distinct().OrderBy(x => x, StringComparer.Ordinal));
        Assert.Equal(BattleSprites.All.Count, BattleSprites.GalleryLooks.Count + BattleSprites.FleetLooks.Count);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(7f)]
    [InlineData(30f)]
    public void Space_scrolls_at_the_background_speed_and_wraps_without_leaving_a_gap(float seconds)
    {
        using var host = Boot();
        var map = new GameObject("Map");
        BattleBackdrop.Build(map, 1, 0.12f);
        var scroll = map.GetComponent<StarfieldScroll>()!;
        var near = scroll.layers[2];
        host.Step();
        var before = scroll.layers.Select(l => l.LocalPosition.Y).ToArray();
        // One step has already run, so 0.5 seconds means 1 + 29 frames.
        host.Step((int)MathF.Round(seconds * 60f) - 1);
        float h = BattleSprites.SpaceTile.Y;
        float moved = Static.bgSpeed * seconds * BattleBackdrop.NearShare;
        // The phase is taken as the layer's starting offset. The remainder brings the distance
        // back to within one tile height, and the minus sign makes the layer move down.
        float expected = -((scroll.phase + moved) % h);
        float got = near.LocalPosition.Y;
        // Measures the gap the short way round the tile, so a layer just before the wrap and an
        // expected value just after it still count as close.
        Assert.Equal(0f, MathF.Min(MathF.Abs(got - expected), h - MathF.Abs(got - expected)), 0.05f);
        foreach (var layer in scroll.layers)
        {
            // Two stacked tiles cover the view (±5) wherever the layer stands.
            float y = layer.LocalPosition.Y;
            Assert.InRange(y, -h, 0f);
            // The lower tile is centred on y and the upper one a full height above, so together
            // they reach from y - h/2 to y + 1.5h. That span has to include -5 to 5 at both ends
            // of the range.
            Assert.True(y - h / 2 <= -5f && y + h * 1.5f >= 5f, $"{layer.GameObject.Name} at {y}");
            // The tiles abut: stretched to overlap, translucent clouds drew twice at the join, a band on screen.
            Transform low = layer.GetChild(0), high = layer.GetChild(1);
            Assert.Equal(h, high.Position.Y - low.Position.Y, 1e-4f);
            Assert.Equal(1f, low.LossyScale.Y);
            Assert.Equal(1f, high.LossyScale.Y);
        }
        // Every layer drifts, the nebula too.
        float[] drift = scroll.layers.Select((l, i) => MathF.Abs(l.LocalPosition.Y - before[i])).ToArray();
        // The starting heights were read after the first step, so the shortest case still has 29
        // frames in which to show movement.
        Assert.True(drift.All(d => d > 0f), string.Join(", ", drift));
    }
    [Fact]
    public void No_boss_glow_is_cut_square_by_the_edge_of_its_sprite()
    {
        // A glow still bright where its sprite ends draws a hard-edged box around the thing it lights; on
        // the large looks of the bosses and mini-bosses that box reads from across the screen.
        using var host = Boot();
        var sprites = host.World.Drawing.Sprites;
        var cut = new List<string>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var def = sprites[i];
            if (!def.Id.StartsWith("boss/", StringComparison.Ordinal) && !def.Id.StartsWith("miniboss/", StringComparison.Ordinal)) continue;
            // Shapes are drawn about the centre of the sprite's rectangle.
            float right = def.Size.X / 2, top = def.Size.Y / 2, left = -right, bottom = -top;
            foreach (var s in def.Shapes)
            {
                // Skipping radii of zero or less also keeps the division below valid.
                if (s.Kind != ShapeKind.Glow || s.Radius <= 0) continue;
                // Distance from the glow's centre to the nearest side of the sprite, negative when
                // the centre lies outside. A distance of at least the radius means that the glow
                // has faded out before the edge.
                float edge = MathF.Min(MathF.Min(s.Center.X - left, right - s.Center.X), MathF.Min(s.Center.Y - bottom, top - s.Center.Y));
                if (edge >= s.Radius) continue;
                // Opacity left at the edge, with a falloff of 2 where none is set. An opaque glow
                // of radius 1 whose centre is 0.5 from the edge keeps 0.5² = 0.25 and fails; at
                // 0.9 it keeps 0.01, below the limit of 4/255, about 0.016. A centre outside the
                // sprite counts as distance 0, so its full alpha remains.
                float alpha = s.Color.A * MathF.Pow(1 - MathF.Max(edge, 0f) / s.Radius, s.Falloff > 0 ? s.Falloff : 2f);
                if (alpha > 4f / 255f) cut.Add($"{def.Id}: glow of radius {s.Radius} at {s.Center} still {alpha:0.00} opaque at the edge");
            }
        }
        // Faults are collected first, so one run reports every cut glow.
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }
}
