/*
 * Builds the pilot tab's object tree in code and hands each widget to the TabPilotTraining or
 * ItemPilotTraining field that drives it. Build makes the board with its lines of cells first,
 * then the selection frame, the detail area and the help button. Texts start empty and cells start
 * without pictures, because the tab's and the cells' own Start methods fill them. Creation order
 * matters throughout: later siblings are drawn over earlier ones, and ItemPilotTraining finds some
 * children by index.
 */
using Skybreak.Game.Shell;
using Skybreak.Game.Data.Record;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>Makes the pilot tab's widgets: five lines of three cells joined by segments, and the detail area.</summary>
public static class TabPilotTrainingBuilder
{
    public static TabPilotTraining Build(Transform parent)
    {
        var root = UiFactory.CreateStretched(parent, "TabPilotTraining");
        var tab = root.GameObject.AddComponent<TabPilotTraining>();
        var board = UiFactory.CreateImage(root.Transform, "Board", new Vector2(690, 600), new Vector2(0, 220), ProgressionArt.Panel);
        board.RaycastTarget = false;
        // The lowest enum value becomes the top line. The tab opens on PILOT_GUN level 1 with the
        // frame on firstCell, so the two agree as long as PILOT_GUN comes first.
        var types = Enum.GetValues<TRANING_TYPE>();
        for (int r = 0; r < types.Length; r++)
        {
            var type = types[r];
            // Lines are 112 apart and 110 high: five of them sit at 460, 348, 236, 124 and 12,
            // inside the board, which spans -80 to 520.
            float y = 460 - 112 * r;
            var row = UiFactory.CreateRect(root.Transform, "Line" + r, new Vector2(600, 110), new Vector2(0, y));
            // Made before the cells so that it lies beneath them. The segments are 110 wide in a
            // gap of 104, so their ends tuck 3 units under the slots on both sides.
            var line = UiFactory.CreateRect(row.Transform, "LineRank", new Vector2(600, 12), Vector2.Zero);
            UiFactory.CreateImage(line.Transform, "Seg0", new Vector2(110, 12), new Vector2(-100, 0)).RaycastTarget = false;
            UiFactory.CreateImage(line.Transform, "Seg1", new Vector2(110, 12), new Vector2(100, 0)).RaycastTarget = false;
            for (int level = 1; level <= PilotTrainingRules.LevelsPerLine; level++)
            {
                // Levels 1, 2 and 3 land at -200, 0 and 200, which puts the segments at -100 and
                // 100 midway between them.
                var cell = UiFactory.CreateImage(row.Transform, "Cell" + level, new Vector2(96, 96), new Vector2(-200 + 200 * (level - 1), 0));
                // Invisible, yet it is the button's target graphic and takes the tap; the three
                // pictures on it are closed to raycasts so they do not get in the way.
                cell.Color = new Color(0, 0, 0, 0);
                var slot = UiFactory.CreateImage(cell.Transform, "Slot", new Vector2(96, 96), Vector2.Zero);
                var icon = UiFactory.CreateImage(cell.Transform, "Icon", new Vector2(76, 76), Vector2.Zero);
                // Has to stay the third child, since ItemPilotTraining switches child 2 on and
                // off. Anything added to the cell belongs after it.
                var next = UiFactory.CreateImage(cell.Transform, "Next", new Vector2(120, 120), Vector2.Zero, ProgressionArt.Glow);
                foreach (var img in new[] { slot, icon, next }) img.RaycastTarget = false;
                var item = cell.GameObject.AddComponent<ItemPilotTraining>();
                item.tranining_type = type;
                item.levelPilot = level;
                item.img_slot = slot;
                item.img_traning = icon;
                item.lineRank = line.Transform;
                // The button gets no handler here: the tab's Start looks it up on each cell and
                // adds one, so it must exist by then.
                var b = cell.GameObject.AddComponent<Button>();
                b.TargetGraphic = cell;
                if (r == 0 && level == 1)
                {
                    tab.firstCell = cell.GameObject;
                    tab.pilotTrainingTutGunupdate = TutorialFocus.Add(cell.Transform, new Vector2(96, 96), 2, 3, false, TutorialData.PilotTraining);
                }
            }
        }
        // Parked far outside the view until the tab moves it onto a cell. It is made after the
        // lines so that it shows above them, and ignores raycasts so that the cell under it can
        // still be tapped.
        tab.img_select_training = UiFactory.CreateImage(root.Transform, "SelectFrame", new Vector2(118, 118), new Vector2(5000, 5000), ProgressionArt.Select);
        tab.img_select_training.RaycastTarget = false;

        var detail = UiFactory.CreateImage(root.Transform, "Detail", new Vector2(690, 290), new Vector2(0, -225), ProgressionArt.Frame);
        detail.RaycastTarget = false;
        tab.img_cur_slot_card = UiFactory.CreateImage(detail.Transform, "CardSlot", new Vector2(120, 120), new Vector2(-250, 40));
        tab.img_cur_card = UiFactory.CreateImage(tab.img_cur_slot_card.Transform, "Card", new Vector2(92, 92), Vector2.Zero);
        UiFactory.CreateImage(detail.Transform, "CardIcon", new Vector2(34, 46), new Vector2(-285, -60), ProgressionArt.Card).RaycastTarget = false;
        tab.txt_sum_card = UiFactory.CreateText(detail.Transform, "TxtSumCard", "", new Vector2(120, 40), new Vector2(-200, -60), 28, TextAnchor.MiddleLeft);
        tab.txt_name_training = UiFactory.CreateText(detail.Transform, "TxtName", "", new Vector2(440, 44), new Vector2(80, 95), 34, TextAnchor.MiddleLeft);
        tab.txt_desc_training = UiFactory.CreateText(detail.Transform, "TxtDesc", "", new Vector2(440, 60), new Vector2(80, 40), 24, TextAnchor.UpperLeft);
        tab.txt_status_learned = UiFactory.CreateText(detail.Transform, "TxtStatus", "", new Vector2(440, 40), new Vector2(80, -30), 26, TextAnchor.MiddleLeft);
        // The icon's right edge is at -105 and the price starts at -97, the same gap of 8 as
        // between the held-card icon and its count. Keep the gap when resizing either one.
        tab.img_cost_icon = UiFactory.CreateImage(detail.Transform, "CostIcon", new Vector2(30, 40), new Vector2(-120, -95), ProgressionArt.Card);
        tab.img_cost_icon.RaycastTarget = false;
        // The price stands clear of its card icon, as the cards held stand clear of theirs.
        tab.txt_card_require = UiFactory.CreateText(detail.Transform, "TxtCardRequire", "", new Vector2(100, 40), new Vector2(-47, -95), 28, TextAnchor.MiddleLeft);
        var learn = UiFactory.CreateButton(detail.Transform, "BtnLearn", "", new Vector2(230, 80), new Vector2(180, -90), ProgressionArt.Button);
        learn.GetComponent<Image>()!.Color = new Color(0.2f, 0.65f, 0.35f, 1f);
        // "Learn" turns red when the cards fall short: on a dark plate, not on the green face.
        var plate = UiFactory.CreateImage(learn.Transform, "LabelPlate", new Vector2(190, 50), Vector2.Zero, ProgressionArt.Button);
        plate.Color = ProgressionArt.PlateColor;
        plate.RaycastTarget = false;
        // The plate is created after the button's label and would cover it; as the first child it
        // lies behind.
        plate.Transform.SetSiblingIndex(0);
        // Relies on CreateButton naming its text child "Label"; under another name the lookup
        // finds nothing and Build fails here.
        tab.txt_title_btn_learn = learn.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        tab.txt_title_btn_learn!.Content = ProgressionTexts.Get(ProgressionTexts.Learn);
        tab.btnLearn = learn;
        // Wired once here, unlike the cells, whose handlers the tab adds in Start.
        learn.OnClick.AddListener(tab.Learn_OnClick);
        tab.pilotTrainingTutFocusController = TutorialFocus.Add(learn.Transform, new Vector2(230, 80), 3, 0, true, TutorialData.PilotTraining);
        var info = UiFactory.CreateButton(root.Transform, "AreaToolTip", "?", new Vector2(56, 56), new Vector2(305, 510), ProgressionArt.Button);
        info.GetComponent<Image>()!.Color = new Color(0.3f, 0.45f, 0.85f, 1f);
        info.OnClick.AddListener(() => tab.ShowToolTip(0));
        return tab;
    }
}
