/*
 * Builds the pilot profile panel in one call and returns the UpdateInfoPilot component with its
 * text fields connected. The name and fact texts are created empty; only titles, labels and the
 * name field's hint are looked up here. Labels and values are made in one loop, and the values are
 * then assigned by index, so both orders must match.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Progression;

/// <summary>Makes the pilot profile panel: avatar, name field and the pilot's facts.</summary>
public static class ProfileBuilder
{
    public static UpdateInfoPilot Build(Transform parent)
    {
        var root = UiFactory.CreateStretched(parent, "PopupUserInfor");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0.03f, 0.8f);
        var panel = UiFactory.CreateImage(root.Transform, "Panel", new Vector2(640, 760), Vector2.Zero, ProgressionArt.Panel);
        UiFactory.CreateText(panel.Transform, "Title", ProgressionTexts.Get(ProgressionTexts.ProfileTitle), new Vector2(600, 60), new Vector2(0, 300), 42).Color = new Color(1f, 0.9f, 0.45f, 1f);
        UiFactory.CreateImage(panel.Transform, "Avatar", new Vector2(150, 150), new Vector2(-200, 190), ProgressionArt.Avatar).RaycastTarget = false;
        // The component sits on the inner panel, not on the dimming root, so the returned
        // component's GameObject is the panel alone.
        var info = panel.GameObject.AddComponent<UpdateInfoPilot>();
        info.pilotName = UiFactory.CreateText(panel.Transform, "PilotName", "", new Vector2(380, 50), new Vector2(90, 225), 36, TextAnchor.MiddleLeft);
        var field = UiFactory.CreateInputField(panel.Transform, "NameField", ProgressionTexts.Get(ProgressionTexts.UserName), new Vector2(380, 64), new Vector2(90, 160));
        field.CharacterLimit = 16;
        var edit = field.GameObject.AddComponent<EditTextPlayerNameController>();
        edit.nameInputField = field;
        string[] labels = [ProgressionTexts.ProfileShip, ProgressionTexts.ProfileLevel, ProgressionTexts.ProfileStars, ProgressionTexts.ProfileEndless, ProgressionTexts.ProfileId];
        var values = new Text[labels.Length];
        // The rows stay inside the panel's rim and the words inside each row's rim (a box's rim is 6 % of
        // its width on each side): a row 540 wide leaves its words 475.
        for (int i = 0; i < labels.Length; i++)
        {
            // Rows step down 72 for a height of 62, leaving gaps of 10: the centres are 40, -32,
            // -104, -176 and -248.
            float y = 40 - 72 * i;
            UiFactory.CreateImage(panel.Transform, "Row" + i, new Vector2(540, 62), new Vector2(0, y), ProgressionArt.Frame).RaycastTarget = false;
            UiFactory.CreateText(panel.Transform, "Label" + i, ProgressionTexts.Get(labels[i]), new Vector2(300, 50), new Vector2(-85, y), 26, TextAnchor.MiddleLeft).Color = new Color(0.7f, 0.75f, 0.85f, 1f);
            values[i] = UiFactory.CreateText(panel.Transform, "Value" + i, "", new Vector2(300, 50), new Vector2(85, y), 28, TextAnchor.MiddleRight);
        }
        // These indexes follow the labels array above; reordering one without the other puts a
        // fact beside the wrong label.
        info.shipName = values[0];
        info.levelCampaign = values[1];
        info.stars = values[2];
        info.endless = values[3];
        info.deviceID = values[4];
        info.deviceID.FontSize = 17;
        // The id gets a smaller font and a wider box. Moving its centre from 85 to 45 while
        // widening it from 300 to 380 keeps the right edge at 235, in line with the other values.
        // The y repeats row 4's formula.
        info.deviceID.RectTransform.SizeDelta = new Vector2(380, 50);
        info.deviceID.RectTransform.AnchoredPosition = new Vector2(45, 40 - 72 * 4);
        return info;
    }
}
