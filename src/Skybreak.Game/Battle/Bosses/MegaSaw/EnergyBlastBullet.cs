using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.MegaSaw;

/// <summary>
/// A slow energy blast that drifts down for a drawn time, glows for its last 1.2 s, then stops being
/// solid and bursts into its spiral; touching the ship first, it bursts at once without the spiral.
/// Its drift is stepped from its own frame step: a blast comes every few seconds.
/// </summary>
public class EnergyBlastBullet : Bullet
{
    public SpiralMultiShot? spiralShot;
    public float[] randomTimes = [2f, 3f];
    public float floatTime = 2.5f;
    /// <summary>Spin, degrees per second.</summary>
    public float rotationSpeed = 90f;
    public ParticleSystem? chargeEffect;
    [NonSerialized] public bool isCharge;

    private enum Stage { Idle, Drifting, Bursting }

    [NonSerialized] private Stage stage;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private float left;

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        base.Setup(dir, speed, damage, args);
        if (randomTimes.Length > 1) floatTime = Rng.Range(randomTimes[0], randomTimes[1]);
        FloatAndExplode(dir, speed);
    }

    /// <summary>Starts the drift; the blast's frame step carries it to the burst.</summary>
    public void FloatAndExplode(Vector2 dir, float speed)
    {
        isCharge = false;
        if (boxCollider != null) boxCollider.Enabled = true;
        left = floatTime;
        velocity = new Vector3(dir.X, dir.Y, 0f) * speed;
        stage = Stage.Drifting;
    }

    protected override void Update()
    {
        switch (stage)
        {
            case Stage.Drifting:
                if (left <= 0f)
                {
                    // No longer solid: the ship can only meet the spiral now.
                    if (boxCollider != null) boxCollider.Enabled = false;
                    stage = Stage.Bursting;
                    spiralShot?.Shot();
                    if (spiralShot == null || !spiralShot.shooting) BulletExplode();
                    return;
                }
                float dt = Time.DeltaTime;
                mytransform.Position += velocity * dt;
                left -= dt;
                if (!isCharge && left <= 1.2f)
                {
                    isCharge = true;
                    chargeEffect?.Play();
                }
                break;
            case Stage.Bursting:
                if (spiralShot == null || !spiralShot.shooting) BulletExplode();
                break;
        }
    }

    public void BulletExplode()
    {
        stage = Stage.Idle;
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, "Effects/");
        if (fx != null) pool.ReturnObject(bullletExplodeName, fx, 1f);
        pool.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        StopAllCoroutines();
        spiralShot?.StopShot();
        BulletExplode();
    }

    public override void UpdatePosition() => mytransform.RotationZ += rotationSpeed * Time.FixedDeltaTime;

    // Nobody lists a blast: it spins itself.
    protected override void FixedUpdate() => UpdatePosition();

    protected override void OnDisable()
    {
        stage = Stage.Idle;
        chargeEffect?.Stop();
    }
}
