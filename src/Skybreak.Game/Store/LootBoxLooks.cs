using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>A box's picture: the crate for the classic box, a plate with its ship for the others.</summary>
public static class LootBoxLooks
{
    public static string BoxPicture(BOX_TYPE type) => type == BOX_TYPE.CLASSIC_BOX ? StoreArt.Crate : StoreArt.ShipBox;

    /// <summary>The ship picture shown on a ship box, or null for the classic box.</summary>
    public static string? FacePicture(BOX_TYPE type)
    {
        if (BoxKinds.Of(type).piece is not { } piece) return null;
        return UIConfig.Instance.upgradeConfig?.GetShipConfigFromPieceName(piece)?.spritePreShow;
    }

    public static void Apply(BOX_TYPE type, Image? box, Image? face)
    {
        if (box is not null) box.Sprite = BoxPicture(type);
        if (face is null) return;
        var picture = FacePicture(type);
        face.GameObject.SetActive(picture is not null);
        face.Sprite = picture;
    }
}
