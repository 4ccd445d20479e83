using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.BattleUi;

/// <summary>The battle screen's texts and warning, as the battle flow drives them.</summary>
public class UIInGame : Behaviour
{
    private static WorldSlot<UIInGame> instance;

    static UIInGame() => SingletonRegistry.Register(() => instance.Clear());

    public static UIInGame? Instance => instance.Value;

    /// <summary>The line the wave text shows; empty when hidden.</summary>
    [NonSerialized] public string waveText = "";
    [NonSerialized] public bool warningShown;

    protected override void Awake() => instance.Value = this;

    public void LoadLevelButton() { }

    public void StartWaveText(int currentWave, int maxWave) => waveText = maxWave > 0 ? $"Wave {currentWave}/{maxWave}" : $"Wave {currentWave}";

    public void WaveEndText(int rating) => waveText = "";

    public void ShowText(string text) => waveText = text;

    public void SetTextStyle(string key) { }

    public void WarningUI(bool on) => warningShown = on;

    public void ShowUI() { }

    /// <summary>The floating texts shown at world positions (picked items, a hoarder's fate), oldest first.</summary>
    [NonSerialized] public List<string> itemTexts = new();

    public void ShowGetItemText(string itemName, System.Numerics.Vector3 position) => itemTexts.Add(itemName);

    // ----- the ship's power-ups -----

    [NonSerialized] public bool shieldShown, shieldBroken, overloadShown;

    public void ShieldOn() => shieldShown = true;

    public void ShieldOff() => shieldShown = false;

    public void ShieldBreak(bool sbreak) => shieldBroken = sbreak;

    public void OverloadOn() => overloadShown = true;

    public void OverloadOff() => overloadShown = false;

    public void SetTextStyleItemText(string key) { }
}
