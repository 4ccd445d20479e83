/*
 * Draws the store's sprites as vector shapes and turns currencies and pack contents into icons and
 * text. Register puts the shapes into the registry under the ids declared here, which other code
 * then uses as sprite names. CurrencyIcon hands back one of those ids, so its result only shows
 * once the sprites are registered. RewardLine builds a pack's text item by item, taking each name
 * from ItemLabel, and needs the localization manager but no sprites.
 */
using System.Numerics;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Art;

/// <summary>The store's own pictures: slot plates, offer cards, the discount ribbon, the advert mark and the sold-out stamp.</summary>
public static class ShopArt
{
    public const string SlotPlate = "shop/slot";
    public const string CardBig = "shop/card-big";
    public const string CardSmall = "shop/card-small";
    public const string CardCrystal = "shop/card-crystal";
    public const string CardSubscription = "shop/card-subscription";
    public const string Ribbon = "shop/ribbon";
    public const string AdMark = "shop/ad";
    public const string Stamp = "shop/sold-out";
    public const string Strike = "shop/strike";
    public const string Tab = "shop/tab";
    /// <summary>
    /// Register does not draw this icon or the two crystal ones below; their sprites have to be
    /// registered elsewhere under these ids.
    /// </summary>
    public const string GoldIcon = "item/gold_small_amount";
    public const string CrystalIcon = "item/crystal_small_amount";
    public const string CrystalPile = "item/crystal_medium_amount";

    public static void Register(SpriteRegistry sprites)
    {
        // SlotPlate stands for the whole set: it is registered first, and if it is there, nothing
        // below is added. A new sprite here therefore needs no check of its own.
        if (sprites.Contains(SlotPlate)) return;
        sprites.Register(Plate(SlotPlate, new Vector2(1f, 1.2f), new Color(0.16f, 0.2f, 0.42f), new Color(0.09f, 0.11f, 0.26f), new Color(0.55f, 0.68f, 1f, 0.8f)));
        sprites.Register(Plate(CardBig, new Vector2(3.2f, 1.6f), new Color(0.5f, 0.2f, 0.55f), new Color(0.2f, 0.08f, 0.3f), ShellSkin.Gold));
        sprites.Register(Plate(CardSmall, new Vector2(3.2f, 0.9f), new Color(0.2f, 0.3f, 0.58f), new Color(0.1f, 0.14f, 0.34f), new Color(0.6f, 0.75f, 1f, 0.85f)));
        sprites.Register(Plate(CardCrystal, new Vector2(1f, 1.2f), new Color(0.12f, 0.36f, 0.55f), new Color(0.06f, 0.16f, 0.32f), new Color(0.5f, 0.9f, 1f, 0.85f)));
        sprites.Register(Plate(CardSubscription, new Vector2(3.2f, 0.9f), new Color(0.55f, 0.38f, 0.1f), new Color(0.3f, 0.18f, 0.04f), ShellSkin.Gold));
        sprites.Register(Plate(Tab, new Vector2(2f, 0.6f), new Color(0.3f, 0.4f, 0.7f), new Color(0.18f, 0.24f, 0.48f), new Color(0.7f, 0.8f, 1f, 0.8f)));
        // The point at x 0.42 between the two right corners cuts a notch 0.08 deep into that end.
        // The points run around the edge, so their order matters.
        sprites.Register(new SpriteDefinition(Ribbon, new Vector2(1f, 0.5f))
            .Polygon(new Color(0.9f, 0.16f, 0.2f), new(-0.5f, 0.25f), new(0.5f, 0.25f), new(0.42f, 0f), new(0.5f, -0.25f), new(-0.5f, -0.25f)));
        // A white triangle pointing right, like a play button, laid over the green disc.
        sprites.Register(new SpriteDefinition(AdMark, new Vector2(0.6f, 0.6f)).Circle(0.28f, new Color(0.25f, 0.75f, 0.4f))
            .Polygon(Color.White, new(-0.08f, 0.14f), new(0.15f, 0f), new(-0.08f, -0.14f)));
        // The outline follows a smaller shape, 0.05 in from the sides and 0.04 from top and
        // bottom, so a band of the fill shows around it.
        sprites.Register(new SpriteDefinition(Stamp, new Vector2(1.6f, 0.5f))
            .Polygon(new Color(0.55f, 0.08f, 0.1f, 0.92f), ShellSkin.RoundedOutline(new Vector2(1.6f, 0.5f), 0.12f))
            .Outline(new Color(1f, 0.7f, 0.7f, 0.9f), 0.03f, ShellSkin.RoundedOutline(new Vector2(1.5f, 0.42f), 0.1f)));
        // One unit long, so an x scale equals the line's length. The bar is 0.04 high inside a 0.1
        // high sprite.
        sprites.Register(new SpriteDefinition(Strike, new Vector2(1f, 0.1f)).Polygon(new Color(1f, 0.35f, 0.35f), new(-0.5f, 0.02f), new(0.5f, 0.02f), new(0.5f, -0.02f), new(-0.5f, -0.02f)));
    }

