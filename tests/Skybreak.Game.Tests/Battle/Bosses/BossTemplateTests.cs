using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Bosses.Roach;
using Skybreak.Game.Battle.Bosses.Vision;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>A walk of every boss template as registered at boot.</summary>
public partial class BossTemplateTests : BattleTest
{
    /// <summary>The bosses that swing other than 1.8 either side.</summary>
    private static readonly Dictionary<string, float> SwingX = new() { ["Angel"] = 1.4f, ["Fulguros"] = 1.4f };

    [Fact]
    public void Every_boss_template_names_its_parts_once_and_its_phases_boxes_guns_and_clips_resolve()
    {
        var store = World.Resources;
        var bosses = store.TemplatePaths().Where(p => p.StartsWith(EnemyTemplates.EnemiesPath, StringComparison.OrdinalIgnoreCase))
            .Select(p => store.LoadTemplate(p)!).Where(t => t.GetComponent<Boss>() is not null).ToList();
        Assert.Equal(BossTemplates.BossNames.OrderBy(n => n), bosses.Select(b => b.Name).OrderBy(n => n));
        var sprites = World.Drawing.Sprites;
        foreach (var go in bosses)
        {
            var brain = go.GetComponent<MobBehavior>()!;
            Assert.NotNull(go.GetComponent<BossMovement>());
            Assert.Equal(SwingX.GetValueOrDefault(go.Name, 1.8f), go.GetComponent<BossMovement>()!.swingX);
            var names = go.GetComponentsInChildren<Transform>(true).Where(t => t.GetComponent<BossHitBox>() is not null || t.GetComponent<ShotBase>() is not null)
                .Select(t => t.GameObject.Name).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            var boxes = go.GetComponentsInChildren<BossHitBox>(true).ToDictionary(b => b.GameObject.Name);
            Assert.Equal(100f, brain.phases.Sum(p => p.phaseHealthPercento), 3);
            foreach (var phase in brain.phases)
                foreach (var name in phase.hitBoxNames)
                {
                    Assert.True(boxes.TryGetValue(name, out var box), $"{go.Name}: no hit box '{name}'");
                    Assert.NotNull(box!.GetComponent<Body2D>());
                    Assert.Equal(BattleTable.Layer(BattleTable.EnemyLayer), box.GameObject.Layer);
                    Assert.NotNull(sprites.Find(box.GetComponent<SpriteRenderer>()!.Sprite));
                    Assert.Contains(box.hitRenderers, r => r.GameObject.Name == "Flash" && sprites.Find(r.Sprite) is not null);
                }
            Assert.NotNull(sprites.Find(go.GetComponent<SpriteRenderer>()!.Sprite));
            var controller = (AnimatorController)go.GetComponentInChildren<Animator>(true)!.Controller!;
            foreach (var slot in BossTemplates.ClipSlots) Assert.NotNull(controller.GetClip(slot));
            switch (brain)
            {
                case MegaSawBehavior m:
                    Assert.All(m.randomShots, g => Assert.IsType<RandomShot>(g));
                    Assert.Equal(2, m.randomShots.Length);
                    Assert.True(m.rocketShootPoints.Length >= 4 && m.attack3ChargeEffects.Length >= 4);
                    Assert.All(m.energyBlastShootPoints, p => Assert.NotNull(p.GetChild(0).GameObject.GetComponent<ParticleSystem>()));
                    Assert.All(Clips(m.startIntro, m.deadAnim, m.startPhaseAnims, m.idleAnims, m.stunAnims), c => Assert.True(c.Length > 0 && c.Curves.Count > 0, c.Name));
                    break;
                case RoachBehavior r:
                    Assert.IsType<NWayLockOnShot>(r.nwayLockOnShot);
                    Assert.Equal(2, r.lasers.Length);
                    Assert.All(r.fragSpawnLocations.Concat(r.rocketSpawnLocations), p => Assert.NotNull(p.GetChild(0).GameObject.GetComponent<ParticleSystem>()));
                    Assert.All(Clips(r.startIntro, r.deadAnim, r.startPhaseAnims, r.idleAnims, r.stunAnims), c => Assert.True(c.Length > 0 && c.Curves.Count > 0, c.Name));
                    break;
                case VisionBehavior v:
                    // The twin guns from the library, aimed by their pivots, each with its muzzle.
                    foreach (var gun in new[] { VisionBehavior.LeftGunName, VisionBehavior.RightGunName })
                        Assert.IsType<RandomLockOnShot>(go.GetComponentsInChildren<ShotBase>(true).Single(g => g.GameObject.Name == gun));
                    Assert.All(v.particleSystemAttack1, ps => Assert.NotNull(ps));
                    Assert.NotNull(v.leftGun);
                    Assert.NotNull(v.rightGun);
                    // The throw raises DropBlade once, partway, and the animator's neighbour answers it.
                    var throwClip = controller.GetClip("Action2")!;
                    Assert.Single(throwClip.Events, e => e.FunctionName == nameof(VisionAnimEvent.DropBlade));
                    Assert.InRange(throwClip.Events[0].Time, 0.01f, throwClip.Length - 0.01f);
                    Assert.Equal(1, controller.AnimationClips.Sum(c => c.Events.Count(e => e.FunctionName == nameof(VisionAnimEvent.DropBlade))));
                    Assert.Same(v, go.GetComponentInChildren<Animator>(true)!.GameObject.GetComponent<VisionAnimEvent>()!.visionBehavior);
                    Assert.Null(Animator.FindMissingEvent(go.GetComponentInChildren<Animator>(true)!.GameObject, controller));
                    // The blade, its holder, its held look, trail and tip; the two arcs; the ball's two looks.
                    var blade = v.visionBlade!;
                    Assert.Same(blade.parent, blade.Transform.Parent);
                    Assert.NotNull(blade.GetComponent<Body2D>());
                    Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), blade.GameObject.Layer);
                    Assert.All(new[] { blade.mySprite!.Sprite, blade.parentSprite!.Sprite }, s => Assert.NotNull(sprites.Find(s)));
                    Assert.NotNull(blade.trail);
                    Assert.False(blade.bladeTrail!.ActiveSelf || blade.bladeHeadHeat!.ActiveSelf);
                    foreach (var charge in new[] { v.leftCharge!, v.rightCharge! })
                        Assert.Equal(2, charge.GetChild(0).GameObject.GetComponent<LineRenderer>()!.PositionCount);
                    Assert.True(v.electricSpawnPoint!.ChildCount >= 2);
                    Assert.True(v.stunAnim!.Length > 0);
                    break;
                case Skybreak.Game.Battle.Bosses.Angel.BossAngelBehavior a: CheckAngel(go, a, sprites); break;
                case Skybreak.Game.Battle.Bosses.Nox.NoxBehavior n: CheckNox(go, n, sprites); break;
            }
        }
        // The blast's spiral, and every projectile on the enemies' shot layer.
        var blast = store.LoadTemplate(BossTemplates.BossBulletsPath + MegaSawBehavior.BlastName)!;
        Assert.IsType<SpiralMultiShot>(blast.GetComponent<EnergyBlastBullet>()!.spiralShot);
        foreach (var name in BossTemplates.ProjectileNames)
        {
            var shot = store.LoadTemplate(BossTemplates.BossBulletsPath + name)!;
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), shot.Layer);
            Assert.Equal(BattleTable.BulletTag, shot.Tag);
            Assert.Contains(shot.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.BossShots);
        }
        foreach (var (name, _) in BossTemplates.Effects) Assert.True(store.HasTemplate(EnemyTemplates.EffectsPath + name), name);
    }

    private static IEnumerable<AnimationClip> Clips(AnimationClip? a, AnimationClip? b, params AnimationClip?[][] sets)
        => new[] { a, b }.Concat(sets.SelectMany(s => s)).Select(c => c!);
}
