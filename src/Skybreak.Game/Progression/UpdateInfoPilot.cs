/*
 * Shows the pilot's profile and lets the player edit the stored name. UpdateInfoPilot copies
 * values from the data keeper and the chosen ship into text fields: the totals at start, the name,
 * ship and id again on enable and on SET_INFO_PILOT. EditTextPlayerNameController loads the stored
 * name into an input field and writes back what was typed when editing ends. Both take their
 * listeners off the event dispatcher when they go.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>The profile's facts: pilot name, chosen ship, campaign level, stars, best endless wave and id.</summary>
public class UpdateInfoPilot : Behaviour
{
    public Text? shipName, pilotName, levelCampaign, stars, endless, deviceID;
    private Action<object?>? onInfo;

    protected override void Start()
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null) return;
        // The totals are read here and not in SetInfo, so a later SET_INFO_PILOT does not refresh
        // them.
        Set(stars, keeper.TotalStar.ToString(CultureInfo.InvariantCulture));
        int m = keeper.GetMaxLevel();
        // A value of 5 is shown as 4, while 0 stays 0 rather than becoming -1.
        Set(levelCampaign, (m > 0 ? m - 1 : m).ToString(CultureInfo.InvariantCulture));
        Set(endless, keeper.GetHighestEndlessPassedWave().ToString(CultureInfo.InvariantCulture));
        SetInfo(null);
    }

    protected override void OnEnable()
    {
        SetInfo(null);
        // Made once and kept, so OnDisable removes the same delegate that was registered, however
        // often the object is switched on and off.
        onInfo ??= SetInfo;
        EventDispatcher.Instance.RegisterListener(EventID.SET_INFO_PILOT, onInfo);
    }

    protected override void OnDisable()
    {
        if (onInfo is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.SET_INFO_PILOT, onInfo);
    }

    public void SetInfo(object? obj)
    {
        Set(pilotName, Static.GetNickName());
        var ship = UIPlayerInfor.Instance?.currentChosenShip;
        // A missing ship, config or row leaves this null, and the ship name is then shown empty.
        var row = ship is null ? null : UIConfig.Instance.upgradeConfig?.GetShipConfig(ship.shipId);
        Set(shipName, row is null ? "" : ShipNames.Display(row.nameShip));
        Set(deviceID, Static.GetMyIdLeaderboard());
    }

    private static void Set(Text? t, string s)
    {
        if (t is not null) t.Content = s;
    }
}

/// <summary>The pilot-name field: a typed name is stored; leaving it empty puts back the name it started with.</summary>
public class EditTextPlayerNameController : Behaviour
{
    public InputField? nameInputField;
    public string playerNameDataKeeper = "";
    /// <summary>
    /// Keeps an OnEnable that comes before Start from loading the name; Start does that first load
    /// itself.
    /// </summary>
    private bool started;
    private Action<object?>? onLanguage;

    protected override void Start()
    {
        started = true;
        Refresh();
        onLanguage = _ =>
        {
            if (playerNameDataKeeper.Length == 0) ShowPlaceholder();
        };
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        nameInputField?.OnEndEdit.AddListener(_ => LockInput(nameInputField));
    }

    protected override void OnEnable()
    {
        if (started) Refresh();
    }

    protected override void OnDestroy()
    {
        if (onLanguage is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    private void Refresh()
    {
        // With no keeper the name reads as empty, which leads to the prompt.
        playerNameDataKeeper = GameData.Instance?.datakeeper?.GetPlayerFbName() ?? "";
        if (playerNameDataKeeper.Length > 0 && nameInputField is not null) nameInputField.Text = playerNameDataKeeper;
        else ShowPlaceholder();
    }

    // The prompt goes in the field's placeholder, not its text: leaving the field untouched must not
    // store the prompt as the pilot's name.
    private void ShowPlaceholder()
    {
        if (nameInputField is null) return;
        nameInputField.SetTextWithoutNotify("");
        if (nameInputField.Placeholder is Text prompt) prompt.Content = ProgressionTexts.Get(ProgressionTexts.UserName);
    }

    /// <summary>
    /// Only text with at least one character reaches the keeper. An emptied field gets the name
    /// Refresh last read; if that is empty too, it stays empty and nothing is stored.
    /// </summary>
    public void LockInput(InputField input)
    {
        if (input.Text.Length > 0)
        {
            GameData.Instance?.datakeeper?.SetPlayerFbName(input.Text);
            Log.Info("Text has been entered");
        }
        else
        {
            input.Text = playerNameDataKeeper;
        }
    }
}
