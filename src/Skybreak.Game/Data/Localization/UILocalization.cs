using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Data.Localization;

/// <summary>
/// The font settings a key asks of a text element. Size and spacing are null where the element keeps
/// its own; <see cref="Font"/> is null for a font name we do not know (the element keeps its font).
/// </summary>
public readonly record struct LocalizedStyle(string? Font, FontStyle Style, int? FontSize, float? LineSpacing);

/// <summary>Applies the current language's texts and font settings to the screens' text elements.</summary>
public class UILocalization : Behaviour
{
    private static UILocalization? instance;

    static UILocalization() => Core.SingletonRegistry.Register(ResetInstance);

    public string teko_light = "Teko-Light";
    public string yanoneKaffeesatz = "YanoneKaffeesatz-Regular";
    public string anton_Regular = "Anton-Regular";

    public static UILocalization? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void SetLanguage(int lang) => LocalizationManager.Instance.ChangeLaguage(lang);

    public const string LocalizeTag = "Localize";

    /// <summary>Texts found by the last scene scan.</summary>
    [NonSerialized] public Text[] uiTexts = [];

    /// <summary>The key's text; when a text element is given it first takes the key's font settings.</summary>
    public string GetLocalizedValue(string key, Text? text = null)
    {
        if (text is not null) SetStyleText(key, text);
        return LocalizationManager.Instance.GetLocalizedValue(key);
    }

    /// <summary>Applies a key's font settings to a text element; nothing happens for a key not present.</summary>
    public void SetStyleText(string key, Text text)
    {
        if (GetStyle(key) is not { } style) return;
        text.FontStyle = style.Style;
        if (style.FontSize is { } size) text.FontSize = size;
        if (style.LineSpacing is { } spacing) text.LineSpacing = spacing;
        if (style.Font is { } font) text.Font = font;
    }

    /// <summary>Localizes every loaded text tagged "Localize" whose object's name is a key.</summary>
    public void GetSceneUIText()
    {
        var found = new List<Text>();
        foreach (var t in FindObjectsOfType<Text>(includeInactive: true))
            if (t.GameObject.Tag == LocalizeTag) found.Add(t);
        uiTexts = found.ToArray();
        var manager = LocalizationManager.Instance;
        foreach (var t in uiTexts)
        {
            if (t.IsDestroyed) continue;
            var key = t.GameObject.Name;
            if (!manager.LocalizedTextHasKey(key)) continue;
            t.Content = manager.GetLocalizedValue(key);
            SetStyleText(key, t);
        }
    }

    /// <summary>The font settings of a key, or null when the key is not present (nothing is to change).</summary>
    public LocalizedStyle? GetStyle(string key)
    {
        if (!LocalizationManager.Instance.localizedItem.TryGetValue(key, out var item)) return null;
        var style = FontStyle.Normal;
        if (item.FontStyle.Length > 0 && !Enum.TryParse(item.FontStyle, ignoreCase: false, out style))
        {
            Log.Error($"Text '{key}' has the unknown font style '{item.FontStyle}'");
            style = FontStyle.Normal;
        }
        int? size = null;
        if (item.FontSize.Length > 0)
        {
            if (int.TryParse(item.FontSize, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { if (s > 0) size = s; }
            else Log.Error($"Text '{key}' has the font size '{item.FontSize}', which is not a whole number");
        }
        float? spacing = 1f;
        if (item.LineSpacing.Length > 0)
        {
            spacing = null;
            if (float.TryParse(item.LineSpacing, NumberStyles.Float, CultureInfo.InvariantCulture, out float l)) { if (l > 0) spacing = l; }
            else Log.Error($"Text '{key}' has the line spacing '{item.LineSpacing}', which is not a number");
        }
        string? font = item.Font switch
        {
            "YanoneKaffeesatz-Regular" => yanoneKaffeesatz,
            "Anton-Regular" => anton_Regular,
            "Teko-Light" or "" => teko_light,
            _ => null,
        };
        return new LocalizedStyle(font, style, size, spacing);
    }
}
