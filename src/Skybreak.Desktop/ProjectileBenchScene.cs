/*
 * Fills the screen with moving sprites and reports how many of them reach the draw list. Build
 * sets up the sprites, camera and backdrop, then adds the component; Awake creates the shots, and
 * Update moves them and prints the count once. The shots live in two parallel arrays, so a shot's
 * transform and its velocity must keep the same index.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Color = Skybreak.Engine.Color;

namespace Skybreak.Desktop;

/// <summary>
/// The battle's worst screen for measuring with --stats: a level-2 background scrolling under 2,000 shots
/// in their real looks (enemy shots with their streaks, the Valiant's three kinds) as renderers on game
/// objects, so the draw list, the blend switches and the baked atlas are exercised as in a battle.
/// </summary>
public sealed class ProjectileBenchScene : Behaviour
{
    public const string SceneName = "projectile-bench";
    public const int Projectiles = 2000;

    private Transform[] shots = [];
    private Vector2[] velocities = [];
    private int frames;

    internal static void Build()
    {
        BattleSprites.Register(World.Current.Drawing.Sprites);
        Camera.CreateMain().BackgroundColor = BattlePalette.Space;
        var map = new GameObject("Map2");
        BattleBackdrop.Build(map, 2, 0.12f);
        new GameObject("Projectile Bench").AddComponent<ProjectileBenchScene>();
    }

    protected override void Awake()
    {
        // The fixed seed gives the same layout on each run. Draws are taken in order (x, y, speed,
        // then an angle for enemies only), so an added or moved draw changes the shots after it.
        var rng = new Random(7);
        shots = new Transform[Projectiles];
        velocities = new Vector2[Projectiles];
        string[] player = [BattleSprites.ShotB, BattleSprites.ShotS, BattleSprites.ShotT];
        for (int i = 0; i < Projectiles; i++)
        {
            bool enemy = i % 2 == 0;
            var go = new GameObject(enemy ? "EnemyBullet" : "ShipBullet");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Blend = BlendMode.Additive;
            sprite.SortingOrder = enemy ? 3 : 5;
            // Even indexes are enemies, split evenly between the two looks; the odd ones still
            // reach all three player looks, as 1, 3, 5 give remainders 1, 0, 2.
            sprite.Sprite = enemy ? (i % 4 == 0 ? BattleSprites.EnemyShot : BattleSprites.EnemyShotSlow) : player[i % 3];
            if (enemy)
            {
                var streak = new GameObject("Streak").AddComponent<SpriteRenderer>();
                // As a child, the streak follows its shot's moves and turns, so only the parent
                // goes into the arrays.
                streak.Transform.SetParent(go.Transform, false);
                streak.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
                streak.Transform.LocalScale = new Vector3(0.6f, 0.35f, 1f);
                streak.Sprite = BattleSprites.EnemyStreak;
                streak.Blend = BlendMode.Additive;
                streak.SortingOrder = 2;
            }
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 5.4f - 2.7f, (float)rng.NextDouble() * 9.6f - 4.8f, 0f);
            float speed = 1f + (float)rng.NextDouble() * 3f;
            // Enemies head downwards within 30 degrees of vertical (-120 to -60); player shots go
            // straight up.
            float angle = enemy ? -90f + ((float)rng.NextDouble() - 0.5f) * 60f : 90f;
            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            velocities[i] = dir * speed;
            // Zero rotation stands for flying up: a player shot at 90 gets 0, an enemy at -90 gets
            // -180.
            go.Transform.LocalRotationZ = angle - 90f;
            shots[i] = go.Transform;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < shots.Length; i++)
        {
            var p = shots[i].Position;
            float x = p.X + velocities[i].X * dt, y = p.Y + velocities[i].Y * dt;
            // Shots leaving the view come back in at the other side, so the count on screen holds.
            if (y < -4.9f) y += 9.8f;
            else if (y > 4.9f) y -= 9.8f;
            // The shift is the full width between the limits, so the overshoot is kept: -2.80
            // becomes 2.70.
            if (x < -2.75f) x += 5.5f;
            else if (x > 2.75f) x -= 5.5f;
            shots[i].Position = new Vector3(x, y, 0f);
        }
        if (++frames == 60) Console.WriteLine($"projectile-bench: {CountDrawn()} projectiles on screen");
    }

    /// <summary>
    /// Streaks and backdrop sprites are left out because only the five shot looks are matched.
    /// </summary>
    private int CountDrawn()
    {
        var sprites = World.Current.Drawing.Sprites;
        var ids = new HashSet<int>
        {
            sprites.IndexOf(BattleSprites.EnemyShot), sprites.IndexOf(BattleSprites.EnemyShotSlow),
            sprites.IndexOf(BattleSprites.ShotB), sprites.IndexOf(BattleSprites.ShotS), sprites.IndexOf(BattleSprites.ShotT),
        };
        var list = World.Current.Drawing.DrawList;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawKind.Sprite && ids.Contains(list[i].SpriteIndex)) n++;
        return n;
    }
}
