using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>The one fade routine the three faders share.</summary>
internal static class CanvasGroupFade
{
    public const float InDuration = 0.2f;
    public const float OutDuration = 0.1f;

    // One instance serves every waiting fade; the scheduler only reads its kind.
    private static readonly WaitForFixedUpdate NextPhysicsStep = new();

    /// <summary>
    /// Runs on game time and physics steps, so a paused game (time scale 0) holds every menu fade
    /// where it is; <paramref name="done"/> runs once the end alpha is written.
    /// </summary>
    public static IEnumerator Run(CanvasGroup group, float start, float end, float duration, Action? done)
    {
        float startTime = Time.GameTime;
        while (true)
        {
            float t = duration <= 0 ? 1f : Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
            if (group) group.Alpha = start + (end - start) * t;
            if (t >= 1f)
            {
                done?.Invoke();
                yield break;
            }
            yield return NextPhysicsStep;
        }
    }

    public static CanvasGroup GroupOf(Behaviour fader)
    {
        var group = fader.GetComponent<CanvasGroup>();
        if (group is null)
        {
            // A template that forgot its group still fades rather than failing every open.
            Log.Warning($"{fader.GameObject.Name} fades without a canvas group; one was added");
            group = fader.GameObject.AddComponent<CanvasGroup>();
        }
        return group;
    }

    /// <summary>Alpha 0, object on, then up to 1; an object under an inactive parent simply shows whole later.</summary>
    public static void FadeIn(Behaviour fader)
    {
        var group = GroupOf(fader);
        group.Alpha = 0f;
        fader.GameObject.SetActive(true);
        if (!fader.IsActiveAndEnabled)
        {
            group.Alpha = 1f;
            return;
        }
        fader.StartCoroutine(Run(group, 0f, 1f, InDuration, null));
    }

    /// <summary>From the current alpha to 0; an object already off has nothing to fade and is finished at once.</summary>
    public static void FadeOut(Behaviour fader, Action? done)
    {
        var group = GroupOf(fader);
        if (!fader.IsActiveAndEnabled)
        {
            group.Alpha = 0f;
            done?.Invoke();
            return;
        }
        fader.StartCoroutine(Run(group, group.Alpha, 0f, OutDuration, done));
    }
}
