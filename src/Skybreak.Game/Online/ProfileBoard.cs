using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;

namespace Skybreak.Game.Online;

/// <summary>One ship's place on a profile: a picture with a level text and a row of evolve marks, and a lock cover.</summary>
public class ShipSlotView : Behaviour
{
    public Image? picture;
    public Text? levelText;
    public GameObject? marksRow;
    public List<GameObject> marks = new();
    public List<GameObject> fills = new();
    public GameObject? lockCover;

    /// <summary>Shows <paramref name="shown"/> marks with the first <paramref name="filled"/> filled; never more than the slot has.</summary>
    public void SetMarks(int shown, int filled)
    {
        shown = Math.Clamp(shown, 0, marks.Count);
        filled = Math.Clamp(filled, 0, shown);
        const float pitch = 20f;
        for (int i = 0; i < marks.Count; i++)
        {
            marks[i].SetActive(i < shown);
            if (i < fills.Count) fills[i].SetActive(i < filled);
            // The shown marks sit centred under the picture, whatever their number.
            if (marks[i].GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2((i - (shown - 1) / 2f) * pitch, 0f);
        }
    }
}

/// <summary>
/// The parts both profile boards share: stats, the five training rows of three pips, the ship slots
/// and the avatar; and the rules that fill them.
/// </summary>
public class ProfileBoard : Behaviour
{
    public const int PipsPerRow = 3;
    public const int LastSlot = 7;

    public Transform? listShips;
    public Transform? trainingGunUpgrade, trainingOverload, trainingShield, trainingMissile, trainingWealth;
    public Text? lb_campaign_stars, lb_campaign_max_level, lb_endless_highest_wave;
    public AvatarImage? avatarIcon;

    /// <summary>The pips a training level lights: the third first, then the second, then the first.</summary>
    public static IEnumerable<int> LitPips(int level)
    {
        for (int i = 0; i < level && i < PipsPerRow; i++) yield return PipsPerRow - 1 - i;
    }

    /// <summary>Filled marks on the player's own board: one more than the evolve level.</summary>
    public static int OwnFills(int evolve) => Math.Max(0, evolve + 1);

    /// <summary>Filled marks on another player's board, whose evolve levels count from 4.</summary>
    public static int OtherFills(int evolve) => evolve >= 4 ? evolve - 3 : 0;

    /// <summary>The slot another player's ship id goes to; null for an id no slot can show.</summary>
    public static int? OtherSlot(int shipId) => shipId < 0 ? null : Math.Min(shipId, LastSlot);

    public static int MaxEvolve(int shipId)
        => UIConfig.Instance.upgradeConfig?.dicShipConfig.TryGetValue(shipId, out var s) == true ? s.max_evolve : 3;

    public static string ShipSprite(int shipId, int evolve)
    {
        string? id = null;
        if (UIConfig.Instance.upgradeConfig?.dicShipConfig.TryGetValue(shipId, out var s) == true)
            id = evolve >= 0 && evolve < s.listSpriteEvolve.Count ? s.listSpriteEvolve[evolve] : s.spriteDefault;
        return id is { Length: > 0 } && World.Current.Drawing.Sprites.Contains(id) ? id : ShellSkin.Ship;
    }

    public void FillTraining(int gun, int overload, int shield, int missile, int wealth)
    {
        (Transform? Row, int Level)[] rows = [(trainingGunUpgrade, gun), (trainingOverload, overload), (trainingShield, shield), (trainingMissile, missile), (trainingWealth, wealth)];
        foreach (var (row, level) in rows)
        {
            if (row is null) continue;
            for (int i = 0; i < row.ChildCount; i++) row.GetChild(i).GameObject.SetActive(false);
            foreach (int pip in LitPips(level))
                if (pip < row.ChildCount) row.GetChild(pip).GameObject.SetActive(true);
        }
    }

    public void FillStats(int stars, int level, int endless)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (lb_campaign_stars is not null) lb_campaign_stars.Content = stars.ToString(c);
        if (lb_campaign_max_level is not null) lb_campaign_max_level.Content = level.ToString(c);
        if (lb_endless_highest_wave is not null) lb_endless_highest_wave.Content = endless.ToString(c);
    }

    public ShipSlotView? Slot(int index)
        => listShips is not null && index >= 0 && index < listShips.ChildCount ? listShips.GetChild(index).GameObject.GetComponent<ShipSlotView>() : null;
}
