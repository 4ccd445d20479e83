/*
 * Shows one ship's evolve step and hands the player's choice to the upgrade controller. Template
 * builds the node tree and stores its widgets in the component's fields, with most texts left
 * empty. SetDelegate supplies the controller, and SetDetailContent then compares the pieces held
 * with the pieces needed and sets the texts, pictures, buttons and panel height from the result.
 * Evolve_OnClick closes the popup and calls the controller, so no pieces are spent in this class.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Progression;

/// <summary>
/// A ship's evolve detail: its rank letters from and to, the pieces it holds against the pieces the
/// next step needs, and Evolve (or Unlock) when it holds enough. Nothing in the game opens it; the
/// look-at scene shows it over the upgrade screen.
/// </summary>
public class PopupDetailEvolve : Behaviour
{
    /// <summary>
    /// The shorter height is used when the pieces suffice; the taller one goes with the shortage
    /// note.
    /// </summary>
    public const float HEIGHT_EVOLVE = 534.4f;
    public const float HEIGHT_NOT_EVOLVE = 729.1f;

    /// <summary>
    /// Despite its name, g_NotUnlock holds the whole rank row (from letter, arrow, to letter) in
    /// the built template, and g_notEvolve holds the shortage note.
    /// </summary>
    public GameObject? g_notEvolve, g_NotUnlock;
    public Text? lb_tile_Evolve, lb_CurPeice, lb_From, lb_To, lb_btnEvolve;
    public Button? btnEvolve, btnMaxEvolve;
    public Image? imgContent, imgShip, img_FromTo;
    /// <summary>
    /// The arrow pictures for rank 0 and rank 1. Both start as the same right arrow, so the picture
    /// differs between ranks only if one of these is set to something else.
    /// </summary>
    public string spFromTo1 = ProgressionArt.ArrowRight, spFromTo2 = ProgressionArt.ArrowRight;
    [NonSerialized] public UIUpgradeController? mTarget;
    public int idShip;

    /// <summary>
    /// Ranks 0, 1 and 2 stand for the letters C, B and A in Letters, which colours the target
    /// letter by asking for rank + 1.
    /// </summary>
    public static Color GetColorTxtRankShip(int n) => n switch
    {
        0 => new Color(0.23f, 0.72f, 0.196f, 1f),
        1 => new Color(0.23f, 0.72f, 1f, 1f),
        2 => new Color(0.7f, 0.411f, 1f, 1f),
        _ => new Color(0.38f, 0.17f, 0.72f, 1f),
    };

    public void SetDelegate(UIUpgradeController mtg) => mTarget = mtg;

    public void SetDetailContent(int id)
    {
        idShip = id;
        var player = UIPlayerInfor.Ensure();
        // A null record, whether from missing game data or a ship without one, leads to the unlock
        // branch below.
        var info = GameData.Instance?.datakeeper?.GetShipInfo(id);
        int have = player.GetShipPieceQuantity(id);
        int need;
        if (info is not null)
        {
            // Turned back on because an earlier call for a ship without a record may have hidden
            // the rank row.
            g_NotUnlock?.SetActive(true);
            g_notEvolve?.SetActive(true);
            Set(lb_btnEvolve, "EVOLVE");
            Set(lb_tile_Evolve, "EVOLVE");
            // The price is looked up by the step being bought, not the rank held: a ship at evolve
            // 1 asks for the pieces of step 2.
            need = player.GetNumPieceToEvolve(info.evolve + 1);
            // Without a config row for the ship the cap falls back to 3.
            int max = UIConfig.Instance.upgradeConfig?.GetShipConfig(id)?.max_evolve ?? 3;
            if (info.evolve >= max)
            {
                btnEvolve?.GameObject.SetActive(false);
                btnMaxEvolve?.GameObject.SetActive(true);
                // At the cap there is no next rank to show, so both letters and the arrow go
                // together.
                g_NotUnlock?.SetActive(false);
            }
            Letters(info.evolve);
        }
        else
        {
            Set(lb_btnEvolve, "UNLOCK");
            g_notEvolve?.SetActive(false);
            Set(lb_tile_Evolve, "NOT ENOUGHT REQUIREMENT");
            g_NotUnlock?.SetActive(false);
            // Step 0 is the price of unlocking the ship itself.
            need = player.GetNumPieceToEvolve(0);
            Letters(0);
        }
        Set(lb_CurPeice, $"{have}/{need}");
        // Holding exactly the needed number is enough: 40 of 40 passes, 39 of 40 does not.
        bool ok = need <= have;
        if (imgShip is not null) imgShip.Sprite = UIConfig.Instance.upgradeConfig?.GetSpritePreShow(id) ?? "";
        // This replaces whatever the branches above set for the note, so it shows exactly when
        // pieces are short.
        g_notEvolve?.SetActive(!ok);
        btnEvolve?.GameObject.SetActive(ok);
        if (imgContent is not null)
        {
            imgContent.Type = ImageType.Sliced;
            // Only the height follows the result; the width is read back from the panel and kept.
            imgContent.RectTransform.SizeDelta = new Vector2(imgContent.RectTransform.SizeDelta.X, ok ? HEIGHT_EVOLVE : HEIGHT_NOT_EVOLVE);
        }
    }

    // Ranks above the second keep the letters they had.
    private void Letters(int rank)
    {
        // Two pairs exist: rank 0 reads C to B and rank 1 reads B to A.
        if (rank > 1) return;
        if (img_FromTo is not null) img_FromTo.Sprite = rank == 0 ? spFromTo1 : spFromTo2;
        Set(lb_From, rank == 0 ? "C" : "B", GetColorTxtRankShip(rank));
        Set(lb_To, rank == 0 ? "B" : "A", GetColorTxtRankShip(rank + 1));
    }

    private static void Set(Text? text, string content, Color? color = null)
    {
        if (text is null) return;
        text.Content = content;
        // A null colour leaves the text's present colour alone, which is how the calls without a
        // colour keep the template's.
        if (color is { } c) text.Color = c;
    }

    public void Evolve_OnClick()
    {
        // The popup is hidden before the controller runs; with no controller set, the click simply
        // closes it.
        GameObject.SetActive(false);
        mTarget?.DoEvolve();
    }

    public void Close_OnClick() => GameObject.SetActive(false);

    /// <summary>The popup's template: the panel over a full-screen backdrop.</summary>
    public static GameObject Template()
    {
        var root = Stretch(null, "PopupDetailEvolve");
        Backdrop(root.Transform).RaycastTarget = true;
        var p = root.GameObject.AddComponent<PopupDetailEvolve>();
        p.imgContent = Panel(root.Transform, "Content", new Vector2(600, HEIGHT_EVOLVE));
        var c = p.imgContent.Transform;
        p.lb_tile_Evolve = Label(c, "Title", "", new Vector2(540, 56), new Vector2(0, 200), ShellSkin.TitleSize, color: ShellSkin.Gold);
        p.lb_tile_Evolve.FontStyle = FontStyle.Bold;
        p.imgShip = Node(c, "Ship", new Vector2(180, 180), new Vector2(0, 70)).GameObject.AddComponent<Image>();
        p.imgShip.PreserveAspect = true;
        p.imgShip.RaycastTarget = false;
        var ranks = Node(c, "Ranks", new Vector2(300, 70), new Vector2(0, -50));
        p.g_NotUnlock = ranks.GameObject;
        p.lb_From = Label(ranks.Transform, "From", "", new Vector2(80, 70), new Vector2(-100, 0), 54);
        p.img_FromTo = Node(ranks.Transform, "FromTo", new Vector2(60, 60)).GameObject.AddComponent<Image>();
        p.img_FromTo.RaycastTarget = false;
        p.lb_To = Label(ranks.Transform, "To", "", new Vector2(80, 70), new Vector2(100, 0), 54);
        p.lb_CurPeice = Label(c, "Pieces", "", new Vector2(300, 44), new Vector2(0, -120), 30, color: ShellSkin.TextLight);
        var missing = Label(c, "NotEvolve", "", new Vector2(520, 44), new Vector2(0, -170), 24, color: ShellSkin.TextSoft);
        Shell.ShellText.Set(missing, "txt_tooltip_not_enought_piece");
        p.g_notEvolve = missing.GameObject;
        // Created without a label key because SetDetailContent writes EVOLVE or UNLOCK into the
        // text found on the next line.
        p.btnEvolve = Pill(c, "BtnEvolve", null, new Vector2(120, -220), primary: true);
        p.lb_btnEvolve = p.btnEvolve.GetComponentInChildren<Text>(true);
        p.btnEvolve.OnClick.AddPersistentListener(p, nameof(Evolve_OnClick));
        // Placed on the same spot as BtnEvolve and hidden at first, so that it can stand in for it
        // at the cap.
        p.btnMaxEvolve = Pill(c, "BtnMaxEvolve", null, new Vector2(120, -220), primary: false);
        if (p.btnMaxEvolve.GetComponentInChildren<Text>(true) is { } maxed) maxed.Content = "MAX";
        p.btnMaxEvolve.GameObject.SetActive(false);
        var close = Pill(c, "BtnClose", "btn_close", new Vector2(-140, -220), primary: false);
        close.OnClick.AddPersistentListener(p, nameof(Close_OnClick));
        return root.GameObject;
    }
}
