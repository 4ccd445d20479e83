using Skybreak.Engine;
using Skybreak.Engine.Physics;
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
    [NonSerialized] public List<Item> items = new(Capacity);
    [NonSerialized] public ShipController? shipController;
    [NonSerialized] private readonly List<Collider2D> found = new(Capacity);
    // Sized for every pickup the battle can have on screen, so a scan never grows them mid-wave.
    private const int Capacity = 128;
    // Paced by the ship controller's frame step (see ShipController.Update), not a routine of its own.
    [NonSerialized] private bool scanning;
    [NonSerialized] private FrameWait nextScan;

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
        if (scanning || !GameObject.ActiveInHierarchy) return;
        scanning = true;
        Scan();
        nextScan.StartRealTime(ScanInterval);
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

    protected override void OnDisable() => scanning = false;

    /// <summary>The next scan, when its interval is up; the ship controller calls it once a frame.</summary>
    public void StepScan()
    {
        if (!scanning || !nextScan.Over()) return;
        if (!checking)
        {
            scanning = false;
            return;
        }
        Scan();
        nextScan.StartRealTime(ScanInterval);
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
