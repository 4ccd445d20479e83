using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// The name field: shows the record's name (the field's "lb_username" hint while there is none), and stores
/// a non-empty typed name when editing ends; an empty one puts the old name back.
/// </summary>
public class EditTextPlayerNameController : Behaviour
{
    public InputField? inputField;

    protected override void Start()
    {
        if (inputField is null) return;
        string name = GameData.Instance?.datakeeper?.GetPlayerFbName() ?? "";
        inputField.SetTextWithoutNotify(name);
        inputField.OnEndEdit.AddListener(EndEdit);
    }

    private void EndEdit(string text)
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null || inputField is null) return;
        if (text.Trim().Length == 0) inputField.SetTextWithoutNotify(keeper.GetPlayerFbName());
        else keeper.SetPlayerFbName(text.Trim());
    }
}
