/*
 * Loads the leaderboard popup, places it under the scene's canvas and fades it in. Each further
 * round is scheduled by RemovePopup, so the loop waits until that is called, even after a missing
 * template.
 */
using Skybreak.Engine;
using Skybreak.Game.Shell;

namespace Skybreak.Game.DevTools;

/// <summary>Opens the leaderboard popup over and over, 2 s after start and 2 s after each removal, to soak its opening.</summary>
public class TestAdLeaderboardPopup : Behaviour
{
    public const float Delay = 2f;

    [NonSerialized] public GameObject? popup;
    [NonSerialized] public Transform? m_Transf;

    protected override void Start() => Invoke(nameof(AddPopup), Delay);

    public void AddPopup()
    {
        var template = Resources.Load<GameObject>(CreateLeaderboard.Path);
        if (template is null)
        {
            Log.Warning($"leaderboard loop: no popup at {CreateLeaderboard.Path}");
            return;
        }
        popup = Instantiate(template);
        m_Transf = popup.Transform;
        if (GameObject.Find(BaseLayer.CanvasName) is { } canvas) m_Transf.SetParent(canvas.Transform, false);
        (popup.GetComponent<UIFaderPopup>() ?? popup.AddComponent<UIFaderPopup>()).FadeIn();
    }

    public void RemovePopup()
    {
        // The popup may already have been destroyed elsewhere; the fade is then skipped, but the
        // next opening is still scheduled.
        if (popup is not null && popup)
            (popup.GetComponent<UIFaderPopup>() ?? popup.AddComponent<UIFaderPopup>()).FadeOut();
        popup = null;
        m_Transf = null;
        Invoke(nameof(AddPopup), Delay);
    }
}
