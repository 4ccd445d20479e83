/*
 * Flies the Voodoo elite in a frame-stepped headless battle and checks its slowing hex, its
 * missile volleys and its death against game time and the ship's speed modifier. The tests spawn
 * it, start it with StartSelfBehavior, then take turns moving the ship and stepping the host. Its
 * zone is a pooled object that is put away by being made inactive, so its end is read from
 * ActiveInHierarchy. Where the ship stands decides whether it is slowed, so the constructor places
 * it before a voodoo can act.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Voodoo;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;
using Skybreak.Game.Tests.Battle.Enemies.Elites;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

public class VoodooTests : EliteTest
{
    /// <summary>
    /// Times are read after whole steps, so a measured span can be off by a frame or so; Frame
    /// widens the windows for that and Eps absorbs float rounding.
    /// </summary>
    private const float Frame = 1f / 60f, Eps = 1e-4f;
    private static readonly Vector3 InField = new(0f, -3f, 0f), OutOfZone = new(2.5f, -3f, 0f);

    public VoodooTests() => Ship.mytransform.Position = InField;

    private Voodoo Spawn(Vector3 at) => Elite<Voodoo>("Voodoo", at);

    /// <summary>
    /// Skips inactive zones, because one returned to the pool may still exist and would otherwise
    /// count as being out; gives null when none is active.
    /// </summary>
    private static SlowZone? ZoneOut() => EngineObject.FindObjectsOfType<SlowZone>(false).FirstOrDefault(z => z.GameObject.ActiveInHierarchy);

    [Fact]
    public void In_its_zone_the_ship_moves_at_a_tenth_out_of_it_at_full_speed_after_0_9_s_and_back_in_during_the_recovery_at_a_tenth()
    {
        var v = Spawn(new Vector3(0f, 3f, 0f));
        v.StartSelfBehavior();
        Host.Step(2);
        Assert.NotNull(ZoneOut());
        Assert.Equal(InField, ZoneOut()!.Transform.Position);
        Assert.Equal(0.1f, Ship.slowModifier);

        Ship.mytransform.Position = OutOfZone;
        // Read on the first step that shows the speed rising, when the climb has already begun, so
        // the span up to full speed may come out as much as two frames under 0.9 s.
        float left = TimeWhen(() => Ship.slowModifier > 0.1f, 10);
        Assert.True(Ship.slowModifier < 0.2f, "the speed came back at once");
        float full = TimeWhen(() => Ship.slowModifier >= 1f, 120);
        Assert.InRange(full - left, 0.9f - 2 * Frame - Eps, 0.9f + Frame + Eps);

        Ship.mytransform.Position = InField;
        Host.Step(2);
        Ship.mytransform.Position = OutOfZone;
        // Eighteen frames are 0.3 s, so an even climb from 0.1 to 1 in 0.9 s would stand near 0.4,
        // the middle of the window below.
        Host.Step(18);
        Assert.True(v.Recovering && Ship.slowModifier is > 0.2f and < 0.6f, $"{Ship.slowModifier}");
        Ship.mytransform.Position = InField;
        Host.Step(2);
        Assert.Equal(0.1f, Ship.slowModifier);
        Assert.False(v.Recovering);
        // Half a second more inside the zone would expose a recovery that was still running and
        // lifting the speed.
        Host.Step(30);
        Assert.Equal(0.1f, Ship.slowModifier);
    }

    [Fact]
    public void Killed_while_the_ship_is_slowed_the_speed_is_back_at_once_its_zone_goes_and_its_swing_straightens()
    {
        var v = Spawn(new Vector3(0f, 3f, 0f));
        v.StartSelfBehavior();
        Host.Step(2);
        var zone = ZoneOut()!;
        Assert.Equal(0.1f, Ship.slowModifier);
        var model = v.swing[0];
        // A pose from mid-swing: death must bring each axis back to size 1 yet keep the sign of y,
        // so -0.7 becomes -1.
        model.LocalScale = new Vector3(1.2f, -0.7f, 0f);
        // Starts the charge loop by hand, so that the later check for silence has something to
        // stop.
        InGameSound.Instance!.EliteCharge();
        v.TakeDamage(10f);
        Assert.Contains(Device.History, s => s.Clip.Name == N.elite_tank_get_hit);
        Kill(v);
        Assert.Equal(1f, Ship.slowModifier);
        Assert.False(zone.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, -1f, 1f), model.LocalScale);
        Assert.False(Looping(N.elite_charge));
        Host.Step(5);
        Assert.Equal(1f, Ship.slowModifier);
    }

    [Fact]
    public void The_revive_event_gives_the_speed_back_gradually_and_a_zone_lives_ten_seconds()
    {
        var v = Spawn(new Vector3(0f, 3f, 0f));
        v.StartSelfBehavior();
        float cast = Now;
        Host.Step(2);
        var zone = ZoneOut()!;
        Ship.mytransform.Position = OutOfZone + new Vector3(0f, 4f, 0f);
        // One second outlasts the 0.9 s recovery from leaving the zone; SetSlow then slows the
        // ship afresh, so the climb measured next belongs to the revive event.
        Host.Step(60);
        Ship.SetSlow(0.1f);
        EventDispatcher.Instance.PostEvent(EventID.REVIVE_SHIP, false);
        Assert.InRange(Ship.slowModifier, 0.1f, 0.15f);
        Host.Step(20);
        Assert.InRange(Ship.slowModifier, 0.3f, 0.5f);
        Host.Step(40);
        Assert.Equal(1f, Ship.slowModifier);
        float gone = TimeWhen(() => !zone.GameObject.ActiveInHierarchy, 60 * 12);
        Assert.InRange(gone - cast, 10f - Eps, 10f + 2 * Frame + Eps);
    }

    [Fact]
    public void A_volley_is_three_missiles_0_55_s_apart_each_0_05_s_after_its_cast_then_a_rest_of_1_4_to_2_58_s()
    {
        Ship.mytransform.Position = OutOfZone;
        var v = Spawn(new Vector3(0f, 3f, 0f));
        v.StartSelfBehavior();
        var casts = new List<float>();
        var launches = new List<float>();
        var rests = new List<float>();
        var seen = new HashSet<VoodooMissile>();
        float missileEnd = 0f;
        bool firing = false, hexed = false;
        string clip = "";
        for (int f = 0; f < 60 * 40; f++)
        {
            Host.Step();
            string now = v.GetCurrentAnimation();
            // A cast is the step on which the attack clip comes up, so a clip that lasts several
            // steps counts once.
            if (now == Voodoo.Attack1Trigger && clip != now) casts.Add(Now);
            clip = now;
            foreach (var m in EngineObject.FindObjectsOfType<VoodooMissile>(false))
            {
                if (!m.GameObject.ActiveInHierarchy || !seen.Add(m)) continue;
                launches.Add(Now);
                // A missile is first seen up to a step after its launch, and one step at 1360 per
                // second takes 540 down to about 517.3.
                Assert.InRange(m.rotateSpeed, 540f - 1360f * Frame - Eps, 540f);
            }
            // Forgetting missiles that have gone lets an object that is used again count as a new
            // launch.
            seen.RemoveWhere(m => !m.GameObject.ActiveInHierarchy);
            // Remembers a hex seen at any point between two volleys, so that the longer gap is
            // left out of the rests. It is cleared as a volley ends, and the missileEnd test skips
            // the first volley, which has no gap before it.
            hexed |= v.isAttackSlow;
            if (firing && !v.isAttackMissile) { missileEnd = Now; hexed = false; }
            if (!firing && v.isAttackMissile && missileEnd > 0f && !hexed) rests.Add(Now - missileEnd);
            firing = v.isAttackMissile;
        }
        Assert.True(launches.Count >= 24, $"{launches.Count} missiles");
        // Zip pairs by index and drops any surplus, so the counts must agree first; the run must
        // therefore not end between a cast and its launch.
        Assert.Equal(launches.Count, casts.Count);
        Assert.All(casts.Zip(launches, (c, l) => l - c), d => Assert.InRange(d, 0.05f - Eps, 0.05f + Frame + Eps));
        for (int i = 0; i + 2 < launches.Count; i += 3)
        {
            Assert.InRange(launches[i + 1] - launches[i], 0.55f - Eps, 0.55f + 2 * Frame + Eps);
            Assert.InRange(launches[i + 2] - launches[i + 1], 0.55f - Eps, 0.55f + 2 * Frame + Eps);
        }
        Assert.True(rests.Count >= 6, $"{rests.Count} rests");
        Assert.All(rests, r => Assert.InRange(r, 1.4f - Eps, 2.58f + Frame + Eps));
        Assert.True(rests.Max() - rests.Min() > 0.3f, "the rests hardly vary");
    }

    [Fact]
    public void A_dead_voodoo_leaves_alone_the_zone_another_voodoo_has_taken_since_and_its_own_late_return_with_it()
    {
        var a = Spawn(new Vector3(-1f, 3f, 0f));
        a.StartSelfBehavior();
        Host.Step(2);
        var zone = ZoneOut()!;
        Host.Step(60 * 3);
        // As if its time had run out: back in the pool, where the second voodoo's hex finds it.
        Pooling.Instance.ReturnImmediately(SlowZone.PoolName, zone.GameObject);
        var b = Spawn(new Vector3(1f, 3f, 0f));
        b.StartSelfBehavior();
        float cast = Now;
        Assert.Same(zone, ZoneOut());
        Kill(a);
        Assert.True(zone.GameObject.ActiveInHierarchy, "the first voodoo's death put away the second's zone");
        // With the three seconds above, this passes ten seconds since the first cast but only
        // seven since the second, so a return still pending from the first would show here.
        Host.Step(60 * 7);
        Assert.True(zone.GameObject.ActiveInHierarchy, "the first cast's ten seconds put away the second's zone");
        float gone = TimeWhen(() => !zone.GameObject.ActiveInHierarchy, 60 * 4);
        Assert.InRange(gone - cast, 10f - Eps, 10f + 2 * Frame + Eps);
        // Put away, it told its own caster the ship was out.
        Assert.True(b.Recovering);
    }
}
