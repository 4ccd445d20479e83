using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>
/// The campaign map: one cell per level, with its stars, locked beyond the highest open level,
/// dressed as a mini-boss or boss level where it is one, the next level lit, scrolled to the
/// player's place; an open level's cell starts that level.
/// </summary>
public class UICampaignController : Behaviour
{
    public GameObject? levelMap;
    public string spLockLevel = "", spUnlockLevel = "", ringDefault = "", ringLocked = "";
    public string spMarkBossUnlock = "", spMarkBossLock = "", spRingBoss = "";
    public string sprMiniBoss = "", sprMiniBossRing = "";
    public GameObject? fx_normalLevel, fx_minibossLevel, fx_bossLevel;
    public Image? img_ShipSelected;
    public Text? lb_sumStars;
    public TutFocusController? selectShipTutFocusController;
    [NonSerialized] public bool isContentLoaded;
    [NonSerialized] public Vector3 pos4;
    // The next level's highlight, left out of the node's reach: it pulses, and a halo cut by the view's
    // edge hides nothing of the node.
    [NonSerialized] private GameObject? nextGlow;

    /// <summary>How far inside the map's view the next level's node is kept from its edge.</summary>
    public const float NextLevelMargin = 12f;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    public static bool IsMiniBossLevel(int n) => n % 8 == 4;

    public static bool IsBossLevel(int n) => n % 8 == 0;

    protected override void Awake() => GameData.Instance?.LoadData();

    protected override void Start()
    {
        if (levelMap is not null && levelMap.Transform.ChildCount > 4) pos4 = levelMap.Transform.GetChild(4).Position;
        InitLevelView();
        isContentLoaded = true;
    }

    protected override void OnEnable()
    {
        if (isContentLoaded) UpdatePosition();
    }

    private Transform? Cell(int k) => levelMap is not null && k < levelMap.Transform.ChildCount ? levelMap.Transform.GetChild(k) : null;

    public void InitLevelView()
    {
        if (levelMap is null) return;
        var keeper = Keeper;
        int total = keeper?.TotalStar ?? 0;
        int lastPlayed = keeper?.LastPlayedLevel ?? 0;
        float offset = 0f;
        int cells = levelMap.Transform.ChildCount;
        for (int k = 0; k < cells; k++)
        {
            var cell = levelMap.Transform.GetChild(k);
            if (!cell.GameObject.ActiveSelf) continue;
            SetStarLevel(cell.GameObject, k + 1);
            if (k >= 3 && lastPlayed >= 4 && k < lastPlayed) offset = cell.Position.Y - pos4.Y;
        }
        if (lb_sumStars is not null) lb_sumStars.Content = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateUI();
        ScrollBy(KeepNextLevelInView(offset));

        int m = keeper?.GetMaxLevel() ?? 1;
        for (int n = m; n <= cells; n++)
        {
            var cell = Cell(n - 1)!.GameObject;
            if (cell.GetComponent<Button>() is { } button) button.Enabled = false;
            SetRing(cell, ringLocked);
            if (IsMiniBossLevel(n)) SetLevelMiniBoss(cell, false);
            else if (IsBossLevel(n)) SetLevelBoss(cell, false);
            else SetPicture(cell, spLockLevel);
            SetLockLook(cell, true);
        }
        for (int n = 1; n <= m && n <= cells; n++)
        {
            var cell = Cell(n - 1)!.GameObject;
            if (cell.GetComponent<Button>() is { } button) button.Enabled = true;
            var hover = cell.GetComponent<UIButtonOnClickHover>() ?? cell.AddComponent<UIButtonOnClickHover>();
            hover.SetButtonUpCallBack(ButtonLevelOnUp, n);
            if (IsMiniBossLevel(n)) SetLevelMiniBoss(cell, true);
            else if (IsBossLevel(n)) SetLevelBoss(cell, true);
            else
            {
                SetPicture(cell, spUnlockLevel);
                SetRing(cell, ringDefault);
            }
            SetLockLook(cell, false);
            if (n != m) continue;
            var fx = IsMiniBossLevel(n) ? fx_minibossLevel : IsBossLevel(n) ? fx_bossLevel : fx_normalLevel;
            if (fx is null) continue;
            // Over the node's ring and under its number, which would otherwise be washed out by the glow.
            var glow = Instantiate(fx, cell.Transform.ChildCount > 1 ? cell.Transform.GetChild(1) : cell.Transform, false);
            if (IsBossLevel(n)) glow.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
            nextGlow = glow;
        }
    }

    /// <summary>
    /// The scroll cut short where it would leave the next level to play (the lit one) outside the map's
    /// view: bringing the last played level to the fifth cell's place carries the one above it under the
    /// header, and a player must find the level they are meant to play without scrolling. The node with
    /// its stars, ring, number and friend marker is kept below the view's upper edge.
    /// </summary>
    private float KeepNextLevelInView(float offset)
    {
        if (levelMap?.Transform.Parent is not { } view || Cell((Keeper?.GetMaxLevel() ?? 1) - 1) is not { } next || !next.GameObject.ActiveSelf) return offset;
        var (viewBottom, viewTop) = (float.MaxValue, float.MinValue);
        Reach(view, ref viewBottom, ref viewTop, recurse: false);
        var (bottom, top) = (float.MaxValue, float.MinValue);
        Reach(next, ref bottom, ref top, recurse: true);
        if (bottom > top) return offset;
        // The map moves down by the offset, so this is the least one that brings the node's top inside. The
        // rule's target is the next level or one below it (the list's own clamp holds its first cells at the
        // foot), so only the upper edge needs minding. The margin is in the interface's units, the map moves in the world's.
        float margin = NextLevelMargin * (viewTop - viewBottom) / MathF.Max(1f, view.GameObject.GetComponent<RectTransform>()?.Rect.Height ?? 1f);
        return MathF.Max(offset, top - (viewTop - margin));
    }

