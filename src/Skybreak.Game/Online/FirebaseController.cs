using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Online;

/// <summary>
/// Starts the analytics sink and keeps a small player store on disk: the desktop's stand-in for the
/// phone's hosted database, under "files/rtdb/".
/// </summary>
public partial class FirebaseController : Singleton<FirebaseController>
{
    public const string Folder = "rtdb";

    [NonSerialized] private string? databaseRoot;

    public bool DatabaseReady => databaseRoot is not null;

    protected override void Awake()
    {
        base.Awake();
        AnalyticsSink.MakeReady();
        databaseRoot = Path.Combine(Storage.PersistentDataPath, Folder);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PlainId();

    /// <summary>The player store's file for a device id, or null when the id is not a plain name (it becomes part of a path).</summary>
    public string? UserFile(string deviceId)
    {
        if (databaseRoot is null || !PlainId().IsMatch(deviceId)) return null;
        return Path.Combine(databaseRoot, deviceId + "user.json");
    }

    /// <summary>Writes the object's public fields as JSON under the device's entry, replacing it; failures are logged.</summary>
    [RequiresUnreferencedCode("Writes the object's runtime type through the general serializer's reflection, which the native build leaves out.")]
    [RequiresDynamicCode("Writes the object's runtime type through the general serializer's reflection, which the native build leaves out.")]
    public void WriteNewUser(object user)
    {
        string id = Static.GetDeviceId();
        var file = UserFile(id);
        if (file is null)
        {
            Log.Warning("WriteNewUser: the device id is not a plain name; nothing written");
            return;
        }
        string json = System.Text.Json.JsonSerializer.Serialize(user, user.GetType(), new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, json);
        }
        catch (IOException e)
        {
            Log.Warning("WriteNewUser: " + e.Message);
        }
    }

    public void PostEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters) => AnalyticsSink.Post(name, parameters);
}
