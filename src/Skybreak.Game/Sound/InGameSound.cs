/*
 * Turns battle events into calls on SoundManager, so that callers name an event rather than a
 * clip. Awake takes the scene's clips from SoundBank and sets the static slot that Instance reads.
 * The public methods then go through OneShot, Loop, StopLoop or Toggle, or straight to the manager
 * for music. One-shots end by themselves, but a loop runs on until something stops it. A clip that
 * is missing becomes null, which SoundManager answers with silence.
 */
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Core;
using Skybreak.Game.Sound.Synth;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Sound;

/// <summary>
/// The battle's named sounds: each operation picks its clip and hands it to the sound manager as a
/// one-shot, a loop or a track at its own volume. Volumes above 1 play at full (sources clamp); those
/// clips are made loud in themselves.
/// </summary>
public class InGameSound : Behaviour
{
    /// <summary>Hits closer together than this make one sound, however many enemies are struck.</summary>
    public const float HitThrottle = 0.1f;

    private static WorldSlot<InGameSound> instance;

    static InGameSound() => SingletonRegistry.Register(() => instance.Clear());

    /// <summary>
    /// Null until a copy has run Awake, so callers need a null check.
    /// </summary>
    public static InGameSound? Instance => instance.Value;

    /// <summary>
    /// Starts empty rather than null, so a call made before Awake finds no clip and stays silent.
    /// </summary>
    [NonSerialized] public IReadOnlyDictionary<string, AudioClip> clips = new Dictionary<string, AudioClip>();
    [NonSerialized] public AudioClip[] soundTracks = [];
    [NonSerialized] public AudioClip? soundTrackIngame;
    [NonSerialized] public float lastHitTime;

    protected override void Awake()
    {
        instance.Value = this;
        clips = SoundBank.ForScene();
        var tracks = new List<AudioClip>();
        // Names without a clip are left out, so the random pick in PlaySoundTrack can't land on a
        // missing track.
        foreach (var name in N.BattleTracks)
            if (clips.TryGetValue(name, out var c)) tracks.Add(c);
        soundTracks = tracks.ToArray();
    }

    private AudioClip? Clip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// Each call takes an idle source or makes a new one, so the same clip can overlap itself.
    /// </summary>
    private void OneShot(string name, float volume = 1f) => SoundManager.Instance.PlaySound(Clip(name), volume, 1f);

    /// <summary>
    /// A clip that already loops isn't started again; the call only sets its volume.
    /// </summary>
    private void Loop(string name, float volume = 1f) => SoundManager.Instance.PlayLoopSound(Clip(name), volume);

    private void StopLoop(string name) => SoundManager.Instance.StopLoopSound(Clip(name));

    private void Toggle(string name, bool play)
    {
        if (play) Loop(name);
        else StopLoop(name);
    }

    // Music and ambience.

    public void PlaySoundTrack()
    {
        // With no tracks to choose from, whatever music is on goes on.
        if (soundTracks.Length == 0) return;
        // Chosen anew on each call. If the pick is already playing, PlayMusic leaves it alone;
        // otherwise it halts the other music first.
        soundTrackIngame = soundTracks[Rng.Range(0, soundTracks.Length)];
        SoundManager.Instance.PlayMusic(soundTrackIngame, 0.6f, 1f, true);
    }

    /// <summary>
    /// PlayMusic halts the battle track before this one starts. If the boss clip is missing it
    /// returns before that step, so the battle track plays on.
    /// </summary>
    public void PlayBossSoundTrack() => SoundManager.Instance.PlayMusic(Clip(N.soundtrack_boss), 0.6f, 1f, true);

    /// <summary>
    /// Takes the place of the battle music and plays once, without a loop.
    /// </summary>
    public void PlayVictory() => SoundManager.Instance.PlayMusic(Clip(N.soundtrack_victory), 1f, 1f, false);

    public void PlayDefeat() => SoundManager.Instance.PlayMusic(Clip(N.soundtrack_defeat), 1f, 1f, false);

    /// <summary>
    /// Halts the music sources whichever track they hold.
    /// </summary>
    public void StopSoundTrack() => SoundManager.Instance.StopAllMusic();

