using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;

namespace Skybreak.Bench;

/// <summary>
/// 2,000 ship bullets flying up through a formation of 200 enemies, wrapping round at the top, so every
/// step has enters, stays and exits. Prints the contact step's cost through the grid beside plain code
/// doing the same work on flat arrays (<see cref="HandWrittenContacts"/>), through the all-pairs check,
/// their ratios, and what a whole fixed step (bullets' FixedUpdate plus contacts) allocates.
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
        foreach (var cell in new[] { 0.5f, 2f })
        {
            physics.CellSize = cell;
            var r = Harness.Measure(ContactStep, 100, 1000);
            Harness.Print($"physics: grid, cell {cell:0.0}: us per step", $"{r.NanosecondsPerFrame / 1000:F1}");
        }
        physics.CellSize = 1f;

        var hand = new HandWrittenContacts(Bullets, Enemies);
        var grid = Harness.Compare(ContactStep, hand.Step, 200);
        Harness.PrintPair("physics: step, grid (cell 1.0)", "us", grid, 1e-3);
        Harness.Print("physics: contacts per step: engine, hand-written", $"{physics.ContactCount}, {hand.ContactCount}");

        // Taken in turns with the grid, so the ratio is not at the mercy of the machine's load at one moment.
        // A grid turn is GridStepsPerTurn steps, about as long as one all-pairs step: the first step after
        // a change of mode runs with the grid's tables out of the cache, which a game never does.
        const int GridStepsPerTurn = 20;
        var modes = Harness.Compare(() =>
        {
            physics.Broadphase = BroadphaseMode.AllPairs;
            ContactStep();
        }, () =>
        {
            physics.Broadphase = BroadphaseMode.Grid;
            for (int k = 0; k < GridStepsPerTurn; k++) ContactStep();
        }, 4, 7);
        double gridBeside = modes.Baseline / GridStepsPerTurn;
        Harness.Print("physics: all pairs: us per step", $"{modes.Engine / 1000:F1}");
        Harness.Print("physics: grid, beside it: us per step", $"{gridBeside / 1000:F1}");
        Harness.Print("physics: all pairs / grid (cell 1.0)", $"{modes.Engine / gridBeside:F1}x");

        physics.Broadphase = BroadphaseMode.Grid;
        var frame = Harness.Stable(host.Step, 200);
        Harness.Print("physics: whole fixed step (grid): us", $"{frame.NanosecondsPerFrame / 1000:F1}");
        Harness.Print("physics: bytes allocated per fixed step", $"{frame.BytesPerFrame:F1}");
    }
}

/// <summary>
/// The same scene and the same work written by hand: bullets and enemies in flat arrays, the enemies
/// dropped into a uniform grid of 1-unit cells each step, each bullet testing the enemies of the cells it
/// covers (circle against box), the pairs kept in order (bullet, then enemy) and compared with the last step's, and an enter or
/// exit call on plain objects for each change, as the engine's behaviours get them.
/// </summary>
public sealed class HandWrittenContacts
{
    private const float Radius = 0.06f, HalfX = 0.12f, HalfY = 0.15f, Slop = 1e-5f;

    public abstract class Target
    {
        public int Hits;
        public virtual void OnEnter(Target other) { }
        public virtual void OnExit(Target other) { }
    }

    private sealed class BulletTarget : Target
    {
        public override void OnEnter(Target other) => Hits++;
    }

    private sealed class EnemyTarget : Target
    {
        public override void OnEnter(Target other) => Hits++;
        public override void OnExit(Target other) => Hits--;
    }

    private readonly float[] bx, by, ex, ey;
    private readonly Target[] bulletTargets, enemyTargets;
    private int[] cellStart = new int[64], cellEnemy = new int[256];
    private long[] previous = new long[4096], current = new long[4096];
    private int previousCount, currentCount;

    public int ContactCount => previousCount;

