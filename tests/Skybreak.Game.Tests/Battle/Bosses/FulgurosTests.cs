/*
 * Tests the Fulguros's two shards and three light beams in a live fight. Ending one phase brings
 * the left shard into play and ending two brings both, so the number of EndPhase calls picks the
 * attacks under test. Tests that need a controlled throw or beam stop the brain's coroutines first
 * and then call the shard or beam themselves. The others let the boss attack on its own and watch
 * the state flags of the shards, the beams and the brain frame by frame.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses.Fulguros;
using Skybreak.Game.Core;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Fulguros's shards, their throws and its light strikes with no scaling record.</summary>
public class FulgurosTests : BossAttackTest
{
    private FulgurosBehavior Fulguros => (FulgurosBehavior)Brain;

    /// <summary>
    /// Counts the landing effects active now, found by object name. Callers compare with an earlier
    /// count, as older effects may still be alive.
    /// </summary>
    private static int LiveHits => EngineObject.FindObjectsOfType<ParticleSystem>(false)
        .Count(p => p.GameObject.ActiveInHierarchy && p.GameObject.Name == FulgurosShatter.HitEffect);

    [Fact]
    public void A_shard_lands_across_on_the_far_wall_or_the_bottom_and_never_on_the_bottom_twice_running()
    {
        Open("Fulguros");
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 5));
        var shard = Fulguros.leftShard!;
        // Once in play the shard hangs on no mount, so its position is independent of the boss.
        Assert.Null(shard.Transform.Parent);
        bool lastBottom = false;
        int bottoms = 0;
        // No frame is stepped in this loop. Side, landing and the bottom flag are all set inside
        // the call, so 500 throws can be checked without any flight.
        for (int i = 0; i < 500; i++)
        {
            bool wasLeft = shard.onTheLeft;
            // Each throw picks its side and landing at once.
            shard.ChangeShardPosition(15f);
            var d = shard.Destination;
            Assert.NotEqual(wasLeft, shard.onTheLeft);
            var points = shard.onTheLeft ? shard.leftPositions : shard.rightPositions;
            if (shard.inBottom)
            {
                Assert.False(lastBottom, $"throw {i} landed on the bottom again");
                Assert.Equal(Static.MinY, d.Y);
                // A landing is a listed point shifted by -0.5 to +0.4 along the edge: a point at x
                // = 1 allows 0.5 to 1.4. The 1e-4 only absorbs float rounding. On a wall the same
                // range applies to y.
                Assert.Contains(points, p => d.X >= p.X - 0.5f - 1e-4f && d.X <= p.X + 0.4f + 1e-4f);
                bottoms++;
            }
            else
            {
                Assert.Equal(shard.onTheLeft ? Static.MinX : Static.MaxX, d.X);
                Assert.Contains(points, p => d.Y >= p.Y - 0.5f - 1e-4f && d.Y <= p.Y + 0.4f + 1e-4f);
            }
            lastBottom = shard.inBottom;
        }
        // About three throws in ten off a wall go to the bottom.
        Assert.InRange(bottoms, 60, 180);
    }

    [Fact]
    public void A_throw_warns_along_its_line_for_half_a_second_and_strikes_0_6_units_short_of_its_landing()
    {
        Open("Fulguros");
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 5));
        var shard = Fulguros.leftShard!;
        // Held back from the boss's own throws and strikes, thrown slowly by hand.
        Brain.StopAllCoroutines();
        Host.StepSeconds(1f);
        var start = shard.Transform.Position;
        shard.ChangeShardPosition(3f);
        float thrown = Now;
        var to = shard.Destination;
        var line = shard.warningLine!;
        Assert.Equal(start, line.GetPosition(0));
        var aim = Vector3.Normalize(to - start);
        // The warning runs 20 units along the aim, past the landing point, so it is compared by
        // direction and length and not with the destination.
        Assert.True(Vector3.Distance(start + aim * 20f, line.GetPosition(1)) < 1e-3f);
        // The shard stays put while the warning shows, so its first movement marks the end of the
        // delay.
        Assert.True(Host.StepUntil(() => shard.Transform.Position != start, 60));
        Assert.InRange(Now - thrown, 0.5f - 0.02f, 0.5f + 0.035f);
        // A second point back at zero is how the tests recognise a warning line that has been
        // switched off.
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        int before = LiveHits;
        Assert.True(Host.StepUntil(() => LiveHits > before, 60 * 10));
        // The hit comes on the first frame within 0.6 units of the landing. At speed 3 a frame
        // covers 3 / 60 = 0.05 units, so the shard may already be that much closer.
        Assert.InRange(Vector3.Distance(shard.Transform.Position, to), 0.6f - 3f / 60f - 0.01f, 0.6f + 0.01f);
        Assert.True(shard.changingPosition);
        Assert.True(Host.StepUntil(() => !shard.changingPosition, 60));
        Assert.Equal(to, shard.Transform.Position);
    }

    [Fact]
    public void Thrown_together_the_two_shards_always_end_on_opposite_sides()
    {
        Open("Fulguros");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 5));
        var left = Fulguros.leftShard!;
        var right = Fulguros.rightShard!;
        int throws = 0;
        bool was = false;
        for (int f = 0; f < 60 * 25; f++)
        {
            Host.Step();
            bool moving = left.changingPosition || right.changingPosition;
            if (moving && !was) throws++;
            // Sides are compared only at rest: the side flag changes when a throw begins, while
            // the shard is still on its old side.
            if (!moving)
            {
                Assert.NotEqual(left.onTheLeft, right.onTheLeft);
                Assert.True(left.onTheLeft ? left.Transform.Position.X < 0f : left.Transform.Position.X > 0f);
                Assert.True(right.onTheLeft ? right.Transform.Position.X < 0f : right.Transform.Position.X > 0f);
            }
            // A throw and a strike never overlap.
            Assert.False(Fulguros.attack3ing && Fulguros.attack4ing);
            was = moving;
        }
        Assert.True(throws >= 4, $"{throws} throws");
    }

    [Fact]
    public void A_two_shard_strike_chains_three_beams_each_with_its_sound()
    {
        Open("Fulguros");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => Fulguros.attack4ing, 60 * 15), "no strike came");
        int sounds = Device.History.Count(v => v.Clip.Name == N.fulguros_lightbeam);
        var beams = new[] { Fulguros.lightBeam!, Fulguros.lightBeamLeft!, Fulguros.lightBeamRight! };
        var starts = new float?[3];
        // The time limit ends the loop if the strike never finishes. Each start is kept only the
        // first time its beam is seen striking.
        while (Fulguros.attack4ing && Now < 60f)
        {
            for (int i = 0; i < 3; i++)
                if (starts[i] is null && beams[i].striking) starts[i] = Now;
            Host.Step();
        }
        Assert.All(starts, s => Assert.NotNull(s));
        Assert.InRange(starts[1]!.Value - starts[0]!.Value, 0.2f, 0.3f);
        Assert.InRange(starts[2]!.Value - starts[1]!.Value, 0.2f, 0.3f);
        // The first beam's sound came in the frame the strike began, before this count.
        Assert.Equal(sounds + 2, Device.History.Count(v => v.Clip.Name == N.fulguros_lightbeam));
    }

    [Fact]
    public void A_phase_end_mid_strike_cancels_only_the_beam_from_the_boss()
    {
        Open("Fulguros");
        EndPhase();
        EndPhase();
        // The right beam is the last of the chain, so once it strikes all three are on and the
        // phase end meets each of them.
        Assert.True(Host.StepUntil(() => Fulguros.lightBeamRight!.striking, 60 * 15), "no chained strike came");
        Assert.True(Fulguros.lightBeam!.striking && Fulguros.lightBeamLeft!.striking);
        // Damage equal to the health left ends the phase inside this call. No frame passes before
        // the checks, so the beams cannot have run out by themselves.
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.False(Fulguros.lightBeam.striking);
        Assert.True(Fulguros.lightBeamLeft.striking && Fulguros.lightBeamRight.striking);
        Assert.False(Fulguros.attack4ing);
        Assert.True(Host.StepUntil(() => !Fulguros.lightBeamRight.striking, 60 * 3));
    }

    [Fact]
    public void A_strike_hurts_the_ship_in_its_path_and_not_the_boss_it_crosses()
    {
        Open("Fulguros");
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 5));
        Brain.StopAllCoroutines();
        var box = Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]];
        // The box must be open to damage, or unchanged health would prove nothing about the beam.
        box.invulnerable = false;
        float health = Brain.currentPhase.currentPhaseHealth;
        // The shard straight above the strike point: the beam runs up through the core and the halo.
        Brain.bossMovement!.PauseMovement();
        var shard = Fulguros.leftShard!;
        var from = Fulguros.strikePoint!.Position;
        shard.Transform.Position = new Vector3(from.X, from.Y + 1.6f, 0f);
        shard.CancelAllAction();
        var ship = Gc.playerShip!;
        ship.invulnerable = false;
        // Between the strike point and the shard, 0.2 up a path of 1.6, so the beam has to cross
        // the ship.
        ship.Transform.Position = new Vector3(from.X, from.Y + 0.2f, 0f);
        Fulguros.lightBeam!.Strike(Fulguros.strikePoint, shard.Transform, true);
        Assert.True(Host.StepUntil(() => !Fulguros.lightBeam.striking, 60 * 3));
        // Shows that the beam did look for targets, which gives the unchanged boss health its
        // meaning.
        Assert.True(Fulguros.lightBeam.hitTests > 0);
        Assert.Equal(health, Brain.currentPhase.currentPhaseHealth);
        Assert.True(ship.isDead);
    }

    [Fact]
    public void After_its_death_the_shards_hang_on_the_boss_again()
    {
        Open("Fulguros");
        Drive();
        var t = Watch();
        Assert.NotNull(t.Removal);
        foreach (var (shard, mount) in new[] { (Fulguros.leftShard!, "ShardMountLeft"), (Fulguros.rightShard!, "ShardMountRight") })
        {
            Assert.Equal(mount, shard.Transform.Parent?.GameObject.Name);
            // Zero local position puts each shard exactly on its own mount, wherever the boss was
            // when it died.
            Assert.Equal(Vector3.Zero, shard.Transform.LocalPosition);
            Assert.False(shard.isBobing || shard.changingPosition);
            Assert.Equal(Vector3.Zero, shard.warningLine!.GetPosition(1));
        }
    }
}
