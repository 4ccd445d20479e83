using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// A boss fight on a fixture level: the boss's record holds 1,000 health, its phases are set to 40/30/30
/// with a 1 s delay, and it flies a short entry. Level 1 is the boss wave alone (the last wave), level 2
/// the boss wave before a creep wave. The shipped boss templates are fought as they are.
/// </summary>
public abstract class BossTest : BattleTest
{
    public const float Health = 1000f;

    protected Boss BossEnemy = null!;
    protected MobBehavior Brain = null!;
    protected FightDriver? Driver;

    protected BossTest() : base(shippedContent: true) { }

    /// <summary>The silent device, which tells what the fight played.</summary>
    protected NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    /// <summary>Opens the fixture level with <paramref name="boss"/> and steps until the boss is spawned.</summary>
    protected void Open(string boss, int level = 1, float entrySpeed = 6f)
    {
        var fixture = new Fixture()
            .AddEnemy(boss, EnemyType.Boss, hp: Health)
            .AddLine("BossEntry", 1, WaveType.Boss, speed: entrySpeed)
            .AddLine("Line", 3)
            .AddLevel(1, 0, Fixture.Wave("BossEntry", boss, WaveType.Boss, timed: false))
            .AddLevel(2, 0, Fixture.Wave("BossEntry", boss, WaveType.Boss, timed: false), Fixture.Wave("Line"));
        UseData(fixture);
        Assert.Null(BattleLaunch.Prepare(level, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => FindBoss() is not null, 60 * 30), "the boss never came");
        BossEnemy = FindBoss()!;
        Brain = BossEnemy.GetComponent<MobBehavior>()!;
        foreach (var (phase, share) in Brain.phases.Zip(new[] { 40f, 30f, 30f }))
        {
            phase.phaseHealthPercento = share;
            phase.invulnerableHitBoxDelay = 1f;
        }
    }

    protected static Boss? FindBoss()
    {
        var gc = GameController.Instance;
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e is Boss b) return b;
        return null;
    }

    protected FightDriver Drive(float damage = 20f, float interval = 0.1f)
    {
        Driver = FightDriver.Attach(damage, interval);
        Driver.Brain = Brain;
        return Driver;
    }

    protected bool BarShown => UIInGame.Instance?.bossHealthBar is { } bar && bar.ActiveSelf;

    /// <summary>What a fight went through, each in game seconds.</summary>
    protected sealed class Timeline
    {
        public float? FightStart, Kill, Removal;
        public readonly List<float> StartPhases = new(), PhaseEnds = new();
    }

    /// <summary>Steps until the boss is removed (or <paramref name="maxSeconds"/> pass), noting when each thing happened.</summary>
    protected Timeline Watch(float maxSeconds = 90f)
    {
        var t = new Timeline();
        bool bar = BarShown;
        int index = Brain.currentPhaseIndex;
        int frames = (int)(maxSeconds * 60);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            float now = Now;
            if (t.FightStart is null && Brain.currentPhase is not null) t.FightStart = now;
            if (BarShown && !bar) t.StartPhases.Add(now);
            bar = BarShown;
            if (Brain.currentPhaseIndex != index && t.FightStart is not null)
            {
                t.PhaseEnds.Add(now);
                index = Brain.currentPhaseIndex;
            }
            if (t.Kill is null && Brain.dead) t.Kill = now;
            if (t.Kill is not null && !Gc.enemies.Contains(BossEnemy))
            {
                t.Removal = now;
                break;
            }
        }
        return t;
    }
}

/// <summary>What boss attack tests share: phases ended by hand, and the moments things appear.</summary>
public abstract class BossAttackTest : BossTest
{
    /// <summary>A frame and a little: how far apart two timed events may land and still count as on time.</summary>
    protected const float Frame = 1f / 60f + 0.005f;

    /// <summary>Waits for the phase's boxes to become targets, then spends the phase's health on its first box.</summary>
    protected void EndPhase()
    {
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30), "the fight never began");
        int index = Brain.currentPhaseIndex;
        var name = Brain.currentPhase!.hitBoxNames[0];
        var box = Brain.hitboxes[name];
        Assert.True(Host.StepUntil(() => !box.invulnerable && !box.isBroken, 60 * 30), $"{name} never became a target");
        box.TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.Equal(index + 1, Brain.currentPhaseIndex);
    }

    /// <summary>Steps until the boss's boxes of the phase running are targets: its attacks are under way.</summary>
    protected float UntilTargets()
    {
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30), "the fight never began");
        var box = Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]];
        Assert.True(Host.StepUntil(() => !box.invulnerable, 60 * 30));
        return Now;
    }

    /// <summary>
    /// Steps <paramref name="seconds"/>, noting the game time of every frame in which <paramref name="count"/>
    /// rose (things newly appeared), once per thing.
    /// </summary>
    protected List<float> Appearances(float seconds, Func<int> count)
    {
        var times = new List<float>();
        int last = count();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            int now = count();
            for (int i = last; i < now; i++) times.Add(Now);
            last = now;
        }
        return times;
    }

    /// <summary>The rising edges of <paramref name="on"/> over <paramref name="seconds"/>.</summary>
    protected List<float> Rises(float seconds, Func<bool> on)
    {
        var times = new List<float>();
        bool was = on();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            bool isOn = on();
            if (isOn && !was) times.Add(Now);
            was = isOn;
        }
        return times;
    }

    /// <summary>The gaps between consecutive times.</summary>
    protected static List<float> Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    /// <summary>Live (handed out) copies of a pooled kind.</summary>
    protected static int Live<T>() where T : Behaviour
        => EngineObject.FindObjectsOfType<T>(false).Count(t => t.GameObject.ActiveInHierarchy);
}
