using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Angel;
using Skybreak.Game.Battle.Bosses.DarkValiant;
using Skybreak.Game.Battle.Bosses.Cyclops;
using Skybreak.Game.Battle.Bosses.Fulguros;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Bosses.Nox;
using Skybreak.Game.Battle.Bosses.Overlord;
using Skybreak.Game.Battle.Bosses.Roach;
using Skybreak.Game.Battle.Bosses.TemplateBoss;
using Skybreak.Game.Battle.Bosses.Vision;
using Skybreak.Game.Battle.Bosses.Olipedra;
using Skybreak.Game.Battle.Bosses.Gravox;
using Skybreak.Game.Battle.Bosses.Golem;
using Skybreak.Game.Battle.Bosses.Diptera;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// Each boss fought whole by the driver (20 damage every 0.1 s): when its phases start and end, its
/// death and removal, its gold and its one kill report, and the ship's safety on the last wave.
/// </summary>
public class BossFightTests : BossTest
{
    private const float Slack = 0.12f;

    /// <summary>The wait between a phase's end and the next one's start, and before the first.</summary>
    private static (float First, float[] Between) Gaps(MobBehavior brain) => brain switch
    {
        TemplateBossBehavior t => (0f, [t.stunAnim!.Length + 0.5f, t.stunAnim.Length + 0.5f]),
        MegaSawBehavior m => (m.startPhaseAnims[0]!.Length + 0.5f, [m.stunAnims[0]!.Length + m.startPhaseAnims[1]!.Length, m.stunAnims[1]!.Length + m.startPhaseAnims[2]!.Length]),
        RoachBehavior r => (r.startPhaseAnims[0]!.Length + 0.5f, [r.stunAnims[0]!.Length + r.startPhaseAnims[1]!.Length, r.stunAnims[1]!.Length + r.startPhaseAnims[2]!.Length]),
        VisionBehavior v => (3f, [v.stunAnim!.Length + 0.5f, v.stunAnim.Length + 0.5f]),
        NoxBehavior n => (6.5f, [n.stunAnim!.Length, n.stunAnim.Length]),
        // The entrance's end raises ChangePhase; the transformation's third one comes 2.2 s into it.
        BossAngelBehavior a => (Prefabs.BossTemplates.AngelEntranceEndLength * 0.9f + 1.9f,
            [a.stunAnims[0]!.Length + Prefabs.BossTemplates.AngelChangeAt[2] + 1f, a.stunAnims[1]!.Length]),
        // The stun and its half second of idle, then the flight home.
        OlipedraBehaviour => (3f, [OlipedraBehaviour.StunTime + 0.5f + OlipedraBehaviour.HomeTime, OlipedraBehaviour.StunTime + 0.5f + OlipedraBehaviour.HomeTime]),
        GravoxBehavior g => (3f, [g.stunAnims[0]!.Length + 0.5f, g.stunAnims[1]!.Length + 0.5f]),
        // Its stun: the clip less a second, then five pickups 0.2 s apart, the last arriving in 2·MaxY / 5 s.
        DarkValiantBehavior d => (0f, [d.stunAnim!.Length - 1f + 0.8f + 2f * Static.MaxY / 5f, d.stunAnim.Length - 1f + 0.8f + 2f * Static.MaxY / 5f]),
        OverlordBehaviour => (3f, [2f, 2f]),
        GolemBehavior => (4f, [GolemBehavior.StunLength + GolemBehavior.StunIdle, GolemBehavior.StunLength + GolemBehavior.StunIdle]),
        DipteraBehavior d => (0f, [d.stunAnim!.Length + 0.5f, d.stunAnim.Length + 0.5f]),
        // Held at the centre (below), its breaking boxes lie at x >= 0: the right-hand stun each time.
        CyclopsBehavior c => (0f, [c.stunAnims[1]!.Length + 0.5f, c.stunAnims[1]!.Length + 0.5f]),
        FulgurosBehavior f => (3f, [f.stunAnims[0]!.Length + 0.5f, f.stunAnims[1]!.Length + 0.5f]),
        _ => throw new ArgumentException(brain.GetType().Name),
    };

    [Theory]
    [InlineData("TemplateBoss")]
    [InlineData("MegaSaw")]
    [InlineData("Roach")]
    [InlineData("Vision")]
    [InlineData("Nox")]
    [InlineData("Angel")]
    [InlineData("Olipedra")]
    [InlineData("Gravox")]
    [InlineData("DarkValiant")]
    [InlineData("Overlord")]
    [InlineData("Golem")]
    // The first level's Diptera leaves after its first phase: it is fought whole on the second.
    [InlineData("Diptera", 2)]
    [InlineData("Cyclops")]
    [InlineData("Fulguros")]
    public void The_driver_wins_each_phase_on_time_and_the_boss_leaves_once_with_its_gold(string boss, int level = 1)
    {
        Open(boss, level);
        int kills = 0;
        void Killed(object? _) => kills++;
        QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_BOSS_KILLED, Killed);
        Assert.False(BarShown);
        int gold = BossEnemy.goldCarry;
        if (Brain is CyclopsBehavior) Brain.bossMovement!.swingX = 0f;
        Drive();
        var t = Watch();

        Assert.NotNull(t.FightStart);
        var (first, between) = Gaps(Brain);
        Assert.Equal(3, t.StartPhases.Count);
        Assert.Equal(3, t.PhaseEnds.Count);
        float[] shares = [400f, 300f, 300f];
        for (int k = 0; k < 3; k++)
        {
            float start = k == 0 ? t.FightStart!.Value + first : t.PhaseEnds[k - 1] + between[k - 1];
            Assert.InRange(t.StartPhases[k], start - Slack, start + Slack);
            float end = t.StartPhases[k] + 1f + MathF.Ceiling(shares[k] / 20f) * 0.1f;
            Assert.InRange(t.PhaseEnds[k], end - Slack, end + Slack);
        }
        Assert.Equal(t.PhaseEnds[2], t.Kill!.Value, 3);
        Assert.Equal(3, Brain.currentPhaseIndex);
        Assert.Same(Brain.phases[2], Brain.currentPhase);
        float burst = Pooling.Instance.SpawnObject(Brain.bossExplodeDie2, false, "Effects/")!.GetComponent<ParticleSystem>()!.Duration;
        // Nox dies its own way: 5.25 s of shaking, the gold, 3 s more.
        float death = Brain is NoxBehavior ? 8.25f : 0.55f + 3.85f + burst;
        Assert.NotNull(t.Removal);
        Assert.InRange(t.Removal!.Value - t.Kill.Value, death - 0.05f, death + 0.05f);
        Assert.Equal(1, kills);
        Assert.Equal(0, BossEnemy.goldCarry);
        Assert.True(gold > 0);
        Assert.Contains(Gc.items, i => i is Coin);
        Assert.False(Gc.waveTiming);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_last_wave_keeps_the_ship_safe_from_the_kill_on(int level, bool safe)
    {
        Open("TemplateBoss", level);
        var driver = Drive();
        Assert.True(Host.StepUntil(() => Brain.currentPhaseIndex == 2, 60 * 40));
        driver.KeepShipSafe = false;
        var ship = Gc.playerShip!;
        ship.invulnerable = false;
        Assert.True(Host.StepUntil(() => Brain.dead, 60 * 20));
        Assert.Equal(safe, ship.invulnerable);
    }
}
