using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skybreak.Engine.Audio;

/// <summary>
/// No sound: keeps every voice it was told about, with when it started, paused, changed level and
/// ended, on its own clock of the real seconds handed to <see cref="Update"/>. Tests read what would
/// have been heard from it, and <see cref="HistoryMixdown"/> turns it into a WAV to listen to.
/// </summary>
/// <remarks>
/// A battle plays a sound every few frames and a steady battle allocates nothing, so the record is
/// flat: one struct per voice in an array that doubles when full, pauses and level changes in shared
/// arrays chained per voice. <see cref="Voice"/> is only a window onto a record, made when someone
/// reads the history; it reads the record afresh every time, so one held across frames stays current.
/// </remarks>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>Voices the record has room for once the first one plays (64 KB, short of the large-object heap).</summary>
    public const int FirstCapacity = 1024;

    private const int NoEvent = -1;

    private struct Record
    {
        public AudioClip Clip;
        public int Id;
        public float Gain, StartGain, Pitch, Offset;
        public bool Loop, Paused;
        public double Started, Ended;
        public int FirstChange, LastChange, FirstPause, LastPause;
    }

    private struct GainChange
    {
        public double Time;
        public float Gain;
        public int Next;
    }

    private struct PauseSpan
    {
        public double Paused, Resumed;
        public int Next;
    }

    private Record[] records = [];
    private int count;
    private GainChange[] changes = [];
    private int changeCount;
    private PauseSpan[] pauses = [];
    private int pauseCount;
    // Voice number to its record; numbers are never reused, so the entries of stopped voices are. Sized for
    // far more voices at once than a battle sounds (a dozen), so a busy moment does not grow it mid-way.
    private readonly Dictionary<int, int> live = new(LiveAtOnce);
    private const int LiveAtOnce = 64;
    private int next = 1;

    public NullAudioDevice()
    {
        History = new HistoryView(this);
        Voices = new LiveView(this);
    }

    /// <summary>A window onto one voice's record.</summary>
    public sealed class Voice : IEquatable<Voice>
    {
        private readonly NullAudioDevice device;
        private readonly int index;

        internal Voice(NullAudioDevice device, int index)
        {
            this.device = device;
            this.index = index;
        }

        private ref Record R => ref device.records[index];

        public int Id => R.Id;
        public AudioClip Clip => R.Clip;
        public float Gain => R.Gain;
        public float StartGain => R.StartGain;
        public float Pitch => R.Pitch;
        public bool Loop => R.Loop;
        public bool Paused => R.Paused;

        /// <summary>Seconds into the clip it started at.</summary>
        public float Offset => R.Offset;

        /// <summary>Device seconds when it started and, once stopped, ended.</summary>
        public double Started => R.Started;
        public double? Ended => double.IsNaN(R.Ended) ? null : R.Ended;

        /// <summary>Each level change after the start, in device seconds; a new list on every read.</summary>
        public IReadOnlyList<(double Time, float Gain)> GainChanges
        {
            get
            {
                var list = new List<(double Time, float Gain)>();
                for (int i = R.FirstChange; i != NoEvent; i = device.changes[i].Next)
                    list.Add((device.changes[i].Time, device.changes[i].Gain));
                return list;
            }
        }

        /// <summary>Each pause, with its resume once there was one; a new list on every read.</summary>
        public IReadOnlyList<(double Paused, double? Resumed)> Pauses
        {
            get
            {
                var list = new List<(double Paused, double? Resumed)>();
                for (int i = R.FirstPause; i != NoEvent; i = device.pauses[i].Next)
                {
                    var p = device.pauses[i];
                    list.Add((p.Paused, double.IsNaN(p.Resumed) ? null : p.Resumed));
                }
                return list;
            }
        }

        public bool Equals(Voice? other) => other is not null && ReferenceEquals(device, other.device) && index == other.index;

        public override bool Equals(object? obj) => Equals(obj as Voice);

        public override int GetHashCode() => HashCode.Combine(device, index);

        public override string ToString() => $"{Clip.Name} gain {StartGain} pitch {Pitch}{(Loop ? " loop" : "")} from {Started:0.###} s";
    }

    /// <summary>Voices started and not stopped yet.</summary>
    public IReadOnlyDictionary<int, Voice> Voices { get; }

    /// <summary>Every voice ever started, in start order.</summary>
    public IReadOnlyList<Voice> History { get; }

    public int PlayCount => count;

    /// <summary>Real seconds this device has been stepped through.</summary>
    public double Now { get; private set; }

    /// <summary>Makes room for <paramref name="voices"/> voices in all, so a run that knows its length never grows the record mid-way.</summary>
    public void Reserve(int voices)
    {
        if (voices > records.Length) Array.Resize(ref records, voices);
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (count == records.Length) Array.Resize(ref records, Math.Max(FirstCapacity, 2 * records.Length));
        int id = next++;
        records[count] = new Record
        {
            Clip = clip,
            Id = id,
            Gain = gain,
            StartGain = gain,
            Pitch = pitch,
            Offset = offsetSeconds,
            Loop = loop,
            Started = Now,
            Ended = double.NaN,
            FirstChange = NoEvent,
            LastChange = NoEvent,
            FirstPause = NoEvent,
            LastPause = NoEvent,
        };
        live[id] = count++;
        return id;
    }

    public void Stop(int voice)
    {
        if (!live.Remove(voice, out int i)) return;
        ref var r = ref records[i];
        r.Ended = Now;
        if (r.Paused) Resumed(ref r);
    }

    public void Pause(int voice)
    {
        if (!live.TryGetValue(voice, out int i) || records[i].Paused) return;
        ref var r = ref records[i];
        r.Paused = true;
        if (pauseCount == pauses.Length) Array.Resize(ref pauses, Math.Max(16, 2 * pauses.Length));
        pauses[pauseCount] = new PauseSpan { Paused = Now, Resumed = double.NaN, Next = NoEvent };
        Chain(pauses, ref r.FirstPause, ref r.LastPause, pauseCount++);
    }

    public void Resume(int voice)
    {
        if (!live.TryGetValue(voice, out int i) || !records[i].Paused) return;
        ref var r = ref records[i];
        r.Paused = false;
        Resumed(ref r);
    }

    private void Resumed(ref Record r) => pauses[r.LastPause].Resumed = Now;

    public void SetGain(int voice, float gain)
    {
        if (!live.TryGetValue(voice, out int i) || records[i].Gain == gain) return;
        ref var r = ref records[i];
        r.Gain = gain;
        if (changeCount == changes.Length) Array.Resize(ref changes, Math.Max(16, 2 * changes.Length));
        changes[changeCount] = new GainChange { Time = Now, Gain = gain, Next = NoEvent };
        Chain(changes, ref r.FirstChange, ref r.LastChange, changeCount++);
    }

    private static void Chain(GainChange[] events, ref int first, ref int last, int added)
    {
        if (last == NoEvent) first = added;
        else events[last].Next = added;
        last = added;
    }

    private static void Chain(PauseSpan[] events, ref int first, ref int last, int added)
    {
        if (last == NoEvent) first = added;
        else events[last].Next = added;
        last = added;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (live.TryGetValue(voice, out int i)) records[i].Pitch = pitch;
    }

    public void Update(double realDelta)
    {
        if (realDelta > 0) Now += realDelta;
    }

    private sealed class HistoryView(NullAudioDevice device) : IReadOnlyList<Voice>
    {
        public int Count => device.count;

        public Voice this[int index]
            => (uint)index < (uint)device.count ? new Voice(device, index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Voice> GetEnumerator()
        {
            for (int i = 0; i < device.count; i++) yield return new Voice(device, i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class LiveView(NullAudioDevice device) : IReadOnlyDictionary<int, Voice>
    {
        public int Count => device.live.Count;

        public Voice this[int key] => new(device, device.live[key]);

        public IEnumerable<int> Keys => device.live.Keys;

        public IEnumerable<Voice> Values => device.live.Values.Select(i => new Voice(device, i));

        public bool ContainsKey(int key) => device.live.ContainsKey(key);

        public bool TryGetValue(int key, [MaybeNullWhen(false)] out Voice value)
        {
            value = device.live.TryGetValue(key, out int i) ? new Voice(device, i) : null;
            return value is not null;
        }

        public IEnumerator<KeyValuePair<int, Voice>> GetEnumerator()
        {
            foreach (var (id, i) in device.live) yield return new(id, new Voice(device, i));
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
