/*
 * Tests the pool of damage numbers and the helper that shows one at an enemy. Spawning takes a
 * parked number of the same name or builds one from the registered template; returning it, at once
 * or after a delay, deactivates it and parks it far away. The delays run on game time, so the
 * tests step the host and change the time scale to see when a number goes back.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using TavoPooling = Skybreak.Game.Core.Tavo.Pooling;

namespace Skybreak.Game.Tests.Core;

public class DamageNumberPoolTests : CoreTest
{
    public DamageNumberPoolTests()
    {
        // The test world has no content, so the pool builds its numbers from this template; the
        // path must be the one the pool asks for.
        World.Resources.RegisterTemplate("prefabs/DisplayDamage", () =>
        {
            var t = GameObject.CreateTemplate("DisplayDamage");
            t.AddComponent<DisplayDamage>();
            return t;
        });
    }

    [Fact]
    public void Numbers_are_reused_by_name_and_park_far_outside_the_playfield()
    {
        var pool = TavoPooling.Instance;
        Assert.Equal("Pooling", pool.GameObject.Name);
        var a = pool.SpawnIFlare("DisplayDamage")!;
        // The first number is still in use, so the pool has to build a second.
        var b = pool.SpawnIFlare("DisplayDamage")!;
        Assert.NotSame(a, b);
        Assert.Equal("DisplayDamage", a.MyTranforms.GameObject.Name);
        Assert.Same(pool.iflaresContainer, a.MyTranforms.Parent);
        Assert.Equal("_iflareContainer", pool.iflaresContainer.GameObject.Name);

        // A delay of 0 parks the number within the call, with no frame stepped.
        pool.ReturnIFlare(a, 0f);
        Assert.True(a.InPool);
        Assert.False(a.MyTranforms.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1000, 1000, 1000), a.MyTranforms.Position);
        Assert.Same(a, pool.SpawnIFlare("DisplayDamage"));
        Assert.False(a.InPool);
    }

    [Fact]
    public void A_damage_number_shows_near_the_hit_and_goes_back_after_half_a_second()
    {
        var enemy = new GameObject("enemy").Transform;
        enemy.Position = new Vector3(1, 2, 5);
        Static.SpawnEffectDisplayDamage(enemy, -120.7f);
        var number = (DisplayDamage)TavoPooling.Instance.flares[0];
        var p = number.MyTranforms.Position;
        // The number may stray half a unit to either side and up to half a unit above the enemy.
        // Its depth is 0, not the enemy's 5.
        Assert.InRange(p.X, 0.5f, 1.5f);
        Assert.InRange(p.Y, 2f, 2.5f);
        Assert.Equal(0f, p.Z);
        // The fraction is cut off toward zero: -120.7 shows as -120, where rounding would give
        // -121.
        Assert.Equal("-120", number.text);

        Host.StepSeconds(0.4);
        Assert.False(number.InPool);
        Host.StepSeconds(0.2);
        Assert.True(number.InPool);
    }

    [Fact]
    public void Delayed_returns_count_game_time_so_a_pause_holds_them()
    {
        var pool = TavoPooling.Instance;
        var n = pool.SpawnIFlare("DisplayDamage")!;
        pool.ReturnIFlare(n, 0.5f);
        Time.TimeScale = 0f;
        Host.StepSeconds(2.0);
        Assert.False(n.InPool);
        Time.TimeScale = 1f;
        Host.StepSeconds(0.6);
        Assert.True(n.InPool);
    }

    [Fact]
    public void A_number_given_back_early_and_taken_again_is_not_parked_by_the_late_return()
    {
        var enemy = new GameObject("enemy").Transform;
        Static.SpawnEffectDisplayDamage(enemy, 10f);
        var number = TavoPooling.Instance.flares[0];
        // Returned by hand at 0 s, while the delayed return due at 0.5 s is still pending. The
        // number is taken again at 0.3 s, so its own return is due at 0.8 s; the checks fall at
        // 0.6 s and 0.85 s.
        number.ReturnPool();
        Assert.True(number.InPool);
        Host.StepSeconds(0.3);
        Static.SpawnEffectDisplayDamage(enemy, 20f);
        // Still one entry: the second show reused the number instead of building another.
        Assert.Single(TavoPooling.Instance.flares);
        Assert.False(number.InPool);

        // The first half second ends while the second holder still shows it.
        Host.StepSeconds(0.3);
        Assert.False(number.InPool);
        Host.StepSeconds(0.25);
        Assert.True(number.InPool);
    }

    [Fact]
    public void A_missing_template_is_reported_and_nothing_is_shown()
    {
        // Replaces the constructor's template with one that lacks the flare component.
        World.Resources.RegisterTemplate("prefabs/DisplayDamage", () => GameObject.CreateTemplate("Plain"));
        Static.SpawnEffectDisplayDamage(new GameObject("e").Transform, 5f);
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("has no IFlare"));
        Assert.Empty(TavoPooling.Instance.flares);
    }
}
