/*
 * Loads boss templates from the world's resources and asserts, without running a fight, that what
 * the brains rely on is present and consistent. One theory measures the looks of four bosses
 * against the room their swing leaves. The other two tests take the Cyclops and the Fulguros in
 * turn and compare the brain's fields with the guns, clips, layers and child objects found on the
 * same template. Template and Clip are the helpers they share, and no test relies on another
 * having run.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Cyclops;
using Skybreak.Game.Battle.Bosses.Fulguros;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>What the Cyclops's and the Fulguros's fights take from their templates as registered at boot, and the later bosses' looks within their swings.</summary>
public class BossTemplateCTests : BattleTest
{
    private GameObject Template(string path) => World.Resources.LoadTemplate(path)!;

    /// <summary>
    /// An index past the end, a null slot and a clip of zero length all give false, so asking for
    /// slot 1 of a one-clip array fails the assertion instead of throwing.
    /// </summary>
    private static bool Clip(AnimationClip?[] clips, int index) => index < clips.Length && clips[index] is { Length: > 0 };

    [Theory]
    [InlineData("Cyclops")]
    [InlineData("Fulguros")]
    [InlineData("Golem")]
    [InlineData("Diptera")]
    public void The_look_fits_inside_the_swing(string boss)
    {
        var go = Template(EnemyTemplates.EnemiesPath + boss);
        var look = Array.Find(BattleSprites.BossLooks, l => l.Boss == boss);
        float swing = go.GetComponent<BossMovement>()!.swingX;
        // At a turn the hull's centre is swing units from the middle, so half the width must fit
        // in what is left before MaxX. With a swing of 1 and a look 3 units wide, MaxX must be at
        // least 2.5.
        Assert.True(look.Size.X / 2f <= Static.MaxX - swing, $"{boss}: half-width {look.Size.X / 2f}, room {Static.MaxX - swing}");
        // The offset loses its sign so that a part on either side is measured by its outer edge.
        // One at x = -1 and 0.5 wide reaches 1.25, which needs a look at least 2.4 wide given the
        // 0.05 of slack.
        foreach (var part in look.Parts) Assert.True(MathF.Abs(part.At.X) + part.Size.X / 2f <= look.Size.X / 2f + 0.05f, $"{boss}.{part.Name} sticks out");
    }

    [Fact]
    public void The_cyclops_holds_its_launchers_clips_ship_only_lasers_and_a_straight_aimed_gun()
    {
        var go = Template(EnemyTemplates.EnemiesPath + "Cyclops");
        var c = go.GetComponent<CyclopsBehavior>()!;
        Assert.NotEmpty(c.volleyMissileSpawnPosition);
        Assert.All(c.volleyMissileSpawnPosition, l => Assert.NotNull(l.GetChild(0).GameObject.GetComponent<ParticleSystem>()));
        Assert.True(Clip(c.stunAnims, 0) && Clip(c.stunAnims, 1));
        foreach (int k in new[] { 1, 2 }) Assert.True(Clip(c.attack3Starts, k) && Clip(c.attack3Ends, k), $"laser clips {k}");
        var controller = (AnimatorController)go.GetComponentInChildren<Animator>(true)!.Controller!;
        // The brain's stun clips and the animator's are matched by length alone, and exactly, so a
        // wait timed from one lasts as long as the other plays.
        Assert.Equal(c.stunAnims[0]!.Length, controller.GetClip("Stunned")!.Length);
        Assert.Equal(c.stunAnims[1]!.Length, controller.GetClip("Stunned2")!.Length);
        // Both lasers point down and hurt only the ship.
        Assert.Equal(2, c.lasers.Length);
        Assert.All(c.lasers, l =>
        {
            // The mask is compared for equality, not tested for a bit, so a laser that also meets
            // a second layer fails.
            Assert.Equal(BattleTable.Mask(BattleTable.ShipLayer), (int)l.collideMask);
            Assert.True(l.Transform.Up.Y < -0.99f);
        });
        Assert.Same(PatternGuns.Require<LinearLockOnShot>(go, CyclopsBehavior.GunName), c.linearLockOnShot);
        // Phases 0 and 2 must list this gun first, by name; phase 1 is not looked at here.
        foreach (int p in new[] { 0, 2 }) Assert.Equal(CyclopsBehavior.GunName, c.phases[p].phaseGuns[0]);
        // The gun under that name is the one the scaling sets; another kind is refused by name.
        var wrong = Assert.Throws<InvalidOperationException>(() => PatternGuns.Require<CircleShot>(go, CyclopsBehavior.GunName));
        Assert.Contains("Cyclops", wrong.Message);
        Assert.Contains(CyclopsBehavior.GunName, wrong.Message);

        var missile = Template(EnemyTemplates.BulletsPath + CyclopsBehavior.MissileName);
        var m = missile.GetComponent<VolleyMissile>()!;
        Assert.NotNull(missile.GetComponent<Seeking>());
        Assert.NotNull(m.trail);
        Assert.True(m.movingSpeed > 0f && m.rotateSpeed > 0f && m.damage > 0f);
        Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), missile.Layer);
        Assert.Equal(BattleTable.BulletTag, missile.Tag);
        Assert.Contains(missile.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.BossShots);
    }

    [Fact]
    public void The_fulguros_holds_its_guns_shards_landing_points_looks_and_beams_that_spare_enemies()
    {
        var go = Template(EnemyTemplates.EnemiesPath + "Fulguros");
        var f = go.GetComponent<FulgurosBehavior>()!;
        // Single throws when no gun or more than one has the name, so each lookup also proves that
        // name unique among the template's guns, inactive ones included.
        ShotBase Gun(string name) => go.GetComponentsInChildren<ShotBase>(true).Single(g => g.GameObject.Name == name);
        Assert.IsType<SpiralShot>(Gun(FulgurosBehavior.SpiralRightName));
        Assert.IsType<SpiralShot>(Gun(FulgurosBehavior.SpiralLeftName));
        Assert.Same(f.circleShot1, Gun(FulgurosBehavior.Circle1Name));
        Assert.Same(f.circleShot2, Gun(FulgurosBehavior.Circle2Name));
        Assert.Same(f.randomAimingShot, Gun(FulgurosBehavior.RandomName));
        Assert.True(f.defaultAnims.Length >= 5 && Enumerable.Range(0, 5).All(i => Clip(f.defaultAnims, i)));
        Assert.True(Clip(f.stunAnims, 0) && Clip(f.stunAnims, 1));
        Assert.True(Clip(f.phase1Anims, 0) && Clip(f.phase2Anims, 0) && Clip(f.phase3Anims, 0));
        Assert.NotNull(f.strikePoint);
        Assert.False(f.attack1Charge!.ActiveSelf);
        foreach (var (shard, left) in new[] { (f.leftShard!, true), (f.rightShard!, false) })
        {
            Assert.NotNull(shard.Transform.Parent);
            Assert.Equal(Vector3.Zero, shard.Transform.LocalPosition);
            Assert.NotNull(shard.GetComponent<Body2D>());
            Assert.True(shard.GetComponent<BoxCollider2D>()!.IsTrigger);
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), shard.GameObject.Layer);
            Assert.Equal(BattleTable.BulletTag, shard.GameObject.Tag);
            Assert.Contains(shard.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.BossShots);
            Assert.Equal(2, shard.warningLine!.PositionCount);
            Assert.True(shard.bobOffset > 0f && shard.bobMaxSpeed > 0f);
            // The shard sits at its parent's origin, so its own local x is 0 and the side has to
            // be read from the parent.
            Assert.Equal(left, shard.Transform.Parent!.LocalPosition.X < 0f);
            // Landing points on their own side, inside the screen.
            Assert.NotEmpty(shard.leftPositions);
            Assert.NotEmpty(shard.rightPositions);
            // Both shards carry a list for each side, and points keep half a unit clear of the
            // middle as well as of the screen's edge.
            Assert.All(shard.leftPositions, p => Assert.InRange(p.X, Static.MinX + 0.5f, -0.5f));
            Assert.All(shard.rightPositions, p => Assert.InRange(p.X, 0.5f, Static.MaxX - 0.5f));
            Assert.All(shard.leftPositions.Concat(shard.rightPositions), p => Assert.InRange(p.Y, Static.MinY + 0.5f, Static.MaxY - 0.5f));
        }
        Assert.All(new[] { f.lightBeam!, f.lightBeamLeft!, f.lightBeamRight! }, b => Assert.False(b.hurtsEnemies));
        // Inactive beams count too, so a fourth beam on the template fails here instead of going
        // unchecked for hurting enemies.
        Assert.Equal(3, go.GetComponentsInChildren<LightBeam>(true).Distinct().Count());
    }
}
