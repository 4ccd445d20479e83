/*
 * Plays obstacle groups in a running battle and checks their nodes, the beams between paired
 * nodes, turning arms, sliding, falling, health and gold. Level builds a two-wave fixture with the
 * groups in the first wave, StartBattle runs it, and the tests then step the Host and look at the
 * live objects. The second wave gives a test something to move on to when the first one ends.
 * Groups and their parts come from the shared pool, so several tests also check what is parked
 * there or handed out again.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Barrier = Skybreak.Game.Battle.Flow.Barrier;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>Obstacle groups played in fixture waves: their nodes, beams, arms, slides and falls.</summary>
public class ObstacleTests : BattleTest
{
    /// <summary>
    /// Serves both as the "Barrier" health put into the fixture and as the base of the expected
    /// value in the health test.
    /// </summary>
    private const float BarrierHP = 250f;

    /// <summary>
    /// The sliding values are the ones the JSON reader gives a node that does not move. With ad
    /// left at true the node is not counted among the wave's enemies; pass false for a node that
    /// must hold the wave or carry gold.
    /// </summary>
    private static ObstacleNode Still(int id, float x, float y, string name = "Barrier", bool ad = true)
        => new() { nodeId = id, obstacleName = name, localPosition = new Vector3(x, y, 0), armCount = 1, looping = true, offset = 2, moveDirection = new Vector2(1, 0), moveSpeed = 1, autoDestroy = ad };

    /// <summary>
    /// Copies a still node and changes the turning fields. It is a hard node unless named
    /// otherwise, so its health is Obstacle.HardHealth and does not depend on the wave.
    /// </summary>
    private static ObstacleNode Turning(int id, float x, float y, int arms, float angle = 0f, string name = "BarrierHard")
        => Still(id, x, y, name) with { isRotate = true, armCount = arms, startAngle = angle };

    /// <summary>A level of one wave: a creep line and the groups given; a floating wave lets them fall.</summary>
    private Fixture Level(WaveType type, int creeps, params ObstacleObject[] groups)
    {
        // The line is built with at least one creep and emptied afterwards when none is wanted,
        // leaving the obstacles as the wave's whole content. A floating wave needs the type set on
        // the formation as well as on the wave.
        var fx = new Fixture().AddLine("Obst", Math.Max(creeps, 1), type).AddLine("Plain", 2);
        fx.AddEnemy("Barrier", EnemyType.Obstacle, hp: BarrierHP);
        var f = fx.Formations["Obst"];
        if (creeps == 0) f.enemyList.Clear();
        if (type == WaveType.Floating) f.formationType = FormationType.Floating;
        f.obstacleObjects.AddRange(groups);
        fx.AddLevel(2, 0, Fixture.Wave("Obst", type: type), Fixture.Wave("Plain"));
        return fx;
    }

    private static ObstacleObject Group(float y, params ObstacleNode[] nodes)
    {
        var g = new ObstacleObject { localPosition = new Vector3(0, y, 0) };
        g.obstacleNodes.AddRange(nodes);
        return g;
    }

    /// <summary>
    /// Inactive groups are skipped, so an empty result means that the groups have been cleared.
    /// </summary>
    private Obstacle[] Groups() => [.. Waves.obstacleContainer.GetComponentsInChildren<Obstacle>(false)];

    /// <summary>
    /// Finds hidden nodes too. Single fails the test if the id is missing or used twice in the
    /// group.
    /// </summary>
    private static Barrier Node(Obstacle g, int id) => g.GameObject.GetComponentsInChildren<Barrier>(true).Single(b => b.nodeId == id);

    [Fact]
    public void A_group_reaches_above_turning_arms_and_below_its_lowest_node_and_stands_at_once_outside_a_floating_wave()
    {
        StartBattle(Level(WaveType.Formation, 2, Group(0f, Turning(0, -1, 3, 3), Still(1, 1, -1))), 2);
        var g = Assert.Single(Groups());
        // Both limits are heights of the group itself. At -11 the turning node's arm tips, 3 + 2.5
        // above the group, are at -5.5; at 6.5 the lowest node, 1 below the group, is at 5.5.
        Assert.Equal(-11f, g.minY, 4);
        Assert.Equal(6.5f, g.maxY, 4);
        Assert.False(g.isFalling);
        Assert.All(g.GameObject.GetComponentsInChildren<Barrier>(true), b => Assert.True(b.GameObject.ActiveSelf));
        Host.StepSeconds(3);
        Assert.Equal(0f, g.mytransform.LocalPosition.Y);
        Assert.Same(g, Assert.Single(Groups()));
    }

    [Fact]
    public void A_falling_group_shows_whole_below_its_top_clears_below_its_bottom_once_and_can_end_the_wave()
    {
        // The node that stays out of the count comes first, so the clear meets it after the last listed one.
        var group = Group(7f, Still(0, 0, -1, ad: true), Still(1, -1, 0, ad: false), Still(2, 1, 0, ad: false));
        group.pairNodes.Add("1.2");
        // The group starts at 7, just above its maxY of 6.5, so its parts are still hidden. At 6
        // units a second it passes that height in about a twelfth of a second.
        group.floatSpeed = 6f;
        StartBattle(Level(WaveType.Floating, 0, group), 2);
        var g = Assert.Single(Groups());
        // The ship's fire must not bring them down on the way.
        foreach (var b in g.GameObject.GetComponentsInChildren<Barrier>(true)) b.health.SetHealth(1e9f);
        var pool = Pooling.Instance.Transform;
        // Taken before the fall, as the number to compare with once the group is gone.
        int explosions = Bucket(pool, "EnemyExplode");
        // Only the listed nodes hold the wave.
        Assert.Equal(2, Gc.enemies.Count);
        Assert.Equal(6.5f, g.maxY, 4);
        Assert.All(Kids(g), k => Assert.False(k.ActiveSelf));
        Assert.True(Host.StepUntil(() => g.mytransform.Position.Y < g.maxY, 120));
        Assert.All(Kids(g), k => Assert.True(k.ActiveSelf));
        Assert.True(Host.StepUntil(() => Groups().Length == 0, 600), "the group never fell away");
        // Gone out of sight it goes quietly: the wave's end it brought on did not clear it again, with explosions.
        Assert.Equal(explosions, Bucket(pool, "EnemyExplode"));
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1, 600), "the group fell away and the wave never ended");
        Assert.Empty(LogCapture.Errors);
        // The group and its nodes were parked once each.
        Assert.Equal(1, Bucket(pool, Obstacle.PoolName));
        Assert.Equal(3, Bucket(pool, "Barrier"));
        Assert.Equal(1, Bucket(pool, Obstacle.LaserName));
    }

    /// <summary>
    /// Direct children of the group, active or not: its nodes and the beams between them.
    /// </summary>
    private static List<GameObject> Kids(Obstacle g)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < g.mytransform.ChildCount; i++) list.Add(g.mytransform.GetChild(i).GameObject);
        return list;
    }

    /// <summary>
    /// Number of objects parked under the pool's child of that name, or 0 when the pool has no such
    /// child yet.
    /// </summary>
    private static int Bucket(Transform pool, string name)
    {
        for (int i = 0; i < pool.ChildCount; i++)
            if (pool.GetChild(i).GameObject.Name == name) return pool.GetChild(i).ChildCount;
        return 0;
    }

    [Fact]
    public void A_dying_node_takes_the_beams_that_name_it_and_no_other()
    {
        // Node 11 is there to catch a loose match of ids. Beam keys are wrapped in dots, so ".1."
        // is found in ".0.1." and ".1.2." but not in ".11.2.", whereas a search for "1." would
        // take that beam down too.
        var group = Group(0f, Still(0, -2, 0), Still(1, -1, 0), Still(2, 0, 0), Still(11, 1, 1));
        group.pairNodes.AddRange(["0.1", "1.2", "11.2"]);
        StartBattle(Level(WaveType.Formation, 1, group), 2);
        var g = Assert.Single(Groups());
        Assert.Equal([".0.1.", ".1.2.", ".11.2."], g.barrierLazers.Keys.Order(StringComparer.Ordinal));
        var one = Node(g, 1);
        Kill(one);
        // A beam that has been taken away no longer has the group as its parent, so the parent
        // tells whether it went or stayed.
        Assert.NotSame(g.mytransform, g.barrierLazers[".0.1."].Transform.Parent);
        Assert.NotSame(g.mytransform, g.barrierLazers[".1.2."].Transform.Parent);
        Assert.Same(g.mytransform, g.barrierLazers[".11.2."].Transform.Parent);
        Assert.True(Node(g, 2).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Turning_arms_reach_out_a_third_of_a_turn_apart_and_turn_at_forty_degrees_a_second()
    {
        StartBattle(Level(WaveType.Formation, 1, Group(0f, Turning(0, 0, 1, 3, angle: 30f))), 2);
        var node = Node(Assert.Single(Groups()), 0);
        var ends = node.mytransform.GetChild(Barrier.ArmEndsChild);
        var beams = node.mytransform.GetChild(Barrier.ArmBeamsChild);
        Assert.Equal(3, ends.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var p = ends.GetChild(i).LocalPosition;
            Assert.Equal(2.5f, p.Length(), 3);
            // The first along the up vector turned by -30°, the next 120° further clockwise.
            float angle = -30f - 120f * i;
            // With a start angle of 30 the three ends lie at about (1.25, 2.17), (1.25, -2.17) and
            // (-2.5, 0). Each beam is centred halfway to its end, so the first has x 0.625.
            var expected = new Vector2(-MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f)) * 2.5f;
            Assert.Equal(expected.X, p.X, 3);
            Assert.Equal(expected.Y, p.Y, 3);
            var beam = beams.GetChild(i).GetComponent<BarrierLaser>()!;
            Assert.Equal(new Vector2(2.5f, Obstacle.BeamHeight), beam.boxCollider2D!.Size);
            Assert.Equal(p.X / 2f, beam.Transform.LocalPosition.X, 3);
            Assert.True(beam.GameObject.ActiveInHierarchy);
        }
        float before = node.mytransform.LocalRotationZ;
        Host.StepSeconds(1);
        // Negative because the arms turn clockwise.
        Assert.Equal(-40f, node.mytransform.LocalRotationZ - before, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_node_slides_its_leg_and_turns_back_or_stops_and_its_pair_beam_follows(bool looping)
    {
        // Moving up 2 units at 2 units a second, the node ends its leg after one second. Half a
        // second later a looping node is back at 1, while the other still stands at 2 with
        // isMoving cleared.
        var slide = Still(1, 1, 0) with { isMoving = true, moveDirection = new Vector2(0, 1), offset = 2f, moveSpeed = 2f, looping = looping };
        var group = Group(0f, Still(0, -1, 0), slide);
        group.pairNodes.Add("0.1");
        StartBattle(Level(WaveType.Formation, 1, group), 2);
        var g = Assert.Single(Groups());
        var node = Node(g, 1);
        var beam = g.barrierLazers[".0.1."].GetComponent<BarrierLaser>()!;
        Host.StepSeconds(1.0 + 1e-6);
        Assert.Equal(2f, node.mytransform.LocalPosition.Y, 1);
        Host.StepSeconds(0.5);
        Assert.Equal(looping ? 1f : 2f, node.mytransform.LocalPosition.Y, 1);
        Assert.Equal(looping, node.isMoving);
        // The beam is checked on the looping node alone, which is still on the move. The beam must
        // lie midway between the two nodes and be as long as their distance: with the node near
        // (1, 1) that is a centre near (0, 0.5) and a length of about 2.24.
        if (!looping) return;
        var a = new Vector3(-1, 0, 0);
        Host.Step();
        var b = node.mytransform.LocalPosition;
        Assert.Equal((a + b).X / 2f, beam.Transform.LocalPosition.X, 3);
        Assert.Equal((a + b).Y / 2f, beam.Transform.LocalPosition.Y, 3);
        Assert.Equal(Vector3.Distance(a, b), beam.boxCollider2D!.Size.X, 3);
        Assert.Equal(Obstacle.BeamHeight, beam.boxCollider2D.Size.Y);
    }

    [Fact]
    public void A_node_has_the_barrier_health_times_the_wave_health_factor_and_a_hard_node_a_hundred_thousand()
    {
        StartBattle(Level(WaveType.Formation, 1, Group(0f, Still(0, -1, 0), Still(1, 1, 0, name: "BarrierHard"))), 2);
        var g = Assert.Single(Groups());
        // The wave's health factor is read from the composed wave rather than written here, so the
        // test holds when the scaling changes. The hard node takes neither that factor nor the
        // 250.
        Assert.Equal(BarrierHP * Gc.WaveLists[0].waveDifficult.mobHP, Node(g, 0).health.maxHealth, 2);
        Assert.Equal(Obstacle.HardHealth, Node(g, 1).health.maxHealth);
    }

    [Fact]
    public void Auto_destroying_nodes_never_hold_the_wave_and_go_with_it()
    {
        StartBattle(Level(WaveType.Formation, 2, Group(0f, Still(0, -1, 0), Still(1, 1, 0))), 2);
        // The two creeps are the whole count. Killing them must end the wave with both nodes still
        // standing, and the group must be gone by the time the next wave has started.
        Assert.Equal(2, Gc.enemies.Count);
        Assert.DoesNotContain(Gc.enemies, e => e is Barrier);
        KillAll();
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1 && Waves.waveStarted, 600));
        Assert.Empty(Groups());
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_ship_shot_ends_on_a_beam_without_hurting_it_the_ship_is_hit_once_and_a_beam_is_never_a_target()
    {
        var group = Group(0f, Still(0, -1.5f, 1), Still(1, 1.5f, 1));
        group.pairNodes.Add("0.1");
        StartBattle(Level(WaveType.Formation, 1, group), 2);
        var beam = Assert.Single(Groups()).barrierLazers[".0.1."].GetComponent<BarrierLaser>()!;
        Host.Step(2);
        // The beam lies in the middle of the view, yet inScreen stays false; that is what keeps it
        // from being picked as a target.
        Assert.False(beam.inScreen);
        var shot = Pooling.Instance.SpawnBullet(ShipValiant.B)!;
        shot.Setup(Vector2.Zero, 0f, 10f, null);
        shot.mytransform.Position = new Vector3(0f, 1f, 0f);
        // One step: the ship's own fire would soon take the parked shot again.
        Host.Step();
        Assert.True(shot.inPool);

        // Standing on the beam hits the ship as it touches, not every step it stays.
        var ship = Gc.playerShip!;
        // The ship must be open to hits for the touch to register, and the shield takes the hit so
        // that the ship lives through it. Clearing shieldHit before each step makes every new hit
        // show up separately.
        ship.invulnerable = false;
        ship.ShieldUp();
        ship.mytransform.Position = new Vector3(0f, 1f, 0f);
        int hits = 0;
        for (int f = 0; f < 6; f++)
        {
            ship.shieldHit = false;
            Host.Step();
            if (ship.shieldHit) hits++;
        }
        Assert.Equal(1, hits);
        Assert.False(ship.isDead);
        Assert.Equal(0f, beam.health.maxHealth - beam.health.health);
    }

    [Fact]
    public void A_turning_node_reused_as_a_still_one_keeps_no_live_arm_beams()
    {
        // Two arms in the first wave, then a still node of the same name in the second, so that
        // the pool can hand the same object out again.
        var fx = Level(WaveType.Formation, 1, Group(0f, Turning(0, 0, 1, 2)));
        fx.Formations["Plain"].obstacleObjects.Add(Group(0f, Still(0, 0, 1, name: "BarrierHard")));
        StartBattle(fx, 2);
        var turning = Node(Assert.Single(Groups()), 0);
        KillAll();
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1 && Waves.waveStarted, 600));
        var still = Node(Assert.Single(Groups()), 0);
        // Without this the rest would prove nothing, as a fresh node has no old arms. The two
        // beams stay as children of the reused node and must be switched off, and the node must
        // have stopped turning.
        Assert.Same(turning, still);
        var beams = still.mytransform.GetChild(Barrier.ArmBeamsChild);
        Assert.Equal(2, beams.ChildCount);
        for (int i = 0; i < beams.ChildCount; i++) Assert.False(beams.GetChild(i).GameObject.ActiveSelf);
        float turn = still.mytransform.LocalRotationZ;
        Host.StepSeconds(1);
        Assert.Equal(turn, still.mytransform.LocalRotationZ);
    }

    [Fact]
    public void Listed_nodes_take_their_share_of_the_waves_gold()
    {
        // Four listed nodes and no creep: 30 % of four is one receiver, which carries the wave's gold.
        var group = Group(7f, Still(0, -1, 0, ad: false), Still(1, 0, 0, ad: false), Still(2, 1, 0, ad: false), Still(3, 2, 0, ad: false));
        StartBattle(Level(WaveType.Floating, 0, group), 2);
        var nodes = Gc.enemies.OfType<Barrier>().ToList();
        Assert.Equal(4, nodes.Count);
        var carrying = Assert.Single(nodes, n => n.goldCarry > 0);
        // 30 % of four is 1.2, which gives one receiver. It carries the whole waveGold with the
        // fraction cut off, and the other three carry nothing.
        Assert.Equal((int)Gc.WaveLists[0].waveGold, carrying.goldCarry);
    }
}
