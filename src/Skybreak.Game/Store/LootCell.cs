/*
 * Paints one reward onto a cell: Fill takes the item, type and sum from a UIReward, gets the
 * sprites from UIConfig and StoreArt, and skips parts left null.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>A reward cell of the box popups: background, icon, amount, piece marker and the rare or epic frame and glow.</summary>
public class LootCell : Behaviour
{
    public Image? background, icon;
    public Text? amount;
    public GameObject? pieceMarker, extra, rareFrame, rareGlow, epicFrame, epicGlow;
    public Image? frame;

    /// <summary>
    /// Only membership counts, not order: an item absent from this list gets its marker switched
    /// off.
    /// </summary>
    private static readonly ITEM_NAME[] Pieces =
    [
        ITEM_NAME.VALIANT_PIECES, ITEM_NAME.SPITFIRE_PIECES, ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.PROXIMO_PIECES,
        ITEM_NAME.FIZARD_PIECES, ITEM_NAME.CRYO_PIECES, ITEM_NAME.CORVUS_PIECES, ITEM_NAME.TEMPEST_PIECES,
    ];

    /// <summary>
    /// The invariant culture keeps the decimal point in every locale, without grouping: 1500 gives
    /// "1500", 2.5 gives "2.5".
    /// </summary>
    public static string AmountText(float sum) => sum.ToString(CultureInfo.InvariantCulture);

    public void Fill(UIReward r)
    {
        // Without a config the sprite is still assigned, as null, so no earlier picture remains.
        if (background is not null) background.Sprite = UIConfig.Instance.lootBoxConfig?.GetBGReward(r.itemReward);
        if (icon is not null) icon.Sprite = UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(r.itemReward);
        if (amount is not null) amount.Content = AmountText(r.sumReward);
        pieceMarker?.SetActive(Array.IndexOf(Pieces, r.itemReward) >= 0);
        extra?.SetActive(false);
        // Both tiers are set either way, so refilling an epic cell with a rare reward clears the
        // epic parts.
        epicFrame?.SetActive(r.itemType == ITEM_TYPE.EPIC);
        epicGlow?.SetActive(r.itemType == ITEM_TYPE.EPIC);
        rareFrame?.SetActive(r.itemType == ITEM_TYPE.RARE);
        rareGlow?.SetActive(r.itemType == ITEM_TYPE.RARE);
        if (frame is not null)
            frame.Sprite = r.itemType switch { ITEM_TYPE.EPIC => StoreArt.FrameEpic, ITEM_TYPE.RARE => StoreArt.FrameRare, _ => StoreArt.FrameCommon };
    }
}
