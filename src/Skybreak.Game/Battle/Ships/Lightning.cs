/*
 * Draws one lightning bolt and carries its delayed hit. A StrikeOne overload hands both ends to
 * Begin, which shows the line and starts the timers that Update then steps through hit, flash and
 * pause. FixedUpdate meanwhile keeps the line attached to moving ends. LightningManager picks a
 * bolt whose strikeDone is true, sets its damage before striking, and parks it once ResetLightning
 * has raised strikeDone again.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>One pooled bolt: a line between its two ends that deals its damage halfway through the strike.</summary>
public class Lightning : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    /// <summary>
    /// Read when the hit lands, not when the strike starts, so a change in between alters that hit.
    /// </summary>
    public float damage;
    public float strikeSpeed;
    public float chainRange = 3f;
    /// <summary>
    /// With 0.2 s, 4 rows and a 0.05 s delay, the hit falls due at 0.1 s, each row lasts 0.05 s,
    /// the line goes dark at about 0.2 s and the bolt is free at about 0.25 s.
    /// </summary>
    public float strikeTime = 0.2f;
    public float nextStrikeDelay = 0.05f;
    public int rowCount = 4;
    [NonSerialized] public LineRenderer? lightning;
    public int enemyMask;
    public Transform[] lightningEffects = [];
    [NonSerialized] public float lightningOffset;
    [NonSerialized] public int lightningTexIndex = 1;
    [NonSerialized] public bool striking;
    [NonSerialized] public bool lightningAnimated;
    /// <summary>
    /// False from Begin until ResetLightning; the manager polls it both to reuse a bolt and to park
    /// it.
    /// </summary>
    [NonSerialized] public bool strikeDone = true;
    [NonSerialized] public List<Transform> hitEnemies = new();
    [NonSerialized] public Transform? strikeSource, strikeHit;
    [NonSerialized] public Vector3 lastSourcePosition, lastHitPosition;
    /// <summary>How many hits this bolt has dealt; tests read it.</summary>
    [NonSerialized] public int hitsDealt;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        lightning = GetComponent<LineRenderer>();
        lightningOffset = rowCount > 0 ? 1f / rowCount : 1f;
    }

    public void SetDamage(float damage) => this.damage = damage;

    public void StrikeOne(Transform source, Transform target) => Begin(source, source.Position, target, target.Position);

    /// <summary>
    /// A bolt aimed at a bare point has no target, so it is drawn but hurts nothing.
    /// </summary>
    public void StrikeOne(Transform source, Vector3 target) => Begin(source, source.Position, null, target);

    public void StrikeOne(Vector3 source, Transform target) => Begin(null, source, target, target.Position);

    public void StrikeOne(Vector3 source, Vector3 target) => Begin(null, source, null, target);

    private void Begin(Transform? source, Vector3 from, Transform? target, Vector3 to)
    {
        strikeDone = false;
        striking = true;
        strikeSource = source;
        strikeHit = target;
        lastSourcePosition = from;
        lastHitPosition = to;
        if (target is not null) hitEnemies.Add(target);
        // Entry 1 is the effect placed at the struck end, hence the need for at least two entries.
        if (lightningEffects.Length > 1)
        {
            lightningEffects[1].GameObject.SetActive(true);
            lightningEffects[1].Position = to;
        }
        if (lightning != null)
        {
            lightning.Enabled = true;
            // Strikes shorter than 2.5 units are drawn thinner, at 0.65 of the width.
            lightning.WidthMultiplier = Vector3.Distance(from, to) >= 2.5f ? 1f : 0.65f;
            lightning.SetPosition(0, from);
            lightning.SetPosition(1, to);
        }
        // The strike's course, stepped from the frame step: the hit half-way through the flash, the
        // flash's frames, then a short pause before the bolt is free again.
        InGameSound.Instance?.LightningSound();
        hitTarget = target;
        hitWait.Start(strikeTime * 0.5f);
        lightningAnimated = true;
        animationRow = 0;
        NextRow();
        // A strike begun during the last one's closing pause would otherwise be wiped midway by
        // that pending reset.
        resetWait = default;
    }

    [NonSerialized] private Transform? hitTarget;
    [NonSerialized] private FrameWait hitWait, rowWait, resetWait;
    [NonSerialized] private int animationRow;

    private void NextRow()
    {
        if (lightning != null) lightning.Enabled = true;
        // Runs from 1 to rowCount and wraps; with 4 rows a fresh bolt steps through 2, 3, 4, 1.
        lightningTexIndex = lightningTexIndex >= rowCount ? 1 : lightningTexIndex + 1;
        rowWait.Start(rowCount > 0 ? strikeTime / rowCount : strikeTime);
    }

    protected override void Update()
    {
        // The hit is checked before the reset, which would drop a target still waiting.
        if (hitWait.Running && hitWait.Over()) HitCheck(hitTarget);
        if (rowWait.Running && rowWait.Over())
        {
            // Begin showed the first row, so 4 rows need three more calls here; a rowCount of zero
            // still gives one row lasting the whole strikeTime.
            if (++animationRow < Math.Max(1, rowCount)) NextRow();
            else
            {
                lightningAnimated = false;
                if (lightning != null) lightning.Enabled = false;
                striking = false;
                if (lightningEffects.Length > 1) lightningEffects[1].GameObject.SetActive(false);
                resetWait.Start(nextStrikeDelay);
            }
        }
        if (resetWait.Running && resetWait.Over()) ResetLightning();
    }

    private void HitCheck(Transform? target)
    {
        hitTarget = null;
        // The target may have died or gone back to its pool since the strike began; the flash then
        // plays on without a hit.
        if (target is null || target.IsDestroyed || !target.GameObject.ActiveInHierarchy) return;
        var obj = target.GameObject;
        // Only enemies take the damage figure and count in hitsDealt; bullets and ships get their
        // own hit call.
        if (obj.CompareTag(BattleTable.EnemyTag))
        {
            var enemy = obj.GetComponent<BaseEnemy>();
            if (enemy is null) return;
            hitsDealt++;
            enemy.TakeDamage(damage);
        }
        else if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(null);
        else if (obj.CompareTag(BattleTable.ShipTag)) obj.GetComponent<ShipController>()?.ShipGetHit();
    }

    protected override void FixedUpdate()
    {
        if (!striking || lightning == null) return;
        // An end that is gone or inactive leaves the line at its last position.
        if (strikeSource != null && strikeSource.GameObject.ActiveInHierarchy) lightning.SetPosition(0, strikeSource.Position);
        if (strikeHit != null && strikeHit.GameObject.ActiveInHierarchy)
        {
            var p = strikeHit.Position;
            // The struck end stops following once its target leaves the vertical limits, so the
            // bolt isn't dragged off screen.
            if (p.Y > Static.MinY && p.Y < Static.MaxY)
            {
                lightning.SetPosition(1, p);
                if (lightningEffects.Length > 1) lightningEffects[1].Position = p;
            }
        }
    }

    /// <summary>
    /// Clears the timers as well, so calling it mid-strike cancels a hit not yet dealt. Repeating
    /// it is harmless: the manager calls it again when parking the bolt.
    /// </summary>
    public void ResetLightning()
    {
        if (lightning != null)
        {
            lightning.SetPosition(0, Vector3.Zero);
            lightning.SetPosition(1, Vector3.Zero);
            lightning.StartColor = Color.White;
            lightning.EndColor = Color.White;
        }
        lightningTexIndex = 1;
        striking = false;
        lightningAnimated = false;
        foreach (var fx in lightningEffects) fx.GameObject.SetActive(false);
        hitEnemies.Clear();
        hitTarget = null;
        hitWait = rowWait = resetWait = default;
        strikeDone = true;
    }
}
