using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Core;

// Save folders, the player's identities, list helpers and the floating damage number.
public static partial class Static
{
    /// <summary>Folder of the one-string data files ("da/aa/" in the persistent data folder).</summary>
    public static string strPathSavedDataNew => SaveFolders.SavedDataNew;

    /// <summary>Folder of the record files ("da/00/").</summary>
    public static string strPathSavedRDataNew => SaveFolders.SavedRDataNew;

    /// <summary>Legacy folder of the one-string files, beside the persistent data folder; read only.</summary>
    public static string strPathSavedData => SaveFolders.SavedData;

    /// <summary>Legacy folder of the record files; read only.</summary>
    public static string strPathSavedRData => SaveFolders.SavedRData;

    public static string GetDeviceId() => Device.DeviceId;

    public static string GetMyIdLeaderboard()
    {
        var id = PlayerPrefs.GetString("fbid_leaderboard", "");
        return string.IsNullOrEmpty(id) ? GetDeviceId() : id;
    }

    /// <summary>
    /// The record's social name. The player record answers it once it keeps the name; until then the
    /// record's side of this look-up reads as empty.
    /// </summary>
    internal static Func<string?> playerFbName = () => null;

    public static string GetNickName()
    {
        var fb = playerFbName();
        if (!string.IsNullOrEmpty(fb)) return fb;
        var stored = PlayerPrefs.GetString("fbname", "");
        return string.IsNullOrEmpty(stored) ? "Unnamed Pilot" : stored;
    }

    /// <summary>Shuffles in place: each position from the first swaps with one drawn from itself onwards.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++) Swap(list, i, rng.Range(i, list.Count));
    }

    public static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>A damage number near the hit object, gone again after half a second of game time.</summary>
    public static void SpawnEffectDisplayDamage(Transform trans, float damage)
    {
        var pool = Tavo.Pooling.Instance;
        var flare = pool.SpawnIFlare("DisplayDamage");
        if (flare is null) return;
        var p = trans.Position;
        flare.MyTranforms.Position = new System.Numerics.Vector3(p.X + Rng.Range(-0.5f, 0.5f), p.Y + Rng.Range(0f, 0.5f), 0f);
        flare.SetOnStart(-damage);
        pool.ReturnIFlare(flare, 0.5f);
    }
}
