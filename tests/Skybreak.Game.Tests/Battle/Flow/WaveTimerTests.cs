/*
 * Checks how the time spent in a wave decides its rating and, for a timed wave, how the difficulty
 * ramp grows, ends and shows its warning. Start must run first in each test, as it begins the
 * battle that Gc and Waves belong to. The tests then write Gc.waveTimer straight away instead of
 * playing up to the moment they need, step Host, and read the outcome from Gc, Waves and UIInGame.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;

namespace Skybreak.Game.Tests.Battle.Flow;

public class WaveTimerTests : BattleTest
{
    /// <summary>
    /// Each row's formationSpeed equals its difficulty, so a test can tell from formationSpeed
    /// which row was copied. The given type and timing go to the first wave; the second keeps the
    /// defaults.
    /// </summary>
    private void Start(bool timed, WaveType type = WaveType.Formation)
    {
        var fx = new Fixture().AddLine("L3", 3);
        fx.Scaling.mobBehaviorDifficults =
        [
            new MobBehaviorDifficult { difficulty = 1, formationSpeed = 1 },
            new MobBehaviorDifficult { difficulty = 2, formationSpeed = 2 },
            new MobBehaviorDifficult { difficulty = 3, formationSpeed = 3 },
        ];
        fx.AddLevel(2, 0, Fixture.Wave("L3", type: type, timed: timed), Fixture.Wave("L3"));
        StartBattle(fx, 2);
    }

    /// <summary>Runs the wave timer for one frame so short that the preset time stays as it is.</summary>
    private void TimerAt(float seconds)
    {
        Gc.waveTimer = seconds;
        double frame = Host.FrameTime;
        // At 15 s neighbouring floats lie about 1e-6 apart, so adding 1e-7 rounds back to the same
        // value. The timer's checks run, yet a limit such as 22.0 is tested exactly. The final
        // assertion guards this, since a much smaller preset would move.
        Host.FrameTime = 1e-7;
        Host.Step();
        Host.FrameTime = frame;
        Assert.Equal(seconds, Gc.waveTimer);
    }

    /// <summary>
    /// Both limits belong to the better rating: exactly 15 s still gives 1 and exactly 22 s still
    /// gives 2. The fail condition turns true together with rating 3.
    /// </summary>
    [Theory]
    [InlineData(15.0f, 1, false)]
    [InlineData(15.01f, 2, false)]
    [InlineData(22.0f, 2, false)]
    [InlineData(22.01f, 3, true)]
    public void A_timed_wave_is_rated_by_the_time_it_took(float seconds, int rating, bool slow)
    {
        Start(timed: true);
        TimerAt(seconds);
        Assert.Equal(slow, Gc.FailConditionTwo);
        Assert.Equal(rating, Gc.StopWaveTiming());
        Assert.False(Gc.waveTiming);
        // The counts overlap: rating 1 adds to both, rating 2 to the cool count alone, and rating
        // 3 to neither.
        Assert.Equal(rating == 1 ? 1 : 0, Gc.greatRatingCount);
        Assert.Equal(rating <= 2 ? 1 : 0, Gc.coolRatingCount);
    }

    [Theory]
    [InlineData(false, WaveType.Formation)]
    [InlineData(true, WaveType.Boss)]
    [InlineData(true, WaveType.MiniBoss)]
    [InlineData(true, WaveType.Meteor)]
    public void An_untimed_wave_is_great_whatever_it_took(bool timeLimiting, WaveType type)
    {
        Start(timeLimiting, type);
        // 40 s lies past both limits, 15 and 22, so rating 1 here can't come from the time.
        TimerAt(40f);
        Assert.False(Gc.FailConditionTwo);
        Assert.Equal(1, Gc.StopWaveTiming());
    }

    [Fact]
    public void A_slow_timed_wave_grows_harder_by_15_percent_every_2_seconds_from_30_until_the_last_row()
    {
        Start(timed: true);
        Waves.wave.mobDifficult = new MobBehaviorDifficult { difficulty = 1 };
        Gc.waveTimer = 29.5f;
        var changes = new List<(float at, float difficulty)>();
        float last = 1;
        // Twenty seconds carry the timer from 29.5 to 49.5. The eighth step is due at 44, which
        // leaves more than five seconds in which an unwanted ninth change would show.
        for (int i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            float d = Waves.wave.mobDifficult!.difficulty;
            if (d != last) changes.Add((Gc.waveTimer, last = d));
        }
        // Each value is the one before times 1.15. The eighth would be 2.66002 × 1.15 = 3.059,
        // past the table's last difficulty, so it is held at 3.
        float[] expected = [1.15f, 1.3225f, 1.520875f, 1.749006f, 2.011357f, 2.313061f, 2.66002f, 3f];
        Assert.Equal(expected.Length, changes.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], changes[i].difficulty, 3);
            Assert.InRange(changes[i].at, 30f + 2f * i - 1e-3f, 30f + 2f * i + 1f / 60f + 1e-3f);
        }
        // The last step copies the last row whole, stats and all.
        Assert.Equal(3f, Waves.wave.mobDifficult.formationSpeed);
        Assert.False(Waves.difficultIncreasing);
        Assert.True(UIInGame.Instance!.warningShown);
    }

    // The ramp fills one row of its own at every step: a step that falls below every row of the table keeps
    // none of the stats an earlier ramp copied into it, and the wave's own row is never written.
    [Fact]
    public void A_ramp_step_below_the_table_has_a_new_rows_stats_after_an_earlier_ramp_reached_the_last_row()
    {
        Start(timed: true);
        // 2.9 × 1.15 = 3.335 passes the last row, so the very first step copies that row and its
        // stats.
        Waves.wave.mobDifficult = new MobBehaviorDifficult { difficulty = 2.9f };
        Waves.DifficultIncrease();
        Assert.Equal(3f, Waves.wave.mobDifficult!.formationSpeed);
        // Longer than the 2 s between steps, so a step still due from the first ramp would come
        // before the new row is put in.
        Host.StepSeconds(2.5);
        var own = new MobBehaviorDifficult { difficulty = 0.5f, formationSpeed = 0.25f };
        Waves.wave.mobDifficult = own;
        Waves.DifficultIncrease();
        var stepped = Waves.wave.mobDifficult!;
        Assert.NotSame(own, stepped);
        // 0.5 × 1.15 = 0.575, below the table's lowest difficulty of 1, so there is no row to copy
        // stats from.
        Assert.Equal(0.575f, stepped.difficulty, 5);
        Assert.Equal(new MobBehaviorDifficult().formationSpeed, stepped.formationSpeed);
        Assert.Equal((0.5f, 0.25f), (own.difficulty, own.formationSpeed));
    }

    [Fact]
    public void An_untimed_wave_marks_the_maximum_time_but_never_ramps()
    {
        Start(timed: false);
        Waves.wave.mobDifficult = new MobBehaviorDifficult { difficulty = 1 };
        Gc.waveTimer = 29.9f;
        // The timer ends near 34.9, by which time a timed wave would have stepped at 30, 32 and
        // 34.
        Host.StepSeconds(5);
        Assert.True(Gc.DifficultIncreaseTriggered);
        Assert.Equal(1f, Waves.wave.mobDifficult!.difficulty);
        Assert.False(UIInGame.Instance!.warningShown);
    }

    [Fact]
    public void The_wave_end_stops_the_ramp_and_hides_the_warning()
    {
        Start(timed: true);
        Waves.wave.mobDifficult = new MobBehaviorDifficult { difficulty = 1 };
        Gc.waveTimer = 29.9f;
        Host.StepSeconds(1);
        // The ramp has to be running here, or the checks after the kill would pass without
        // anything having been stopped.
        Assert.True(Waves.difficultIncreasing);
        KillAll();
        Host.StepSeconds(0.2);
        Assert.False(Waves.difficultIncreasing);
        Assert.False(UIInGame.Instance!.warningShown);
    }
}
