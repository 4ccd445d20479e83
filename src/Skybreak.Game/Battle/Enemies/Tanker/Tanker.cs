using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Tanker;

/// <summary>
/// An elite with a laser: once its wave starts it, every 3.95 to 4.85 s it turns to the ship, shows the
/// beam's warning for 0.75 s, fires for the rest of a 2 s window and turns back upright. Its big shot,
/// which nothing in the battle starts, is left out.
/// </summary>
public class Tanker : Elite
{
    public const float WarningSeconds = 0.75f, BeamWindow = 2f;

    public Transform? shootPoint;
    /// <summary>The beam; its up axis runs along the tanker's down axis.</summary>
    public LaserBeam? laser;
    public GameObject? charging;

    [NonSerialized] private readonly KeptWait wait = new();
    [NonSerialized] private WaitUntil? free;
    [NonSerialized] private Action? fire, bobAgain, laserOn, laserOff;
    // The beam window comes every few seconds: the tanker counts it down itself rather than start a routine each time.
    [NonSerialized] private FrameWait beaming;

    public override void StockPools(int copies) => StockExplosion(copies);

    protected override bool KeepsBusyFlag => true;

    protected override bool TakesWaveBulletSpeed => false;

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(TankerActionLaser());
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteTankGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        laser?.CancelLaser();
        charging?.SetActive(false);
        mytransform.LocalRotationZ = 0f;
        shooting = false;
        InGameSound.Instance?.EliteStopCharge();
    }

    protected override void OnRoutinesStopped() => beaming.Stop();

    protected override void OnDisable()
    {
        base.OnDisable();
        beaming.Stop();
    }

    /// <summary>The laser loop: a beam every 3.95 to 4.85 s; the next wait starts as the aim does.</summary>
    private IEnumerator TankerActionLaser()
    {
        free ??= new WaitUntil(() => !shooting);
        fire ??= ShootLaser;
        while (true)
        {
            yield return wait.For(2f + Rng.Range(0, 10) / 100f * 10f + 1.75f + 0.2f);
            if (shooting) yield return free;
            shooting = true;
            var ship = GameController.Instance?.ShipTransform;
            float target = ship != null ? AimedAttack.AngleForward(mytransform.Position, ship.Position) : 0f;
            mytransform.LocalRotateTo(target, AimedAttack.TurnSeconds).OnComplete(fire);
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>One beam attack: the warning, the beam until the window is over, the turn back.</summary>
    private void ShootLaser()
    {
        Bob(false, true);
        laserOn ??= () => InGameSound.Instance?.EliteLaser(true);
        laserOff ??= () => InGameSound.Instance?.EliteLaser(false);
        laser?.ShootLaser(damage, -1f, true, WarningSeconds, laserOn, laserOff);
        beaming.Start(BeamWindow);
    }

    protected override void Update()
    {
        base.Update();
        if (!beaming.Over()) return;
        laser?.CancelLaser();
        bobAgain ??= () => Bob(true, false);
        mytransform.LocalRotateTo(0f, AimedAttack.TurnSeconds).OnComplete(bobAgain);
        // Free at once, before it is upright again.
        shooting = false;
    }
}
