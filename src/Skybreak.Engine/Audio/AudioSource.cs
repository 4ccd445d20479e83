namespace Skybreak.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object: play, stop, pause, loop, volume, pitch, a mixer group, and
/// volume fades. Volume is a linear gain clamped to [0, 1], as on the original engine, so a louder
/// request plays at full level. Deactivating or disabling the object stops it. Playback runs in real
/// time: a paused game (time scale 0) keeps its music going.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private MixerGroup? outputGroup;

    [NonSerialized] internal bool playing;
    [NonSerialized] internal bool paused;
    [NonSerialized] internal double position;
    [NonSerialized] internal int voice;
    [NonSerialized] internal float lastGain = -1f;
    [NonSerialized] internal bool fading;
    [NonSerialized] internal float fadeTarget;
    [NonSerialized] internal float fadeRate;
    [NonSerialized] internal bool stopAfterFade;
    // Asked to play a clip whose samples are still being made: it starts on the frame they arrive.
    [NonSerialized] internal bool waiting;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing) Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (voice != 0) Device?.SetPitch(voice, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>The mixer group this source feeds; null plays unscaled by any group.</summary>
    public MixerGroup? OutputAudioMixerGroup
    {
        get => outputGroup;
        set => outputGroup = value;
    }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)position;
        set => position = clip is null ? 0 : Math.Clamp(value, 0f, clip.Length);
    }

    /// <summary>The volume the device gets: volume, mute and the group's level together.</summary>
    public float EffectiveGain => mute ? 0f : volume * (outputGroup?.Gain ?? 1f);

    private AudioSystem? System => gameObject?.world?.Audio;

    private IAudioDevice? Device => System?.Device;

    /// <summary>
    /// Starts the clip from the beginning (restarting it if it plays); nothing without a clip or while
    /// inactive. A pending clip counts as playing from now and is heard from its start once it is ready.
    /// </summary>
    public void Play()
    {
        var system = System;
        if (clip is null || system is null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled audio source");
            return;
        }
        StopVoice();
        playing = true;
        paused = false;
        position = 0;
        fading = false;
        lastGain = EffectiveGain;
        waiting = !clip.IsReady;
        if (waiting) clip.Want();
        else voice = system.Device.Play(clip, lastGain, pitch, loop, 0f);
        system.Track(this);
    }

    public void Stop()
    {
        StopVoice();
        waiting = false;
        playing = false;
        paused = false;
        position = 0;
        fading = false;
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice != 0) Device?.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (voice != 0) Device?.Resume(voice);
    }

    /// <summary>Moves the volume to <paramref name="target"/> over <paramref name="seconds"/> of real time; optionally stops at the end.</summary>
    public void FadeTo(float target, float seconds, bool stopAtEnd = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (seconds <= 0f)
        {
            Volume = target;
            if (stopAtEnd) Stop();
            return;
        }
        fading = true;
        fadeTarget = target;
        fadeRate = MathF.Abs(target - volume) / seconds;
        stopAfterFade = stopAtEnd;
    }

    /// <summary>Playing a pending clip that is not ready yet.</summary>
    public bool IsWaiting => playing && waiting;

    private void StopVoice()
    {
        if (voice != 0) Device?.Stop(voice);
        voice = 0;
    }

    internal override void OnEngineDeactivated() => Stop();

    internal override void OnEngineDestroyed() => Stop();
}
