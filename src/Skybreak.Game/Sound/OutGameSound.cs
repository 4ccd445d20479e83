using Skybreak.Engine;

namespace Skybreak.Game.Sound;

/// <summary>
/// Stand-in for the menu sound component, with only the sounds the progression screens play. It
/// keeps the names of the sounds asked for, in order, until the sound subsystem gives them clips.
/// </summary>
public class OutGameSound : Behaviour
{
    public static OutGameSound? instance;

    static OutGameSound() => Core.SingletonRegistry.Register(() => instance = null);

    public static OutGameSound? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    [NonSerialized] public List<string> played = new();

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void PurchaseSuccessful() => played.Add(nameof(PurchaseSuccessful));

    public void PlayEffectUpgrade(bool success) => played.Add($"{nameof(PlayEffectUpgrade)} {success}");

    public void PlayEffectEvolve() => played.Add(nameof(PlayEffectEvolve));

    public void PlayEvolveSound() => played.Add(nameof(PlayEvolveSound));

    public void PlayUnlockSound() => played.Add(nameof(PlayUnlockSound));

    public void PlaySoundClickButton() => played.Add(nameof(PlaySoundClickButton));

    public void PlaySoundTrackHome() => played.Add(nameof(PlaySoundTrackHome));

    public void StopSoundTrackHome() => played.Add(nameof(StopSoundTrackHome));
}
