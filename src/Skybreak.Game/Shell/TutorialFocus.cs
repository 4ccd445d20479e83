using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Shell;

/// <summary>
/// The menu tutorial's highlights as the screens place them: a pulsing ring over the control and a finger
/// above it pointing down. Neither takes taps, so the control under them stays the one pressed.
/// </summary>
public static class TutorialFocus
{
    public const string HolderName = "TutFocus", FocusName = "Focus";

    /// <summary>
    /// Puts a highlight on <paramref name="control"/> for <paramref name="serves"/> at <paramref name="step"/>;
    /// using the control moves the tutorial to <paramref name="next"/>, or ends it when <paramref name="final"/>.
    /// </summary>
    public static TutFocusController Add(Transform control, Vector2 size, int step, int next, bool final, params TutorialData[] serves)
        => Add(control, size, step, next, final, pointUp: false, serves);

    /// <summary>As <see cref="Add(Transform, Vector2, int, int, bool, TutorialData[])"/>, with the finger below the control pointing up (for controls at the top of the screen).</summary>
    public static TutFocusController Add(Transform control, Vector2 size, int step, int next, bool final, bool pointUp, params TutorialData[] serves)
    {
        // The holder stays on, so the highlight hears the tutorial's changes while its picture is hidden.
        var holder = Node(control, HolderName, size, default);
        var focus = Node(holder.Transform, FocusName, size, default);
        var ring = focus.GameObject.AddComponent<Image>();
        ring.Sprite = HomeArt.TutRing;
        ring.RaycastTarget = false;
        var finger = Node(focus.Transform, "Finger", new Vector2(64, 80), new Vector2(0, (pointUp ? -1 : 1) * (size.Y / 2 + 46)));
        var fingerImage = finger.GameObject.AddComponent<Image>();
        fingerImage.Sprite = HomeArt.TutFinger;
        fingerImage.RaycastTarget = false;
        if (pointUp) finger.GameObject.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        var ani = focus.GameObject.AddComponent<LegacyAnimation>();
        ani.Clip = new AnimationClip("tut_focus", 1f, loop: true)
            .AddCurve("", "LocalScale", new AnimationCurve(new(0f, 1f), new(0.5f, 1.12f), new(1f, 1f)));
        ani.AddClip(ani.Clip);
        focus.GameObject.SetActive(false);

        var c = holder.GameObject.AddComponent<TutFocusController>();
        c.focusObject = focus.GameObject;
        c.stepCurrent = step;
        c.stepNext = next;
        c.isFinalFocus = final;
        c.condition.AddRange(serves);
        // A live highlight woke before it knew its tutorial: it looks again now that it does.
        if (!holder.GameObject.IsTemplate && c.IsActiveAndEnabled)
        {
            c.ResetStepCurrent();
            c.UpdateState();
        }
        return c;
    }

    /// <summary>
    /// Shows or hides a highlight's place on its control. A hidden place takes its picture down too, so the
    /// control's use while it is hidden cannot move the tutorial on.
    /// </summary>
    public static void Place(TutFocusController? focus, bool shown)
    {
        if (focus is null) return;
        focus.GameObject.SetActive(shown);
        if (!shown) focus.focusObject?.SetActive(false);
    }

    // Screens are built both as templates and live, as they wake: the highlight is made in the control's kind.
    private static RectTransform Node(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var go = parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        var rt = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