    public void PlayAmbienceWind() => Loop(N.ambience_winds);

    public void PlayShipEngine(float volume, bool begin)
    {
        // The wind loop is ended only when begin is false; with true it is left as it is. Calling
        // again with another volume, say 0.3 and then 0.8, adjusts the engine loop that is already
        // running.
        if (!begin) StopLoop(N.ambience_winds);
        Loop(N.ship_engine, volume);
    }

    public void StopShipEngine() => StopLoop(N.ship_engine);

    public void ShipEngineWarp() => OneShot(N.ship_engine_warp);

    public void ShipWarpFlight() => OneShot(N.ship_warp_flight);

    public void NoiseScape(bool win) => Loop(win ? N.noise_scape_win : N.noise_scape_lose);

    /// <summary>
    /// Needs the same flag as NoiseScape: the other value looks for the other clip and leaves the
    /// loop running.
    /// </summary>
    public void StopNoiseScape(bool win) => StopLoop(win ? N.noise_scape_win : N.noise_scape_lose);

    public void TextInOut(bool textIn) => OneShot(textIn ? N.text_in : N.text_out);

    public void BossWarningSound(bool play)
    {
        // Toggle would loop at volume 1, so this method makes the choice itself to pass its own
        // volume.
        if (play) Loop(N.boss_warning, 6f);
        else StopLoop(N.boss_warning);
    }

    // Battle popup buttons.

    public void ButtonClick() => OneShot(N.button_click);

    public void ButtonReplay() => OneShot(N.button_replay);

    public void ButtonBack() => OneShot(N.button_back);

    public void ButtonPlay() => OneShot(N.button_play);

    public void ButtonRevive() => OneShot(N.button_revive);

    public void ButtonNext() => OneShot(N.button_next);

    public void ButtonMainMenu() => OneShot(N.button_mainmenu);

    // The player's ship, weapons and pickups.

    public void ShipExplode() => OneShot(N.ship_explode);

    public void GetItemSound(string? itemName)
    {
        // Matches exact lower-case names; null or an unknown name falls to the last case and makes
        // no sound.
        string? clip = itemName switch
        {
            "gold" => N.get_item_gold,
            "overload" => N.get_item_overload,
            "gunupgrade" => N.get_item_gun_upgrade,
            "missile" => N.get_item_missile,
            "shield" => N.get_item_shield,
            "magnet" => N.get_item_magnet,
            _ => null,
        };
        if (clip is not null) OneShot(clip);
    }

    public void LightningSound() => OneShot(N.lightning_sound);

    public void ShieldHitEffect(bool play)
    {
        // The sound starts as a one-shot, so it isn't among the loops and StopLoop would not find
        // it. StopSound instead halts the effect sources that are playing the clip.
        if (play) OneShot(N.item_effect_shield_hit);
        else SoundManager.Instance.StopSound(Clip(N.item_effect_shield_hit));
    }

    public void ShieldDownEffect() => OneShot(N.item_effect_shield_powerdown);

    public void OverLoadEffect() => Loop(N.item_effect_overload);

    public void StopOverLoadEffect() => StopLoop(N.item_effect_overload);

    public void RocketLaunch() => OneShot(N.rocket_launch);

    /// <summary>
    /// True starts the loop and false ends it, so a caller that passes true has to pass false
    /// later.
    /// </summary>
    public void LaserLaser(bool play) => Toggle(N.laser, play);

    public void SpitfireMissile() => OneShot(N.spitfireMissile, 0.7f);

    public void SpitfireMissileHit() => OneShot(N.spitfireMissleHit);

    public void RedtailRedLaser(bool play) => Toggle(N.redtailLaser, play);

    public void FizardMissile() => OneShot(N.fizard_missile);

    public void FizardMissileHit() => OneShot(N.fizard_missile_hit);

    public void ProximoTurret() => OneShot(N.proximo_turret);

    // Enemies and elites.

    public void EnemyDive() => OneShot(N.enemy_dive);

    public void EnemyShoot() => OneShot(N.enemy_shoot, 0.7f);

