/*
 * Builds the object tree that Tutorial drives and hands it the references it needs. The Tutorial
 * component sits on the canvas, which stays active, while both panels beneath it start inactive;
 * it can therefore hear battle events and run its fades before either panel is shown.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;

namespace Skybreak.Game.Shell;

/// <summary>The first battle's overlay canvas: the pointer by the ship and the kill-them-all panel, both hidden until their event.</summary>
public static class TutorialOverlay
{
    public static Tutorial Build()
    {
        var canvas = UiFactory.CreateCanvas("TutorialCanvas", 500);
        var tutorial = canvas.GameObject.AddComponent<Tutorial>();

        var pointerPanel = UiFactory.CreateStretched(canvas.Transform, "PointerPanel");
        tutorial.pointerCanvas = pointerPanel.GameObject.AddComponent<CanvasGroup>();
        // The panel covers the canvas, so it must let touches through; Tutorial reads the tap from
        // Input and needs no raycast.
        tutorial.pointerCanvas.BlocksRaycasts = false;
        var pointer = UiFactory.CreateImage(pointerPanel.Transform, "Pointer", new Vector2(110, 110), default, HomeArt.NodeGlow, Color.White);
        pointer.RaycastTarget = false;
        // A child of the pointer, so it moves with it until ShowPointer gives it a place of its
        // own over the ship.
        var hint = Caption(pointer.Transform, new Vector2(0, -90));
        hint.RectTransform.SizeDelta = new Vector2(420, 60);
        tutorial.pointerText = hint;
        tutorial.pointer = pointer.GameObject;
        pointerPanel.GameObject.SetActive(false);
        tutorial.pointerPanel = pointerPanel.GameObject;

        var kill = UiFactory.CreateStretched(canvas.Transform, "KillAllEnemy");
        tutorial.killAllEnemy = kill.GameObject.AddComponent<CanvasGroup>();
        tutorial.killAllEnemy.BlocksRaycasts = false;
        var strip = UiFactory.CreateImage(kill.Transform, "Strip", new Vector2(720, 150), new Vector2(0, -160), null, ShellSkin.TipStrip);
        strip.RaycastTarget = false;
        tutorial.killText = Caption(strip.Transform, Vector2.Zero);
        tutorial.killText.FontSize = ShellSkin.TitleSize;
        kill.GameObject.SetActive(false);
        return tutorial;
    }

    private static Text Caption(Transform parent, Vector2 position)
    {
        // Left empty because Tutorial fills in the localized words when the panel is shown.
        var text = UiFactory.CreateText(parent, "Caption", "", new Vector2(680, 120), position, ShellSkin.BodySize);
        text.Color = ShellSkin.Gold;
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        return text;
    }
}
