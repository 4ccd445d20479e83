using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Core.Tavo;

/// <summary>
/// The small pool of floating damage numbers, apart from the main pool. Numbers are reused by name and
/// in-pool flag and wait far outside the playfield. Delayed returns count game time, so a paused battle
/// keeps its numbers on screen.
/// </summary>
public sealed class Pooling : Behaviour
{
    private static WorldSlot<Pooling> instance;

    static Pooling() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] private Transform _myTransform = null!;
    [NonSerialized] public List<IFlare> flares = new();
    [NonSerialized] public Transform iflaresContainer = null!;
    public Vector3 positionStartObject = new(1000, 1000, 1000);

    private readonly PendingReturns<byte> pending = new(realTime: false);
    private Action<PendingReturns<byte>.Entry>? park;

    public static Pooling Instance
    {
        get
        {
            if (instance.Value == null) new GameObject("Pooling").AddComponent<Pooling>();
            return instance.Value!;
        }
    }

    public Transform MyTransform
    {
        get => _myTransform;
        set => _myTransform = value;
    }

    protected override void Awake()
    {
        if (instance.Value == null) instance.Value = this;
        _myTransform = Transform;
        iflaresContainer = new GameObject("_iflareContainer").Transform;
        iflaresContainer.SetParent(_myTransform, true);
        park = e => returnIFlareImmediately((IFlare)e.Target);
    }

    protected override void LateUpdate() => pending.RunDue(park!);

    public IFlare? SpawnIFlare(string name)
    {
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (f.InPool && f.MyTranforms != null && f.MyTranforms.GameObject.Name == name)
            {
                f.MyTranforms.GameObject.SetActive(true);
                f.InPool = false;
                pending.HandedOut(f);
                return f;
            }
        }
        var template = Resources.Load<GameObject>("prefabs/" + name);
        if (template is null)
        {
            Log.Error($"Tavo.Pooling: no template at 'prefabs/{name}'");
            return null;
        }
        var copy = Instantiate(template);
        copy.Name = name;
        if (copy.GetComponent<IFlare>() is not { } made)
        {
            Log.Error($"Tavo.Pooling: the template 'prefabs/{name}' has no IFlare component");
            Destroy(copy);
            return null;
        }
        flares.Add(made);
        // Each number may be out with its return waiting: the list has room for all of them before the battle.
        pending.Reserve(flares.Count);
        made.MyTranforms ??= copy.Transform;
        made.MyTranforms.SetParent(iflaresContainer, true);
        made.InPool = false;
        pending.HandedOut(made);
        return made;
    }

    public void ReturnIFlare(IFlare flare, float delayTime)
    {
        if (delayTime > 0f) pending.Schedule(0, flare, null, delayTime);
        else returnIFlareImmediately(flare);
    }

    /// <summary>The delayed return as a routine, for a caller that hosts it itself.</summary>
    public System.Collections.IEnumerator IEReturnIFlare(IFlare flare, float delayTime)
    {
        yield return new Engine.Routines.WaitForSeconds(delayTime);
        returnIFlareImmediately(flare);
    }

    public void returnIFlareImmediately(IFlare flare)
    {
        var t = flare.MyTranforms;
        if (t == null) return;
        t.GameObject.SetActive(false);
        t.Position = positionStartObject;
        t.SetParent(iflaresContainer, true);
        flare.InPool = true;
    }
}
