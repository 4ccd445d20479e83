using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Data.Localization;

/// <summary>Keeps one text element in the current language, with up to two values filled in.</summary>
public class LocalizedText : Behaviour
{
    public string key = "";
    public string replaceValue = "";
    public string replaceValue2 = "";
    [NonSerialized] public Text? text;

    /// <summary>The object's world text, for labels drawn in the play area rather than on a screen.</summary>
    [NonSerialized] public TextMesh? textMesh;

    [NonSerialized] private Action? onLanguageChange;

    // The manager's load count when this label last took its text; -1 before its first.
    [NonSerialized] private int shownLoad = -1;

    protected override void OnEnable()
    {
        onLanguageChange ??= () => ChangeText(key, replaceValue, replaceValue2);
        var manager = LocalizationManager.Instance;
        manager.OnLanguageSettingChangeEvent.Add(onLanguageChange);
        // A label switched off while the language changed heard nothing: it catches up as it comes back.
        if (shownLoad >= 0 && manager.isReady && shownLoad != manager.Loads) ChangeText(key, replaceValue, replaceValue2);
    }

    protected override void OnDisable()
    {
        if (onLanguageChange is not null) LocalizationManager.Instance.OnLanguageSettingChangeEvent.Remove(onLanguageChange);
    }

    protected override void Start() => StartCoroutine(WaitForTexts());

    private IEnumerator WaitForTexts()
    {
        text = GetComponent<Text>();
        textMesh = GetComponent<TextMesh>();
        var manager = LocalizationManager.Instance;
        yield return new WaitUntil(() => manager.isReady);
        ChangeText(key, replaceValue, replaceValue2);
    }

    public void ChangeText(string key, string replaceValue, string replaceValue2)
    {
        var manager = LocalizationManager.Instance;
        shownLoad = manager.Loads;
        var s = manager.GetLocalizedValue(key, replaceValue, replaceValue2);
        if (s.Length == 0) return;
        if (text is not null) text.Content = s;
        if (textMesh is not null) textMesh.Text = s;
    }
}
