/*
 * Covers the steps from clip samples to recorded output: a cursor that fills buffers from a clip,
 * the null device's history of voices, and the mixdown and WAV encoding. Most history tests play
 * sources through the host and read times on the device's clock. The allocation test makes its own
 * device and moves it with Update, so nothing else runs between its measurements. The mixdown
 * takes the history and the device's current time and rebuilds the sound from them.
 */
using Skybreak.Engine.Audio;

namespace Skybreak.Engine.Tests.Audio;

public sealed class StreamCursorTests
{
    /// <summary>
    /// Every sample has a different value, so a cursor that is off by even one frame or channel
    /// gives a mismatch.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels = 1)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = i / (float)s.Length;
        return new AudioClip("ramp", s, channels, 1000);
    }

    /// <summary>
    /// The cases place the wrap differently. 1000 frames wrap several times within one 4096-frame
    /// fill, 4096 frames wrap exactly at the buffer's end, and 10 frames from 7 with a buffer of 3
    /// read 7, 8, 9 and then 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 4096, 0)]
    [InlineData(1000, 2, 4096, 0)]
    [InlineData(1000, 1, 4096, 999)]
    [InlineData(4096, 1, 4096, 0)]
    [InlineData(10, 1, 3, 7)]
    public void A_loop_refilled_buffer_after_buffer_repeats_exactly(int frames, int channels, int bufferFrames, int start)
    {
        var clip = Ramp(frames, channels);
        var cursor = new StreamCursor(clip, loop: true, start);
        var buffer = new float[bufferFrames * channels];
        // Runs on across refills, so a frame lost or repeated between two buffers is caught.
        long read = 0;
        for (int refill = 0; refill < 5; refill++)
        {
            Assert.Equal(bufferFrames, cursor.Fill(buffer));
            for (int f = 0; f < bufferFrames; f++, read++)
            {
                long expected = (start + read) % frames;
                for (int c = 0; c < channels; c++) Assert.Equal(clip.Samples[expected * channels + c], buffer[f * channels + c]);
            }
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_runs_out_into_silence()
    {
        var clip = Ramp(1000);
        var cursor = new StreamCursor(clip, loop: false, 500);
        var buffer = new float[4096];
        // Old contents that are not zero show that Fill writes silence over the tail instead of
        // leaving it alone.
        Array.Fill(buffer, 9f);
        // The result counts frames taken from the clip: 1000 - 500 = 500, with the clip's last
        // sample at index 499. Filling after the end returns 0.
        Assert.Equal(500, cursor.Fill(buffer));
        Assert.True(cursor.Ended);
        Assert.Equal(clip.Samples[999], buffer[499]);
        Assert.All(buffer[500..], s => Assert.Equal(0f, s));
        Assert.Equal(0, cursor.Fill(buffer));
    }
}

public sealed class NullDeviceHistoryTests : EngineTest
{
    private NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    private static AudioClip Tone(string name, float seconds, float level = 0.5f)
    {
        var s = new float[(int)(seconds * 1000)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(i * 0.7f);
        return new AudioClip(name, s, 1, 1000);
    }

    [Fact]
    public void The_history_keeps_each_voice_from_start_through_pauses_and_level_changes_to_its_end()
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = Tone("loop", 1f);
        s.Loop = true;
        Host.StepSeconds(0.5);
        s.Play();
        Host.StepSeconds(0.5);
        s.Pause();
        Host.StepSeconds(0.25);
        s.UnPause();
        s.Volume = 0.3f;
        Host.StepSeconds(0.25);
        s.Stop();

        // The steps put the start at 0.5, the pause at 1.0, the resume at 1.25 and the stop at 1.5
        // seconds. The clip loops, so only Stop ends it.
        var v = Assert.Single(Device.History);
        Assert.Empty(Device.Voices);
        Assert.Equal("loop", v.Clip.Name);
        Assert.True(v.Loop);
        Assert.Equal(0.5, v.Started, 3);
        Assert.Equal(1.5, v.Ended!.Value, 3);
        var p = Assert.Single(v.Pauses);
        Assert.Equal(1.0, p.Paused, 3);
        Assert.Equal(1.25, p.Resumed!.Value, 3);
        // The level a voice starts with is not listed as a change; only the later move to 0.3 is.
        Assert.Equal(0.3f, Assert.Single(v.GainChanges).Gain, 4);
    }

    [Fact]
    public void Short_shots_are_recorded_without_allocating_and_a_voice_read_early_stays_current()
    {
        var device = new NullAudioDevice();
        var shot = Tone("shot", 0.1f);
        // Room for 3000 voices exceeds the 2051 played, so the history need not grow inside the
        // measured loop.
        device.Reserve(3000);
        int first = device.Play(shot, 1f, 1f, loop: false, 0f);
        // Taken while the voice is live and kept to the end, to show that an entry read early
        // reports later changes.
        var held = device.History[0];
        // The live-voice table grows to its working size on the first few voices.
        for (int i = 0; i < 50; i++) device.Stop(device.Play(shot, 1f, 1f, loop: false, 0f));

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            int v = device.Play(shot, 0.8f, 1.1f, loop: false, 0f);
            device.Update(0.01);
            device.Stop(v);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        device.SetGain(first, 0.25f);
        device.Stop(first);
        // 1 held voice, 50 for warming up and 2000 measured.
        Assert.Equal(2051, device.PlayCount);
        Assert.Equal(0.25f, held.Gain);
        // 2000 updates of 0.01 make 20 seconds. The first clip lasts 0.1 second and does not loop,
        // yet its voice ends only here: this device keeps a voice until Stop is called. The last
        // shot started one update earlier, at 19.99.
        Assert.Equal(20.0, held.Ended!.Value, 6);
        Assert.Equal(held, device.History[0]);
        var last = device.History[^1];
        Assert.Equal((0.8f, 1.1f, 19.99), (last.StartGain, last.Pitch, Math.Round(last.Started, 6)));
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void The_mixdown_lays_each_voice_where_and_as_loud_as_it_sounded()
    {
        var clip = Tone("blip", 0.1f, 0.8f);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = clip;
        Host.StepSeconds(0.5);
        s.Volume = 0.5f;
        s.Play();
        Host.StepSeconds(1);
        var mix = HistoryMixdown.Mix(Device.History, Device.Now, 1000);
        // 0.5 seconds of silence and 1 second after Play make 1500 samples; one either way allows
        // for rounding.
        Assert.InRange(mix.Length, 1499, 1501);
        int from = (int)Math.Round(Device.History[0].Started * 1000);
        Assert.All(mix[..from], x => Assert.Equal(0f, x));
        // Sample 10 is compared because the tone starts at zero, where a wrong gain would not
        // show.
        Assert.Equal(0.5f * clip.Samples[10], mix[from + 10], 4);
        Assert.All(mix[(from + 100)..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_mixdown_that_would_clip_is_turned_down_as_a_whole()
    {
        for (int i = 0; i < 4; i++)
        {
            var s = new GameObject("s").AddComponent<AudioSource>();
            s.Clip = new AudioClip("full", Enumerable.Repeat(0.9f, 100).ToArray(), 1, 1000);
            s.Play();
        }
        Host.StepSeconds(0.2);
        var mix = HistoryMixdown.Mix(Device.History, Device.Now, 1000);
        // Four voices at 0.9 start together and add up to 3.6, so the sum has to be scaled to at
        // most 0.95. Samples 5 and 50 both lie where all four overlap and must stay equal.
        Assert.True(mix.Max() <= 0.95f);
        Assert.Equal(mix[5], mix[50]);
    }

    [Fact]
    public void A_wav_holds_16_bit_samples_clamped_to_full_scale()
    {
        var bytes = WavFile.Encode([0f, 0.5f, -1f, 2f], 1, 8000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A 44-byte header and four samples of two bytes. The header holds the sample rate at
        // offset 24 and the bits per sample at 34.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal(8000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        short[] s = [BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48), BitConverter.ToInt16(bytes, 50)];
        // The scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, -1 gives -32767, and
        // 2 is clamped to 1 first.
        Assert.Equal([0, 16384, -32767, 32767], s);
    }
}
