namespace Skybreak.Game.Data.Localization;

/// <summary>One entry of a language file; every field is text, the sizes included.</summary>
[Serializable]
public class LocalizationItem
{
    public string key = "";
    public string value = "";
    public string Font = "";
    public string FontStyle = "";
    public string FontSize = "";
    public string LineSpacing = "";
}

/// <summary>A whole language file.</summary>
[Serializable]
public class LocalizationData
{
    public LocalizationItem[] items = [];
}
