using Skybreak.Engine.Content;

namespace Skybreak.Game.Progression;

/// <summary>The progression layers the home scene's layer stack can open.</summary>
public static class ProgressionTemplates
{
    public static readonly string[] LayerPaths = [UpgradeScreenBuilder.LayerPath];

    public static void Register(ResourceStore store) => store.RegisterTemplate(UpgradeScreenBuilder.LayerPath, UpgradeScreenBuilder.Template);
}
