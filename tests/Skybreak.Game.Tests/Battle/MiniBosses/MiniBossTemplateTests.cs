/*
 * Inspects the registered templates without starting a fight, so a broken name or a missing part
 * shows up here and not in the middle of a battle. The first test finds the mini-bosses in the
 * store, applies the checks they share, then branches on the behaviour type for the parts each
 * kind relies on. The second follows the names by which behaviours and projectiles refer to other
 * templates, and checks what those load.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>A walk of every mini-boss template as registered at boot.</summary>
public class MiniBossTemplateTests : BattleTest
{
    [Fact]
    public void Every_mini_boss_template_has_phases_whose_boxes_exist_once_above_the_switch_and_the_guns_it_names()
    {
        var store = World.Resources;
        // Mini-bosses are picked by component among the enemy templates, so one registered without
        // a MiniBoss component drops out here and is missed by the name comparison below.
        var minis = store.TemplatePaths().Where(p => p.StartsWith(EnemyTemplates.EnemiesPath, StringComparison.OrdinalIgnoreCase))
            .Select(p => store.LoadTemplate(p)!).Where(t => t.GetComponent<MiniBoss>() is not null).ToList();
        // Both sides are sorted, so registration order is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(MiniBossTemplates.MiniBossNames.OrderBy(n => n), minis.Select(b => b.Name).OrderBy(n => n));
        var sprites = World.Drawing.Sprites;
        // Each kind's colours are read when the looks table is made: one read too early is all clear.
        Assert.All(Skybreak.Game.Art.BattleSprites.MiniBossLooks, l => Assert.True(l.Kind.Hull.A > 0f && l.Kind.Shade.A > 0f && l.Kind.Light.A > 0f, l.Name));
        foreach (var go in minis)
        {
            var brain = go.GetComponent<MinibossBehavior>()!;
            Assert.NotEmpty(brain.phases);
            // Inactive children are included, since a box may start switched off. Uniqueness is
            // asserted before the dictionary is built, because a repeated name would make
            // ToDictionary throw without saying which template it was.
            var names = go.GetComponentsInChildren<MiniBossHitBox>(true).Select(b => b.GameObject.Name).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            var boxes = go.GetComponentsInChildren<MiniBossHitBox>(true).ToDictionary(b => b.GameObject.Name);
            // The fight helpers and the level driver look this box up by name.
            Assert.Equal("HitBox", brain.phases[0].hitBoxNames[0]);
            // The switch comes at half of "HitBox" (at 60 % for the diver, the gunship and the tank): the first box must hold more than that share.
            float bound = brain is SuperDiverBehavior or SuperShooterBehavior or SuperTankBehavior ? 60f : 50f;
            // A phase's health share is divided evenly among its boxes. With 100 % and one box the
            // share is 100 and passes; with two boxes it is 50, which does not exceed the bound.
            Assert.True(brain.phases[0].phaseHealthPercento / brain.phases[0].hitBoxNames.Count > bound, go.Name);
            foreach (var phase in brain.phases)
                foreach (var name in phase.hitBoxNames)
                {
                    // Phases refer to boxes by plain string, so a renamed child would otherwise
                    // surface only when the phase begins.
                    Assert.True(boxes.TryGetValue(name, out var box), $"{go.Name}: no hit box '{name}'");
                    Assert.NotNull(box!.GetComponent<Body2D>());
                    Assert.Equal(BattleTable.Layer(BattleTable.EnemyLayer), box.GameObject.Layer);
                    Assert.NotNull(sprites.Find(box.GetComponent<SpriteRenderer>()!.Sprite));
                    // The box needs a flash child among its hit renderers, and that child's sprite
                    // must exist too.
                    Assert.Contains(box.hitRenderers, r => r.GameObject.Name == BaseEnemy.FlashChildName && sprites.Find(r.Sprite) is not null);
                    // The bar: the box's first child, its fill the bar's first child.
                    Assert.Equal("HealthBar", box.Transform.GetChild(0).GameObject.Name);
                    // Position matters here, not only names: the bar and its fill are reached by
                    // child index, so a child inserted ahead of them breaks this.
                    Assert.NotNull(box.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<SpriteRenderer>());
                }
            Assert.NotNull(sprites.Find(go.GetComponent<SpriteRenderer>()!.Sprite));
            var model = go.GetComponentInChildren<Animator>(true)!;
            // Null means that no clip event lacks a receiver on the model.
            Assert.Null(Animator.FindMissingEvent(model.GameObject, model.Controller!));
            Assert.NotNull(((AnimatorController)model.Controller!).GetClip("Die"));
            // Keyed by object name, so two guns of the same name on one mini-boss make this throw.
            var guns = go.GetComponentsInChildren<ShotBase>(true).ToDictionary(g => g.GameObject.Name);
            // One case per behaviour type, holding the parts that only this kind needs. A new
            // mini-boss must get a case of its own, or the default throws.
            switch (brain)
            {
                case MiniBossYellowBihavior y:
                    Assert.Equal(MiniBossTemplates.SwingX, go.GetComponent<BossMovement>()!.swingX);
                    Assert.IsType<NWayLockOnShot>(y.attackGunMiddle);
                    Assert.All(new ShotBase?[] { y.attackGunLeft, y.attackGunRight }, g => Assert.NotNull(g));
                    // The pattern tests the type and the value together: a shard gun that is
                    // missing, of another type or with a release time above zero fails.
                    Assert.All(new[] { y.attackGunShardLeft, y.attackGunShardRight, y.attackGunShardTop }, g => Assert.True(g is RandomShot { autoReleaseTime: <= 0f }));
                    Assert.NotNull(model.GameObject.GetComponent<MiniBossYellowAnimCatcher>()!.behavior);
                    Assert.True(((AnimatorController)model.Controller!).GetClip("Attack1")!.HasEvent("ShootAttack3"));
                    break;
                case MagboltBehavior m:
                    Assert.NotNull(m.stoneContainer);
                    // The stone is a separate template, found through the name the behaviour
                    // carries, so that name is followed here instead of a constant.
                    var stone = store.LoadTemplate("Prefabs/" + BossBullet.PoolFolder + m.magboltStoneName)!.GetComponent<MagboltStone>()!;
                    Assert.IsType<LinearLockOnShot>(stone.lockOnShot);
                    Assert.IsType<RandomLockOnShot>(stone.spreadShot);
                    Assert.IsType<CircleShot>(stone.circleShot);
                    Assert.True(stone.GatherLength > 0f);
                    break;
                case RazorBallBehavior r:
                    Assert.Null(go.GetComponent<BossMovement>());
                    foreach (var g in new[] { "gun1", "gun2", "gun3" }) Assert.True(guns.ContainsKey(g), $"no {g}");
                    // The body box exists on the template but is listed in no first-phase target,
                    // so the loop over phases above does not cover it and it is checked here.
                    Assert.True(boxes.ContainsKey(RazorBallBehavior.BodyBox));
                    Assert.DoesNotContain(RazorBallBehavior.BodyBox, brain.phases[0].hitBoxNames);
                    Assert.Equal(HitBoxType.Invunerable, boxes[RazorBallBehavior.BodyBox].hitBoxType);
                    Assert.NotEmpty(r.arrTrailRender);
                    Assert.NotNull(r.cirCollider);
                    break;
                case NewMiniBossBihavior:
                    // This kind must carry no ShotBase at all, not even on an inactive child.
                    Assert.Empty(guns);
                    break;
                case RocketeerBehavior r:
                    Assert.Equal(MiniBossTemplates.SwingX, go.GetComponent<BossMovement>()!.swingX);
                    // At least two launchers are needed; the clip events below choose among them
                    // by index.
                    Assert.True(r.missileSpawnPoints.Length >= 2);
                    Assert.All(new[] { "GunR", "GunL" }, g => Assert.IsType<LinearLockOnShot>(guns[g]));
                    Assert.Same(r, model.GameObject.GetComponent<RocketeerAnimCatcher>()!.behavior);
                    var clips = (AnimatorController)model.Controller!;
                    // Four rockets a volley, six homing shots a lap of the salvo's loop, each from a launcher it has.
                    var rockets = clips.GetClip("Attack1")!.Events;
                    // An event that fires both launchers counts as two rockets and a single one as
                    // one, so one double and two singles make 1 × 2 + 2 × 1 = 4.
                    Assert.Equal(4, rockets.Sum(e => e.FunctionName switch { "ShootBothAoe" => 2, "ShootAoeRocket" => 1, _ => 0 }));
                    var salvo = clips.GetClip("Attack2")!;
                    Assert.True(salvo.Loop);
                    var shots = salvo.Events.Where(e => e.FunctionName == "ShootHomingMissile").ToList();
                    Assert.Equal(6, shots.Count);
                    // The integer on the event is an index into missileSpawnPoints. With two
                    // launchers only 0 and 1 pass.
                    Assert.All(shots.Concat(rockets.Where(e => e.FunctionName == "ShootAoeRocket")), e => Assert.InRange(e.IntParameter, 0, r.missileSpawnPoints.Length - 1));
                    break;
                case CoralBehavior c:
                    Assert.Null(go.GetComponent<BossMovement>());
                    // Shooting points and their effects are both fixed at four.
                    Assert.Equal(4, c.pointShooting.Length);
                    Assert.Equal(4, c.fx_shooting.Length);
                    Assert.All(c.fx_shooting, fx => Assert.NotNull(fx));
                    Assert.NotNull(c.bubblePoint);
                    // The bubble effect must start switched off, so that it is not showing when
                    // the mini-boss appears.
                    Assert.False(c.fx_bubble!.GameObject.ActiveSelf);
                    // Null is the passing answer, meaning the check has nothing to report about
                    // the clips.
                    Assert.Null(MiniBossTemplates.CheckCoralClips(go));
                    Assert.Empty(guns);
                    break;
                case SuperDiverBehavior d:
                    Assert.Null(go.GetComponent<BossMovement>());
                    Assert.IsType<LinearLockOnShot>(guns[SuperDiverBehavior.MainGunName]);
                    Assert.NotNull(d.particleGun);
                    Assert.False(d.particleCharge!.ActiveSelf);
                    // The warning is a line with just a start and an end point.
                    Assert.Equal(2, d.aoeWarning!.PositionCount);
                    Assert.NotNull(((AnimatorController)model.Controller!).GetClip("Action1"));
                    // The missile is loaded by name and is not a child of the diver, so its type,
                    // its seeking part, and its tag and layer are checked on its own template.
                    var missile = store.LoadTemplate(EnemyTemplates.BulletsPath + SuperDiverBehavior.MissileName)!;
                    Assert.IsType<HomingMissile>(missile.GetComponent<Bullet>());
                    Assert.NotNull(missile.GetComponent<Seeking>());
                    Assert.Equal((BattleTable.BulletTag, BattleTable.Layer(BattleTable.EnemyBulletLayer)), (missile.Tag, missile.Layer));
                    Assert.NotNull(store.LoadTemplate(EnemyTemplates.BulletsPath + ToxicTemplates.RingZoneName));
                    break;
                case SuperShooterBehavior sh:
                    Assert.Null(go.GetComponent<BossMovement>());
                    Assert.IsType<LinearLockOnShot>(guns[SuperShooterBehavior.LockGunName]);
                    Assert.IsType<NWayLockOnShot>(guns[SuperShooterBehavior.BundleGunName]);
                    // A burst's shots come 0.15 s apart: each must have left the gun by the next.
                    var burst = guns[SuperShooterBehavior.LockGunName];
                    // The first bullet leaves at once, so n bullets take n - 1 delays. Four at
                    // 0.04 s take 0.12 s and pass; five take 0.16 s and would overlap the next
                    // shot.
                    Assert.True((burst.bulletNum - 1) * burst.nextLineDelay < 0.15f);
                    Assert.NotNull(sh.particalShootGun);
                    Assert.NotNull(sh.aoeWarning);
                    break;
                case SuperTankBehavior t:
                    Assert.Null(go.GetComponent<BossMovement>());
                    Assert.IsType<LinearLockOnShot>(guns[SuperTankBehavior.MainGunName]);
                    Assert.NotNull(t.paticalGun);
                    Assert.NotNull(t.aoeWarning);
                    // The beam sits on the turret and fires down its barrel.
                    Assert.Same(t.spGun!.Transform, t.lazerGun!.Transform.Parent);
                    // An up vector with Y at -1 points straight down the screen, compared to three
                    // decimals.
                    Assert.Equal(-1f, t.lazerGun.Transform.Up.Y, 3);
                    Assert.Equal(BattleTable.EnemyLaserMask, (int)t.lazerGun.collideMask);
                    Assert.NotNull(((AnimatorController)model.Controller!).GetClip("Action1"));
                    // The tank needs its own MiniBoss subclass: IsType accepts the exact type
                    // only, so a plain MiniBoss fails.
                    Assert.IsType<SuperTank>(go.GetComponent<MiniBoss>());
                    break;
                default:
                    // Stops a new behaviour from passing on the shared checks alone, and names its
                    // type in the failure.
                    throw new InvalidOperationException(brain.GetType().Name);
            }
        }
    }

    /// <summary>
    /// Covers the templates reached by name during a fight. Each must load and have a known sprite,
    /// and those that depend on one another are followed from the name in one to the template it
    /// leads to.
    /// </summary>
    [Fact]
    public void The_shots_stones_shards_and_bursts_are_registered_and_wear_their_looks()
    {
        var store = World.Resources;
        var sprites = World.Drawing.Sprites;
        // Names relative to the bullets folder. The egg's own shot sits one folder deeper, hence
        // its prefix.
        string[] coral = [CoralBehavior.AimedName, CoralBehavior.BubbleName, CoralBehavior.EggName, CoralBehavior.BossBulletFolder + MiniBossTemplates.CoralEggBulletName];
        // The Magbolt's stone comes from the boss bullet folder, so its path is built differently
        // from the rest.
        foreach (var path in new[] { EnemyTemplates.BulletsPath + MiniBossTemplates.MagboltBulletName, EnemyTemplates.BulletsPath + MiniBossTemplates.YellowShardName, EnemyTemplates.BulletsPath + MiniBossTemplates.YellowShard2Name, "Prefabs/" + BossBullet.PoolFolder + MiniBossTemplates.MagboltStoneName,
            EnemyTemplates.BulletsPath + RocketeerBehavior.RocketName, EnemyTemplates.BulletsPath + RocketeerBehavior.HomingName }.Concat(coral.Select(n => EnemyTemplates.BulletsPath + n)))
        {
            var t = store.LoadTemplate(path);
            Assert.NotNull(t);
            Assert.NotNull(sprites.Find(t!.GetComponent<SpriteRenderer>()!.Sprite));
        }
        Assert.IsType<MiniBossYellowBullet2>(store.LoadTemplate(EnemyTemplates.BulletsPath + MiniBossTemplates.YellowShard2Name)!.GetComponent<Bullet>());
        foreach (var (name, _) in MiniBossTemplates.Effects) Assert.NotNull(store.LoadTemplate(EnemyTemplates.EffectsPath + name));
        // Every projectile the Rocketeer and the Coral fire is an enemy shot to the ship.
        foreach (var path in new[] { RocketeerBehavior.RocketName, MiniBossTemplates.ExplodeZoneName, RocketeerBehavior.HomingName }.Concat(coral))
        {
            var t = store.LoadTemplate(EnemyTemplates.BulletsPath + path)!;
            // Tag and layer are both checked: the layer is also what the shot counter in the fight
            // tests uses to tell enemy shots from others.
            Assert.Equal(BattleTable.BulletTag, t.Tag);
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), t.Layer);
        }
        var zone = store.LoadTemplate(EnemyTemplates.BulletsPath + MiniBossTemplates.ExplodeZoneName)!.GetComponent<ExplodeZone>()!;
        // The zone's ring and blast are both off in the template, so a fresh copy shows neither
        // until it is told to.
        Assert.False(zone.warningRing!.ActiveSelf);
        Assert.False(zone.explodeEffect!.ActiveSelf);
        // The rocket names its blast zone by string, and this ties that string to the template
        // checked just above.
        Assert.Equal(MiniBossTemplates.ExplodeZoneName, store.LoadTemplate(EnemyTemplates.BulletsPath + RocketeerBehavior.RocketName)!.GetComponent<CurveMissile>()!.explodeZoneName);
        // Follows the chain from the egg to the shot it names: load the egg, read bulletEgg, put
        // the boss folder in front and load that. A wrong name at any step fails here.
        Assert.IsType<CoralBullet>(store.LoadTemplate(EnemyTemplates.BulletsPath + CoralBehavior.BossBulletFolder + store.LoadTemplate(EnemyTemplates.BulletsPath + CoralBehavior.EggName)!.GetComponent<EggBullet>()!.bulletEgg)!.GetComponent<Bullet>());
    }
}
