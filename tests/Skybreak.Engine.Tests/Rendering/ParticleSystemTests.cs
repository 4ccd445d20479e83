/*
 * Checks when particle effects emit, age, die and get drawn, counted in frames of the test host.
 * Effect builds a pooled one-shot that starts inactive, and ReturnAfterDuration parks it again
 * once its duration has passed, so tests can check the exact frame. Other tests make a system
 * directly and compare its count, bounds or state with values worked out by hand. Drawing is
 * switched on only in the last test, since the others read the particle system itself.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tests.Rendering;

public class ParticleSystemTests : EngineTest
{
    /// <summary>The game's way with pooled effects: wait the effect's main duration, then park it.</summary>
    public sealed class ReturnAfterDuration : Behaviour
    {
        /// <summary>
        /// Both frame numbers are -1 until the coroutine has reached them.
        /// </summary>
        public int ParkedOnFrame = -1;
        public int StartedOnFrame = -1;

        /// <summary>
        /// Starting the wait here gives a new one on each activation, which is what lets a reused
        /// effect be parked again.
        /// </summary>
        protected override void OnEnable() => StartCoroutine(Park());

        private IEnumerator Park()
        {
            StartedOnFrame = Time.FrameCount;
            // Waits for the duration of the system and not for its particles to die, so parking
            // may cut off particles that live longer.
            yield return new WaitForSeconds(GetComponent<ParticleSystem>()!.Duration);
            ParkedOnFrame = Time.FrameCount;
            GameObject.SetActive(false);
        }
    }

    private ParticleSystem Effect(float duration, bool loop = false)
    {
        var go = new GameObject("EnemyExplode");
        // Deactivated before the components are added, so that OnEnable waits until a test takes
        // the effect from the pool. By then the duration and the burst are set.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Loop = loop;
        // With no steady rate, the burst of 12 at time 0 is the sole source of particles, so the
        // counts in the tests are exact.
        ps.EmissionRate = 0;
        ps.StartLifetime = 0.25f;
        ps.Bursts.Add(new ParticleBurst(0, 12));
        go.AddComponent<ReturnAfterDuration>();
        return ps;
    }

    [Theory]
    // Taken from the pool after frame 2: the wait starts there, so it ends duration × 60 frames later.
    [InlineData(0.5f, 32)]
    [InlineData(1.5f, 92)]
    [InlineData(0.25f, 17)]
    public void An_effect_returned_after_its_main_duration_is_parked_on_the_expected_frame(float duration, int parkedFrame)
    {
        var ps = Effect(duration);
        var returner = ps.GetComponent<ReturnAfterDuration>()!;
        Host.Step(2);
        ps.GameObject.SetActive(true); // taken from the pool between frames 2 and 3
        Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Host.StepUntil(() => !ps.GameObject.ActiveSelf, 200);
        Assert.Equal(parkedFrame, returner.ParkedOnFrame);
        // Parking must leave nothing behind, or the next use would begin with old particles.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_reused_effect_plays_again_from_the_start()
    {
        var ps = Effect(0.5f);
        var returner = ps.GetComponent<ReturnAfterDuration>()!;
        ps.GameObject.SetActive(true);
        Host.StepUntil(() => !ps.GameObject.ActiveSelf, 100);
        int first = returner.ParkedOnFrame;
        Host.Step(5);
        ps.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Host.StepUntil(() => !ps.GameObject.ActiveSelf, 100);
        // Five idle frames pass while the effect is parked, and the wait of 0.5 s takes another
        // 30. An effect that resumed its old run would end sooner.
        Assert.Equal(first + 5 + 30, returner.ParkedOnFrame);
    }

    [Fact]
    public void An_effect_stocked_once_makes_nothing_the_first_time_it_plays_for_real()
    {
        // Stocked: taken and parked again before any frame ran it.
        var ps = Effect(0.5f);
        // The cap equals the burst, so storage for 12 particles is enough.
        ps.MaxParticles = 12;
        // One activation lets the effect do its first-time setup before anything is measured.
        StockOnce(ps.GameObject);
        Host.Step(3);
        ps.GameObject.SetActive(true);
        // Read after the activation, so the count covers the first played frame and not the
        // starting of the coroutine.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, ps.ParticleCount);
    }

    /// <summary>
    /// No frame runs between the two calls, so the effect is enabled but never plays.
    /// </summary>
    private static void StockOnce(GameObject go)
    {
        go.SetActive(true);
        go.SetActive(false);
    }

    [Fact]
    public void A_one_shot_stays_alive_until_its_last_particle_dies()
    {
        var go = new GameObject("spark");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.Loop = false;
        ps.EmissionRate = 0;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0, 3));
        Host.Step(10); // 0.167 s: past the duration, particles still flying
        // Emission has ended, yet IsPlaying and IsAlive stay true while particles remain, so code
        // that waits for either sees the whole effect.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(3, ps.ParticleCount);
        Host.Step(21); // born in frame 1, aged from frame 2: 0.5 s old in frame 31
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// In the third row 60 frames are 1 s, which holds two cycles of 0.5 s, so the burst of 5 gives
    /// 10. The last row gives 30 * 0.5 = 15 from the rate plus 4 from the burst, 19 in all.
    /// </summary>
    public static TheoryData<float, bool, float, int, int> Emissions => new()
    {
        // duration, loop, rate per second, burst at 0 (count), frames stepped at 1/60 -> particles emitted
        { 1f, true, 60f, 0, 30 },
        { 0.25f, false, 60f, 0, 60 },
        { 0.5f, true, 0f, 5, 60 },
        { 0.5f, false, 0f, 5, 60 },
        { 1f, false, 30f, 4, 30 },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void Rate_and_bursts_emit_over_each_cycle(float duration, bool loop, float rate, int burst, int frames)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Loop = loop;
        ps.EmissionRate = rate;
        // Longer than any row runs, so no particle dies and the count equals the number emitted.
        ps.StartLifetime = 100f;
        if (burst > 0) ps.Bursts.Add(new ParticleBurst(0, burst));
        Host.Step(frames);
        double seconds = frames / 60.0;
        double emitting = loop ? seconds : Math.Min(seconds, duration);
        // The small amount taken off stops rounding from counting a cycle that has not begun: 1 /
        // 0.5 must stay 2. The one added below keeps a product just under a whole number from
        // losing a particle.
        int cycles = loop ? (int)Math.Ceiling(seconds / duration - 1e-6) : 1;
        int expected = (int)Math.Floor(rate * emitting + 1e-4) + burst * cycles;
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_fall_with_gravity_and_freeze_when_the_game_is_paused()
    {
        var go = new GameObject("fx");
        go.Transform.RotationZ = -90; // up points along +x
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        // No spread, so the particle leaves exactly along the object's up direction and its path
        // can be calculated.
        ps.ShapeAngle = 0;
        ps.StartSpeed = 6;
        ps.GravityModifier = 1;
        ps.Bursts.Add(new ParticleBurst(0, 1));
        Host.Step(); // born this frame, not moved yet
        Host.Step(30);
        var b = ps.Bounds;
        // 30 frames at 6 units per second make 3 units. With a single particle, the centre of the
        // bounds is its position.
        Assert.Equal(3f, b.Center.X, 2);
        // v = g t, y = sum of per-frame steps: semi-implicit Euler over 30 frames.
        float expectedY = 0;
        float vy = 0;
        for (int i = 0; i < 30; i++) { vy += ParticleSystem.Gravity / 60f; expectedY += vy / 60f; }
        // Gravity still pulls along the world's y although the emitter is turned on its side.
        Assert.Equal(expectedY, b.Center.Y, 3);

        // Frames still run at time scale 0, but the particle must not move.
        World.Clock.TimeScale = 0;
        Host.Step(10);
        Assert.Equal(b.Center, ps.Bounds.Center);
    }

    /// <summary>
    /// When the first two die, the survivor must keep its own age and position. It is born at 0.5 s
    /// and rises 1 unit per second, so at frame 64 (1.07 s) it is between 0.5 and 0.6 up, and 18
    /// frames later 0.3 higher.
    /// </summary>
    [Fact]
    public void Particles_outliving_those_before_them_fly_on_from_where_they_were()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.ShapeAngle = 0;
        ps.StartSpeed = 1;
        ps.StartSize = 0;
        ps.StartLifetime = 1;
        ps.Duration = 2;
        ps.Loop = false;
        ps.Bursts.Add(new ParticleBurst(0, 2));
        ps.Bursts.Add(new ParticleBurst(0.5f, 1));
        Host.Step(64); // the first two have lived out their second, the last one half of it
        Assert.Equal(1, ps.ParticleCount);
        Assert.InRange(ps.Bounds.Center.Y, 0.5f, 0.6f);
        Host.Step(18);
        Assert.InRange(ps.Bounds.Center.Y, 0.8f, 0.9f);
    }

    /// <summary>
    /// A rate of 60 gives one particle per frame, so 10 frames make 10. Stop leaves those flying
    /// and Clear removes them, after which Play starts counting from zero again.
    /// </summary>
    [Fact]
    public void Stop_ends_emission_and_clear_removes_particles()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 60;
        Host.Step(10);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Host.Step(10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        ps.Play();
        Host.Step(2);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Particles_are_drawn_with_colour_and_size_over_their_life()
    {
        // The class has no constructor that sets this up, so the test turns drawing on and makes
        // the camera itself.
        World.Drawing.Enabled = true;
        Camera.CreateMain();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.StartSpeed = 0;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.5f;
        ps.StartColor = Color.Red;
        ps.SizeOverLifetimeEnd = 0f;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
        ps.MaxParticles = 4;
        ps.Bursts.Add(new ParticleBurst(0, 10));
        Host.Step(31); // half a second after birth
        var cmds = World.Drawing.DrawList.Commands.ToArray();
        Assert.Equal(4, cmds.Length); // the cap drops the rest
        Assert.All(cmds, c =>
        {
            Assert.Equal(DrawKind.Particle, c.Kind);
            Assert.Equal(World.Drawing.Sprites.IndexOf(BuiltinSprites.Particle), c.SpriteIndex);
            // Halfway through its life the size has gone from 0.5 to 0.25 on its way to 0, and
            // alpha from 1 to 0.5.
            Assert.Equal(0.25f, c.Size.X, 3);
            Assert.Equal(0.5f, c.Color.A, 3);
            Assert.Equal(1f, c.Color.R);
        });
    }
}
