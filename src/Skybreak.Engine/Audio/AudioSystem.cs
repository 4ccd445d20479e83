namespace Skybreak.Engine.Audio;

/// <summary>
/// The world's sound: the registered clips, the mixer, the device, and the sources that are playing.
/// Stepped once a frame in real time: playback positions advance, clips that are not looping end,
/// fades move, and changed volumes reach the device.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<AudioSource> active = new();

    public AudioSystem(IAudioDevice? device = null)
    {
        Device = device ?? new NullAudioDevice();
    }

    public IAudioDevice Device { get; }

    public AudioMixer Mixer { get; } = new();

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>Sources playing or paused.</summary>
    public int ActiveSources => active.Count;

    /// <summary>Registers a clip under its name; a later clip of the same name replaces it.</summary>
    public void RegisterClip(AudioClip clip) => clips[clip.Name] = clip;

    /// <summary>The clip of that name, or null with a warning.</summary>
    public AudioClip? GetClip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        Log.Warning($"No audio clip named \"{name}\"");
        return null;
    }

    public bool TryGetClip(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    internal void Track(AudioSource source)
    {
        if (!active.Contains(source)) active.Add(source);
    }

    internal void Step(double realDelta)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var s = active[i];
            if (!s.playing || s.IsDestroyed || s.Clip is null)
            {
                active.RemoveAt(i);
                continue;
            }
            if (s.fading) StepFade(s, (float)realDelta);
            if (!s.playing)
            {
                active.RemoveAt(i);
                continue;
            }
            if (s.waiting)
            {
                if (!s.Clip.IsReady) continue;
                s.waiting = false;
                s.lastGain = s.EffectiveGain;
                s.voice = Device.Play(s.Clip, s.lastGain, s.Pitch, s.Loop, 0f);
                if (s.paused) Device.Pause(s.voice);
                continue;
            }
            if (!s.paused)
            {
                s.position += realDelta * s.Pitch;
                float length = s.Clip.Length;
                if (s.position >= length)
                {
                    if (s.Loop && length > 0) s.position %= length;
                    else
                    {
                        s.Stop();
                        active.RemoveAt(i);
                        continue;
                    }
                }
            }
            float gain = s.EffectiveGain;
            if (gain != s.lastGain)
            {
                s.lastGain = gain;
                if (s.voice != 0) Device.SetGain(s.voice, gain);
            }
        }
        Device.Update(realDelta);
    }

    private static void StepFade(AudioSource s, float dt)
    {
        float v = Mathf.MoveTowards(s.Volume, s.fadeTarget, s.fadeRate * dt);
        s.Volume = v;
        if (v != s.fadeTarget) return;
        s.fading = false;
        if (s.stopAfterFade) s.Stop();
    }
}
