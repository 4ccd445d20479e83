using Skybreak.Engine;

namespace Skybreak.Game.DevTools;

/// <summary>The developer's configuration panel; the start-up waits on its load button when testing is built in.</summary>
public class ConfigTestPanel : Behaviour
{
    [NonSerialized] public Action? loadAction;
}
