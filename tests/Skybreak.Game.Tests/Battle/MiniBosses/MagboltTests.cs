/*
 * Checks Magbolt's ring of stones, the time of its first shot, the change at half health and the
 * clearing of the stones at death. The tests step the fight and compare the stones with the
 * bullets in play. A stone shows up in readyStones once it has gathered, and the first shot has to
 * wait for that. Death empties both lists, so a test that looks at the stones afterwards must copy
 * them first.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>Magbolt's ring, its first shot, its switch and its stones at death.</summary>
public class MagboltTests : MiniBossTest
{
    private MagboltBehavior Mag => (MagboltBehavior)Brain;

    /// <summary>
    /// Counts Magbolt's bullets in play at this moment, not all it has fired, so the number falls
    /// as bullets leave.
    /// </summary>
    private static int Out() => ShotsOut().Count(b => b.GameObject.Name == MiniBossTemplates.MagboltBulletName);

    [Fact]
    public void Three_stones_sit_two_out_at_90_210_and_330_degrees_and_the_ring_turns_100_a_second_counter_clockwise()
    {
        Open("Magbolt");
        UntilFight();
        Assert.Equal(3, Mag.stones.Count);
        float[] expected = [90f, 210f, 330f];
        for (int i = 0; i < 3; i++)
        {
            var p = Mag.stones[i].Transform.LocalPosition;
            Assert.Equal(2f, new Vector2(p.X, p.Y).Length(), 3);
            // Atan2 gives −180 to 180, so the second stone reads −150 and the third −30; adding
            // 360 and taking the remainder turns them into 210 and 330.
            float a = (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + 360f) % 360f;
            Assert.Equal(expected[i], a, 1);
        }
        float z0 = Mag.stoneContainer!.LocalRotationZ;
        Host.StepSeconds(1f);
        // The remainder keeps the turn right across a full circle: from 350 to 90 gives −260 + 720
        // = 460, and so 100.
        float turned = (Mag.stoneContainer.LocalRotationZ - z0 + 720f) % 360f;
        Assert.InRange(turned, 98f, 102f);
        // Upright, however the ring has turned.
        foreach (var s in Mag.stones)
            if (s.GameObject.ActiveSelf) Assert.Equal(0f, s.Transform.RotationZ, 2);
    }

    [Fact]
    public void No_shot_comes_before_1_75_s_nor_from_a_stone_not_yet_gathered()
    {
        Open("Magbolt");
        float start = UntilFight();
        var first = Mag.stones[0];
        float gathered = -1f, fired = -1f;
        for (int f = 0; f < 60 * 4 && fired < 0f; f++)
        {
            Host.Step();
            if (gathered < 0f && Mag.readyStones.Contains(first)) gathered = Now;
            if (Out() > 0) fired = Now;
        }
        Assert.True(fired > 0f, "nothing was fired");
        Assert.InRange(fired - start, 1.75f - 0.02f, 1.75f + 0.05f);
        // The stone must have gathered on an earlier frame than the shot; the same frame would
        // fail.
        Assert.True(gathered > 0f && gathered < fired);
        Assert.Equal(first.GatherLength, gathered - start, 1);
    }

    [Fact]
    public void Half_of_HitBox_adds_the_circle_attack_once_and_every_loop_rests_its_second_time()
    {
        Open("Magbolt");
        UntilTargets();
        // Leaves 501 of 1,000, just above half; the next point of damage makes it exactly half,
        // which already switches.
        Box("HitBox").TakeDamage(499f);
        Assert.True(Mag.inPhase1);
        Box("HitBox").TakeDamage(1f);
        Assert.False(Mag.inPhase1);
        Assert.Equal((Mag.attack1CoolDowns[1], Mag.attack2CoolDowns[1], Mag.attack3CoolDowns[1]), (Mag.attack1CoolDown, Mag.attack2CoolDown, Mag.attack3CoolDown));
        // Ten more hits below half must not start the circle attack again: a second loop would put
        // circles closer together than the rest checked below.
        for (int i = 0; i < 10; i++) Box("HitBox").TakeDamage(1f);
        // A circle leaves 12 bullets in one frame; one loop spaces its circles by its rest at least.
        var circles = new List<float>();
        int last = Out();
        for (int f = 0; f < 60 * 25; f++)
        {
            Host.Step();
            int now = Out();
            if (now - last >= 12) circles.Add(Now);
            last = now;
        }
        Assert.True(circles.Count >= 2, $"{circles.Count} circles");
        for (int i = 1; i < circles.Count; i++) Assert.True(circles[i] - circles[i - 1] >= Mag.attack3CoolDown - 0.05f, $"circles {circles[i - 1]:F2} and {circles[i]:F2}");
    }

    [Fact]
    public void The_death_returns_every_stone_at_once()
    {
        Open("Magbolt");
        UntilTargets();
        Host.StepSeconds(3f);
        // A copy, since the death clears Mag.stones.
        var stones = Mag.stones.ToList();
        Assert.Contains(stones, s => s.GameObject.ActiveSelf);
        Box("HitBox").TakeDamage(1000f);
        Assert.True(Brain.dead);
        Assert.Empty(Mag.stones);
        Assert.Empty(Mag.readyStones);
        Assert.All(stones, s => Assert.False(s.GameObject.ActiveSelf));
        // Returned stones hang two levels down, under a holder that is itself a child of the pool.
        Assert.All(stones, s => Assert.Same(Pooling.Instance.Transform, s.Transform.Parent!.Parent));
    }
}
