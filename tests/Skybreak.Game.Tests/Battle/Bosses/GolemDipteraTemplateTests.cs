/*
 * Checks the boss templates by reading their components, without playing a fight. The brains find
 * guns, clips and claws by name, type and index, so a template that drifts from those expectations
 * would break an attack only later, in play. The tests therefore compare the templates with the
 * constants the brains themselves expose. They also feed damaged copies to MissingAttackEvent and
 * CheckGuns, to see that a mismatch is reported with the names needed to find it.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Diptera;
using Skybreak.Game.Battle.Bosses.Golem;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>What the Golem's and the Diptera's templates hold for their brains, as registered at boot.</summary>
public class GolemDipteraTemplateTests : BattleTest
{
    /// <summary>
    /// Gives the loaded template itself to tests that only read; the test that swaps a gun
    /// instantiates a copy first.
    /// </summary>
    private GameObject Load(string name) => World.Resources.LoadTemplate(EnemyTemplates.EnemiesPath + name)!;

    [Fact]
    public void The_golem_carries_its_throwers_its_three_groups_of_bare_guns_and_a_clip_for_each_attack()
    {
        var go = Load("Golem");
        var brain = go.GetComponent<GolemBehavior>()!;
        Assert.IsType<RandomLockOnShot>(Assert.Single(brain.leftHandShots));
        Assert.IsType<RandomLockOnShot>(Assert.Single(brain.rightHandShots));
        // Keyed by object name, so two groups with the same name would already throw here. The
        // true argument includes inactive objects.
        var groups = go.GetComponentsInChildren<GroupShooter>(true).ToDictionary(g => g.GameObject.Name);
        Assert.Equal([GolemBehavior.LeftUpName, GolemBehavior.MiddleName, GolemBehavior.RightUpName], groups.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, group) in groups)
        {
            Assert.Equal(name == GolemBehavior.MiddleName ? 3 : 4, group.childsShooter.Count);
            // Each group gun's first child will be its warning line: it carries none of its own.
            Assert.All(group.childsShooter, g => Assert.Equal(0, g.Transform.ChildCount));
            Assert.All(group.childsShooter, g => Assert.Same(group.Transform, g.Transform.Parent));
            string bullet = name == GolemBehavior.MiddleName ? BossTemplates.GolemShockWaveName : BossTemplates.GolemMeteorName;
            Assert.All(group.childsShooter, g => Assert.Equal(bullet, g.bulletName));
        }
        // The two sets together must name exactly the eight guns of the outer groups, four each.
        // Both sides are sorted, so which group holds a gun does not matter here.
        Assert.Equal(GolemBehavior.FirstSet.Concat(GolemBehavior.SecondSet).Order(),
            groups[GolemBehavior.LeftUpName].childsShooter.Concat(groups[GolemBehavior.RightUpName].childsShooter).Select(g => g.GameObject.Name).Order());
        var animated = go.GetComponentInChildren<Animator>(true)!;
        Assert.NotNull(animated.GameObject.GetComponent<EventAniCatcher>());
        var controller = (AnimatorController)animated.Controller!;
        // Null means every clip and event the Golem's attacks need was found.
        Assert.Null(GolemBehavior.MissingAttackEvent(controller));
        foreach (var (clip, e) in GolemBehavior.AttackEvents)
        {
            var c = controller.GetClip(clip)!;
            // A looping clip would raise its attack event again on each round.
            Assert.False(c.Loop);
            // Exactly one such event, kept at least 0.01 seconds away from both ends of the clip.
            Assert.InRange(Assert.Single(c.Events, x => x.FunctionName == e).Time, 0.01f, c.Length - 0.01f);
        }
        foreach (var name in new[] { BossTemplates.GolemMeteorName, BossTemplates.GolemShockWaveName })
        {
            var shot = World.Resources.LoadTemplate(EnemyTemplates.BulletsPath + name)!;
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), shot.Layer);
            Assert.Equal(BattleTable.BulletTag, shot.Tag);
            Assert.Contains(shot.GetComponent<SpriteRenderer>()!.Sprite, BattleSprites.BossShots);
        }
        Assert.NotNull(World.Resources.LoadTemplate(EnemyTemplates.EffectsPath + GroupShooter.WarningLineName)!.GetComponent<LineRenderer>());
    }

    [Fact]
    public void A_clip_set_lacking_an_attack_event_is_refused_naming_the_clip_and_the_event()
    {
        var controller = (AnimatorController)Load("Golem").GetComponentInChildren<Animator>(true)!.Controller!;
        var set = new AnimatorController("Bare");
        foreach (var c in controller.AnimationClips)
        {
            // The clip is rebuilt with its name, length and loop flag and the events are added one
            // by one, so a single event can be left out without touching the template's own clips.
            var copy = new AnimationClip(c.Name, c.Length, c.Loop);
            foreach (var e in c.Events)
                if (e.FunctionName != nameof(EventAniCatcher.StartMiddleAttack)) copy.AddEvent(e);
            set.AddClip(copy);
        }
        Assert.Equal("Clip set Bare: Attack3 raises no StartMiddleAttack, which the Golem's attack needs", GolemBehavior.MissingAttackEvent(set));
        // With no clips at all the check stops at the first clip it needs, before it looks at any
        // events.
        var none = new AnimatorController("Empty");
        Assert.Equal("Clip set Empty has no clip Attack1, which the Golem plays", GolemBehavior.MissingAttackEvent(none));
    }

    /// <summary>
    /// Each row is the boss, the gun to replace and the kind its brain requires. The last one,
    /// RandomLockOnShot for the Diptera's random gun, shows that the kind cannot be guessed from
    /// the gun's name.
    /// </summary>
    public static TheoryData<string, string, string> WrongGuns => new()
    {
        { "Golem", GolemBehavior.RightSpreadName, "RandomLockOnShot" },
        { "Golem", "Shooter22", "RandomShot" },
        { "Diptera", DipteraBehavior.LinearGunName, "LinearLockOnShot" },
        { "Diptera", DipteraBehavior.RandomGunName, "RandomLockOnShot" },
    };

    [Theory]
    [MemberData(nameof(WrongGuns))]
    public void A_named_gun_of_the_wrong_kind_fails_the_template_naming_the_boss_and_the_gun(string boss, string gun, string kind)
    {
        var copy = EngineObject.Instantiate(Load(boss));
        var holder = copy.GetComponentsInChildren<ShotBase>(true).Single(g => g.GameObject.Name == gun).GameObject;
        // Removed at once, so the CircleShot added next is the only gun on the object when the
        // check runs.
        EngineObject.DestroyImmediate(holder.GetComponent<ShotBase>()!);
        holder.AddComponent<CircleShot>();
        // The check is static and takes the object, so no brain has to be started. It is wrapped
        // in an Action so that Assert.Throws makes the call.
        Action check = boss == "Golem" ? () => GolemBehavior.CheckGuns(copy) : () => DipteraBehavior.CheckGuns(copy);
        var e = Assert.Throws<InvalidOperationException>(check);
        // The message uses the copy's own name, so the expected text reads it from the copy and
        // not from the boss parameter.
        Assert.Equal($"{copy.Name}: the gun '{gun}' is a CircleShot, not a {kind}", e.Message);
    }

    [Fact]
    public void The_diptera_carries_two_claws_on_their_own_bodies_with_their_fire_and_three_wind_ups()
    {
        var go = Load("Diptera");
        var brain = go.GetComponent<DipteraBehavior>()!;
        Assert.Equal(2, brain.hands.Length);
        Assert.Equal(2, brain.handColliders.Length);
        for (int i = 0; i < 2; i++)
        {
            var hand = brain.hands[i]!;
            // The brain pairs claws and colliders by index, so both arrays must keep the same
            // order.
            Assert.Same(brain.handColliders[i], hand.GameObject.GetComponent<Collider2D>());
            Assert.NotNull(hand.GameObject.GetComponent<Body2D>());
            // A claw hurts the ship only while its collider is a trigger; the stun and death turn
            // it solid.
            Assert.True(brain.handColliders[i]!.IsTrigger);
            Assert.Equal(BattleTable.Layer(BattleTable.EnemyBulletLayer), hand.GameObject.Layer);
            // A strike pulls the claw home to its pivot's zero.
            Assert.Equal(System.Numerics.Vector3.Zero, hand.LocalPosition);
            var claw = hand.GameObject.GetComponent<DipteraHand>()!;
            Assert.Same(brain, claw.brain);
            Assert.NotNull(hand.Find(DipteraBehavior.FireChildName)!.GameObject.GetComponent<ParticleSystem>());
            Assert.Same(claw.fire, hand.Find(DipteraBehavior.FireChildName)!.GameObject.GetComponent<ParticleSystem>());
        }
        // Fixes the order that index users rely on: 0 is left of the middle, 1 is right.
        Assert.True(brain.hands[0]!.Position.X < 0f && brain.hands[1]!.Position.X > 0f);
        Assert.Equal(3, brain.handAttackClips.Length);
        Assert.All(brain.handAttackClips, c => Assert.True(c!.Length > 0f));
        Assert.NotNull(brain.chargeEffect);
        Assert.NotNull(brain.mussoShootEffect);
        var controller = (AnimatorController)go.GetComponentInChildren<Animator>(true)!.Controller!;
        // These loop, unlike the Golem's attack clips, which must play once.
        for (int i = 1; i <= 3; i++) Assert.True(controller.GetClip("Attack" + i)!.Loop);
    }
}
