using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

/// <summary>The enemies' empty field with the battle's sounds, for the aimed-attack elites from their real templates.</summary>
public abstract class EliteTest : EnemyTest
{
    protected EliteTest()
    {
        new GameObject("InGameSound").AddComponent<InGameSound>();
        Host.Step(1);
    }

    protected NullAudioDevice Device => (NullAudioDevice)Host.World.Audio.Device;

    /// <summary>Whether a loop of that sound is playing now.</summary>
    protected bool Looping(string clip) => Device.History.Any(v => v.Clip.Name == clip && v.Loop && v.Ended is null);

    /// <summary>An elite of the given kind set up in a formation slot under <paramref name="formation"/>, its self behaviour not yet started.</summary>
    protected T Elite<T>(string name, Vector3 at, Transform? formation = null, float hp = 1e6f, float bulletSpeed = 6f) where T : BaseEnemy
    {
        var e = Spawn<T>(name, at, hp, bulletSpeed);
        if (formation != null) e.mytransform.SetParent(formation, true);
        return e;
    }

    /// <summary>A killing hit, as the ship's shots deal it.</summary>
    protected static void Kill(BaseEnemy enemy) => enemy.TakeDamage(enemy.health.health + 1f);

    protected Transform Formation(Vector3 at)
    {
        var f = new GameObject("Formation").Transform;
        f.Position = at;
        return f;
    }

    /// <summary>The enemy shots the battle lists, in the order they were fired.</summary>
    protected List<Bullet> Shots => Gc.enemyBullets.FindAll(b => b.GameObject.ActiveInHierarchy);

    /// <summary>The signed angle (degrees, counter-clockwise) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected static float Angle(Vector2 from, Vector2 to)
        => MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * 180f / MathF.PI;

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Steps until <paramref name="until"/> holds and returns the game time then.</summary>
    protected float TimeWhen(Func<bool> until, int frames = 60 * 30)
    {
        Assert.True(Host.StepUntil(until, frames), "it never happened");
        return Now;
    }
}
