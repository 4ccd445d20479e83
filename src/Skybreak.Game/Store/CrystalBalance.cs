using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>A label showing one of the player's balances, kept up with every balance change.</summary>
public abstract class BalanceLabel : Behaviour
{
    private Action<object?>? onChange;

    protected override void OnEnable()
    {
        onChange ??= _ => Refresh();
        EventDispatcher.Instance.RegisterListener(EventID.UpdateGoldAndRuby, onChange);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance && onChange is not null) EventDispatcher.Instance.RemoveListener(EventID.UpdateGoldAndRuby, onChange);
    }

    public void Refresh()
    {
        if (GetComponent<Text>() is { } t) t.Content = Show(GameData.Instance?.datakeeper);
    }

    protected abstract string Show(DataKeeper? keeper);
}

/// <summary>The player's crystals on the loot-box screen.</summary>
public class CrystalBalance : BalanceLabel
{
    protected override string Show(DataKeeper? keeper) => Shown(keeper?.Crystal ?? 0);

    /// <summary>Crystals as the box screens write them: the gem mark before the number, grouped as the header groups it.</summary>
    public static string Shown(int crystals) => "◆ " + Shell.UINavigatorController.FormatCrystal(crystals);
}
