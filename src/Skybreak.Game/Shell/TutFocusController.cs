/*
 * Ties one highlight to one step of a queued tutorial. Enabling it, or an UPDATE_STATE_TUTORIAL
 * event, runs UpdateState, which compares the keeper's queue, finished list and stored step with
 * this highlight's own settings. The control's handler calls ChangeTutorialStep, which stores the
 * next step and posts that event so that other highlights look again. The step lives in the keeper
 * and is shared by all highlights.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Shell;

/// <summary>
/// The highlight over one control for one step of the menu tutorial: shown while the tutorial at the
/// head of the queue is one it serves and the stored step is its own.
/// </summary>
public class TutFocusController : Behaviour
{
    public GameObject? focusObject;
    public int stepCurrent;
    public int stepNext;
    public List<TutorialData> condition = new();
    public bool isFinalFocus;
    [NonSerialized] public float timeResetAnimi;

    private Action<object?>? stateListener;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    protected override void Start() => ResetStepCurrent();

    protected override void OnEnable()
    {
        // The reset comes first because UpdateState compares the stored step with stepCurrent; an
        // opening highlight would otherwise be judged against a leftover step.
        ResetStepCurrent();
        UpdateState();
        // One delegate is kept for the component's life, so OnDisable removes the same instance
        // that was registered here.
        stateListener ??= UpdateState;
        EventDispatcher.Instance.RegisterListener(EventID.UPDATE_STATE_TUTORIAL, stateListener);
    }

    protected override void OnDisable()
    {
        ResetStepCurrent();
        if (stateListener is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UPDATE_STATE_TUTORIAL, stateListener);
    }

    /// <summary>A highlight that opens its tutorial brings the stored step back to the tutorial's start.</summary>
    public void ResetStepCurrent()
    {
        if (Keeper is not { } keeper) return;
        var queue = keeper.GetTutorialQueue();
        if (queue.Count > 0 && condition.Contains(queue[0]) && stepCurrent == 0) keeper.SetTutorialStep(0);
    }

    public void UpdateState(object? _ = null)
    {
        // Hidden first, so each early return below leaves the highlight off.
        focusObject?.SetActive(false);
        if (Keeper is not { } keeper || !keeper.GetEnableTutorial()) return;
        var queue = keeper.GetTutorialQueue();
        if (queue.Count == 0 || !condition.Contains(queue[0])) return;
        // A single finished tutorial from condition keeps the highlight off, even when another one
        // it serves heads the queue.
        foreach (var done in keeper.GetTutorialSuccess())
            if (condition.Contains(done)) return;
        if (keeper.GetTutorialStep() != stepCurrent) return;
        focusObject?.SetActive(true);
        timeResetAnimi = 0f;
    }

    public void ChangeTutorialStep()
    {
        // Only a visible highlight may move the tutorial, so ordinary use of the control changes
        // nothing.
        if (focusObject is null || !focusObject.ActiveSelf) return;
        if (Keeper is { } keeper)
        {
            if (isFinalFocus)
            {
                var queue = keeper.GetTutorialQueue();
                if (queue.Count > 0)
                {
                    var head = queue[0];
                    keeper.ChangeTutorialQueue(head, false);
                    keeper.AddTutorialSuccess(head);
                }
                // The step returns to 0 so the next queued tutorial starts from its beginning.
                keeper.SetTutorialStep(0);
            }
            else
            {
                // Stored before the event is posted, since listeners read the step from the
                // keeper.
                keeper.SetTutorialStep(stepNext);
                EventDispatcher.Instance.PostEvent(EventID.UPDATE_STATE_TUTORIAL);
            }
        }
        focusObject.SetActive(false);
    }

    protected override void Update()
    {
        if (focusObject is null || !focusObject.ActiveSelf) return;
        timeResetAnimi += Time.DeltaTime;
        // After more than six seconds on show, the clip is restarted from a stop and the count
        // begins again.
        if (timeResetAnimi <= 6f) return;
        timeResetAnimi = 0f;
        if (focusObject.GetComponent<LegacyAnimation>() is { } ani)
        {
            ani.Stop();
            ani.Play();
        }
    }
}
