using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// The offer popup: at the start of a session, after a defeat and on coming back from a battle it
/// puts the best running offer pack in front of the player.
/// </summary>
public class PopupCustomOfferController : SingletonLayer<PopupCustomOfferController>
{
    public const string Path = "UI/Layers/PopupCustomOfferController";

    /// <summary>The offer packs, each with its record and three children: 0 its confirm panel, 1 a further panel, 2 its card.</summary>
    public List<GameObject> mListCustomOfferPack = new();
    public ItemCrystalsPacksData? itemPackSelect;
    public GameObject? packPrototype;
    public Transform? packHolder;
    public RewardPanel? rewardPopup;
    public bool packsMade;

    /// <summary>The panel behind the title, the pack and Close, which <see cref="FitPanel"/> closes around the pack.</summary>
    public RectTransform? panel, title, close;

    // How far the title stands above the pack shown and Close below it, centre to edge, and how far
    // the panel's edges reach past them.
    public const float TitleAbove = 80f, CloseBelow = 95f, PanelPast = 75f;

    private float fittedHeight;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    /// <summary>The pack shown now, or null.</summary>
    public ItemCrystalsPacksData? Shown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        MakePacks();
    }

    private void MakePacks()
    {
        if (packsMade) return;
        packsMade = true;
        foreach (var row in OfferRules.PopupRows())
        {
            var go = packPrototype is not null ? Instantiate(packPrototype, packHolder ?? Transform, false) : new GameObject("OfferPack");
            var data = go.GetComponent<ItemCrystalsPacksData>() ?? go.AddComponent<ItemCrystalsPacksData>();
            row.ApplyTo(data);
            foreach (var card in go.GetComponentsInChildren<PackCard>(true))
            {
                card.Bind(data);
                card.tapped = _ => ShowPopupConfirmBuyPack(go);
            }
            go.SetActive(false);
            mListCustomOfferPack.Add(go);
        }
    }

    private static ItemCrystalsPacksData Record(GameObject pack) => pack.GetComponent<ItemCrystalsPacksData>()!;

    private static GameObject? Child(GameObject pack, int i) => pack.Transform.Children.Count > i ? pack.Transform.Children[i].GameObject : null;

    private void HidePacks()
    {
        foreach (var p in mListCustomOfferPack)
        {
            p.SetActive(false);
            for (int i = 0; i < 3; i++) Child(p, i)?.SetActive(false);
        }
        Shown = null;
    }

    public void ShowPopupCustomOffer(ScreenOffer moment)
    {
        if (Keeper is not { } keeper)
        {
            HidePacks();
            GameObject.SetActive(false);
            return;
        }
        MakePacks();
        // Reading the windows stamps those not begun and may bind a ship: one write for all of it.
        using var batch = keeper.Batch();
        Static.typePackInHome = OfferRules.HomePackDefault(keeper);
        if (moment == ScreenOffer.START && ShowOfferSessionStart()) return;
        var packs = OfferRules.ByPriority(GetListItemCanOffer(moment));
        // With offers switched off nothing is shown, so the popup goes rather than stand empty.
        if (packs.Count == 0 || !Static.useCustomOffers)
        {
            GameObject.SetActive(false);
            return;
        }
        // A starter pack can only be shown once its flag is set: the next pack takes its turn,
        // rather than leaving an empty popup open.
        var first = packs.FirstOrDefault(p => p.typeCrystalsPacks != TypeCrystalsPacks.StarterPack || keeper.SetGetStaterPack1stWinLevel(-1));
        if (first is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Static.typePackInHome = first.typeCrystalsPacks;
        if (OfferRules.IsWindowed(first.typeCrystalsPacks)) OfferRules.OfferState(keeper, first.typeCrystalsPacks, 1);
        ShowPack(first.GameObject);
        if (first.typeCrystalsPacks == TypeCrystalsPacks.StarterPack) OfferRules.OfferState(keeper, TypeCrystalsPacks.StarterPack, 1);
    }

    private void ShowPack(GameObject pack)
    {
        pack.SetActive(true);
        Child(pack, 2)?.SetActive(true);
        Shown = Record(pack);
    }

    /// <summary>The packs the popup may offer at a moment, in its own order. Asking binds an evolve pack to a fitting ship.</summary>
    public List<ItemCrystalsPacksData> GetListItemCanOffer(ScreenOffer moment)
    {
        MakePacks();
        HidePacks();
        var list = new List<ItemCrystalsPacksData>();
        if (Keeper is not { } keeper) return list;
        foreach (var p in mListCustomOfferPack)
            if (OfferRules.CanOffer(keeper, Record(p), moment)) list.Add(Record(p));
        return list;
    }

    public List<ItemCrystalsPacksData> GetListItemCanOfferSessionStart()
    {
        HidePacks();
        var list = new List<ItemCrystalsPacksData>();
        if (Keeper is not { } keeper) return list;
        foreach (var p in mListCustomOfferPack)
            if (OfferRules.CanOfferAtSessionStart(keeper, Record(p))) list.Add(Record(p));
        return list;
    }

    /// <summary>
    /// Re-offers one pack offered earlier in its window. Packs are drawn without putting back, so a
    /// list of starter packs that may not show ends instead of drawing for ever.
    /// </summary>
    public bool ShowOfferSessionStart()
    {
        if (Keeper is not { } keeper || !Static.useCustomOffers) return false;
        var list = GetListItemCanOfferSessionStart();
        while (list.Count > 0)
        {
            var pick = list[StoreDraws.Random.Range(0, list.Count)];
            bool starter = pick.typeCrystalsPacks == TypeCrystalsPacks.StarterPack;
            if (!starter || (keeper.SetGetStaterPack1stWinLevel(-1) && keeper.GetSessionCount() % 2 == 0))
            {
                ShowPack(pick.GameObject);
                Static.typePackInHome = pick.typeCrystalsPacks;
                return true;
            }
            list.Remove(pick);
        }
        return false;
    }

    public void ShowPopupConfirmBuyPack(GameObject pack)
    {
        if (Child(pack, 0)?.GetComponent<PackConfirmPopup>() is { } confirm) confirm.Open(Record(pack));
        else Child(pack, 0)?.SetActive(true);
        Child(pack, 2)?.SetActive(false);
        PlaySoundButtonOnClick();
    }

    /// <summary>The confirm panel's button: asks the store, and grants the pack once bought.</summary>
    public void BuyPack(ItemCrystalsPacksData pack)
    {
        if (pack.Transform.Children.Count == 0) return;
        Child(pack.GameObject, 0)?.SetActive(false);
        itemPackSelect = pack;
        PackTaking.Buy(pack, fromShop: false, taken =>
        {
            if (!taken) return;
            if (OfferRules.IsWindowed(pack.typeCrystalsPacks) || pack.typeCrystalsPacks == TypeCrystalsPacks.StarterPack)
                rewardPopup?.Open(pack.mListItemReward.FirstOrDefault()?.itemName ?? ITEM_NAME.CRYSTAL_SMALL_AMOUNT, Art.ShopArt.RewardLine(pack.mListItemReward), false);
            if (OutGameSound.Instance is { } s) s.PlaySoundClaimGem();
        });
    }

    public void BuyShown_OnClick()
    {
        if (Shown is { } p) BuyPack(p);
    }

    public void HideAll()
    {
        HidePacks();
        GameObject.SetActive(false);
        PlaySoundButtonOnClick();
    }

    public void PlaySoundButtonOnClick()
    {
        if (OutGameSound.Instance is { } s) s.PlaySoundClickButton();
        else InGameSound.Instance?.ButtonClick();
    }

    /// <summary>
    /// One pack is shown at a time, as its card or its taller confirm: the panel closes around the one
    /// shown, with the title over it and Close under it, rather than stand as tall as the confirm over
    /// the card.
    /// </summary>
    public void FitPanel()
    {
        if (Shown is not { } pack || panel is null) return;
        float height = 0f;
        for (int i = 0; i < 3; i++)
            if (Child(pack.GameObject, i) is { ActiveSelf: true } part) height = MathF.Max(height, RectTransform.Of(part).SizeDelta.Y);
        // Asked every frame the popup is open; the panel's size is written only when the part shown
        // changes height, since each write sends the layout round again.
        if (height == 0f || height == fittedHeight) return;
        fittedHeight = height;
        float titleY = height / 2 + TitleAbove, closeY = -(height / 2 + CloseBelow);
        if (title is not null) title.AnchoredPosition = new Vector2(title.AnchoredPosition.X, titleY);
        if (close is not null) close.AnchoredPosition = new Vector2(close.AnchoredPosition.X, closeY);
        float top = titleY + PanelPast, bottom = closeY - PanelPast;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, top - bottom);
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, (top + bottom) / 2);
    }

    protected override void LateUpdate() => FitPanel();

    protected override void Update()
    {
        base.Update();
        // The purchase dialog its cards open, or the daily gift over it, answers the key itself.
        if (OpenPopups.TakeBackKey(GameObject)) GameObject.SetActive(false);
    }
}