    public HandWrittenContacts(int bullets, int enemies)
    {
        // The same placement as the engine scene, from the same seed.
        var rng = new Random(1);
        ex = new float[enemies];
        ey = new float[enemies];
        enemyTargets = new Target[enemies];
        for (int i = 0; i < enemies; i++)
        {
            ex[i] = -2.5f + (i % 20) * 0.26f;
            ey[i] = 0.5f + (i / 20) * 0.4f;
            enemyTargets[i] = new EnemyTarget();
        }
        bx = new float[bullets];
        by = new float[bullets];
        bulletTargets = new Target[bullets];
        for (int i = 0; i < bullets; i++)
        {
            bx[i] = (float)(rng.NextDouble() * 5.6 - 2.8);
            by[i] = (float)(rng.NextDouble() * 10 - 5);
            bulletTargets[i] = new BulletTarget();
        }
    }

    public void Step()
    {
        for (int i = 0; i < by.Length; i++)
        {
            float y = by[i] + 0.2f;
            if (y > 5f) y -= 10f;
            by[i] = y;
        }

        // Enemies into the cells their boxes cover.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int e = 0; e < ex.Length; e++)
        {
            x0 = Math.Min(x0, (int)MathF.Floor(ex[e] - HalfX));
            y0 = Math.Min(y0, (int)MathF.Floor(ey[e] - HalfY));
            x1 = Math.Max(x1, (int)MathF.Floor(ex[e] + HalfX));
            y1 = Math.Max(y1, (int)MathF.Floor(ey[e] + HalfY));
        }
        int w = x1 - x0 + 1, h = y1 - y0 + 1, cells = w * h;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        int entries = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int e = 0; e < ex.Length; e++)
            {
                int cx0 = (int)MathF.Floor(ex[e] - HalfX) - x0, cx1 = (int)MathF.Floor(ex[e] + HalfX) - x0;
                int cy0 = (int)MathF.Floor(ey[e] - HalfY) - y0, cy1 = (int)MathF.Floor(ey[e] + HalfY) - y0;
                for (int cy = cy0; cy <= cy1; cy++)
                    for (int cx = cx0; cx <= cx1; cx++)
                    {
                        int c = cy * w + cx;
                        if (pass == 0)
                        {
                            cellStart[c + 1]++;
                            entries++;
                        }
                        else cellEnemy[cellStart[c]++] = e;
                    }
            }
            if (pass == 0)
            {
                if (cellEnemy.Length < entries) cellEnemy = new int[entries * 2];
                for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
            }
        }
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;

        // Each bullet against the enemies of its cells; an enemy met in two cells is counted in the first.
        currentCount = 0;
        for (int b = 0; b < bx.Length; b++)
        {
            float px = bx[b], py = by[b];
            int cx0 = Math.Max((int)MathF.Floor(px - Radius) - x0, 0), cx1 = Math.Min((int)MathF.Floor(px + Radius) - x0, w - 1);
            int cy0 = Math.Max((int)MathF.Floor(py - Radius) - y0, 0), cy1 = Math.Min((int)MathF.Floor(py + Radius) - y0, h - 1);
            int first = currentCount;
            for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    int c = cy * w + cx;
                    for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                    {
                        int e = cellEnemy[k];
                        float dx = MathF.Max(MathF.Abs(px - ex[e]) - HalfX, 0f), dy = MathF.Max(MathF.Abs(py - ey[e]) - HalfY, 0f);
                        float limit = Radius + Slop;
                        if (dx * dx + dy * dy > limit * limit) continue;
                        long key = ((long)b << 32) | (uint)e;
                        int q = currentCount;
                        while (q > first && current[q - 1] > key) q--;
                        if (q > first && current[q - 1] == key) continue;
                        if (currentCount == current.Length) Array.Resize(ref current, current.Length * 2);
                        for (int m = currentCount; m > q; m--) current[m] = current[m - 1];
                        current[q] = key;
                        currentCount++;
                    }
                }
        }

        int p = 0, n = 0;
        while (p < previousCount || n < currentCount)
        {
            long pk = p < previousCount ? previous[p] : long.MaxValue;
            long ck = n < currentCount ? current[n] : long.MaxValue;
            if (pk < ck)
            {
                enemyTargets[(int)pk].OnExit(bulletTargets[(int)(pk >> 32)]);
                p++;
            }
            else if (ck < pk)
            {
                var enemy = enemyTargets[(int)ck];
                var bullet = bulletTargets[(int)(ck >> 32)];
                enemy.OnEnter(bullet);
                bullet.OnEnter(enemy);
                n++;
            }
            else
            {
                p++;
                n++;
            }
        }
        (previous, current) = (current, previous);
        previousCount = currentCount;
    }
}
