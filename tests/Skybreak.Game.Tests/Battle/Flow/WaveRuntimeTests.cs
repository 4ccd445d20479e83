/*
 * Plays whole waves in the in-game scene from level data built in a fixture, and checks how
 * formations move, swap, enter and leave. A test describes a formation, adds it to level 2 as a
 * wave, starts the battle and steps frames until the wave reaches the state it needs. Gc and Waves
 * then give the live enemies, the items, the wave index and the state of the movement. Levels that
 * must go on after their first wave carry a second one, so the end of the first shows as wave
 * index 1.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Battle.Enemies;

namespace Skybreak.Game.Tests.Battle.Flow;

public class WaveRuntimeTests : BattleTest
{
    /// <summary>
    /// The formation must already be in the fixture under the wave's name. A second wave with the
    /// same formation follows, and the method returns once the first has reached phase two, within
    /// 600 frames.
    /// </summary>
    private void Start(Fixture fx, LevelWave wave)
    {
        fx.AddLevel(2, 0, wave, Fixture.Wave(wave.formationName));
        StartBattle(fx, 2);
        Assert.True(Host.StepUntil(() => Waves.waveAtPhaseTwo, 600));
    }

    [Fact]
    public void A_swinging_formation_moves_left_first_slows_near_its_offset_and_comes_back()
    {
        var fx = new Fixture().AddLine("S5", 5, movement: FormationMovement.Swing, spacing: 1f);
        Start(fx, Fixture.Wave("S5"));
        // Five slots 1 unit apart reach 2 units to either side, so the offset checked next fits
        // that half width plus a margin of 0.4, taken from MaxX.
        float offset = WaveController.SwingOffset(fx.Formations["S5"]);
        Assert.Equal(Static.MaxX - 2.4f, offset, 4);
        Host.StepSeconds(1.1);
        float min = 0, max = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            Host.Step();
            float x = Waves.enemyContainer.LocalPosition.X;
            // The sixth sampled frame must already be left of the centre, which fixes the starting
            // direction; the extremes alone would not.
            if (i == 5) Assert.True(x < 0, "the swing starts to the left");
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        // The swing must cover at least four fifths of the offset and may pass it by no more than
        // 0.05.
        Assert.InRange(min, -offset - 0.05f, -0.8f * offset);
        Assert.True(max > 0.5f * offset, $"the swing never came back across (max {max})");
        Assert.False(float.IsNaN(Waves.enemyContainer.LocalPosition.X));
    }

    /// <summary>
    /// Eight slots 0.7 apart span 4.9 units. Half of that with the same 0.4 margin is 2.85, which
    /// leaves no room inside the play area, so the offset is not positive and the container must
    /// stay exactly at zero.
    /// </summary>
    [Fact]
    public void A_formation_as_wide_as_the_play_area_does_not_swing()
    {
        var fx = new Fixture().AddLine("Wide", 8, movement: FormationMovement.Swing, spacing: 0.7f);
        Start(fx, Fixture.Wave("Wide"));
        Assert.True(WaveController.SwingOffset(fx.Formations["Wide"]) <= 0);
        Host.StepSeconds(3);
        Assert.Equal(Vector3.Zero, Waves.enemyContainer.LocalPosition);
        Assert.False(Waves.swinging);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Swapping_exchanges_places_and_slot_ids_and_leaves_nobody_busy()
    {
        var fx = new Fixture().AddLine("P4", 4, movement: FormationMovement.Swap, spacing: 0.5f);
        Start(fx, Fixture.Wave("P4"));
        var before = new Dictionary<BaseEnemy, (Vector3 at, string slot)>();
        // Position and slot are stored as values, so the swap cannot alter what was recorded.
        foreach (var e in Gc.enemies) before[e] = (e.mytransform.LocalPosition, e.enemySlot.slotId);
        // Four enemies: a swap every 2.5 s, each move 1 s; drawing itself as the partner moves nobody.
        Assert.True(Host.StepUntil(() => Gc.enemies.Count(e => e.isDoingSomething) == 2, 60 * 30), "nobody ever swapped");
        var pair = Gc.enemies.Where(e => e.isDoingSomething).ToArray();
        // A move takes 1 s, or 60 frames; 90 leave some slack while staying well short of the next
        // swap.
        Assert.True(Host.StepUntil(() => pair.All(e => !e.isDoingSomething), 90), "the swap never ended");
        var (a, b) = (pair[0], pair[1]);
        Assert.Equal(before[b].slot, a.enemySlot.slotId);
        Assert.Equal(before[a].slot, b.enemySlot.slotId);
        // Compared without tolerance: an enemy has to end exactly on its partner's old place, or
        // small errors would add up over many swaps.
        Assert.Equal(before[b].at, a.mytransform.LocalPosition);
        Assert.Equal(before[a].at, b.mytransform.LocalPosition);
        Assert.True(a.isFree && b.isFree && a.atEndPoint && b.atEndPoint);
        foreach (var other in Gc.enemies.Except(pair))
            Assert.Equal(before[other], (other.mytransform.LocalPosition, other.enemySlot.slotId));
        // The flag covers the whole swapping phase and not a single exchange, so it stays set
        // between swaps until the enemies are gone.
        Assert.True(Waves.swapping);
        KillAll();
        Assert.False(Waves.swapping);
    }

    [Fact]
    public void An_enemy_killed_in_the_middle_of_a_swap_is_not_busy_when_the_pool_hands_it_out_again()
    {
        var fx = new Fixture().AddLine("P2", 2);
        Start(fx, Fixture.Wave("P2"));
        var e = Gc.enemies[0];
        // Set by hand to stand for the middle of a swap; this formation of two has no swap
        // movement of its own.
        e.isDoingSomething = true;
        Kill(e);
        KillAll();
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1 && Waves.waveAtPhaseTwo, 600));
        // Makes sure the second wave reuses this very object. Without it the checks below could
        // pass on an enemy that was not handed out again.
        Assert.Contains(e, Gc.enemies);
        Assert.False(e.isDoingSomething);
        Assert.True(e.isFree);
    }

    /// <summary>
    /// The only enemy of its wave, so removing it ends the wave. The gold is set again before the
    /// second removal, so that a repeated drop would have something to give and would show in the
    /// item count.
    /// </summary>
    [Fact]
    public void Removing_an_enemy_twice_posts_one_wave_end_and_drops_once()
    {
        var fx = new Fixture().AddLine("P1", 1);
        Start(fx, Fixture.Wave("P1"));
        int ends = 0;
        EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, _ => ends++);
        var e = Gc.enemies[0];
        e.goldCarry = 30;
        Gc.RemoveEnemy(e, true);
        int coins = Gc.items.Count;
        e.goldCarry = 30;
        Gc.RemoveEnemy(e, true);
        Assert.Equal(1, ends);
        Assert.Equal(coins, Gc.items.Count);
    }

    [Fact]
    public void The_nearest_enemy_is_only_ever_one_on_screen()
    {
        var fx = new Fixture().AddLine("P3", 3, spacing: 1f);
        Start(fx, Fixture.Wave("P3"));
        var probe = new GameObject("probe").Transform;
        // At x = 1.2 the probe is nearest to the right end of the line, which gives the order 2,
        // 1, 0 and rules out a tie.
        probe.Position = new Vector3(1.2f, 3, 0);
        Assert.Same(Gc.enemies[2].mytransform, Gc.EnemyNearestToObject(probe));
        Assert.Equal([Gc.enemies[2].mytransform, Gc.enemies[1].mytransform, Gc.enemies[0].mytransform], Gc.EnemysNearestToObject(probe));
        // No frame runs after the flags are cleared, so the queries see them as set here. With
        // nobody on screen one returns null and the other an empty sequence.
        foreach (var e in Gc.enemies) e.inScreen = false;
        Assert.Null(Gc.EnemyNearestToObject(probe));
        Assert.Empty(Gc.EnemysNearestToObject(probe));
    }

    [Fact]
    public void A_leap_entry_lands_on_its_second_point_with_a_trail_that_goes_back_to_the_pool()
    {
        var fx = new Fixture().AddLine("Leap", 2, entry: EntryType.LeapEntry, speed: 5f);
        fx.AddLevel(2, 0, Fixture.Wave("Leap"));
        StartBattle(fx, 2);
        // Looks at the enemy right after the start, without waiting for phase two, because the
        // leap is over in a fraction of a second. During it the enemy is active but its collider
        // is off.
        var e = Gc.enemies[0];
        Assert.True(e.GameObject.ActiveSelf);
        Assert.False(e.boxCollider!.Enabled);
        var trail = e.mytransform.Find("EnemyLeapTrail");
        Assert.NotNull(trail);
        // 3 units at 19 units per second, whatever the slot's own speed.
        Host.StepSeconds(0.2);
        // The leap takes 3 / 19, about 0.16 s, so at 0.2 s the enemy has landed and can be hit,
        // while its trail lasts until about 0.34 s.
        Assert.True(e.boxCollider.Enabled);
        Assert.Equal(3f, e.mytransform.LocalPosition.Y, 3);
        // The trail lingers 0.18 s after the landing; then the enemy counts as in place.
        Assert.False(e.atEndPoint);
        // Brings the time to 0.4 s, past the end of the trail.
        Host.StepSeconds(0.2);
        Assert.True(e.atEndPoint);
        Assert.Null(e.mytransform.Find("EnemyLeapTrail"));
        Assert.False(trail!.GameObject.ActiveSelf);
        Assert.True(Waves.waveAtPhaseTwo);
    }

    /// <summary>
    /// The shipped Columns4 formation, whose first slot leaps 4.8 units in a quarter of a second and is
    /// in sight for most of it. The ship and a ship bullet ride on the leaper every frame: neither may
    /// touch it before it stands on its landing point, and the bullet hits it in the first physics step after.
    /// </summary>
    [Fact]
    public void A_Columns4_leap_is_neither_hit_nor_rams_the_ship_until_the_frame_it_lands()
    {
        var shipped = SaveLoad.LoadFormation(File.ReadAllText(Path.Combine(ResourceStore.Locate(), "Data", "formations.txt")));
        var fx = new Fixture();
        fx.Formations["Columns4"] = shipped["Columns4"];
        var wave = Fixture.Wave("Columns4");
        // Binds each placeholder of the formation to the same enemy kind, so the slots can be
        // filled.
        foreach (var s in shipped["Columns4"].enemyList) wave.enemyBinds[s.placeHolder] = "Worker1";
        fx.AddLevel(2, 0, wave);
        UseData(fx);
        Assert.Null(BattleLaunch.Prepare(2, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => Waves.waveStarted, 600), "the wave never started");
        // The slot without a spawn delay is the one that leaps as soon as the wave starts; its
        // enemy is found by slot id.
        var slot = shipped["Columns4"].enemyList.First(s => s.spawnDelay == 0f);
        Assert.Equal(EntryType.LeapEntry, slot.entryType);
        var leaper = Gc.enemies.Single(e => e.enemySlot.slotId == slot.slotId);
        var landing = slot.enemyPath[1];
        var ship = Gc.playerShip!;
        // Both protections are taken off so that a ram during the leap would really kill the ship.
        ship.invulnerable = false;
        ship.shielding = false;
        // The bullet carries the tag and layer of a ship bullet and a trigger box, so it meets the
        // leaper as a real shot would; the probe only counts its hits.
        var bullet = new GameObject("ShipBullet") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        var box = bullet.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        var probe = bullet.AddComponent<ProbeBullet>();
        probe.damage = 1f;

        int frame = 0, seenAt = -1;
        while (Vector3.Distance(leaper.mytransform.LocalPosition, landing) > 1e-4f)
        {
            Assert.True(frame++ < 60, "the leap never landed");
            // Ship and bullet are put on the leaper before each step, since it moves on within the
            // step: 4.8 units in a quarter of a second is about 0.32 units a frame.
            ship.Transform.Position = leaper.mytransform.Position;
            bullet.Transform.Position = leaper.mytransform.Position;
            Host.Step(1);
            if (leaper.inScreen && seenAt < 0) seenAt = frame;
            Assert.False(ship.isDead, $"the leaper rammed the ship in frame {frame} of its leap");
            Assert.Equal(0, probe.hits);
        }
        // The leaper must have been in sight for several frames before landing. Otherwise the
        // missing hits could be due to its being off screen, and the loop would prove little.
        Assert.InRange(seenAt, 1, frame - 3);
        // Landed: it hits and can be hit from the next physics step on.
        bullet.Transform.Position = leaper.mytransform.Position;
        Assert.True(Host.StepUntil(() => probe.hits > 0 && ship.isDead, 3), $"the landed leaper: {probe.hits} hits, ship dead {ship.isDead}");
    }

    /// <summary>
    /// Nobody is killed here, so the wave index can only advance because the enemies left by
    /// themselves. The unchanged item count shows that leaving pays nothing.
    /// </summary>
    [Fact]
    public void A_free_formation_lets_its_enemies_leave_at_the_end_of_their_path_without_drops()
    {
        var fx = new Fixture().AddLine("Free3", 3, type: WaveType.Free);
        fx.AddLevel(2, 0, Fixture.Wave("Free3", type: WaveType.Free), Fixture.Wave("Free3", type: WaveType.Free));
        StartBattle(fx, 2);
        int before = Gc.items.Count;
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1, 600));
        Assert.Equal(before, Gc.items.Count);
    }

    [Fact]
    public void A_floating_formation_sinks_from_its_places_and_its_enemies_leave_below_the_screen()
    {
        var fx = new Fixture().AddLine("Float3", 3, type: WaveType.Floating);
        // The indices are copied into a list first, because replacing elements of enemyList while
        // enumerating it would throw.
        foreach (var k in fx.Formations["Float3"].enemyList.Select((s, i) => i).ToList())
        {
            // The slot is a copy, so the changed speed takes effect only once it is written back
            // to the list.
            var slot = fx.Formations["Float3"].enemyList[k];
            slot.floatSpeed = 4f;
            fx.Formations["Float3"].enemyList[k] = slot;
        }
        fx.AddLevel(2, 0, Fixture.Wave("Float3", type: WaveType.Floating), Fixture.Wave("Float3", type: WaveType.Floating));
        StartBattle(fx, 2);
        Assert.True(Host.StepUntil(AllInPlace, 600));
        float y = Gc.enemies[0].mytransform.Position.Y;
        Host.StepSeconds(0.5);
        // At a speed of 4 units per second, half a second lowers the enemy by 2 units.
        Assert.Equal(y - 2f, Gc.enemies[0].mytransform.Position.Y, 1);
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1, 600));
        Assert.Empty(LogCapture.Errors);
    }
}
