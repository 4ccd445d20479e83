using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

/// <summary>The quest screen's tooltip: a text shown at a world point for a while, gone at the next touch elsewhere.</summary>
public class QuestTooltip : Behaviour
{
    public Text? label;
    [NonSerialized] public float hideAt;
    private Action<object?>? onHide;

    public Text? TextLabel => label;

    protected override void OnEnable()
    {
        onHide ??= _ => Hide();
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_HIDE_TOOL_TIP, onHide);
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.NOTI_HIDE_TOOL_TIP, onHide);
    }

    public void Show(Vector3 worldPosition, string text, float seconds)
    {
        GameObject.SetActive(true);
        Transform.Position = worldPosition;
        // Over every other widget of the screen, as if on a canvas of its own.
        Transform.SetAsLastSibling();
        if (label is not null) label.Content = text;
        hideAt = Time.GameTime + seconds;
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Time.GameTime >= hideAt) Hide();
    }
}
