using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Umpire;

/// <summary>
/// An elite that stretches a fence of two beams from its body to the side edges, from its set-up on.
/// Once its wave starts it, it leaves the formation and sweeps from side to side while sinking slowly.
/// Three lights count the damage it takes (one at 200, two at 500); at 800 all three light and it dashes
/// upward for 0.75 s, after which the count starts again. It has no attack and no busy flag: the beams
/// are its weapon, and the wave's orders do nothing to it.
/// </summary>
public class Umpire : Elite
{
    public const float FirstLight = 200f, SecondLight = 500f, DashDamage = 800f;
    public const float DashSeconds = 0.75f, MinSpeed = 1f, MaxSpeed = 3f, Accel = 2f;
    /// <summary>How near the side edges it turns, how far below the top a dash stops climbing, how far above the bottom it stops sinking.</summary>
    public const float TurnMargin = 1.7f, TopMargin = 1.05f, BottomMargin = 1f;
    public const float BeamWarning = 0.1f;

    public GameObject? led1, led2, led3;
    public LaserBeamUmpire? leftLazer, rightLazer;
    public ParticleSystem? fxMoveUp;
    [NonSerialized] public int ledDame;
    public float accelSpeed = Accel;
    public float speed = MinSpeed;
    [NonSerialized] public bool moveLeftRight = true;
    [NonSerialized] public bool moveTopBottom;
    [NonSerialized] public float countTimeMoveTop;
    [NonSerialized] public bool canMove;
    [NonSerialized] public float sumDameLed;

    [NonSerialized] private Action? beamStart, beamStop;
    // Set up while parked, the fence waits for the umpire to come out: a beam of a parked umpire would
    // stand among the live ones where nobody sees it.
    [NonSerialized] private bool fenceDue;

    protected override bool BobsWhenSeen => false;

    protected override bool TakesWaveBulletSpeed => false;

    public override void StockPools(int copies) => StockExplosion(copies);

    // A pooled umpire's fence ended when it was put away: it starts again with every set-up, so an
    // umpire taken from the pool for another wave is never without it.
    public override void Init(Enemy enemy, EnemySlot slot)
    {
        base.Init(enemy, slot);
        canMove = false;
        moveTopBottom = false;
        moveLeftRight = true;
        countTimeMoveTop = 0f;
        sumDameLed = 0f;
        SetDameUmpire(0);
        if (GameObject.ActiveInHierarchy) StartFence();
        else fenceDue = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!fenceDue) return;
        fenceDue = false;
        StartFence();
    }

    /// <summary>Both beams on, for good: no end, a short warning, no start sound, the mini-boss laser's stop as their end.</summary>
    public void StartFence()
    {
        beamStart ??= () => { };
        beamStop ??= () => InGameSound.Instance?.MiniBossLaser(false);
        foreach (var beam in new[] { leftLazer, rightLazer })
        {
            if (beam == null) continue;
            if (beam.Busy) beam.CancelLaser();
            beam.ShootLaser(-1f, true, BeamWarning, beamStart, beamStop);
        }
    }

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        speed = MinSpeed;
        moveLeftRight = true;
        moveTopBottom = false;
        canMove = true;
        accelSpeed = Accel;
        mytransform.SetParent(null, true);
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteGetHit();
        if (isDead) return;
        sumDameLed += damage;
        int level = sumDameLed >= SecondLight ? 2 : sumDameLed >= FirstLight ? 1 : 0;
        if (sumDameLed >= DashDamage && !moveTopBottom)
        {
            SetDameUmpire(3);
            countTimeMoveTop = 0f;
            moveTopBottom = true;
            accelSpeed = Accel;
            speed = MinSpeed;
            fxMoveUp?.Play();
        }
        // During a dash this shows lights 1 and 2 again and leaves the third on.
        else SetDameUmpire(level);
    }

    public void SetDameUmpire(int d)
    {
        ledDame = d;
        switch (d)
        {
            case 0:
                led1?.SetActive(false);
                led2?.SetActive(false);
                led3?.SetActive(false);
                break;
            case 1:
                led1?.SetActive(true);
                break;
            case 2:
                led1?.SetActive(true);
                led2?.SetActive(true);
                break;
            case 3:
                led1?.SetActive(true);
                led2?.SetActive(true);
                led3?.SetActive(true);
                break;
        }
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        canMove = false;
        InGameSound.Instance?.EliteStopDive();
        InGameSound.Instance?.EliteStopCharge();
        // The beams are left on: they end with the umpire's object when it goes back to the pool.
    }

    // It never drifts with a floating wave: its own sweep is all its motion.
    protected override void Drift() { }

    protected override void Update()
    {
        base.Update();
        if (canMove) Sweep(Time.DeltaTime);
    }

    private void Sweep(float dt)
    {
        speed = Math.Clamp(speed + accelSpeed * dt, MinSpeed, MaxSpeed);
        var p = mytransform.Position;
        var move = new Vector3(moveLeftRight ? -speed * dt : speed * dt, 0f, 0f);
        if (moveTopBottom)
        {
            if (p.Y < Static.MaxY - TopMargin) move.Y += speed * dt * 2f;
            countTimeMoveTop += dt;
            if (countTimeMoveTop > DashSeconds)
            {
                sumDameLed = 0f;
                moveTopBottom = false;
                SetDameUmpire(0);
            }
        }
        else
        {
            countTimeMoveTop = 0f;
            if (p.Y > BottomMargin - Static.MaxY) move.Y -= speed * dt * 0.5f;
        }
        if (p.X < TurnMargin - Static.MaxX) moveLeftRight = false;
        else if (p.X > Static.MaxX - TurnMargin) moveLeftRight = true;
        mytransform.Position = p + move;
    }

    // Left out, as nothing calls it: the reset of the sweep's speed and acceleration.
}
