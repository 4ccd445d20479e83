namespace Skybreak.Engine.Audio;

/// <summary>No sound: keeps the voices it was told about, so tests can see what would be heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public sealed class Voice(AudioClip clip, float gain, float pitch, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public float Gain { get; internal set; } = gain;
        public float Pitch { get; internal set; } = pitch;
        public bool Loop { get; } = loop;
        public bool Paused { get; internal set; }
    }

    private readonly Dictionary<int, Voice> voices = new();
    private int next = 1;

    /// <summary>Voices started and not stopped yet.</summary>
    public IReadOnlyDictionary<int, Voice> Voices => voices;

    public int PlayCount { get; private set; }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds)
    {
        PlayCount++;
        int id = next++;
        voices[id] = new Voice(clip, gain, pitch, loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void SetGain(int voice, float gain)
    {
        if (voices.TryGetValue(voice, out var v)) v.Gain = gain;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void Update() { }
}
