using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// One node of an obstacle group: an enemy that can be shot, that may turn on the spot with laser arms
/// and may slide back and forth. Its first child holds its arm ends, its second its arm beams; arm i
/// is the i-th child of each.
/// </summary>
public class Barrier : BaseEnemy
{
    public const int ArmEndsChild = 0, ArmBeamsChild = 1;

    public float rotateSpeed = -40f;
    public int nodeId;
    public bool isRotating;
    public bool isMoving;
    public bool looping;
    public Vector2 moveDirection = new(0f, 1f);
    public float offSet;
    public float moveRange;
    public float moveSpeed;
    [NonSerialized] public Obstacle? parentObstacle;

    protected override void Awake()
    {
        base.Awake();
        // Barriers are set up by their group, never by the wave's enemy set-up, so they find their flash here.
        flashRenderer ??= FindFlash(this);
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
    }

    internal static SpriteRenderer? FindFlash(BaseEnemy enemy)
    {
        foreach (var sprite in enemy.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.GameObject.Name == FlashChildName) return sprite;
        return null;
    }

    public void Setup(int nodeId, float health, ObstacleNode obstacleNode, Obstacle parentObstacle)
    {
        mytransform ??= Transform;
        this.parentObstacle = parentObstacle;
        isRotating = obstacleNode.isRotate;
        this.health.SetHealth(health);
        this.health.SetMaxHealth(health);
        this.nodeId = nodeId;
        // A node back from the pool must not carry its last life's death, gold or busy mark.
        isDead = false;
        goldCarry = 0;
        isDoingSomething = false;
        enemyType = EnemyType.Obstacle;
        mytransform.LocalPosition = obstacleNode.localPosition;
        mytransform.LocalRotationZ = 0f;
        var ends = Holder(ArmEndsChild);
        var beams = Holder(ArmBeamsChild);
        // Every arm goes off, its beam too: a node reused with fewer arms, or none, must not keep live
        // beams that hurt the ship where nothing shows them.
        if (ends != null) for (int i = 0; i < ends.ChildCount; i++) ends.GetChild(i).GameObject.SetActive(false);
        if (beams != null) for (int i = 0; i < beams.ChildCount; i++) beams.GetChild(i).GameObject.SetActive(false);
        if (isRotating && ends != null && beams != null)
        {
            var direction = Static.VectorByRotateAngle(-obstacleNode.startAngle, new Vector2(0f, 1f));
            var pool = Pooling.Instance;
            for (int i = 0; i < obstacleNode.armCount; i++)
            {
                Transform end, beam;
                if (ends.ChildCount > i && beams.ChildCount > i)
                {
                    end = ends.GetChild(i);
                    beam = beams.GetChild(i);
                    end.GameObject.SetActive(true);
                    beam.GameObject.SetActive(true);
                }
                else
                {
                    var endObj = pool.SpawnObject(Obstacle.ArmEndName, true, Obstacle.Folder);
                    var beamObj = pool.SpawnObject(Obstacle.LaserName, true, Obstacle.Folder);
                    if (endObj is null || beamObj is null) break;
                    end = endObj.Transform;
                    beam = beamObj.Transform;
                    end.SetParent(ends, false);
                    beam.SetParent(beams, false);
                }
                var tip = Static.GetPointFromPoint(Obstacle.ArmReach, new Vector3(direction, 0f), Vector3.Zero);
                end.LocalPosition = new Vector3(tip.X, tip.Y, 0f);
                beam.LocalRotationZ = 0f;
                if (beam.GameObject.GetComponent<BarrierLaser>() is { } arm)
                {
                    arm.Span(Vector3.Zero, end.LocalPosition);
                    arm.Init(null, null);
                }
                Static.LookAtDirection2D(beam, end.Position);
                direction = Static.VectorByRotateAngle(-360f / obstacleNode.armCount, direction);
            }
            mytransform.LocalRotationZ = -obstacleNode.startAngle;
        }
        isMoving = obstacleNode.isMoving;
        if (isMoving)
        {
            moveDirection = obstacleNode.moveDirection;
            offSet = moveRange = obstacleNode.offset;
            moveSpeed = obstacleNode.moveSpeed;
            looping = obstacleNode.looping;
        }
    }

    private Transform? Holder(int index) => mytransform.ChildCount > index ? mytransform.GetChild(index) : null;

    public void Explode()
    {
        var pool = Pooling.Instance;
        var effect = pool.SpawnObject(explodeEffectName, mytransform.Position, true, "Effects/");
        if (effect != null) pool.ReturnObject(explodeEffectName, effect, 1.5f);
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        if (isRotating) mytransform.LocalRotationZ += rotateSpeed * dt;
        if (!isMoving) return;
        var p = mytransform.LocalPosition;
        float dx = moveDirection.X * moveSpeed * dt, dy = moveDirection.Y * moveSpeed * dt;
        // Only a leg along an axis is used up; a diagonal slides on without end.
        if (moveDirection.X == 0f) moveRange -= MathF.Abs(dy);
        else if (moveDirection.Y == 0f) moveRange -= MathF.Abs(dx);
        mytransform.LocalPosition = new Vector3(p.X + dx, p.Y + dy, 0f);
        if (moveRange > 0f) return;
        if (looping)
        {
            moveRange = offSet;
            moveDirection = -moveDirection;
        }
        else isMoving = false;
    }

    public override void Die(bool killed)
    {
        if (parentObstacle != null) parentObstacle.NodeDestroyed(nodeId.ToString(CultureInfo.InvariantCulture));
        base.Die(false);
    }
}
