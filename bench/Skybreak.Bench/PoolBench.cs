/*
 * Times a pool under steady churn through one behaviour driven by a headless host. Run registers
 * the three templates, adds the Churn object and lets the harness step the host; each step calls
 * Churn's Update, which spawns 200 of each kind and hands them all back. The templates have to be
 * registered before the first step, because Update asks for them by name.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Bench;

/// <summary>
/// A warmed pool handing out and taking back objects every frame, as a battle does: general objects,
/// typed projectiles (stepped by the projectile stepper) and hit effects, some given back after a delay.
/// </summary>
public static class PoolBench
{
    private const int PerFrame = 200;

    private sealed class Churn : Behaviour
    {
        /// <summary>
        /// Kept for the whole run and overwritten each frame, so the benchmark's own bookkeeping
        /// adds nothing to the bytes per frame.
        /// </summary>
        private readonly GameObject[] objects = new GameObject[PerFrame];
        private readonly Bullet[] bullets = new Bullet[PerFrame];

        protected override void Update()
        {
            var pool = Pooling.Instance;
            for (int i = 0; i < PerFrame; i++)
            {
                objects[i] = pool.SpawnObject("Creep", new Vector3(i * 0.01f, 0, 0), true, "Enemies/")!;
                bullets[i] = pool.SpawnBullet("ShipBullet")!;
                var fx = pool.SpawnBulletExplode("Hit", Vector3.Zero)!;
                pool.ReturnBulletExplode(fx, 0.05f);
            }
            // Returning starts only after the spawn loop ends, so all 200 objects and 200 bullets
            // are out at once and none can be reused within the frame.
            for (int i = 0; i < PerFrame; i++)
            {
                pool.ReturnObject("Creep", objects[i], 0f);
                // Even indexes go back with no delay and odd ones after 0.05, so 100 of the 200
                // bullets take each path.
                pool.ReturnBullet(bullets[i], i % 2 == 0 ? 0f : 0.05f);
            }
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        host.World.Resources.RegisterTemplate("Prefabs/Enemies/Creep", () => GameObject.CreateTemplate("Creep"));
        host.World.Resources.RegisterTemplate("Prefabs/Effects/Hit", () => GameObject.CreateTemplate("Hit"));
        host.World.Resources.RegisterTemplate("Prefabs/Bullets/ShipBullet", () =>
        {
            var t = GameObject.CreateTemplate("ShipBullet");
            t.AddComponent<Bullet>().direction = new Vector3(0, 0.1f, 0);
            return t;
        });
        new GameObject("churn").AddComponent<Churn>();
        var r = Harness.Measure(host.Step, 120, 1200);
        // Three kinds times 200 makes 600 pairs per frame; the whole step's time is divided by
        // that, so moving the live bullets is included.
        Harness.Print("pool: ns per spawn-and-return", $"{r.NanosecondsPerFrame / (PerFrame * 3):F1}");
        Harness.Print("pool: bytes allocated per frame", $"{r.BytesPerFrame:F1}");
    }
}
