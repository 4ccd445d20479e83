using Skybreak.Game.Shell;

namespace Skybreak.Game.BattleUi;

/// <summary>The ship-select popup until the battle interface builds it; whoever opened it hears of a choice through the callback.</summary>
public class PopupSelectShip : ComingSoonLayer<PopupSelectShip>
{
    [System.NonSerialized] public System.Action? callBackSelectShip;
}
