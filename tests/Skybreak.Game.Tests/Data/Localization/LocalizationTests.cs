/*
 * Covers the path from a stored or device language to the words and style on screen.
 * LocalizationManager picks a language index, loads its file into lookup tables, falls back to
 * English when there is none, and tells its listeners of a change. UILocalization applies a key's
 * text and style to elements, and LocalizedText keeps one label in step with the language. Tests
 * either load real language files or fill the manager's tables directly, and Host.Step runs the
 * components where their own start matters.
 */
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Data.Localization;

public class LocalizationTests : DataTest
{
    private static LocalizationManager Manager => LocalizationManager.Instance;

    /// <summary>
    /// Writes the file under the test's data folder and returns the folder two levels above
    /// Localization, which is the content root a loader expects, not the folder of the file.
    /// </summary>
    private static string WriteLanguage(string name, string json)
    {
        var folder = Path.Combine(Skybreak.Engine.Platform.Storage.DataPath, "content", "Data", "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
        return Path.GetFullPath(Path.Combine(folder, "..", ".."));
    }

    [Fact]
    public void The_first_entry_of_a_key_wins_and_backslash_n_breaks_the_line()
    {
        // In a raw string both backslashes reach the JSON, whose parser turns them into one
        // backslash and an n. The manager must then turn that pair into a line break.
        var root = WriteLanguage("English", """
            {"items":[
              {"key":"btn_ok","value":"First\\nline","Font":"Anton-Regular"},
              {"key":"btn_ok","value":"Second","Font":""},
              {"key":"fmt","value":"{0} of {1}"}
            ]}
            """);
        var content = Skybreak.Engine.World.Current.Resources.ContentRoot;
        // The root is moved for the load alone. The checks below read the tables already in
        // memory, so they hold after it is restored.
        Skybreak.Engine.World.Current.Resources.ContentRoot = root;
        try
        {
            Manager.LoadLocalizedText("English");
        }
        finally
        {
            Skybreak.Engine.World.Current.Resources.ContentRoot = content;
        }
        Assert.Equal("First\nline", Manager.GetLocalizedValue("btn_ok"));
        Assert.Equal("First\nline", Manager.GetLocalizedValue(LocalizationKey.btn_ok));
        Assert.Equal("Anton-Regular", Manager.localizedItem["btn_ok"].Font);
        // Extra arguments fill the numbered places in the text, so {0} of {1} becomes "3 of 5". A
        // missing key gives an empty string, not an exception.
        Assert.Equal("3 of 5", Manager.GetLocalizedValue("fmt", "3", "5"));
        Assert.Equal("", Manager.GetLocalizedValue("nope"));
    }

    /// <summary>
    /// The device language is fixed by the host's options, so each row builds its own host. German
    /// expects 0, the index under which other tests here get English text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, 3)]
    [InlineData(SystemLanguage.Japanese, 4)]
    [InlineData(SystemLanguage.Spanish, 5)]
    [InlineData(SystemLanguage.German, 0)]
    public void With_no_stored_choice_the_device_language_is_stored(SystemLanguage device, int index)
    {
        using var host = new Skybreak.Engine.Hosting.HeadlessHost(Skybreak.Engine.Content.ResourceStore.Locate(), new EngineServiceOptions { Language = device });
        var manager = LocalizationManager.Instance;
        manager.CheckDeviceSetting();
        Assert.Equal(index, manager.GetLanguage());
        // With a choice now stored, the second check must leave it alone: 1 stays, though the
        // device language would give another index.
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, 1);
        manager.CheckDeviceSetting();
        Assert.Equal(1, manager.GetLanguage());
    }

    [Fact]
    public void A_korean_device_with_no_korean_file_stores_korean_and_shows_english()
    {
        using var host = new Skybreak.Engine.Hosting.HeadlessHost(Skybreak.Engine.Content.ResourceStore.Locate(), new EngineServiceOptions { Language = SystemLanguage.Korean });
        var manager = LocalizationManager.Instance;
        host.Step();
        // The stored index stays at Korean although the words shown are English. The fallback
        // changes what is loaded, not the player's setting.
        Assert.Equal(3, manager.GetLanguage());
        Assert.True(manager.isReady);
        Assert.Equal("OK", manager.GetLocalizedValue("btn_ok"));
    }

