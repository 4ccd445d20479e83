/*
 * Gives the ship its power-ups, counts them down and takes them away again. SetPilotTraining
 * writes the durations, counts and factors that the rest reads, so it has to run before the first
 * pickup. OverLoad, ShieldUp and MagnetUpgrade each put seconds into a cool-down field and start a
 * clock; StepPowerUps, called from Update, drains those fields and calls CancelOverload,
 * TurnOffShield or CancelMagnet when they are spent. Death and the exit flight call the cancel
 * methods too, so these cope with a power-up that is not running. Gun upgrades have no clock: they
 * raise currentPowerUp, which an overload hides and its end restores.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The numbers the pilot's five training tracks set, one row per track level.</summary>
public readonly record struct PilotTraining(
    int maxPowerUp, bool overloadOnGunUpgrade,
    float overloadDuration, float overloadDamageMultiply, bool chainLightning,
    float shieldDuration, float shieldDurationAfterBroken, bool shieldOnRevive,
    float missileDamageMultiply, int missileCount, bool missileSplash,
    float magnetRadius, float disappearRate, float dropRate, float dropRateIncrease)
{
    /// <summary>
    /// Each threshold keeps the gains of the ones below it, and levels outside 0 to 3 act like the
    /// nearest end. Overload level 2, for example, gives 7.2 seconds at 1.5 times damage but no
    /// chain lightning, which needs level 3; gun level 1 lifts the cap from 4 to 5, and level 3
    /// adds the overload.
    /// </summary>
    public static PilotTraining For(int gun, int overload, int shield, int missile, int wealth) => new(
        gun <= 0 ? 4 : 5, gun >= 3,
        overload <= 0 ? 6f : 7.2f, overload >= 2 ? 1.5f : 1.3f, overload >= 3,
        shield <= 0 ? 15f : 22.5f, shield >= 2 ? 3f : 2f, shield >= 3,
        missile <= 0 ? 1f : 1.25f, missile >= 2 ? 8 : 6, missile >= 3,
        wealth <= 0 ? 1.2f : 1.56f, wealth >= 2 ? 0.7f : 1f, wealth >= 3 ? 6f : 5f, wealth >= 3 ? 4.8f : 4f);
}

// Power-ups, boosters, pilot training and the damage buff.
public partial class ShipController
{
    public const int gunBoosterPowerUpCount = 2;
    public const float overloadBoosterDuration = 30f;
    public const float shieldBoosterDuration = 60f;
    public const float MagnetPowerUpRange = 5f;
    public const float MagnetPowerUpTime = 10f;
    public const float DamageBuffFactor = 1.3f;
    public const string DamageBuffName = "DAMAGE_BOOST";

    /// <summary>
    /// When set, a gun upgrade also calls OverLoad, both when its flash lands and when the pickup
    /// is turned down because the bar is full.
    /// </summary>
    [NonSerialized] public bool activeOverloadWhenGetGunUpgrade;
    [NonSerialized] public bool magnetUpgrading;
    [NonSerialized] public float magnetUpgradeCoolDown;
    [NonSerialized] public float magnetDefaultRadius = 1.2f;
    [NonSerialized] public bool overLoading;
    /// <summary>
    /// Seconds left, drained at CountDownRate. It may dip below zero for one frame, since the end
    /// is noticed on the tick after the one that spends it.
    /// </summary>
    [NonSerialized] public float overLoadCoolDown;
    /// <summary>
    /// This value and the other trained ones below hold only until ApplyTraining overwrites them.
    /// </summary>
    [NonSerialized] public float overloadDuration = 6f;
    [NonSerialized] public float overloadDamageMultiply = 1.35f;
    [NonSerialized] public bool shielding;
    /// <summary>
    /// True from the hit that breaks the shield until it goes off; shielding stays true meanwhile,
    /// so ShipGetHit still finds a shield and lets further hits pass.
    /// </summary>
    [NonSerialized] public bool shieldHit;
    [NonSerialized] public float shieldCoolDown;
    [NonSerialized] public bool shieldCoolDownToBreak;
    [NonSerialized] public float shieldDuration = 15f;
    [NonSerialized] public float shieldDurationAfterBroken = 2f;
    [NonSerialized] public bool gainShieldOnRevive;
    [NonSerialized] public float missileDamageMultiply = 1f;
    [NonSerialized] public int missileCount = 6;
    [NonSerialized] public bool missileDoSplashDamage;
    public LightningManager? lightningManager;
    public float lightningBaseDamage = 10f;
    /// <summary>
    /// The condition of the StrikeChainLightning loop, so clearing it ends the strikes. Whether an
    /// overload may start them at all is ableToStrikeLightning, which comes from training.
    /// </summary>
    [NonSerialized] public bool strikeLightning;
    [NonSerialized] public bool ableToStrikeLightning;
    public float strikeLightningCoolDown = 2.5f;
    public GameObject? shipMagnetEffect, shipShield, shipGunUpgradeEffect, shipOverloadEffect, shipOverLoadWingEffects;
    [NonSerialized] public WingsAnimatorControllers? _wingsAnimatorControllers;
    /// <summary>
    /// Boosters not yet spent. OverLoad and ShieldUp clear their own flag when they use it, and
    /// ApplyBooster clears the gun one, so each gives its bonus once.
    /// </summary>
    [NonSerialized] public bool gunBooster, overloadBooster, shieldBooster;
    /// <summary>Gun upgrades still flying to the bar: the cap counts them, so two pickups never pass it.</summary>
    [NonSerialized] public int pendingPowerUps;
    [NonSerialized] public Coroutine? lightningRoutine, damageBuffRoutine;
    [NonSerialized] private WaitForSeconds? strikeWait;
    // The power-ups' looks end through calls made once: the shield and magnet effects are the same objects all battle.
    [NonSerialized] private Action? wingsFolded, shieldShrunk, magnetGrown, magnetShrunk;
    // Sized for the largest volley and a full screen of enemies, so the first volley grows neither mid-wave.
    private const int VolleyCapacity = 16, VolleyTargetCapacity = 64;
    [NonSerialized] public readonly List<HeatSeekingMissile> lastVolley = new(VolleyCapacity);
    [NonSerialized] private readonly List<Transform> volleyTargets = new(VolleyTargetCapacity);

    private GameController? Battle => GameController.Instance;
    /// <summary>
    /// Scales the overload and the unbroken shield only; the magnet and the broken shield's last
    /// moments run on plain frame time. Without a battle the rate is 1.
    /// </summary>
    private float CountDownRate => Battle?.powerupCountDownRate ?? 1f;

    /// <summary>
    /// Reads the five track levels from the save data; with no save data at hand the ship flies
    /// with the level 0 row instead of failing.
    /// </summary>
    public void SetPilotTraining()
    {
        var keeper = GameData.Instance?.datakeeper;
        var t = keeper is null ? PilotTraining.For(0, 0, 0, 0, 0)
            : PilotTraining.For(keeper.GetGunUpgradeLevel(), keeper.GetOverloadLevel(), keeper.GetShieldLevel(), keeper.GetMissileLevel(), keeper.GetWealthLevel());
        ApplyTraining(t);
    }

    /// <summary>
    /// Spreads one row over the ship, the power bar, the battle's drop settings and the magnet. The
    /// bar, the battle and the magnet may each be absent and are then skipped, so a magnet or
    /// battle that appears later does not get these numbers by itself.
    /// </summary>
    public void ApplyTraining(PilotTraining t)
    {
        maxPowerUp = t.maxPowerUp;
        activeOverloadWhenGetGunUpgrade = t.overloadOnGunUpgrade;
        UINaviInGame.Instance?.SetPowerBarCount(maxPowerUp);
        overloadDuration = t.overloadDuration;
        overloadDamageMultiply = t.overloadDamageMultiply;
        ableToStrikeLightning = t.chainLightning;
        shieldDuration = t.shieldDuration;
        shieldDurationAfterBroken = t.shieldDurationAfterBroken;
        gainShieldOnRevive = t.shieldOnRevive;
        missileDamageMultiply = t.missileDamageMultiply;
        missileCount = t.missileCount;
        missileDoSplashDamage = t.missileSplash;
        magnetDefaultRadius = t.magnetRadius;
        var gc = Battle;
        if (gc != null)
        {
            gc.SetDropRate(t.dropRate, t.dropRateIncrease);
            gc.dropItemPauseCountDownWhileWaveEnd = true;
            gc.dropItemDisappearRate = t.disappearRate;
        }
        if (magnet != null) magnet.magnetRange = magnetDefaultRadius;
    }

    // ----- gun upgrades -----

    public void PowerUp()
    {
        if (shipOut) return;
        // With a cap of 5, 3 upgrades held and 1 in flight, this pickup passes (4 < 5) and makes 2
        // pending; the next one meets 5 >= 5 and can only give an overload, if training allows it.
        if (currentPowerUp + pendingPowerUps >= maxPowerUp)
        {
            if (activeOverloadWhenGetGunUpgrade) OverLoad();
            return;
        }
        pendingPowerUps++;
        var start = mytransform.Position;
        // Without a power bar to aim at, the flash flies six units straight up from the ship.
        var target = UINaviInGame.Instance?.NextPowerUpPosition ?? start + new Vector3(0, 6, 0);
        target.Z = 0;
        var fx = Pooling.Instance.SpawnObject(PowerUpFlash, start, true, "Effects/");
        float d = Vector3.Distance(start, target);
        // Normalizing a zero vector gives NaN, which would spoil the whole path, so a start that
        // coincides with the target keeps a zero direction.
        var u = d <= 0.00001f ? Vector2.Zero : Vector2.Normalize(new Vector2(target.X - start.X, target.Y - start.Y));
        int turn = Rng.Range(8, 16);
        u = Static.VectorByRotateAngle(Rng.Value < 0.5f ? -turn : turn, u);
        // The upgrade must land even when no flash can be spawned: it is already counted as
        // pending and would otherwise hold a place under the cap.
        if (fx is null)
        {
            PowerUpArrived(null);
            return;
        }
        // A pooled flash was last seen somewhere else, and its old trail would be drawn as a
        // streak across the screen to the new start.
        if (fx.Transform.ChildCount > 2) fx.Transform.GetChild(2).GameObject.GetComponent<Engine.Rendering.TrailRenderer>()?.Clear();
        // The middle point lies half the distance out along the turned direction, which bows the
        // curve to one side. For a target 8 units away it is 4 units from the ship, and the flight
        // takes 8 * 0.125 = 1 second.
        var mid = start + new Vector3(u.X, u.Y, 0) * (d / 2f);
        powerUpPath[0] = start;
        powerUpPath[1] = mid;
        powerUpPath[2] = target;
        fx.Transform.Path(powerUpPath, d * 0.125f, PathType.CatmullRom).SetEase(Ease.InQuad).OnComplete(ArrivalOf(fx));
    }

    private const string PowerUpFlash = "Fx_powerUp_Damage";

    // The path is copied by the tween, so one buffer serves every flight.
    [NonSerialized] private readonly Vector3[] powerUpPath = new Vector3[3];
    // One landing call per pooled flash, made at its first flight: a pickup's flight makes nothing after.
    [NonSerialized] private readonly Dictionary<GameObject, Action> powerUpArrivals = new(8, ReferenceEqualityComparer.Instance);

    private Action ArrivalOf(GameObject fx)
    {
        // Keyed by the object itself, so a flash that comes back from the pool finds the call made
        // for it earlier.
        if (!powerUpArrivals.TryGetValue(fx, out var arrive)) powerUpArrivals[fx] = arrive = ArrivalCall(fx);
        return arrive;
    }

    // Calls that keep an object are made apart: a lambda in the method that uses them would make its
    // captured object at every call, even when the kept call is used.
    private Action ArrivalCall(GameObject fx) => () => PowerUpArrived(fx);

    // Made as the ship starts rather than at each power's first end, so no battle frame makes them.
    private void MakePowerUpCalls()
    {
        wingsFolded ??= cbEngWing;
        magnetGrown ??= MagnetGrown;
        // The effect object is captured in the call, so without one there is nothing to make.
        if (shipShield != null) shieldShrunk ??= HideWhenShrunk(shipShield, magnetAura: false);
        if (shipMagnetEffect != null) magnetShrunk ??= HideWhenShrunk(shipMagnetEffect, magnetAura: true);
    }

    /// <summary>
    /// The battle's set-up, once its pool is stocked: each parked gun-upgrade flash gets its landing call
    /// now rather than at its first flight, mid-wave.
    /// </summary>
    public void MakeFlashLandings()
    {
        if (Pooling.Existing?.Parked(PowerUpFlash) is not { } parked) return;
        for (int i = 0; i < parked.ChildCount; i++) ArrivalOf(parked.GetChild(i).GameObject);
    }

    /// <summary>
    /// The flag is read when the shrink ends, not when the call is made, so an effect whose
    /// power-up is running again by then stays visible.
    /// </summary>
    private Action HideWhenShrunk(GameObject o, bool magnetAura) => magnetAura
        ? () => { if (!magnetUpgrading) o.SetActive(false); }
        : () => { if (!shielding) o.SetActive(false); };

    private void PowerUpArrived(GameObject? fx)
    {
        // A count below zero would let the cap check in PowerUp admit one upgrade too many.
        pendingPowerUps = Math.Max(0, pendingPowerUps - 1);
        if (shipGunUpgradeEffect != null)
        {
            // Switching an active object on does nothing, so it goes off first to make the effect
            // play again for each upgrade.
            shipGunUpgradeEffect.SetActive(false);
            shipGunUpgradeEffect.SetActive(true);
        }
        currentPowerUp = Math.Min(currentPowerUp + 1, maxPowerUp);
        // During an overload the guns already fire at maxPowerUp, and setting the earned level
        // here would weaken them. CancelOverload applies currentPowerUp afterwards, so the upgrade
        // is not lost.
        if (!overLoading)
            foreach (var ship in listShips) ship.GunUpgrade(currentPowerUp);
        UINaviInGame.Instance?.InCreaseNumPowerActived();
        if (fx is not null)
        {
            var boom = Pooling.Instance.SpawnObject("Fx_powerUp_Damage_Exp", fx.Transform.Position, true, "Effects/");
            if (boom is not null) Pooling.Instance.ReturnObject("Fx_powerUp_Damage_Exp", boom, 0.8f);
            Pooling.Instance.ReturnObject(PowerUpFlash, fx, 0f);
        }
        // Comes after currentPowerUp has been raised, so the level restored when this overload
        // ends includes the upgrade that started it.
        if (activeOverloadWhenGetGunUpgrade) OverLoad();
    }

    // ----- overload -----

    public void OverLoad()
    {
        if (shipOut) return;
        // The booster sets its 30 seconds outright and is spent. An ordinary pickup only ever
        // lengthens: with 20 seconds left and a duration of 6 the time stays 20, with 2 left it
        // becomes 6.
        if (overloadBooster)
        {
            overloadBooster = false;
            overLoadCoolDown = overloadBoosterDuration;
        }
        else overLoadCoolDown = Math.Max(overLoadCoolDown, overloadDuration);
        // An overload that is running only needs its new time shown. The clock goes on, and
        // starting again from the top would run a second lightning routine whose handle replaces
        // the first, so that the first could no longer be stopped.
        if (overLoading)
        {
            ItemUI.Instance?.OverLoadCoolDown(overLoadCoolDown, true);
            UIInGame.Instance?.OverloadOff();
            UIInGame.Instance?.OverloadOn();
            shipOverloadEffect?.SetActive(true);
            return;
        }
        if (shipOverloadEffect != null)
        {
            shipOverloadEffect.Transform.LocalScale = Vector3.Zero;
            shipOverloadEffect.SetActive(true);
            // Nothing else brings the aura to full size.
            shipOverloadEffect.Transform.ScaleTo(1f, 0.3f);
        }
        UIInGame.Instance?.OverloadOn();
        overLoading = true;
        GunOverLoad();
        ItemUI.Instance?.OverLoadCoolDown(overLoadCoolDown, false);
        if (ableToStrikeLightning) lightningRoutine = StartCoroutine(StrikeChainLightning());
    }

    /// <summary>The overload at full power; it counts down from the next frame and ends itself when spent.</summary>
    public void GunOverLoad()
    {
        shipOverLoadWingEffects?.SetActive(true);
        _wingsAnimatorControllers?.PlayWingStart();
        foreach (var ship in listShips)
        {
            ship.SetOverLoadDamage(overloadDamageMultiply);
            ship.GunUpgrade(maxPowerUp);
        }
        overLoading = true;
        overloadClock.Start();
    }

    /// <summary>
    /// Reached when the time is spent, at death and at the exit flight. Damage, guns and displays
    /// are reset even if no overload was on, which is harmless to repeat; only the folding of the
    /// wings depends on one having run.
    /// </summary>
    public void CancelOverload()
    {
        // A count-down left running would count the next overload's time down twice as fast.
        overloadClock.Stop();
        StopRoutine(ref lightningRoutine);
        bool was = overLoading;
        overLoading = false;
        overLoadCoolDown = 0f;
        foreach (var ship in listShips)
        {
            ship.SetOverLoadDamage(1f);
            ship.GunUpgrade(currentPowerUp);
        }
        if (was)
        {
            // With an animator the wings stay visible until the closing clip reports its end;
            // without one there is nothing to wait for and they are hidden at once.
            if (_wingsAnimatorControllers != null) _wingsAnimatorControllers.PlayWingEnd(wingsFolded ??= cbEngWing);
            else cbEngWing();
        }
        shipOverloadEffect?.SetActive(false);
        UIInGame.Instance?.OverloadOff();
        strikeLightning = false;
        ItemUI.Instance?.CancelOverloadCoolDown();
    }

    public void cbEngWing() => shipOverLoadWingEffects?.SetActive(false);

    /// <summary>
    /// Strikes at once and then after each wait for as long as the overload lasts. A round without
    /// an enemy or a lightning manager is skipped, and the next round looks again.
    /// </summary>
    public IEnumerator StrikeChainLightning()
    {
        strikeLightning = true;
        while (strikeLightning)
        {
            var gc = Battle;
            var target = gc?.EnemyNearestToObject(mytransform);
            if (target is not null && lightningManager != null)
                lightningManager.ChainLightning(mytransform, target, 3, false);
            // The wait object is kept between strikes and overloads, and replaced only when
            // strikeLightningCoolDown has been changed since it was made.
            if (strikeWait is null || strikeWait.Seconds != strikeLightningCoolDown) strikeWait = new WaitForSeconds(strikeLightningCoolDown);
            yield return strikeWait;
        }
        lightningRoutine = null;
    }

    // ----- shield -----

    public void ShieldUp()
    {
        if (shipOut) return;
        // Works as in OverLoad: the booster's 60 seconds are set outright and spent, while a
        // pickup never shortens what is left.
        if (shieldBooster)
        {
            shieldBooster = false;
            shieldCoolDown = shieldBoosterDuration;
        }
        else shieldCoolDown = Math.Max(shieldCoolDown, shieldDuration);
        if (shielding)
        {
            if (!shieldHit) ShieldRecover();
            ItemUI.Instance?.ShieldCoolDown(shieldCoolDown, true);
            return;
        }
        if (shipShield != null)
        {
            shipShield.SetActive(true);
            var t = shipShield.Transform;
            if (t.ChildCount > 2)
            {
                t.GetChild(1).GameObject.SetActive(true);
                t.GetChild(2).GameObject.SetActive(false);
            }
            // The last shield may still be shrinking. Its tween would pull against the growth
            // below, so it is stopped before the scale restarts from zero.
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(1f, 0.3f);
        }
        shielding = true;
        shieldHit = false;
        UIInGame.Instance?.ShieldOn();
        // Paired with DisableShield in TurnOffShield. Renewals return above, so the quests hear of
        // one start for each end.
        QuestDataCollection.Instance.EnableShield();
        ItemUI.Instance?.ShieldCoolDown(shieldCoolDown, false);
        EventDispatcher.Instance.PostEvent(EventID.SHIELD_UP);
        ShieldCoolDownToBreak();
    }

    /// <summary>Counts the shield down from the next frame; a frame after it is spent, an unbroken shield goes off.</summary>
    public void ShieldCoolDownToBreak()
    {
        shieldCoolDownToBreak = true;
        shieldClock.Start();
        shieldEnding = false;
    }

    /// <summary>
    /// Expects a shield that is up and not yet broken; ShipGetHit checks both. The shield's own
    /// clock keeps running, but from here brokenClock decides when the shield ends.
    /// </summary>
    public void ShieldHit()
    {
        shieldHit = true;
        ShieldCoolDown();
        ItemUI.Instance?.ShieldCoolDown(Math.Min(shieldCoolDown, shieldDurationAfterBroken), true);
        InGameSound.Instance?.ShieldHitEffect(true);
        UIInGame.Instance?.ShieldBreak(true);
    }

    /// <summary>The broken shield's last moments: it goes off when they are spent (at once when none are left).</summary>
    public void ShieldCoolDown()
    {
        brokenClock.Stop();
        if (shipShield != null && shipShield.Transform.ChildCount > 2)
        {
            shipShield.Transform.GetChild(1).GameObject.SetActive(false);
            shipShield.Transform.GetChild(2).GameObject.SetActive(true);
        }
        // Breaking never lengthens a shield: with 10 seconds left and 2 after breaking it lasts 2
        // more, with 0.5 left only 0.5.
        brokenLeft = Math.Min(shieldCoolDown, shieldDurationAfterBroken);
        if (brokenLeft > 0f) brokenClock.Start();
        else ShieldGone();
    }

    /// <summary>
    /// The end of a broken shield, with its own sound; a shield that runs out unbroken goes
    /// straight to TurnOffShield and does not play it.
    /// </summary>
    private void ShieldGone()
    {
        InGameSound.Instance?.ShieldDownEffect();
        TurnOffShield();
    }

    /// <summary>
    /// Puts the whole look back and stops the broken shield's clock. The shield's remaining time is
    /// left alone, so a caller that wants more of it sets shieldCoolDown itself.
    /// </summary>
    public void ShieldRecover()
    {
        shieldHit = false;
        brokenClock.Stop();
        if (shipShield != null && shipShield.Transform.ChildCount > 2)
        {
            shipShield.Transform.GetChild(1).GameObject.SetActive(true);
            shipShield.Transform.GetChild(2).GameObject.SetActive(false);
        }
        InGameSound.Instance?.ShieldHitEffect(false);
        UIInGame.Instance?.ShieldBreak(false);
    }

    public void TurnOffShield()
    {
        // The clocks stop before the early return below, so none keeps ticking for a shield that
        // is already off.
        shieldClock.Stop();
        brokenClock.Stop();
        shieldCoolDownToBreak = false;
        // Turning off a shield that is already off would report the shield's end to the quests again.
        if (!shielding) return;
        shielding = false;
        shieldHit = false;
        shieldCoolDown = 0f;
        UIInGame.Instance?.ShieldOff();
        QuestDataCollection.Instance.DisableShield();
        EventDispatcher.Instance.PostEvent(EventID.SHIELD_OFF);
        if (shipShield != null)
        {
            var shield = shipShield;
            // A shield that ends while still growing in would otherwise be scaled by two tweens at
            // once.
            shield.Transform.KillTweens();
            shield.Transform.ScaleTo(0.1f, 0.3f).OnComplete(shieldShrunk ??= HideWhenShrunk(shield, magnetAura: false));
        }
    }

    // ----- magnet -----

    public void MagnetUpgrade()
    {
        if (shipOut) return;
        // Set to the full 10 seconds rather than to the larger of two values: there is no longer
        // magnet time that a pickup could cut short.
        magnetUpgradeCoolDown = MagnetPowerUpTime;
        if (magnetUpgrading)
        {
            ItemUI.Instance?.MagnetCoolDown(MagnetPowerUpTime, true);
            return;
        }
        magnetUpgrading = true;
        if (shipMagnetEffect != null)
        {
            shipMagnetEffect.SetActive(true);
            var t = shipMagnetEffect.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(1f, 0.5f).OnComplete(magnetGrown ??= MagnetGrown);
        }
        else MagnetGrown();
    }

    /// <summary>
    /// The wide range and the clock begin here, once the aura has grown, so the half second of
    /// growth is not taken from the magnet's time.
    /// </summary>
    private void MagnetGrown()
    {
        // CancelMagnet may have run since the growth began; going on would widen the range with no
        // power-up behind it.
        if (!magnetUpgrading) return;
        ItemUI.Instance?.MagnetCoolDown(MagnetPowerUpTime, false);
        if (isDead)
        {
            CancelMagnet();
            return;
        }
        MagnetUpgradeCountDown();
    }

    /// <summary>The wide magnet; it counts down from the next frame and ends itself when spent.</summary>
    public void MagnetUpgradeCountDown()
    {
        if (magnet != null) magnet.magnetRange = MagnetPowerUpRange;
        magnetClock.Start();
    }

    public void CancelMagnet()
    {
        magnetClock.Stop();
        bool was = magnetUpgrading;
        magnetUpgrading = false;
        // Done even when no magnet power-up was on, so afterwards the range is the trained one
        // whatever it was before.
        if (magnet != null) magnet.magnetRange = magnetDefaultRadius;
        InGameSound.Instance?.StopMagnetLoop();
        ItemUI.Instance?.CancelMagnetCoolDown();
        if (was && shipMagnetEffect != null)
        {
            var fx = shipMagnetEffect;
            fx.Transform.KillTweens();
            fx.Transform.ScaleTo(0f, 0.5f).OnComplete(magnetShrunk ??= HideWhenShrunk(fx, magnetAura: true));
        }
    }

    // ----- the count-downs -----
    // Power-ups are picked up every few seconds: the controller ticks their clocks in its own frame
    // step instead of a routine each. Each ticks from the frame after it starts; the controller steps
    // before the pickups do, so a pickup that renews a power-up lands after that frame's tick.

    /// <summary>Running from the frame it starts in; it ticks from the next one.</summary>
    private struct Ticking
    {
        private int from;

        public bool On { get; private set; }

        public void Start()
        {
            On = true;
            from = Time.FrameCount;
        }

        public void Stop() => On = false;

        /// <summary>
        /// Started in frame 100, a clock is first due in frame 101. Starting it again while it runs
        /// moves that mark to the current frame.
        /// </summary>
        public readonly bool Due => On && Time.FrameCount > from;
    }

    /// <summary>
    /// These must not become readonly: Ticking is a mutable struct, and Start or Stop on a readonly
    /// field would change a copy and be lost.
    /// </summary>
    [NonSerialized] private Ticking overloadClock, shieldClock, brokenClock, magnetClock;
    /// <summary>
    /// Set by the tick that spends the shield's time, so that the following tick ends it.
    /// </summary>
    [NonSerialized] private bool shieldEnding;
    [NonSerialized] private float brokenLeft;

    private void StepPowerUps()
    {
        if (overloadClock.Due)
        {
            // Tested before the subtraction, so the end comes one tick after the time is spent.
            // With 0.01 left and a 0.02 second frame the value becomes -0.01 and the overload ends
            // on the next tick; a pickup between the two lifts it back to the full duration and
            // nothing flickers.
            if (overLoadCoolDown <= 0f)
            {
                overloadClock.Stop();
                CancelOverload();
            }
            else overLoadCoolDown -= Time.DeltaTime * CountDownRate;
        }
        if (shieldClock.Due)
        {
            if (shieldEnding)
            {
                shieldClock.Stop();
                // A broken shield is left to brokenClock below, which ends it through ShieldGone.
                if (!shieldHit) TurnOffShield();
            }
            else
            {
                shieldCoolDown -= Time.DeltaTime * CountDownRate;
                if (shieldCoolDown <= 0f) shieldCoolDownToBreak = false;
                shieldEnding = !shieldCoolDownToBreak;
            }
        }
        if (brokenClock.Due)
        {
            brokenLeft -= Time.DeltaTime;
            if (brokenLeft <= 0f)
            {
                brokenClock.Stop();
                ShieldGone();
            }
        }
        if (magnetClock.Due)
        {
            // The same order as for the overload: a pickup that lands after the last second is
            // spent, but before the next tick, still renews the magnet.
            if (magnetUpgradeCoolDown <= 0f)
            {
                magnetClock.Stop();
                CancelMagnet();
            }
            else magnetUpgradeCoolDown -= Time.DeltaTime;
        }
    }

    // ----- missiles -----

    public void ShootMissle()
    {
        // The check for a dead ship is made only here; calling ShootHeatSeekingMissle directly
        // fires regardless.
        if (isDead) return;
        ShootHeatSeekingMissle();
    }

    /// <summary>The whole volley at once, fanned round the ship, each missile at an enemy on screen.</summary>
    public void ShootHeatSeekingMissle()
    {
        var gc = Battle;
        // Filled afresh for each volley, so it holds no enemy that has died or left the screen
        // since the last one.
        volleyTargets.Clear();
        if (gc is not null)
            foreach (var e in gc.enemies)
                if (e.inScreen) volleyTargets.Add(e.mytransform);
        InGameSound.Instance?.RocketLaunch();
        var v = new Vector2(0, 1);
        // Afterwards holds just this volley, without the missiles the pool could not supply.
        lastVolley.Clear();
        for (int i = 0; i < missileCount; i++)
        {
            var obj = Pooling.Instance.SpawnObject(HeatSeekingMissile.PoolName, mytransform.Position, true, "Bullets/");
            var missile = obj?.GetComponent<HeatSeekingMissile>();
            if (missile is not null)
            {
                missile.SetDamage(currentShip?.currentShipLevel ?? shipLevel, missileDamageMultiply);
                // Missiles pick at random, so several may share a target. With nobody on screen
                // they take the nearest enemy, then the practice dummy; if there is neither, Shoot
                // receives null.
                var target = volleyTargets.Count > 0 ? volleyTargets[Rng.Range(0, volleyTargets.Count)] : gc?.EnemyNearestToObject(mytransform) ?? DevTools.DummyTarget.Instance?.mytransform;
                missile.Shoot(target, new Vector3(v.X, v.Y, 0), 0f, missileDoSplashDamage);
                lastVolley.Add(missile);
            }
            // Turns by an even share of the circle: 60 degrees for 6 missiles, 45 for 8. It stands
            // outside the check above, so a missile that failed to spawn leaves a gap and the
            // others keep their places.
            v = Static.VectorByRotateAngle(360f / missileCount, v);
        }
    }

    // ----- boosters and the damage buff -----

    public void SetBooster()
    {
        var info = UIPlayerInfor.Instance;
        // With no player info the flags stay as they are and nothing is written to the analytics
        // record.
        if (info is null) return;
        gunBooster = info.isGunBoostActived;
        overloadBooster = info.isOverloadBoostActived;
        shieldBooster = info.isShieldBoostActived;
        WriteBoostersToAnalytics();
    }

    /// <summary>Copies the boosters bought for this battle into the battle's analytics record.</summary>
    public void WriteBoostersToAnalytics()
    {
        var anal = AnalyticDataCollector.instance?.analIngame;
        if (anal is null) return;
        anal.booster_gunupgrade = gunBooster;
        anal.booster_shield = shieldBooster;
        anal.booster_overload = overloadBooster;
    }

    public void UseBooster() => StartCoroutine(ApplyBooster());

    /// <summary>
    /// Hands out the bought boosters one after another with half-second pauses, so that their texts
    /// and effects do not fall together. FlyInDone starts it once shipOut is cleared; before that
    /// PowerUp, OverLoad and ShieldUp would return without effect.
    /// </summary>
    public IEnumerator ApplyBooster()
    {
        if (gunBooster)
        {
            ShowItemText("txt_booster_gun");
            PowerUp();
            yield return new WaitForSeconds(0.5f);
            // The first flash may still be in flight; it counts as pending, so the cap holds for
            // this second one as well.
            PowerUp();
            gunBooster = false;
            QuestDataCollection.Instance.UseBoosterAchivements();
        }
        yield return new WaitForSeconds(0.5f);
        // The flag is still set on purpose, since OverLoad reads it to grant the 30 seconds. If a
        // gun upgrade or pickup has started an overload before this point, the booster went into
        // that one and the step is skipped.
        if (overloadBooster)
        {
            OverLoad();
            ShowItemText("txt_booster_overload");
            QuestDataCollection.Instance.UseBoosterAchivements();
        }
        yield return new WaitForSeconds(0.5f);
        if (shieldBooster)
        {
            ShowItemText("txt_booster_shield");
            ShieldUp();
            QuestDataCollection.Instance.UseBoosterAchivements();
        }
    }

    private void ShowItemText(string key)
    {
        var ui = UIInGame.Instance;
        if (ui is null) return;
        var text = Data.Localization.UILocalization.Instance?.GetLocalizedValue(key);
        // A key without a translation is shown as it stands, so the player still sees some text.
        ui.ShowGetItemText(string.IsNullOrEmpty(text) ? key : text, mytransform.Position);
        ui.SetTextStyleItemText(key);
    }

    public void CheckDamageBuff()
    {
        int r = GameData.Instance?.datakeeper?.GetBuffRemainTime(DamageBuffName) ?? 0;
        // An earlier count-down has to go first: left running, it would strip a renewed buff at
        // the old time.
        StopRoutine(ref damageBuffRoutine);
        if (r < 1)
        {
            foreach (var ship in listShips) ship.SetDamageBuff(1f);
            return;
        }
        foreach (var ship in listShips) ship.SetDamageBuff(DamageBuffFactor);
        damageBuffRoutine = StartCoroutine(CountDownDamageBuff(r));
    }

    public IEnumerator CountDownDamageBuff(int expireTime)
    {
        // Waits in real time, so pausing or slowing the game does not stretch the buff.
        yield return new WaitForSecondsRealtime(expireTime);
        damageBuffRoutine = null;
        foreach (var ship in listShips) ship.SetDamageBuff(1f);
    }

    /// <summary>
    /// Takes the field by reference so that it is cleared together with the stop; a null handle is
    /// fine.
    /// </summary>
    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }
}
