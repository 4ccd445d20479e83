using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Enemies.Mine;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Meteor;

/// <summary>A rock of the meteor waves: it drifts with its wave, its stone spins, it takes damage and dies.</summary>
public class MeteorEnemy : BaseEnemy
{
    /// <summary>Spin speeds drawn from the first value up to, not including, the second.</summary>
    public int[] rotateRange = [];
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;
    public Transform? stone;

    protected override void Awake()
    {
        base.Awake();
        flashRenderer = CreepMine.FindFlash(this);
    }

    protected override void Start()
    {
        base.Start();
        if (rotateRange.Length >= 2) rotateSpeed = Rng.Range(rotateRange[0], rotateRange[1]);
    }

    protected override void OnEnable()
    {
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (animator != null) animator.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        if (stone != null) stone.LocalRotationZ += rotateSpeed * Time.DeltaTime;
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        if (!killed) return;
        MeteorTurret.ReportKill();
    }
}
