/*
 * Walks the boss templates in one test, so that a name or reference that does not resolve is
 * caught before a fight needs it. For each boss it first runs the shared checks: swing, unique
 * part names, phase health, hit boxes, looks and clip slots. It then switches on the type of the
 * brain for what that boss alone needs, passing the Angel and Nox to their own methods. After the
 * loop come the projectiles and effects, which are templates of their own. AssertFitsSwing and
 * Clips serve several of the cases.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.DarkValiant;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Bosses.Overlord;
using Skybreak.Game.Battle.Bosses.Roach;
using Skybreak.Game.Battle.Bosses.Vision;
using Skybreak.Game.Battle.Bosses.Olipedra;
using Skybreak.Game.Battle.Bosses.Gravox;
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

    /// <summary>
    /// The walk stops at the first failed assertion, so bosses later in the list stay unchecked
    /// until that one passes.
    /// </summary>
    [Fact]
    public void Every_boss_template_names_its_parts_once_and_its_phases_boxes_guns_and_clips_resolve()
    {
        var store = World.Resources;
        // The enemies' path is matched without regard to case, and a template counts as a boss
        // only if it carries a Boss component; other enemies under the same path drop out.
        var bosses = store.TemplatePaths().Where(p => p.StartsWith(EnemyTemplates.EnemiesPath, StringComparison.OrdinalIgnoreCase))
            .Select(p => store.LoadTemplate(p)!).Where(t => t.GetComponent<Boss>() is not null).ToList();
        // Both lists are sorted, so the order of registration does not matter, but a missing,
        // extra or doubled boss fails.
        Assert.Equal(BossTemplates.BossNames.OrderBy(n => n), bosses.Select(b => b.Name).OrderBy(n => n));
        var sprites = World.Drawing.Sprites;
        foreach (var go in bosses)
        {
            var brain = go.GetComponent<MobBehavior>()!;
            Assert.NotNull(go.GetComponent<BossMovement>());
            float swingX = go.GetComponent<BossMovement>()!.swingX;
            // The first match wins: Golem and Diptera swing 1; the Angel, the Olipedra and the
            // Gravox 1.4, the last two known by their brain's type; then the table is asked, and a
            // name it lacks gets 1.8. The Fulguros thus gets its 1.4 from the table. A new boss
            // with another swing needs an entry there or a test here.
            Assert.Equal(go.Name is "Golem" or "Diptera" ? 1f : go.Name == "Angel" || brain is OlipedraBehaviour or GravoxBehavior ? 1.4f : SwingX.GetValueOrDefault(go.Name, 1.8f), swingX);
            // Takes the objects that carry a hit box or a gun, inactive ones included. Phases
            // refer to these parts by name, so two sharing a name would make the lookup ambiguous.
            var names = go.GetComponentsInChildren<Transform>(true).Where(t => t.GetComponent<BossHitBox>() is not null || t.GetComponent<ShotBase>() is not null)
                .Select(t => t.GameObject.Name).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            // ToDictionary throws on a repeated key, which the uniqueness check just above rules
            // out with a plainer failure.
            var boxes = go.GetComponentsInChildren<BossHitBox>(true).ToDictionary(b => b.GameObject.Name);
            // The phases' shares are percentages of the boss's health and must use it up exactly,
            // to three decimals: 30, 30 and 40 pass, while 30, 30 and 30 would leave a tenth that
            // belongs to no phase.
            Assert.Equal(100f, brain.phases.Sum(p => p.phaseHealthPercento), 3);
            foreach (var phase in brain.phases)
                foreach (var name in phase.hitBoxNames)
                {
                    // The message names the boss and the box, since the loop covers many of both
                    // and a bare failure would not tell which phase list is wrong.
                    Assert.True(boxes.TryGetValue(name, out var box), $"{go.Name}: no hit box '{name}'");
                    Assert.NotNull(box!.GetComponent<Body2D>());
                    Assert.Equal(BattleTable.Layer(BattleTable.EnemyLayer), box.GameObject.Layer);
                    Assert.NotNull(sprites.Find(box.GetComponent<SpriteRenderer>()!.Sprite));
                    // A box needs a renderer called Flash among its hitRenderers, and that
                    // renderer's sprite must be registered as well.
                    Assert.Contains(box.hitRenderers, r => r.GameObject.Name == "Flash" && sprites.Find(r.Sprite) is not null);
                }
            Assert.NotNull(sprites.Find(go.GetComponent<SpriteRenderer>()!.Sprite));
            var controller = (AnimatorController)go.GetComponentInChildren<Animator>(true)!.Controller!;
            foreach (var slot in BossTemplates.ClipSlots) Assert.NotNull(controller.GetClip(slot));
            // A brain without a case of its own has only the shared checks above to pass.
            switch (brain)
            {
                case MegaSawBehavior m:
                    Assert.All(m.randomShots, g => Assert.IsType<RandomShot>(g));
                    Assert.Equal(2, m.randomShots.Length);
                    Assert.True(m.rocketShootPoints.Length >= 4 && m.attack3ChargeEffects.Length >= 4);
                    // The effect is looked for on the point's first child, so another child placed
                    // before it would break this.
                    Assert.All(m.energyBlastShootPoints, p => Assert.NotNull(p.GetChild(0).GameObject.GetComponent<ParticleSystem>()));
                    // A clip with a length but no curves would take up its time without moving
                    // anything, so both are asked for.
                    Assert.All(Clips(m.startIntro, m.deadAnim, m.startPhaseAnims, m.idleAnims, m.stunAnims), c => Assert.True(c.Length > 0 && c.Curves.Count > 0, c.Name));
                    break;
                case RoachBehavior r:
                    Assert.IsType<NWayLockOnShot>(r.nwayLockOnShot);
                    Assert.Equal(2, r.lasers.Length);
                    // The two lists are joined because fragment and rocket points follow the same
                    // rule: the first child holds the particle system.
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
                    // The margins keep the event off both ends of the clip: in a clip of 0.5 s it
                    // must fall between 0.01 and 0.49.
                    Assert.InRange(throwClip.Events[0].Time, 0.01f, throwClip.Length - 0.01f);
                    // Summed over the whole controller, so no clip besides the throw may drop the
                    // blade.
                    Assert.Equal(1, controller.AnimationClips.Sum(c => c.Events.Count(e => e.FunctionName == nameof(VisionAnimEvent.DropBlade))));
                    Assert.Same(v, go.GetComponentInChildren<Animator>(true)!.GameObject.GetComponent<VisionAnimEvent>()!.visionBehavior);
                    Assert.Null(Animator.FindMissingEvent(go.GetComponentInChildren<Animator>(true)!.GameObject, controller));
                    // The blade, its holder, its held look, trail and tip; the two arcs; the ball's two looks.
                    var blade = v.visionBlade!;
                    // The blade keeps its holder in a field besides the transform's own parent,
                    // and on the template the two must agree.
                    Assert.Same(blade.parent, blade.Transform.Parent);
                    Assert.NotNull(blade.GetComponent<Body2D>());
                    Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), blade.GameObject.Layer);
                    Assert.All(new[] { blade.mySprite!.Sprite, blade.parentSprite!.Sprite }, s => Assert.NotNull(sprites.Find(s)));
                    Assert.NotNull(blade.trail);
                    // Negating the "or" asks that both the trail and the tip's heat start switched
                    // off.
                    Assert.False(blade.bladeTrail!.ActiveSelf || blade.bladeHeadHeat!.ActiveSelf);
                    foreach (var charge in new[] { v.leftCharge!, v.rightCharge! })
                        Assert.Equal(2, charge.GetChild(0).GameObject.GetComponent<LineRenderer>()!.PositionCount);
                    Assert.True(v.electricSpawnPoint!.ChildCount >= 2);
                    Assert.True(v.stunAnim!.Length > 0);
                    break;
                case Skybreak.Game.Battle.Bosses.Angel.BossAngelBehavior a: CheckAngel(go, a, sprites); break;
                case Skybreak.Game.Battle.Bosses.Nox.NoxBehavior n: CheckNox(go, n, sprites); break;
                case OlipedraBehaviour o:
                    // At least four spread guns, two straight ones, and a flash for each that fires.
                    Assert.True(o.attackGunMiddle.Length >= 4);
                    Assert.All(o.attackGunMiddle, g => Assert.NotNull(g));
                    Assert.Equal(2, o.attackGuns.Length);
                    Assert.All(o.attackGuns, g => Assert.NotNull(g));
                    Assert.NotNull(o.particleSystemAttack1);
                    Assert.Equal(2, o.particleSystemAttack2.Length);
                    Assert.All(o.particleSystemAttack2, ps => Assert.NotNull(ps));
                    // The lasers burn straight down and meet only the ship.
                    foreach (var laser in new[] { o.leftLazer!, o.rightLazer! })
                    {
                        // The laser's object itself must be active on the template.
                        Assert.True(laser.GameObject.ActiveSelf);
                        // For a unit vector this allows a tilt of about 2.6 degrees from straight
                        // down.
                        Assert.True(laser.Transform.Up.Y < -0.999f, $"{laser.GameObject.Name} points {laser.Transform.Up}");
                        Assert.Equal(BattleTable.Mask(BattleTable.ShipLayer), (int)laser.collideMask);
                    }
                    AssertFitsSwing(go, swingX);
                    break;
                case GravoxBehavior g:
                    Assert.Equal(4, g.attack1Guns.Length);
                    Assert.All(g.attack1Guns, gun => Assert.NotNull(gun));
                    Assert.Equal(4, g.particleSystemAttack1.Length);
                    Assert.All(g.particleSystemAttack1, ps => Assert.NotNull(ps));
                    Assert.Equal(2, g.stunAnims.Length);
                    Assert.All(g.stunAnims, c => Assert.True(c!.Length > 0));
                    Assert.NotNull(g.attack3Gun);
                    Assert.NotNull(g.gun3Charge);
                    Assert.NotEmpty(g.phase1Cannons);
                    foreach (var cannon in g.phase1Cannons)
                    {
                        Assert.NotNull(cannon.GetChild(0).GameObject.GetComponent<ParticleSystem>());
                        // The cannon's grandparent must carry a renderer. A missing parent or
                        // grandparent turns into null through the chain and fails the assertion
                        // instead of throwing.
                        Assert.NotNull(cannon.Parent?.Parent?.GetComponent<SpriteRenderer>());
                    }
                    // Every slot the clip sets fill, and an attack state for each cannon's lob.
                    Assert.All(GravoxBehavior.PhaseSlots.Concat(GravoxBehavior.DefaultSlots), slot => Assert.NotNull(controller.GetClip(slot)));
                    // The brain's clip arrays must be as long as the slot lists they are filled
                    // from, so adding a slot name calls for a clip too.
                    Assert.Equal(GravoxBehavior.PhaseSlots.Length, g.phase1Anims.Length);
                    Assert.Equal(GravoxBehavior.DefaultSlots.Length, g.defaultAnims.Length);
                    Assert.All(g.phase1Anims.Concat(g.phase2Anims).Concat(g.defaultAnims), c => Assert.True(c!.Length > 0 && c.Curves.Count > 0, c.Name));
                    // One attack slot is needed beyond the number of cannons, so three cannons
                    // need at least four slots. Adding a cannon may mean raising
                    // GravoxAttackSlots.
                    Assert.True(g.phase1Cannons.Length + 1 <= BossTemplates.GravoxAttackSlots);
                    AssertFitsSwing(go, swingX);
                    break;
                case DarkValiantBehavior d:
                    // Three hop points a side at least, each on its own half, and a hull that stays in view at any of them.
                    Assert.True(d.randomPointsLeft.Length >= 3 && d.randomPointsRight.Length >= 3);
                    Assert.All(d.randomPointsLeft, p => Assert.True(p.X < -0.8f, $"left point {p}"));
                    Assert.All(d.randomPointsRight, p => Assert.True(p.X > 0.8f, $"right point {p}"));
                    // Takes the hop point farthest from the middle on either side and adds 0.7.
                    // With a farthest point at 1.2 that gives 1.9, and half the hull's width must
                    // fit between there and MaxX.
                    float widest = d.randomPointsLeft.Concat(d.randomPointsRight).Max(p => MathF.Abs(p.X)) + 0.7f;
                    var look = Array.Find(BattleSprites.BossLooks, l => l.Boss == go.Name);
                    Assert.True(look.Size.X / 2f <= Skybreak.Game.Core.Static.MaxX - widest, $"half-width {look.Size.X / 2f} at x = {widest}");
                    Assert.True(d.mainGunShootPoints.Length >= 1 && d.missileSpawnPoints.Length >= 2);
                    // The shoot point hangs directly under turretPredestal, so it follows when
                    // that transform turns.
                    Assert.Same(d.turretPredestal, d.turretShootPoint!.Parent);
                    Assert.Equal(2, d.warningLine!.PositionCount);
                    Assert.NotNull(d.shadow);
                    // Its stun waits the clip less a second.
                    Assert.True(d.stunAnim!.Length > 1f);
                    // The items lie under a different path from the boss's projectiles, and each
                    // needs a registered sprite to be seen.
                    foreach (var item in new[] { DarkValiantBehavior.ItemMissileName, DarkValiantBehavior.ItemOverloadName })
                        Assert.NotNull(sprites.Find(store.LoadTemplate(BossTemplates.OthersPath + item)!.GetComponent<SpriteRenderer>()!.Sprite));
                    break;
                case OverlordBehaviour o:
                    // A fan end point per emitter, both clip sets whole, the five guns from the library.
                    Assert.True(o.lineRendererEndPoint.Length >= o.lineRendererWarning.Length && o.lineRendererWarning.Length > 0);
                    // Naming object as the element type lets the two arrays join even though they
                    // hold different kinds of things.
                    Assert.All(o.lineRendererWarning.Concat<object?>(o.lineRendererEndPoint), e => Assert.NotNull(e));
                    Assert.Equal((7, 6), (o.DefaultAnimations.Length, o.Attack3Animations.Length));
                    Assert.All(o.DefaultAnimations.Concat(o.Attack3Animations), c => Assert.True(c!.Length > 0 && c.Curves.Count > 0, c.Name));
                    Assert.IsType<CircleShot>(o.attackGunMiddle);
                    // Repeats are dropped before counting, so 4 means that the four fields are
                    // filled with four different guns; two fields sharing one would give 3.
                    Assert.Equal(4, new[] { o.attackGunLeft1, o.attackGunLeft2, o.attackGunRight1, o.attackGunRight2 }.Distinct().Count(g => g is not null));
                    Assert.NotNull(o.gunHead);
                    // The warning lines must not hang directly under the gun head, or they would
                    // take on its turning as well.
                    Assert.NotSame(o.gunHead, o.LineRendererWarningGO!.Transform.Parent);
                    Assert.NotNull(o.particleSystemAttack1);
                    Assert.NotNull(o.particleSystemAttack4);
                    // Only filled slots are counted, so the array may be longer as long as exactly
                    // four entries are set.
                    Assert.Equal(4, o.particleSystemAttack2.Count(p => p is not null));
                    foreach (var slot in OverlordBehaviour.ClipNames) Assert.NotNull(controller.GetClip(slot));
                    Assert.True(store.HasTemplate(EnemyTemplates.BulletsPath + OverlordBullet.RingName));
                    break;
            }
        }
        // The blast's spiral, and every projectile on the enemies' shot layer.
        var blast = store.LoadTemplate(BossTemplates.BossBulletsPath + MegaSawBehavior.BlastName)!;
        // IsType accepts the exact class only, so a subclass or another kind of gun on the blast
        // fails.
        Assert.IsType<SpiralMultiShot>(blast.GetComponent<EnergyBlastBullet>()!.spiralShot);
        // Layer and tag are checked together because a shot needs both to match the other enemy
        // shots, and its sprite must be among BossShots.
        foreach (var name in BossTemplates.ProjectileNames)
        {
            var shot = store.LoadTemplate(BossTemplates.BossBulletsPath + name)!;
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), shot.Layer);
            Assert.Equal(BattleTable.BulletTag, shot.Tag);
            Assert.Contains(shot.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.BossShots);
        }
        // The name is passed as the message, so a failure says which effect has no template.
        foreach (var (name, _) in BossTemplates.Effects) Assert.True(store.HasTemplate(EnemyTemplates.EffectsPath + name), name);
    }

    // A boss that swings to ±swingX stays inside the view at the turns.
    private static void AssertFitsSwing(GameObject go, float swingX)
    {
        // The look is found by the template's name, so the entry in BossLooks must be spelled the
        // same.
        var look = Array.Find(BattleSprites.BossLooks, l => l.Boss == go.Name);
        // With a swing of 1.4, a look 2 units wide needs MaxX to be at least 2.4.
        Assert.True(look.Size.X / 2f <= Skybreak.Game.Core.Static.MaxX - swingX, $"{go.Name} is {look.Size.X} wide, swinging to {swingX}");
    }

    /// <summary>
    /// Flattens two single clips and any number of sets into one sequence. Null slots are not
    /// filtered out: they reach the caller's check and fail there, so an empty slot is not passed
    /// over.
    /// </summary>
    private static IEnumerable<AnimationClip> Clips(AnimationClip? a, AnimationClip? b, params AnimationClip?[][] sets)
        => new[] { a, b }.Concat(sets.SelectMany(s => s)).Select(c => c!);
}
