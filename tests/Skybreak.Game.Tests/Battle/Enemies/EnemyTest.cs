using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>
/// A headless battle field without waves: the game's boot, a main camera, a battle controller that
/// loads no level, the ship at its rest point, and enemies spawned from their real templates the way
/// the wave controller sets them up.
/// </summary>
public abstract class EnemyTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly GameController Gc;
    protected readonly ShipController Ship;
    protected readonly UIInGame Ui;

    protected EnemyTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        QuestDataCollection.ResetForTests();
        Host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        LogCapture = Log.Capture();
        GameBoot.Install(Host.World);
        BattleTable.Apply(Host.World.Physics);
        Rng.InitState(11);
        var store = Host.World.Resources;
        foreach (var effect in new[] { "EnemyExplode", "BulletExplode" })
        {
            if (store.HasTemplate("Prefabs/Effects/" + effect)) continue;
            var n = effect;
            store.RegisterTemplate("Prefabs/Effects/" + n, () => GameObject.CreateTemplate(n));
        }
        for (int rank = 1; rank <= 4; rank++)
        {
            var n = GameController.CoinName(rank);
            if (!store.HasTemplate("Prefabs/Items/" + n))
                store.RegisterTemplate("Prefabs/Items/" + n, () =>
                {
                    var go = GameObject.CreateTemplate(n);
                    go.AddComponent<Coin>();
                    return go;
                });
        }
        store.RegisterTemplate("prefabs/DisplayDamage", () =>
        {
            var go = GameObject.CreateTemplate("DisplayDamage");
            go.AddComponent<DisplayDamage>();
            return go;
        });

        Camera.CreateMain();
        var shipObject = new GameObject("Ship") { Tag = BattleTable.ShipTag, Layer = BattleTable.Layer(BattleTable.ShipLayer) };
        shipObject.Transform.Position = ShipController.StartPosition;
        shipObject.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Triangle;
        var shipBox = shipObject.AddComponent<BoxCollider2D>();
        shipBox.Size = new Vector2(0.4f, 0.4f);
        shipBox.IsTrigger = true;
        Ship = shipObject.AddComponent<ShipController>();
        Ship.invulnerable = true;
        Gc = new GameObject("GameController").AddComponent<FieldController>();
        Ui = new GameObject("UIInGame").AddComponent<UIInGame>();
        Host.Step(1);
    }

    protected float Now => Time.GameTime;

    /// <summary>The type the spawned enemies' record gives them: rocks and mines set themselves up apart from creeps.</summary>
    protected EnemyType SpawnType = EnemyType.Creep;

    /// <summary>An enemy from its template, set up for a wave of the given record and placed, on screen after one frame.</summary>
    protected T Spawn<T>(string name, Vector3 at, float hp = 100f, float bulletSpeed = 10f, params BehaviorType[] behaviours) where T : BaseEnemy
    {
        var obj = Pooling.Instance.SpawnEnemy(name, true)!;
        obj.SetActive(false);
        var enemy = obj.GetComponent<T>()!;
        var record = new Enemy { enemyName = name, baseHP = hp, enemyType = SpawnType, behaviors = [.. behaviours] };
        var slot = new EnemySlot { enemyPath = [at], slotId = "0.0" };
        enemy.Init(record, slot);
        enemy.SetProp(record, new MobBehaviorDifficult { bulletSpeed = 1f }, slot, new DifficultScaling { bulletSpeed = bulletSpeed });
        enemy.mytransform.Position = at;
        obj.SetActive(true);
        Gc.AddEnemy(enemy);
        Host.Step(1);
        return enemy;
    }

    /// <summary>A ship bullet of the given damage placed on a point; it vanishes when it hits.</summary>
    protected ProbeBullet ShipBullet(Vector3 at, float damage)
    {
        var go = new GameObject("ShipBullet") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        var b = go.AddComponent<ProbeBullet>();
        b.damage = damage;
        return b;
    }

    protected int CountNamed(string name)
    {
        int n = 0;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.GameObject.Name == name && !t.GameObject.IsDestroyed) n++;
        return n;
    }

    /// <summary>Objects of that name handed out by the pool (its parked copies and holders sit under the pool).</summary>
    protected static int ActiveNamed(string name)
    {
        int n = 0;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(false))
            if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy && t.Parent is null) n++;
        return n;
    }

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        QuestDataCollection.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>The battle controller without its level: enemies and their bullets are all it keeps.</summary>
    private sealed class FieldController : GameController
    {
        protected override void Start() { }
    }
}

/// <summary>A ship bullet that counts its hits and is gone after the first.</summary>
public sealed class ProbeBullet : Bullet
{
    public int hits;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        hits++;
        GameObject.SetActive(false);
    }
}
