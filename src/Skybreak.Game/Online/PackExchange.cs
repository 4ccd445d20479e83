using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Online.Wire;

namespace Skybreak.Game.Online;

/// <summary>
/// One exchange with the pack endpoint, as a routine run on its owner: the owner's end ends the
/// exchange and no callback runs. Exactly one of the two callbacks runs, once, on the main thread.
/// </summary>
public static class PackExchange
{
    public const string ContentType = "application/json";

    /// <param name="endpoint">the whole address; null is offline and fails at once</param>
    /// <param name="onReply">the reply's bytes, or null for an empty reply</param>
    /// <param name="onFailure">a failed exchange (transport, time-out, status 400 or above); null hands null to <paramref name="onReply"/></param>
    /// <param name="successLog">the line logged for a good exchange</param>
    public static IEnumerator Send(string? endpoint, IWireRecord request, float timeoutSeconds, Action<byte[]?> onReply, Action? onFailure, string successLog)
    {
        byte[] body = Pack.Encode(request);
        WebResult? result = null;
        Web.Post(endpoint, body, ContentType, timeoutSeconds, r => result = r);
        while (result is null) yield return null;

        if (!result.Success)
        {
            Log.Info("Request Failed with error: " + result.Error);
            if (onFailure is not null) onFailure();
            else onReply(null);
            yield break;
        }
        var bytes = result.Bytes;
        // Reply bodies can carry codes, so the log says how much came, not what.
        Log.Info(successLog + " (" + (bytes?.Length ?? 0) + " bytes)");
        onReply(bytes is { Length: > 0 } ? bytes : null);
    }
}
