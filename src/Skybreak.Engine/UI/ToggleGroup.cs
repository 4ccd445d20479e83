/*
 * Holds the toggles that registered while active and, when one reports that it went on, forces the
 * others off. Toggle itself calls Register, Unregister and NotifyOn; a toggle outside the list is
 * neither switched off nor counted as on.
 */
namespace Skybreak.Engine.UI;

/// <summary>Keeps at most one of its toggles on, and exactly one unless switching off is allowed.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = new();

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Walks a copy, because ForceOff raises OnValueChanged and a listener that disables a
        // toggle changes the list.
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.ForceOff();
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles)
            if (!ReferenceEquals(t, except) && t.IsOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.IsOn) return true;
        return false;
    }

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.ForceOff();
    }
}
