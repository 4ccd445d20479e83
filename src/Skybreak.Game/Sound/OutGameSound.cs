using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Core;

namespace Skybreak.Game.Sound;

/// <summary>
/// The menus' sounds; it survives scene loads, so battle scenes usually have it too. Until the sound
/// subsystem gives them clips, the progression screens' sounds are only noted, in order, in <see cref="played"/>.
/// </summary>
public class OutGameSound : Behaviour
{
    private static WorldSlot<OutGameSound> slot;

    static OutGameSound() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public AudioClip? buttonClick;

    [NonSerialized] public List<string> played = new();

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

    public void PurchaseSuccessful() => played.Add(nameof(PurchaseSuccessful));

    public void PlayEffectUpgrade(bool success) => played.Add($"{nameof(PlayEffectUpgrade)} {success}");

    public void PlayEffectEvolve() => played.Add(nameof(PlayEffectEvolve));

    public void PlayEvolveSound() => played.Add(nameof(PlayEvolveSound));

    public void PlayUnlockSound() => played.Add(nameof(PlayUnlockSound));

    public void PlaySoundTrackHome() => played.Add(nameof(PlaySoundTrackHome));

    public void StopSoundTrackHome() => played.Add(nameof(StopSoundTrackHome));
}
