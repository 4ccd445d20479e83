using Skybreak.Engine;
using Skybreak.Engine.Input;

namespace Skybreak.Game.Shell;

/// <summary>
/// The play tab's home screen. For now it is a plain screen that on the back key offers to quit,
/// unless another layer or the leaderboard is open.
/// </summary>
public class UIHomeController : SingletonLayer<UIHomeController>
{
    public const string QuitPopupName = "PopupQuitConfirm(Clone)";

    protected override void Update()
    {
        base.Update();
        if (!Input.BackPressed) return;
        var parent = Transform.Parent;
        if (parent is not null)
        {
            foreach (var sibling in parent.Children)
            {
                if (sibling == Transform) continue;
                if (sibling.GameObject.ActiveSelf && sibling.GameObject.Name.Contains("(Clone)", StringComparison.Ordinal)) return;
            }
        }
        if (GameObject.Find(QuitPopupName) is not null) return;
        if (CreateLeaderboard.Instance.IsActive)
        {
            CreateLeaderboard.Instance.CloseBoard();
            return;
        }
        LayerManager.CreateLayer<QuitPopup>()?.Show(LAYER_TYPE.POPUP);
    }
}
