using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Sound;

/// <summary>The battle's named sounds. Until the sound subsystem lands it plays nothing.</summary>
public class InGameSound : Behaviour
{
    private static WorldSlot<InGameSound> instance;

    static InGameSound() => SingletonRegistry.Register(() => instance.Clear());

    public static InGameSound? Instance => instance.Value;

    protected override void Awake() => instance.Value = this;

    public void PlayShipEngine(float volume, bool begin) { }

    public void StopShipEngine() { }

    public void PlayAmbienceWind() { }

    public void PlaySoundTrack() { }

    public void PlayBossSoundTrack() { }

    public void StopSoundTrack() { }

    public void LaserLaser(bool play) { }

    public void EnemyDie() { }

    public void FastAsteroid() { }

    // The enemies' sounds.
    public void MiniBossGetHit() { }

    public void EnemyCharge() { }

    public void EnemyShoot() { }

    public void RetreatCharge() { }

    public void RetreatCast() { }

    // ----- the player's ship -----

    public void ShipEngineWarp() { }

    public void ShipWarpFlight() { }

    public void ShipExplode() { }

    public void ValiantGunShot() { }

    public void ValiantGunOverload() { }

    public void ValiantTurretShot() { }

    public void EliteShoot() { }

    public void ShieldHitEffect(bool play) { }

    public void ShieldDownEffect() { }

    public void StopMagnetLoop() { }

    public void RocketLaunch() { }

    public void LightningSound() { }

    public void GetItemSound(string itemName) { }
}
