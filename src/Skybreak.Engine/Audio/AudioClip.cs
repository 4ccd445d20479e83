namespace Skybreak.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM: interleaved float samples in [-1, 1]. The game synthesises its
/// effects and music into clips and registers them by name (<see cref="AudioSystem.RegisterClip"/>).
/// A clip can be handed out before its samples exist (<see cref="Pending"/>): a source asked to play it
/// holds the request and starts once the samples arrive (<see cref="Complete"/>), so nobody waits for a
/// long piece of music to be made.
/// </summary>
public sealed class AudioClip
{
    private float[] samples;
    private volatile bool ready;
    private Action<AudioClip>? wanted;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
        : this(name, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
        ready = true;
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        Name = name;
        samples = [];
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples come later, from any thread. <paramref name="wanted"/> is told (once, on
    /// the thread that asks) the first time something wants to play it before then, so its maker can
    /// put it first.
    /// </summary>
    public static AudioClip Pending(string name, int channels, int sampleRate, Action<AudioClip>? wanted = null)
        => new(name, channels, sampleRate) { wanted = wanted };

    public string Name { get; }

    /// <summary>The samples; empty while the clip is pending.</summary>
    public float[] Samples => samples;

    /// <summary>False until a pending clip's samples have arrived.</summary>
    public bool IsReady => ready;

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>For the backend: whatever it made of this clip (a loaded sound), so it uploads each clip once.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Gives a pending clip its samples; a clip gets them once.</summary>
    public void Complete(float[] made)
    {
        ArgumentNullException.ThrowIfNull(made);
        if (ready) throw new InvalidOperationException($"clip {Name} already has its samples");
        samples = made;
        ready = true;
    }

    /// <summary>Something wants to play this pending clip: its maker hears of it the first time.</summary>
    public void Want()
    {
        if (ready) return;
        Interlocked.Exchange(ref wanted, null)?.Invoke(this);
    }

    public override string ToString() => ready ? $"{Name} ({Length:0.###} s)" : $"{Name} (pending)";
}
