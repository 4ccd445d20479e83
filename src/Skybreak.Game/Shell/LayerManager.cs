/*
 * Keeps a scene's menu layers in one stack and finds them there by class. The manager that wakes
 * puts itself in a shared slot, through which the static CreateLayer reaches it. Opening looks in
 * the stack first and copies a template from listPrefabLayer only when the class is absent. It
 * does not push the copy, so layers come onto refStackLayer from outside this class. Removal
 * rebuilds the stack and renumbers the layers that stay.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>
/// The scene's stack of menu layers: makes a layer from its template or hands back the one already
/// on the stack, removes one by class, and keeps the background and navigator placed under the top.
/// </summary>
public class LayerManager : Behaviour
{
    // No static constructor, so the layer helpers' generic code is in the ahead-of-time image (see SingletonRegistry.Registering).
    private static WorldSlot<LayerManager> slot = SingletonRegistry.Registering(default(WorldSlot<LayerManager>), () => slot.Clear());

    [NonSerialized] public GameObject? bg_transparent;
    [NonSerialized] public Stack<BaseLayer> refStackLayer = new();
    [NonSerialized] public List<GameObject> listPrefabLayer = new();
    [NonSerialized] public GameObject? layerNavi;

    public static LayerManager? instance => slot.Value is { } v && v ? v : null;

    public Stack<BaseLayer> refStack
    {
        get => refStackLayer;
        set => refStackLayer = value;
    }

    protected override void Awake()
    {
        slot.Value = this;
        refStackLayer = new Stack<BaseLayer>();
    }

    protected override void OnDestroy()
    {
        // A newer manager may already hold the slot, and clearing it then would leave CreateLayer
        // with nothing to open on.
        if (ReferenceEquals(slot.Value, this)) slot.Clear();
    }

    public static T? CreateLayer<T>() where T : BaseLayer
    {
        var manager = instance;
        if (manager is null)
        {
            Log.Error($"{typeof(T).Name} cannot open: this scene has no layer manager");
            return null;
        }
        return manager.CreateInstanceLayer<T>();
    }

    public T? CreateInstanceLayer<T>() where T : BaseLayer
    {
        if (CheckIsExis<T>()) return GetInsLayer<T>();
        T? made = null;
        foreach (var template in listPrefabLayer)
        {
            if (!CheckIsObj<T>(template)) continue;
            var copy = Instantiate(template, Transform, false);
            made = copy.GetComponent<T>();
        }
        if (made is not null) Log.Info($"Layer {typeof(T).Name} opened");
        return made;
    }

    public bool CheckIsExis<T>() where T : BaseLayer
    {
        // The match is on the exact class in _type, so a layer of a subclass of T does not count
        // as T.
        foreach (var layer in refStackLayer)
            if (layer._type == typeof(T)) return true;
        return false;
    }

    public T? GetInsLayer<T>() where T : BaseLayer
    {
        T? found = null;
        foreach (var layer in refStackLayer)
            if (layer._type == typeof(T)) found = layer.GetComponent<T>();
        return found;
    }

    public static bool CheckIsObj<T>(GameObject? obj) where T : BaseLayer => obj is not null && obj.GetComponent<T>() is not null;

    public void RemoveLayer<T>() where T : BaseLayer
    {
        var scratch = new Stack<BaseLayer>();
        BaseLayer? removed = null;
        while (refStackLayer.Count > 0)
        {
            var layer = refStackLayer.Pop();
            if (layer._type == typeof(T)) removed = layer;
            else scratch.Push(layer);
        }
        // Popping scratch restores the old order. With A, B, C from the bottom and B removed, A
        // goes back first as 0 and C follows as 1, so m_SortOder again equals the place in the
        // stack.
        while (scratch.Count > 0)
        {
            var layer = scratch.Pop();
            refStackLayer.Push(layer);
            layer.m_SortOder = refStackLayer.Count - 1;
        }
        if (removed is null) return;
        Log.Info($"Layer {typeof(T).Name} removed");
        // The test above is on the reference and this one on the object itself, so a layer that no
        // longer tests true still leaves the stack but is not destroyed again.
        if (removed) Destroy(removed.GameObject);
        if (removed.layer_type != LAYER_TYPE.POPUP && refStackLayer.Count > 0) refStackLayer.Peek().UpdateTopLayerWithType();
    }

    public void SetSiblingBackGround(int idx)
    {
        if (bg_transparent) bg_transparent!.Transform.SetSiblingIndex(idx);
    }

    public void SetSiblingNavigator(int idx)
    {
        if (layerNavi) layerNavi!.Transform.SetSiblingIndex(idx);
    }
}
