/*
 * Plays the fast-asteroid field and checks its volley sizes and timing, its repeatable layout, the
 * meteors' speed limits, the pass sound and the ways a meteor leaves. Start builds a level with
 * the field as wave 0 and a plain wave after it, so the field's end shows as currentWaveIndex
 * turning 1. Several tests wait for the first volley of three and relaunch its first meteor
 * through CreateMeteor, followed by StartMove or ShowAoeWarning. The TopCount cases are plain
 * arithmetic and need no battle.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>The fast-asteroid field in a fixture level: one meteor wave, then a plain one.</summary>
public class FastAsteroidTests : BattleTest
{
    /// <summary>
    /// Looked up afresh at each read and expected to exist. The volley test does its own lookup
    /// with a null check, because it steps on to the wave's end.
    /// </summary>
    private FastAsteroidManager Field => FindObjectOfType();

    private static FastAsteroidManager FindObjectOfType() => EngineObject.FindObjectOfType<FastAsteroidManager>()!;

    private void Start()
    {
        var fx = new Fixture().AddLine("Plain", 2);
        fx.AddEnemy("FastAsteroidField", EnemyType.Meteor, hp: 2000000f);
        fx.AddEnemy("FastAsteroid", EnemyType.Meteor, hp: 2000000f);
        // A single slot: the wave's one formation enemy is the field itself, and the meteors come
        // from its volleys.
        fx.Formations["Field"] = new Formation
        {
            formationName = "Field", columnCount = 1, rowCount = 1,
            enemyList = [new EnemySlot { placeHolder = 0, enemyPath = [new Vector3(0, 8, 0)], moveSpeed = 1, slotId = "0.0", entryId = "-1", spawnCheckPointId = -1 }],
        };
        // The field's wave is untimed, so that its meteors and not a clock decide when it ends.
        fx.AddLevel(2, 0, Fixture.Wave("Field", "FastAsteroidField", WaveType.Meteor, timed: false), Fixture.Wave("Plain"));
        StartBattle(fx, 2);
        // Nothing here tests the ship's death.
        Gc.playerShip!.invulnerable = true;
    }

    [Fact]
    public void The_field_throws_3_3_5_8_and_13_a_volley_each_about_its_warnings_and_a_second_and_its_last_meteor_ends_the_wave()
    {
        Start();
        var sizes = new List<int>();
        var made = new List<float>();
        int seen = 0;
        // If no moving meteor were ever seen, these start values would fail the range checks
        // below, so the test cannot pass on an empty sample.
        float lowest = float.MaxValue, highest = 0f;
        // At most a minute of frames; a field that never ends fails the wave index check below.
        for (int f = 0; f < 60 * 60 && Gc.currentWaveIndex == 0; f++)
        {
            Host.Step();
            var field = EngineObject.FindObjectOfType<FastAsteroidManager>();
            // The turn counter changes once per volley, so each volley's size and time are
            // recorded once, in the frame it appears.
            if (field is not null && field.countTurnFight != seen)
            {
                seen = field.countTurnFight;
                sizes.Add(field.volley.Count);
                made.Add(Now);
            }
            // Meteors still waiting behind their warning are left out; their speed is not in use
            // yet.
            foreach (var e in Gc.enemies)
                if (e is FastAsteroidEnemy { canMove: true } m)
                {
                    lowest = MathF.Min(lowest, m.speed);
                    highest = MathF.Max(highest, m.speed);
                }
        }
        Assert.Equal([3, 3, 5, 8, 13], sizes);
        for (int k = 1; k < made.Count; k++)
        {
            // Each warning takes 0.2 s: after a volley of 3 the next follows in 0.6 + 1 = 1.6 s,
            // after one of 8 in 2.6 s. The 0.1 s on top allows for whole frames.
            float expected = 0.2f * sizes[k - 1] + 1f;
            Assert.InRange(made[k] - made[k - 1], expected, expected + 0.1f);
        }
        Assert.Equal(1, Gc.currentWaveIndex);
        Assert.InRange(lowest, FastAsteroidEnemy.MIN_SPEED, FastAsteroidEnemy.MAX_SPEED);
        Assert.InRange(highest, FastAsteroidEnemy.MIN_SPEED, FastAsteroidEnemy.MAX_SPEED);
        // Leaving the area is no kill: nothing died, so no death sound played.
        Assert.DoesNotContain(((NullAudioDevice)World.Audio.Device).History, v => v.Clip.Name == N.enemy_die);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_same_level_and_wave_throw_the_same_volley()
    {
        Start();
        Assert.True(Host.StepUntil(() => Field.volley.Count == 3, 120));
        // Sorted by position, so the order of meteors within the volley does not count.
        var first = Field.volley.Select(m => (m.mytransform.Position, m.direction)).OrderBy(p => p.Position.X).ThenBy(p => p.Position.Y).ToList();
        // Reseeding the shared generator before the volley is rebuilt shows that the layout does
        // not depend on its state.
        Rng.InitState(99);
        Field.SetConfig();
        var again = Field.volley.Select(m => (m.mytransform.Position, m.direction)).OrderBy(p => p.Position.X).ThenBy(p => p.Position.Y).ToList();
        Assert.Equal(first, again);
        // The volley heads down, from above the view or its side.
        Assert.All(first, p => Assert.True(p.direction.Y < 0f));
        Assert.All(first, p => Assert.True(p.Position.Y >= Static.MaxY + 1f - 1e-4f || MathF.Abs(p.Position.X) >= Static.MaxX + 1f - 1e-4f));
    }

    [Theory]
    // offset a → meteors of 8 on the top edge
    [InlineData(0f, 8)]
    [InlineData(0.1f, 8)]
    [InlineData(-0.1f, 8)]
    [InlineData(1f, 5)]
    [InlineData(3.8f, 3)]
    [InlineData(-3.8f, 3)]
    public void A_near_vertical_volley_starts_all_on_top_and_a_slanted_one_more_on_its_side(float a, int top)
    {
        // bx comes to 3.8125, so the offsets of 3.8 lie just inside it. Either sign gives 3 on top
        // and leaves 5 for the side: the size of the slant decides, not its direction.
        float bx = 2.8125f + 1f, by = 6f;
        Assert.Equal(top, FastAsteroidManager.TopCount(a, 8, bx, by));
    }

    /// <summary>
    /// The first two rows drive the speed to the floor and the ceiling. The third has no
    /// acceleration, so a launch speed above the ceiling must itself be cut to 40.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 30f, 2f)]
    [InlineData(1000f, 3f, 40f)]
    [InlineData(0f, 55f, 40f)]
    public void A_meteor_keeps_between_2_and_40_units_a_second_whatever_its_acceleration(float accel, float launch, float after)
    {
        Start();
        Assert.True(Host.StepUntil(() => Field.volley.Count == 3, 120));
        // A step first: a meteor's first start leaves it standing.
        Host.Step();
        var m = Field.volley[0];
        m.CreateMeteor(new Vector3(0, -1, 0), launch, accel);
        m.StartMove();
        // A frame at 60 a second does not always hold a physics step.
        Host.Step(2);
        Assert.Equal(after, m.speed);
    }

    [Fact]
    public void The_pass_sound_is_taken_once_per_launch_and_a_meteor_past_the_margin_leaves_unkilled()
    {
        Start();
        Assert.True(Host.StepUntil(() => Field.volley.Count == 3, 120));
        var m = Field.volley[0];
        int gold = Gc.collectedGold;
        m.CreateMeteor(new Vector3(1, 0, 0), 2f, 0f);
        m.mytransform.Position = new Vector3(-3.5f, 0f, 0f);
        // Clears isPlaySound for the new launch and sets the meteor off once the 0.1 s warning is
        // over, so no StartMove is needed here.
        m.ShowAoeWarning(0.1f);
        Assert.False(m.isPlaySound);
        Assert.True(Host.StepUntil(() => m.isPlaySound, 120), "the meteor crossed the screen without its pass");
        // Out and back in: still one pass for this launch.
        m.mytransform.Position = new Vector3(-3.5f, 0f, 0f);
        Host.Step(2);
        Assert.True(m.isPlaySound);
        m.ShowAoeWarning(0.1f);
        Assert.False(m.isPlaySound);

        m.CreateMeteor(new Vector3(-1, 0, 0), 40f, 0f);
        // Already 4.9 units outside the left edge and flying outward at about 0.67 units a frame,
        // so it leaves well within the 30 frames.
        m.mytransform.Position = new Vector3(-Static.MaxX - 4.9f, 0f, 0f);
        m.StartMove();
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(m), 30));
        Assert.Equal(gold, Gc.collectedGold);
        Assert.DoesNotContain(((NullAudioDevice)World.Audio.Device).History, v => v.Clip.Name == N.enemy_die);
    }

    [Fact]
    public void A_meteor_shot_down_dies_with_the_death_sound()
    {
        Start();
        Assert.True(Host.StepUntil(() => Field.volley.Count == 3, 120));
        var m = Field.volley[0];
        // One point above a meteor's health, so a single hit kills. The meteor leaves the list
        // within the call, while the sound is looked for after a step.
        m.TakeDamage(FastAsteroidManager.MeteorHealth + 1f);
        Assert.DoesNotContain(m, Gc.enemies);
        Host.Step();
        Assert.Contains(((NullAudioDevice)World.Audio.Device).History, v => v.Clip.Name == N.enemy_die);
    }
}
