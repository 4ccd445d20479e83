namespace Skybreak.Game.Core.ZentraPlugins;

/// <summary>Asks whether another application is installed. The desktop has no launcher to ask, so none is.</summary>
public static class PackageUtils
{
    public static bool CheckInstalled(string package) => false;
}
