/*
 * Keeps a menu layer's place in two orders at once: the manager's refStackLayer, which says which
 * layer is on top, and the sibling indexes, which say what is drawn over what. Awake pushes the
 * layer and gives it its m_SortOder, the number that later identifies it. Show then either fades a
 * popup in over the rest or moves the layer to the top of the stack and has
 * SortElementSiblingIndex hide the others. Separately, each layer owns a touch effect, made in
 * Awake, moved by Update and destroyed in OnDisable.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>
/// A menu screen or popup on the scene's layer stack. It puts itself on the stack when it is made,
/// and shows either as a screen (moved to the top, the others hidden) or as a popup (over the rest).
/// </summary>
public abstract class BaseLayer : Behaviour, IPointerUpHandler, IPointerDownHandler
{
    public const string TouchScreenPath = "UI/TouchScreen";
    public const string CanvasName = "UICanvas";

    [NonSerialized] public GameObject? touchScreen;
    [NonSerialized] public GameObject? objUI;
    [NonSerialized] public Canvas? parentCanvas;
    [NonSerialized] public int m_SortOder;
    [NonSerialized] public Type? _type;
    [NonSerialized] public LegacyAnimation? aniTouchScreen;
    [NonSerialized] public LAYER_TYPE layer_type;

    public int sortStackOrder
    {
        get => m_SortOder;
        set => m_SortOder = value;
    }

    public LAYER_TYPE layerType
    {
        get => layer_type;
        set => layer_type = value;
    }

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpLayer(eventData);

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownLayer(eventData);

    protected override void Awake()
    {
        _type = GetType();
        var manager = LayerManager.instance;
        if (manager is null)
        {
            Log.Error($"{_type.Name} was made with no layer manager in the scene; it is on no stack");
        }
        else
        {
            manager.refStackLayer.Push(this);
            // Zero-based position at the time of the push, so the third layer gets 2. Later moves
            // in the stack do not renumber it.
            m_SortOder = manager.refStackLayer.Count - 1;
        }
        CreateTouchScreen();
    }

    protected override void OnDisable()
    {
        if (touchScreen) Destroy(touchScreen);
        // Cleared along with the object, so Update leaves early from here on.
        touchScreen = null;
    }

    public virtual void RefreshUI() { }

    protected override void Update()
    {
        if (Input.TouchCount == 0 || touchScreen is not { } effect || !effect) return;
        var touch = Input.GetTouch(0);
        // Only the first frame of a touch moves the effect; a finger that slides leaves it where
        // it landed.
        if (touch.Phase != TouchPhase.Began) return;
        if (parentCanvas is { } canvas)
        {
            // An overlay canvas takes screen pixels as positions, while a camera canvas needs the
            // touch converted to world space first.
            if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay) effect.Transform.Position = new System.Numerics.Vector3(touch.Position, 0);
            else if (canvas.RenderMode == RenderMode.ScreenSpaceCamera) effect.Transform.Position = canvas.ScreenToWorld(touch.Position);
        }
        effect.Transform.SetSiblingIndex(Transform.GetSiblingIndex() + 1);
        if (aniTouchScreen is { } ani)
        {
            // Stopped first so that quick taps restart the animation from its beginning.
            if (ani.IsPlaying) ani.Stop();
            ani.Play();
        }
    }

    protected virtual void OnPointerDownLayer(PointerEventData eventData) { }

    /// <summary>
    /// An override that skips the base call no longer closes an open tooltip on release.
    /// </summary>
    protected virtual void OnPointerUpLayer(PointerEventData eventData) => EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);

    public void Show(LAYER_TYPE type)
    {
        if (type == LAYER_TYPE.POPUP)
        {
            FadeInLayer();
            // A number far above any real sibling count, meant to put the popup last and so over
            // the rest. The stack is left as it is.
            Transform.SetSiblingIndex(9999);
            layer_type = LAYER_TYPE.POPUP;
            return;
        }
        layer_type = type;
        SortElementToTopStack();
        SortElementSiblingIndex(type);
    }

    /// <summary>Fader ensured, its own state machine dropped (it would fight the fade), faded in from 0.</summary>
    internal void FadeInLayer()
    {
        var fader = GetComponent<UIFader>() ?? GameObject.AddComponent<UIFader>();
        if (GetComponent<Animator>() is { } animator) Destroy(animator);
        fader.FadeIn();
    }

    /// <summary>
    /// Pops every layer, holds back the one with this sort number and pushes the others back
    /// through a second stack, which keeps their order. Bottom to top, 0, 1, 2 becomes 0, 2, 1 when
    /// layer 1 is shown.
    /// </summary>
    public void SortElementToTopStack()
    {
        var stack = LayerManager.instance?.refStackLayer;
        if (stack is null) return;
        var scratch = new Stack<BaseLayer>();
        BaseLayer? held = null;
        while (stack.Count > 0)
        {
            var layer = stack.Pop();
            if (held is null && layer.m_SortOder == m_SortOder) held = layer;
            else scratch.Push(layer);
        }
        while (scratch.Count > 0) stack.Push(scratch.Pop());
        if (held is not null) stack.Push(held);
    }

    public void SortElementSiblingIndex(LAYER_TYPE type)
    {
        var manager = LayerManager.instance;
        if (manager is null || manager.refStackLayer.Count == 0) return;
        var stack = manager.refStackLayer;
        var top = stack.Peek();
        int idx = top.m_SortOder;
        // ToArray lists a stack from the top down; reversed, the lower layers are placed before
        // the higher ones.
        var bottomFirst = stack.ToArray();
        Array.Reverse(bottomFirst);
        foreach (var layer in bottomFirst)
        {
            // A destroyed layer can still be on the stack and must not be touched.
            if (!layer) continue;
            if (layer.m_SortOder == idx)
            {
                layer.FadeInLayer();
            }
            else
            {
                layer.Transform.SetSiblingIndex(layer.m_SortOder);
                layer.GameObject.SetActive(false);
            }
        }
        manager.SetSiblingBackGround(idx);
        if (type == LAYER_TYPE.BELOW_NAVIGATOR)
        {
            // With a top number of 2, the background goes to 2, this layer to 3 and the navigator
            // to 4, over the layer. Other types leave the navigator at 3.
            Transform.SetSiblingIndex(idx + 1);
            manager.SetSiblingNavigator(idx + 2);
        }
        else
        {
            manager.SetSiblingNavigator(idx + 1);
        }
    }

    public void UpdateTopLayerWithType()
    {
        var stack = LayerManager.instance?.refStackLayer;
        if (stack is null || stack.Count == 0 || !ReferenceEquals(stack.Peek(), this)) return;
        SortElementSiblingIndex(layer_type);
    }

    public void CreateTouchScreen()
    {
        objUI = GameObject.Find(CanvasName);
        parentCanvas = objUI?.GetComponent<Canvas>();
        if (objUI is null || Resources.Load<GameObject>(TouchScreenPath) is not { } template) return;
        touchScreen = Instantiate(template, objUI.Transform, false);
        aniTouchScreen = touchScreen.GetComponent<LegacyAnimation>();
        // Parked far out of view until the first touch brings it in.
        touchScreen.Transform.Position = new System.Numerics.Vector3(10000, 10000, 10000);
    }
}
