using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>
/// The Golem's brain. Its phase scripts only pick which attack clip plays and when; each clip's event
/// reaches <see cref="DoActionAttacker"/> through the relay on the model at the moment a hand strikes:
/// a rock throw from either hand, a clap that fires the two upper gun groups three times, or a roar
/// that fires the middle group. Each later phase gives four of its group guns one more rock and half a
/// unit a second more speed. Clap and roar are stepped from the brain's frame step, not a routine each.
/// </summary>
public class GolemBehavior : MobBehavior
{
    public const string ScalingName = "Golem";
    public const string LeftSpreadName = "LRandomSpreadShot", RightSpreadName = "RRandomSpreadShot";
    public const string LeftUpName = "leftUpShooter", RightUpName = "rightUpShooter", MiddleName = "middleShooter";
    public const float ClapStep = 0.7f, WaveStep = 0.2f, StunLength = 1f, StunIdle = 2f;
    public const int WaveBlasts = 3;

    /// <summary>The guns each phase strengthens, the first set at phase 2, the second at phase 3.</summary>
    public static readonly string[] FirstSet = ["Shooter11", "Shooter13", "Shooter21", "Shooter23"];
    public static readonly string[] SecondSet = ["Shooter12", "Shooter14", "Shooter22", "Shooter24"];

    /// <summary>The clip each attack index plays and the event it must raise there.</summary>
    public static readonly (string Clip, string Event)[] AttackEvents =
    [
        ("Attack1", nameof(EventAniCatcher.LeftHandAttack)),
        ("Attack2", nameof(EventAniCatcher.RightHandAttack)),
        ("Attack3", nameof(EventAniCatcher.StartMiddleAttack)),
        ("Attack4", nameof(EventAniCatcher.StartClapAttack)),
    ];

    public ShotBase[] leftHandShots = [];
    public ShotBase[] rightHandShots = [];
    [NonSerialized] public Dictionary<string, GroupShooter> groupShooters = new();
    public float timeAttack4 = 2f;
    public float attack4CoolDown = 5f;

    [NonSerialized] private bool groupsBuilt;
    // Each strengthened gun's own numbers as the template gave them, taken before its first fight.
    [NonSerialized] private readonly Dictionary<ShotBase, (int Bullets, float Min, float Max)> templateGuns = new();

    [NonSerialized] private bool clapping;
    [NonSerialized] private float clapTime;
    [NonSerialized] private FrameWait clapWait;
    [NonSerialized] private int blastsLeft;
    [NonSerialized] private FrameWait blastWait;

    [NonSerialized] private WaitForSeconds? twoSeconds, threeSeconds, fourSeconds, coolDown;
    [NonSerialized] private WaitUntil? clapGroupsDone;

    /// <summary>How many rocks and rings the Golem stocks when it is made, for each bullet its guns fire.</summary>
    public int stockPerGunShot = 2;

    // ----- creation and first start -----

    // A clap, a throw and a roar can all be out at once, and rocks drift slowly: stocked up front, a
    // new peak of them never has to be made mid-fight.
    protected override void Awake()
    {
        base.Awake();
        var stock = new Dictionary<string, int>();
        foreach (var gun in GameObject.GetComponentsInChildren<ShotBase>(true))
            if (gun is not GroupShooter && gun.bulletName.Length > 0)
                stock[gun.bulletName] = stock.GetValueOrDefault(gun.bulletName) + (gun.bulletNum + 2) * stockPerGunShot;
        foreach (var (name, copies) in stock) Pooling.Instance.StockBullets(name, copies);
    }

    protected override void Start()
    {
        base.Start();
        BuildGroups();
    }

    private void BuildGroups()
    {
        if (groupsBuilt) return;
        groupsBuilt = true;
        BuildMaps();
        foreach (var group in GameObject.GetComponentsInChildren<GroupShooter>(false))
            groupShooters[group.GameObject.Name] = group;
        foreach (var name in FirstSet.Concat(SecondSet))
            if (guns.TryGetValue(name, out var gun)) templateGuns[gun] = (gun.bulletNum, gun.randomSpeedMin, gun.randomSpeedMax);
    }

