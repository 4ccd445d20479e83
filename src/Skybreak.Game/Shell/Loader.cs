/*
 * Puts the caller's text into the message field, when there is one, before opening the popup
 * through the inherited Show.
 */
using Skybreak.Engine.UI;
using Skybreak.Game.Shell.ZentraPlugins;

namespace Skybreak.Game.Shell;

/// <summary>A message popup of the plug-in stack.</summary>
public class Loader : SingletonPopup<Loader>
{
    public Text? message;

    public void Show(string text, bool overlay)
    {
        if (message is not null) message.Content = text;
        Show(null, overlay, null);
    }
}
