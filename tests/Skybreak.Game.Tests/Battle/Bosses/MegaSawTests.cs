/*
 * Tests the MegaSaw's phases by stepping the battle frame by frame and noting when guns start,
 * blasts appear, saws are thrown and missiles come out. The gaps between those times are then
 * compared with the expected pauses, give or take a frame. The projectile tests put a saw or blast
 * into the battle themselves and steer it by position and heading, some of them calling its bounce
 * or hit method directly. Saw throws are counted through a property that must be read every frame,
 * because it notices new saws only when it is read.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The MegaSaw's attacks with no scaling record, and its projectiles.</summary>
public class MegaSawTests : BossAttackTest
{
    private MegaSawBehavior Mega => (MegaSawBehavior)Brain;

    /// <summary>
    /// Records when each gun starts and each blast appears over sixteen seconds, enough for gun 0,
    /// gun 1 and the shared volley.
    /// </summary>
    [Fact]
    public void Phase_one_fires_gun_zero_then_one_then_both_and_drops_blasts_every_three_seconds_after_their_charge()
    {
        Open("MegaSaw");
        UntilTargets();
        var g0 = new List<float>();
        var g1 = new List<float>();
        bool s0 = false, s1 = false;
        var blasts = new List<float>();
        int live = Live<EnergyBlastBullet>();
        for (int f = 0; f < 60 * 16; f++)
        {
            Host.Step();
            bool a = Mega.randomShots[0].shooting, b = Mega.randomShots[1].shooting;
            // Only the change from idle to shooting counts, so a volley lasting many frames gives
            // one time.
            if (a && !s0) g0.Add(Now);
            if (b && !s1) g1.Add(Now);
            (s0, s1) = (a, b);
            int l = Live<EnergyBlastBullet>();
            // A rise in the number of live blasts marks a new one; a fall, when one ends, is
            // ignored.
            if (l > live) blasts.Add(Now);
            live = l;
        }
        // gun 0, gun 1, then both together, each after its own pause and half-second charge.
        Assert.True(g0.Count >= 2 && g1.Count >= 2);
        Assert.True(g1[0] > g0[0] + 2.5f - Frame);
        // The second start of both guns is the same volley, so the two times must agree.
        Assert.Equal(g0[1], g1[1], 2);
        Assert.True(g0[1] > g1[0] + 2.5f - Frame);
        float charge = Mega.energyBlastShootPoints[0].GetChild(0).GameObject.GetComponent<ParticleSystem>()!.Duration;
        // The charge runs after the three-second pause rather than inside it, so its particle
        // duration is added to the gap.
        Assert.All(Gaps(blasts), g => Assert.InRange(g, 3f + charge - Frame, 3f + charge + Frame));
        Assert.Equal(3f, Mega.ebCoolDownP1);
    }

    [Fact]
    public void Phase_two_throws_a_saw_every_four_seconds_and_salvos_of_four_missiles_three_quarters_of_a_second_apart_and_phase_three_saws_every_three_and_blasts_every_two()
    {
        Open("MegaSaw");
        EndPhase();
        UntilTargets();
        // Nine seconds hold at least two throws four seconds apart, which is the least that gives
        // a gap to check.
        var saws = Appearances(9f, () => SawsThrown);
        Assert.True(saws.Count >= 2);
        Assert.All(Gaps(saws), g => Assert.InRange(g, 4f - Frame, 4f + Frame));
        var missiles = Appearances(4f, () => Live<DiveMissile>());
        Assert.True(missiles.Count >= 4, $"{missiles.Count} missiles");
        // Four missiles have three gaps between them; a later gap could be the pause before the
        // next salvo.
        Assert.All(Gaps(missiles).Take(3), g => Assert.InRange(g, 0.75f - Frame, 0.75f + Frame));
        EndPhase();
        UntilTargets();
        var fast = new List<float>();
        var blasts = new List<float>();
        int thrown = SawsThrown, live = Live<EnergyBlastBullet>();
        // Saws and blasts are watched in one loop because Appearances steps the battle itself, and
        // two calls would look at different stretches of time.
        for (int f = 0; f < 60 * 8; f++)
        {
            Host.Step();
            if (SawsThrown > thrown) fast.Add(Now);
            thrown = SawsThrown;
            int l = Live<EnergyBlastBullet>();
            if (l > live) blasts.Add(Now);
            live = l;
        }
        Assert.True(fast.Count >= 2 && blasts.Count >= 2);
        Assert.All(Gaps(fast), g => Assert.InRange(g, 3f - Frame, 3f + Frame));
        float charge = Mega.energyBlastShootPoints[0].GetChild(0).GameObject.GetComponent<ParticleSystem>()!.Duration;
        Assert.All(Gaps(blasts), g => Assert.InRange(g, 2f + charge - Frame, 2f + charge + Frame));
    }

    // Every saw is listed as it is thrown and unlisted as it ends; counting listings counts throws.
    private int sawsThrown;
    /// <summary>
    /// The saws listed at the last read, so that one staying in the battle is counted once.
    /// </summary>
    private readonly HashSet<Bullet> listedSaws = new();

    /// <summary>
    /// Reading this changes the count, so it has to be read each frame: a saw that came and went
    /// between two reads would be missed.
    /// </summary>
    private int SawsThrown
    {
        get
        {
            foreach (var b in Gc.enemyBullets)
                if (b is BouncingSaw && listedSaws.Add(b)) sawsThrown++;
            // Forgetting saws that have left lets a pooled one count again. Thrown, it makes 1;
            // still listed, it stays 1; gone and thrown again, it makes 2.
            listedSaws.RemoveWhere(b => !Gc.enemyBullets.Contains(b));
            return sawsThrown;
        }
    }

    /// <summary>
    /// Takes a saw from the pool and lists it with the battle's bullets, as the removal checks
    /// need.
    /// </summary>
    private BouncingSaw NewSaw(Vector3 at, Vector2 heading, int bounces = 2)
    {
        var saw = Pooling.Instance.SpawnObject(MegaSawBehavior.SawName, true, BossBullet.PoolFolder)!.GetComponent<BouncingSaw>()!;
        Gc.AddEnemyBullet(saw);
        // Set before Setup, which refills the remaining bounces from this number.
        saw.bounceCount = bounces;
        saw.mytransform.Position = at;
        saw.Setup(heading, 5f, 10f, null);
        return saw;
    }

    /// <summary>
    /// With n = 0 the first wall ends the saw; with n = 3 it turns three times and ends at the
    /// fourth wall.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_saw_with_n_bounces_sparks_at_n_walls_and_bursts_at_the_next_through_the_battles_removal(int n)
    {
        Open("MegaSaw");
        var saw = NewSaw(new Vector3(0f, 0f, 0f), new Vector2(1f, 0f), n);
        int walls = 0;
        float dx = saw.Heading.X;
        Assert.True(Host.StepUntil(() =>
        {
            // The condition runs on every step and doubles as the counter: a changed sign of the
            // sideways heading is one wall. The wall that ends the saw is not counted, since the
            // saw is inactive by then.
            if (saw.GameObject.ActiveInHierarchy && MathF.Sign(saw.Heading.X) != MathF.Sign(dx)) { walls++; dx = saw.Heading.X; }
            return !saw.GameObject.ActiveInHierarchy;
        }, 60 * 20));
        // Head-on, each wall sends it straight back; the last one ends it.
        Assert.Equal(n, walls);
        Assert.DoesNotContain(saw, Gc.enemyBullets);
    }

    /// <summary>
    /// Calls Bounce directly with positions just beyond an edge, so each case depends only on the
    /// heading and not on the flight there.
    /// </summary>
    [Fact]
    public void A_wall_turns_only_a_saw_moving_into_it_and_never_sends_one_straight_back_along_it()
    {
        Open("MegaSaw");
        var saw = NewSaw(new Vector3(0f, 0f, 0f), new Vector2(0f, -1f));
        Host.Step();
        float yEdge = saw.yEdge, xEdge = saw.xEdge;
        saw.Setup(new Vector2(0f, -1f), 5f, 10f, null);
        saw.Bounce(new Vector3(0f, -yEdge - 0.01f, 0f));
        // The angle away from straight up, in degrees: 0 would send the saw back along its own
        // path, and the smallest lean allowed is minBounceRad.
        float off = MathF.Atan2(MathF.Abs(saw.Heading.X), saw.Heading.Y) * 180f / MathF.PI;
        Assert.Equal(saw.minBounceRad, off, 2);
        Assert.True(saw.Heading.Y > 0f);
        Assert.Equal(1f, saw.Heading.Length(), 4);

        // Straight sideways onto a side wall it comes straight back.
        saw.Setup(new Vector2(1f, 0f), 5f, 10f, null);
        saw.Bounce(new Vector3(xEdge + 0.01f, 0f, 0f));
        Assert.Equal(new Vector2(-1f, 0f), saw.Heading);

        // Beyond a wall but already leaving it, or thrown from above the top wall: left alone.
        int left = saw.bCount;
        saw.Bounce(new Vector3(xEdge + 0.05f, 0f, 0f));
        Assert.Equal(new Vector2(-1f, 0f), saw.Heading);
        saw.Setup(new Vector2(0.6f, -0.8f), 5f, 10f, null);
        saw.Bounce(new Vector3(0f, yEdge + 0.2f, 0f));
        Assert.Equal(new Vector2(0.6f, -0.8f), saw.Heading);
        // The saw above the top wall was left alone and used up no bounce.
        Assert.Equal(saw.bounceCount, saw.bCount);
        Assert.Equal(saw.bounceCount - 1, left);
        Assert.True(saw.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_saw_leaving_the_view_and_a_blast_touching_the_ship_end_at_once_the_blast_without_its_spiral()
    {
        Open("MegaSaw");
        var saw = NewSaw(new Vector3(0f, 4f, 0f), new Vector2(0f, 1f));
        Host.Step();
        // Past the top wall and still going: it is let through, and leaving the view ends it.
        saw.mytransform.Position = new Vector3(0f, 9f, 0f);
        Host.Step(3);
        Assert.False(saw.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(saw, Gc.enemyBullets);

        var blast = Pooling.Instance.SpawnObject(MegaSawBehavior.BlastName, true, BossBullet.PoolFolder)!.GetComponent<EnergyBlastBullet>()!;
        blast.mytransform.Position = new Vector3(0f, 2f, 0f);
        blast.Setup(new Vector2(0f, -1f), 2f, 10f, null);
        // Lets the blast fly for a few frames first, so that the hit meets it under way.
        Host.Step(10);
        int orbs = Live<PatternBullet>();
        blast.HitEnemy(null);
        // Half a second is left for any orbs to appear, so an unchanged count shows that the hit
        // released none.
        Host.Step(30);
        Assert.False(blast.GameObject.ActiveInHierarchy);
        Assert.False(blast.spiralShot!.shooting);
        Assert.Equal(orbs, Live<PatternBullet>());
    }

    [Fact]
    public void A_phase_cut_mid_charge_leaves_no_charge_playing_into_the_stun()
    {
        Open("MegaSaw");
        UntilTargets();
        // Ending the phase proves something only while a charge is playing, so the test first
        // waits up to six seconds for one.
        Assert.True(Host.StepUntil(() => Mega.attack2ChargeEffects.Any(fx => fx.IsPlaying), 60 * 6));
        EndPhase();
        Assert.All(Mega.attack2ChargeEffects, fx => Assert.False(fx.IsPlaying));
        // The wait covers only the guns' charge effects; the blast points have their own, which
        // must be silent too.
        Assert.All(Mega.energyBlastShootPoints, p => Assert.False(p.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying));
    }
}
