using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.DevTools;

/// <summary>A selectable item cell of the developer panels: a mark and a count. The least the gift-code maker needs.</summary>
public class TestItSelect : Behaviour
{
    public GameObject? selectMark;
    public InputField? countInput;

    [NonSerialized] public bool isSelected;

    public int Count => int.TryParse(countInput?.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    public void ChangeSelect(bool selected)
    {
        isSelected = selected;
        selectMark?.SetActive(selected);
        if (!selected) countInput?.SetTextWithoutNotify("");
    }
}
