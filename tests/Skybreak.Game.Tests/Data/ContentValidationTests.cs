/*
 * Loads the shipped game data and texts through the same GameData and LocalizationManager the game
 * uses, then hands them to ContentValidator.Validate, which returns a list of problem texts. One
 * test expects that list to be empty, another damages the loaded tables in memory and looks for
 * the matching problems. Init, LoadLevelData and LoadDifficultScaling run before the validator,
 * which reads the filled tables.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Data;

/// <summary>The shipped data set loads whole, and everything in it fits together.</summary>
public class ContentValidationTests : DataTest
{
    [Fact]
    public void Everything_shipped_loads_and_every_reference_resolves()
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        var english = LocalizationManager.Instance;
        english.LoadLocalizedText(nameof(LanguageSetting.English));

        var problems = ContentValidator.Validate(data, UIConfig.Instance, english.localizedText);

        Assert.Empty(problems);
        Assert.Empty(LogCapture.Errors);
        Assert.Equal(ShipNames.Count, data.ships.Count);
        Assert.Equal(ShipNames.Count, Enum.GetValues<SHIP_NAME>().Length);
        Assert.Equal("Ship09", ShipNames.ShipIdOf((int)SHIP_NAME.HERMES));
    }

    [Fact]
    public void Every_language_file_has_the_keys_english_has()
    {
        var manager = LocalizationManager.Instance;
        manager.LoadLocalizedText(nameof(LanguageSetting.English));
        // The keys are copied before the second load, because the one manager then holds Spanish
        // in localizedText.
        var english = new HashSet<string>(manager.localizedText.Keys);
        manager.LoadLocalizedText(nameof(LanguageSetting.Spanish));
        Assert.Equal(nameof(LanguageSetting.Spanish), manager.LoadedLanguage);
        Assert.Equal(english, new HashSet<string>(manager.localizedText.Keys));
    }

    [Fact]
    public void A_broken_table_is_named_by_the_validator()
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        // levels is keyed by level number and levelWaves counts from 0, so the problem reads
        // "level 1, wave 0".
        data.levels[1].levelWaves[0].enemyBinds[0] = "Nobody";
        data.formations.Remove("StalkPack6");
        // With an empty text table, a required text such as 'btn_ok' has to be reported.
        var problems = ContentValidator.Validate(data, UIConfig.Instance, new Dictionary<string, string>());
        Assert.Contains(problems, p => p.Contains("level 1, wave 0") && p.Contains("'Nobody'"));
        Assert.Contains(problems, p => p.Contains("'StalkPack6' does not exist"));
        Assert.Contains(problems, p => p.Contains("the text 'btn_ok' is missing"));
    }
}
