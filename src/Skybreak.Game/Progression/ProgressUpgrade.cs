using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Progression;

/// <summary>
/// The upgrade panel's level bar: one coloured block per ten levels, the previous block's colour
/// underneath, the current block filling over it and a marker at its end.
/// </summary>
public class ProgressUpgrade : Behaviour
{
    public Image? img_pre_status;
    public Image? img_cur_status;
    public Image? img_next_upgrade;
    public string[] listImgStatus = new string[ProgressionArt.BarBlocks];
    public float maxWidthBar = 300;

    public readonly record struct Look(int PreSprite, int CurSprite, bool CurShown, float Width, bool MarkerShown);

    /// <summary>
    /// Where the bar stands at a level. The picture indexes stay within the seven blocks, so a table
    /// whose cap passes level 69 shows its top colour instead of failing.
    /// </summary>
    public static Look LookOf(int curLevel, float maxWidth, int blocks = ProgressionArt.BarBlocks)
    {
        int level = Math.Max(0, curLevel);
        int block = level / 10;
        int rest = level % 10;
        int last = blocks - 1;
        int pre = Math.Min(block, last);
        int cur = block < last ? block + 1 : last;
        return new Look(pre, cur, level != 0, rest / 10f * maxWidth, rest != 0);
    }

    public void SetContentBar(int curLevel)
    {
        var look = LookOf(curLevel, maxWidthBar, listImgStatus.Length);
        if (img_pre_status is not null)
        {
            img_pre_status.GameObject.SetActive(true);
            img_pre_status.Sprite = listImgStatus[look.PreSprite];
        }
        if (img_cur_status is null) return;
        img_cur_status.GameObject.SetActive(look.CurShown);
        img_cur_status.Sprite = listImgStatus[look.CurSprite];
        SetSizeStatus(img_cur_status, curLevel % 10);
        if (img_next_upgrade is null) return;
        var at = img_cur_status.RectTransform.AnchoredPosition;
        img_next_upgrade.RectTransform.AnchoredPosition = new Vector2(at.X + look.Width - 16, img_next_upgrade.RectTransform.AnchoredPosition.Y);
        img_next_upgrade.GameObject.SetActive(look.MarkerShown);
    }

    public float SetSizeStatus(Image imgStatus, int modeLevel)
    {
        float width = Math.Max(0, modeLevel) / 10f * maxWidthBar;
        var size = imgStatus.RectTransform.SizeDelta;
        imgStatus.RectTransform.SizeDelta = new Vector2(width, size.Y);
        return width;
    }
}
