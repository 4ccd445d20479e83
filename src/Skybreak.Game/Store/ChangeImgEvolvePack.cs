using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>The ship picture of an evolve pack card, following the ship bound to the pack; a linked record's rewards follow too.</summary>
public class ChangeImgEvolvePack : Behaviour
{
    public bool isEpic;
    public int shipIdTemp = -2;
    public bool isChangeShipPice;
    public ItemCrystalsPacksData? itemCrystalsPacksData;
    public Image? image;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    public void Follow()
    {
        if (GameData.Instance?.datakeeper is not { } keeper) return;
        int ship = OfferRules.BoundShip(keeper, isEpic ? TypeCrystalsPacks.EvolvePackEpicShip : TypeCrystalsPacks.EvolvePackRareShip);
        if (ship == shipIdTemp || ship == -1) return;
        shipIdTemp = ship;
        var row = UIConfig.Instance.upgradeConfig?.GetShipConfig(ship);
        if (row is null) return;
        if (image is not null)
        {
            image.Sprite = isChangeShipPice ? row.spriteSelected : row.spritePreShow;
            // A card made before its pack was bound hid the picture it had no ship for.
            image.GameObject.SetActive(image.Sprite is not null);
        }
        if (itemCrystalsPacksData is { } pack) OfferRules.BindRewards(pack, ship);
        // The card wrote its pieces line from the rewards as they stood before the binding; its
        // redraw asks here again, which has nothing more to do then.
        if (refreshingCard || GetComponent<PackCard>() is not { } card) return;
        refreshingCard = true;
        try { card.Refresh(); }
        finally { refreshingCard = false; }
    }

    private bool refreshingCard;
}
