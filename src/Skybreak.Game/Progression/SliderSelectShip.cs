/*
 * Lays the owned ships out as a horizontal row whose position lives in one number, entry 0's X,
 * read by X0 and written by SetX0. Start builds an entry per owned ship from a hidden template,
 * and UpdateQueueItem places the rest from entry 0 on each Update. A pointer press sets isTouch;
 * Update then turns touch moves into drags, and the end of the touch into AutoSelectShip, which
 * picks an index with SnapIndex, glides there and tells UIPlayerInfor the choice.
 * UpdateCurSelectShip works the other way, moving the row to the ship already chosen. The entry
 * classes below fill in a ship's picture.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// A row of the owned ships: the finger drags it, and on release it glides to the nearest ship and
/// makes that the chosen one. Entry 0 carries the row; every other entry follows it a width apart.
/// </summary>
public class SliderSelectShip : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Compared with the size of the last move step, not with the length of the whole drag; a swipe
    /// is reported to analytics above it.
    /// </summary>
    public const float SwipeThreshold = 1.2f;

    public GameObject? prefabItemSlider;
    [NonSerialized] public List<GameObject> listItemSlider = new();
    /// <summary>
    /// Distance between neighbouring entries, and so the unit of snapping. Start replaces this
    /// default with the template's own width when there is a template.
    /// </summary>
    public float widthItem = 400;
    public float posXTouchDown;
    public float deltaX;
    /// <summary>
    /// Set by a press on this row and cleared by EndTouch. Without it, Update would drag the row
    /// for touches that began elsewhere on the screen.
    /// </summary>
    public bool isTouch;
    public bool isContentLoaded;
    private Action<object?>? onUpdate;

    protected override void Start()
    {
        onUpdate = UpdateUI;
        EventDispatcher.Instance.RegisterListener(EventID.UpdateUI, onUpdate);
        listItemSlider.Clear();
        if (prefabItemSlider is not null) widthItem = prefabItemSlider.GetComponent<RectTransform>()!.SizeDelta.X;
        var ships = UIPlayerInfor.Instance?.GetListOwnedShip() ?? [];
        for (int i = 0; i < ships.Count; i++) AddEntry(ships[i].shipId, widthItem * i);
        // Lets OnEnable realign the row from now on; before this point there are no entries to
        // align.
        isContentLoaded = true;
        AutoSelectShip();
        UpdateCurSelectShip();
    }

    protected override void OnEnable()
    {
        if (isContentLoaded) UpdateCurSelectShip();
    }

    protected override void OnDestroy()
    {
        if (onUpdate is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UpdateUI, onUpdate);
    }

    private void AddEntry(int shipId, float x)
    {
        if (prefabItemSlider is null) return;
        // The template is kept inactive, so its copy has to be switched on. SetContent also marks
        // the copy as filled, which stops the entry's own Start from replacing its ship.
        var entry = Instantiate(prefabItemSlider, Transform);
        entry.SetActive(true);
        entry.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0);
        entry.GetComponent<ItemSelectShip>()!.SetContent(shipId);
        listItemSlider.Add(entry);
    }

    private float X0 => listItemSlider.Count == 0 ? 0 : listItemSlider[0].GetComponent<RectTransform>()!.AnchoredPosition.X;

    private void SetX0(float x)
    {
        if (listItemSlider.Count == 0) return;
        var rt = listItemSlider[0].GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }

    /// <summary>The entry the row settles on from entry 0's offset; it never leaves the row, however far it was flung.</summary>
    public static int SnapIndex(float x, float width, int count)
    {
        // A row pulled right of its start belongs to entry 0. An empty row also gives 0, which is
        // no valid index there, so callers must check the count first.
        if (x > 0 || count <= 0 || width <= 0) return 0;
        // With width 400 and three ships, x = -700 gives -1.75, rounds to -2 and selects entry 2.
        // Exact halves go to the even number: -200 gives entry 0 and -600 gives entry 2. A fling
        // to -2000 gives 5, which the next line caps at 2.
        int k = (int)MathF.Round(x / width, MidpointRounding.ToEven);
        return Math.Min(-k, count - 1);
    }

    public void AutoSelectShip()
    {
        if (listItemSlider.Count == 0) return;
        var first = listItemSlider[0].Transform;
        float x = X0;
        if (x > 0)
        {
            first.KillTweens();
            Glide(0);
            UIPlayerInfor.Instance?.SetCurrentShip(0);
            return;
        }
        int index = SnapIndex(x, widthItem, listItemSlider.Count);
        Glide(-index * widthItem);
        UIPlayerInfor.Instance?.SetCurrentShip(listItemSlider[index].GetComponent<ItemSelectShip>()!.idShip);
    }

    /// <summary>
    /// Moves entry 0 to x over half a second; the others follow through UpdateQueueItem. The tween
    /// is tied to entry 0's transform, the one MoveItemWithTouch calls KillTweens on, so a new drag
    /// can stop a glide in progress. The list must not be empty.
    /// </summary>
    private void Glide(float x)
    {
        var rt = listItemSlider[0].GetComponent<RectTransform>()!;
        float from = rt.AnchoredPosition.X;
        listItemSlider[0].Transform.KillTweens();
        Tween.To(() => from, v => SetX0(v), x, 0.5f).SetTarget(listItemSlider[0].Transform);
    }

    public void UpdateCurSelectShip()
    {
        int chosen = UIPlayerInfor.Instance?.currentChosenShip?.shipId ?? 0;
        // Entry i sits at the row's origin when entry 0 is i widths to the left: for entry 2 at
        // width 400, entry 0 goes to -800. If no entry holds the chosen id, the row keeps its
        // offset.
        for (int i = 0; i < listItemSlider.Count; i++)
            if (listItemSlider[i].GetComponent<ItemSelectShip>()!.idShip == chosen) SetX0(-widthItem * i);
        UpdateQueueItem();
    }

    public void UpdateQueueItem()
    {
        float x0 = X0;
        // Starts at 1 because entry 0 is the reference. Positions follow list order, so a changed
        // order in listItemSlider shows on screen at the next call.
        for (int i = 1; i < listItemSlider.Count; i++)
        {
            var rt = listItemSlider[i].GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(x0 + widthItem * i, listItemSlider[0].GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Runs on the UpdateUI event, which unlocking a ship also posts, so a new ship joins the row
    /// without a rebuild. It adds missing ships and leaves existing entries alone.
    /// </summary>
    public void UpdateUI(object? obj)
    {
        var ships = UIPlayerInfor.Instance?.GetListOwnedShip() ?? [];
        for (int i = 0; i < ships.Count; i++)
        {
            bool present = false;
            foreach (var e in listItemSlider)
                if (e.GetComponent<ItemSelectShip>()!.idShip == ships[i].shipId) present = true;
            // This position is provisional: the entry is appended to the list, and the next
            // UpdateQueueItem places it by its index there.
            if (!present) AddEntry(ships[i].shipId, X0 + widthItem * i);
        }
    }

    protected override void Update()
    {
        // Brings the entries level with a glide that may have moved entry 0; the second call below
        // does the same after a drag.
        UpdateQueueItem();
        if (isTouch && Skybreak.Engine.Input.Input.TouchCount > 0)
        {
            var touch = Skybreak.Engine.Input.Input.GetTouch(0);
            switch (touch.Phase)
            {
                case Skybreak.Engine.Input.TouchPhase.Began:
                    deltaX = 0;
                    break;
                case Skybreak.Engine.Input.TouchPhase.Moved:
                    deltaX = touch.DeltaPosition.X;
                    MoveItemWithTouch();
                    break;
                case Skybreak.Engine.Input.TouchPhase.Ended:
                    EndTouch();
                    break;
            }
        }
        UpdateQueueItem();
    }

    // The finger drags the row itself: nothing else on the entry template scrolls it.
    private void MoveItemWithTouch()
    {
        if (listItemSlider.Count == 0) return;
        // A glide still running would write its own offset over the finger's.
        listItemSlider[0].Transform.KillTweens();
        SetX0(X0 + deltaX);
    }

    private void EndTouch()
    {
        posXTouchDown = 0;
        AutoSelectShip();
        isTouch = false;
        UpdateQueueItem();
        if (MathF.Abs(deltaX) > SwipeThreshold) AnalyticDataCollector.Instance?.HomeSwipe();
    }

    public void OnPointerDown(PointerEventData eventData) => isTouch = true;

    /// <summary>
    /// The release is handled in Update by the Ended phase, which also needs isTouch still set when
    /// it arrives.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public static SliderSelectShip Build(Transform parent, Vector2 position, float width)
    {
        var view = UiFactory.CreateImage(parent, "SliderSelectShip", new Vector2(720, 320), position);
        // Fully transparent: the image serves as the area that takes the press, while the mask
        // cuts off entries outside its 720 by 320 box.
        view.Color = new Color(0, 0, 0, 0);
        view.GameObject.AddComponent<RectMask>();
        var s = view.GameObject.AddComponent<SliderSelectShip>();
        // Must be set before Start runs, which reads the width and copies the entries from it.
        s.prefabItemSlider = ItemSelectShip.BuildTemplate(view.Transform, width);
        return s;
    }
}

/// <summary>One carousel entry: the ship's preview and its name.</summary>
public class ItemSelectShip : Behaviour
{
    public int idShip;
    public Image? imgShip;
    public Text? nameShip;
    public Text? descShip;
    public bool inited;

    protected override void Start()
    {
        // A carousel entry was filled with its own ship when it was made; it keeps that ship.
        if (!inited) SetContent(UIPlayerInfor.Instance?.currentChosenShip?.shipId ?? 0);
    }

    public void SetContent(int shipId)
    {
        idShip = shipId;
        inited = true;
        Transform.LocalScale = Vector3.One;
        // Without a configuration row the picture is cleared and the name left blank, so a reused
        // entry does not keep showing its previous ship.
        var row = UIConfig.Instance.upgradeConfig?.GetShipConfig(shipId);
        if (imgShip is not null) imgShip.Sprite = row?.spritePreShow;
        if (nameShip is not null) nameShip.Content = row is null ? "" : ShipNames.Display(row.nameShip);
    }

    public static GameObject BuildTemplate(Transform parent, float width)
    {
        var rt = UiFactory.CreateRect(parent, "ItemSelectShip", new Vector2(width, 300), Vector2.Zero);
        var item = rt.GameObject.AddComponent<ItemSelectShip>();
        item.imgShip = UiFactory.CreateImage(rt.Transform, "Ship", new Vector2(220, 220), new Vector2(0, 30));
        // The picture lets touches through to what lies behind it.
        item.imgShip.RaycastTarget = false;
        item.nameShip = UiFactory.CreateText(rt.Transform, "Name", "", new Vector2(width, 44), new Vector2(0, -120), 34);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}

/// <summary>One cell of the pre-battle ship list: rarity frame, ship, selection border and a glow for a new ship.</summary>
public class ItemSelectShipInMap : Behaviour
{
    public Image? img_border_chooce;
    public Image? imge_bg_ship;
    public Image? img_ship;
    public GameObject? fxNewShip;

    public void SetContent(int idShip)
    {
        var upgrades = UIConfig.Instance.upgradeConfig;
        if (imge_bg_ship is not null) imge_bg_ship.Sprite = upgrades?.GetBackgoundShipRarity(idShip);
        if (img_ship is not null) img_ship.Sprite = upgrades?.GetSpriteShipSelected(idShip);
        fxNewShip?.SetActive(GameData.Instance?.datakeeper?.IsNewShip(idShip) ?? false);
    }

    public void SetSelected()
    {
        img_border_chooce?.GameObject.SetActive(true);
        if (imge_bg_ship is not null) imge_bg_ship.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Hides the border and shrinks the rarity frame to 80 percent; SetSelected restores full size.
    /// SetContent touches neither, so a refilled cell keeps its selection look.
    /// </summary>
    public void SetUnSelected()
    {
        img_border_chooce?.GameObject.SetActive(false);
        if (imge_bg_ship is not null) imge_bg_ship.Transform.LocalScale = new Vector3(0.8f);
    }
}
