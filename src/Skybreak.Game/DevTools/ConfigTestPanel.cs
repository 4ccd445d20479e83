using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.DevTools;

/// <summary>
/// The developer's start-up panel: sets the balances, the unlocked campaign, the ships, the pilot cards and
/// the ship pieces by hand. The start-up waits until its load button has been pressed.
/// </summary>
public class ConfigTestPanel : Behaviour
{
    public const int MaxUnlockLevel = 96;
    public const int ShipCount = 8;

    /// <summary>The pieces of the eight ships that have ship boxes; the other piece kinds are left alone.</summary>
    public static readonly string[] BoxShipPieces =
        ["VALIANT_PIECES", "SPITFIRE_PIECES", "REDTAIL_PIECES", "FIZARD_PIECES", "PROXIMO_PIECES", "TEMPEST_PIECES", "CORVUS_PIECES", "CRYO_PIECES"];

    /// <summary>
    /// Set by a command-line run without a window: nobody is there to press Load, and the start-up must
    /// not hang on the panel.
    /// </summary>
    public static bool PressLoadAtOnce;

    public InputField? goldIF;
    public InputField? crystalIF;
    public InputField? levelUnlockIF;
    public InputField? shipUnlockIF;
    public InputField? pilotCardIF;
    public InputField? allPieceIF;
    [NonSerialized] public Action? loadAction;

    public void SetLoadCallBack(Action? action) => loadAction = action;

    protected override void Update()
    {
        if (PressLoadAtOnce && loadAction is not null) LoadButton();
    }

    public void ApplyButton()
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null)
        {
            Log.Warning("dev panel: the player's record is not loaded; nothing applied");
            return;
        }
        if (Take(goldIF, "gold", out int gold)) keeper.AddGold(Delta(gold, keeper.Gold));
        if (Take(crystalIF, "crystals", out int crystals)) keeper.AddCrystal(Delta(crystals, keeper.Crystal));
        if (Take(levelUnlockIF, "unlock level", out int level)) keeper.SetCurrentPlayProgress(Math.Clamp(level, 0, MaxUnlockLevel));
        if (shipUnlockIF is not null && shipUnlockIF.Text.Length > 0)
        {
            foreach (var part in shipUnlockIF.Text.Split(','))
            {
                if (!DevNumber.TryWhole("ship id", part, out int id)) continue;
                if (id is >= 0 and < ShipCount) keeper.AddUnlockShip(id, (SHIP_NAME)id);
            }
            shipUnlockIF.Text = "";
        }
        if (Take(pilotCardIF, "pilot cards", out int cards)) keeper.EarnTrainingCard(Delta(cards, keeper.TrainingCardAmount));
        if (Take(allPieceIF, "all pieces", out int pieces))
            foreach (var piece in BoxShipPieces) keeper.SetItemQuantity(piece, pieces);
    }

    /// <summary>The level field never shows a level the campaign does not have.</summary>
    public void OnLevelUnlockIFValueChange()
    {
        if (levelUnlockIF is null || levelUnlockIF.Text.Length == 0) return;
        if (!DevNumber.TryWhole("unlock level", levelUnlockIF.Text, out int level)) return;
        levelUnlockIF.SetTextWithoutNotify(Math.Clamp(level, 1, MaxUnlockLevel).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void LoadButton()
    {
        GameObject.SetActive(false);
        var action = loadAction;
        loadAction = null;
        action?.Invoke();
    }

    // A field that does not read keeps its text, so the developer sees what was refused.
    private static bool Take(InputField? field, string name, out int value)
    {
        value = 0;
        if (field is null || field.Text.Length == 0) return false;
        if (!DevNumber.TryWhole(name, field.Text, out value)) return false;
        field.Text = "";
        return true;
    }

    private static int Delta(int wanted, int current) => (int)Math.Clamp((long)wanted - current, int.MinValue, int.MaxValue);

    /// <summary>The panel over the start scene: six labelled fields, Apply and Load, hidden until the start-up shows it.</summary>
    public static ConfigTestPanel Build(Transform canvas)
    {
        var root = DevSkin.Panel(canvas, "ConfigTestPanel", new Vector2(620, 700), new Vector2(0, 40));
        var panel = root.GameObject.AddComponent<ConfigTestPanel>();
        DevSkin.Heading(root.Transform, "DEVELOPER CONFIG", new Vector2(0, 300), 560);
        string[] labels = ["Gold", "Crystals", "Unlock level", "Ships (e.g. 0,3)", "Pilot cards", "All pieces"];
        string[] names = ["Gold", "Crystal", "LevelUnlock", "ShipUnlock", "PilotCard", "AllPiece"];
        var fields = new InputField[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 220 - i * 80;
            DevSkin.Caption(root.Transform, names[i] + "Label", labels[i], new Vector2(-150, y), 250, TextAnchor.MiddleLeft);
            fields[i] = DevSkin.Field(root.Transform, names[i] + "IF", new Vector2(140, y));
        }
        (panel.goldIF, panel.crystalIF, panel.levelUnlockIF, panel.shipUnlockIF, panel.pilotCardIF, panel.allPieceIF) =
            (fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        panel.levelUnlockIF.OnValueChanged.AddListener(_ => panel.OnLevelUnlockIFValueChange());
        DevSkin.Button(root.Transform, "BtnApply", "Apply", new Vector2(-130, -290), panel, nameof(ApplyButton));
        DevSkin.Button(root.Transform, "BtnLoad", "Load", new Vector2(130, -290), panel, nameof(LoadButton));
        root.GameObject.SetActive(false);
        return panel;
    }
}
