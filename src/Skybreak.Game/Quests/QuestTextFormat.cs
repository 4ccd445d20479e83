using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Quests;

/// <summary>How every screen words a quest: its title, and its requirement filled with target or limit.</summary>
public static class QuestTextFormat
{
    public static string Localized(string key, Text? styled = null) =>
        UILocalization.Instance is { } ui ? ui.GetLocalizedValue(key, styled) : LocalizationManager.Instance.GetLocalizedValue(key);

    public static string Requirement(IQuest quest, Text? styled = null) => Formatted(quest, quest.description, styled);

    /// <summary>
    /// The title. An achievement's title key is its requirement text, so it is filled the same way
    /// rather than showing its placeholder.
    /// </summary>
    public static string Title(IQuest quest, Text? styled = null) => Formatted(quest, quest.name, styled);

    private static string Formatted(IQuest quest, string key, Text? styled)
    {
        var template = Localized(key, styled);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, quest.DescriptionArguments());
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its words rather than nothing.
            Log.Warning($"The text '{key}' is not a valid format: {template}");
            return template;
        }
    }

    /// <summary>A progress figure in its shortest form: 3, 2.5.</summary>
    public static string Number(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    public static string Progress(float current, float target) => Number(current) + "/" + Number(target);
}
