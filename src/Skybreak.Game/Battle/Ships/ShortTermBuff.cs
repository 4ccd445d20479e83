/*
 * Keeps three buff flags and their strengths on a single object, created on first use and kept
 * across scene loads. Callers set the flags directly, since no method here turns one on, and read
 * the strengths through members that give a neutral answer while a flag is off.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A holder for three timed buffs with their strengths. The battle reads the real buffs from the
/// player's record; this keeps their interface and defaults and its timers change nothing.
/// </summary>
public class ShortTermBuff : Behaviour
{
    private static WorldSlot<ShortTermBuff> instance;

    /// <summary>
    /// Hands over an action that empties the slot, after which the next use of Instance builds a
    /// new holder with default values.
    /// </summary>
    static ShortTermBuff() => SingletonRegistry.Register(() => instance.Clear());

    public bool isDamageBoosting;
    public float boostDamage = 1.3f;
    public float boostDamageTime = 3600f;
    public bool isShieldBoosting;
    public float boostShieldTime = 3600f;
    public bool isGoldBoosting;
    public float goldBoostAmount = 3f;
    public float boostGoldTime = 3600f;

    public static ShortTermBuff Instance
    {
        get
        {
            if (instance.Value == null)
            {
                var go = new GameObject("ShortTermBuff");
                instance.Value = go.AddComponent<ShortTermBuff>();
                DontDestroyOnLoad(go);
            }
            return instance.Value!;
        }
    }

    /// <summary>
    /// Gives 1 when off, so a caller can multiply without testing the flag: 100 becomes 130 with
    /// the default boost, or stays 100.
    /// </summary>
    public float BoostDamage => isDamageBoosting ? boostDamage : 1f;

    public float GoldBoosting => isGoldBoosting ? goldBoostAmount : 1f;

    /// <summary>
    /// Asking spends the shield: the first call after the flag is set gives true, and later ones
    /// give false until it is set again.
    /// </summary>
    public bool ShieldBoosting()
    {
        bool owed = isShieldBoosting;
        isShieldBoosting = false;
        return owed;
    }

    public void ActiveDamageBoost()
    {
        // Refills only a time that has run out; a positive one is kept, and the damage flag is not
        // touched.
        if (boostDamageTime <= 0f) boostDamageTime = 3600f;
    }

    public void ActiveShieldBoost() { }

    public void ActiveGoldBoost() { }

    public System.Collections.IEnumerator DamageBoostCountDown() { yield return null; }

    public System.Collections.IEnumerator ShieldBoostCountDown() { yield return null; }

    public System.Collections.IEnumerator GoldBoostCountDown() { yield return null; }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StopAllCoroutines();
    }
}
