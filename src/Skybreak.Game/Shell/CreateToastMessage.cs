using Skybreak.Engine;
using Skybreak.Engine.Input;

namespace Skybreak.Game.Shell;

/// <summary>A short-lived message over the current screen.</summary>
public sealed class CreateToastMessage : PanelFactory<CreateToastMessage>
{
    public const string Path = "UI/ToastMessage/ToastMessage";

    protected override string TemplatePath => Path;

    // A toast is a passing notice, not a popup: the back key still reaches the screen under it.
    public override bool HoldsBackKey => false;

    public void ShowMessage(string message, float seconds)
        => Open(panel => panel.GetComponent<ToastMessageController>()?.ShowMessage(message, seconds));

    public void OnBackKey()
    {
        if (Input.BackPressed) Close();
    }
}
