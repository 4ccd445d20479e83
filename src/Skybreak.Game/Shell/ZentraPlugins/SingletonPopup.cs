using Skybreak.Game.Core;

namespace Skybreak.Game.Shell.ZentraPlugins;

/// <summary>A plug-in popup class with one instance, made from its template on first use.</summary>
public abstract class SingletonPopup<T> : BasePopup where T : BasePopup
{
    private static WorldSlot<T> slot = SingletonRegistry.Registering(default(WorldSlot<T>), () => slot.Clear());

    public static T? Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            slot.Value = FindObjectOfType<T>() ?? PopupManagerZentra.Instance.CheckInstancePopupPrebab<T>();
            return slot.Value;
        }
    }
}
