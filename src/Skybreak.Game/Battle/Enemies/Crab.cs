using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// The two-pattern creep: a plain or free order fires one bullet straight down after a short charge;
/// an aimed order turns it to the ship first and fires a slower bullet the way it faces. The other
/// kinds of this family differ only in their looks and records.
/// </summary>
public class Crab : Creep
{
    public const float TurnSeconds = 0.2f;

    /// <summary>Shown while a shot charges.</summary>
    public GameObject? charging;

    [NonSerialized] private Action? bobAgain;

    // Made with the enemy, not at its first aimed shot: a pooled enemy's first shot may come mid-battle.
    protected override void Awake()
    {
        base.Awake();
        bobAgain = () => Bob(true, true);
    }

    protected override void Start()
    {
        base.Start();
        bulletName = "EnemyBullet";
    }

    public override void Action(object[] args)
    {
        base.Action(args);
        if (args.Length == 0 || args[0] is not ActionType kind) return;
        switch (kind)
        {
            case ActionType.AimShoot:
                Shoot2();
                break;
            case ActionType.Shoot:
            case ActionType.ShootFree:
                StraightShot(charging);
                break;
            case ActionType.Dive:
                PlayDive();
                break;
        }
    }

    public override void ActionEnd(object[] args)
    {
        base.ActionEnd(args);
        IdleAfterDive(args);
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        CancelShot(charging);
        mytransform.LocalRotationZ = 0f;
    }

    /// <summary>The turn that makes the enemy's down axis face from <paramref name="up"/> towards <paramref name="toShip"/>.</summary>
    public static float AimRotation(Vector2 up, Vector2 toShip)
    {
        float a = Stalk.AngleBetween(new Vector2(0f, -1f), toShip);
        return up.X * toShip.Y - up.Y * toShip.X >= 0f ? -a : a;
    }

    // The aim is taken when the turn starts: the shot goes where the enemy faces after it, not where the ship is then.
    // Like the straight shot, the aimed one is stepped from the enemy's own frame step, not a routine.
    private void Shoot2()
    {
        var attack = AttackBehavior;
        if (attack == null || !GameObject.ActiveInHierarchy) return;
        attack.attacking = true;
        Bob(false, false);
        var t = mytransform;
        var ship = GameController.Instance?.ShipTransform;
        var toShip = ship != null ? new Vector2(ship.Position.X - t.Position.X, ship.Position.Y - t.Position.Y) : new Vector2(0f, -1f);
        var up = new Vector2(t.Up.X, t.Up.Y);
        aims.Add(new AimedShot { Attack = attack, Turn = t.LocalRotateTo(AimRotation(up, toShip), TurnSeconds), From = Time.FrameCount });
    }

    private struct AimedShot
    {
        public Attack Attack;
        public Tween Turn;
        public int From;
        public FrameWait Charge;
    }

    [NonSerialized] private readonly List<AimedShot> aims = new(1);

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < aims.Count; i++)
        {
            var a = aims[i];
            if (!a.Charge.Running)
            {
                // The turn is over the frame after it played out.
                if (Time.FrameCount <= a.From || !a.Turn.IsCompleted) continue;
                charging?.SetActive(true);
                InGameSound.Instance?.EnemyCharge();
                a.Charge.Start(ChargeSeconds);
                aims[i] = a;
                continue;
            }
            if (!a.Charge.Over()) continue;
            aims.RemoveAt(i--);
            charging?.SetActive(false);
            InGameSound.Instance?.EnemyShoot();
            var t = mytransform;
            var facing = t.Up;
            FireBullet(new Vector2(-facing.X, -facing.Y), bulletSpeed * aimShootSpeedMultiply);
            bobAgain ??= () => Bob(true, true);
            t.LocalRotateTo(0f, TurnSeconds).OnComplete(bobAgain);
            a.Attack.attacking = false;
        }
    }

    protected override void DropAimedShots() => aims.Clear();

    protected override void OnDisable()
    {
        base.OnDisable();
        aims.Clear();
    }
}

public class CreepButter : Crab
{
}

public class CreepSword : Crab
{
}

public class Soldier : Crab
{
}

public class Abandon : Crab
{
}

public class Dragonling : Crab
{
}
