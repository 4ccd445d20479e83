using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The ship's pull on pickups: a scan ten times a second starts the pull of each new one in range.</summary>
public class Magnet : Behaviour
{
    public const float MaxRange = 10f;
    public const float ScanInterval = 0.1f;

    [NonSerialized] public Transform mytransform = null!;
    public float magnetRange = 1.2f;
    [NonSerialized] public bool useMaxRange;
    [NonSerialized] public int itemLayer;
    [NonSerialized] public bool checking;
    /// <summary>Pickups already pulled; a pickup leaves only when it leaves play or the pull is cancelled.</summary>
    [NonSerialized] public List<Item> items = new();
    [NonSerialized] public ShipController? shipController;
    [NonSerialized] private readonly List<Collider2D> found = new();
    [NonSerialized] private Coroutine? scan;
    // Waits hold only their length, so one serves every scan of a steady battle.
    private static readonly WaitForSecondsRealtime scanWait = new(ScanInterval);

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        itemLayer = BattleTable.Mask(BattleTable.ItemLayer);
        shipController = GetComponent<ShipController>();
    }

    public void CheckItem()
    {
        checking = true;
        // One scan is enough: the list already keeps a second one from pulling twice.
        if (scan is null) scan = StartCoroutine(ItemChecking());
    }

    public void CancelPull()
    {
        checking = false;
        foreach (var item in items) item.StopBeingPull();
        items.Clear();
    }

    public void CancelCheck()
    {
        checking = false;
        items.Clear();
    }

    /// <summary>Forgets the pickup, so a parked one is never pulled again.</summary>
    public void RemoveItem(Item item) => items.Remove(item);

    protected override void OnDisable() => scan = null;

    public IEnumerator ItemChecking()
    {
        while (checking)
        {
            Scan();
            yield return scanWait;
        }
        scan = null;
    }

    public void Scan()
    {
        float r = useMaxRange ? MaxRange : magnetRange;
        var p = mytransform.Position;
        found.Clear();
        Physics2D.OverlapCircle(new System.Numerics.Vector2(p.X, p.Y), r, itemLayer, found);
        foreach (var c in found)
        {
            var item = c.GameObject.GetComponent<Item>();
            if (item is null || items.Contains(item) || !item.onScreen) continue;
            items.Add(item);
            item.ItemPull(this, shipController);
        }
    }
}
