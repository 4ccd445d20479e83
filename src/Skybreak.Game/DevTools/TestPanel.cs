/*
 * Drives the player ship, the pickups and the background from on-screen controls during a battle.
 * Build makes the canvas, the controls and their listeners and returns the controller with the
 * panel hidden. Init, run when the panel is shown, puts the controls in a known state and pushes
 * invulnerability and power to the ship. Handlers look the ship up when they run, so without one
 * they still update their labels. shipLevel is the panel's own copy of the level: Init reads it
 * from the ship and the level buttons step it.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.DevTools;

/// <summary>The in-battle test panel: invulnerability, power, evolve, ship level and type, drops and the background.</summary>
public class TestPanel : Behaviour
{
    public const int MaxShipLevel = 60;
    public const int MaxEvolve = 3;

    /// <summary>
    /// The inner part that the TEST toggle shows and hides, not the object this component sits on.
    /// </summary>
    public GameObject? testPanel;
    public Toggle? showToggle;
    public Toggle? immortalToggle;
    public Slider? powerLevelSlider;
    public Slider? evolveSlider;
    public Text? powerLevelText;
    public Text? evolveText;
    public Text? levelText;
    public int shipLevel = 1;
    public int maxShipLevel = MaxShipLevel;
    [NonSerialized] public GameObject? dropPanel;

    /// <summary>
    /// Fetched on every use rather than kept, so a handler acts on the ship of the moment; null
    /// when there is no game controller or no ship.
    /// </summary>
    private static ShipController? Ship => GameController.Instance?.playerShip;

    public void Init()
    {
        var ship = Ship;
        // The toggle is set silently and its handler then called by hand, so the handler runs once
        // whatever the toggle showed before.
        showToggle?.SetIsOnWithoutNotify(false);
        OnShowToggleChangeValue();
        // Immortal starts on, so opening the panel makes the ship invulnerable at once.
        immortalToggle?.SetIsOnWithoutNotify(true);
        OnImmortalToggleChangeValue();
        if (powerLevelSlider is not null)
        {
            powerLevelSlider.MinValue = 0;
            // Without a ship the range shrinks to 0..0 and the slider has nothing to choose.
            powerLevelSlider.MaxValue = ship?.maxPowerUp ?? 0;
            powerLevelSlider.SetValueWithoutNotify(0);
        }
        // Sends the slider's 0 on to the ship, so opening the panel also resets its power.
        SetPowerValue();
        if (evolveSlider is not null)
        {
            evolveSlider.MinValue = 0;
            evolveSlider.MaxValue = MaxEvolve;
            // Evolve is taken from the ship, not reset, so the label is written here directly and
            // ChangeShipEvolve is not called.
            evolveSlider.SetValueWithoutNotify(ship?.CurrentShipEvolve ?? 0);
            if (evolveText is not null) evolveText.Content = "Evolve " + Number(evolveSlider.Value);
        }
        shipLevel = ship?.CurrentShipLevel ?? 1;
        maxShipLevel = MaxShipLevel;
        ShowLevel();
    }

    public void OnShowToggleChangeValue()
    {
        if (testPanel is not null) testPanel.SetActive(showToggle?.IsOn ?? false);
    }

    public void OnImmortalToggleChangeValue()
    {
        if (Ship is { } ship) ship.invulnerable = immortalToggle?.IsOn ?? false;
    }

    public void SetPowerValue()
    {
        float v = powerLevelSlider?.Value ?? 0f;
        // The cast drops any fraction: 2.5 would send 2 while the label read "Power 2.5". Build
        // sets WholeNumbers on the slider, which keeps the two equal.
        Ship?.ChangeShipPower((int)v);
        if (powerLevelText is not null) powerLevelText.Content = "Power " + Number(v);
    }

    public void OnEvolveChange()
    {
        float v = evolveSlider?.Value ?? 0f;
        Ship?.ChangeShipEvolve((int)v);
        if (evolveText is not null) evolveText.Content = "Evolve " + Number(v);
    }

    public void NextShip() => Ship?.ChangeShip(true);

    public void PrevShip() => Ship?.ChangeShip(false);

    public void LevelUp()
    {
        // At the cap a tap does nothing: from 59 one tap sends 60, and the next returns here.
        // Without a ship the count still moves, until Init reads the level again.
        if (shipLevel >= maxShipLevel) return;
        shipLevel++;
        Ship?.ChangeShipLevel(shipLevel);
        ShowLevel();
    }

    public void LevelDown()
    {
        if (shipLevel <= 1) return;
        shipLevel--;
        Ship?.ChangeShipLevel(shipLevel);
        ShowLevel();
    }

    public void ToggleDropItem(GameObject? panel)
    {
        if (panel is not null) panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>The drop buttons' own handler: their panel is the one this panel made.</summary>
    public void ToggleDropPanel() => ToggleDropItem(dropPanel);

    public void DropItem(string itemName) => GameController.Instance?.DropCertainItem(itemName);

    public void ChangeBG() => BGInGame.Instance?.NextMap();

    private void ShowLevel()
    {
        if (levelText is not null) levelText.Content = "Ship Level " + shipLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The shortest general form, as the slider shows its value ("Power 3", "Power 2.5").</summary>
    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The panel at the right edge: the TEST toggle stays, the rest opens with it. One drop button per
    /// pickup of the battle's pool.
    /// </summary>
    public static TestController Build(IReadOnlyList<string> pickups)
    {
        var canvas = UiFactory.CreateCanvas("TestCanvas", 50);
        var holder = new GameObject(TestController.ObjectName);
        var controller = holder.AddComponent<TestController>();
        var root = UiFactory.CreateStretched(canvas.Transform, "TestPanel");
        var panel = root.GameObject.AddComponent<TestPanel>();
        // Without this link ShowTestPanel returns at its null check and the panel stays hidden.
        controller.testPanel = panel;

        panel.showToggle = DevSkin.Toggle(root.Transform, "ShowToggle", "TEST", new Vector2(250, 430));
        panel.showToggle.RectTransform.SizeDelta = new Vector2(180, 56);
        panel.showToggle.OnValueChanged.AddPersistentListener(panel, nameof(OnShowToggleChangeValue));

        var inner = DevSkin.Panel(root.Transform, "Inner", new Vector2(330, 640), new Vector2(180, 70));
        // The TEST toggle hangs on the root, outside this inner panel, so it stays in reach when
        // the inner panel is switched off.
        panel.testPanel = inner.GameObject;
        var t = inner.Transform;
        panel.immortalToggle = DevSkin.Toggle(t, "ImmortalToggle", "Immortal", new Vector2(10, 270));
        panel.immortalToggle.OnValueChanged.AddPersistentListener(panel, nameof(OnImmortalToggleChangeValue));
        panel.powerLevelText = DevSkin.Caption(t, "PowerText", "Power 0", new Vector2(0, 210), 280);
        panel.powerLevelSlider = UiFactory.CreateSlider(t, "PowerSlider", new Vector2(260, 26), new Vector2(0, 170));
        panel.powerLevelSlider.WholeNumbers = true;
        panel.powerLevelSlider.OnValueChanged.AddPersistentListener(panel, nameof(SetPowerValue));
        panel.evolveText = DevSkin.Caption(t, "EvolveText", "Evolve 0", new Vector2(0, 120), 280);
        panel.evolveSlider = UiFactory.CreateSlider(t, "EvolveSlider", new Vector2(260, 26), new Vector2(0, 80));
        panel.evolveSlider.WholeNumbers = true;
        panel.evolveSlider.OnValueChanged.AddPersistentListener(panel, nameof(OnEvolveChange));
        panel.levelText = DevSkin.Caption(t, "LevelText", "Ship Level 1", new Vector2(0, 30), 280);
        DevSkin.Button(t, "BtnLevelDown", "-", new Vector2(-80, -20), panel, nameof(LevelDown), 100, 56);
        DevSkin.Button(t, "BtnLevelUp", "+", new Vector2(80, -20), panel, nameof(LevelUp), 100, 56);
        DevSkin.Button(t, "BtnPrevShip", "Prev ship", new Vector2(-75, -90), panel, nameof(PrevShip), 140, 56);
        DevSkin.Button(t, "BtnNextShip", "Next ship", new Vector2(75, -90), panel, nameof(NextShip), 140, 56);
        DevSkin.Button(t, "BtnDrops", "Drops", new Vector2(-75, -160), panel, nameof(ToggleDropPanel), 140, 56);
        DevSkin.Button(t, "BtnChangeBG", "Change BG", new Vector2(75, -160), panel, nameof(ChangeBG), 140, 56);

        var drops = UiFactory.CreateRect(t, "DropPanel", new Vector2(300, 220), new Vector2(0, -250));
        panel.dropPanel = drops.GameObject;
        for (int i = 0; i < pickups.Count; i++)
        {
            // The click listener captures this local, which is new in each pass. The loop's i is
            // shared by all passes, so a listener reading pickups[i] at click time would index
            // past the end.
            string item = pickups[i];
            // The caption loses a leading "Item" while DropItem still gets the full name:
            // "ItemBomb" reads "Bomb". Buttons fill two columns with rows 64 apart, so index 3
            // lands at x 75, y 30 - 64 = -34.
            var b = DevSkin.Button(drops.Transform, "Drop" + item, item.StartsWith("Item", StringComparison.Ordinal) ? item[4..] : item,
                new Vector2(i % 2 == 0 ? -75 : 75, 30 - (i / 2) * 64), 140, 56);
            b.OnClick.AddListener(() => panel.DropItem(item));
        }
        drops.GameObject.SetActive(false);
        // The root is hidden until ShowTestPanel activates it. The inner panel is left active
        // here; Init hides it when it applies the cleared TEST toggle.
        root.GameObject.SetActive(false);
        return controller;
    }
}
