/*
 * Shows the player's ships as a grid with a detail panel, redrawn from the saved record whenever
 * something changes. Start builds the grid, listens for update and language events and picks the
 * first ship to show; later openings pick again in OnEnable. Taps on a cell and the next and
 * previous buttons set currentItemShipChoose and call ShowInforShipChoose, the centre of the
 * class. That method draws the panel and also leaves the flags (evolveAble, isShipMaxUpgrade and
 * others) that the action buttons rely on, so it has to run again after a change to the ship, gold
 * or pieces. UpdateUI does this together with all grid cells.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Progression;

/// <summary>
/// The upgrade tab: the grid of every ship in the upgrade table and, for the selected ship, its
/// panel (power, level bar, pieces, rank, rarity, level-up and evolve or unlock), the rank
/// descriptions, and the pilot-training tab beside it. Its widgets are made by
/// <see cref="UpgradeScreenBuilder"/>.
/// </summary>
public partial class UIUpgradeController : SingletonLayer<UIUpgradeController>
{
    /// <summary>Set on the layer template: a copy made by the layer stack builds its widgets as it wakes.</summary>
    public bool buildOnAwake;

    /// <summary>
    /// The row template must have at least this many children, since LoadShipToView fetches each
    /// cell by its index.
    /// </summary>
    public const int CellsPerRow = 4;

    /// <summary>
    /// The drawing code tests most of these widgets for null, so a screen with some of them missing
    /// still draws the rest.
    /// </summary>
    public Text? lb_power, lb_power_up_level, lb_ship_name, lb_level, lb_num_piece, lb_ship_rank_evolve, lb_rarity, contentTextShipInfo;
    public Button? btn_level_up_gold, btn_tab_upgrade_pilot, btn_tab_upgrade_ship, btn_evolve, btn_prev, btn_next, btn_try;
    public Text? txt_evolve_caption;
    public GameObject? rowUpgrade, g_Unlock, g_Upgrade, g_Pilot_Training, fx_btn_evolve;
    public Transform? listItemUpgrade, listBtEvolve, evolve_star;
    public Image? img_ship, img_lock_ship;
    public Slider? prog_Piece;
    public ProgressUpgrade? progUpgrade;
    public Color color_starter = new(0.8f, 0.84f, 0.88f, 1f);
    public Color color_rare = new(0.3f, 0.65f, 1f, 1f);
    public Color color_epic = new(0.78f, 0.5f, 1f, 1f);

    /// <summary>
    /// The index is the ship id: LoadShipToView appends the cells in id order, and the other grid
    /// methods look them up by id.
    /// </summary>
    [NonSerialized] public List<GameObject> listShipInView = new();
    /// <summary>
    /// The ship that the action buttons and the next and previous buttons work on.
    /// </summary>
    public int currentItemShipChoose;
    /// <summary>
    /// The ship whose rank description is shown; ShowInforShipChoose sets it.
    /// </summary>
    public int shipIdInfoSelected;
    /// <summary>
    /// The rank whose description is shown, which differs from the ship's own rank while the player
    /// browses the rank tabs.
    /// </summary>
    public int evolveShipInfo;
    /// <summary>
    /// The ship last reported to analytics as viewed; -1 matches no ship, so the next draw reports
    /// again.
    /// </summary>
    public int lastShipId = -1;
    /// <summary>
    /// evolveAble, upgradeAble and the two isShipMax flags describe the ship drawn last. A locked
    /// ship leaves upgradeAble and isShipMaxUpgrade as they were, because only the owned branch of
    /// ShowInforShipChoose sets them.
    /// </summary>
    public bool evolveAble, upgradeAble, isContentLoaded, isShipMaxEvolve, isShipMaxUpgrade, isCurTabUpgrade, isUpgradeFree;
    [NonSerialized] public EvolveEffController? evolveEffController;
    [NonSerialized] public EvolveEffController? unlockEffController;

    /// <summary>The menu tutorial's highlights on this screen: the two tabs, then the button that ends each tutorial.</summary>
    public TutFocusController? pilotTrainingTutFocusController, upgradeShipTutFocusController, unlockShipTutFocusController, evolveShipTutFocusController,
        evolveShipEndTutFocusController, unlockShipEndTutFocusController, updateShipEndTutFocusController;

    /// <summary>Grid cell children: the unlock tutorial's highlight, then the evolve tutorial's.</summary>
    public const int UnlockFocusChild = 4, EvolveFocusChild = 5;

    private static readonly Color CostRed = new(1f, 0f, 0f, 1f);
    public static readonly Color TabOpen = new(0.3f, 0.5f, 0.95f, 1f);
    public static readonly Color TabIdle = new(0.2f, 0.24f, 0.38f, 1f);
    private static readonly Color PowerGreen = new(0.35f, 1f, 0.4f, 1f);

    /// <summary>
    /// Looked up on each use and not kept, so a missing or destroyed instance reads as null and the
    /// callers have to check for it.
    /// </summary>
    private static UIPlayerInfor? Player => UIPlayerInfor.Instance;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    private static UpgradeConfig? Upgrades => UIConfig.Instance.upgradeConfig;

    // The bus keeps what it was given; the same delegate must go out as came in.
    private Action<object?>? onUpdateUI;

    protected override void Awake()
    {
        base.Awake();
        // A g_Upgrade that is already set means the widgets exist, so they are not built a second
        // time.
        if (buildOnAwake && g_Upgrade is null) UpgradeScreenBuilder.Populate(this);
    }

    protected override void Start()
    {
        onUpdateUI = UpdateUI;
        EventDispatcher.Instance.RegisterListener(EventID.UpdateUI, onUpdateUI);
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onUpdateUI);
        if (prog_Piece is not null)
        {
            prog_Piece.MinValue = 0;
            prog_Piece.MaxValue = 1;
            prog_Piece.Value = 0;
        }
        img_lock_ship?.GameObject.SetActive(false);
        // The grid has to exist before the calls below, which put the selection mark, evolve marks
        // and tutorial highlights on its cells.
        LoadShipToView();
        SwitchTab_Onclick(btn_tab_upgrade_ship);
        currentItemShipChoose = shipIdInfoSelected = ChooseShip();
        ShowNotiShipCanEvolve();
        ShowInforShipChoose(currentItemShipChoose);
        // Set last: until then OnEnable skips its refresh and Update leaves the highlights alone,
        // as there is no finished grid to work on.
        isContentLoaded = true;
    }

    protected override void OnEnable()
    {
        // Forgets the last ship viewed, so opening the screen on the same ship counts as a new
        // view.
        lastShipId = -1;
        AnalyticDataCollector.Instance?.UpgradeEnter();
        if (isContentLoaded)
        {
            // Has to come before UpdateUI, because ShowInforShipChoose clears isTestRide and the
            // tried ship would then no longer be chosen.
            currentItemShipChoose = ChooseShip();
            SwitchTab_Onclick(btn_tab_upgrade_ship);
            UpdateUI(null);
            ShowNotiShipCanEvolve();
        }
        StartCoroutine(AdvanceOpenTabFocus());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticDataCollector.Instance?.UpgradeExit();
        // Leaving the screen ends the test ride's claim on the selection, so the next opening
        // chooses a ship in the usual way.
        if (Player is { } p) p.isTestRide = false;
    }

    protected override void OnDestroy()
    {
        // A null delegate means Start never ran and nothing was registered; without a bus there is
        // nothing to remove it from.
        if (onUpdateUI is null || !EventDispatcher.HasInstance) return;
        EventDispatcher.Instance.RemoveListener(EventID.UpdateUI, onUpdateUI);
        EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onUpdateUI);
    }

    protected override void Update()
    {
        base.Update();
        // The open tab takes no taps, so its highlight moves on by itself, as the tab bar's does.
        if (isContentLoaded)
        {
            if (isCurTabUpgrade) AdvanceShipTabFocuses();
            else pilotTrainingTutFocusController?.ChangeTutorialStep();
        }
        // The celebration and any dialog over the screen take the back key themselves.
        if (OpenPopups.TakeBackKeyForScreen(this)) ShellLinks.SwitchTab(TAB_TYPE.TAB_PLAY);
    }

    /// <summary>
    /// The order of preference is the ship of a test ride, then the first ship in table order that
    /// can evolve or be unlocked, then the player's current ship, and ship 0 when there is none.
    /// </summary>
    private int ChooseShip()
    {
        var p = Player;
        if (p is null) return 0;
        if (p.isTestRide) return p.curIdShipTest;
        // Returns on the first id, so the rest of the table is not examined.
        foreach (var id in ShipsThatCanEvolve()) return id;
        return p.currentChosenShip?.shipId ?? 0;
    }

    // ---- the grid ----

    private void LoadShipToView()
    {
        var upgrades = Upgrades;
        if (upgrades is null || rowUpgrade is null || listItemUpgrade is null) return;
        int n = upgrades.GetSumShip();
        // Rounds up so that a part-filled row still counts: 10 ships give (10 + 3) / 4 = 3 rows.
        int rows = (n + CellsPerRow - 1) / CellsPerRow;
        listShipInView.Clear();
        for (int r = 0; r < rows; r++)
        {
            var row = Instantiate(rowUpgrade, listItemUpgrade);
            row.Name = "Row" + r.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -r * UpgradeScreenBuilder.RowStep);
            for (int c = 0; c < CellsPerRow; c++)
            {
                var cell = row.Transform.GetChild(c).GameObject;
                // Ids run left to right, then down: row 2, column 1 is ship 9. With 10 ships,
                // columns 2 and 3 of that row would be 10 and 11, so they are hidden.
                int id = r * CellsPerRow + c;
                if (id >= n)
                {
                    cell.SetActive(false);
                    continue;
                }
                cell.Name = "Cell" + id.ToString(CultureInfo.InvariantCulture);
                cell.GetComponent<ItemUpgrade>()!.idShip = id;
                cell.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite = upgrades.GetSpriteDefaultShip(id);
                cell.GetComponent<Image>()!.Sprite = upgrades.GetBackgoundShipRarity(id);
                // id is declared inside the loop, so each cell's handler keeps its own ship.
                cell.GetComponent<Button>()!.OnClick.AddListener(() =>
                {
                    currentItemShipChoose = id;
                    ShowInforShipChoose(id);
                    OutGameSound.Instance?.PlaySoundClickButton();
                });
                // Added before SetShipCellInfo, which ignores an id that has no entry in the list
                // yet.
                listShipInView.Add(cell);
                SetShipCellInfo(id);
            }
        }
    }

    /// <summary>
    /// Fills one cell from the record. Child 0 is the ship's picture and child 1 its level text, so
    /// the template's child order must stay as it is.
    /// </summary>
    public void SetShipCellInfo(int id)
    {
        // UpdateUI goes through every id in the table, so ids without a cell are skipped here, as
        // when the grid has not been built.
        if (id < 0 || id >= listShipInView.Count) return;
        var cell = listShipInView[id].Transform;
        var frame = cell.GameObject.GetComponent<Image>()!;
        var ship = cell.GetChild(0).GameObject.GetComponent<Image>()!;
        var level = cell.GetChild(1).GameObject.GetComponent<Text>()!;
        var info = Keeper?.GetShipInfo(id);
        if (info is not null)
        {
            // Shows the level against the cap for the ship's rank: level 12 at rank 1 reads
            // "12/30", since the cap is 15 * 1 + 15.
            level.Content = info.level.ToString(CultureInfo.InvariantCulture) + "/" + (Player?.GetMaxLevelForEvolve(info.evolve) ?? 15).ToString(CultureInfo.InvariantCulture);
            level.GameObject.SetActive(true);
            level.Alpha = ship.Alpha = frame.Alpha = 1f;
        }
        else
        {
            level.Content = "0/15";
            level.GameObject.SetActive(false);
            // A locked ship is dimmed and its level hidden; the owned branch restores both, so a
            // cell recovers on the first refresh after an unlock.
            ship.Alpha = frame.Alpha = 0.3f;
        }
        ship.Sprite = Upgrades?.GetSpriteShipSelected(id);
        frame.Sprite = Upgrades?.GetBackgoundShipRarity(id);
    }

    /// <summary>
    /// Turns on child 2, the selection mark, for one cell and off for the others. Selecting a ship
    /// also advances the tutorial highlights on its cell.
    /// </summary>
    public void ShowBgSelectedItem(int id)
    {
        for (int i = 0; i < listShipInView.Count; i++)
        {
            var cell = listShipInView[i].Transform;
            cell.GetChild(2).GameObject.SetActive(i == id);
            if (i != id) continue;
            CellFocus(cell, UnlockFocusChild)?.ChangeTutorialStep();
            CellFocus(cell, EvolveFocusChild)?.ChangeTutorialStep();
        }
    }

    /// <summary>
    /// Gives null when the cell has too few children or the child has no such component, which is
    /// why callers use a null-conditional call.
    /// </summary>
    private static TutFocusController? CellFocus(Transform cell, int child)
        => child < cell.ChildCount ? cell.GetChild(child).GameObject.GetComponent<TutFocusController>() : null;

    /// <summary>Owned ships with the pieces for their next evolve, and locked ones with the pieces to unlock.</summary>
    public static IEnumerable<int> ShipsThatCanEvolve()
    {
        // An iterator: nothing is read until a caller loops over it, and each ship is checked
        // against the record as the loop reaches it.
        var upgrades = Upgrades;
        var p = Player;
        if (upgrades is null || p is null || Keeper is not { } keeper) yield break;
        foreach (var row in upgrades.listUpgrade)
        {
            var info = keeper.GetShipInfo(row.id);
            int pieces = p.GetShipPieceQuantity(row.id);
            // A locked ship is measured against the table's unlock price, an owned one against the
            // price of its next rank. At rank 1 that is GetNumPieceToEvolve(2) = 30 * 2 - 10 = 50
            // pieces, and a ship at max_evolve never qualifies.
            bool can = info is null ? pieces >= row.num_peice_to_unlock : info.evolve < row.max_evolve && pieces >= p.GetNumPieceToEvolve(info.evolve + 1);
            if (can) yield return row.id;
        }
    }

    public void ShowNotiShipCanEvolve()
    {
        int evolveTut = PlayerPrefs.GetInt(CheckLiveTime.TutEvolveKey, 0), unlockTut = PlayerPrefs.GetInt(CheckLiveTime.TutUnlockKey, 0);
        for (int i = 0; i < listShipInView.Count; i++)
        {
            var cell = listShipInView[i];
            // Every mark is cleared first and set again below, so a ship that has just spent its
            // pieces loses its mark.
            cell.GetComponent<ItemUpgrade>()!.SetCanNotEvolve();
            // The tutorials point at the one ship they were queued for.
            TutorialFocus.Place(CellFocus(cell.Transform, EvolveFocusChild), i == evolveTut);
            TutorialFocus.Place(CellFocus(cell.Transform, UnlockFocusChild), i == unlockTut);
        }
        foreach (var id in ShipsThatCanEvolve())
            if (id < listShipInView.Count) listShipInView[id].GetComponent<ItemUpgrade>()!.SetCanEvolve();
    }

    // ---- the panel ----

    /// <summary>Whole numbers as the panel shows them: halves go to the even neighbour.</summary>
    public static string Whole(float value) => ((long)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public static string PowerText(float power) => ProgressionTexts.Format(ProgressionTexts.Power, Whole(power));

    /// <summary>
    /// Draws the panel for one ship and sets the flags the action buttons read. It is more than a
    /// redraw: showing an owned ship also makes it the player's current ship, while a locked one
    /// leaves that choice alone.
    /// </summary>
    public void ShowInforShipChoose(int shipId)
    {
        var upgrades = Upgrades;
        var p = Player;
        var keeper = Keeper;
        if (upgrades is null || p is null || keeper is null) return;
        // Must be set before ShowTextShipInfo(-1), which looks up the ship's rank by this id.
        shipIdInfoSelected = shipId;
        ShowTextShipInfo(-1);
        ShowBgSelectedItem(shipId);
        p.isTestRide = false;
        var row = upgrades.GetShipConfig(shipId);
        if (row is null) return;
        var info = keeper.GetShipInfo(shipId);
        var costText = btn_level_up_gold?.Transform.GetChild(2).GameObject.GetComponent<Text>();
        int pieces = p.GetShipPieceQuantity(shipId);
        // A locked ship counts toward its own unlock price, whatever the table sets it to.
        int need = info is null ? row.num_peice_to_unlock : p.GetNumPieceToEvolve(info.evolve + 1);
        // Writes the plain count, such as "15/20". The branches below replace that text when the
        // ship can evolve, can be unlocked or is at its highest rank, so this call has to come
        // first.
        SetPieces(pieces, need);
        // Both highlights go off here, and then the branch that applies places only its own;
        // otherwise the one from the ship shown before could stay.
        TutorialFocus.Place(evolveShipEndTutFocusController, false);
        TutorialFocus.Place(unlockShipEndTutFocusController, false);

        if (info is not null)
        {
            p.SetCurrentShip(shipId);
            g_Unlock?.SetActive(true);
            img_lock_ship?.GameObject.SetActive(false);
            if (img_ship is not null) img_ship.Color = Color.White;
            float cost = p.GetGoldForLevelUp(shipId);
            float power = Formula.GetShipPower(info.level, info.evolve, ShipInfo.RarityModOf(shipId));
            float next = p.GetPowerAfterUpLevelShip(shipId, info.level + 1, info.evolve);
            progUpgrade?.SetContentBar(info.level);
            SetText(lb_power, PowerText(power));
            // The cast drops the fraction, so a gain of 12.7 reads "+12".
            SetText(lb_power_up_level, "+" + ((long)(next - power)).ToString(CultureInfo.InvariantCulture));
            lb_power_up_level?.GameObject.SetActive(true);
            SetText(lb_level, ProgressionTexts.Format(ProgressionTexts.ShortLevel, info.level));
            btn_level_up_gold?.GameObject.SetActive(true);
            SetText(lb_ship_rank_evolve, GetStringShipRankEvolve(info.evolve));
            // Compares gold only. The level cap is kept apart in isShipMaxUpgrade, which
            // ShowLevelUpButton sets.
            upgradeAble = cost <= keeper.Gold;
            if (costText is not null)
            {
                costText.Content = Whole(cost);
                costText.Color = upgradeAble ? Color.White : CostRed;
            }
            if (img_ship is not null) img_ship.Sprite = upgrades.GetSpriteEvoleShip(shipId, info.evolve);
            evolveAble = pieces >= need;
            if (evolveAble) SetText(lb_num_piece, ProgressionTexts.Get(ProgressionTexts.Evolve));
            fx_btn_evolve?.SetActive(evolveAble);
            TutorialFocus.Place(evolveShipEndTutFocusController, evolveAble);
            SetCaption(ProgressionTexts.Evolve);
            // Two limits apply: the table's max_level and the cap of the current rank. A rank 0
            // ship stops at level 15 until it evolves, even if the table allows more.
            ShowLevelUpButton(info.level < row.max_level && p.CanUpgradeShip(shipId));
            bool maxEvolve = info.evolve >= row.max_evolve;
            if (btn_evolve is not null) btn_evolve.Interactable = !maxEvolve;
            isShipMaxEvolve = maxEvolve;
            // Comes after the piece count and the evolve text so that it replaces both, and fills
            // the bar whatever number of pieces is held.
            if (maxEvolve)
            {
                SetText(lb_num_piece, ProgressionTexts.Get(ProgressionTexts.MaxEvolve));
                if (prog_Piece is not null) prog_Piece.Value = 1;
            }
            ShowStars(row.max_evolve, info.evolve);
        }
        else
        {
            evolve_star?.GameObject.SetActive(false);
            img_lock_ship?.GameObject.SetActive(true);
            if (img_ship is not null)
            {
                // Darkens the picture through its tint; the owned branch sets it back to white.
                img_ship.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
                img_ship.Sprite = upgrades.GetSpriteEvoleShip(shipId, 0);
            }
            if (btn_evolve is not null)
            {
                btn_evolve.Interactable = true;
                btn_evolve.GameObject.SetActive(true);
            }
            fx_btn_evolve?.SetActive(false);
            // A ship not owned has no level of its own, so the panel previews its power at level 1
            // and rank 0.
            SetText(lb_power, PowerText(Formula.GetShipPower(1, 0, ShipInfo.RarityModOf(shipId))));
            isShipMaxEvolve = false;
            g_Unlock?.SetActive(false);
            evolveAble = pieces >= need;
            if (evolveAble) SetText(lb_num_piece, ProgressionTexts.Get(ProgressionTexts.Unlock));
            TutorialFocus.Place(unlockShipEndTutFocusController, evolveAble);
            SetCaption(ProgressionTexts.Unlock);
            SetText(lb_ship_rank_evolve, "LOCKED");
            progUpgrade?.SetContentBar(0);
        }

        // The rank, rarity and name share one colour, chosen by the ship's rarity and not by its
        // rank.
        var colour = GetColorTxtRankShip(shipId);
        if (lb_ship_rank_evolve is not null) lb_ship_rank_evolve.Color = colour;
        SetText(lb_rarity, GetStringRarity(shipId));
        if (lb_rarity is not null) lb_rarity.Color = colour;
        SetText(lb_ship_name, ShipNames.Display(row.nameShip));
        if (lb_ship_name is not null) lb_ship_name.Color = colour;
        // UpdateUI redraws the same ship after each change; only a different ship, or the reset in
        // OnEnable, counts as a new view.
        if (shipId != lastShipId)
        {
            lastShipId = shipId;
            AnalyticDataCollector.Instance?.StartViewShip();
        }
    }

    private void SetPieces(int pieces, int need)
    {
        // A need of zero or less shows a full bar and avoids dividing by zero. 15 of 20 pieces
        // fill 0.75; 25 of 20 stop at 1, while the text still reads "25/20".
        if (prog_Piece is not null) prog_Piece.Value = need <= 0 ? 1 : Math.Clamp(pieces / (float)need, 0, 1);
        SetText(lb_num_piece, pieces.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
    }

    private void SetCaption(string key)
    {
        if (txt_evolve_caption is not null) txt_evolve_caption.Content = ProgressionTexts.Get(key);
    }

    private void ShowLevelUpButton(bool canLevel)
    {
        if (btn_level_up_gold is null) return;
        var b = btn_level_up_gold.Transform;
        btn_level_up_gold.Interactable = canLevel;
        // True at the cap of the current rank as well as at the table's highest level, so the
        // button's text and the refusal tooltip treat both as the maximum.
        isShipMaxUpgrade = !canLevel;
        TutorialFocus.Place(updateShipEndTutFocusController, canLevel);
        if (canLevel)
        {
            // The button's children are alternative faces: 0 to 2 for a paid level-up, with the
            // cost text as child 2, 3 for the maximum text and 4 for a free one.
            for (int i = 0; i < 5; i++) b.GetChild(i).GameObject.SetActive(isUpgradeFree ? i == 4 : i <= 2);
            return;
        }
        // Clears the gain that ShowInforShipChoose wrote earlier, since there is no next level to
        // gain from.
        SetText(lb_power_up_level, "");
        b.GetChild(3).GameObject.GetComponent<Text>()!.Content = ProgressionTexts.Get(ProgressionTexts.LevelMax);
        for (int i = 0; i < 5; i++) b.GetChild(i).GameObject.SetActive(i == 3);
    }

    private void ShowStars(int maxEvolve, int evolve)
    {
        if (evolve_star is null) return;
        evolve_star.GameObject.SetActive(true);
        // Star i stands for rank i, counted from 0, so both comparisons include the limit: with a
        // maximum of 2 and rank 1, three stars show and two are lit.
        for (int i = 0; i < evolve_star.ChildCount; i++)
        {
            var star = evolve_star.GetChild(i);
            star.GameObject.SetActive(i <= maxEvolve);
            star.GetChild(0).GameObject.SetActive(i <= evolve);
        }
    }

    private static void SetText(Text? t, string s)
    {
        if (t is not null) t.Content = s;
    }

    public static string GetStringShipRankEvolve(int numEvolve) => numEvolve switch
    {
        0 => "EVOLVE: C",
        1 => "EVOLVE: B",
        2 => "EVOLVE: A",
        _ => "",
    };

    public static string GetStringRarity(int shipId) => Static.GetRarityByShipId(shipId) switch
    {
        0 => "RARITY: STARTER",
        1 => "RARITY: RARE",
        _ => "RARITY: EPIC",
    };

    /// <summary>
    /// Splits the rarities as GetStringRarity does; the two must change together or the colour and
    /// the label will disagree.
    /// </summary>
    public Color GetColorTxtRankShip(int shipId) => Static.GetRarityByShipId(shipId) switch
    {
        0 => color_starter,
        1 => color_rare,
        _ => color_epic,
    };

    /// <summary>
    /// The listener for both the update and the language event; the event's argument is not used.
    /// The panel draw also takes the description back to the ship's own rank, dropping a rank tab
    /// the player had picked.
    /// </summary>
    public void UpdateUI(object? obj)
    {
        int n = Upgrades?.GetSumShip() ?? 0;
        for (int id = 0; id < n; id++) SetShipCellInfo(id);
        ShowInforShipChoose(currentItemShipChoose);
        // ShowInforShipChoose returns early without a player or a record, so the description is
        // written here too and still follows a change of language.
        if (contentTextShipInfo is not null) contentTextShipInfo.Content = ProgressionTexts.Get(ProgressionTexts.ShipInfoKey(shipIdInfoSelected, evolveShipInfo));
    }

    /// <summary>-1 shows the rank the ship has (0 when locked) and moves the rank tabs to it.</summary>
    public void ShowTextShipInfo(int evolveSelect)
    {
        if (evolveSelect == -1)
        {
            evolveShipInfo = Keeper?.GetShipInfo(shipIdInfoSelected)?.evolve ?? 0;
            DrawRankTabs(evolveShipInfo);
        }
        else
        {
            evolveShipInfo = evolveSelect;
        }
        if (contentTextShipInfo is not null) contentTextShipInfo.Content = ProgressionTexts.Get(ProgressionTexts.ShipInfoKey(shipIdInfoSelected, evolveShipInfo));
    }

    public void BtEvolveOnClick(int id)
    {
        // The tabs are drawn here because ShowTextShipInfo moves them only when it is given -1.
        DrawRankTabs(id);
        ShowTextShipInfo(id);
    }

    private void DrawRankTabs(int rank)
    {
        if (listBtEvolve is null) return;
        // Child 1 of a tab is its idle look and child 2 its selected look; a rank with no tab
        // leaves all of them idle.
        for (int i = 0; i < listBtEvolve.ChildCount; i++)
        {
            var tab = listBtEvolve.GetChild(i);
            tab.GetChild(1).GameObject.SetActive(i != rank);
            tab.GetChild(2).GameObject.SetActive(i == rank);
        }
    }

    // ---- tabs and navigation ----

    public void SwitchTab_Onclick(Button? button)
    {
        // The null test matters: if neither the argument nor the pilot button existed, the two
        // would compare equal and open pilot training. Null and every other button lead to the
        // ship tab.
        if (button is not null && button == btn_tab_upgrade_pilot)
        {
            pilotTrainingTutFocusController?.ChangeTutorialStep();
            ShowTabPilotTraining();
        }
        else
        {
            AdvanceShipTabFocuses();
            ShowTabUpgradeShip();
        }
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    private void AdvanceShipTabFocuses()
    {
        upgradeShipTutFocusController?.ChangeTutorialStep();
        unlockShipTutFocusController?.ChangeTutorialStep();
        evolveShipTutFocusController?.ChangeTutorialStep();
    }

    /// <summary>
    /// A moment after the screen opens, the tab already open counts as chosen: the tab bar's highlight led
    /// here, and the open tab's own highlight has had the frame it needs to show.
    /// </summary>
    private System.Collections.IEnumerator AdvanceOpenTabFocus()
    {
        yield return new Engine.Routines.WaitForSeconds(0.2f);
        // The tab is read after the wait, so a switch made in the meantime advances the highlight
        // of the tab that is open now.
        if (isCurTabUpgrade) AdvanceShipTabFocuses();
        else pilotTrainingTutFocusController?.ChangeTutorialStep();
    }

    public void ShowTabPilotTraining()
    {
        // The open tab's own button is disabled and the other enabled, so only the closed tab can
        // be tapped.
        if (btn_tab_upgrade_pilot is not null) btn_tab_upgrade_pilot.Interactable = false;
        if (btn_tab_upgrade_ship is not null) btn_tab_upgrade_ship.Interactable = true;
        g_Upgrade?.SetActive(false);
        g_Pilot_Training?.SetActive(true);
        // Set before PaintTabs, which picks both colours from it; Update and AdvanceOpenTabFocus
        // read it too.
        isCurTabUpgrade = false;
        PaintTabs();
    }

    public void ShowTabUpgradeShip()
    {
        if (btn_tab_upgrade_pilot is not null) btn_tab_upgrade_pilot.Interactable = true;
        if (btn_tab_upgrade_ship is not null) btn_tab_upgrade_ship.Interactable = false;
        g_Upgrade?.SetActive(true);
        g_Pilot_Training?.SetActive(false);
        isCurTabUpgrade = true;
        PaintTabs();
    }

    private void PaintTabs()
    {
        if (btn_tab_upgrade_ship?.GetComponent<Image>() is { } ship) ship.Color = isCurTabUpgrade ? TabOpen : TabIdle;
        if (btn_tab_upgrade_pilot?.GetComponent<Image>() is { } pilot) pilot.Color = isCurTabUpgrade ? TabIdle : TabOpen;
    }

    public void NextChoose_OnClick()
    {
        // Stops at the last ship without wrapping round: with 10 ships, id 9 gives 10 >= 10 and
        // nothing changes. Without an upgrade table the count is 0, so the button does nothing.
        if (currentItemShipChoose + 1 >= (Upgrades?.GetSumShip() ?? 0)) return;
        currentItemShipChoose++;
        ShowInforShipChoose(currentItemShipChoose);
    }

    public void Previous_OnClick()
    {
        // Ship 0 is the lower end, and going back does not wrap round to the last ship.
        if (currentItemShipChoose - 1 < 0) return;
        currentItemShipChoose--;
        ShowInforShipChoose(currentItemShipChoose);
    }

    public void ShowGacha() => ShellLinks.SwitchTab(TAB_TYPE.TAB_GACHA);
}
