using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Brings part of a wave in through a portal: it opens at a point of the field, the carried enemies
/// come out group by group, each setting off along its own slot's path from the portal, and the
/// portal closes and goes back to the pool.
/// </summary>
public class EnemyCarrier : Behaviour
{
    public const string PoolName = "EnemyCarrier";
    public const string Folder = "EnemyEntry/";
    public const string CloseTrigger = "Close";
    public const string OpenClipName = "PortalOpen", CloseClipName = "PortalClose";

    [NonSerialized] public Transform mytransform = null!;
    public GameObject? portal;
    [NonSerialized] public AnimationClip? portalOpenClip;
    [NonSerialized] public AnimationClip? portalCloseClip;
    public CarrierEntry carrierEntryType;
    public EntryLocation spawnLocationEnum;
    public System.Numerics.Vector3 startPosition;
    public System.Numerics.Vector3 spawnPosition = new(0f, 1f, 0f);
    public bool useCustomPosition;
    public float checkPointDelay;
    public float spawnDelay;
    public float flySpeed;
    [NonSerialized] public List<EntryGroup> entryGroups = new();

    /// <summary>One group the carrier delivers: its waits, and the enemies handed to it with their slots.</summary>
    public class EntryGroup
    {
        public float groupDelay;
        public float enemySpawnDelay;
        public List<BaseEnemy> carryEnemies = new();
        public List<EnemySlot> enemySlots = new();
    }

    public Transform myTransform => mytransform;

    // The clips are the portal's own: a copy finds them on its portal's animator.
    protected override void Awake()
    {
        mytransform = Transform;
        var clips = portal != null ? portal.GetComponent<Animator>()?.Controller : null;
        portalOpenClip ??= clips?.GetClip(OpenClipName);
        portalCloseClip ??= clips?.GetClip(CloseClipName);
    }

    public void Init(Entry entry, float checkPointDelay)
    {
        portal?.SetActive(false);
        carrierEntryType = entry.carrierEntryType;
        spawnLocationEnum = entry.spawnLocationEnum;
        startPosition = entry.startPosition;
        spawnPosition = entry.spawnPosition;
        useCustomPosition = entry.useCustomPosition;
        spawnDelay = entry.spawnDelay;
        flySpeed = entry.flySpeed;
        this.checkPointDelay = checkPointDelay;
        entryGroups.Clear();
        foreach (var g in entry.entryGroups) entryGroups.Add(new EntryGroup { groupDelay = g.groupDelay, enemySpawnDelay = g.enemySpawnDelay });
        mytransform.Position = startPosition;
    }

    /// <summary>Hands an enemy to group <paramref name="groupIndex"/>; false, changing nothing, when there is no such group.</summary>
    public bool AddEnemy(BaseEnemy baseEnemy, EnemySlot enemySlot, int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= entryGroups.Count) return false;
        entryGroups[groupIndex].carryEnemies.Add(baseEnemy);
        entryGroups[groupIndex].enemySlots.Add(enemySlot);
        return true;
    }

    /// <summary>
    /// Starts delivery. Every kind delivers as the portal does: the other kinds were left without a way
    /// in, and enemies handed to them would never enter, holding their wave open for good.
    /// </summary>
    public void Spawn()
    {
        float d = spawnDelay + checkPointDelay;
        switch (carrierEntryType)
        {
            case CarrierEntry.WormHole:
                StartCoroutine(WormHoleAction(d));
                break;
            case CarrierEntry.Carrier:
                StartCoroutine(CarrierAction(d));
                break;
            default:
                StartCoroutine(PortalAction(d));
                break;
        }
    }

    public IEnumerator WormHoleAction(float delay) => PortalAction(delay);

    public IEnumerator CarrierAction(float delay) => PortalAction(delay);

    public IEnumerator PortalAction(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        mytransform.Position = spawnPosition;
        portal?.SetActive(true);
        yield return new WaitForSeconds(portalOpenClip?.Length ?? 0f);
        float longest = 0f;
        foreach (var g in entryGroups)
        {
            StartCoroutine(SpawnEnemy(g));
            longest = MathF.Max(longest, g.groupDelay + g.enemySpawnDelay * g.carryEnemies.Count);
        }
        yield return new WaitForSeconds(longest);
        portal?.GetComponent<Animator>()?.SetTrigger(CloseTrigger);
        yield return new WaitForSeconds(portalCloseClip?.Length ?? 0f);
        portal?.SetActive(false);
        Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    public IEnumerator SpawnEnemy(EntryGroup entryGroup)
    {
        if (entryGroup.groupDelay > 0f) yield return new WaitForSeconds(entryGroup.groupDelay);
        var waves = WaveController.Instance;
        for (int i = 0; i < entryGroup.carryEnemies.Count; i++)
        {
            var enemy = entryGroup.carryEnemies[i];
            var slot = entryGroup.enemySlots[i];
            var at = mytransform.Position;
            // An enemy killed or cleared before its turn stays where the wave left it.
            if (enemy != null && GameController.Instance?.enemies.Contains(enemy) == true)
            {
                enemy.mytransform.Position = at;
                if (slot.enemyPath is { Count: > 0 }) slot.enemyPath[0] = ContainerPoint(waves, at);
                waves?.SpawnEnemy(enemy, slot);
            }
            yield return new WaitForSeconds(entryGroup.enemySpawnDelay);
        }
    }

    // Paths are walked in the enemy container's space, which the swing moves.
    private static System.Numerics.Vector3 ContainerPoint(WaveController? waves, System.Numerics.Vector3 world)
        => waves != null ? waves.enemyContainer.InverseTransformPoint(world) : world;
}
