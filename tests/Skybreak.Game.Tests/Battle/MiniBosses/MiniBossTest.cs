using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Battle.Bosses;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>
/// A mini-boss fight on a fixture level: the record holds 1,000 health and the mini-boss flies a short
/// entry. Level 1 is the mini-boss wave alone (the last wave), level 2 the mini-boss wave before a creep
/// wave. The shipped templates are fought as they are.
/// </summary>
public abstract class MiniBossTest : BattleTest
{
    public const float Health = 1000f;

    protected MiniBoss Enemy = null!;
    protected MinibossBehavior Brain = null!;
    protected FightDriver? Driver;

    protected MiniBossTest() : base(shippedContent: true) { }

    /// <summary>Opens the fixture level with <paramref name="name"/> and steps until it is spawned; <paramref name="prepare"/> edits the data first.</summary>
    protected void Open(string name, int level = 1, Action<Fixture>? prepare = null)
    {
        var fixture = new Fixture()
            .AddEnemy(name, EnemyType.MiniBoss, hp: Health)
            .AddLine("MiniEntry", 1, WaveType.MiniBoss, speed: 6f)
            .AddLine("Line", 3)
            .AddLevel(1, 0, Fixture.Wave("MiniEntry", name, WaveType.MiniBoss, timed: false))
            .AddLevel(2, 0, Fixture.Wave("MiniEntry", name, WaveType.MiniBoss, timed: false), Fixture.Wave("Line"));
        prepare?.Invoke(fixture);
        // The flight paths the flying mini-bosses lap are the shipped ones.
        UseData(fixture).paths = Skybreak.Game.Data.SaveLoad.LoadPath();
        Assert.Null(BattleLaunch.Prepare(level, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => Find() is not null, 60 * 30), "the mini-boss never came");
        Enemy = Find()!;
        Brain = Enemy.GetComponent<MinibossBehavior>()!;
    }

    protected static MiniBoss? Find()
    {
        var gc = GameController.Instance;
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e is MiniBoss m) return m;
        return null;
    }

    protected MiniBossHitBox Box(string name) => Brain.hitboxes[name];

    /// <summary>The main box while it can be hit, or none.</summary>
    protected BaseEnemy? LiveHitBox() => !Brain.dead && Brain.hitboxes.TryGetValue("HitBox", out var b) && !b.isBroken ? b : null;

    protected FightDriver Drive(float damage = 20f, float interval = 0.1f)
    {
        Driver = FightDriver.Attach(damage, interval);
        Driver.Target = LiveHitBox;
        return Driver;
    }

    /// <summary>Steps until the fight is armed; the game time it began.</summary>
    protected float UntilFight()
    {
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30), "the fight never began");
        return Now;
    }

    /// <summary>Steps until "HitBox" can be hit; the game time it could.</summary>
    protected float UntilTargets()
    {
        UntilFight();
        Assert.True(Host.StepUntil(() => !Box("HitBox").invulnerable, 60 * 30), "HitBox never became a target");
        return Now;
    }

    /// <summary>Typed shots out now.</summary>
    protected static List<Bullet> ShotsOut() => Pooling.Instance.GetBullets.Where(b => !b.inPool).ToList();

    /// <summary>
    /// Steps <paramref name="seconds"/>, noting the game time of each frame in which <paramref name="count"/>
    /// rose, once per thing that appeared.
    /// </summary>
    protected List<float> Appearances(float seconds, Func<int> count)
    {
        var times = new List<float>();
        int last = count();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            int now = count();
            for (int i = last; i < now; i++) times.Add(Now);
            last = now;
        }
        return times;
    }

    /// <summary>Enemy shots of the named typed kinds (any, without names) that left a gun since the count began, each taking counted once.</summary>
    protected sealed class ShotCounter
    {
        private static readonly int EnemyShotLayer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        private readonly HashSet<Bullet> seen = new();
        private readonly string[] kinds;

        public ShotCounter(params string[] kinds)
        {
            this.kinds = kinds;
            foreach (var b in ShotsOut()) seen.Add(b);
        }

        public int Fired;

        /// <summary>Call every frame: counts the shots that are out now and were not before.</summary>
        public int Step()
        {
            foreach (var b in Pooling.Instance.GetBullets)
            {
                if (b.inPool) { seen.Remove(b); continue; }
                if (b.GameObject.Layer != EnemyShotLayer) continue;
                if ((kinds.Length == 0 || kinds.Contains(b.GameObject.Name)) && seen.Add(b)) Fired++;
            }
            return Fired;
        }
    }
}