    public void EnemyDie() => OneShot(N.enemy_die);

    public void EliteShoot() => OneShot(N.elite_shoot);

    public void EliteDive() => Loop(N.elite_dive);

    public void EliteStopDive() => StopLoop(N.elite_dive);

    public void EliteLaser(bool play) => Toggle(N.elite_laser, play);

    public void EliteCharge() => Loop(N.elite_charge);

    public void EliteStopCharge() => StopLoop(N.elite_charge);

    public void EliteGetHit() => OneShot(N.elite_get_hit, 0.1f);

    public void EliteTankGetHit() => OneShot(N.elite_tank_get_hit, 0.1f);

    /// <summary>
    /// Shares the tank's hit clip.
    /// </summary>
    public void EliteBravoxGetHit() => OneShot(N.elite_tank_get_hit, 0.1f);

    public void RetreatCharge() => OneShot(N.retreatCharge);

    public void RetreatCast() => OneShot(N.retreatCast);

    // Mini-bosses.

    public void MiniBossShootSmall() => OneShot(N.miniboss_shoot_small);

    public void MiniBossShootMedium() => OneShot(N.miniboss_shoot_medium);

    public void MiniBossDive() => OneShot(N.miniboss_dive);

    public void MiniBossLaser(bool play) => Toggle(N.miniboss_laser, play);

    public void MiniBossTargetBomb() => OneShot(N.miniboss_target_bomb, 0.7f);

    /// <summary>
    /// Plays once and needs no stop call, unlike EliteCharge, which loops.
    /// </summary>
    public void MiniBossCharge() => OneShot(N.miniboss_charge);

    /// <summary>Every enemy hit calls this; at most one sound per <see cref="HitThrottle"/> of game time.</summary>
    public void MiniBossGetHit()
    {
        float now = Time.GameTime;
        // Hits at 1.00, 1.05 and 1.12 seconds give two sounds: the second is only 0.05 after the
        // first, while the third is measured from 1.00, since a skipped hit doesn't move
        // lastHitTime.
        if (now - lastHitTime <= HitThrottle) return;
        lastHitTime = now;
        OneShot(N.miniboss_get_hit, 0.3f);
    }

    public void MiniBossDie() => OneShot(N.miniboss_die);

    // Bosses.

    public void BossGetHit() => OneShot(N.boss_get_hit, 0.5f);

    public void BossPartExplode() => OneShot(N.boss_part_explode);

    public void BossExplodeDead() => OneShot(N.boss_explode_dead, 3f);

    public void BossAsteroidFallDown() => OneShot(N.boss_asteroid_falldown);

    public void BossAsteroidThrough() => OneShot(N.boss_asteroid_through);

    public void BossRoar() => OneShot(N.boss_roar);

    /// <summary>
    /// A loop, unlike the medium bullet and the hell shot below, so it has to be switched off
    /// again.
    /// </summary>
    public void BossBulletSmall(bool play) => Toggle(N.boss_bullet_small, play);

    public void BossBulletMedium() => OneShot(N.boss_bullet_medium);

    public void BossBulletHell() => OneShot(N.boss_bullet_hellshoot);

    public void BossLaser(bool play) => Toggle(N.boss_laser, play);

    public void BossPoison() => OneShot(N.boss_poison);

    public void BossClawThrough() => OneShot(N.boss_claw_though);

    public void FulgurosLightBeam() => OneShot(N.fulguros_lightbeam);

    // Their callers still call these: main-gun shots, gun overloads, enemy charges, the magnet and
    // fast asteroids make no sound.

    public void MagnetEffect() { }

    public void StopMagnetLoop() { }

    public void ValiantGunShot() { }

    public void ValiantTurretShot() { }

    public void ValiantGunOverload() { }

    public void SpitfireShot() { }

    public void SpitfireGunOverload() { }

    public void RedtailGunShot() { }

    public void RedtailGunOverload() { }

    public void FizardGunShot() { }

    public void FizardGunOverLoad() { }

    public void EnemyCharge() { }

    public void FastAsteroid() { }
}
