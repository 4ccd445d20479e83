/*
 * Checks the two bosses whose templates need the longest lists of assertions. The walk over the
 * boss templates calls CheckAngel or CheckNox when it meets the matching brain, handing over the
 * template, the brain and the sprite registry. The Angel's check is mostly about animation events,
 * read through EventNames in the order they fire, and about the sword pieces; Nox's is about the
 * rocks in its two rings and the templates its attacks name.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses.Angel;
using Skybreak.Game.Battle.Bosses.Nox;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Bosses;

// The Angel's and Nox's parts of the template walk.
public partial class BossTemplateTests
{
    /// <summary>
    /// Sorts by time because the order in which events are stored on a clip need not be the order
    /// in which they fire. Events at the same time keep their stored order, since OrderBy is
    /// stable.
    /// </summary>
    private static string[] EventNames(AnimationClip? clip) => clip!.Events.OrderBy(e => e.Time).Select(e => e.FunctionName).ToArray();

    private static void CheckAngel(GameObject go, BossAngelBehavior a, SpriteRegistry sprites)
    {
        const string change = nameof(AngelAnimEvent.ChangePhase);
        // The routines consume the events in this order; a clip raising them otherwise would stall a fight.
        Assert.Equal([change], EventNames(a.defaultAnims[10]));
        Assert.Equal([change, change, change], EventNames(a.defaultAnims[0]));
        foreach (var chem in new[] { a.chem1, a.chem2 })
        {
            foreach (var slash in chem.Take(2))
            {
                // The first two clips of each set hold one slash of two events: the draw must come
                // first, while the second may be either the withdrawal or the end. The third clip,
                // checked after this loop, is the cross slash with three.
                var names = EventNames(slash);
                Assert.Equal(2, names.Length);
                Assert.Equal(nameof(AngelAnimEvent.DrawSingleSlash), names[0]);
                Assert.Contains(names[1], new[] { nameof(AngelAnimEvent.WithDrawSingleSlash), nameof(AngelAnimEvent.EndSingleSlash) });
            }
            Assert.Equal([nameof(AngelAnimEvent.BatCheoPhongKiem), nameof(AngelAnimEvent.BatCheoRutKiem), nameof(AngelAnimEvent.EndCrossSlash)], EventNames(chem[2]));
        }
        // A stab and its pull-back lie two slots apart: 4 pairs with 6, and 5 with 7. Reordering
        // defaultAnims breaks that pairing.
        foreach (int stab in new[] { 4, 5 })
        {
            Assert.Equal([nameof(AngelAnimEvent.EndOfStab)], EventNames(a.defaultAnims[stab]));
            Assert.Equal([nameof(AngelAnimEvent.EndOfPullBack)], EventNames(a.defaultAnims[stab + 2]));
        }
        Assert.All(a.stunAnims, c => Assert.True(c!.Length > 0));
        // The neighbour of the animator answers the events, and the engine refuses a clip set lacking one.
        var model = go.GetComponentInChildren<Animator>(true)!.GameObject;
        Assert.Same(a, model.GetComponent<AngelAnimEvent>()!.angelBehavior);
        Assert.Null(Animator.FindMissingEvent(model, model.GetComponent<Animator>()!.Controller!));
        // A controller without clips raises nothing, so the missing event must be reported by
        // name. This shows that the null result above comes from a check that can fail.
        Assert.Contains(nameof(AngelAnimEvent.ChangePhase), Animator.FindMissingEvent(model, new AnimatorController("Bare")));
        // 21 pieces a sword, each an enemy shot of its own body; the impale divides by a piece's x scale.
        foreach (var (hand, sword) in new[] { (a.leftHand!, a.leftSword!), (a.rightHand!, a.rightSword!) })
        {
            Assert.Same(hand, sword.Transform.Parent);
            Assert.NotNull(hand.Parent);
            Assert.Equal(BossTemplates.AngelSwordPieces, sword.pieces.Count);
            Assert.All(sword.pieces, p =>
            {
                Assert.Same(sword.Transform, p.Transform.Parent);
                // Pieces start inactive on the template, so a freshly spawned Angel shows and hits
                // with none of them until the sword turns them on.
                Assert.False(p.GameObject.ActiveSelf);
                Assert.NotEqual(0f, p.Transform.LocalScale.X);
                Assert.NotNull(p.GetComponent<Body2D>());
                Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), p.GameObject.Layer);
                Assert.Equal(BattleTable.BulletTag, p.GameObject.Tag);
                Assert.NotNull(sprites.Find(p.GetComponent<SpriteRenderer>()!.Sprite));
            });
        }
        Assert.IsType<RandomLockOnShot>(a.spreadShot);
        Assert.NotEmpty(a.phase2Sprites);
        Assert.All(a.phase2Sprites, s => Assert.NotNull(sprites.Find(s.Sprite)));
        Assert.False(a.phase2Mask!.ActiveSelf);
    }

    private static void CheckNox(GameObject go, NoxBehavior n, SpriteRegistry sprites)
    {
        // Gathers the direct children of both rings. A child without a NoxMeteor becomes a null
        // entry, which the count still includes but the checks below trip over.
        var meteors = new[] { n.cwRing!, n.ccwRing! }.SelectMany(r => Enumerable.Range(0, r.ChildCount).Select(i => r.GetChild(i).GameObject.GetComponent<NoxMeteor>()!)).ToList();
        Assert.Equal(BossTemplates.NoxInnerCount + BossTemplates.NoxOuterCount, meteors.Count);
        // Both ignition rules occur: rocks within 4.5 units of the centre and rocks beyond.
        Assert.Contains(meteors, m => m.Transform.LocalPosition.Length() <= NoxMeteor.NearRing);
        // The distance is local to the ring, so it stays the same while the ring turns. A rock
        // exactly at NearRing counts as near.
        Assert.Contains(meteors, m => m.Transform.LocalPosition.Length() > NoxMeteor.NearRing);
        Assert.All(meteors, m =>
        {
            // The order of a rock's children matters: child 0 is its look, with the Flash renderer
            // at or below it, and child 1 is its gun.
            Assert.NotNull(sprites.Find(m.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite));
            Assert.IsType<RandomShot>(m.Transform.GetChild(1).GameObject.GetComponent<ShotBase>());
            Assert.Contains(m.Transform.GetChild(0).GetComponentsInChildren<SpriteRenderer>(true), r => r.GameObject.Name == "Flash");
            Assert.NotNull(m.GetComponent<Body2D>());
        });
        // The opposite signs make the two rings turn against each other, at different speeds.
        Assert.Equal((-15f, 25f), (n.cwRingRotateSpeed, n.ccwRingRotateSpeed));
        Assert.NotNull(n.noxLaser!.lineRenderer);
        Assert.All(new[] { n.spiral, n.introSpiral, n.stunEffect, n.attack3Charge, n.pullEffect }, ps => Assert.NotNull(ps));
        Assert.True(n.stunAnim!.Length > 0);
        // These templates are asked for by path, apart from the boss itself, so a name that no
        // longer matches its registration shows up here and not in the middle of a fight.
        Assert.True(World.Current.Resources.HasTemplate(EnemyTemplates.EffectsPath + NoxMeteor.ChargeEffectName));
        Assert.True(World.Current.Resources.HasTemplate(EnemyTemplates.EffectsPath + BossTemplates.NoxMeteorExplode));
        Assert.IsType<NoxBullet>(World.Current.Resources.LoadTemplate(BossTemplates.BossBulletsPath + NoxBullet.PoolName)!.GetComponent<Bullet>());
    }
}
