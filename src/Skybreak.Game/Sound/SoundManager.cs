using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;

namespace Skybreak.Game.Sound;

/// <summary>
/// The game's one sound service: effects and music on pooled sources that are reused and never
/// destroyed, the two stored switches applied as the mixer's "SoundVolume" and "MusicVolume", muting
/// for a while without touching the switches, pausing the looping effects, and fades on game time.
/// </summary>
public class SoundManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const float OnDb = 0f;
    public const float OffDb = -80f;

    private static WorldSlot<SoundManager> slot;

    static SoundManager() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public Transform? myTransform;
    [NonSerialized] public List<AudioSource> audioSources = new();
    [NonSerialized] public List<AudioSource> musicSources = new();
    [NonSerialized] public List<AudioSource> loopAudioSources = new();
    [NonSerialized] public AudioMixer? audioMixer;
    [NonSerialized] public bool isInitialized;
    [NonSerialized] private bool soundSwitch;
    [NonSerialized] private bool musicSwitch;

    // A fade owns its source until it ends or something else plays, stops or fades that source.
    [NonSerialized] private readonly Dictionary<AudioSource, Fade> fades = new();

    private sealed class Fade
    {
        public Coroutine? Routine;
    }

    /// <summary>The manager, made on first use on an object of its own that outlives scene loads.</summary>
    public static SoundManager Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("SoundManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<SoundManager>();
            slot.Value = made;
            return made;
        }
    }

    /// <summary>The manager if something has made it in this world; tests and tools read it without making one.</summary>
    public static SoundManager? Existing => slot.Value is { } v && v ? v : null;

    public bool SoundOn => soundSwitch;

    public bool MusicOn => musicSwitch;

    /// <summary>The same switches under the names the menus read them by.</summary>
    public bool soundOn => soundSwitch;

    public bool musicOn => musicSwitch;

    protected override void Awake()
    {
        myTransform = Transform;
        Transform.Position = default;
        audioMixer = World.Current.Audio.Mixer;
        soundSwitch = PlayerPrefs.GetInt(SoundOnKey, 1) == 1;
        musicSwitch = PlayerPrefs.GetInt(MusicOnKey, 1) == 1;
        audioMixer.SetFloat(AudioMixer.SoundVolume, soundSwitch ? OnDb : OffDb);
        audioMixer.SetFloat(AudioMixer.MusicVolume, musicSwitch ? OnDb : OffDb);
    }

    /// <summary>Start-up's call once the texts are ready: the mixer again, and the clips on their way.</summary>
    public void Init()
    {
        audioMixer = World.Current.Audio.Mixer;
        Synth.SoundBank.Start();
        isInitialized = true;
    }

    public bool SetSoundState(bool on)
    {
        soundSwitch = on;
        if (on) PlayerPrefs.SetInt(SoundOnKey, 1);
        else
        {
            StopAllEffectSound();
            PlayerPrefs.SetInt(SoundOnKey, 0);
        }
        audioMixer!.SetFloat(AudioMixer.SoundVolume, on ? OnDb : OffDb);
        PlayerPrefs.Save();
        return soundSwitch;
    }

    public bool SetMusicState(bool on)
    {
        musicSwitch = on;
        if (on) PlayerPrefs.SetInt(MusicOnKey, 1);
        else
        {
            StopAllMusic();
            PlayerPrefs.SetInt(MusicOnKey, 0);
        }
        audioMixer!.SetFloat(AudioMixer.MusicVolume, on ? OnDb : OffDb);
        PlayerPrefs.Save();
        return musicSwitch;
    }

    public bool MuteSound(bool on)
    {
        if (!on) audioMixer!.SetFloat(AudioMixer.SoundVolume, OffDb);
        else if (soundSwitch) audioMixer!.SetFloat(AudioMixer.SoundVolume, OnDb);
        return soundSwitch;
    }

    public bool MuteMusic(bool on)
    {
        if (!on) audioMixer!.SetFloat(AudioMixer.MusicVolume, OffDb);
        else if (musicSwitch) audioMixer!.SetFloat(AudioMixer.MusicVolume, OnDb);
        return musicSwitch;
    }

    public AudioSource? PlaySound(AudioClip? sound, float volume, float pitch) => PlaySound(sound, false, volume, pitch);

    public AudioSource? PlaySound(AudioClip? sound, bool isLoop, float volume, float pitch)
    {
        // A caller whose clip is missing gets no source, like one whose effects are off.
        if (!soundSwitch || sound is null) return null;
        var source = FirstIdle(audioSources) ?? NewSource(audioSources, music: false);
        Begin(source, sound, volume, isLoop, pitch);
        if (isLoop)
        {
            loopAudioSources.Add(source);
            audioSources.Remove(source);
        }
        return source;
    }

    public AudioSource? PlayLoopSound(AudioClip? sound, float volume)
    {
        if (!soundSwitch || sound is null) return null;
        foreach (var s in loopAudioSources)
        {
            if (!ReferenceEquals(s.Clip, sound)) continue;
            // Asked to sound on, a loop that was fading out stays.
            EndFade(s);
            s.Volume = volume;
            return null;
        }
        return PlaySound(sound, true, volume, 1f);
    }

    public void PlayMusic(AudioClip? sound, float volume, float pitch, bool loop)
    {
        if (!musicSwitch || sound is null) return;
        foreach (var s in musicSources)
            if (ReferenceEquals(s.Clip, sound) && s.IsPlaying) return;
        foreach (var s in musicSources) Halt(s);
        var source = FirstIdle(musicSources) ?? NewSource(musicSources, music: true);
        Begin(source, sound, volume, loop, pitch);
    }

    public void StopSound(AudioClip? clip)
    {
        if (clip is null) return;
        foreach (var s in audioSources)
            if (s.IsPlaying && ReferenceEquals(s.Clip, clip)) Halt(s);
    }

    public void StopLoopSound(AudioClip? sound)
    {
        if (sound is null) return;
        for (int i = 0; i < loopAudioSources.Count; i++)
        {
            var s = loopAudioSources[i];
            if (!ReferenceEquals(s.Clip, sound)) continue;
            Halt(s);
            loopAudioSources.RemoveAt(i);
            audioSources.Add(s);
            return;
        }
    }

    public void StopMusic(AudioClip? sound)
    {
        if (sound is null) return;
        foreach (var s in musicSources)
        {
            if (!ReferenceEquals(s.Clip, sound)) continue;
            Halt(s);
            return;
        }
    }

    public void StopAllEffectSound()
    {
        foreach (var s in audioSources) Halt(s);
        for (int i = loopAudioSources.Count - 1; i >= 0; i--)
        {
            Halt(loopAudioSources[i]);
            audioSources.Add(loopAudioSources[i]);
        }
        loopAudioSources.Clear();
    }

    public void StopAllMusic()
    {
        foreach (var s in musicSources) Halt(s);
    }

    public void StopAllSoundAndMusic()
    {
        StopAllEffectSound();
        StopAllMusic();
    }

    public void MuteLoopSound()
    {
        foreach (var s in loopAudioSources) s.Pause();
    }

    /// <summary>Paused loops go on from where they were paused; a loop that was stopped stays stopped.</summary>
    public void UnMuteLoopSound()
    {
        foreach (var s in loopAudioSources) s.UnPause();
    }

    public void FadeInMusic(AudioClip? clip, float time)
    {
        if (clip is null) return;
        BeginFade(MusicSourceFor(clip), (s, f) => FadeInSM(s, clip, time, f));
    }

    public void FadeOutMusic(AudioClip? clip, float time, AudioClip? nextMusic = null)
    {
        if (!musicSwitch || clip is null) return;
        BeginFade(MusicSourceFor(clip), (s, f) => FadeOutSM(s, clip, time, true, nextMusic, f));
    }

    public void FadeInLoopSound(AudioClip? clip, float time)
    {
        if (clip is null) return;
        BeginFade(LoopSourceFor(clip), (s, f) => FadeInSM(s, clip, time, f));
    }

    public void FadeOutLoopSound(AudioClip? clip, float time, AudioClip? nextSound = null)
    {
        if (clip is null) return;
        BeginFade(LoopSourceFor(clip), (s, f) => FadeOutSM(s, clip, time, false, nextSound, f));
    }

    /// <summary>Fades up from silence; a source that was not playing starts the clip looping.</summary>
    public IEnumerator FadeInSM(AudioSource audioSource, AudioClip clip, float time) => FadeInSM(audioSource, clip, time, null);

    /// <summary>Fades down from the volume the source has and stops it, then starts the next clip if one is given.</summary>
    public IEnumerator FadeOutSM(AudioSource audioSource, AudioClip clip, float time, bool isMusic, AudioClip? nextClip)
        => FadeOutSM(audioSource, clip, time, isMusic, nextClip, null);

    private IEnumerator FadeInSM(AudioSource audioSource, AudioClip clip, float time, Fade? fade)
    {
        audioSource.Volume = 0f;
        if (!audioSource.IsPlaying)
        {
            audioSource.Clip = clip;
            audioSource.Loop = true;
            audioSource.Play();
        }
        float rate = time > 0f ? 0.95f / time : float.PositiveInfinity;
        float volume = 0f;
        do
        {
            volume = Math.Min(1f, volume + rate * Time.DeltaTime);
            audioSource.Volume = volume;
            yield return null;
        }
        while (volume < 0.95f);
        audioSource.Volume = 1f;
        EndedItself(audioSource, fade);
    }

    private IEnumerator FadeOutSM(AudioSource audioSource, AudioClip clip, float time, bool isMusic, AudioClip? nextClip, Fade? fade)
    {
        // From the level the source has (the home music plays at 0.4), scaled so the stop comes at the
        // same moment a fade from full would have brought it; a silent source is not started.
        float start = audioSource.IsPlaying ? audioSource.Volume : 0f;
        float tail = Math.Min(0.2f, time * 0.25f);
        float rate = time - tail > 0f ? 0.95f / (time - tail) : float.PositiveInfinity;
        float left = 1f;
        do
        {
            left = Math.Max(0f, left - rate * Time.DeltaTime);
            audioSource.Volume = start * left;
            yield return null;
        }
        while (left > 0.05f);
        if (tail > 0f) yield return new WaitForSeconds(tail);
        audioSource.Stop();
        EndedItself(audioSource, fade);
        if (!isMusic)
        {
            loopAudioSources.Remove(audioSource);
            if (!audioSources.Contains(audioSource)) audioSources.Add(audioSource);
            if (nextClip is not null) PlayLoopSound(nextClip, 1f);
        }
        else if (nextClip is not null) PlayMusic(nextClip, 1f, 1f, true);
    }

    private void BeginFade(AudioSource source, Func<AudioSource, Fade, IEnumerator> routine)
    {
        EndFade(source);
        var fade = new Fade();
        fades[source] = fade;
        var running = StartCoroutine(routine(source, fade));
        if (fades.TryGetValue(source, out var still) && still == fade) fade.Routine = running;
    }

    private void EndedItself(AudioSource source, Fade? fade)
    {
        if (fade is not null && fades.TryGetValue(source, out var f) && f == fade) fades.Remove(source);
    }

    private void EndFade(AudioSource source)
    {
        if (!fades.Remove(source, out var f)) return;
        if (f.Routine is not null) StopCoroutine(f.Routine);
    }

    private void Begin(AudioSource source, AudioClip clip, float volume, bool loop, float pitch)
    {
        EndFade(source);
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
    }

    private void Halt(AudioSource source)
    {
        EndFade(source);
        source.Stop();
    }

    private AudioSource MusicSourceFor(AudioClip clip)
    {
        foreach (var s in musicSources)
            if (ReferenceEquals(s.Clip, clip)) return s;
        return FirstIdle(musicSources) ?? NewSource(musicSources, music: true);
    }

    private AudioSource LoopSourceFor(AudioClip clip)
    {
        AudioSource? only = null, playing = null;
        int count = 0;
        foreach (var s in loopAudioSources)
        {
            if (!ReferenceEquals(s.Clip, clip)) continue;
            count++;
            only ??= s;
            if (!s.IsPlaying) continue;
            if (playing is null) playing = s;
            else Halt(s);
        }
        if (count == 1) return only!;
        // Several holders and none playing: the first of them.
        if (count > 1) return playing ?? only!;
        var idle = FirstIdle(audioSources);
        if (idle is not null) audioSources.Remove(idle);
        else idle = MakeSource(music: false);
        loopAudioSources.Add(idle);
        return idle;
    }

    private static AudioSource? FirstIdle(List<AudioSource> pool)
    {
        foreach (var s in pool)
            if (!s.IsPlaying) return s;
        return null;
    }

    /// <summary>
    /// Makes idle effect sources until the effects and loops have <paramref name="sources"/> between them,
    /// so a battle's busiest moment takes one rather than making it mid-wave. Idle ones stand last in the
    /// list, where a source made then would have stood, so every sound goes to the same place as before.
    /// </summary>
    public void ReserveSources(int sources)
    {
        for (int n = audioSources.Count + loopAudioSources.Count; n < sources; n++) NewSource(audioSources, music: false);
    }

    private AudioSource NewSource(List<AudioSource> pool, bool music)
    {
        var s = MakeSource(music);
        pool.Add(s);
        return s;
    }

    private AudioSource MakeSource(bool music)
    {
        var go = new GameObject(music ? "MusicPrefab(Clone)" : "SoundPrefab(Clone)");
        go.Transform.SetParent(myTransform ?? Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = music ? audioMixer!.Music : audioMixer!.Sounds;
        return source;
    }
}
