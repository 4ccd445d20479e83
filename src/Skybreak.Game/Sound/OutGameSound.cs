using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Core;

namespace Skybreak.Game.Sound;

/// <summary>The menus' sounds; it survives scene loads, so battle scenes usually have it too.</summary>
public class OutGameSound : Behaviour
{
    private static WorldSlot<OutGameSound> slot;

    static OutGameSound() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public AudioClip? buttonClick;

    public static OutGameSound? instance => slot.Value is { } v && v ? v : null;

    public static OutGameSound? Instance => instance;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    public void PlaySoundClickButton() => SoundManager.Instance.PlaySound(buttonClick, 0.5f, 1f);

    [NonSerialized] public AudioClip? claimGemReward;

    public void PlaySoundClaimGem() => SoundManager.Instance.PlaySound(claimGemReward, 1f, 1f);
}
