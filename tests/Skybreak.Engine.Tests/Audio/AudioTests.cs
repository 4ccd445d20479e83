/*
 * Plays sources against the world's null device, moving time with host steps, then checks the
 * source and what the device recorded. Tests build a clip and a source with the two helpers, act
 * on the source, and step the host before asserting, since started clips, gains and fades are
 * followed up during steps. Device.Voices holds what is live now, paused voices included, while
 * Device.History also keeps voices that have ended.
 */
using Skybreak.Engine.Audio;

namespace Skybreak.Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    /// <summary>
    /// The cast throws unless the test world was built on the null device, so these tests depend on
    /// that setup.
    /// </summary>
    private NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    /// <summary>A clip of <paramref name="seconds"/> at 1000 samples a second, so lengths are exact.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// A null clip is allowed: the pool test makes bare sources and assigns the clip later. Each
    /// source gets its own object, so one can be deactivated or destroyed without touching another.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("Sound").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(false, 0.5f, 0.4, true)]
    [InlineData(false, 0.5f, 0.6, false)]
    [InlineData(true, 0.5f, 2.0, true)]
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, float length, double after, bool stillPlaying)
    {
        var s = Source(Clip("c", length), loop);
        s.Play();
        Host.StepSeconds(after);
        Assert.Equal(stillPlaying, s.IsPlaying);
        Assert.Equal(stillPlaying ? 1 : 0, Device.Voices.Count);
        // A loop's time wraps: after 2.0 seconds of a 0.5 second clip it must still lie within the
        // clip, not read 2.0.
        if (loop) Assert.InRange(s.Time, 0f, length);
    }

    public enum WhileWaiting { Nothing, Pause, Stop, OtherClip }

    [Theory]
    [InlineData(WhileWaiting.Nothing, true, false)]
    [InlineData(WhileWaiting.Pause, true, true)]
    [InlineData(WhileWaiting.Stop, false, false)]
    [InlineData(WhileWaiting.OtherClip, false, false)]
    public void A_pending_clip_is_heard_from_its_start_on_the_frame_after_its_samples_arrive(WhileWaiting meanwhile, bool heard, bool paused)
    {
        // Counts how often the clip asks for its samples; playing twice while waiting must ask
        // once.
        int wanted = 0;
        var pending = AudioClip.Pending("late", 1, 1000, _ => wanted++);
        var s = Source(pending, loop: true);
        s.Play();
        s.Play();
        Assert.Equal(1, wanted);
        Assert.True(s.IsPlaying);
        Assert.True(s.IsWaiting);
        Host.StepSeconds(1);
        // A waiting source reports that it is playing, yet the device has no voice and the
        // position stays at 0, so the second spent waiting is not skipped from the clip later.
        Assert.Equal(0, Device.History.Count);
        Assert.Equal(0f, s.Time);
        switch (meanwhile)
        {
            case WhileWaiting.Pause: s.Pause(); break;
            case WhileWaiting.Stop: s.Stop(); break;
            // Assigning another clip drops the wait, so the first clip must stay unheard even once
            // its samples arrive.
            case WhileWaiting.OtherClip: s.Clip = Clip("other", 1f); break;
        }
        // 2000 samples at 1000 a second make a 2 second clip. Samples can be delivered once; a
        // second delivery throws.
        pending.Complete(new float[2000]);
        Assert.Throws<InvalidOperationException>(() => pending.Complete(new float[10]));
        Host.Step();
        Assert.Equal(heard ? 1 : 0, Device.History.Count(v => v.Clip == pending));
        if (!heard) return;
        var voice = Device.History.Single();
        Assert.Equal(0f, voice.Offset);
        Assert.True(voice.Loop);
        // A pause made while waiting is carried over: the voice is created at offset 0 but held,
        // and UnPause then starts it from the beginning.
        Assert.Equal(paused, voice.Paused);
        Assert.False(s.IsWaiting);
        if (paused) s.UnPause();
        Host.StepSeconds(0.5);
        Assert.InRange(s.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void Playback_runs_in_real_time_and_pause_holds_the_position()
    {
        var s = Source(Clip("music", 10f), loop: true);
        s.Play();
        // With the time scale at 0 game time stands still, so a position near 1 second shows that
        // playback follows real time.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(1);
        Assert.InRange(s.Time, 0.95f, 1.05f);
        s.Pause();
        Host.StepSeconds(1);
        Assert.InRange(s.Time, 0.95f, 1.05f);
        Assert.False(s.IsPlaying);
        // A paused voice stays in the device's table, which is how UnPause can go on from the same
        // position.
        Assert.True(Device.Voices.Single().Value.Paused);
        s.UnPause();
        Host.Step();
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Heard gain stays within 0 to 1, so volume 6 gives 1 and -1 gives 0. Decibels convert as
    /// 10^(dB/20): -20 gives 0.1. By that formula -80 would give 0.0001, which differs from 0 at
    /// four decimals, so the row requires full silence there.
    /// </summary>
    public static TheoryData<float, float, bool, float> Gains => new()
    {
        // source volume, group dB, muted, gain the device hears
        { 1f,   0f,   false, 1f },
        { 0.4f, 0f,   false, 0.4f },
        { 6f,   0f,   false, 1f },
        { -1f,  0f,   false, 0f },
        { 1f,   -80f, false, 0f },
        { 1f,   -200f, false, 0f },
        { 1f,   -20f, false, 0.1f },
        { 1f,   0f,   true,  0f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void The_device_hears_volume_times_the_group_level(float volume, float groupDb, bool muted, float heard)
    {
        var s = Source(Clip("fx", 5f));
        s.OutputAudioMixerGroup = World.Audio.Mixer.Sounds;
        s.Play();
        // Volume, mute and group level are set after Play, so the next step has to carry them to a
        // voice that is already running.
        s.Volume = volume;
        s.Mute = muted;
        Assert.True(World.Audio.Mixer.SetFloat(AudioMixer.SoundVolume, groupDb));
        Host.Step();
        Assert.Equal(heard, Device.Voices.Single().Value.Gain, 4);
    }

    [Fact]
    public void The_mixer_exposes_exactly_the_two_volumes()
    {
        var mixer = World.Audio.Mixer;
        Assert.True(mixer.SetFloat(AudioMixer.MusicVolume, -80f));
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float db));
        Assert.Equal(-80f, db);
        Assert.Equal(0f, mixer.Sounds.VolumeDb);
        // An unknown parameter is reported by a false result and a log entry with its name, not by
        // an exception.
        Assert.False(mixer.SetFloat("MasterVolume", 0f));
        Assert.Contains(LogCapture.Entries, e => e.Message.Contains("MasterVolume"));
    }

    [Fact]
    public void A_fade_out_moves_the_volume_down_in_real_time_and_can_stop_the_source()
    {
        var s = Source(Clip("loop", 10f), loop: true);
        s.Play();
        s.FadeTo(0f, 1f, stopAtEnd: true);
        Host.StepSeconds(0.5);
        Assert.InRange(s.Volume, 0.45f, 0.55f);
        Assert.True(s.IsPlaying);
        // The fade runs from 1 to 0 over 1 second, so the volume is near 0.5 halfway. At 1.1
        // seconds it is over, and stopAtEnd must have removed the voice too.
        Host.StepSeconds(0.6);
        Assert.False(s.IsPlaying);
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_the_sound()
    {
        var a = Source(Clip("a", 5f));
        var b = Source(Clip("b", 5f));
        a.Play();
        b.Play();
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        Host.Step(2);
        Assert.False(a.IsPlaying);
        Assert.Empty(Device.Voices);
        Assert.Equal(0, World.Audio.ActiveSources);
    }

    [Fact]
    public void The_pool_reuses_idle_sources_and_grows_only_when_all_play()
    {
        var clip = Clip("shot", 0.1f);
        var pool = new AudioSourcePool(() => Source());
        var first = pool.Get();
        first.Clip = clip;
        first.Play();
        // The first source is playing, so the pool has to make a second one.
        var second = pool.Get();
        Assert.NotSame(first, second);
        Host.StepSeconds(0.2);
        // The 0.1 second shot is over by now and the second source never played, so both are idle;
        // the pool hands out the earlier one and stays at two.
        Assert.Same(first, pool.Get());
        Assert.Equal(2, pool.Sources.Count);
    }

    [Fact]
    public void Clips_are_found_by_name()
    {
        World.Audio.RegisterClip(Clip("explosion", 1f));
        Assert.Equal(1f, World.Audio.GetClip("explosion")!.Length);
        Assert.Null(World.Audio.GetClip("nothing"));
        Assert.Contains(LogCapture.Entries, e => e.Message.Contains("\"nothing\""));
    }
}
