using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skybreak.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The sound card, through Raylib's mixer. One-shots play an alias of their clip, uploaded once (its
/// samples as 32-bit float PCM), so one clip can sound several times at once. Loops and long tracks
/// play through audio streams refilled every frame by a <see cref="StreamCursor"/>, which wraps a loop
/// at the exact sample (a restarted alias comes back a frame late) and never uploads a long track
/// whole. The audio model keeps the timing and the mixer groups and hands down final gains. Without a
/// sound card the device stays closed and only counts voices, so the game runs the same, silent.
/// </summary>
public sealed unsafe partial class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream buffer; Raylib keeps two, so a refill each frame has plenty of slack.</summary>
    public const int StreamFrames = 4096;

    /// <summary>Clips that do not loop are streamed from this length on.</summary>
    public const float StreamFromSeconds = 5f;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly List<Sound> uploaded = new();
    private int next = 1;

    private sealed class Voice
    {
        public Sound Alias;
        public AudioStream Stream;
        public StreamCursor? Cursor;
        public float[]? Buffer;
        public bool Loop;
        public bool Paused;
    }

    private RaylibAudioDevice(bool ready) => IsReady = ready;

    /// <summary>False when there is no sound card: the game runs silent.</summary>
    public bool IsReady { get; private set; }

    public int VoiceCount => voices.Count;

    /// <summary>Opens the default sound card; says so once in the log when there is none.</summary>
    public static RaylibAudioDevice Open()
    {
        RaylibLog.Install();
        QuietAlsa();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice(true);
        Log.Warning("audio: no sound device could be opened; the game runs without sound");
        return new RaylibAudioDevice(false);
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds)
    {
        int id = next++;
        if (!IsReady || clip.Frames == 0) return id;
        if (loop || clip.Length >= StreamFromSeconds)
        {
            PlayStream(id, clip, gain, pitch, loop, offsetSeconds);
            return id;
        }
        if (!TryUpload(clip, out var sound)) return id;
        // Raylib plays a sound from its start only; one-shots never start part-way.
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, Math.Clamp(gain, 0, 1));
        RL.SetSoundPitch(alias, pitch > 0 ? pitch : 1);
        RL.PlaySound(alias);
        voices[id] = new Voice { Alias = alias, Loop = loop };
        return id;
    }

    private void PlayStream(int id, AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds)
    {
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            Log.Warning($"audio: no stream for clip {clip.Name}; it stays silent");
            return;
        }
        var v = new Voice
        {
            Stream = stream,
            Cursor = new StreamCursor(clip, loop, (int)(offsetSeconds * clip.SampleRate)),
            Buffer = new float[StreamFrames * clip.Channels],
            Loop = loop,
        };
        RL.SetAudioStreamVolume(stream, Math.Clamp(gain, 0, 1));
        RL.SetAudioStreamPitch(stream, pitch > 0 ? pitch : 1);
        Refill(v);
        RL.PlayAudioStream(stream);
        voices[id] = v;
    }

    /// <summary>Tops up the buffers the card has finished with: at most its two, so a card that drains at once can't hold the frame.</summary>
    private static void Refill(Voice v)
    {
        var buffer = v.Buffer!;
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(v.Stream); i++)
        {
            v.Cursor!.Fill(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private bool TryUpload(AudioClip clip, out Sound sound)
    {
        if (clip.DeviceHandle is Sound s)
        {
            sound = s;
            return true;
        }
        sound = default;
        if (clip.Samples.Length < clip.Channels) return false;
        fixed (float* p = clip.Samples)
        {
            // Raylib converts (and copies) into the device's format; the clip's array stays the game's.
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        if (!RL.IsSoundValid(sound))
        {
            Log.Warning($"audio: clip {clip.Name} could not be loaded; it stays silent");
            return false;
        }
        clip.DeviceHandle = sound;
        uploaded.Add(sound);
        return true;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Cursor is not null)
        {
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
            return;
        }
        RL.StopSound(v.Alias);
        RL.UnloadSoundAlias(v.Alias);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.Cursor is not null) RL.PauseAudioStream(v.Stream);
        else RL.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.Cursor is not null) RL.ResumeAudioStream(v.Stream);
        else RL.ResumeSound(v.Alias);
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Cursor is not null) RL.SetAudioStreamVolume(v.Stream, Math.Clamp(gain, 0, 1));
        else RL.SetSoundVolume(v.Alias, Math.Clamp(gain, 0, 1));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Cursor is not null) RL.SetAudioStreamPitch(v.Stream, pitch > 0 ? pitch : 1);
        else RL.SetSoundPitch(v.Alias, pitch > 0 ? pitch : 1);
    }

    /// <summary>Streams are topped up; one-shots that ran out are let go (the model stops streams itself).</summary>
    public void Update(double realDelta)
    {
        if (!IsReady) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Cursor is not null)
            {
                if (!v.Paused) Refill(v);
                continue;
            }
            if (v.Paused || RL.IsSoundPlaying(v.Alias)) continue;
            finished.Add(id);
        }
        foreach (int id in finished) Stop(id);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in voices.Values)
        {
            if (v.Cursor is not null) RL.UnloadAudioStream(v.Stream);
            else RL.UnloadSoundAlias(v.Alias);
        }
        voices.Clear();
        foreach (var s in uploaded) RL.UnloadSound(s);
        uploaded.Clear();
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
