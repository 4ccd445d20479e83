using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Straight main guns (three-way fans overloaded) and laser turrets: each firing charges for a second,
/// then every turret gun's beam burns for 1.25 s, hurting whatever enemy it touches by the second.
/// </summary>
public class ShipRedTail : BaseShip
{
    public const string B = "RedTailBullet";
    public const string S = "RedTailSuperBullet";
    public const string GunShootEffect = "RedTailGunShoot";
    public const float ChargeSeconds = 1f, BeamSeconds = 1.25f, WarningSeconds = 1f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [2, 3, 5, 5],
        CopyGunAngles = true,
        FanAngles = [-10f, 10f],
        Pause = FanPause.None,
        Orientation = FanOrientation.DirectionMinus90,
    };

    [NonSerialized] public LaserBeam?[] lasers = [];
    public ParticleSystem?[] laserCharges0 = [], laserCharges1 = [], laserCharges2 = [], laserCharges3 = [];
    [NonSerialized] public ParticleSystem?[] laserCharges = [];
    // Charges under way, each firing the beams a second after it began; stepped, not a routine each.
    [NonSerialized] private readonly List<FrameWait> charges = new(2);
    [NonSerialized] private Action? laserOn, laserOff;

    public override ShipScheme Scheme => scheme;

    /// <summary>Charges waiting to fire.</summary>
    public int ChargesUnderWay => charges.Count;

    protected override void Awake()
    {
        base.Awake();
        // Made once: a beam keeps its callbacks for each firing.
        laserOn = () => InGameSound.Instance?.RedtailRedLaser(true);
        laserOff = () => InGameSound.Instance?.RedtailRedLaser(false);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        lasers = new LaserBeam?[turretGuns.Length];
        for (int i = 0; i < turretGuns.Length; i++) lasers[i] = turretGuns[i].GameObject.GetComponentInChildren<LaserBeam>(true);
        laserCharges = shipEvolve switch { 0 => laserCharges0, 1 => laserCharges1, 2 => laserCharges2, _ => laserCharges3 };
    }

    public override void MainGun()
    {
        InGameSound.Instance?.RedtailGunShot();
        base.MainGun();
    }

    public override void OverloadMainGun()
    {
        InGameSound.Instance?.RedtailGunOverload();
        base.OverloadMainGun();
    }

    public override void TurretGun() => ChargeLaser();

    public override void OverloadTurretGun() => ChargeLaser();

    /// <summary>Plays the charge; the beams fire a second later.</summary>
    public void ChargeLaser()
    {
        foreach (var c in laserCharges) c?.Play();
        charges.Add(FrameWait.For(ChargeSeconds));
    }

    private void FireLasers()
    {
        foreach (var beam in lasers)
        {
            if (beam is null) continue;
            // A beam still burning is ended first: two firings on one beam would burn twice as hard,
            // and the first one's end would stop both.
            if (beam.Busy) beam.CancelLaser();
            beam.ShootLaser(turretDamage, BeamSeconds, false, WarningSeconds, laserOn, laserOff);
        }
    }

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < charges.Count; i++)
        {
            if (!charges[i].Over()) continue;
            charges.RemoveAt(i--);
            FireLasers();
        }
    }

    private void CancelLasers()
    {
        foreach (var beam in lasers)
            if (beam is not null && beam.Busy) beam.CancelLaser();
    }

    /// <summary>Ends the burning beams; a charge under way still fires.</summary>
    public override void ShipStop()
    {
        base.ShipStop();
        CancelLasers();
    }

    public override void ShipDie()
    {
        base.ShipDie();
        StopAll();
    }

    public override void DisableShip()
    {
        base.DisableShip();
        StopAll();
    }

    private void StopAll()
    {
        charges.Clear();
        ClearSalvos();
        CancelLasers();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        charges.Clear();
    }
}
