using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// Every screen a player reaches from home, in each language the game ships: no text on it is cut
/// through a word, since a longer translation than the English one breaks a word over two lines.
/// </summary>
public class TranslatedScreensTests : HomeTest
{
    [Theory]
    [InlineData(LanguageSetting.English)]
    [InlineData(LanguageSetting.Spanish)]
    public void No_text_on_any_screen_from_home_is_cut_through_a_word(LanguageSetting language)
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, (int)language);
        LocalizationManager.Instance.ReloadLanguageData();
        Win(Enumerable.Repeat(3, 30).ToArray());
        Keeper.SetCurrentLevelUnlock(31);
        LoadHome();
        var findings = new List<string>();
        new HomeWalk(Host, Ui).Walk(stop =>
        {
            World.Ui.Rebuild();
            foreach (var text in EngineObject.FindObjectsOfType<Text>())
                if (text.IsActiveAndEnabled && text.IsInDrawOrder && CutWord(text) is { } cut)
                    findings.Add($"{stop}: \"{text.Content}\" is cut at \"{cut}\" ({OcclusionCheck.PathOf(text.GameObject)})");
        });
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }

    /// <summary>The first place the drawn lines break between two letters of a word, or null.</summary>
    private static string? CutWord(Text text)
    {
        var lines = text.Lines;
        string s = text.Content;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            int end = lines[i].Start + lines[i].Length;
            if (lines[i + 1].Start != end || end <= 0 || end >= s.Length) continue;
            if (char.IsLetterOrDigit(s[end - 1]) && char.IsLetterOrDigit(s[end])) return s[Math.Max(0, end - 6)..Math.Min(s.Length, end + 6)];
        }
        return null;
    }
}
