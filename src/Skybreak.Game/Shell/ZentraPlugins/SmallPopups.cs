/*
 * Small popup classes that put the caller's values into their texts and then open through the
 * inherited three-argument Show. Each derives from SingletonPopup, so callers reach the shared
 * copy through Instance and call the class's own Show overload. The confirm and question popups
 * also keep a callback, which their button handlers run before hiding; the templates bind those
 * handlers by name.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.ZentraPlugins;

public class ConfirmPopup : SingletonPopup<ConfirmPopup>
{
    public Text? title;
    public Text? message;
    [NonSerialized] public Action? OnOKClickCallback;

    public void Show(string title, string message, bool overlay, Action? action)
    {
        // Set on each Show, so a null action also clears the callback of the previous use.
        OnOKClickCallback = action;
        if (this.title is not null) this.title.Content = title;
        if (this.message is not null) this.message.Content = message;
        Show(null, overlay, null);
    }

    public void OnOKClick()
    {
        // Runs while the popup is still shown; Hide() comes after it returns.
        OnOKClickCallback?.Invoke();
        Hide();
    }
}

public class QuestionPopup : SingletonPopup<QuestionPopup>
{
    public Text? title;
    public Text? message;
    /// <summary>
    /// Gets true from the yes button and false from the no button.
    /// </summary>
    [NonSerialized] public Action<bool>? OnButtonClickCallback;

    public void Show(string title, string message, bool overlay, Action<bool>? action)
    {
        OnButtonClickCallback = action;
        if (this.title is not null) this.title.Content = title;
        if (this.message is not null) this.message.Content = message;
        Show(null, overlay, null);
    }

    public void OnYesClick()
    {
        OnButtonClickCallback?.Invoke(true);
        Hide();
    }

    public void OnNoClick()
    {
        OnButtonClickCallback?.Invoke(false);
        Hide();
    }
}

public class InfoPopup : SingletonPopup<InfoPopup>
{
    public Text? title;
    public Text? message;

    public void Show(string title, string message, bool overlay)
    {
        if (this.title is not null) this.title.Content = title;
        if (this.message is not null) this.message.Content = message;
        // This overload takes three arguments too, but a bool can't be a string, so the call picks
        // the inherited Show and doesn't recurse.
        Show(null, overlay, null);
    }
}

public class ExamplePopup : SingletonPopup<ExamplePopup>
{
    public Text? content;

    public void Show(string content)
    {
        if (this.content is not null) this.content.Content = content;
        Show(null, true, null);
    }
}

public class LosePopup : SingletonPopup<LosePopup>
{
    public Text? yourScore;

    public void Show(int score, bool overlay)
    {
        // The invariant culture keeps the digits plain whatever the device's language: 12500
        // becomes "12500".
        if (yourScore is not null) yourScore.Content = score.ToString(CultureInfo.InvariantCulture);
        Show(null, overlay, null);
    }
}

/// <summary>The plain score popup of a win: the score and a close button. Nothing in the game opens it.</summary>
public class WinPopup : SingletonPopup<WinPopup>
{
    public const string TitleKey = "txt_bui_victory";

    public Text? yourScore;
    public Text? title;

    public void Show(int score, bool overlay)
    {
        ShellText.Set(title, TitleKey);
        if (yourScore is not null) yourScore.Content = score.ToString(CultureInfo.InvariantCulture);
        Show(null, overlay, null);
    }
}

public class TemplatePopup : SingletonPopup<TemplatePopup>
{
    /// <summary>
    /// The first three arguments are not used; only overlay reaches the inherited Show.
    /// </summary>
    public void Show(object? a, object? b, object? c, bool overlay) => Show(null, overlay, null);
}
