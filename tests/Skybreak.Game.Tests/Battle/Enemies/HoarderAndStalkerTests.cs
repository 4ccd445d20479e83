/*
 * Drives two enemy kinds through a stepped headless host and checks their timing and their
 * bookkeeping. The hoarder tests start its own behaviour, step past its charge and its escape, and
 * look at what reaches the battle controller, the UI texts and the quest counters. The lunge tests
 * call the Stalk behaviour directly, so no self behaviour has to run, and then wait on its flags.
 * Step limits are written as seconds times 60, and Slot is the shared spawn point at the top of
 * the ship's column.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class HoarderAndStalkerTests : EnemyTest
{
    private static readonly Vector3 Slot = new(0f, 3f, 0f);

    /// <summary>
    /// The clock runs from StartSelfBehavior: vanishing turns on at 10 s and the hoarder leaves the
    /// enemy list at 13 s. Both times are compared to one decimal, so a few frames of drift pass.
    /// An escape shows one item text and leaves one blink effect, but must count neither as a kill
    /// nor as a quest report.
    /// </summary>
    [Fact]
    public void A_hoarder_left_alone_charges_after_ten_seconds_and_escapes_thirteen_seconds_after_its_formation_formed()
    {
        var hoarder = Spawn<Hoarder>(GameController.HoarderName, Slot);
        hoarder.goldCarry = 40;
        float formed = Now;
        hoarder.StartSelfBehavior();
        Assert.True(Host.StepUntil(() => hoarder.vanishing, 20 * 60));
        Assert.Equal(10f, Now - formed, 1);
        Assert.True(hoarder.blinkCast!.IsPlaying);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(hoarder), 5 * 60));
        Assert.Equal(13f, Now - formed, 1);
        Assert.True(Gc.hoarderVanished);
        Assert.Single(Ui.itemTexts);
        Assert.Equal(0, QuestDataCollection.Instance.killedHoarderReports);
        Assert.Equal(0, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(0, Gc.killedHoarder);
        Assert.Equal(1, ActiveNamed("Hoarder_FX_Blink"));
    }

    [Fact]
    public void A_hoarder_killed_during_its_charge_dies_and_never_escapes()
    {
        // Ten hit points make the single hit of 10 below lethal.
        var hoarder = Spawn<Hoarder>(GameController.HoarderName, Slot, hp: 10f);
        hoarder.StartSelfBehavior();
        // At 11.5 s the charge has begun (10 s) and the escape (13 s) has not, which is the only
        // stretch where a kill has to cancel a pending escape.
        Host.StepSeconds(11.5);
        Assert.True(hoarder.vanishing);
        hoarder.TakeDamage(10f);
        Assert.False(hoarder.vanishing);
        Assert.False(hoarder.blinkCast!.IsPlaying);
        // Three more seconds reach 14.5 s, past the moment the escape would have come, so a
        // leftover timer would show up here.
        Host.StepSeconds(3);
        Assert.False(Gc.hoarderVanished);
        Assert.Single(Ui.itemTexts);
        Assert.Equal(1, QuestDataCollection.Instance.killedHoarderReports);
        Assert.Equal(1, Gc.killedHoarder);
        Assert.Equal(0, ActiveNamed("Hoarder_FX_Blink"));
    }

    [Fact]
    public void A_hoarder_cleared_at_the_end_of_a_battle_shows_no_text_and_reports_nothing()
    {
        var hoarder = Spawn<Hoarder>(GameController.HoarderName, Slot);
        hoarder.StartSelfBehavior();
        // Cleared at 2 s, then stepped to 15 s: both the charge and the escape deadlines pass with
        // the hoarder gone, and neither may fire.
        Host.StepSeconds(2);
        Gc.ClearAllEnemy();
        Host.StepSeconds(13);
        Assert.Empty(Ui.itemTexts);
        Assert.False(Gc.hoarderVanished);
        Assert.Equal(0, QuestDataCollection.Instance.killedHoarderReports);
    }

    /// <summary>
    /// Half the distance, held between 2.5 and 4.5. The bounds take over below 5 and above 9: 3
    /// gives 1.5 and is raised to 2.5, 8.4 gives 4.2 untouched, 20 gives 10 and is cut to 4.5.
    /// </summary>
    public static TheoryData<float, float> Lunges => new()
    {
        // distance to the ship, lunge length
        { 0f, 2.5f }, { 3f, 2.5f }, { 5f, 2.5f }, { 6f, 3f }, { 8.4f, 4.2f }, { 9f, 4.5f }, { 20f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Lunges))]
    public void A_lunge_is_half_the_way_to_the_ship_within_its_bounds(float distance, float length)
        => Assert.Equal(length, Stalk.LungeLength(distance), 4);

    [Fact]
    public void A_stalker_turns_to_the_ship_lunges_at_it_from_its_formation_and_stays_where_it_stopped()
    {
        var formation = new GameObject("Formation");
        Ship.Transform.Position = new Vector3(2.4f, -3.5f, 0f);
        var stalker = Spawn<Stalker>("Stalker", Slot, behaviours: BehaviorType.Stalk);
        stalker.Transform.SetParent(formation.Transform, true);
        var stalk = (Stalk)stalker.behaviors[BehaviorType.Stalk];
        var start = stalker.Transform.Position;
        // The ship at (2.4, -3.5) less the slot at (0, 3) gives (2.4, -6.5), about 6.9 long, so
        // half the way is about 3.5 and lies inside the range checked at the end.
        var toShip = Vector2.Normalize(new Vector2(2.4f, -6.5f));

        stalk.Action([ActionType.Stalk]);
        // Checked before any step: Action itself must mark the stalker busy and take it out of its
        // formation, or the formation would go on carrying it.
        Assert.False(stalker.isFree);
        Assert.Null(stalker.Transform.Parent);
        Assert.True(Host.StepUntil(() => stalker.animator!.GetBool(Stalker.LungeParameter), 60));
        // The stalker's front is its local down, hence the minus.
        var facing = -new Vector2(stalker.Transform.Up.X, stalker.Transform.Up.Y);
        Assert.True(Vector2.Distance(facing, toShip) < 0.01f, $"the stalker faces {facing}, the ship lies along {toShip}");
        Assert.True(Host.StepUntil(() => stalker.isFree, 5 * 60), "the lunge never ended");
        Assert.False(stalker.animator!.GetBool(Stalker.LungeParameter));

        var moved = stalker.Transform.Position - start;
        var along = new Vector2(moved.X, moved.Y);
        Assert.True(Vector2.Distance(Vector2.Normalize(along), toShip) < 0.01f, "the lunge left the line to the ship");
        Assert.InRange(along.Length(), 2f, 6f);
        var stopped = stalker.Transform.Position;
        Host.Step(30);
        Assert.Equal(stopped, stalker.Transform.Position);
    }

    [Fact]
    public void A_lunge_that_would_leave_the_screen_stops_at_its_edge()
    {
        Ship.Transform.Position = new Vector3(0f, -4.9f, 0f);
        var worker = Spawn<Worker>("Worker1", new Vector3(0f, -2.4f, 0f), behaviours: BehaviorType.Stalk);
        // Stalk also works on an enemy that is no Stalker. The last assertion shows the
        // difference: the worker lunges without being turned.
        var stalk = (Stalk)worker.behaviors[BehaviorType.Stalk];
        stalk.accels = [30f, 30f];
        stalk.Action([ActionType.Stalk]);
        Assert.True(Host.StepUntil(() => !stalk.stalking, 5 * 60));
        Assert.Equal(Static.MinY, worker.Transform.Position.Y, 4);
        Assert.Equal(0f, worker.Transform.LocalRotationZ);
    }

    [Fact]
    public void A_stalker_given_a_shot_fires_nothing_and_a_reused_one_starts_unturned_with_its_lunge_off()
    {
        Ship.Transform.Position = new Vector3(-2f, -3f, 0f);
        var stalker = Spawn<Stalker>("Stalker", Slot, hp: 10f, behaviours: [BehaviorType.Stalk, BehaviorType.Shoot]);
        stalker.AttackBehavior!.Action([ActionType.AimShoot]);
        stalker.behaviors[BehaviorType.Stalk].Action([ActionType.Stalk]);
        Assert.True(Host.StepUntil(() => stalker.animator!.GetBool(Stalker.LungeParameter), 60));
        Assert.NotEqual(0f, stalker.Transform.LocalRotationZ);
        Assert.Empty(Gc.enemyBullets);
        // The lethal hit comes in mid-lunge, while the stalker is turned and its animator flag is
        // on, so the pool gets it back in the state that the next spawn has to reset.
        stalker.TakeDamage(10f);

        var again = Spawn<Stalker>("Stalker", Slot, behaviours: [BehaviorType.Stalk, BehaviorType.Shoot]);
        // Proves that the pool handed out the same object; with a new one the checks below would
        // say nothing about resetting.
        Assert.Same(stalker, again);
        Assert.Equal(0f, again.Transform.LocalRotationZ);
        Assert.False(again.animator!.GetBool(Stalker.LungeParameter));
        Assert.True(again.behaviors[BehaviorType.Stalk].isFree);
    }
}
