using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Core.ZentraPlugins;

/// <summary>Records to and from JSON text through the engine's mapper, for authoring templates.</summary>
public static class VyJsonUtil<T> where T : class
{
    public static string ObjectToJson(T inputDataObj) => JsonMapper.ToJson(inputDataObj);

    public static T JsonToObject(string json) => JsonMapper.FromJson<T>(json);

    /// <summary>The record in a text resource, or null (logged) when there is none.</summary>
    public static T? ReadJsonFromResources(string from_file_txt)
    {
        var text = Resources.LoadText(from_file_txt);
        if (text is null)
        {
            Log.Error($"VyJsonUtil: no text resource at '{from_file_txt}'");
            return null;
        }
        return JsonToObject(text.Text);
    }

    /// <summary>Writes the record under the data folder's "Game/Resources/"; the name must be a plain file name.</summary>
    public static void ExportTemplateJson(string to_fileName_dot_json, T inputDataObj)
    {
        if (to_fileName_dot_json.Length == 0 || to_fileName_dot_json != Path.GetFileName(to_fileName_dot_json) || to_fileName_dot_json is "." or "..")
        {
            Log.Error($"VyJsonUtil: '{to_fileName_dot_json}' is not a plain file name");
            return;
        }
        var folder = Path.Combine(Storage.DataPath, "Game", "Resources");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, to_fileName_dot_json);
        if (File.Exists(path)) File.Delete(path);
        AtomicFile.WriteAllText(path, ObjectToJson(inputDataObj));
    }
}
