using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Engine.Scenes;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Quests;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The battle screen over the play field: the wave banner, the floating item names, the shield,
/// overload and warning marks and the boss bar. Every widget may be missing (a bare component in a
/// test), in which case only the state below changes.
/// </summary>
public class UIInGame : Behaviour
{
    private static WorldSlot<UIInGame> instance;

    static UIInGame() => SingletonRegistry.Register(() => instance.Clear());

    public static UIInGame? Instance => instance.Value;

    [NonSerialized] public Text? waveText, waveTextShadow;
    [NonSerialized] public GameObject? waveTextPrefabs;
    [NonSerialized] public GameObject? levelButtonPrefabs, switchShipButton, bossHealthBar;
    [NonSerialized] public GameObject[] itemTextPrefabs = [];
    [NonSerialized] public Text[] itemNameTexts = [];
    public int currentInuseItemText;
    // The entry the last name went to: a caller styles the name it has just shown.
    private int lastShownItemText = -1;
    [NonSerialized] public Transform? levelButtonContainer;
    [NonSerialized] public GameObject? shieldUI, overloadUI, warningUI;
    [NonSerialized] public Image[] bossHealthPhases = [];

    public LocalizationKey[] great =
        [LocalizationKey.txt_congrat_awesome, LocalizationKey.txt_congrat_excellent, LocalizationKey.txt_congrat_exceptional, LocalizationKey.txt_congrat_outstanding];

    public LocalizationKey[] good = [LocalizationKey.txt_congrat_good, LocalizationKey.txt_congrat_nice, LocalizationKey.txt_congrat_cool];

    /// <summary>What the banner says; empty while it is hidden.</summary>
    [NonSerialized] public string bannerText = "";
    [NonSerialized] public bool bannerShown;
    [NonSerialized] public bool warningShown;
    [NonSerialized] public bool shieldShown, shieldBroken, overloadShown;

    /// <summary>The item names shown so far, oldest first.</summary>
    /// <summary>The names shown lately, newest last; only the last <see cref="ItemTextsKept"/> are kept.</summary>
    [NonSerialized] public List<string> itemTexts = new(ItemTextsKept);

    /// <summary>
    /// An endless run shows thousands of names; a record that grew with each would cost memory for the
    /// whole run and a copy of itself in the middle of a steady frame each time it filled up.
    /// </summary>
    public const int ItemTextsKept = 64;

    // The praise is drawn apart from the battle's own random stream, so that words on the screen
    // never shift what a seeded battle does.
    private readonly RandomGenerator praiseDraws = new(0x5EED);

    protected override void Awake() => instance.Value = this;

    protected override void Start()
    {
        UILocalization.Instance?.GetSceneUIText();
        // The item names' fades, bound before the first pickup shows one.
        foreach (var entry in itemTextPrefabs) entry.GetComponent<Engine.Animation.LegacyAnimation>()?.Warm();
        if (!Static.testMode) ShowLevelButtons(false);
        Static.canShowPopupCustomOfferSessionStart = false;
        Static.canShowPopupCustomOfferBackToMain = true;
    }

    private static string Localized(string key) => BattleUiTexts.Get(key);

    // ----- the wave banner -----

    /// <summary>The banner's showing: in, held, and out from <see cref="BannerOutAt"/>.</summary>
    public const float BannerLength = 2.3f, BannerOutAt = 1.9f;

    /// <summary>How long a picked-up item's name stays; it fades over its last half second.</summary>
    public const float ItemNameLength = 1.3f;

    /// <summary>Half an item name's width in world units: the name stays this far inside the screen's sides.</summary>
    public const float ItemNameHalfWidth = 180f / 128f;

    public void StartWaveText(int currentWave, int maxWave)
    {
        string key = nameof(LocalizationKey.txt_currentwave);
        string line = BattleUiTexts.Get(key, currentWave.ToString(), maxWave == 0 ? "" : maxWave.ToString());
        if (maxWave == 0) line = line.Replace("/", "", StringComparison.Ordinal);
        SetBanner(line, key);
    }

    public void WaveEndText(int rating)
    {
        HideBanner();
        LocalizationKey[] pool = rating == 1 ? great : rating == 2 ? good : [];
        if (pool.Length == 0) return;
        var key = pool[praiseDraws.Range(0, pool.Length)].ToString();
        SetBanner(Localized(key), key);
    }

    public void ShowText(string text) => SetBanner(text, null);

    public void SetTextStyle(string key)
    {
        if (UILocalization.Instance is not { } loc) return;
        if (waveText != null) loc.SetStyleText(key, waveText);
        if (waveTextShadow != null) loc.SetStyleText(key, waveTextShadow);
    }

    private void SetBanner(string line, string? styleKey)
    {
        bannerText = line;
        if (waveText != null) waveText.Content = line;
        if (waveTextShadow != null) waveTextShadow.Content = line;
        if (styleKey is not null) SetTextStyle(styleKey);
        // Switching the banner off and on replays its appearance.
        if (waveTextPrefabs != null)
        {
            waveTextPrefabs.SetActive(false);
            waveTextPrefabs.SetActive(true);
        }
        bannerShown = true;
    }

    private void HideBanner()
    {
        bannerText = "";
        bannerShown = false;
        if (waveTextPrefabs != null) waveTextPrefabs.SetActive(false);
    }

    // ----- floating item names -----

