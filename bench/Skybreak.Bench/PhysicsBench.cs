using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;

namespace Skybreak.Bench;

/// <summary>
/// 2,000 ship bullets flying up through a formation of 200 enemies, wrapping round at the top, so every
/// step has enters, stays and exits. Prints the contact step's cost through the grid and through the
/// all-pairs check, their ratio, and what a whole fixed step (bullets' FixedUpdate plus contacts) allocates.
/// </summary>
public static class PhysicsBench
{
    private const int Bullets = 2000, Enemies = 200;
    private const int ShipBulletLayer = 8, EnemyLayer = 9;

    private sealed class Bullet : Behaviour
    {
        public int Hits;
        protected override void FixedUpdate() => Step(Transform);

        public static void Step(Transform t)
        {
            var p = t.Position;
            p.Y += 0.2f;
            if (p.Y > 5f) p.Y -= 10f;
            t.Position = p;
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    private sealed class Enemy : Behaviour
    {
        public int Hits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Hits--;
    }

    private static HeadlessHost Build(out List<Transform> bullets)
    {
        var host = new HeadlessHost();
        host.FrameTime = 0.02;
        var layers = host.World.Physics.Layers;
        layers.SetName(ShipBulletLayer, "ShipBullet");
        layers.SetName(EnemyLayer, "Enemy");
        layers.IgnoreCollision(ShipBulletLayer, ShipBulletLayer);
        layers.IgnoreCollision(EnemyLayer, EnemyLayer);

        var rng = new Random(1);
        bullets = new List<Transform>(Bullets);
        for (int i = 0; i < Enemies; i++)
        {
            var go = new GameObject("Enemy") { Layer = EnemyLayer, Tag = "Enemy" };
            go.Transform.Position = new Vector3(-2.5f + (i % 20) * 0.26f, 0.5f + (i / 20) * 0.4f, 0);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.24f, 0.3f);
            go.AddComponent<Enemy>();
        }
        for (int i = 0; i < Bullets; i++)
        {
            var go = new GameObject("Bullet") { Layer = ShipBulletLayer, Tag = "Bullet" };
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 5.6 - 2.8), (float)(rng.NextDouble() * 10 - 5), 0);
            go.AddComponent<CircleCollider2D>().Radius = 0.06f;
            go.AddComponent<Bullet>();
            bullets.Add(go.Transform);
        }
        return host;
    }

    public static void Run()
    {
        using var host = Build(out var bullets);
        var physics = host.World.Physics;
        void ContactStep()
        {
            for (int i = 0; i < bullets.Count; i++) Bullet.Step(bullets[i]);
            physics.Step();
        }

        physics.Broadphase = BroadphaseMode.Grid;
        Harness.Result grid = default;
        foreach (var cell in new[] { 0.5f, 1f, 2f })
        {
            physics.CellSize = cell;
            var r = Harness.Measure(ContactStep, 100, 1000);
            Harness.Print($"physics: grid, cell {cell:0.0}: us per step", $"{r.NanosecondsPerFrame / 1000:F1}");
            if (cell == 1f) grid = r;
        }
        physics.CellSize = 1f;
        Harness.Print("physics: contacts per step", $"{physics.ContactCount}");

        physics.Broadphase = BroadphaseMode.AllPairs;
        var all = Harness.Measure(ContactStep, 5, 40);
        Harness.Print("physics: all pairs: us per step", $"{all.NanosecondsPerFrame / 1000:F1}");
        Harness.Print("physics: all pairs / grid (cell 1.0)", $"{all.NanosecondsPerFrame / grid.NanosecondsPerFrame:F1}x");

        physics.Broadphase = BroadphaseMode.Grid;
        var frame = Harness.Measure(host.Step, 100, 1000);
        Harness.Print("physics: whole fixed step (grid): us", $"{frame.NanosecondsPerFrame / 1000:F1}");
        Harness.Print("physics: bytes allocated per fixed step", $"{frame.BytesPerFrame:F1}");
    }
}