    // The lowest and highest world y of a widget's rectangle and, through its shown children, of what it draws;
    // a cell's trail (its last child) leads off to the next cell and is not part of it.
    private void Reach(Transform t, ref float bottom, ref float top, bool recurse)
    {
        if (t.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            foreach (var corner in rect.GetWorldCorners())
            {
                bottom = MathF.Min(bottom, corner.Y);
                top = MathF.Max(top, corner.Y);
            }
        }
        if (!recurse) return;
        int children = t.ChildCount;
        for (int i = 0; i < children; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || ReferenceEquals(child.GameObject, nextGlow) || (t.Parent == levelMap?.Transform && i == TrailChild)) continue;
            Reach(child, ref bottom, ref top, recurse: true);
        }
    }

    private const int TrailChild = 5;

    private void ScrollBy(float offset)
    {
        if (levelMap is null || offset == 0f) return;
        var t = levelMap.Transform;
        var p = t.Position;
        t.MoveTo(new Vector3(p.X, p.Y - offset, p.Z), 0.5f);
    }

    private static void SetPicture(GameObject cell, string sprite)
    {
        if (cell.GetComponent<Image>() is { } img) img.Sprite = sprite;
    }

    private static void SetRing(GameObject cell, string sprite)
    {
        if (cell.Transform.ChildCount > 1 && cell.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } ring) ring.Sprite = sprite;
    }

    // The number gives way to a padlock on a locked cell.
    private static void SetLockLook(GameObject cell, bool locked)
    {
        if (cell.Transform.ChildCount > 2) cell.Transform.GetChild(2).GameObject.SetActive(!locked);
        if (cell.Transform.ChildCount > 4) cell.Transform.GetChild(4).GameObject.SetActive(locked);
    }

    public void SetStarLevel(GameObject btn_level, int level)
    {
        int rating = Keeper?.GetStarRatingByLevel(level) ?? 0;
        if (btn_level.Transform.ChildCount == 0) return;
        var stars = btn_level.Transform.GetChild(0);
        for (int i = 1; i < stars.ChildCount; i++) stars.GetChild(i).GameObject.SetActive(rating >= i);
    }

    public void SetLevelMiniBoss(GameObject levelButton, bool isUnlock)
    {
        if (isUnlock)
        {
            SetPicture(levelButton, sprMiniBoss);
            SetRing(levelButton, sprMiniBossRing);
        }
        else
        {
            SetPicture(levelButton, spLockLevel);
        }
    }

    public void SetLevelBoss(GameObject levelButton, bool isUnlock)
    {
        if (isUnlock)
        {
            SetPicture(levelButton, spMarkBossUnlock);
            SetRing(levelButton, spRingBoss);
        }
        else
        {
            SetPicture(levelButton, spMarkBossLock);
        }
    }

    public void UpdatePosition()
    {
        if (levelMap is null) return;
        Transform? target = null;
        int cells = levelMap.Transform.ChildCount;
        for (int k = 3; k < cells; k++)
        {
            var cell = levelMap.Transform.GetChild(k);
            if (!cell.GameObject.ActiveSelf) continue;
            if ((Keeper?.GetStarRatingByLevel(k + 1) ?? 0) == 0)
            {
                target = cell;
                break;
            }
        }
        if (target is null && cells > 3 && levelMap.Transform.GetChild(cells - 1) is { } last && last.GameObject.ActiveSelf) target = last;
        float offset = target is null ? 0f : target.Position.Y - pos4.Y;
        UpdateUI();
        ScrollBy(KeepNextLevelInView(offset));
    }

    public void ButtonLevelOnUp(int id) => Level_OnClick(id);

    /// <summary>A tapped level opens its level-confirm popup, whose Play starts it.</summary>
    public void Level_OnClick(int level)
    {
        var player = UIPlayerInfor.Ensure();
        player.CurrentLevel = level;
        player.CurModePlay = MODE_PLAY.CAMPAIGN;
        OutGameSound.Instance?.PlaySoundClickButton();
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
        if (BattleUi.BattleUiLinks.OpenLevelConfirm(level, null) is null) FaderScene.Ensure().GotoScreen(SCREEN_NAME.PLAY);
    }

    public void SelectShip_Onclick()
    {
        if (LayerManager.CreateLayer<PopupSelectShip>() is { } popup)
        {
            popup.Show(LAYER_TYPE.POPUP);
            popup.callBackSelectShip = UpdateUI;
        }
        OutGameSound.Instance?.PlaySoundClickButton();
        Keeper?.SetFirstTimeProgression(nameof(UNLOCK_PROGRESS.HAS_NEW_SHIP));
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
        selectShipTutFocusController?.ChangeTutorialStep();
    }

    public void UpdateUI()
    {
        if (img_ShipSelected is not null) img_ShipSelected.Sprite = Art.HomeArt.ShipPreview(UIPlayerInfor.Ensure().currentChosenShip?.shipId ?? 0);
    }
}
