/*
 * Follows enemy bullets from the pool into the controller's enemyBullets list and back out. The
 * volley test lets real workers fire and compares the number of copies made with the most ever in
 * flight. The other tests register small probe templates or take the battle's own, fire them by
 * hand through Fire, and step the host to see which contacts end a bullet and whether it is
 * reused.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class EnemyBulletTests : EnemyTest
{
    /// <summary>
    /// Passing true also finds inactive objects, so bullets resting in the pool are counted and the
    /// result shows how many copies exist, not how many fly.
    /// </summary>
    private int Copies(string name)
    {
        int n = 0;
        foreach (var b in EngineObject.FindObjectsOfType<Bullet>(true))
            if (b.GameObject.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Remembers the highest number of active listed bullets with one name. That number bounds the
    /// pool's growth: if 40 were the most in flight, a thousand volleys may add at most 40 copies
    /// to those made beforehand.
    /// </summary>
    private sealed class PeakProbe : Behaviour
    {
        public string name = "";
        public int most;

        protected override void LateUpdate()
        {
            int n = 0;
            foreach (var b in GameController.Instance!.enemyBullets)
                if (b.GameObject.Name == name && b.GameObject.ActiveSelf) n++;
            most = Math.Max(most, n);
        }
    }

    /// <summary>
    /// The speed chooses the pool: workers at 8 fire EnemyBulletSlow, those at 15 fire EnemyBullet.
    /// The name must fit the speed, or the counts would watch the wrong pool.
    /// </summary>
    public static TheoryData<string, float> Kinds => new() { { "EnemyBulletSlow", 8f }, { "EnemyBullet", 15f } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_thousand_volleys_reuse_their_bullets_and_every_one_leaves_the_list(string kind, float speed)
    {
        // Eleven workers over the width: the middle ones fire into the ship, the others past it off the screen.
        var workers = new List<Worker>();
        for (int i = 0; i < 11; i++)
            workers.Add(Spawn<Worker>("Worker1", new Vector3(-2.5f + 0.5f * i, 2f + 0.1f * (i % 3), 0f), bulletSpeed: speed, behaviours: BehaviorType.Shoot));
        Ship.Transform.Position = new Vector3(0f, -3.5f, 0f);
        // Copies that exist before the first volley are not growth, so they are counted now and
        // allowed for at the end.
        int warmUp = Copies(kind);
        // Shots leave in the routine phase and end in the physics and visibility phases, so the most alive
        // at once is read between the two.
        var peak = new GameObject("Peak").AddComponent<PeakProbe>();
        peak.name = kind;
        int volleys = 0, frames = 0;
        // The frame limit ends the loop if workers stop becoming free; the volley count below then
        // fails instead of the test hanging.
        while (volleys < 1000 && frames++ < 200_000)
        {
            foreach (var w in workers)
            {
                // A worker still attacking is passed over, so each counted order goes to one that
                // can take it. The random draw staggers the volleys, and the count is tested here
                // too because the thousandth can fall in the middle of the row.
                if (volleys >= 1000 || w.AttackBehavior!.attacking || Rng.Range(0, 4) != 0) continue;
                w.Action([ActionType.Shoot]);
                volleys++;
            }
            Host.Step(1);
        }
        Assert.Equal(1000, volleys);
        Assert.True(Host.StepUntil(() => Gc.enemyBullets.Count == 0, 10 * 60), $"{Gc.enemyBullets.Count} bullets stayed listed");
        Assert.InRange(Copies(kind), 1, warmUp + peak.most);
        // An empty list alone would not show that the bullets were switched off, so the active
        // objects are counted as well.
        Assert.Equal(0, ActiveNamed(kind));
    }

    /// <summary>
    /// Registers a template carrying only what a contact needs: tag, layer, sprite, trigger circle
    /// and the bullet component T. The path has to end in the same "Bullets/" folder and name that
    /// Fire asks the pool for.
    /// </summary>
    private string Register<T>(string name) where T : Bullet, new()
    {
        Host.World.Resources.RegisterTemplate("Prefabs/Bullets/" + name, () =>
        {
            var go = GameObject.CreateTemplate(name);
            go.Tag = BattleTable.BulletTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
            go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.RoundSmall;
            go.AddComponent<CircleCollider2D>().IsTrigger = true;
            go.AddComponent<T>();
            return go;
        });
        return name;
    }

    /// <summary>
    /// Does by hand what a firing enemy would: takes a pooled object, sets it up, places it and
    /// lists it. Without AddEnemyBullet the checks on the list would have nothing to watch.
    /// </summary>
    private Bullet Fire(string name, Vector3 at, Vector2 dir)
    {
        var obj = Pooling.Instance.SpawnObject(name, true, "Bullets/")!;
        var b = obj.GetComponent<Bullet>()!;
        b.Setup(dir, 20f, 10f, null);
        obj.Transform.Position = at;
        Gc.AddEnemyBullet(b);
        return b;
    }

    public static TheoryData<string, bool> Components => new()
    {
        // bullet component, ends when it touches the ship
        { nameof(EnemyBullet), true },
        { nameof(CreepBullet), true },
        { nameof(DrunkingMissile), true },
        { nameof(ZoneExplode), false },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void Every_enemy_bullet_kind_leaves_the_list_when_it_hits_the_ship_or_leaves_the_screen(string component, bool endsOnTouch)
    {
        string name = component switch
        {
            nameof(EnemyBullet) => Register<EnemyBullet>("ProbeEnemyBullet"),
            nameof(CreepBullet) => Register<CreepBullet>("ProbeCreepBullet"),
            nameof(DrunkingMissile) => Register<DrunkingMissile>("ProbeMissile"),
            _ => Register<ZoneExplode>("ProbeZone"),
        };
        // One bullet starts 0.6 above the ship and flies down into it, the other starts at x = 2
        // and flies right, off the screen, so each way of ending has its own bullet.
        var atShip = Fire(name, Ship.Transform.Position + new Vector3(0f, 0.6f, 0f), new Vector2(0f, -1f));
        var sideways = Fire(name, new Vector3(2f, 0f, 0f), new Vector2(1f, 0f));
        Host.Step(4);
        // After four steps a kind that ends on touch must be off the list, while ZoneExplode must
        // still be on it and gets up to 120 more frames to end.
        Assert.Equal(!endsOnTouch, Gc.enemyBullets.Contains(atShip));
        Assert.True(Host.StepUntil(() => Gc.enemyBullets.Count == 0, 120), $"{Gc.enemyBullets.Count} stayed listed");
        Assert.False(sideways.GameObject.ActiveSelf);
        Assert.False(atShip.GameObject.ActiveSelf);
        // Both went back to the pool, so the next two shots reuse them.
        var again = new[] { Fire(name, Vector3.Zero, Vector2.UnitY), Fire(name, Vector3.Zero, Vector2.UnitY) };
        // The pool may hand the two back in either order, so each is looked for in the pair rather
        // than at a fixed place.
        Assert.Contains(atShip, again);
        Assert.Contains(sideways, again);
    }

    private sealed class ContactCount : Behaviour
    {
        public int contacts;

        protected internal override void OnTriggerEnter2D(Collider2D other) => contacts++;
    }

    /// <summary>The battle's own shot and the battle's own table: the ship's bullets fly through enemy shots.</summary>
    [Fact]
    public void An_enemy_shot_cannot_be_shot_down()
    {
        // A zero direction holds the shot still, so the ship's bullet is placed right on top of it
        // and a contact would be heard if the layers allowed one.
        var shot = Fire(EnemyTemplates.BulletNames[0], new Vector3(0f, 1f, 0f), Vector2.Zero);
        var heard = shot.GameObject.AddComponent<ContactCount>();
        var probe = ShipBullet(new Vector3(0f, 1f, 0f), 10f);
        Host.Step(6);
        // Both sides are checked, the shot's trigger count and the bullet's hits, because a
        // contact could be reported to either.
        Assert.Equal(0, heard.contacts);
        Assert.Equal(0, probe.hits);
        Assert.True(probe.GameObject.ActiveSelf);
        Assert.True(shot.GameObject.ActiveSelf);
        Assert.Contains(shot, Gc.enemyBullets);
    }
}
