using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>A list of texts kept with a screen; nothing reads it.</summary>
public class ListLocalize : Behaviour
{
    public List<Text> listLocalize = new();
}
