/*
 * Steps the SuperShooter's fight frame by frame and infers its attacks from what shows outside:
 * the shooting flags of its two guns and the toxic ring zones that appear in the world. The first
 * test turns rising edges of those flags into shots and assigns each to a 2.5 s pass. The ring
 * tests go through SwitchWith, which damages the boss until its area attack begins, and then
 * FirstAttack, which filters what Rings recorded. SwitchWith has to come first, because Rings
 * counts its times from the first ring it sees.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>SuperShooter's choice of burst or fan each pass, and its area attack of rings around and under the ship.</summary>
public class SuperShooterTests : MiniBossTest
{
    private SuperShooterBehavior Shooter => (SuperShooterBehavior)Brain;

    [Fact]
    public void Over_200_passes_bursts_and_fans_come_about_evenly_and_never_together()
    {
        Open("SuperShooter");
        Drive().Interval = 1000f;
        float start = UntilFight();
        int lockShots = 0, fans = 0;
        bool lockWas = false, fanWas = false;
        var passes = new HashSet<int>();
        // Stops 0.05 s before the first pass, which opens 1 s into the fight, so that the loop
        // sees the opening shot's flag rise.
        Host.StepSeconds(1f - (Now - start) - 0.05f);
        for (int f = 0; f < 60 * 2.5f * 200; f++)
        {
            Host.Step();
            bool l = Shooter.mGun!.shooting, b = Shooter.bundleGun!.shooting;
            // Passes start at 1 s and repeat every 2.5 s. The added 0.05 s keeps a shot on a
            // boundary out of the pass before: one seen at 3.49 s gives floor(2.54 / 2.5) = 1, not
            // 0.
            int pass = (int)MathF.Floor((Now - start - 1f + 0.05f) / 2.5f);
            if (l && !lockWas) { lockShots++; passes.Add(pass); }
            if (b && !fanWas)
            {
                fans++;
                // A pass fires one of the two.
                Assert.DoesNotContain(pass, passes);
                passes.Add(pass);
            }
            lockWas = l;
            fanWas = b;
        }
        // A burst raises the flag three times, so a remainder would mean a burst was cut short or
        // miscounted.
        Assert.Equal(0, lockShots % 3);
        int bursts = lockShots / 3;
        Assert.Equal(200, bursts + fans);
        // For 200 even choices the standard deviation is about 7, so 25 either side of 100 leaves
        // room for chance but not for a lopsided choice.
        Assert.InRange(bursts, 75, 125);
    }

    /// <summary>The rings placed in <paramref name="seconds"/>: when (since the first), where, and when each burst and ended.</summary>
    private List<(float T, Vector3 At, float Burst, float End)> Rings(float seconds)
    {
        // A Burst or End of -1 means that moment has not been seen yet; the list beside it keeps
        // the order of placing, which the tests index by.
        var found = new Dictionary<ToxicZone, (float T, Vector3 At, float Burst, float End)>();
        var order = new List<ToxicZone>();
        float? first = null;
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            foreach (var z in EngineObject.FindObjectsOfType<ToxicZone>(false))
            {
                // A zone whose end is recorded is skipped from then on, so the same object shown
                // again cannot overwrite its first life.
                if (z.GameObject.Name != ToxicTemplates.RingZoneName || found.ContainsKey(z) && found[z].End >= 0f) continue;
                first ??= Now;
                if (!found.TryGetValue(z, out var r))
                {
                    found[z] = r = (Now - first.Value, z.mytransform.Position, -1f, -1f);
                    order.Add(z);
                }
                if (z.Exploding && r.Burst < 0f) found[z] = r with { Burst = Now - first.Value };
            }
            // Ends are looked for in the recorded list because the search above passes over
            // inactive zones, and an ended ring is just that.
            foreach (var z in order)
                if (found[z] is { Burst: >= 0f, End: < 0f } r && !z.GameObject.ActiveSelf) found[z] = r with { End = Now - first!.Value };
        }
        return order.Select(z => found[z]).ToList();
    }

    private void SwitchWith(int count)
    {
        Open("SuperShooter");
        Drive().Interval = 1000f;
        UntilTargets();
        // Set before the damage, so the count is in place when the switch sets off the attack.
        Shooter.aoeExplosionCount = count;
        var box = Box("HitBox");
        // Exactly 60 % makes the switch.
        box.TakeDamage(box.health.health - 0.6f * Health);
        // The flag rises at the switch and falls when the attack is taken up; returning on the
        // fall leaves the first ring for Rings to see.
        Assert.True(Host.StepUntil(() => Shooter.canAttackAoe, 60 * 3));
        Assert.True(Host.StepUntil(() => !Shooter.canAttackAoe, 60 * 3), "no area attack");
    }

    /// <summary>The first area attack's rings: a second may begin a pass (2.5 s) later, while the switch still looks.</summary>
    private List<(float T, Vector3 At, float Burst, float End)> FirstAttack() => Rings(4.5f).Where(r => r.T < 2.4f).ToList();

    [Fact]
    public void Five_make_four_ring_points_around_the_ship_then_the_ship_0_3_s_apart_each_bursting_1_5_s_later_for_half_a_second()
    {
        SwitchWith(5);
        var ship = Gc.ShipTransform!.Position;
        var rings = FirstAttack();
        Assert.Equal(5, rings.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.InRange(rings[i].T, 0.3f * i - 0.02f, 0.3f * i + 0.04f);
            Assert.InRange(rings[i].Burst - rings[i].T, 1.5f - 0.02f, 1.5f + 0.04f);
            Assert.InRange(rings[i].End - rings[i].Burst, 0.5f - 0.02f, 0.5f + 0.04f);
            Assert.Equal(i < 4 ? 3f : 0f, Vector2.Distance(new Vector2(rings[i].At.X, rings[i].At.Y), new Vector2(ship.X, ship.Y)), 3);
        }
        // Four different points of the five.
        Assert.Equal(4, rings.Take(4).Select(r => (MathF.Round(r.At.X, 2), MathF.Round(r.At.Y, 2))).Distinct().Count());
    }

    /// <summary>
    /// Seven makes a full turn of five, its fifth ring on the ship, then two more ring points.
    /// Three ends before the fifth place, so no ring lands on the ship.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 5)]
    [InlineData(3, 3, 3)]
    public void Other_counts_make_turns_of_five_and_a_short_last_one(int count, int placed, int firstTurn)
    {
        SwitchWith(count);
        var ship = Gc.ShipTransform!.Position;
        var rings = FirstAttack();
        Assert.Equal(placed, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            Assert.InRange(rings[i].T, 0.3f * i - 0.02f, 0.3f * i + 0.04f);
            // The ship's position closes a full turn; every other ring is a ring point.
            bool centre = i == 4;
            Assert.Equal(centre ? 0f : 3f, Vector2.Distance(new Vector2(rings[i].At.X, rings[i].At.Y), new Vector2(ship.X, ship.Y)), 3);
        }
        // The fifth ring comes at 1.2 s and the sixth at 1.5 s, so 1.45 s parts the first turn
        // from the next.
        Assert.Equal(firstTurn, rings.Count(r => r.T < 1.45f));
    }
}
