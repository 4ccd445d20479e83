/*
 * Draws the keeper's daily quests and achievements as two lists of ItemQuest rows, and keeps the
 * tabs, notice dots and empty message in step with them. Awake finds the tab buttons, picks a tab
 * and builds the rows. Later enables, language changes and claims go through UpdateUI, which
 * rebuilds a list that no longer matches the keeper's and refreshes the rows. Rows and quests are
 * paired by index, so a change to the keeper's list needs UpdateUI before an index is used again.
 * Viewed marks are set before CheckLiveTime recounts, and the dots are read after it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Quests;

/// <summary>
/// The quest screen: a tab of daily quests and a tab of achievements, one row per quest of the
/// keeper. The i-th row of a list always shows the i-th quest of the keeper's list; sorting changes
/// only where rows are drawn.
/// </summary>
public class IQuestMNG : SingletonLayer<IQuestMNG>
{
    public const string Path = "UI/Layers/IQuestMNG";
    public const string TabsName = "g_tabs_quest";
    public const string TitleName = "Title";
    /// <summary>
    /// The text behind this key is a format string: ItemQuest fills it with the level that unlocks
    /// the feature.
    /// </summary>
    public const string UnlockAtLevelKey = "txt_quest_unlock_at_level";
    /// <summary>
    /// Added by ItemQuest to the y of the row's go button, so the tooltip stands off the button.
    /// </summary>
    public const float LockedTooltipRise = 1.7f;
    public const float LockedTooltipSeconds = 2f;

    public GameObject? g_dailyQuest;
    /// <summary>
    /// The "week" and "Wee" names hold the achievements side: this panel, the row parent and the
    /// row list are filled from listAchievementsQuest.
    /// </summary>
    public GameObject? g_weekQuest;
    public Transform? listViewDailyQuest;
    public Transform? listViewWeeQuest;
    public GameObject? itemQuestTemplate;
    public Text? txtNotiEmtry;
    public QuestTooltip? toolTip;
    public GameObject? dotDaily;
    public GameObject? dotAchievements;
    [NonSerialized] public Button? btnDailyQuest;
    [NonSerialized] public Button? btnWeekQuest;
    /// <summary>
    /// Set by Switch when a tab opens. It decides whose quests UpdateUI marks as viewed and whether
    /// the empty message may show, and ItemQuest reads it to tell a daily claim from an achievement
    /// claim.
    /// </summary>
    [NonSerialized] public QUEST_TAB curTab;
    [NonSerialized] public List<ItemQuest>? listItemWeeklyQuest;
    [NonSerialized] public List<ItemQuest>? listItemDailyQuest;
    [NonSerialized] public GameObject? g_Tab;
    [NonSerialized] public bool isContentLoaded;
    /// <summary>
    /// OnEnable also runs after the Awake that has just built everything; this flag lets that first
    /// call skip a second refresh.
    /// </summary>
    private bool firstEnableDone;
    private Action<object?>? onLanguage;

    public Text? TextToolTip => toolTip?.TextLabel;

    private static QuestKeeper? Keeper => GameData.Instance?.questkeeper;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Home's header carries the quest tabs; the screen's own row and title, made for the screen
        // shown alone, would only show faintly through the header there.
        var own = FindChild(Transform, TabsName)?.GameObject;
        var header = Shell.UINavigatorController.instance?.g_tabs_quest;
        if (header is not null && !ReferenceEquals(header, own))
        {
            own?.SetActive(false);
            Transform.Find(TitleName)?.GameObject.SetActive(false);
        }
        // The header's tabs win when there are any, and the screen's own row is the fallback.
        // Child 0 must be the daily button and child 1 the achievements button. With fewer than
        // two children both buttons stay null and no listener is added.
        g_Tab = header ?? own;
        listItemDailyQuest = new List<ItemQuest>();
        listItemWeeklyQuest = new List<ItemQuest>();
        if (g_Tab is not null && g_Tab.Transform.ChildCount >= 2)
        {
            btnDailyQuest = g_Tab.Transform.GetChild(0).GameObject.GetComponent<Button>();
            btnWeekQuest = g_Tab.Transform.GetChild(1).GameObject.GetComponent<Button>();
            // Kept in fields because OnDestroy has to remove the same delegates that are added
            // here.
            onDaily = () => SwitchTab_OnClick(btnDailyQuest);
            onWeek = () => SwitchTab_OnClick(btnWeekQuest);
            btnDailyQuest?.OnClick.AddListener(onDaily);
            btnWeekQuest?.OnClick.AddListener(onWeek);
        }
        onLanguage = _ => UpdateUI();
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        txtNotiEmtry?.GameObject.SetActive(false);
        // The tab can be chosen before the rows exist: Switch touches only panels and buttons, and
        // the viewed marks go on the keeper's quests, not on rows.
        SelectTabByNotice();
        LoadContentView();
        toolTip?.Hide();
        isContentLoaded = true;
    }

    protected override void OnEnable()
    {
        // A later enable picks the tab again and redraws. An UpdateUI that ran while the screen
        // was inactive left out the ad row and the sort, and this call makes up for it.
        if (isContentLoaded && firstEnableDone)
        {
            SelectTabByNotice();
            UpdateUI();
        }
        firstEnableDone = true;
        AnalyticDataCollector.instance?.QuestEnter();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticDataCollector.instance?.QuestExit();
    }

    // The header's tabs outlive a screen that is made again, so its listeners go with it.
    private Action? onDaily, onWeek;

    protected override void OnDestroy()
    {
        if (onDaily is not null) btnDailyQuest?.OnClick.RemoveListener(onDaily);
        if (onWeek is not null) btnWeekQuest?.OnClick.RemoveListener(onWeek);
        // HasInstance is asked first so that teardown does not reach for Instance when there is no
        // dispatcher.
        if (EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKeyForScreen(this)) QuestLinks.SwitchTab(QuestLinks.TabPlay);
    }

    /// <summary>
    /// A finished achievement opens the achievements tab, otherwise the daily one opens. This goes
    /// through the click handler, so it marks quests viewed and plays the click sound like a real
    /// press.
    /// </summary>
    private void SelectTabByNotice() =>
        SwitchTab_OnClick(CheckLiveTime.instance.hasFinishAchievement ? btnWeekQuest : btnDailyQuest);

    /// <summary>
    /// Depth-first search below root, root itself excluded. A child's whole subtree is tried before
    /// its next sibling, so among duplicate names the first in that order wins.
    /// </summary>
    private static Transform? FindChild(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (FindChild(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Children of the two tab buttons that hold the tutorials' highlights: daily's third, achievements' fourth.</summary>
    public const int DailyFocusChild = 2, AchievementFocusChild = 3;

    /// <summary>
    /// The count check keeps GetChild in range: index 3 needs at least four children. With fewer
    /// the result is null and the caller skips the tutorial step.
    /// </summary>
    private static Shell.TutFocusController? TabFocus(Button button, int child)
        => child < button.Transform.ChildCount ? button.Transform.GetChild(child).GameObject.GetComponent<Shell.TutFocusController>() : null;

    public void SwitchTab_OnClick(Button? button)
    {
        if (button is not null && ReferenceEquals(button, btnDailyQuest))
        {
            Switch(QUEST_TAB.TAB_DAILY, g_dailyQuest, g_weekQuest, btnDailyQuest, btnWeekQuest);
            SetViewedFinishDailyQuest();
            TabFocus(button, DailyFocusChild)?.ChangeTutorialStep();
        }
        else if (button is not null && ReferenceEquals(button, btnWeekQuest))
        {
            Switch(QUEST_TAB.TAB_WEEKLY, g_weekQuest, g_dailyQuest, btnWeekQuest, btnDailyQuest);
            SetViewedFinishWeeklyQuest();
            TabFocus(button, AchievementFocusChild)?.ChangeTutorialStep();
        }
        if (button is not null)
        {
            // The order matters: the open tab's quests were marked viewed above, the ticker now
            // recounts, and UpdateDots reads the flags it leaves. A null button skips all this and
            // only hides the tooltip and plays the sound.
            CheckLiveTime.instance.ShowNotiFinishQuest();
            CheckEmtryAndShowNoti();
            UpdateDots();
        }
        toolTip?.Hide();
        OutGameSound.instance?.PlaySoundClickButton();
    }

    /// <summary>
    /// The pressed tab is made non-interactable and the other interactable, so the open tab cannot
    /// be pressed again. curTab has to be set before the caller reaches CheckEmtryAndShowNoti,
    /// which reads it.
    /// </summary>
    private void Switch(QUEST_TAB tab, GameObject? show, GameObject? hide, Button? pressed, Button? other)
    {
        if (show is not null)
        {
            show.SetActive(true);
            (show.GetComponent<UIFader>() ?? show.AddComponent<UIFader>()).FadeIn();
        }
        hide?.SetActive(false);
        if (pressed is not null) pressed.Interactable = false;
        if (other is not null) other.Interactable = true;
        Shell.HomeLooks.LightSubTab(pressed, true);
        Shell.HomeLooks.LightSubTab(other, false);
        curTab = tab;
    }

    /// <summary>
    /// Builds both lists for the first time. Without a keeper they stay empty, and a later UpdateUI
    /// makes the rows once RowsMatch sees that the counts differ.
    /// </summary>
    public void LoadContentView()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        BuildRows(keeper.listDailyQuest, listViewDailyQuest, QUEST_TAB.TAB_DAILY, listItemDailyQuest!);
        BuildRows(keeper.listAchievementsQuest, listViewWeeQuest, QUEST_TAB.TAB_WEEKLY, listItemWeeklyQuest!);
        SetQuestAds();
        SortBottomEndQuest();
    }

    /// <summary>
    /// Destroys the old rows and makes one per quest, in the keeper's order. With no template or
    /// parent the list is left empty, which Refresh tolerates because it loops over rows and not
    /// over quests.
    /// </summary>
    private void BuildRows(List<IQuest> quests, Transform? parent, QUEST_TAB tab, List<ItemQuest> rows)
    {
        foreach (var row in rows)
            if (row) Destroy(row.GameObject);
        rows.Clear();
        if (itemQuestTemplate is null || parent is null) return;
        bool tutPlaced = false;
        for (int i = 0; i < quests.Count; i++)
        {
            var copy = Instantiate(itemQuestTemplate, parent, false);
            copy.SetActive(true);
            var row = copy.GetComponent<ItemQuest>()!;
            row.SetContentView(quests[i]);
            // The first row that can be claimed: the daily gift's finished row opens instead, and a
            // ladder done to its end claims nothing, so a highlight there could never be used.
            bool first = !tutPlaced && quests[i].isFinish && !quests[i].isFinishAll && quests[i].strCondition != "LOGIN";
            row.SetEnbleTut(first);
            tutPlaced |= first;
            row.quest_type = tab;
            // The position in the keeper's list, not on screen: sorting moves the transform but
            // leaves this number alone, and RemoveItemAt uses it as an index into the daily list.
            row.idItem = i;
            rows.Add(row);
        }
    }

    // The daily list can change behind the screen (the gift claimed at home, a new day's set): rows
    // paired by position would then read past it or show the wrong quest, so they are made again.
    private static bool RowsMatch(List<ItemQuest> rows, List<IQuest> quests)
    {
        if (rows.Count != quests.Count) return false;
        for (int i = 0; i < rows.Count; i++)
            if (!rows[i] || !ReferenceEquals(rows[i].Quest, quests[i])) return false;
        return true;
    }

    public void UpdateUI()
    {
        if (listItemDailyQuest is null || listItemWeeklyQuest is null) return;
        var keeper = Keeper;
        if (keeper is null) return;
        if (!RowsMatch(listItemDailyQuest, keeper.listDailyQuest))
            BuildRows(keeper.listDailyQuest, listViewDailyQuest, QUEST_TAB.TAB_DAILY, listItemDailyQuest);
        if (!RowsMatch(listItemWeeklyQuest, keeper.listAchievementsQuest))
            BuildRows(keeper.listAchievementsQuest, listViewWeeQuest, QUEST_TAB.TAB_WEEKLY, listItemWeeklyQuest);
        // After the checks above each list is either paired one to one with its quests or empty,
        // and Refresh relies on that when it indexes quests by row.
        Refresh(listItemDailyQuest, keeper.listDailyQuest);
        Refresh(listItemWeeklyQuest, keeper.listAchievementsQuest);
        SetQuestAds();
        // Only the tab in view is marked, so finished quests on the other one are still unviewed
        // when the ticker recounts below.
        if (curTab == QUEST_TAB.TAB_DAILY) SetViewedFinishDailyQuest();
        else SetViewedFinishWeeklyQuest();
        SortBottomEndQuest();
        CheckLiveTime.instance.ShowNotiFinishQuest();
        CheckEmtryAndShowNoti();
        UpdateDots();
    }

    /// <summary>
    /// CheckStatus comes first so that the row draws the quest's current state. idItem is written
    /// again because a removal shifts positions: when row 1 of four goes, the old rows 2 and 3
    /// become 1 and 2.
    /// </summary>
    private static void Refresh(List<ItemQuest> rows, List<IQuest> quests)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            quests[i].CheckStatus();
            rows[i].SetContentView(quests[i]);
            rows[i].idItem = i;
        }
    }

    /// <summary>
    /// False without a record, and still false when the elapsed time equals the limit. CheckTimeAds
    /// in ItemQuest draws the line at the same place, so the row's button and the screen agree.
    /// </summary>
    private static bool AdsAvailable()
    {
        var record = GameData.Instance?.datakeeper;
        return record is not null && record.TimesSinceLastWatchAdsQuest() > Static.resetAdsQuestTime;
    }

    /// <summary>
    /// Marks finished quests, the login quest whatever its progress, and the video quest even when
    /// unfinished, provided a video is ready and its wait is over.
    /// </summary>
    public void SetViewedFinishDailyQuest()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        bool adsViewable = AdsManager.Instance.VideoAdsReady() && AdsAvailable();
        foreach (var q in keeper.listDailyQuest)
        {
            if (q.isFinish) q.questFinishViewed = true;
            if (q.strCondition == "VIDEO_ADS" && adsViewable) q.questFinishViewed = true;
            if (q.strCondition == "LOGIN") q.questFinishViewed = true;
        }
    }

    public void SetViewedFinishWeeklyQuest()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        foreach (var q in keeper.listAchievementsQuest)
            if (q.isFinish) q.questFinishViewed = true;
    }

    public void CheckEmtryAndShowNoti()
    {
        var keeper = Keeper;
        if (keeper is null || txtNotiEmtry is null) return;
        // The tab is part of the test, so switching to achievements hides the message even while
        // the daily list is empty.
        bool empty = keeper.listDailyQuest.Count == 0 && curTab == QUEST_TAB.TAB_DAILY;
        txtNotiEmtry.GameObject.SetActive(empty);
        if (empty) txtNotiEmtry.Content = QuestContentCheck.ScreenEmptyText;
    }

    private void UpdateDots()
    {
        var ticker = CheckLiveTime.instance;
        dotDaily?.SetActive(ticker.hasFinishDailyQuest);
        dotAchievements?.SetActive(ticker.hasFinishAchievement);
    }

    public void SetQuestAds()
    {
        if (!GameObject.ActiveInHierarchy || listItemDailyQuest is null) return;
        bool ready = AdsManager.Instance.VideoAdsReady();
        // The row stays while a video is ready or the wait is still running, when its button shows
        // a countdown. It is hidden once the wait is over and no video is ready.
        bool waiting = !AdsAvailable() && GameData.Instance?.datakeeper is not null;
        foreach (var row in listItemDailyQuest)
        {
            if (!row || row.Quest?.strCondition != "VIDEO_ADS") continue;
            row.GameObject.SetActive(ready || waiting);
        }
    }

    public void SortBottomEndQuest()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Sort(listViewDailyQuest);
        Sort(listViewWeeQuest);
    }

    // Claimable rows first, then rows in progress, then rows whose ladder is done; stable in each group.
    // A done quest keeps its finished mark, so "claimable" is a finish that is not the last one.
    private static void Sort(Transform? view)
    {
        if (view is null) return;
        var rows = new List<ItemQuest>();
        foreach (var child in view.Children)
            if (child.GameObject.GetComponent<ItemQuest>() is { } row && row.Quest is not null) rows.Add(row);
        // Slots are handed out from 0 across both passes; done rows are not moved, only pushed
        // down. With siblings A done, B in progress, C and D claimable, C goes to 0, D to 1 and B
        // to 2, which leaves C, D, B, A. The rows were gathered beforehand, so moving siblings
        // does not disturb the walk over the children.
        int next = 0;
        foreach (var row in rows.Where(r => r.Quest!.isFinish && !r.Quest!.isFinishAll).ToList()) row.Transform.SetSiblingIndex(next++);
        foreach (var row in rows.Where(r => !r.Quest!.isFinish && !r.Quest!.isFinishAll).ToList()) row.Transform.SetSiblingIndex(next++);
    }

    public void ShowToolTipNotActiveQuest(float x, float y, float z, string text) =>
        toolTip?.Show(new Vector3(x, y, z), text, LockedTooltipSeconds);

    /// <summary>
    /// Takes the quest from the keeper and the row from the list at the same index, so the pairing
    /// holds and UpdateUI can renumber the remaining rows. Achievements are refused, as are indexes
    /// outside the daily list.
    /// </summary>
    public void RemoveItemAt(int index, QUEST_TAB tab)
    {
        var keeper = Keeper;
        if (tab != QUEST_TAB.TAB_DAILY || keeper is null || listItemDailyQuest is null) return;
        if (index < 0 || index >= keeper.listDailyQuest.Count) return;
        keeper.RemoveDailyQuest(index);
        if (index < listItemDailyQuest.Count)
        {
            Destroy(listItemDailyQuest[index].GameObject);
            listItemDailyQuest.RemoveAt(index);
        }
        UpdateUI();
        // Saved last, so the file also holds what the status checks inside UpdateUI changed.
        keeper.SaveQuest();
    }
}
