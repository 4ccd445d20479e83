/*
 * Drives the sound manager with clips of the bank and compares three views of the result: its
 * source pools, the voices recorded by the silent device and the mixer levels in decibels. Sources
 * are shared between two of the pools: a loop takes an idle one-shot source out of audioSources,
 * and stopping the loop gives it back. The tests move time on themselves with Frames and
 * Host.StepSeconds, so a clip ends or a fade advances at a known point. Expected pool counts
 * therefore depend on the order of the calls and on the time stepped between them.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

public class SoundManagerTests : SoundTest
{
    /// <summary>
    /// Null leaves both keys unwritten, which reads as on. The row with 2 shows that the rule is
    /// equality with one, not merely a value other than zero.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0f)]
    [InlineData(1, true, 0f)]
    [InlineData(2, false, -80f)]
    [InlineData(0, false, -80f)]
    public void Stored_switches_read_as_on_only_when_exactly_one(int? stored, bool on, float db)
    {
        if (stored is { } s)
        {
            PlayerPrefs.SetInt("SoundOn", s);
            PlayerPrefs.SetInt("MusicOn", s);
        }
        Assert.Equal(on, Sm.SoundOn);
        Assert.Equal(on, Sm.musicOn);
        Assert.Equal(db, SoundDb);
        Assert.Equal(db, MusicDb);
    }

    [Fact]
    public void Switching_effects_off_stops_everything_and_on_again_restarts_nothing()
    {
        Sm.PlaySound(Clip(N.enemy_die), 1f, 1f);
        Sm.PlayLoopSound(Clip(N.laser), 1f);
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        Frames(2);
        Assert.False(Sm.SetSoundState(false));
        Assert.Empty(Sm.loopAudioSources);
        // One source played the effect; the other played the laser and came back from the loop
        // pool when it was stopped.
        Assert.Equal(2, Sm.audioSources.Count);
        Assert.All(Sm.audioSources, s => Assert.False(s.IsPlaying));
        // The default of 1 is the opposite of the expected value, so a key that was never written
        // fails here. The later read with a default of 0 works the same way.
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn", 1));
        // The switch has to reach the settings file within the call, not wait for a later save.
        Assert.False(World.Settings.HasUnsavedChanges);
        Assert.Contains("SoundOn", File.ReadAllText(World.Settings.FilePath));
        Assert.Equal(-80f, SoundDb);
        Assert.True(Sm.musicSources[0].IsPlaying);
        Assert.Null(Sm.PlaySound(Clip(N.enemy_die), 1f, 1f));
        Assert.Null(Sm.PlayLoopSound(Clip(N.laser), 1f));

        // Counted after the refused plays, so a voice added by switching on again would show as a
        // difference.
        int started = Device.History.Count;
        Assert.True(Sm.SetSoundState(true));
        Frames(2);
        Assert.Equal(started, Device.History.Count);
        Assert.Equal(0f, SoundDb);
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn", 0));
    }

    [Fact]
    public void Switching_music_off_stops_it_and_stores_the_key()
    {
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        Sm.SetMusicState(false);
        Assert.False(Sm.musicSources[0].IsPlaying);
        Assert.Equal(0, PlayerPrefs.GetInt("MusicOn", 1));
        Assert.Equal(-80f, MusicDb);
        // With the switch off, neither the play nor the fade-out may reach the device, so the
        // history keeps its single voice.
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        Sm.FadeOutMusic(Clip(N.trackHome), 1f);
        Assert.Single(Device.History);
    }

    [Fact]
    public void Muting_moves_the_mixer_only_and_never_lifts_a_switch_that_is_off()
    {
        // The argument says whether sound is heard: false lowers the mixer to -80 dB and true
        // brings it back to 0 dB.
        Sm.MuteSound(false);
        Sm.MuteMusic(false);
        Assert.Equal(-80f, SoundDb);
        Assert.Equal(-80f, MusicDb);
        Sm.MuteSound(true);
        Assert.Equal(0f, SoundDb);
        // Muting is not stored. A key written here would turn a passing mute into the player's
        // lasting choice.
        Assert.False(PlayerPrefs.HasKey("SoundOn"));
        Assert.False(PlayerPrefs.HasKey("MusicOn"));

        Sm.SetSoundState(false);
        Assert.False(Sm.MuteSound(true));
        Assert.Equal(-80f, SoundDb);
    }

    // The reserve stands where sources made on demand would have: a loop takes the first idle one, the
    // effects go to the earlier ones first, and past the reserve the pool still grows.
    [Fact]
    public void Reserved_sources_are_taken_in_order_and_the_pool_grows_past_them()
    {
        var busy = Sm.PlaySound(Clip(N.button_click), 1f, 1f);
        // The reserve is a total, not an addition: the busy source counts, so asking for 3 creates
        // two.
        Sm.ReserveSources(3);
        Assert.Equal(3, Sm.audioSources.Count);
        Assert.Same(busy, Sm.audioSources[0]);
        var reserved = Sm.audioSources.ToArray();
        Sm.PlayLoopSound(Clip(N.laser), 1f);
        // reserved[0] is still playing, so the loop takes reserved[1] and removes it from
        // audioSources, which leaves two there.
        Assert.Same(reserved[1], Assert.Single(Sm.loopAudioSources));
        // Asking for the same reserve again adds nothing, although the loop has taken one source
        // out of this pool.
        Sm.ReserveSources(3);
        Assert.Equal(2, Sm.audioSources.Count);
        // reserved[2] is the last idle source. The play after it finds none and has to create one,
        // which brings the pool back to three.
        Assert.Same(reserved[2], Sm.PlaySound(Clip(N.enemy_die), 1f, 1f));
        var grown = Sm.PlaySound(Clip(N.enemy_die), 1f, 1f);
        Assert.DoesNotContain(grown, reserved);
        Assert.Equal(3, Sm.audioSources.Count);
        Assert.All(Sm.audioSources, a => Assert.True(a.IsPlaying));
    }

    [Fact]
    public void One_shot_pool_reuses_an_idle_source_and_grows_by_one_when_all_are_busy()
    {
        var first = Sm.PlaySound(Clip(N.button_click), 1f, 1f);
        var second = Sm.PlaySound(Clip(N.button_click), 1f, 1f);
        Assert.NotSame(first, second);
        Assert.Equal(2, Sm.audioSources.Count);
        // Half a second outlasts both clicks. With two idle sources the earlier one in the pool is
        // taken, hence the same source as the first play.
        Host.StepSeconds(0.5);
        var third = Sm.PlaySound(Clip(N.enemy_die), 1f, 1f);
        Assert.Same(first, third);
        Assert.Equal(2, Sm.audioSources.Count);
        // Sources that fall idle stay in the pool; it does not shrink.
        Host.StepSeconds(1.5);
        Assert.Equal(2, Sm.audioSources.Count);
    }

    [Fact]
    public void A_clip_loops_on_one_source_and_a_second_start_only_takes_the_new_volume()
    {
        var made = Sm.PlayLoopSound(Clip(N.laser), 0.3f);
        Assert.NotNull(made);
        // Null here means that no second source was started, not that the call was ignored: the
        // playing loop takes the new volume of 0.6.
        Assert.Null(Sm.PlayLoopSound(Clip(N.laser), 0.6f));
        Frames(1);
        Assert.Single(Sm.loopAudioSources);
        Assert.Equal(0.6f, Sm.loopAudioSources[0].Volume);
        Assert.Single(Device.History);
        Assert.Equal(0.6f, Last.Gain, 4);
        Assert.True(Last.Loop);
    }

    [Fact]
    public void Music_of_the_playing_track_changes_nothing_and_another_track_takes_its_source()
    {
        Sm.PlayMusic(Clip(N.soundtrack_battle_1), 0.6f, 1f, true);
        Frames(3);
        // Both the volume and the loop flag differ from the first call, to show that a repeat of
        // the playing track takes over neither.
        Sm.PlayMusic(Clip(N.soundtrack_battle_1), 1f, 1f, false);
        Assert.Single(Device.History);
        Assert.Equal(0.6f, Sm.musicSources[0].Volume);
        Assert.True(Sm.musicSources[0].Loop);

        Sm.PlayMusic(Clip(N.soundtrack_boss), 0.6f, 1f, true);
        Assert.Single(Sm.musicSources);
        Assert.NotNull(Device.History[0].Ended);
        Assert.Equal(N.soundtrack_boss, Last.Clip.Name);
    }

    [Fact]
    public void Stopping_a_clip_that_does_not_loop_leaves_the_pools_alone()
    {
        Sm.PlayLoopSound(Clip(N.laser), 1f);
        Sm.PlaySound(Clip(N.enemy_die), 1f, 1f);
        // One clip plays only as a one-shot and the other does not play at all. Stopping looks in
        // the loop pool, so neither call may touch a source.
        Sm.StopLoopSound(Clip(N.enemy_die));
        Sm.StopLoopSound(Clip(N.boss_laser));
        Assert.Single(Sm.loopAudioSources);
        Assert.Single(Sm.audioSources);
        Assert.True(Sm.audioSources[0].IsPlaying);

        Sm.StopLoopSound(Clip(N.laser));
        Assert.Empty(Sm.loopAudioSources);
        // The laser's source joins the one that plays the effect, which makes two.
        Assert.Equal(2, Sm.audioSources.Count);
    }

    [Fact]
    public void Paused_loops_resume_where_they_were()
    {
        Sm.PlayLoopSound(Clip(N.ship_engine), 1f);
        Host.StepSeconds(0.5);
        // Muting loops pauses them instead of lowering their volume: the position stands still for
        // the second that follows, and the same voice goes on afterwards.
        Sm.MuteLoopSound();
        float at = Sm.loopAudioSources[0].Time;
        Host.StepSeconds(1);
        Assert.Equal(at, Sm.loopAudioSources[0].Time);
        Sm.UnMuteLoopSound();
        Host.StepSeconds(0.25);
        Assert.Single(Device.History);
        Assert.Equal(at + 0.25f, Sm.loopAudioSources[0].Time, 2);
        var pause = Assert.Single(Last.Pauses);
        Assert.Equal(1.0, pause.Resumed!.Value - pause.Paused, 2);
    }

    /// <summary>
    /// The rate is in volume per second. At 60 frames a second, one frame lowers the volume by
    /// 1.1875 / 60, about 0.020, in the first row and by about 0.053 in the second.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1875f)]
    [InlineData(0.4f, 0.95f / 0.3f)]
    public void A_fade_out_falls_at_its_rate_and_stops_at_its_time(float time, float rate)
    {
        Sm.PlayLoopSound(Clip(N.ambience_winds), 1f);
        Frames(1);
        var source = Sm.loopAudioSources[0];
        double called = Device.Now;
        Sm.FadeOutLoopSound(Clip(N.ambience_winds), time);
        // Read after the call, so the difference below holds the fall of one frame and nothing
        // that the call itself may have changed.
        float before = source.Volume;
        Frames(1);
        Assert.Equal(rate / 60f, before - source.Volume, 3);
        Host.StepSeconds(time + 0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(time, Last.Ended!.Value - called, 1);
        Assert.Empty(Sm.loopAudioSources);
        Assert.Contains(source, Sm.audioSources);
    }

    [Fact]
    public void After_a_fade_out_the_next_clip_plays_at_full_as_a_loop_or_as_looping_music()
    {
        Sm.PlayLoopSound(Clip(N.ambience_winds), 0.5f);
        // The third argument is the clip to start once the fade is over. It starts at gain 1, not
        // at the 0.5 or 0.4 of the clip it follows.
        Sm.FadeOutLoopSound(Clip(N.ambience_winds), 0.4f, Clip(N.ship_engine));
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        Sm.FadeOutMusic(Clip(N.trackHome), 0.4f, Clip(N.soundtrack_battle_2));
        Host.StepSeconds(0.6);
        var engine = Heard(N.ship_engine).Single();
        Assert.True(engine.Loop);
        Assert.Equal(1f, engine.StartGain);
        var track = Heard(N.soundtrack_battle_2).Single();
        Assert.True(track.Loop);
        Assert.Equal(1f, track.StartGain);
    }

    [Fact]
    public void A_fade_in_rises_from_silence_to_exactly_full()
    {
        Sm.FadeInMusic(Clip(N.trackHome), 1f);
        var source = Sm.musicSources[0];
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0f, Last.StartGain);
        Host.StepSeconds(1.2);
        // Compared without a tolerance: the last step of the fade must land on 1, neither short of
        // it nor beyond.
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Fades_stand_still_while_game_time_does()
    {
        Sm.FadeInMusic(Clip(N.trackHome), 1f);
        Sm.PlayLoopSound(Clip(N.laser), 1f);
        Sm.FadeOutLoopSound(Clip(N.laser), 1f);
        // Five frames bring both one-second fades part of the way, so a volume that stands still
        // can be told from a fade not begun or already finished.
        Frames(5);
        float music = Sm.musicSources[0].Volume, loop = Sm.loopAudioSources[0].Volume;
        Time.TimeScale = 0f;
        // Three seconds of host time would finish both fades if they ran on anything but scaled
        // game time.
        Host.StepSeconds(3);
        Assert.Equal(music, Sm.musicSources[0].Volume);
        Assert.Equal(loop, Sm.loopAudioSources[0].Volume);
        Assert.True(Sm.loopAudioSources[0].IsPlaying);
        Time.TimeScale = 1f;
        Host.StepSeconds(1.5);
        Assert.Equal(1f, Sm.musicSources[0].Volume);
        Assert.Empty(Sm.loopAudioSources);
    }

    [Fact]
    public void Music_played_on_the_source_of_a_fade_out_is_not_lowered_or_stopped_by_it()
    {
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        Sm.FadeOutMusic(Clip(N.trackHome), 1f);
        // The fade is about a sixth done when its source is stopped and given to another track.
        // The 1.5 seconds below run past its planned end, so a fade still alive would lower or
        // stop the new music.
        Frames(10);
        Sm.StopAllMusic();
        Sm.PlayMusic(Clip(N.soundtrack_battle_1), 0.6f, 1f, true);
        var source = Sm.musicSources.Single();
        Host.StepSeconds(1.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(N.soundtrack_battle_1, source.Clip!.Name);
    }

    [Fact]
    public void A_fade_out_starts_from_the_tracks_own_level_and_leaves_an_idle_source_silent()
    {
        Sm.PlayMusic(Clip(N.trackHome), 0.4f, 1f, true);
        var source = Sm.musicSources[0];
        Sm.FadeOutMusic(Clip(N.trackHome), 1f);
        float highest = source.Volume;
        // Seventy frames cover the one-second fade with some to spare. Reading the volume after
        // each one catches a brief jump above 0.4 that the end value would hide.
        for (int i = 0; i < 70; i++)
        {
            Frames(1);
            highest = Math.Max(highest, source.Volume);
        }
        Assert.True(highest <= 0.4f);
        Assert.All(Last.GainChanges, c => Assert.True(c.Gain <= 0.4f));

        int voices = Device.History.Count;
        // Neither clip is playing, so the fade-outs have nothing to act on and must not start a
        // voice or claim a loop source.
        Sm.FadeOutMusic(Clip(N.soundtrack_boss), 1f);
        Sm.FadeOutLoopSound(Clip(N.laser), 1f);
        Host.StepSeconds(1.5);
        Assert.Equal(voices, Device.History.Count);
        Assert.Empty(Sm.loopAudioSources);
    }
}

/// <summary>
/// Covers loop fades that meet another use of the same source: a new request during a fade-out, and
/// a fade-in that finds an idle one-shot source.
/// </summary>
public class LoopFadeTests : SoundTest
{
    [Fact]
    public void A_loop_asked_to_play_while_it_fades_out_stays_at_the_asked_level()
    {
        Sm.PlayLoopSound(Clip(N.elite_charge), 1f);
        Sm.FadeOutLoopSound(Clip(N.elite_charge), 1f);
        Frames(20);
        // A third of the way into the fade the loop still holds its source, so no new one is
        // returned. The request must end the fade as well as set 0.8, or the loop would fall
        // silent within the 1.5 seconds below.
        Assert.Null(Sm.PlayLoopSound(Clip(N.elite_charge), 0.8f));
        Host.StepSeconds(1.5);
        Assert.True(Sm.loopAudioSources.Single().IsPlaying);
        Assert.Equal(0.8f, Sm.loopAudioSources[0].Volume);
    }

    [Fact]
    public void A_loop_fade_in_takes_an_idle_one_shot_source_into_the_loop_pool()
    {
        Sm.PlaySound(Clip(N.button_click), 1f, 1f);
        // The click has to end first; a source still busy would not be taken for the loop.
        Host.StepSeconds(0.5);
        var idle = Sm.audioSources.Single();
        Sm.FadeInLoopSound(Clip(N.ship_engine), 0.5f);
        Assert.Same(idle, Sm.loopAudioSources.Single());
        Assert.Empty(Sm.audioSources);
        Host.StepSeconds(0.7);
        Assert.Equal(1f, idle.Volume);
        Assert.True(Last.Loop);
    }
}
