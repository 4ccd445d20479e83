/*
 * Runs the countdown icons for timed ship effects. A start or refresh stores the remaining time in
 * a public field and passes the icon to Begin; Update then drains the running timers through Step,
 * which sets the fill and hides the icon at the end. The remaining time lives in those fields,
 * while a private Countdown holds whether the timer runs and what it started from.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.BattleUi;

/// <summary>The timer icons of the magnet, overload and shield, as the ship starts, refreshes and cancels them.</summary>
public class ItemUI : Behaviour
{
    private static WorldSlot<ItemUI> instance;

    /// <summary>
    /// Gives the registry a way to empty the slot, so that Instance does not keep pointing at an
    /// old object.
    /// </summary>
    static ItemUI() => SingletonRegistry.Register(() => instance.Clear());

    public static ItemUI? Instance => instance.Value;

    /// <summary>
    /// Assigned from outside; a timer still counts when its icon or image is null, as those are
    /// checked before use.
    /// </summary>
    [NonSerialized] public Transform? magnetCoolDown, powerUpCoolDown, overLoadCoolDown, shieldCoolDown;
    [NonSerialized] public Image? magnetCoolDownImage, powerUpCoolDownImage, overLoadCoolDownImage, shieldCoolDownImage;
    public float magnetCoolDownTime, powerUpCoolDownTime, overLoadCoolDownTime, shieldCoolDownTime;

    /// <summary>One icon's countdown; <see cref="full"/> is the time it started from.</summary>
    private sealed class Countdown
    {
        public bool running;
        /// <summary>
        /// Set only by a fresh start, so after a refresh the fill is still measured against the
        /// first duration.
        /// </summary>
        public float full;
    }

    private readonly Countdown magnet = new(), overload = new(), shield = new();

    protected override void Awake() => instance.Value = this;

    /// <summary>
    /// False for reset starts the timer afresh; true only replaces the remaining time. After a
    /// start at 10, a refresh to 6 shows 0.6, and one to 12 stays full until less than 10 is left.
    /// </summary>
    public void MagnetCoolDown(float time, bool reset)
    {
        magnetCoolDownTime = time;
        Begin(magnet, magnetCoolDown, magnetCoolDownImage, time, reset);
    }

    public void OverLoadCoolDown(float time, bool reset)
    {
        overLoadCoolDownTime = time;
        Begin(overload, overLoadCoolDown, overLoadCoolDownImage, time, reset);
    }

    public void ShieldCoolDown(float time, bool reset)
    {
        shieldCoolDownTime = time;
        Begin(shield, shieldCoolDown, shieldCoolDownImage, time, reset);
    }

    /// <summary>
    /// Hides the icon at once; the running flag is cleared by the next Step, which finds no time
    /// left.
    /// </summary>
    public void CancelMagnetCoolDown()
    {
        magnetCoolDownTime = 0f;
        if (magnetCoolDown != null) magnetCoolDown.GameObject.SetActive(false);
    }

    public void CancelOverloadCoolDown()
    {
        overLoadCoolDownTime = 0f;
        if (overLoadCoolDown != null) overLoadCoolDown.GameObject.SetActive(false);
    }

    /// <summary>Whether an icon is on screen now.</summary>
    public static bool Shown(Transform? icon) => icon != null && icon.GameObject.ActiveSelf;

    private static void Begin(Countdown c, Transform? icon, Image? fill, float time, bool reset)
    {
        // A refresh skips this block, so it neither shows a hidden icon nor restarts a countdown
        // that has ended.
        if (!reset)
        {
            c.running = true;
            c.full = time;
            if (icon != null) icon.GameObject.SetActive(true);
            if (fill != null) fill.FillAmount = 1f;
        }
        // The freshest timer stands first in the row.
        if (icon != null) icon.SetSiblingIndex(0);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Scales the overload and shield but not the magnet: at 0.5 those two last twice as long.
        // Without a controller they run at normal speed.
        float rate = GameController.Instance?.powerupCountDownRate ?? 1f;
        magnetCoolDownTime = Step(magnet, magnetCoolDown, magnetCoolDownImage, magnetCoolDownTime, dt);
        overLoadCoolDownTime = Step(overload, overLoadCoolDown, overLoadCoolDownImage, overLoadCoolDownTime, dt * rate);
        shieldCoolDownTime = Step(shield, shieldCoolDown, shieldCoolDownImage, shieldCoolDownTime, dt * rate);
    }

    private static float Step(Countdown c, Transform? icon, Image? fill, float remaining, float drain)
    {
        if (!c.running) return remaining;
        // Checked before draining, so the icon goes one update after time runs out: 0.01 left with
        // a drain of 0.02 returns -0.01, and the next call hides it.
        if (remaining <= 0f)
        {
            c.running = false;
            if (icon != null) icon.GameObject.SetActive(false);
            return remaining;
        }
        // A refresh past the starting time reads above 1 and simply shows full.
        if (fill != null) fill.FillAmount = c.full > 0f ? Math.Min(1f, remaining / c.full) : 0f;
        return remaining - drain;
    }
}
