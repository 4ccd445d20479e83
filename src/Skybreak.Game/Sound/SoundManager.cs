using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.Sound;

/// <summary>
/// The sound entry the menus call. Until the game's own sounds are made it only keeps the two
/// switches and answers every play with no source.
/// </summary>
public class SoundManager : Behaviour
{
    private static WorldSlot<SoundManager> slot;

    static SoundManager() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool isInitialized;

    public static SoundManager Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[SoundManager]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<SoundManager>();
            return slot.Value;
        }
    }

    public bool soundOn => PlayerPrefs.GetInt("SoundOn", 1) == 1;

    public bool musicOn => PlayerPrefs.GetInt("MusicOn", 1) == 1;

    public void Init() => isInitialized = true;

    public AudioSource? PlaySound(AudioClip? clip, float volume, float pitch) => null;

    public void StopAllMusic() { }
}
