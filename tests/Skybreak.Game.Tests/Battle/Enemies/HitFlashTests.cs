using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>
/// The hit flash frame by frame: full strength less a fifth on the frame of the hit, a fifth less on
/// each frame after, and over (dark, ready to flash again) on the sixth frame, however the hit arrived.
/// </summary>
public class HitFlashTests : EnemyTest
{
    private static readonly Vector3 InView = new(0.5f, 2f, 0f);

    // Shown at the end of the hit's frame and of each one after, as fractions of the enemy's full flash;
    // the fifth frame after goes a fifth below dark before the fade notices it is over.
    private static readonly float[] Fade = [0.8f, 0.6f, 0.4f, 0.2f, 0f, -0.2f, 0f, 0f];
    private const int OverOnFrame = 6;

    public enum From { Bullet, BetweenFrames, EarlierUpdate, LaterUpdate, Routine }

    public static TheoryData<From, float> Hits => new()
    {
        { From.Bullet, 1f },
        { From.BetweenFrames, 1f },
        { From.EarlierUpdate, 1f },
        { From.LaterUpdate, 1f },
        { From.Routine, 1f },
        { From.Bullet, 0.5f },
        { From.Routine, 0.3f },
    };

    private (Worker Worker, Hitter Earlier, Hitter Later) Field(float fullFlash)
    {
        var earlier = new GameObject("EarlierHitter").AddComponent<Hitter>();
        var worker = Spawn<Worker>("Worker1", InView, hp: 1000f);
        var later = new GameObject("LaterHitter").AddComponent<Hitter>();
        worker.maxFlashAlpha = fullFlash;
        Host.Step(1);
        return (worker, earlier, later);
    }

    /// <summary>Lands one hit the given way; answers after the frame it landed in (or at once, between frames).</summary>
    private void Hit(From from, Worker worker, Hitter earlier, Hitter later)
    {
        switch (from)
        {
            case From.Bullet:
                ShipBullet(InView, 1f);
                Host.Step(1);
                break;
            case From.BetweenFrames:
                worker.TakeDamage(1f);
                break;
            case From.EarlierUpdate:
                earlier.target = worker;
                Host.Step(1);
                break;
            case From.LaterUpdate:
                later.target = worker;
                Host.Step(1);
                break;
            case From.Routine:
                later.StartCoroutine(later.HitNextFrame(worker));
                Host.Step(1);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_flash_fades_by_a_fifth_a_frame_and_is_over_on_the_sixth_frame_after_the_hit(From from, float fullFlash)
    {
        var (worker, earlier, later) = Field(fullFlash);
        var flash = worker.flashRenderer!;
        Assert.Equal(0f, flash.Alpha);
        Hit(from, worker, earlier, later);
        Assert.Equal(999f, worker.health.health);
        for (int frame = 0; frame < Fade.Length; frame++)
        {
            if (frame > 0) Host.Step(1);
            Assert.True(Math.Abs(Fade[frame] * fullFlash - flash.Alpha) < 1e-5f, $"frame {frame} after the hit shows {flash.Alpha}, expected {Fade[frame] * fullFlash}");
            Assert.Equal(frame < OverOnFrame, worker.flashing);
        }
    }

    [Fact]
    public void Hits_during_a_flash_do_not_renew_it_and_the_first_hit_after_it_flashes_again()
    {
        var (worker, _, _) = Field(1f);
        var flash = worker.flashRenderer!;
        worker.TakeDamage(1f);
        Host.Step(2);
        worker.TakeDamage(1f);
        Assert.Equal(0.4f, flash.Alpha, 5);
        Host.Step(3);
        // Below dark but not over yet: still no new flash.
        worker.TakeDamage(1f);
        Assert.Equal(-0.2f, flash.Alpha, 5);
        Host.Step(1);
        Assert.False(worker.flashing);
        worker.TakeDamage(1f);
        Assert.Equal(0.8f, flash.Alpha, 5);
        Assert.Equal(996f, worker.health.health);
    }

    [Fact]
    public void A_kill_mid_flash_leaves_the_reused_enemy_dark_and_ready_to_flash()
    {
        var (worker, _, _) = Field(1f);
        worker.TakeDamage(1f);
        Host.Step(1);
        worker.TakeDamage(1000f);
        Assert.DoesNotContain(worker, Gc.enemies);
        Host.Step(3);
        var again = Spawn<Worker>("Worker1", InView, hp: 1000f);
        Assert.Same(worker, again);
        Assert.Equal(0f, again.flashRenderer!.Alpha);
        Host.Step(OverOnFrame);
        Assert.Equal(0f, again.flashRenderer.Alpha);
        again.TakeDamage(1f);
        Assert.Equal(0.8f, again.flashRenderer.Alpha, 5);
    }

    public sealed class Hitter : Behaviour
    {
        public BaseEnemy? target;

        protected override void Update()
        {
            if (target is null) return;
            target.TakeDamage(1f);
            target = null;
        }

        public IEnumerator HitNextFrame(BaseEnemy e)
        {
            yield return null;
            e.TakeDamage(1f);
        }
    }
}
