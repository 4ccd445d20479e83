using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>The player's crystals on the loot-box screen, kept up with every balance change.</summary>
public class CrystalBalance : Behaviour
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
        if (GetComponent<Text>() is { } t) t.Content = "◆ " + (GameData.Instance?.datakeeper?.Crystal ?? 0);
    }
}
