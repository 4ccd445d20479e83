using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Data.Localization;

/// <summary>
/// The texts of the current language, by key. The language is a stored index ("Language"); its file
/// is "Data/Localization/" and the language's name. A language without a usable file falls back to
/// English with a logged error, so a bad stored index or a missing file never stops the game.
/// </summary>
public class LocalizationManager : Core.Localization.Singleton<LocalizationManager>
{
    public const string LanguageKey = "Language";
    public const string Folder = "Data/Localization/";

    [NonSerialized] public List<Action> OnLanguageSettingChangeEvent = new();
    [NonSerialized] public Dictionary<string, string> localizedText = new();
    [NonSerialized] public Dictionary<string, LocalizationItem> localizedItem = new();
    [NonSerialized] public bool isReady;

    /// <summary>How many times texts were loaded; a label that was off meanwhile compares it to catch up.</summary>
    public int Loads { get; private set; }

    /// <summary>The language whose texts are loaded now (English after a fallback).</summary>
    public string LoadedLanguage { get; private set; } = "";

    protected override void Start()
    {
        GameObject.Name = "LocalizationManager";
        if (!isReady) LoadLocalizedText(LoadLanguageSetting());
    }

    public int GetLanguage() => PlayerPrefs.GetInt(LanguageKey, -1);

    public void SetLanguage(int index) => PlayerPrefs.SetInt(LanguageKey, index);

    public void CheckDeviceSetting()
    {
        if (GetLanguage() != -1) return;
        SetLanguage((int)DeviceLanguage(Device.Language));
    }

    /// <summary>Only these seven languages are ever chosen from the device; any other gives English.</summary>
    public static LanguageSetting DeviceLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => LanguageSetting.Japanese,
        SystemLanguage.Korean => LanguageSetting.Korean,
        SystemLanguage.Portuguese => LanguageSetting.Portuguese,
        SystemLanguage.Russian => LanguageSetting.Russian,
        SystemLanguage.Spanish => LanguageSetting.Spanish,
        SystemLanguage.Vietnamese => LanguageSetting.Vietnamese,
        _ => LanguageSetting.English,
    };

    public string LoadLanguageSetting()
    {
        CheckDeviceSetting();
        int index = GetLanguage();
        return Enum.IsDefined(typeof(LanguageSetting), index) ? ((LanguageSetting)index).ToString() : index.ToString(CultureInfo.InvariantCulture);
    }

    public void LoadLocalizedText(string jsonFileName)
    {
        localizedText = new Dictionary<string, string>();
        localizedItem = new Dictionary<string, LocalizationItem>();
        if (string.IsNullOrEmpty(jsonFileName))
        {
            Log.Error("Can not find file!" + Path.Combine("StreamingAssets", jsonFileName + ".json"));
            isReady = true;
            return;
        }
        if (!TryRead(jsonFileName, out var problem))
        {
            var english = LanguageSetting.English.ToString();
            Log.Error($"Language '{jsonFileName}' cannot be used ({problem}); showing {english} instead");
            if (jsonFileName == english || !TryRead(english, out problem))
            {
                Log.Error($"No language file can be used ({problem}); texts will be empty");
                isReady = true;
                return;
            }
        }
        Loads++;
        foreach (var callback in OnLanguageSettingChangeEvent.ToArray()) callback();
        isReady = true;
    }

    private bool TryRead(string name, out string problem)
    {
        // Names come from a stored number or a caller; only plain language names reach the file system.
        if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
        {
            problem = "not a language name";
            return false;
        }
        var asset = Resources.LoadText(Folder + name);
        if (asset is null)
        {
            problem = $"there is no file {Folder}{name}";
            return false;
        }
        JsonNode root;
        try
        {
            root = JsonNode.Parse(asset.Text);
        }
        catch (JsonFormatException e)
        {
            problem = $"{Folder}{name} is not valid JSON: {e.Message}";
            return false;
        }
        if (!root["items"].IsArray)
        {
            problem = $"{Folder}{name} has no \"items\" array";
            return false;
        }
        var texts = new Dictionary<string, string>();
        var items = new Dictionary<string, LocalizationItem>();
        foreach (var e in root["items"].AsArray)
        {
            var item = new LocalizationItem
            {
                key = e["key"].Value,
                value = e["value"].Value,
                Font = e["Font"].Value,
                FontStyle = e["FontStyle"].Value,
                FontSize = e["FontSize"].Value,
                LineSpacing = e["LineSpacing"].Value,
            };
            if (texts.TryAdd(item.key, item.value)) items[item.key] = item;
        }
        localizedText = texts;
        localizedItem = items;
        LoadedLanguage = name;
        problem = "";
        return true;
    }

    public void ChangeLaguage(int lang)
    {
        SetLanguage(lang);
        LoadLocalizedText(LoadLanguageSetting());
    }

    public void ReloadLanguageData() => LoadLocalizedText(LoadLanguageSetting());

    public bool LocalizedTextHasKey(string key) => localizedText.ContainsKey(key);

    // The keys' names, read once. The runtime keeps an enum's names only weakly: after a collection
    // Enum.GetName reads them again (some 2 KB at a pickup mid-battle), and ToString would box the key.
    // Kept by value in an array: a dictionary keyed by the enumeration (and the query that filled it)
    // was code the ahead-of-time build leaves out, compiled at the first text a battle showed.
    private static readonly string?[] KeyNames = NamesByValue();

    private static string?[] NamesByValue()
    {
        var values = Enum.GetValues<LocalizationKey>();
        int top = -1;
        foreach (var k in values) top = Math.Max(top, (int)k);
        var names = new string?[top + 1];
        foreach (var k in values)
            if ((int)k >= 0) names[(int)k] ??= Enum.GetName(k);
        return names;
    }

    public string GetLocalizedValue(LocalizationKey key)
        => GetLocalizedValue((uint)key < (uint)KeyNames.Length && KeyNames[(int)key] is { } name ? name : key.ToString());

    /// <summary>The text of a key, "" when absent; the two characters backslash and n become a line break.</summary>
    public string GetLocalizedValue(string key) =>
        localizedText.TryGetValue(key, out var v) ? v.Replace("\\n", "\n", StringComparison.Ordinal) : "";

    public string GetLocalizedValue(string key, string replaceValue, string replaceValue2)
    {
        var text = GetLocalizedValue(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, replaceValue, replaceValue2);
        }
        catch (FormatException)
        {
            Log.Error($"Text '{key}' has a placeholder that cannot be filled: {text}");
            return text;
        }
    }

    public bool GetIsReady() => isReady;

    public Dictionary<string, string> LocalizedText => localizedText;

    public Dictionary<string, LocalizationItem> LocalizedItem => localizedItem;
}