    [Theory]
    [InlineData(3, "Korean")]     // a language we ship no file for
    [InlineData(42, "42")]        // a stored number that names no language
    public void A_language_without_a_file_falls_back_to_english(int stored, string name)
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, stored);
        // An index that names no language still yields a name, its own digits, so 42 becomes "42".
        // No file has that name, which leads to the same fallback as Korean.
        Assert.Equal(name, Manager.LoadLanguageSetting());
        Manager.ReloadLanguageData();
        Assert.True(Manager.isReady);
        Assert.Equal("English", Manager.LoadedLanguage);
        Assert.Equal("OK", Manager.GetLocalizedValue(LocalizationKey.btn_ok));
        // The error must name both the language asked for and the one used instead.
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains($"'{name}'") && e.Message.Contains("English"));
    }

    [Fact]
    public void Changing_the_language_stores_it_loads_it_and_tells_the_listeners()
    {
        int calls = 0;
        // The counter shows that one change notifies a listener once, not once for storing and
        // again for loading.
        Manager.OnLanguageSettingChangeEvent.Add(() => calls++);
        Manager.ChangeLaguage((int)LanguageSetting.Spanish);
        // Reads by the literal key instead of the constant, so a changed key, which would lose
        // players' stored choice, fails here.
        Assert.Equal(5, PlayerPrefs.GetInt("Language"));
        Assert.Equal("ACEPTAR", Manager.GetLocalizedValue("btn_ok"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_manager_loads_its_language_when_it_first_runs()
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, 0);
        var manager = Manager;
        // Getting the instance creates its object but loads nothing yet. Code that needs words
        // before the first step has to load them itself, as other tests do.
        Assert.False(manager.isReady);
        Host.Step();
        Assert.True(manager.isReady);
        Assert.Equal("LocalizationManager", manager.GameObject.Name);
    }

    /// <summary>
    /// Each row is an entry and the font, style, size and spacing it should ask for, where null
    /// means the text keeps its own. A missing spacing gives 1 but "0" gives null. A size that is
    /// missing or "0" gives null, and so does a font that is not known, such as Comic.
    /// </summary>
    public static TheoryData<string, string?, FontStyle, int?, float?> Styles => new()
    {
        { """{"key":"k","value":"v"}""", "Teko-Light", FontStyle.Normal, null, 1f },
        { """{"key":"k","Font":"Teko-Light","LineSpacing":"0"}""", "Teko-Light", FontStyle.Normal, null, null },
        { """{"key":"k","Font":"Anton-Regular","FontStyle":"Bold","FontSize":"40","LineSpacing":"1.2"}""", "Anton-Regular", FontStyle.Bold, 40, 1.2f },
        { """{"key":"k","Font":"Comic","FontSize":"0"}""", null, FontStyle.Normal, null, 1f },
        { """{"key":"k","Font":"YanoneKaffeesatz-Regular","FontStyle":"BoldAndItalic"}""", "YanoneKaffeesatz-Regular", FontStyle.BoldAndItalic, null, 1f },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_key_asks_its_text_for_font_style_size_and_spacing(string entry, string? font, FontStyle style, int? size, float? spacing)
    {
        // The JSON serializer skips public fields unless IncludeFields is set, and the entry would
        // then come back without its values.
        var item = System.Text.Json.JsonSerializer.Deserialize<LocalizationItem>(entry, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        Manager.localizedItem = new() { [item.key] = item };
        var ui = new Skybreak.Engine.GameObject("UILocalization").AddComponent<UILocalization>();
        Assert.Equal(new LocalizedStyle(font, style, size, spacing), ui.GetStyle("k"));
        Assert.Null(ui.GetStyle("absent"));
    }

    [Fact]
    public void Font_settings_reach_a_text_element_and_unknown_keys_change_nothing()
    {
        Manager.localizedItem = new()
        {
            ["big"] = new LocalizationItem { key = "big", Font = "Anton-Regular", FontStyle = "Italic", FontSize = "44", LineSpacing = "" },
            ["flat"] = new LocalizationItem { key = "flat", Font = "Comic", LineSpacing = "0" },
        };
        Manager.localizedText = new() { ["big"] = "BIG", ["flat"] = "flat" };
        var ui = new Skybreak.Engine.GameObject("UILocalization").AddComponent<UILocalization>();
        var text = new Skybreak.Engine.GameObject("label").AddComponent<Text>();
        // Starts at 3 so that the expected 1 shows the empty LineSpacing was applied as the
        // default.
        text.LineSpacing = 3;

        Assert.Equal("BIG", ui.GetLocalizedValue("big", text));
        Assert.Equal(("Anton-Regular", FontStyle.Italic, 44, 1f), (text.Font, text.FontStyle, text.FontSize, text.LineSpacing));

        // Set to 2 so that a kept spacing can be told from the default of 1. The "flat" entry has
        // an unknown font, no size and a spacing of "0", so those three stay. The style has no
        // unset state and goes back from Italic to Normal.
        text.LineSpacing = 2;
        ui.SetStyleText("flat", text);
        Assert.Equal(("Anton-Regular", FontStyle.Normal, 44, 2f), (text.Font, text.FontStyle, text.FontSize, text.LineSpacing));

        // An unknown key returns an empty string and must not reset the style, unlike the known
        // key "flat" above.
        Assert.Equal("", ui.GetLocalizedValue("absent", text));
        Assert.Equal(("Anton-Regular", FontStyle.Normal, 44, 2f), (text.Font, text.FontStyle, text.FontSize, text.LineSpacing));
    }

    [Fact]
    public void A_scene_scan_localizes_tagged_texts_named_after_keys_inactive_ones_too()
    {
        Manager.LoadLocalizedText("English");
        var ui = new Skybreak.Engine.GameObject("UILocalization").AddComponent<UILocalization>();
        // The object's name serves as the localization key, and the tag decides whether the scan
        // takes it. The text is added before the object is switched off.
        Text Make(string name, string tag, bool active)
        {
            var go = new Skybreak.Engine.GameObject(name) { Tag = tag };
            var t = go.AddComponent<Text>();
            t.Content = "unchanged";
            go.SetActive(active);
            return t;
        }
        var tagged = Make("btn_ok", UILocalization.LocalizeTag, active: false);
        var untagged = Make("btn_no", "Untagged", active: true);
        var unknown = Make("no_such_key", UILocalization.LocalizeTag, active: true);

        ui.GetSceneUIText();

        Assert.Equal("OK", tagged.Content);
        Assert.Equal("unchanged", untagged.Content);
        // A tagged text with an unknown key keeps its content. Writing the plain lookup result
        // would blank it, since a missing key reads as an empty string.
        Assert.Equal("unchanged", unknown.Content);
        // Counts the tagged texts, the inactive one and the one with an unknown key included, but
        // not the untagged one.
        Assert.Equal(2, ui.uiTexts.Length);
    }

    [Fact]
    public void A_localized_text_follows_the_language()
    {
        // Stores a choice first, so the device language has no say in the text expected below.
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, 0);
        var go = new Skybreak.Engine.GameObject("label");
        var text = go.AddComponent<Text>();
        var localized = go.AddComponent<LocalizedText>();
        localized.key = "txt_current_level";
        // The value is put into the localized text, so 7 gives "LEVEL 7", and it must survive the
        // change of language.
        localized.replaceValue = "7";
        Host.Step(3);
        Assert.Equal("LEVEL 7", text.Content);
        Manager.ChangeLaguage((int)LanguageSetting.Spanish);
        // No step runs between the change and this check, so the label has to be updated within
        // the call itself.
        Assert.Equal("NIVEL 7", text.Content);
    }

    [Fact]
    public void A_localized_text_switched_off_while_the_language_changed_catches_up_when_it_comes_back()
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, 0);
        var go = new Skybreak.Engine.GameObject("tab label");
        var text = go.AddComponent<Text>();
        go.AddComponent<LocalizedText>().key = "txt_tab_play";
        Host.Step(3);
        Assert.Equal("Play", text.Content);
        go.SetActive(false);
        Manager.ChangeLaguage((int)LanguageSetting.Spanish);
        // While switched off the label keeps its old words. Turning it on must refresh it at once,
        // as no step runs before the last check.
        Assert.Equal("Play", text.Content);
        go.SetActive(true);
        Assert.Equal("Jugar", text.Content);
    }

    [Fact]
    public void A_localized_world_label_follows_the_language_too()
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, 0);
        var go = new Skybreak.Engine.GameObject("world label");
        // The label here is a TextMesh and there is no Text on the object, so LocalizedText has to
        // work with either kind.
        var mesh = go.AddComponent<Skybreak.Engine.Rendering.TextMesh>();
        var localized = go.AddComponent<LocalizedText>();
        localized.key = "txt_current_level";
        localized.replaceValue = "7";
        Host.Step(3);
        Assert.Equal("LEVEL 7", mesh.Text);
        Manager.ChangeLaguage((int)LanguageSetting.Spanish);
        Assert.Equal("NIVEL 7", mesh.Text);
    }
}
