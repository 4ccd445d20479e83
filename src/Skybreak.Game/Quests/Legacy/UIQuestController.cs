/*
 * Shows the daily and weekly quests on two tabs. Awake starts with empty lists; Start finds the
 * tab buttons, listens for EventID.UpdateQuest, takes the manager's lists and opens the daily tab.
 * A tab press goes through SwitchTab_OnClick, which swaps the panels in Select and then has
 * LoadContentView build rows if needed. The two isLoad flags keep a tab's rows from being built
 * twice.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Quests.Legacy;

/// <summary>The older family's two-tab screen over its manager's lists; its rows are made but never filled.</summary>
public class UIQuestController : SingletonLayer<UIQuestController>
{
    public const string TabsName = "g_tabs";

    [NonSerialized] public Button? btn_tab_quest1;
    [NonSerialized] public Button? btn_tab_quest2;
    public GameObject? g_quest1;
    public GameObject? g_quest2;
    [NonSerialized] public GameObject? g_tab;
    [NonSerialized] public List<IQuestInfor> listDailyQuest = new();
    [NonSerialized] public List<IQuestInfor> listWeeklyQuest = new();
    [NonSerialized] public QUEST_TAB curTab;
    [NonSerialized] public bool isLoadDailyQuest;
    [NonSerialized] public bool isLoadWeekyQuest;
    [NonSerialized] public List<ItemQuest> listItemDailyQuest = new();
    [NonSerialized] public List<ItemQuest> listItemWeeklyQuest = new();
    public GameObject? itemQuestTemplate;
    public Transform? listViewDailyQuest;
    public Transform? listViewWeeklyQuest;
    private Action<object?>? onUpdateQuest;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        listDailyQuest = new List<IQuestInfor>();
        listWeeklyQuest = new List<IQuestInfor>();
        listItemDailyQuest = new List<ItemQuest>();
        listItemWeeklyQuest = new List<ItemQuest>();
    }

    protected override void Start()
    {
        // Nothing in the game makes the older manager; without one this screen has nothing to show.
        if (QuestMNG.Instance is not { } manager) return;
        g_tab = GameObject.Find(TabsName);
        // Child 0 is the daily button and child 1 the weekly one; with fewer than two children
        // both stay null, and the closing switch to the daily tab does nothing.
        if (g_tab is not null && g_tab.Transform.ChildCount >= 2)
        {
            btn_tab_quest1 = g_tab.Transform.GetChild(0).GameObject.GetComponent<Button>();
            btn_tab_quest2 = g_tab.Transform.GetChild(1).GameObject.GetComponent<Button>();
            btn_tab_quest1?.OnClick.AddListener(() => SwitchTab_OnClick(btn_tab_quest1));
            btn_tab_quest2?.OnClick.AddListener(() => SwitchTab_OnClick(btn_tab_quest2));
        }
        // Kept in a field so that OnDestroy can hand back the very delegate registered here.
        onUpdateQuest = _ => UpdateQuest();
        EventDispatcher.Instance.RegisterListener(EventID.UpdateQuest, onUpdateQuest);
        // These are the manager's own lists, not copies, and they must be in place before the
        // switch below, which counts them to make rows.
        listDailyQuest = manager.GetListDailyQuest();
        listWeeklyQuest = manager.GetListWeeklyQuest();
        SwitchTab_OnClick(btn_tab_quest1);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        g_tab?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The field is null when Start left early, and then there is no listener to remove.
        if (onUpdateQuest is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UpdateQuest, onUpdateQuest);
    }

    public void SwitchTab_OnClick(Button? button)
    {
        // The null tests matter: a missing button would otherwise equal a null argument and select
        // a tab.
        if (button is not null && ReferenceEquals(button, btn_tab_quest1))
            Select(QUEST_TAB.TAB_DAILY, g_quest1, g_quest2, btn_tab_quest1, btn_tab_quest2);
        else if (button is not null && ReferenceEquals(button, btn_tab_quest2))
            Select(QUEST_TAB.TAB_WEEKLY, g_quest2, g_quest1, btn_tab_quest2, btn_tab_quest1);
        else
            return;
        LoadContentView();
        OutGameSound.instance?.PlaySoundClickButton();
    }

    private void Select(QUEST_TAB tab, GameObject? show, GameObject? hide, Button? pressed, Button? other)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
        // The open tab's button is disabled, so it cannot be pressed again while its tab is shown.
        if (pressed is not null) pressed.Interactable = false;
        if (other is not null) other.Interactable = true;
        curTab = tab;
    }

    /// <summary>Makes the rows of the open tab once; a daily tab already made makes the weekly rows instead.</summary>
    public void LoadContentView()
    {
        if (curTab == QUEST_TAB.TAB_DAILY && !isLoadDailyQuest)
        {
            MakeRows(listDailyQuest.Count, listViewDailyQuest, listItemDailyQuest);
            // Set whatever MakeRows added, even nothing, so the daily rows are attempted only
            // once.
            isLoadDailyQuest = true;
        }
        else if (!isLoadWeekyQuest)
        {
            MakeRows(listWeeklyQuest.Count, listViewWeeklyQuest, listItemWeeklyQuest);
            isLoadWeekyQuest = true;
        }
    }

    private void MakeRows(int count, Transform? parent, List<ItemQuest> rows)
    {
        if (itemQuestTemplate is null || parent is null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(itemQuestTemplate, parent, false);
            copy.SetActive(true);
            // A copy without an ItemQuest stays in the list view but is not tracked in rows.
            if (copy.GetComponent<ItemQuest>() is { } row) rows.Add(row);
        }
    }

    public void UpdateQuest() { }
}
