namespace Skybreak.Engine.Audio;

/// <summary>
/// No sound: keeps every voice it was told about, with when it started, paused, changed level and
/// ended, on its own clock of the real seconds handed to <see cref="Update"/>. Tests read what would
/// have been heard from it, and <see cref="HistoryMixdown"/> turns it into a WAV to listen to.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip, float gain, float pitch, bool loop, float offset, double started)
        {
            Id = id;
            Clip = clip;
            Gain = gain;
            StartGain = gain;
            Pitch = pitch;
            Loop = loop;
            Offset = offset;
            Started = started;
        }

        public int Id { get; }
        public AudioClip Clip { get; }
        public float Gain { get; internal set; }
        public float StartGain { get; }
        public float Pitch { get; internal set; }
        public bool Loop { get; }
        public bool Paused { get; internal set; }

        /// <summary>Seconds into the clip it started at.</summary>
        public float Offset { get; }

        /// <summary>Device seconds when it started and, once stopped, ended.</summary>
        public double Started { get; }
        public double? Ended { get; internal set; }

        /// <summary>Each level change after the start, in device seconds.</summary>
        public List<(double Time, float Gain)> GainChanges => gainChanges ??= new();

        /// <summary>Each pause, with its resume once there was one.</summary>
        public List<(double Paused, double? Resumed)> Pauses => pauses ??= new();

        // Most voices are short shots that never pause or fade: their lists are made only when first needed.
        private List<(double Time, float Gain)>? gainChanges;
        private List<(double Paused, double? Resumed)>? pauses;

        public override string ToString() => $"{Clip.Name} gain {StartGain} pitch {Pitch}{(Loop ? " loop" : "")} from {Started:0.###} s";
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> history = new();
    private int next = 1;

    /// <summary>Voices started and not stopped yet.</summary>
    public IReadOnlyDictionary<int, Voice> Voices => voices;

    /// <summary>Every voice ever started, in start order.</summary>
    public IReadOnlyList<Voice> History => history;

    public int PlayCount => history.Count;

    /// <summary>Real seconds this device has been stepped through.</summary>
    public double Now { get; private set; }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds)
    {
        int id = next++;
        var v = new Voice(id, clip, gain, pitch, loop, offsetSeconds, Now);
        voices[id] = v;
        history.Add(v);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Ended = Now;
        if (v.Paused) Resumed(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        v.Pauses.Add((Now, null));
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Resumed(v);
    }

    private void Resumed(Voice v)
    {
        var last = v.Pauses[^1];
        v.Pauses[^1] = (last.Paused, Now);
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Gain == gain) return;
        v.Gain = gain;
        v.GainChanges.Add((Now, gain));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void Update(double realDelta)
    {
        if (realDelta > 0) Now += realDelta;
    }
}
