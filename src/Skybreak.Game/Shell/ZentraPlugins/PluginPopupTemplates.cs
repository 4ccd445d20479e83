/*
 * Builds in code the object tree that PopupManagerZentra is instantiated from. Register files the
 * Manager factory under the name that PopupManagerZentra.Instance loads, so it has to run before a
 * manager must be made from it. Manager makes the canvas, the backdrop and the list of popup
 * templates. WithTexts and Loader both start from Shell, which adds the popup component and its
 * two clips, and then fill in texts and buttons. The templates have no parent of their own and are
 * copied under the manager's parent when a popup is wanted.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell.ZentraPlugins;

/// <summary>The plug-in popups' manager resource and their templates, each with its show and hide clip.</summary>
public static class PluginPopupTemplates
{
    /// <summary>
    /// Shell gives this name to the clip and to the animator state that plays it, so a change here
    /// reaches both.
    /// </summary>
    public const string ShowState = "PopupShow";
    public const string HideState = "PopupHide";

    public static void Register(ResourceStore store) => store.RegisterTemplate(PopupManagerZentra.ResourceName, Manager);

    private static GameObject Manager()
    {
        var root = Stretch(null, "PopupManager");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 15000;
        root.GameObject.AddComponent<GraphicRaycaster>();
        var manager = root.GameObject.AddComponent<PopupManagerZentra>();
        manager.canvas = canvas;
        var parent = Stretch(root.Transform, "Popups");
        manager.parent = parent.Transform;
        // The backdrop is the first child of Popups, so the child count is the popup copies plus
        // one; ChangeTransparentOrder relies on that when it tests for more than two.
        var dim = Backdrop(parent.Transform, "Transparent");
        dim.GameObject.SetActive(false);
        manager.transparent = dim.GameObject;
        manager.popups.Add(Loader());
        // Each button is its object name, text key, handler name and primary flag. The handler is
        // bound by name, and nameof makes a renamed method fail to compile instead of leaving a
        // dead button.
        manager.popups.Add(WithTexts<ConfirmPopup>("ConfirmPopup", (p, t, m) => { p.title = t; p.message = m; }, ("BtnOk", "btn_ok", nameof(ConfirmPopup.OnOKClick), true)));
        manager.popups.Add(WithTexts<QuestionPopup>("QuestionPopup", (p, t, m) => { p.title = t; p.message = m; },
            ("BtnNo", "btn_no", nameof(QuestionPopup.OnNoClick), false), ("BtnYes", "btn_yes", nameof(QuestionPopup.OnYesClick), true)));
        manager.popups.Add(WithTexts<InfoPopup>("InfoPopup", (p, t, m) => { p.title = t; p.message = m; }, ("BtnClose", "btn_close", nameof(BasePopup.OnCloseClick), true)));
        // Wires just the message label; the title label is still made and stays empty, as it does
        // for LosePopup.
        manager.popups.Add(WithTexts<ExamplePopup>("ExamplePopup", (p, _, m) => p.content = m, ("BtnClose", "btn_close", nameof(BasePopup.OnCloseClick), true)));
        manager.popups.Add(WithTexts<LosePopup>("LosePopup", (p, _, m) => p.yourScore = m, ("BtnClose", "btn_close", nameof(BasePopup.OnCloseClick), true)));
        manager.popups.Add(WithTexts<WinPopup>("WinPopup", (p, t, m) =>
        {
            p.title = t;
            p.yourScore = m;
            m.FontSize = 64;
            m.FontStyle = FontStyle.Bold;
            m.Color = ShellSkin.TextLight;
        }, ("BtnClose", "btn_close", nameof(BasePopup.OnCloseClick), true)));
        manager.popups.Add(WithTexts<TemplatePopup>("TemplatePopup", (_, _, _) => { }, ("BtnClose", "btn_close", nameof(BasePopup.OnCloseClick), true)));
        // The cross-promotion kit's popups share the stack.
        manager.popups.AddRange(AdsAnalytics.CrossPromotion.CrossPromotionTemplates.Popups());
        return root.GameObject;
    }

    private static Loader Loader()
    {
        var panel = Shell<Loader>("Loader", new Vector2(520, 260));
        var loader = panel.GameObject.GetComponent<Loader>()!;
        loader.message = Label(panel.Transform, "Message", "", new Vector2(460, 80), new Vector2(0, -50));
        ShellTemplates.Spinner(panel.Transform, new Vector2(0, 50));
        return loader;
    }

    private static T WithTexts<T>(string name, Action<T, Text, Text> wire, params (string Name, string Key, string Method, bool Primary)[] buttons) where T : BasePopup, new()
    {
        var panel = Shell<T>(name, new Vector2(580, 420));
        var popup = panel.GameObject.GetComponent<T>()!;
        var title = Label(panel.Transform, "Title", "", new Vector2(520, 56), new Vector2(0, 140), ShellSkin.TitleSize, color: ShellSkin.Gold);
        title.FontStyle = FontStyle.Bold;
        var message = Label(panel.Transform, "Message", "", new Vector2(500, 140), new Vector2(0, 20), color: ShellSkin.TextSoft);
        // Runs once both labels exist, so a caller can store them in the popup's own fields and
        // restyle them, as WinPopup does for its score.
        wire(popup, title, message);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Laid out for one or two buttons: one sits at 0, two at -135 and 135. A third would
            // also get 135 and cover the second.
            float x = buttons.Length == 1 ? 0 : (i == 0 ? -135 : 135);
            Pill(panel.Transform, buttons[i].Name, buttons[i].Key, new Vector2(x, -130), buttons[i].Primary).OnClick.AddPersistentListener(popup, buttons[i].Method);
        }
        return popup;
    }

    /// <summary>A skinned panel with the popup component and the show and hide clips its animator plays.</summary>
    internal static Image Shell<T>(string name, Vector2 size) where T : BasePopup, new()
    {
        var panel = Panel(null!, name, size);
        // The scale grows evenly from 0.85 to 1, passing 0.925 at 0.1 seconds; the hide clip runs
        // the same range backwards in 0.15 seconds.
        var show = new AnimationClip(ShowState, 0.2f).AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 0.85f, 0.2f, 1f));
        var hide = new AnimationClip(HideState, 0.15f).AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 1f, 0.15f, 0.85f));
        var controller = new AnimatorController(name);
        controller.AddClip(show).AddClip(hide);
        controller.AddState(ShowState, show);
        controller.AddState(HideState, hide);
        panel.GameObject.AddComponent<Animator>().Controller = controller;
        var popup = panel.GameObject.AddComponent<T>();
        // The popup holds the same clip objects as the animator's states, so both agree on the
        // lengths.
        popup.showAnimationClip = show;
        popup.hideAnimationClip = hide;
        return panel;
    }
}
