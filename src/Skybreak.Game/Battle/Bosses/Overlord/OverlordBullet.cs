using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Overlord;

/// <summary>
/// The Overlord's booming orb: it slows as it flies (to 2 units a second) and bursts into a short-lived
/// explosion ring at the view's edge or on the ship. Listed with the battle's enemy shots, which step
/// it, and ended through the battle's removal: it comes from the general pool, and parked in the typed
/// one it would stay listed while every shot made a new copy.
/// </summary>
public class OverlordBullet : Bullet
{
    public const string RingName = "OverlordBulletRing";
    public const string RingFolder = "Bullets/";
    public const int MIN_SPEED = 2, MAX_SPEED = 15;
    public const float EdgeInset = 0.15f, RingLife = 0.5f;

    /// <summary>Bursts since the last orb was set up, for all orbs alike: a new volley restarts it.</summary>
    public static int countOverlordBoom;

    static OverlordBullet() => SingletonRegistry.Register(() => countOverlordBoom = 0);

    [NonSerialized] public float xEdge, yEdge;
    [NonSerialized] public bool canMove;
    [NonSerialized] public Vector3 direction5;
    [NonSerialized] public float accelSpeed = -3f;
    public float speed = 10f;
    [NonSerialized] public int SUM_BULLET;

    protected override void Start()
    {
        xEdge = Static.MaxX - EdgeInset;
        yEdge = Static.MaxY - EdgeInset;
    }

    public void SetMoveBullet(Vector3 dir, int sumbullet)
    {
        direction5 = dir;
        accelSpeed = -3f;
        canMove = true;
        SUM_BULLET = sumbullet;
        countOverlordBoom = 0;
    }

    public override void UpdatePosition()
    {
        if (Bounce(mytransform.Position) || !canMove) return;
        float h = Time.FixedDeltaTime;
        speed = Math.Clamp(speed + accelSpeed * h, MIN_SPEED, MAX_SPEED);
        mytransform.Position += direction5 * speed * h;
    }

    /// <summary>Past the edges the orb bursts; true when it did.</summary>
    public bool Bounce(Vector3 position)
    {
        if (xEdge == 0f) Start();
        if (position.X >= -xEdge && position.X <= xEdge && position.Y >= -yEdge && position.Y <= yEdge) return false;
        StartBoom();
        return true;
    }

    public void StartBoom()
    {
        if (!GameObject.ActiveInHierarchy) return;
        canMove = false;
        var pool = Pooling.Instance;
        var go = pool.SpawnObject(RingName, mytransform.Position, true, RingFolder);
        go?.GetComponent<ToxicZone>()?.StartFloating(new Vector2(0f, -1f), 0f, true, 0f, RingLife);
        countOverlordBoom++;
        if (countOverlordBoom == 1 || countOverlordBoom == SUM_BULLET / 2 || countOverlordBoom == SUM_BULLET)
            Sound.InGameSound.Instance?.BossPartExplode();
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else pool.ReturnImmediately(GameObject.Name, GameObject);
    }

    public override void HitEnemy(BaseEnemy? enemy) => StartBoom();

    // It bursts at the edge, inside the view: leaving it is not its end.
    protected override void OnBecameInvisible() { }
}
