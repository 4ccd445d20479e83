/*
 * Checks the ship's timed and stacked powers: gun upgrades, overload, shield, magnet and missiles,
 * and the training numbers that tune them. A test usually calls Ready, applies training or sets a
 * field, triggers a power directly on the ship, then steps the host and reads the cool-down
 * fields. Times are probed just before and just after the expected end, because the countdowns
 * advance in whole frames. The battle's powerupCountDownRate is shared state that can hold some of
 * these countdowns still.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Tests.Battle.Ships;

public class PowerUpTests : ShipFixture
{
    public static TheoryData<int, PilotTraining> Tiers => new()
    {
        // every track at the same level: the fourteen numbers it sets, then the drop rates
        { 0, new(4, false, 6f, 1.3f, false, 15f, 2f, false, 1f, 6, false, 1.2f, 1f, 5f, 4f) },
        { 1, new(5, false, 7.2f, 1.3f, false, 22.5f, 2f, false, 1.25f, 6, false, 1.56f, 1f, 5f, 4f) },
        { 2, new(5, false, 7.2f, 1.5f, false, 22.5f, 3f, false, 1.25f, 8, false, 1.56f, 0.7f, 5f, 4f) },
        { 3, new(5, true, 7.2f, 1.5f, true, 22.5f, 3f, true, 1.25f, 8, true, 1.56f, 0.7f, 6f, 4.8f) },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Each_training_tier_sets_every_number_it_names(int level, PilotTraining expected)
    {
        // The whole value is compared first, then the fields again on the ship and the battle,
        // since ApplyTraining has to hand the numbers on to both.
        var t = PilotTraining.For(level, level, level, level, level);
        Assert.Equal(expected, t);
        Ship.ApplyTraining(t);
        Assert.Equal(expected.maxPowerUp, Ship.maxPowerUp);
        Assert.Equal(expected.overloadDuration, Ship.overloadDuration);
        Assert.Equal(expected.shieldDurationAfterBroken, Ship.shieldDurationAfterBroken);
        Assert.Equal(expected.missileCount, Ship.missileCount);
        Assert.Equal(expected.magnetRadius, Ship.magnet!.magnetRange);
        Assert.Equal(expected.disappearRate, Battle.dropItemDisappearRate);
        Assert.Equal(expected.dropRate, Battle.defaultPowerUpDropRate);
        Assert.True(Battle.dropItemPauseCountDownWhileWaveEnd);
    }

    [Fact]
    public void Two_gun_upgrades_in_one_flight_at_one_below_the_cap_stop_at_the_cap()
    {
        Ready();
        Ship.ApplyTraining(PilotTraining.For(0, 0, 0, 0, 0));
        // With a cap of 4, for example, the ship starts at 3, two upgrades are requested before
        // either lands, and it must end at 4 with a multiplier of 1 + 0.35 × 4 = 2.4. The refused
        // request may not stay pending, or it would be granted later.
        Ship.currentPowerUp = Ship.maxPowerUp - 1;
        Ship.PowerUp();
        Ship.PowerUp();
        Host.StepSeconds(2);
        Assert.Equal(Ship.maxPowerUp, Ship.currentPowerUp);
        Assert.Equal(1f + 0.35f * Ship.maxPowerUp, Valiant.damageMultiply, 4);
        Assert.Equal(0, Ship.pendingPowerUps);
    }

    [Fact]
    public void An_overload_refresh_sets_the_time_to_the_duration_without_adding()
    {
        Ready();
        Ship.ApplyTraining(PilotTraining.For(0, 1, 0, 0, 0));
        Ship.OverLoad();
        Assert.True(Ship.overLoading);
        // Solves 1 + 0.35 × n for n, which shows that an overload fires at the full power level
        // whatever the ship had collected. The rounding absorbs float error.
        Assert.Equal(Ship.maxPowerUp, (int)Math.Round((Valiant.damageMultiply - 1f) / 0.35f));
        // The second training track at level 1 gives 7.2 seconds, so 2 are left after 5.2. The
        // refresh must put the clock back to 7.2, where adding would give 9.2.
        Host.StepSeconds(5.2);
        Assert.Equal(2f, Ship.overLoadCoolDown, 1);
        Ship.OverLoad();
        Assert.Equal(7.2f, Ship.overLoadCoolDown, 3);
        Host.StepSeconds(7.1);
        Assert.True(Ship.overLoading);
        Host.StepSeconds(0.2);
        Assert.False(Ship.overLoading);
        Assert.Equal(1f, Valiant.damageOverLoad);
    }

    [Fact]
    public void An_overload_granted_after_a_death_runs_its_full_time_at_the_normal_rate()
    {
        Ready();
        Ship.OverLoad();
        Host.StepSeconds(1);
        Ship.ShipGetHit();
        Host.StepSeconds(2.1);
        Ship.Revive();
        // The first overload would still have time left here had its countdown outlived the death.
        Host.StepSeconds(0.5);
        Ship.OverLoad();
        // A fresh overload lasts 6 seconds, leaving 0.2 after 5.8. A countdown surviving from the
        // first one would drain the same clock a second time and end it far sooner.
        Host.StepSeconds(5.8);
        Assert.True(Ship.overLoading);
        Assert.Equal(0.2f, Ship.overLoadCoolDown, 1);
        Host.StepSeconds(0.4);
        Assert.False(Ship.overLoading);
    }

    [Theory]
    // time left on the shield when hit, broken time of the training → cover after the hit
    [InlineData(10f, 2f, 2f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(10f, 3f, 3f)]
    public void A_broken_shield_covers_the_shorter_of_its_time_left_and_the_broken_time(float left, float broken, float cover)
    {
        Ready();
        Ship.shieldDurationAfterBroken = broken;
        Ship.ShieldUp();
        // Writing the clock directly sets the time left without waiting. With 10 seconds left and
        // a broken time of 2 the cover is 2; with 1 second left it is 1, so breaking never
        // lengthens the shield.
        Ship.shieldCoolDown = left;
        Ship.ShipGetHit();
        Assert.True(Ship.shieldHit);
        // A second hit during the cover must do no harm; the hit after the cover has run out
        // kills.
        Ship.ShipGetHit();
        Assert.False(Ship.isDead);
        Host.StepSeconds(cover - 0.1f);
        Assert.True(Ship.shielding);
        Host.StepSeconds(0.2);
        Assert.False(Ship.shielding);
        Ship.ShipGetHit();
        Assert.True(Ship.isDead);
    }

    [Fact]
    public void Between_waves_the_shield_and_overload_stand_still_but_the_magnet_runs()
    {
        Ready();
        Ship.ShieldUp();
        Ship.OverLoad();
        Ship.MagnetUpgrade();
        Host.StepSeconds(0.6);
        float shield = Ship.shieldCoolDown, overload = Ship.overLoadCoolDown, magnet = Ship.magnetUpgradeCoolDown;
        // At rate 0 the shield and overload clocks must match their saved values exactly, while
        // the magnet's still loses the full 2 seconds.
        Battle.powerupCountDownRate = 0f;
        Host.StepSeconds(2);
        Assert.Equal(shield, Ship.shieldCoolDown);
        Assert.Equal(overload, Ship.overLoadCoolDown);
        Assert.Equal(magnet - 2f, Ship.magnetUpgradeCoolDown, 1);
        Assert.Equal(ShipController.MagnetPowerUpRange, Ship.magnet!.magnetRange);
    }

    [Fact]
    public void A_missile_volley_with_nothing_on_screen_fans_evenly_round_the_full_circle()
    {
        Ready();
        Ship.ShootMissle();
        Assert.Equal(6, Ship.lastVolley.Count);
        // Atan2 gives angles from -180 to 180; adding 360 and taking the remainder moves -60 to
        // 300, so sorting puts neighbours next to each other. Six missiles leave five gaps of 60
        // here, and the remaining 60 closes the circle.
        var angles = Ship.lastVolley.Select(m => MathF.Atan2(m.direction.Y, m.direction.X) * 180f / MathF.PI).Select(a => (a + 360f) % 360f).OrderBy(a => a).ToArray();
        for (int i = 1; i < angles.Length; i++) Assert.Equal(60f, angles[i] - angles[i - 1], 2);
        Assert.All(Ship.lastVolley, m => Assert.True(m.nonTarget));
    }

    [Fact]
    public void The_wings_close_through_their_clip_event_and_hide_at_its_end()
    {
        Ready();
        Ship.OverLoad();
        Host.Step(3);
        Assert.True(Ship.shipOverLoadWingEffects!.ActiveSelf);
        var wings = Ship._wingsAnimatorControllers!;
        Assert.True(wings.IsPlay);
        // Cancelling must leave the wing object active at first, because a hidden object could not
        // show its closing clip. Half a second later it has to be hidden and its animator stopped.
        Ship.CancelOverload();
        Assert.True(Ship.shipOverLoadWingEffects.ActiveSelf);
        Host.StepSeconds(0.5);
        Assert.False(Ship.shipOverLoadWingEffects.ActiveSelf);
        Assert.False(wings.IsPlay);
    }
}
