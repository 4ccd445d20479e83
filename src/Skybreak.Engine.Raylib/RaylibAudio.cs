using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>The two mixer groups the game's sounds play through.</summary>
public enum MixerGroup { Music = 0, Effects = 1 }

/// <summary>
/// Sound through Raylib's mixer: clips are PCM buffers the game synthesises, played through one of two
/// groups whose volume scales every clip in it. Without a sound card the device stays closed and every
/// call is a quiet no-op, so the game runs the same, just silent.
/// </summary>
public sealed unsafe partial class RaylibAudio : IDisposable
{
    private readonly List<Clip> clips = new();
    private readonly float[] groupVolume = [1f, 1f];
    private readonly List<int> playing = new();

    private sealed class Clip
    {
        public Sound Sound;
        public MixerGroup Group;
        public float Volume = 1f;
        public bool Loop;
    }

    private RaylibAudio(bool ready) => IsReady = ready;

    /// <summary>False when there is no sound card: the game runs silent.</summary>
    public bool IsReady { get; private set; }

    public static RaylibAudio Open()
    {
        QuietAlsa();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudio(true);
        Log.Warning("audio: no sound device could be opened; the game runs without sound");
        return new RaylibAudio(false);
    }

    /// <summary>A silent device, for runs that want no sound at all.</summary>
    public static RaylibAudio Silent() => new(false);

    /// <summary>Loads 16-bit PCM (interleaved when stereo); returns the clip's handle, or -1 when silent.</summary>
    public int Load(ReadOnlySpan<short> samples, int sampleRate, int channels, MixerGroup group)
    {
        if (!IsReady || samples.IsEmpty) return -1;
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Sound sound;
        fixed (short* p = samples)
        {
            // Raylib copies (and converts) the samples into the device's format; the span is free after.
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)sampleRate, SampleSize = 16, Channels = (uint)channels, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        if (!RL.IsSoundValid(sound)) return -1;
        clips.Add(new Clip { Sound = sound, Group = group });
        return clips.Count - 1;
    }

    public void Play(int clip, float volume = 1f, bool loop = false)
    {
        if (!TryGet(clip, out var c)) return;
        c.Volume = Math.Clamp(volume, 0, 1);
        c.Loop = loop;
        RL.SetSoundVolume(c.Sound, c.Volume * groupVolume[(int)c.Group]);
        RL.PlaySound(c.Sound);
        if (loop && !playing.Contains(clip)) playing.Add(clip);
    }

    public void Stop(int clip)
    {
        if (!TryGet(clip, out var c)) return;
        c.Loop = false;
        playing.Remove(clip);
        RL.StopSound(c.Sound);
    }

    public bool IsPlaying(int clip) => TryGet(clip, out var c) && RL.IsSoundPlaying(c.Sound);

    /// <summary>A group's volume, linear 0..1; sounds already playing follow at once.</summary>
    public void SetGroupVolume(MixerGroup group, float volume)
    {
        groupVolume[(int)group] = Math.Clamp(volume, 0, 1);
        if (!IsReady) return;
        foreach (var c in clips)
            if (c.Group == group) RL.SetSoundVolume(c.Sound, c.Volume * groupVolume[(int)group]);
    }

    public float GetGroupVolume(MixerGroup group) => groupVolume[(int)group];

    /// <summary>Restarts looping clips that ran out; called once a frame.</summary>
    public void Update()
    {
        if (!IsReady) return;
        foreach (int i in playing)
        {
            var c = clips[i];
            if (c.Loop && !RL.IsSoundPlaying(c.Sound)) RL.PlaySound(c.Sound);
        }
    }

    private bool TryGet(int clip, out Clip c)
    {
        c = null!;
        if (!IsReady || (uint)clip >= (uint)clips.Count) return false;
        c = clips[clip];
        return true;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var c in clips) RL.UnloadSound(c.Sound);
        clips.Clear();
        playing.Clear();
        RL.CloseAudioDevice();
        IsReady = false;
    }

    // ALSA prints a few dozen lines to stderr while it looks for a card that isn't there; the one warning
    // above says all the player needs to know.
    private static void QuietAlsa()
    {
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
