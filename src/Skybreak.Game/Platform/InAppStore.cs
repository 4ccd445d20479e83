using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Platform;

/// <summary>
/// The desktop has no store to buy from: it is initialised at start-up like the phone's, and every
/// purchase answers that it failed, so nothing is granted that was not paid for.
/// </summary>
public static class InAppStore
{
    static InAppStore() => SingletonRegistry.Register(ResetForTests);

    public static bool IsInitialized { get; private set; }

    public static void Init() => IsInitialized = true;

    public static void Buy(string productId, Action<bool> answer)
    {
        Log.Info($"Purchase of {productId} is not available on the desktop");
        answer(false);
    }

    public static void ResetForTests() => IsInitialized = false;
}
