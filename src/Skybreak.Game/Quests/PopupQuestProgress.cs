/*
 * Fills a popup with one progress row for each daily quest, leaving out those for video adverts.
 * Enabling the popup runs LoadContent, which copies the template under the list view and hands
 * each quest to the copy's ItemQuestProgression. SetContent there writes the texts and the bar
 * from the quest as it stands, so later progress does not reach a row by itself.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Quests;

/// <summary>The small list of the day's quests that a battle's result popups can open over themselves.</summary>
public class PopupQuestProgress : SingletonLayer<PopupQuestProgress>
{
    public const string Path = "UI/Layers/PopupQuestProgress";

    public GameObject? itemTemplate;
    public Transform? listViewQuest;

    protected override void OnEnable() => LoadContent();

    public void LoadContent()
    {
        var keeper = GameData.Instance?.questkeeper;
        if (keeper is null || itemTemplate is null || listViewQuest is null) return;
        foreach (var quest in keeper.listDailyQuest)
        {
            if (quest.strCondition == nameof(QUEST_ADS.VIDEO_ADS)) continue;
            var row = Instantiate(itemTemplate, listViewQuest, false);
            row.SetActive(true);
            row.GetComponent<ItemQuestProgression>()?.SetContent(quest);
        }
    }

    public void Close_OnClick() => LayerManager.instance?.RemoveLayer<PopupQuestProgress>();
}

/// <summary>One row of the progress popup: the requirement and how far it has come.</summary>
public class ItemQuestProgression : Behaviour
{
    public Text? txt_quest_name;
    public Text? txt_prog;
    public Slider? progSlider;

    public void SetContent(IQuest quest)
    {
        if (txt_quest_name is not null) txt_quest_name.Content = QuestTextFormat.Requirement(quest, txt_quest_name);
        // A finished quest shows its full target, whatever curProgress holds.
        float shown = quest.isFinish ? quest.sumValQuest : quest.curProgress;
        if (txt_prog is not null) txt_prog.Content = QuestTextFormat.Progress(shown, quest.sumValQuest);
        if (progSlider is null) return;
        progSlider.MinValue = 0;
        progSlider.MaxValue = 1;
        // For an unfinished quest, 15 of 10 is held at 1, and a target of zero or less gives 0
        // instead of a division.
        progSlider.Value = quest.isFinish ? 1f : quest.sumValQuest > 0 ? Math.Clamp(quest.curProgress / quest.sumValQuest, 0f, 1f) : 0f;
    }
}
