using Skybreak.Game.Core;

namespace Skybreak.Game.Platform;

/// <summary>The desktop has no advert network: no app-open advert is ever loaded.</summary>
public static class AppOpenAdvert
{
    static AppOpenAdvert() => SingletonRegistry.Register(ResetForTests);

    public static bool IsLoaded => false;

    public static int LoadRequests { get; private set; }

    public static void RequestLoad() => LoadRequests++;

    public static void ResetForTests() => LoadRequests = 0;
}
