using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// Fights a boss for a test: the ship is kept invulnerable and silent, and every <see cref="Interval"/>
/// seconds one ship shot of <see cref="Damage"/> is put on the live hit box (the first unbroken box of
/// the phase) on the ship's shot layer, so the hit takes the real contact road: the box's contact, the
/// shot's own hit, the box's damage. Boss and mini-boss tests share it.
/// </summary>
public sealed class FightDriver : Behaviour
{
    public float Damage = 20f;
    public float Interval = 0.1f;
    /// <summary>While set the ship is kept invulnerable; cleared, the boss's own rules decide.</summary>
    public bool KeepShipSafe = true;
    /// <summary>The brain being fought; found among the battle's enemies when not set.</summary>
    public MobBehavior? Brain;
    /// <summary>
    /// The box to hit, for a fight without a boss brain (a mini-boss's); when set, it decides alone and
    /// the driver starts once it names a box.
    /// </summary>
    public Func<BaseEnemy?>? Target;
    /// <summary>Shots put on a box so far.</summary>
    public int Fired;

    private Bullet shot = null!;
    private int stepsPerShot, steps;

    /// <summary>Puts a driver into the current world.</summary>
    public static FightDriver Attach(float damage = 20f, float interval = 0.1f)
    {
        var go = new GameObject("FightDriver");
        var driver = go.AddComponent<FightDriver>();
        driver.Damage = damage;
        driver.Interval = interval;
        return driver;
    }

    protected override void Awake()
    {
        var go = new GameObject("DriverShot") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.05f;
        shot = go.AddComponent<Bullet>();
        // Parked as the typed pool parks a used shot, so its own hit hands it back there.
        go.SetActive(false);
        shot.inPool = true;
    }

    protected override void FixedUpdate()
    {
        var gc = GameController.Instance;
        // Until a boss is out the battle runs as it would: its start waits on the ship's own arrival.
        if (Target is null ? (Brain ??= FindBrain()) is null : Target() is null) return;
        if (KeepShipSafe && gc?.playerShip is { } ship)
        {
            ship.invulnerable = true;
            ship.ShipStopShooting();
        }
        stepsPerShot = Math.Max(1, (int)MathF.Round(Interval / Time.FixedDeltaTime));
        if (++steps < stepsPerShot) return;
        steps = 0;
        BaseEnemy? box = Target is not null ? Target() : LiveBox();
        if (box is null) return;
        var go = shot.GameObject;
        // Off and on again: a shot left lying on a box it passed through must meet it anew.
        go.SetActive(false);
        go.Transform.Position = box.Transform.Position;
        shot.damage = Damage;
        shot.direction = Vector3.Zero;
        shot.inPool = false;
        go.SetActive(true);
        Fired++;
    }

    /// <summary>The first unbroken hit box of the phase running, or none.</summary>
    public BossHitBox? LiveBox()
    {
        var brain = Brain ??= FindBrain();
        if (brain?.currentPhase is not { } phase || brain.dead) return null;
        foreach (var name in phase.hitBoxNames)
            if (brain.hitboxes.TryGetValue(name, out var box) && !box.isBroken && box.GameObject.ActiveInHierarchy) return box;
        return null;
    }

    private static MobBehavior? FindBrain()
    {
        var gc = GameController.Instance;
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e.GetComponent<MobBehavior>() is { } b) return b;
        return null;
    }
}
