/*
 * Plays the menu sounds through SoundManager and keeps a log of what was asked for. Awake lets
 * only the first live copy stay, stores it in the slot and fetches its clips once; that object
 * survives scene loads, so later scenes use the same clips. The public operations add their name
 * to played before they call the manager. The log therefore holds requests, not sounds heard: one
 * with effects switched off or a clip missing is still listed.
 */
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Core;
using Skybreak.Game.Sound.Synth;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Sound;

/// <summary>
/// The menus' named sounds. The first one made outlives scene loads and serves every later scene, so
/// battle scenes usually have it too; a later copy removes itself.
/// </summary>
public class OutGameSound : Behaviour
{
    private static WorldSlot<OutGameSound> slot;

    static OutGameSound() => SingletonRegistry.Register(() => slot.Clear());

    /// <summary>
    /// The second test passes over a stored copy that no longer counts as alive, so Awake can let a
    /// new one take its place.
    /// </summary>
    public static OutGameSound? instance => slot.Value is { } v && v ? v : null;

    public static OutGameSound? Instance => instance;

    [NonSerialized] public AudioClip? effBtnClick, trackHome, upgrade, upgrade_fail, effChangeScreen, gachaSound, gachax5Sound,
        evolveSound, unlockSound, buttonPlayHome, buttonBack, claimCoinReward, claimGemReward;

    /// <summary>The operations asked for, in order, for screens' tests to read.</summary>
    [NonSerialized] public List<string> played = new();

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            // Returning here keeps the slot on the first copy and leaves this one without clips.
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
        var c = SoundBank.ForScene();
        AudioClip? Get(string name) => c.TryGetValue(name, out var clip) ? clip : null;
        effBtnClick = Get(N.effBtnClick);
        trackHome = Get(N.trackHome);
        upgrade = Get(N.upgrade);
        upgrade_fail = Get(N.upgrade_fail);
        effChangeScreen = Get(N.effChangeScreen);
        gachaSound = Get(N.gachaSound);
        gachax5Sound = Get(N.gachax5Sound);
        evolveSound = Get(N.evolveSound);
        unlockSound = Get(N.unlockSound);
        buttonPlayHome = Get(N.buttonPlayHome);
        buttonBack = Get(N.buttonBack);
        claimCoinReward = Get(N.claimCoinReward);
        claimGemReward = Get(N.claimGemReward);
    }

    private static SoundManager Sounds => SoundManager.Instance;

    private void OneShot(string operation, AudioClip? clip, float volume = 1f)
    {
        played.Add(operation);
        Sounds.PlaySound(clip, volume, 1f);
    }

    public void PlaySoundClickButton() => OneShot(nameof(PlaySoundClickButton), effBtnClick, 0.5f);

    /// <summary>
    /// Shares the click clip; the evolve clip belongs to PlayEvolveSound.
    /// </summary>
    public void PlayEffectEvolve() => OneShot(nameof(PlayEffectEvolve), effBtnClick, 0.5f);

    /// <summary>
    /// The flag goes into the log as text, giving entries such as "PlaySoundGacha True".
    /// </summary>
    public void PlaySoundGacha(bool x5) => OneShot($"{nameof(PlaySoundGacha)} {x5}", x5 ? gachax5Sound : gachaSound);

    public void StopSoundGacha(bool x5)
    {
        played.Add($"{nameof(StopSoundGacha)} {x5}");
        // Needs the same flag as the play call, because each value has its own clip.
        Sounds.StopSound(x5 ? gachax5Sound : gachaSound);
    }

    public void PlayEffectUpgrade(bool success) => OneShot($"{nameof(PlayEffectUpgrade)} {success}", success ? upgrade : upgrade_fail);

    public void PlayEvolveSound() => OneShot(nameof(PlayEvolveSound), evolveSound);

    public void PlayUnlockSound() => OneShot(nameof(PlayUnlockSound), unlockSound);

    public void PlaySoundClaimGem() => OneShot(nameof(PlaySoundClaimGem), claimGemReward);

    /// <summary>A bought pack or item: the same sound as a claimed reward, which is what the buyer gets.</summary>
    public void PurchaseSuccessful() => OneShot(nameof(PurchaseSuccessful), claimGemReward);

    public void PlaySoundTrackHome()
    {
        played.Add(nameof(PlaySoundTrackHome));
        // If the track is already playing, PlayMusic changes nothing; otherwise it halts other
        // music and loops this at 0.4.
        Sounds.PlayMusic(trackHome, 0.4f, 1f, true);
    }

    public void StopSoundTrackHome()
    {
        played.Add(nameof(StopSoundTrackHome));
        // Stops only the source that holds the home track; other music goes on.
        Sounds.StopMusic(trackHome);
    }

    public void FadeOutBgMusicsHome()
    {
        played.Add(nameof(FadeOutBgMusicsHome));
        // The volume falls for about 0.8 seconds, from 0.4 to 0.02 or less, then the source waits
        // another 0.2 and stops, which makes up the 1 second.
        Sounds.FadeOutMusic(trackHome, 1f);
    }

    public void PlayFadeInBgMusicsHome()
    {
        played.Add(nameof(PlayFadeInBgMusicsHome));
        // Rises from 0 to volume 1, and starts the track looping if it isn't playing.
        Sounds.FadeInMusic(trackHome, 1f);
    }

    public void PlayEffChangeScreen() => OneShot(nameof(PlayEffChangeScreen), effChangeScreen);

    public void PlayButtonBackSound() => OneShot(nameof(PlayButtonBackSound), buttonBack);

    public void PlayButtonPlayHome() => OneShot(nameof(PlayButtonPlayHome), buttonPlayHome);

    public void PlaySoundClaimCoin() => OneShot(nameof(PlaySoundClaimCoin), claimCoinReward);

    public void StopAllSound()
    {
        played.Add(nameof(StopAllSound));
        // Reaches battle sounds as well, since InGameSound plays through the same manager.
        Sounds.StopAllSoundAndMusic();
    }
}