    public void ShowGetItemText(string itemName, Vector3 position)
    {
        if (itemTexts.Count >= ItemTextsKept) itemTexts.RemoveAt(0);
        itemTexts.Add(itemName);
        if (itemTextPrefabs.Length == 0) return;
        if (currentInuseItemText >= itemTextPrefabs.Length) currentInuseItemText = 0;
        var entry = itemTextPrefabs[currentInuseItemText];
        if (currentInuseItemText < itemNameTexts.Length && itemNameTexts[currentInuseItemText] is { } t) t.Content = itemName;
        entry.SetActive(false);
        // Near a side the whole name stays on screen.
        float edge = MathF.Max(0f, Static.MaxX - ItemNameHalfWidth);
        entry.Transform.Position = new Vector3(Math.Clamp(position.X, -edge, edge), position.Y, position.Z);
        entry.SetActive(true);
        lastShownItemText = currentInuseItemText;
        currentInuseItemText = (currentInuseItemText + 1) % itemTextPrefabs.Length;
    }

    /// <summary>
    /// Styles the name just shown (before any, the entry the first will use). Styling the entry the next
    /// name takes instead would dress each name in the look of the one before it.
    /// </summary>
    public void SetTextStyleItemText(string key)
    {
        int entry = lastShownItemText >= 0 ? lastShownItemText : currentInuseItemText;
        if (entry < 0 || entry >= itemNameTexts.Length) return;
        UILocalization.Instance?.SetStyleText(key, itemNameTexts[entry]);
    }

    // ----- the ship's powers -----

    public void ShieldOn()
    {
        shieldShown = true;
        if (shieldUI != null)
        {
            shieldUI.SetActive(true);
            if (shieldUI.GetComponent<Engine.Animation.Animator>() is { } a) a.Enabled = true;
        }
        QuestDataCollection.Instance.EnableShield();
    }

    public void ShieldOff()
    {
        shieldShown = false;
        if (shieldUI != null)
        {
            if (shieldUI.GetComponent<Engine.Animation.Animator>() is { } a) a.Enabled = false;
            shieldUI.SetActive(false);
        }
        QuestDataCollection.Instance.DisableShield();
    }

    public void ShieldBreak(bool sbreak)
    {
        shieldBroken = sbreak;
        if (shieldUI?.GetComponent<Engine.Animation.Animator>() is not { } a) return;
        if (sbreak) a.SetTrigger("Break");
        else
        {
            a.Enabled = false;
            a.Enabled = true;
        }
    }

    public void OverloadOn()
    {
        overloadShown = true;
        if (overloadUI != null) overloadUI.SetActive(true);
    }

    public void OverloadOff()
    {
        overloadShown = false;
        if (overloadUI != null) overloadUI.SetActive(false);
    }

    public void WarningUI(bool on)
    {
        warningShown = on;
        if (warningUI != null) warningUI.SetActive(on);
    }

    // ----- the boss bar -----

    public void ShowBossHealthBar(bool isShow, bool isReset)
    {
        if (isShow && bossHealthBar != null) bossHealthBar.SetActive(true);
        if (!isReset) return;
        foreach (var phase in bossHealthPhases)
            if (phase != null) phase.FillAmount = 1f;
    }

    public void HideBossHealthBar()
    {
        if (bossHealthBar != null) bossHealthBar.SetActive(false);
    }

    public void SetBossHealth(int index, float healthPercent)
    {
        if (index < 0 || index >= bossHealthPhases.Length) return;
        bossHealthPhases[index].FillAmount = Math.Clamp(healthPercent, 0f, 1f);
    }

    // ----- test mode -----

    public void LoadLevelButton()
    {
        ShowLevelButtons(true);
        if (levelButtonContainer == null || levelButtonPrefabs == null || GameData.Instance is not { } data) return;
        foreach (var level in data.levels.Keys.OrderBy(k => k))
        {
            var button = Instantiate(levelButtonPrefabs, levelButtonContainer, false);
            button.Transform.LocalScale = Vector3.One;
            button.SetActive(true);
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                label.Content = BattleUiTexts.Get(nameof(LocalizationKey.txt_current_level), level.ToString(), "");
            int chosen = level;
            button.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                // A ride flies the chosen level with its own lent ship, not the campaign's set-up.
                if (GameController.Instance is ShipTestController ride) ride.LoadTestLevel(chosen);
                else GameController.Instance?.LoadLevel(chosen);
                ShowLevelButtons(false);
            });
        }
    }

    private void ShowLevelButtons(bool on)
    {
        if (levelButtonContainer == null) return;
        levelButtonContainer.GameObject.SetActive(on);
        levelButtonContainer.Parent?.GameObject.SetActive(on);
    }

    public void SwitchShipButton() => GameController.Instance?.playerShip?.ChangeShip(true);

    public void ShowUI() { }

    public void Back() => SceneManager.LoadScene(Shell.SceneNames.Home);
}

/// <summary>The banner's and warning's animation events, which play their sounds.</summary>
public class WaveTextEvent : Behaviour
{
    public void PlayWaveIn() => Sound.InGameSound.Instance?.TextInOut(true);

    public void PlayWaveOut() => Sound.InGameSound.Instance?.TextInOut(false);

    public void WarningOn() => Sound.InGameSound.Instance?.BossWarningSound(true);

    public void WarningOff() => Sound.InGameSound.Instance?.BossWarningSound(false);
}