    /// <summary>
    /// The template's check of the guns the brain reads by name: a missing one, or one of the wrong kind,
    /// throws naming the boss and the gun, so a fight never meets it.
    /// </summary>
    public static void CheckGuns(GameObject root)
    {
        PatternGuns.Require<RandomLockOnShot>(root, LeftSpreadName);
        PatternGuns.Require<RandomLockOnShot>(root, RightSpreadName);
        foreach (var name in FirstSet.Concat(SecondSet)) PatternGuns.Require<RandomShot>(root, name);
        foreach (var name in new[] { LeftUpName, RightUpName, MiddleName }) PatternGuns.Require<GroupShooter>(root, name);
    }

    /// <summary>The refusal when a clip set lacks an attack clip or the event its index must raise; null when whole.</summary>
    public static string? MissingAttackEvent(RuntimeAnimatorController clipSet)
    {
        foreach (var (clipName, eventName) in AttackEvents)
        {
            AnimationClip? clip = null;
            foreach (var c in clipSet.AnimationClips)
                if (c.Name == clipName) { clip = c; break; }
            if (clip is null) return $"Clip set {clipSet.Name} has no clip {clipName}, which the Golem plays";
            if (!clip.HasEvent(eventName)) return $"Clip set {clipSet.Name}: {clipName} raises no {eventName}, which the Golem's attack needs";
        }
        return null;
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        BuildGroups();
        // A pooled Golem was strengthened in its last fight: it starts from the template's guns again.
        foreach (var (gun, t) in templateGuns)
        {
            gun.bulletNum = t.Bullets;
            gun.randomSpeedMin = t.Min;
            gun.randomSpeedMax = t.Max;
        }
        if (baseEnemy == null) return;
        if (animator != null) animator.Enabled = true;
        baseEnemy.PlayAnimationState(AnimatorState.Action, 1, true, true, false);
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        BuildGroups();
        if (ScalingRecord(ScalingName) is not { } r) return;
        float accel = Scaled(r, "throwrock_bulletaccel", difficultScaling, myDifficult);
        int amount = (int)Scaled(r, "throwrock_bulletamount", difficultScaling, myDifficult);
        foreach (var name in new[] { LeftSpreadName, RightSpreadName })
            if (guns.TryGetValue(name, out var gun))
            {
                gun.accelerationSpeed = accel;
                gun.bulletNum = amount;
            }
        float min = Scaled(r, "meteor_speedmin", difficultScaling, myDifficult);
        float max = Scaled(r, "meteor_speedmax", difficultScaling, myDifficult);
        foreach (var (name, group) in groupShooters)
        {
            if (name == MiddleName) continue;
            foreach (var gun in group.childsShooter)
            {
                gun.randomSpeedMin = min;
                gun.randomSpeedMax = max;
            }
        }
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action() => DoIntroAndStartPhase1();

    protected override IEnumerator Phase2Action() => StartPhase2();

    protected override IEnumerator Phase3Action() => StartPhase3();

    private IEnumerator DoIntroAndStartPhase1()
    {
        baseEnemy?.ExitActionLoop();
        yield return fourSeconds ??= new WaitForSeconds(4f);
        StartPhase();
        StartCoroutine(StartPhase1());
    }

    /// <summary>A hand every 2 s, never the same one three times running.</summary>
    private IEnumerator StartPhase1()
    {
        int left = 0, right = 0;
        while (true)
        {
            Attack(NextHandIsLeft(ref left, ref right, Rng.Range(1, 3)) ? 1 : 2);
            yield return twoSeconds ??= new WaitForSeconds(2f);
        }
    }

    /// <summary>
    /// The next hand from the draw <paramref name="n"/> (1 or 2) and the two run counters: the left while
    /// it has not been taken twice running and either the right has or the draw says so.
    /// </summary>
    public static bool NextHandIsLeft(ref int left, ref int right, int n)
    {
        bool takeLeft = left <= 1 && (right > 1 || n == 1);
        if (takeLeft) { left++; right = 0; }
        else { right++; left = 0; }
        return takeLeft;
    }

    private IEnumerator StartPhase2()
    {
        yield return StartCoroutine(Stunned());
        SetDataPhase2();
        StartPhase();
        while (true)
        {
            Attack(3);
            yield return threeSeconds ??= new WaitForSeconds(3f);
            Attack(2);
            yield return twoSeconds ??= new WaitForSeconds(2f);
            Attack(1);
            yield return twoSeconds;
        }
    }

    private IEnumerator StartPhase3()
    {
        yield return StartCoroutine(Stunned());
        SetDataPhase3();
        StartPhase();
        clapGroupsDone ??= new WaitUntil(() => GroupDone(LeftUpName) && GroupDone(RightUpName));
        while (true)
        {
            Attack(4);
            yield return clapGroupsDone;
            yield return coolDown ??= new WaitForSeconds(attack4CoolDown);
            Attack(1);
            yield return twoSeconds ??= new WaitForSeconds(2f);
            Attack(2);
            yield return twoSeconds;
            Attack(3);
            yield return threeSeconds ??= new WaitForSeconds(3f);
        }
    }

    private bool GroupDone(string name) => !groupShooters.TryGetValue(name, out var g) || g.isDoneShooting;

    private void Attack(int index) => baseEnemy?.PlayAnimationState(AnimatorState.Attack, index, false, false, false);

    public void SetDataPhase2() => Strengthen(FirstSet);

    public void SetDataPhase3() => Strengthen(SecondSet);

    private void Strengthen(string[] set)
    {
        foreach (var name in set)
            if (guns.TryGetValue(name, out var gun))
            {
                gun.bulletNum += 1;
                gun.randomSpeedMin += 0.5f;
                gun.randomSpeedMax += 0.5f;
            }
    }

    private IEnumerator Stunned() => CommonStun(StunLength, idleLength: StunIdle);

    // ----- attacks the clips call for -----

    /// <summary>An attack its clip has just called for; it runs on even in a stun, until a phase ends.</summary>
    public virtual void DoActionAttacker(GOLEM_ATTACK_TYPE attackType)
    {
        switch (attackType)
        {
            case GOLEM_ATTACK_TYPE.LEFT_HAND_ATTACK: ShootHandMeteor(leftHandShots); break;
            case GOLEM_ATTACK_TYPE.RIGHT_HAND_ATTACK: ShootHandMeteor(rightHandShots); break;
            case GOLEM_ATTACK_TYPE.CLAP_ATTACK: AttackClap(); break;
            case GOLEM_ATTACK_TYPE.MIDDLE_ATTACK: AttackWave(); break;
        }
    }

    private static void ShootHandMeteor(ShotBase[] shots)
    {
        foreach (var gun in shots)
            if (gun != null) gun.Shot();
    }

    private void AttackClap()
    {
        clapping = true;
        clapTime = 0f;
        Clap();
    }

    private void Clap()
    {
        InGameSound.Instance?.BossAsteroidFallDown();
        clapTime += ClapStep;
        FireGroup(LeftUpName);
        FireGroup(RightUpName);
        clapWait.Start(ClapStep);
    }

    private void AttackWave()
    {
        blastsLeft = WaveBlasts;
        Blast();
    }

    private void Blast()
    {
        InGameSound.Instance?.BossRoar();
        FireGroup(MiddleName);
        if (--blastsLeft > 0) blastWait.Start(WaveStep);
    }

    private void FireGroup(string name)
    {
        if (groupShooters.TryGetValue(name, out var group)) group.Shoot(false);
    }

    protected override void Update()
    {
        if (clapping && clapWait.Over())
        {
            if (clapTime < timeAttack4) Clap();
            else clapping = false;
        }
        if (blastsLeft > 0 && blastWait.Over()) Blast();
    }

    // Attacks under way end with the routines a phase end stops.
    protected override void OnRoutinesStopped()
    {
        clapping = false;
        clapWait.Stop();
        blastsLeft = 0;
        blastWait.Stop();
    }

    protected override void OnDisable() => OnRoutinesStopped();
}
