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

    public static string Requirement(IQuest quest, Text? styled = null)
    {
        var template = Localized(quest.description, styled);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, quest.DescriptionArguments());
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its words rather than nothing.
            Log.Warning($"The text '{quest.description}' is not a valid format: {template}");
            return template;
        }
    }

    /// <summary>A progress figure in its shortest form: 3, 2.5.</summary>
    public static string Number(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    public static string Progress(float current, float target) => Number(current) + "/" + Number(target);
}
