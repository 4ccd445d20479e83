using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Progression;

/// <summary>
/// The older pilot-skill list: one row per skill of the upgrade table, levelled for gold, and a detail
/// popup per skill. It sits beside the card-bought training lines; no screen of the game opens it, the
/// look-at scene does.
/// </summary>
public class PilotTrainingController : Behaviour
{
    public Transform? listTraining;
    public GameObject? prefabItemTraining;
    public PopupDetailTraining? popupDetail;
    public List<ItemTraining> listItemSkill = new();

    private Action<object?>? onChange;

    protected override void Start()
    {
        popupDetail?.GameObject.SetActive(false);
        listItemSkill = new();
        int sum = UIConfig.Instance.upgradeConfig?.GetSumSkill() ?? 0;
        if (prefabItemTraining is not null && listTraining is not null)
            for (int id = 0; id < sum; id++)
            {
                var go = Instantiate(prefabItemTraining, listTraining);
                go.SetActive(true);
                var item = go.GetComponent<ItemTraining>()!;
                item.InitContentWithId(id);
                item.listener = this;
                listItemSkill.Add(item);
            }
        onChange = RefreshUI;
        EventDispatcher.Instance.RegisterListener(EventID.UpdateUI, onChange);
        // The rows' names and ranks are texts of the chosen language, so a change of it redraws them too.
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onChange);
    }

    protected override void OnDestroy()
    {
        if (onChange is null || !EventDispatcher.HasInstance) return;
        EventDispatcher.Instance.RemoveListener(EventID.UpdateUI, onChange);
        EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onChange);
    }

    /// <summary>Every change of skills, gold or language redraws the rows, and the open detail with them.</summary>
    public void RefreshUI(object? obj)
    {
        foreach (var item in listItemSkill) item.RefreshUI();
        if (popupDetail is not null && popupDetail.GameObject.ActiveSelf) popupDetail.RefreshUI();
    }

    public void ShowDetailTraining(int id) => popupDetail?.SetContentView(id);

    /// <summary>The list's template: title, gold, the rows' holder, the hidden row and the detail popup.</summary>
    public static GameObject Template()
    {
        var root = Stretch(null, "PilotTrainingController");
        Sky(root.Transform).RaycastTarget = true;
        var c = root.GameObject.AddComponent<PilotTrainingController>();
        Title(root.Transform, ProgressionTexts.SkillsTitle, new Vector2(0, 560), 600);
        var purse = Node(root.Transform, "Gold", new Vector2(300, 50), new Vector2(0, 490));
        Node(purse.Transform, "GoldIcon", new Vector2(44, 44), new Vector2(-80, 0)).GameObject.AddComponent<Image>().Sprite = ProgressionArt.Gold;
        var gold = Label(purse.Transform, "LbGold", "", new Vector2(200, 50), new Vector2(50, 0), 32, TextAnchor.MiddleLeft, ShellSkin.Gold);
        gold.GameObject.AddComponent<GoldBalance>();

        var list = Node(root.Transform, "ListTraining", new Vector2(ItemTraining.Width, 5 * (ItemTraining.Height + 14)), new Vector2(0, -40));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        c.listTraining = list.Transform;

        var row = ItemTraining.Template(root.Transform);
        row.SetActive(false);
        c.prefabItemTraining = row;
        c.popupDetail = PopupDetailTraining.Template(root.Transform);
        return root.GameObject;
    }
}

/// <summary>The player's gold over the older skill list.</summary>
public class GoldBalance : Store.BalanceLabel
{
    protected override string Show(DataKeeper? keeper) => (keeper?.Gold ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
