/*
 * Runs a timed escape: StartSelfBehavior starts the Vanish coroutine, which waits, shows a
 * warning, waits again and then has the battle remove the creep unkilled. Vanish raises the
 * vanishing flag with the warning and checks it again before leaving. Die goes through
 * CancelVanish, which stops the coroutine and clears the flag, so a hoarder killed during the
 * countdown does not also escape.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The gold-carrying creep that flees when left alone; killing it drops a pickup.</summary>
public class Hoarder : Creep
{
    public const float WaitSeconds = 10f;
    public const float ChargeSecondsBeforeEscape = 3f;

    /// <summary>Shown while it prepares to escape.</summary>
    public ParticleSystem? blinkCast;
    [NonSerialized] public bool vanishing;

    /// <summary>
    /// Run one after the other by Vanish, so the player has 10 + 3 = 13 seconds from
    /// StartSelfBehavior to the escape.
    /// </summary>
    private static readonly WaitForSeconds VanishWait = new(WaitSeconds), EscapeChargeWait = new(ChargeSecondsBeforeEscape);

    // Never tinted: the player must know the hoarder at a glance.
    protected override void Start()
    {
        boxCollider ??= GetComponent<Collider2D>();
        explodeEffectName = "Hoarder_Explode";
    }

    /// <summary>Called once its formation has formed: from then on it escapes unless it is killed first.</summary>
    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(Vanish());
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        CancelVanish();
        // Removal without a kill ends here, leaving the death text and the quest count to real
        // kills.
        if (!killed) return;
        UIInGame.Instance?.ShowGetItemText(LocalizationManager.Instance.GetLocalizedValue(LocalizationKey.txt_hoarder_die), mytransform.Position);
        QuestDataCollection.Instance.KilledHoader();
    }

    public void CancelVanish()
    {
        // Ends every coroutine this behaviour runs, not just Vanish.
        StopAllCoroutines();
        if (blinkCast != null) blinkCast.Stop();
        vanishing = false;
    }

    private IEnumerator Vanish()
    {
        yield return VanishWait;
        Bob(false, true);
        vanishing = true;
        if (blinkCast != null) blinkCast.Play();
        InGameSound.Instance?.RetreatCharge();
        yield return EscapeChargeWait;
        InGameSound.Instance?.RetreatCast();
        if (blinkCast != null) blinkCast.Stop();
        // A cleared flag or an inactive object ends the escape here, before any blink, text or
        // removal.
        if (!GameObject.ActiveInHierarchy || !vanishing) yield break;
        var pool = Pooling.Instance;
        var at = mytransform.Position - new Vector3(0f, 0.34f, 0f);
        var blink = pool.SpawnObject("Hoarder_FX_Blink", at, true, "Effects/");
        if (blink != null) pool.ReturnObject("Hoarder_FX_Blink", blink, 1f);
        UIInGame.Instance?.ShowGetItemText(LocalizationManager.Instance.GetLocalizedValue(LocalizationKey.txt_hoarder_retreated), mytransform.Position);
        var gc = GameController.Instance;
        if (gc == null) yield break;
        // Set before the removal, so whatever RemoveEnemy runs can already tell that the hoarder
        // got away.
        gc.hoarderVanished = true;
        gc.RemoveEnemy(this, false);
    }
}
