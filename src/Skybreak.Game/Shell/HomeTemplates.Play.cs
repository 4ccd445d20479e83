using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

public static partial class HomeTemplates
{
    /// <summary>The play layer: the campaign map and the endless view, one shown at a time under the map header.</summary>
    private static GameObject Play()
    {
        var root = Stretch(null, "TabPlayMode");
        Sky(root.Transform);
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        var play = root.GameObject.AddComponent<TabPlayMode>();
        var campaign = Stretch(root.Transform, "tab_Campaign");
        play.levelMap = BuildMap(campaign);
        play.tab_Campaign = campaign.GameObject;
        var endless = Stretch(root.Transform, "tab_endLess");
        BuildEndless(endless);
        play.tab_endLess = endless.GameObject;
        endless.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>Where level n's node sits in the column: rising from the bottom, swinging left and right.
    /// The first sits high enough that its stars clear the tab bar.</summary>
    public static Vector2 CellPosition(int k) => new(MathF.Sin(k * 0.75f) * 170f, FirstCellY + k * CellStep);

    public const float FirstCellY = 110f;

    private static GameObject BuildMap(RectTransform tab)
    {
        var campaign = tab.GameObject.AddComponent<UICampaignController>();
        // From the tab bar's rim up to the star count's foot, so that no node scrolls under the count.
        var view = Node(tab.Transform, "MapView", new Vector2(720, 876), new Vector2(0, -82));
        view.GameObject.AddComponent<RectMask>();
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.White.WithAlpha(0f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var map = Node(view.Transform, "levelMap", new Vector2(720, FirstCellY + CampaignCells * CellStep + 200f));
        map.AnchorMin = new Vector2(0.5f, 0f);
        map.AnchorMax = new Vector2(0.5f, 0f);
        map.Pivot = new Vector2(0.5f, 0f);
        map.AnchoredPosition = Vector2.Zero;
        scroll.Content = map;
        scroll.Viewport = view;

        for (int k = 0; k < CampaignCells; k++) BuildCell(map.Transform, k);

        campaign.levelMap = map.GameObject;
        campaign.spLockLevel = HomeArt.NodeLocked;
        campaign.spUnlockLevel = HomeArt.NodeNormal;
        campaign.ringDefault = HomeArt.RingNormal;
        campaign.ringLocked = HomeArt.RingLocked;
        campaign.spMarkBossUnlock = HomeArt.NodeBoss;
        campaign.spMarkBossLock = HomeArt.NodeBossLocked;
        campaign.spRingBoss = HomeArt.RingBoss;
        campaign.sprMiniBoss = HomeArt.NodeMiniBoss;
        campaign.sprMiniBossRing = HomeArt.RingMiniBoss;
        campaign.fx_normalLevel = Highlight("fx_normalLevel", new Color(0.6f, 0.85f, 1f));
        campaign.fx_minibossLevel = Highlight("fx_minibossLevel", new Color(0.85f, 0.6f, 1f));
        campaign.fx_bossLevel = Highlight("fx_bossLevel", new Color(1f, 0.6f, 0.45f));

        // Just clear of home's header, whose lower edge is at 420, as the shop's tab row is.
        var stars = Img(tab.Transform, "TotalStars", HomeArt.CurrencyPill, new Vector2(170, 58), new Vector2(-255, 385));
        Img(stars.Transform, "Star", HomeArt.StarOn, new Vector2(44, 44), new Vector2(-55, 0));
        campaign.lb_sumStars = Label(stars.Transform, "Count", "0", new Vector2(100, 50), new Vector2(18, 0), 28, color: ShellSkin.Gold);
        // Above the tab bar, which would cut its rim lower down.
        var ship = ImageButton(tab.Transform, "BtnShip", HomeArt.Cell, new Vector2(130, 130), new Vector2(270, -430));
        campaign.img_ShipSelected = Img(ship.Transform, "Ship", ShellSkin.Ship, new Vector2(112, 112));
        Bind(ship, campaign, nameof(UICampaignController.SelectShip_Onclick));
        campaign.selectShipTutFocusController = TutorialFocus.Add(ship.Transform, new Vector2(130, 130), 0, 0, true, TutorialData.SelectNewShip);
        return map.GameObject;
    }

    /// <summary>
    /// One level's node. Its children, in the order the map relies on: the star group (dim stars, then
    /// the three lit ones), the ring, the number, the friend marker, the padlock, and the trail to the next node.
    /// </summary>
    private static void BuildCell(Transform map, int k)
    {
        int level = k + 1;
        bool boss = UICampaignController.IsBossLevel(level);
        float size = boss ? 136f : 108f;
        var pos = CellPosition(k);
        var cellRt = Node(map, "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(size, size), pos);
        cellRt.AnchorMin = new Vector2(0.5f, 0f);
        cellRt.AnchorMax = new Vector2(0.5f, 0f);
        cellRt.AnchoredPosition = pos;
        var img = cellRt.GameObject.AddComponent<Image>();
        img.Sprite = HomeArt.NodeLocked;
        var button = cellRt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;

        // Small stars just under the node's ring (1.16 times the node), clear of the next node down the path.
        var stars = Node(cellRt.Transform, "Stars", new Vector2(96, 28), new Vector2(0, -size * 0.58f - 10));
        var dim = Node(stars.Transform, "Dim", new Vector2(96, 28));
        for (int i = 0; i < 3; i++) Img(dim.Transform, "Star" + (i + 1), HomeArt.StarOff, new Vector2(28, 28), new Vector2(-29 + i * 29, i == 1 ? -4 : 0));
        for (int i = 0; i < 3; i++) Img(stars.Transform, "Star" + (i + 1), HomeArt.StarOn, new Vector2(28, 28), new Vector2(-29 + i * 29, i == 1 ? -4 : 0)).GameObject.SetActive(false);

        Img(cellRt.Transform, "Ring", HomeArt.RingLocked, new Vector2(size * 1.16f, size * 1.16f));
        var number = Label(cellRt.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(size, size), default, boss ? 44 : 38, color: Color.White);
        number.FontStyle = FontStyle.Bold;
        FriendMarker(cellRt.Transform, size);
        Img(cellRt.Transform, "Padlock", HomeArt.Padlock, new Vector2(40, 48)).GameObject.SetActive(false);

        var trail = Node(cellRt.Transform, "Trail", Vector2.Zero);
        if (k + 1 < CampaignCells)
        {
            var next = CellPosition(k + 1) - pos;
            for (int d = 1; d <= 4; d++)
                Img(trail.Transform, "Dot" + d, HomeArt.Path, new Vector2(12, 12), next * (0.25f + d * 0.1f));
        }
    }

    /// <summary>A friend's avatar on the node's upper right, hidden until a friend is known to be there; a tap opens their profile.</summary>
    private static void FriendMarker(Transform cell, float size)
    {
        var marker = Img(cell, "Friend", HomeArt.RingNormal, new Vector2(64, 64), new Vector2(size / 2 - 4, size / 2 - 4), raycast: true, color: ShellSkin.Gold);
        var avatar = Img(marker.Transform, "Avatar", OnlineSkin.AvatarDefault, new Vector2(54, 54));
        var picture = avatar.GameObject.AddComponent<Online.AvatarImage>();
        picture.image = avatar;
        var friend = marker.GameObject.AddComponent<Online.FbFriendController>();
        friend.avatar_img = avatar.GameObject;
        var button = marker.GameObject.AddComponent<Button>();
        button.TargetGraphic = marker;
        Bind(button, friend, nameof(Online.FbFriendController.AvatarOnclick));
        marker.GameObject.SetActive(false);
    }

    private static GameObject Highlight(string name, Color tint)
    {
        var img = Node(null, name, new Vector2(170, 170)).GameObject.AddComponent<Image>();
        img.Sprite = HomeArt.NodeGlow;
        img.Color = tint;
        img.RaycastTarget = false;
        Pulse(img.GameObject, 0.85f, 1.1f, 1.2f);
        return img.GameObject;
    }

    private static void BuildEndless(RectTransform tab)
    {
        var endless = tab.GameObject.AddComponent<UIEndLessController>();
        endless.objToolTip = Resources.Load<GameObject>(TooltipPath);
        Img(tab.Transform, "Pad", HomeArt.Pad, new Vector2(380, 127), new Vector2(0, 150));
        var ship = ImageButton(tab.Transform, "BtnShip", HomeArt.Cell, new Vector2(260, 260), new Vector2(0, 250));
        ship.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        endless.img_ship_choose = Img(ship.Transform, "Ship", ShellSkin.Ship, new Vector2(240, 240));
        Bind(ship, endless, nameof(UIEndLessController.ShowPopupSelectShip));

        var start = Panel(tab.Transform, "StartWave", new Vector2(300, 120), new Vector2(-160, 50));
        Localized(start.Transform, "Caption", "lbl_start_wave", new Vector2(280, 40), new Vector2(0, 28), 24, ShellSkin.TextSoft);
        endless.lb_level = Label(start.Transform, "Wave", "1", new Vector2(280, 60), new Vector2(0, -20), 46, color: ShellSkin.Gold);
        endless.lb_level.FontStyle = FontStyle.Bold;
        var best = Panel(tab.Transform, "BestWave", new Vector2(300, 120), new Vector2(160, 50));
        Localized(best.Transform, "Caption", "lbl_best", new Vector2(280, 40), new Vector2(0, 28), 24, ShellSkin.TextSoft);
        endless.lb_best_wave = Label(best.Transform, "Best", "", new Vector2(280, 60), new Vector2(0, -20), 34, color: ShellSkin.TextLight);

        var row = Panel(tab.Transform, "Milestones", new Vector2(680, 220), new Vector2(0, -135));
        Localized(row.Transform, "Title", "lbl_milestones", new Vector2(640, 40), new Vector2(0, 82), 26, ShellSkin.Gold);
        var list = Node(row.Transform, "listViewReward", new Vector2(660, 150), new Vector2(0, -20));
        for (int i = 0; i < 6; i++) BuildMilestone(list.Transform, i);
        endless.listViewReward = list.GameObject;

        var clock = Node(tab.Transform, "Reset", new Vector2(600, 40), new Vector2(0, -275));
        // The caption and the time read as one line, meeting in the middle: each centred in a half of
        // its own, they stood a word's width apart.
        Localized(clock.Transform, "Caption", "lbl_reset_in", new Vector2(290, 40), new Vector2(-150, 0), 24, ShellSkin.TextSoft).Alignment = TextAnchor.MiddleRight;
        endless.txt_time_cowndown = Label(clock.Transform, "Time", "", new Vector2(290, 40), new Vector2(150, 0), 26, TextAnchor.MiddleLeft, ShellSkin.TextLight);

        var playButton = Pill(tab.Transform, "BtnPlayEndless", "btn_play", new Vector2(0, -390), primary: true, width: 420);
        Grow(playButton, 110, 44);
        Bind(playButton, endless, nameof(UIEndLessController.PlayEndless_OnClick));
        endless.endlessTutFocusController = TutorialFocus.Add(playButton.Transform, new Vector2(420, 110), 2, 0, true, TutorialData.Endless);
    }

    /// <summary>A milestone cell: item slot (item picture inside), taken tick, waves, a spare frame, amount, and the piece marker.</summary>
    private static void BuildMilestone(Transform list, int i)
    {
        var cell = Img(list, "Milestone" + (i + 1), HomeArt.Cell, new Vector2(100, 140), new Vector2(-275 + i * 110, 0), raycast: true);
        cell.Type = ImageType.Sliced;
        cell.SliceBorder = new Vector4(18f);
        cell.GameObject.AddComponent<BuffTooltip>();
        var bg = Img(cell.Transform, "ItemBg", ItemIcons.SlotCommon, new Vector2(76, 76), new Vector2(0, 18));
        Img(bg.Transform, "Item", null, new Vector2(66, 66));
        Img(cell.Transform, "Taken", HomeArt.Tick, new Vector2(40, 40), new Vector2(30, 44)).GameObject.SetActive(false);
        Label(cell.Transform, "Waves", "", new Vector2(96, 28), new Vector2(0, -46), 22, color: ShellSkin.TextSoft);
        Node(cell.Transform, "Frame", new Vector2(100, 140));
        Label(cell.Transform, "Amount", "", new Vector2(90, 26), new Vector2(0, -14), 22, color: Color.White).FontStyle = FontStyle.Bold;
        Img(cell.Transform, "Piece", ItemIcons.PieceMark, new Vector2(26, 26), new Vector2(-32, 44)).GameObject.SetActive(false);
    }
}
