using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Shell;

/// <summary>
/// The first battle's two overlays: a pointer by the ship that invites a drag and starts the level
/// on the first tap, then, once the first wave has formed, a kill-them-all panel whose tap hands the
/// battle over to normal play. Fades run on real time so they go on whatever the time scale.
/// </summary>
public class Tutorial : Behaviour
{
    public const string ShowTutorialKey = "ShowTutorial";

    public GameObject? pointerPanel;
    public GameObject? pointer;
    public CanvasGroup? killAllEnemy;
    public CanvasGroup? pointerCanvas;
    [NonSerialized] public bool showPointer;
    [NonSerialized] public bool showKillEnemy;
    [NonSerialized] public bool shipInPosition, enemyInFormation;

    // Worded when shown, so a battle that never teaches never loads a language for them.
    public Text? pointerText, killText;

    private static void Word(Text? text, string key)
    {
        if (text is not null) text.Content = Data.Localization.UILocalization.Instance?.GetLocalizedValue(key) ?? "";
    }

    private Action<object?>? onShip, onFormation;

    /// <summary>Start-up sends a new player straight into a battle; only that battle teaches.</summary>
    public static bool startUpSentNewPlayer;

    static Tutorial() => SingletonRegistry.Register(() => startUpSentNewPlayer = false);

    /// <summary>
    /// The battle start-up opened for a new player: no level played yet and the tutorial not
    /// switched off. Asking uses the start-up's word up, so a later battle plays normally.
    /// </summary>
    public static bool IsFirstBattle(DataKeeper? keeper)
    {
        bool sent = startUpSentNewPlayer;
        startUpSentNewPlayer = false;
        return sent && !Static.testMode && keeper is not null && keeper.LastPlayedLevel == 0 && PlayerPrefs.GetInt(ShowTutorialKey, 1) != 0;
    }

    protected override void Start()
    {
        onShip = _ => StartCoroutine(ShowPointer());
        onFormation = _ => StartCoroutine(ShowKillEnemyPanel());
        EventDispatcher.Instance.RegisterListener(EventID.ShipInPosition, onShip);
        EventDispatcher.Instance.RegisterListener(EventID.EnemyInFormation, onFormation);
    }

    protected override void OnDestroy()
    {
        if (!EventDispatcher.HasInstance) return;
        EventDispatcher.Instance.RemoveListener(EventID.ShipInPosition, onShip);
        EventDispatcher.Instance.RemoveListener(EventID.EnemyInFormation, onFormation);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (showPointer)
        {
            showPointer = false;
            StartCoroutine(HidePointer());
        }
        if (showKillEnemy)
        {
            showKillEnemy = false;
            StartCoroutine(HideKillEnemyPanel());
        }
    }

    private static float Dt => Time.UnscaledDeltaTime;

    // World units from the ship's centre to the middle of the drag hint's line, clear of its nose.
    private const float HintAboveShip = 0.9f;

    public IEnumerator ShowPointer()
    {
        Word(pointerText, "txt_tut_drag_ship");
        pointerPanel?.SetActive(true);
        if (pointer is not null && GameController.Instance?.playerShip is { } ship)
        {
            var at = ship.mytransform.Position;
            pointer.Transform.Position = new Vector3(at.X + 0.8f, at.Y - 0.4f, 0f);
            // Under the pointer the words would fall on the battle's power bar at the bottom edge:
            // they stand over the ship's nose instead, where the eye already is.
            if (pointerText is not null) pointerText.Transform.Position = new Vector3(at.X, at.Y + HintAboveShip, 0f);
        }
        if (pointerCanvas is null) yield break;
        pointerCanvas.Alpha = 0f;
        while (pointerCanvas.Alpha < 0.95f)
        {
            pointerCanvas.Alpha += Dt;
            yield return null;
        }
        pointerCanvas.Alpha = 1f;
        showPointer = true;
        if (GameController.Instance?.playerShip is { } held) held.moveAble = true;
        // The window test and the autoplay runs follow the tutorial by these lines.
        Log.Info($"tutorial: the drag hint is shown at frame {Time.FrameCount}");
    }

    public IEnumerator HidePointer()
    {
        while (pointerCanvas is not null && pointerCanvas.Alpha > 0.05f)
        {
            pointerCanvas.Alpha -= 2f * Dt;
            yield return null;
        }
        if (pointerCanvas is not null) pointerCanvas.Alpha = 0f;
        pointerPanel?.SetActive(false);
        Log.Info($"tutorial: the level starts at frame {Time.FrameCount}");
        GameController.Instance?.StartLevel();
    }

    public IEnumerator ShowKillEnemyPanel()
    {
        if (killAllEnemy is null) yield break;
        Word(killText, "txt_tut_kill_all");
        killAllEnemy.GameObject.SetActive(true);
        killAllEnemy.Alpha = 0f;
        while (killAllEnemy.Alpha < 0.95f)
        {
            killAllEnemy.Alpha += Dt;
            yield return null;
        }
        killAllEnemy.Alpha = 1f;
        showKillEnemy = true;
        Log.Info($"tutorial: the kill-all panel is shown at frame {Time.FrameCount}");
    }

    public IEnumerator HideKillEnemyPanel()
    {
        while (killAllEnemy is not null && killAllEnemy.Alpha > 0.05f)
        {
            killAllEnemy.Alpha -= 2f * Dt;
            yield return null;
        }
        if (killAllEnemy is not null)
        {
            killAllEnemy.Alpha = 0f;
            killAllEnemy.GameObject.SetActive(false);
        }
        var gc = GameController.Instance;
        if (gc?.playerShip is { } ship)
        {
            ship.invulnerable = false;
            ship.ShipRevive();
            ship.ShipShoot();
        }
        WaveController.Instance?.FormationPhaseTwo();
        gc?.StartWaveTimer();
        if (gc is not null) gc.showTutorial = false;
        PlayerPrefs.SetInt(ShowTutorialKey, 0);
        PlayerPrefs.Save();
        Log.Info($"tutorial: the ship is released at frame {Time.FrameCount}");
    }
}
