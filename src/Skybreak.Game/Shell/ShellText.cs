using Skybreak.Engine.UI;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Shell;

/// <summary>Localized texts for the shell's widgets, with the key's font settings when the scene has them.</summary>
internal static class ShellText
{
    public static string Get(string key, Text? text = null)
        => UILocalization.Instance is { } ui ? ui.GetLocalizedValue(key, text) : LocalizationManager.Instance.GetLocalizedValue(key);

    public static void Set(Text? text, string key)
    {
        if (text is null) return;
        text.Content = Get(key, text);
    }
}
