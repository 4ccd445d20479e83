using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The mini-boss ringed by stones; its enemy side adds nothing to the framework's.</summary>
public class Magbolt : MiniBoss { }

/// <summary>
/// Magbolt's brain: a ring of stones turning about it, each gathered, then spent on one attack (a
/// lock-on stream, an aimed spread, or a full circle) and gathered again. Attack loops take the ready
/// stones one at a time; once "HitBox" has lost half its health a third loop joins and every loop rests
/// its second time. (An unused stop-everything helper is left out: the death stops what it must.)
/// </summary>
public class MagboltBehavior : MinibossBehavior
{
    public const string ScalingName = "Magbolt";

    public Transform? stoneSpawnPoint;
    public Transform? stoneContainer;
    public float spawnStoneCoolDown = 0.5f;
    // Used as they stand when the content has no scaling record for Magbolt.
    public float[] attack1CoolDowns = [2.5f, 2f];
    public float[] attack2CoolDowns = [3f, 2.5f];
    public float[] attack3CoolDowns = [3f, 2.5f];
    [NonSerialized] public float attack1CoolDown, attack2CoolDown, attack3CoolDown;
    public string magboltStoneName = "MagboltStone";
    [NonSerialized] public bool inPhase1;
    [NonSerialized] public List<MagboltStone> stones = new();
    [NonSerialized] public List<MagboltStone> readyStones = new();
    [NonSerialized] public float stoneRotateSpeed;
    public int stoneCount = 3;
    public float attack1BulletAccel = 10f;
    public float attack2BulletAccel = 2f;
    public float attack3BulletAccel = -6f;

    protected override void Start()
    {
        base.Start();
        stoneRotateSpeed = Time.FixedDeltaTime * 100f;
    }

    protected override void FixedUpdate()
    {
        // 100 degrees a second, counter-clockwise; the stones stay upright as it turns.
        stoneContainer?.Rotate(stoneRotateSpeed);
        for (int i = 0; i < stones.Count; i++)
            if (stones[i].GameObject.ActiveSelf) stones[i].UpdatePosition();
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        attack1BulletAccel = Scaled(r, "attack1_bulletaccel", difficultScaling, myDifficult);
        attack1CoolDowns = [Scaled(r, "attack1_cooldownp1", difficultScaling, myDifficult), Scaled(r, "attack1_cooldownp2", difficultScaling, myDifficult)];
        attack2BulletAccel = Scaled(r, "attack2_bulletaccel", difficultScaling, myDifficult);
        attack2CoolDowns = [Scaled(r, "attack2_cooldownp1", difficultScaling, myDifficult), Scaled(r, "attack2_cooldownp2", difficultScaling, myDifficult)];
        attack3BulletAccel = Scaled(r, "attack3_bulletaccel", difficultScaling, myDifficult);
        attack3CoolDowns = [Scaled(r, "attack3_cooldownp1", difficultScaling, myDifficult), Scaled(r, "attack3_cooldownp2", difficultScaling, myDifficult)];
    }

    public override void StartBehavior()
    {
        BuildRing();
        base.StartBehavior();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    /// <summary>The stones 2 units out from the pivot, the first straight up, the rest evenly on round.</summary>
    private void BuildRing()
    {
        if (stoneContainer is null) return;
        var v = new Vector2(0f, 1f);
        var pool = Pooling.Instance;
        for (int i = 0; i < stoneCount; i++)
        {
            var go = pool.SpawnObject(magboltStoneName, BossBullet.PoolFolder);
            if (go?.GetComponent<MagboltStone>() is { } stone)
            {
                go.Transform.SetParent(stoneContainer, false);
                go.Transform.LocalPosition = new Vector3(2f * v.X, 2f * v.Y, 0f);
                go.Transform.LocalScale = Vector3.One;
                go.SetActive(false);
                stones.Add(stone);
            }
            v = Static.VectorByRotateAngle(360f / stoneCount, v);
            v = v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
        }
    }

    public override void StartNewPhase() => StartCoroutine(Phase1());

    private IEnumerator Phase1()
    {
        StartPhase();
        inPhase1 = true;
        StartCoroutine(SpawnStone());
        attack1CoolDown = Rest(attack1CoolDowns, 0);
        attack2CoolDown = Rest(attack2CoolDowns, 0);
        yield return Kept(1.5f);
        StartCoroutine(Attack1());
        yield return Kept(1f);
        StartCoroutine(Attack2());
    }

    // A rest array left short by the content reads the construction default.
    private static float Rest(float[]? rests, int index) => rests is not null && index < rests.Length ? rests[index] : 2.5f;

    /// <summary>Gathers the first spent stone, one at a time, every <see cref="spawnStoneCoolDown"/> seconds.</summary>
    private IEnumerator SpawnStone()
    {
        while (true)
        {
            for (int i = 0; i < stones.Count; i++)
            {
                var stone = stones[i];
                if (stone.GameObject.ActiveSelf) continue;
                stone.GameObject.SetActive(true);
                yield return Kept(stone.GatherLength);
                readyStones.Add(stone);
                break;
            }
            yield return Kept(spawnStoneCoolDown);
        }
    }

    private IEnumerator Attack1()
    {
        while (true)
        {
            while (readyStones.Count == 0) yield return null;
            Take().Attack1(attack1BulletAccel);
            yield return Kept(attack1CoolDown);
        }
    }

    private IEnumerator Attack2()
    {
        while (true)
        {
            while (readyStones.Count == 0) yield return null;
            Take().Attack2(attack2BulletAccel);
            yield return Kept(attack2CoolDown);
        }
    }

    private IEnumerator Attack3()
    {
        while (true)
        {
            while (readyStones.Count == 0) yield return null;
            Take().UltimateAttack(attack3BulletAccel);
            yield return Kept(attack3CoolDown);
        }
    }

    private MagboltStone Take()
    {
        var stone = readyStones[0];
        readyStones.RemoveAt(0);
        return stone;
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        if (!dead && inPhase1 && BoxShare("HitBox") <= 0.5f)
        {
            inPhase1 = false;
            attack1CoolDown = Rest(attack1CoolDowns, 1);
            attack2CoolDown = Rest(attack2CoolDowns, 1);
            attack3CoolDown = Rest(attack3CoolDowns, 1);
            StartCoroutine(Attack3());
        }
        HitSound();
    }

    public override void BossDie()
    {
        base.BossDie();
        StopAllCoroutines();
        readyStones.Clear();
        var pool = Pooling.Instance;
        foreach (var stone in stones) pool.ReturnObject(stone.GameObject.Name, stone.GameObject, 0f);
        stones.Clear();
        DeadAnimation();
    }
}