    private static SpriteDefinition Plate(string id, Vector2 size, Color top, Color bottom, Color rim)
    {
        // Taken from the shorter side, so wide cards don't get oversized corners: a 3.2 by 0.9
        // card gets 0.144.
        float r = MathF.Min(size.X, size.Y) * 0.16f;
        // The rim runs 0.03 inside the edge on each side, with a slightly tighter radius so that
        // its corners follow the plate's.
        return new SpriteDefinition(id, size).GradientPolygon(top, bottom, ShellSkin.RoundedOutline(size, r))
            .Outline(rim, 0.03f, ShellSkin.RoundedOutline(size - new Vector2(0.06f), r * 0.85f));
    }

    /// <summary>
    /// Every value but the two named falls back to the gold icon, so a new currency needs its own
    /// arm to look different.
    /// </summary>
    public static string CurrencyIcon(ItemSupplyTypeCurrency currency) => currency switch
    {
        ItemSupplyTypeCurrency.Crystal => CrystalIcon,
        ItemSupplyTypeCurrency.GoldAds => AdMark,
        _ => GoldIcon,
    };

    /// <summary>"x5 Gun booster · 1,000 Gold": what a pack holds, in the current language.</summary>
    public static string RewardLine(IEnumerable<ItemCystalsPacksValue> rewards)
    {
        var sb = new StringBuilder();
        foreach (var r in rewards)
        {
            // Two spaces go between entries only, never in front of the first. No rewards give an
            // empty string.
            if (sb.Length > 0) sb.Append("  ");
            sb.Append(Static.GetNumberItemNameFormatString(r.itemName, r.sumItem));
            var name = ItemLabel(r.itemName);
            // An item without a label shows its number alone, with no trailing space.
            if (name.Length > 0) sb.Append(' ').Append(name);
        }
        return sb.ToString();
    }

    public static string ItemLabel(ITEM_NAME item)
    {
        // Named items are matched first; the ship-parts test only sees what is left. The three
        // timed buffs share one text, and an item nothing matches gets an empty key.
        string key = item switch
        {
            ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT => "txt_store_item_crystals",
            ITEM_NAME.GOLD_SMALL_AMOUNT => "txt_store_item_gold",
            ITEM_NAME.DAMAGE_BOOST => "txt_store_item_gun_booster",
            ITEM_NAME.SHIELD_BOOST => "txt_store_item_shield_booster",
            ITEM_NAME.OVERLOAD_BOOST => "txt_store_item_overload_booster",
            ITEM_NAME.FREE_REVIVE => "txt_store_item_revive",
            ITEM_NAME.SUPPLY_BOX => "txt_store_item_supply_box",
            ITEM_NAME.TRAINING_CARD => "txt_store_item_training_card",
            ITEM_NAME.GOLD_BOOST or ITEM_NAME.HERO_ORVANE or ITEM_NAME.BRAVE_PILOT => "txt_store_item_buff_hours",
            _ when Static.ItemNameIsShipParts(item) => "txt_store_item_pieces",
            _ => "",
        };
        // An empty key skips the lookup and returns an empty label, which RewardLine relies on.
        // The text is fetched on each call, so it is not held here across a language change.
        return key.Length == 0 ? "" : Data.Localization.LocalizationManager.Instance.GetLocalizedValue(key);
    }
}
