/*
 * Checks that InGameSound's operations play, loop or stop the right clip at the right gain. Calls
 * go to a component built in the constructor, and the results are read from two sides:
 * Device.History for the voices that sounded, and the source lists of Sm for how they are being
 * held. A table drives most operations by name through Call, while separate tests cover silent
 * operations, repeated calls, music endings and track choice. The last class plays the ship's
 * arrival as one sequence.
 */
using Skybreak.Engine;
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

public class InGameSoundTests : SoundTest
{
    private readonly InGameSound sound;

    public InGameSoundTests()
    {
        sound = new GameObject("InGameSound").AddComponent<InGameSound>();
        // Gives the new component a second of game time to start before a test calls it.
        Host.StepSeconds(1);
    }

    /// <summary>
    /// The mode decides which source list a clip must be in and whether it loops. LoopStop marks
    /// operations that end a loop already running.
    /// </summary>
    public enum Mode { OneShot, Loop, LoopStop, Music }

    /// <summary>
    /// A row gives the operation, its mode, its clip and the gain expected at the start. Text after
    /// the name is the argument, as in "LaserLaser true". Stop rows carry a gain as well, but the
    /// test does not read it. Two operations may share a clip: EliteBravoxGetHit plays the same one
    /// as EliteTankGetHit.
    /// </summary>
    public static TheoryData<string, Mode, string, float> Operations => new()
    {
        { nameof(InGameSound.PlayBossSoundTrack), Mode.Music, N.soundtrack_boss, 0.6f },
        { nameof(InGameSound.PlayVictory), Mode.Music, N.soundtrack_victory, 1f },
        { nameof(InGameSound.PlayDefeat), Mode.Music, N.soundtrack_defeat, 1f },
        { nameof(InGameSound.PlayAmbienceWind), Mode.Loop, N.ambience_winds, 1f },
        { nameof(InGameSound.StopShipEngine), Mode.LoopStop, N.ship_engine, 1f },
        { nameof(InGameSound.ShipEngineWarp), Mode.OneShot, N.ship_engine_warp, 1f },
        { nameof(InGameSound.ShipWarpFlight), Mode.OneShot, N.ship_warp_flight, 1f },
        { "NoiseScape true", Mode.Loop, N.noise_scape_win, 1f },
        { "NoiseScape false", Mode.Loop, N.noise_scape_lose, 1f },
        { "StopNoiseScape true", Mode.LoopStop, N.noise_scape_win, 1f },
        { "TextInOut true", Mode.OneShot, N.text_in, 1f },
        { "TextInOut false", Mode.OneShot, N.text_out, 1f },
        { "BossWarningSound true", Mode.Loop, N.boss_warning, 1f },
        { "BossWarningSound false", Mode.LoopStop, N.boss_warning, 1f },
        { nameof(InGameSound.ButtonClick), Mode.OneShot, N.button_click, 1f },
        { nameof(InGameSound.ButtonReplay), Mode.OneShot, N.button_replay, 1f },
        { nameof(InGameSound.ButtonBack), Mode.OneShot, N.button_back, 1f },
        { nameof(InGameSound.ButtonPlay), Mode.OneShot, N.button_play, 1f },
        { nameof(InGameSound.ButtonRevive), Mode.OneShot, N.button_revive, 1f },
        { nameof(InGameSound.ButtonNext), Mode.OneShot, N.button_next, 1f },
        { nameof(InGameSound.ButtonMainMenu), Mode.OneShot, N.button_mainmenu, 1f },
        { nameof(InGameSound.ShipExplode), Mode.OneShot, N.ship_explode, 1f },
        { "GetItemSound gold", Mode.OneShot, N.get_item_gold, 1f },
        { "GetItemSound overload", Mode.OneShot, N.get_item_overload, 1f },
        { "GetItemSound gunupgrade", Mode.OneShot, N.get_item_gun_upgrade, 1f },
        { "GetItemSound missile", Mode.OneShot, N.get_item_missile, 1f },
        { "GetItemSound shield", Mode.OneShot, N.get_item_shield, 1f },
        { "GetItemSound magnet", Mode.OneShot, N.get_item_magnet, 1f },
        { nameof(InGameSound.LightningSound), Mode.OneShot, N.lightning_sound, 1f },
        { "ShieldHitEffect true", Mode.OneShot, N.item_effect_shield_hit, 1f },
        { nameof(InGameSound.ShieldDownEffect), Mode.OneShot, N.item_effect_shield_powerdown, 1f },
        { nameof(InGameSound.OverLoadEffect), Mode.Loop, N.item_effect_overload, 1f },
        { nameof(InGameSound.StopOverLoadEffect), Mode.LoopStop, N.item_effect_overload, 1f },
        { nameof(InGameSound.RocketLaunch), Mode.OneShot, N.rocket_launch, 1f },
        { "LaserLaser true", Mode.Loop, N.laser, 1f },
        { "LaserLaser false", Mode.LoopStop, N.laser, 1f },
        { nameof(InGameSound.SpitfireMissile), Mode.OneShot, N.spitfireMissile, 0.7f },
        { nameof(InGameSound.SpitfireMissileHit), Mode.OneShot, N.spitfireMissleHit, 1f },
        { "RedtailRedLaser true", Mode.Loop, N.redtailLaser, 1f },
        { "RedtailRedLaser false", Mode.LoopStop, N.redtailLaser, 1f },
        { nameof(InGameSound.FizardMissile), Mode.OneShot, N.fizard_missile, 1f },
        { nameof(InGameSound.FizardMissileHit), Mode.OneShot, N.fizard_missile_hit, 1f },
        { nameof(InGameSound.ProximoTurret), Mode.OneShot, N.proximo_turret, 1f },
        { nameof(InGameSound.EnemyDive), Mode.OneShot, N.enemy_dive, 1f },
        { nameof(InGameSound.EnemyShoot), Mode.OneShot, N.enemy_shoot, 0.7f },
        { nameof(InGameSound.EnemyDie), Mode.OneShot, N.enemy_die, 1f },
        { nameof(InGameSound.EliteShoot), Mode.OneShot, N.elite_shoot, 1f },
        { nameof(InGameSound.EliteDive), Mode.Loop, N.elite_dive, 1f },
        { nameof(InGameSound.EliteStopDive), Mode.LoopStop, N.elite_dive, 1f },
        { "EliteLaser true", Mode.Loop, N.elite_laser, 1f },
        { "EliteLaser false", Mode.LoopStop, N.elite_laser, 1f },
        { nameof(InGameSound.EliteCharge), Mode.Loop, N.elite_charge, 1f },
        { nameof(InGameSound.EliteStopCharge), Mode.LoopStop, N.elite_charge, 1f },
        { nameof(InGameSound.EliteGetHit), Mode.OneShot, N.elite_get_hit, 0.1f },
        { nameof(InGameSound.EliteTankGetHit), Mode.OneShot, N.elite_tank_get_hit, 0.1f },
        { nameof(InGameSound.EliteBravoxGetHit), Mode.OneShot, N.elite_tank_get_hit, 0.1f },
        { nameof(InGameSound.RetreatCharge), Mode.OneShot, N.retreatCharge, 1f },
        { nameof(InGameSound.RetreatCast), Mode.OneShot, N.retreatCast, 1f },
        { nameof(InGameSound.MiniBossShootSmall), Mode.OneShot, N.miniboss_shoot_small, 1f },
        { nameof(InGameSound.MiniBossShootMedium), Mode.OneShot, N.miniboss_shoot_medium, 1f },
        { nameof(InGameSound.MiniBossDive), Mode.OneShot, N.miniboss_dive, 1f },
        { "MiniBossLaser true", Mode.Loop, N.miniboss_laser, 1f },
        { "MiniBossLaser false", Mode.LoopStop, N.miniboss_laser, 1f },
        { nameof(InGameSound.MiniBossTargetBomb), Mode.OneShot, N.miniboss_target_bomb, 0.7f },
        { nameof(InGameSound.MiniBossCharge), Mode.OneShot, N.miniboss_charge, 1f },
        { nameof(InGameSound.MiniBossGetHit), Mode.OneShot, N.miniboss_get_hit, 0.3f },
        { nameof(InGameSound.MiniBossDie), Mode.OneShot, N.miniboss_die, 1f },
        { nameof(InGameSound.BossGetHit), Mode.OneShot, N.boss_get_hit, 0.5f },
        { nameof(InGameSound.BossPartExplode), Mode.OneShot, N.boss_part_explode, 1f },
        { nameof(InGameSound.BossExplodeDead), Mode.OneShot, N.boss_explode_dead, 1f },
        { nameof(InGameSound.BossAsteroidFallDown), Mode.OneShot, N.boss_asteroid_falldown, 1f },
        { nameof(InGameSound.BossAsteroidThrough), Mode.OneShot, N.boss_asteroid_through, 1f },
        { nameof(InGameSound.BossRoar), Mode.OneShot, N.boss_roar, 1f },
        { "BossBulletSmall true", Mode.Loop, N.boss_bullet_small, 1f },
        { "BossBulletSmall false", Mode.LoopStop, N.boss_bullet_small, 1f },
        { nameof(InGameSound.BossBulletMedium), Mode.OneShot, N.boss_bullet_medium, 1f },
        { nameof(InGameSound.BossBulletHell), Mode.OneShot, N.boss_bullet_hellshoot, 1f },
        { "BossLaser true", Mode.Loop, N.boss_laser, 1f },
        { "BossLaser false", Mode.LoopStop, N.boss_laser, 1f },
        { nameof(InGameSound.BossPoison), Mode.OneShot, N.boss_poison, 1f },
        { nameof(InGameSound.BossClawThrough), Mode.OneShot, N.boss_claw_though, 1f },
        { nameof(InGameSound.FulgurosLightBeam), Mode.OneShot, N.fulguros_lightbeam, 1f },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_clip_in_its_way(string operation, Mode mode, string clip, float heardGain)
    {
        if (mode == Mode.LoopStop)
        {
            // The loop is started straight through Sm, so a stop operation is tested without
            // depending on its matching start.
            Sm.PlayLoopSound(Clip(clip), 1f);
            Frames(1);
            Call(sound, operation);
            // A single voice in the history is the one started above, so the operation began
            // nothing of its own. No frame passes after the call, so the loop has to end and leave
            // the list at once.
            Assert.Single(Device.History);
            Assert.NotNull(Last.Ended);
            Assert.Empty(Sm.loopAudioSources);
            return;
        }
        Call(sound, operation);
        // Exactly one voice is allowed, so an operation that also set off a second sound would
        // fail here.
        var v = Assert.Single(Device.History);
        Assert.Equal(clip, v.Clip.Name);
        Assert.Equal(heardGain, v.StartGain, 4);
        Assert.Equal(1f, v.Pitch);
        // Music is not a loop by itself: the boss track repeats, whereas victory and defeat run
        // once.
        Assert.Equal(mode is Mode.Loop || (mode is Mode.Music && clip == N.soundtrack_boss), v.Loop);
        switch (mode)
        {
            case Mode.Loop: Assert.Single(Sm.loopAudioSources); break;
            case Mode.Music: Assert.Single(Sm.musicSources); break;
            // A one-shot must be in the shot list and leave the loop list empty, so it cannot be
            // held as a loop by mistake.
            default: Assert.Single(Sm.audioSources); Assert.Empty(Sm.loopAudioSources); break;
        }
    }

    /// <summary>
    /// These make no sound. "GetItemSound Gold" is here because item names are matched by case:
    /// "gold" in the table above plays a clip, "Gold" does not.
    /// </summary>
    [Theory]
    [InlineData(nameof(InGameSound.MagnetEffect))]
    [InlineData(nameof(InGameSound.StopMagnetLoop))]
    [InlineData(nameof(InGameSound.ValiantGunShot))]
    [InlineData(nameof(InGameSound.ValiantTurretShot))]
    [InlineData(nameof(InGameSound.ValiantGunOverload))]
    [InlineData(nameof(InGameSound.SpitfireShot))]
    [InlineData(nameof(InGameSound.SpitfireGunOverload))]
    [InlineData(nameof(InGameSound.RedtailGunShot))]
    [InlineData(nameof(InGameSound.RedtailGunOverload))]
    [InlineData(nameof(InGameSound.FizardGunShot))]
    [InlineData(nameof(InGameSound.FizardGunOverLoad))]
    [InlineData(nameof(InGameSound.EnemyCharge))]
    [InlineData(nameof(InGameSound.FastAsteroid))]
    [InlineData("GetItemSound Gold")]
    [InlineData("GetItemSound ")]
    public void Silent_operations_change_nothing(string operation)
    {
        // A loop and a one-shot are running beforehand, so an operation that wrongly stopped
        // something would be noticed as well as one that started something.
        sound.LaserLaser(true);
        sound.EnemyDie();
        int voices = Device.History.Count, loops = Sm.loopAudioSources.Count, shots = Sm.audioSources.Count;
        Call(sound, operation);
        Frames(1);
        Assert.Equal(voices, Device.History.Count);
        Assert.Equal(loops, Sm.loopAudioSources.Count);
        Assert.Equal(shots, Sm.audioSources.Count);
        // The one loop in the list is the laser started above; checking that it still plays
        // catches a stop that left its source in the list.
        Assert.True(Sm.loopAudioSources[0].IsPlaying);
    }

    [Fact]
    public void A_pickup_without_a_name_plays_nothing()
    {
        // A null name must neither throw nor create a voice.
        sound.GetItemSound(null);
        Assert.Empty(Device.History);
    }

    /// <summary>
    /// The second hit comes 0.05 s after the first and is dropped, or 0.15 s after and is heard, on
    /// either side of the 0.1 s limit.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.15, 2)]
    public void Hits_closer_than_a_tenth_of_a_second_sound_once(double apart, int heard)
    {
        sound.MiniBossGetHit();
        Host.StepSeconds(apart);
        sound.MiniBossGetHit();
        Assert.Equal(heard, Heard(N.miniboss_get_hit).Count);
    }

    [Fact]
    public void The_boss_warning_started_twice_is_one_loop()
    {
        sound.BossWarningSound(true);
        // The second start must find the loop already running: one voice, one source, and a volume
        // still at 1.
        sound.BossWarningSound(true);
        Assert.Single(Heard(N.boss_warning));
        Assert.Single(Sm.loopAudioSources);
        Assert.Equal(1f, Sm.loopAudioSources[0].Volume);
    }

    [Fact]
    public void A_recovered_shield_stops_its_hit_sound_and_starts_nothing()
    {
        sound.ShieldHitEffect(true);
        Frames(1);
        // Passing false ends the hit sound that is still playing. The second false finds nothing
        // left to end, and the history stays at one voice.
        sound.ShieldHitEffect(false);
        var hit = Assert.Single(Device.History);
        Assert.NotNull(hit.Ended);
        sound.ShieldHitEffect(false);
        Assert.Single(Device.History);
    }

    [Fact]
    public void Victory_and_defeat_music_play_once()
    {
        sound.PlayVictory();
        // Half a second beyond the clip's length is enough for music that plays once to end; a
        // looping voice would still have a null Ended.
        Host.StepSeconds(Clip(N.soundtrack_victory).Length + 0.5);
        var win = Assert.Single(Device.History);
        Assert.False(win.Loop);
        Assert.NotNull(win.Ended);
        sound.PlayDefeat();
        Host.StepSeconds(Clip(N.soundtrack_defeat).Length + 0.5);
        // One voice for each piece, so the victory music did not come back during the defeat
        // music.
        Assert.Equal(2, Device.History.Count);
        Assert.NotNull(Last.Ended);
    }

    [Fact]
    public void Seeded_draws_reach_every_battle_track()
    {
        var drawn = new HashSet<string>();
        // Fixed seeds make the draws repeatable, so the forty of them give the same set of tracks
        // on each run.
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            // The track from the previous round is stopped first, so each call to PlaySoundTrack
            // draws anew and the last voice belongs to this seed.
            sound.StopSoundTrack();
            sound.PlaySoundTrack();
            drawn.Add(sound.soundTrackIngame!.Name);
            Assert.Equal(sound.soundTrackIngame.Name, Last.Clip.Name);
            Assert.Equal(0.6f, Last.StartGain, 4);
        }
        // Compared as sets, so order does not matter: a track left undrawn or one from outside the
        // battle list would both fail.
        Assert.Equal(N.BattleTracks.ToHashSet(), drawn);
    }
}

public class BattleStartSoundTests : SoundTest
{
    [Fact]
    public void The_ships_arrival_stops_the_wind_and_lowers_the_engine_without_restarting_it()
    {
        var sound = new GameObject("InGameSound").AddComponent<InGameSound>();
        // The engine starts at full volume and is joined by the wind and a battle track, so the
        // later call has other sounds it could disturb.
        sound.PlayShipEngine(1f, true);
        sound.PlayAmbienceWind();
        sound.PlaySoundTrack();
        Host.StepSeconds(2);
        // The same method, now with 0.1 and false, has to act on the running loop. A restart would
        // add a second engine voice and make Single throw below.
        sound.PlayShipEngine(0.1f, false);
        // The changes are read one frame after the call.
        Frames(1);
        var engine = Heard(N.ship_engine).Single();
        Assert.Null(engine.Ended);
        Assert.Equal(0.1f, engine.Gain, 4);
        Assert.NotNull(Heard(N.ambience_winds).Single().Ended);
        // The engine is the one loop left: the wind has gone, and the battle track is not held in
        // this list.
        Assert.Single(Sm.loopAudioSources);
    }
}
