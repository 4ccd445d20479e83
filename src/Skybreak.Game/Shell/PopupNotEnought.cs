/*
 * Shows a shortage message with a left, right and centre button whose actions the caller supplies.
 * Setting an action also reveals its button, and a click reaches the matching Switch method, which
 * closes the layer through Run and then calls the stored action. The back key only hides the
 * popup, so texts and actions set earlier last until they are replaced.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>Not enough of a currency: a title, a text and up to three buttons the caller sets up.</summary>
public class PopupNotEnought : SingletonLayer<PopupNotEnought>
{
    public Text? txt_title;
    public Text? txt_content;
    public Button? btnLeft;
    public Button? btnRight;
    public Button? btnCenter;
    /// <summary>
    /// Kept in fields so that the click bindings, made once in the template, run whatever action
    /// was set last.
    /// </summary>
    [NonSerialized] public Action? actCenterBtn;
    [NonSerialized] public Action? actLeftBtn;
    [NonSerialized] public Action? actRightBtn;

    public void SetTextHeader(string header)
    {
        // The header is shown exactly as given, while SetTextContent takes a text key.
        if (txt_title is not null) txt_title.Content = header;
    }

    public void SetTextContent(string key) => ShellText.Set(txt_content, key);

    public void SetActionCenterButton(Action action) => actCenterBtn = Activate(btnCenter, action);

    public void SetActionLeftButton(Action action) => actLeftBtn = Activate(btnLeft, action);

    public void SetActionRightButton(Action action) => actRightBtn = Activate(btnRight, action);

    /// <summary>
    /// Reveals the button and hands the action back for the caller to store, even when there is no
    /// button to show.
    /// </summary>
    private static Action Activate(Button? button, Action action)
    {
        button?.GameObject.SetActive(true);
        return action;
    }

    public void SetTextCenterButton(string key) => ShellText.Set(Caption(btnCenter), key);

    public void SetTextLeftButton(string key) => ShellText.Set(Caption(btnLeft), key);

    public void SetTextRightButton(string key) => ShellText.Set(Caption(btnRight), key);

    /// <summary>
    /// The caption is expected as the button's first child; a missing button or a childless one
    /// gives null.
    /// </summary>
    private static Text? Caption(Button? button)
        => button is not null && button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    public void Switch_Center_OnClick() => Run(actCenterBtn);

    public void Switch_Left_OnClick() => Run(actLeftBtn);

    public void Switch_Right_OnClick() => Run(actRightBtn);

    private static void Run(Action? action)
    {
        // A button without an action leaves the popup open.
        if (action is null) return;
        // The layer goes first, so the action may open another one without this removal hitting it
        // afterwards.
        LayerManager.instance?.RemoveLayer<PopupNotEnought>();
        action();
    }

    protected override void Update()
    {
        base.Update();
        // Hidden, not removed: the next open finds it on the stack with its actions still set.
        if (OpenPopups.TakeBackKey(GameObject)) GameObject.SetActive(false);
    }
}
