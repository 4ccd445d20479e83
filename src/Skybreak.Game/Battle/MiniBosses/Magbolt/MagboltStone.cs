using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// One of Magbolt's stones: gathered, it charges a quarter second and fires one pattern, then vanishes
/// (a stream or spread once the pattern is done, with its disappearing; a circle at once). Its attack is
/// stepped from its own frame step: a routine per attack would allocate every few seconds. (The unused
/// gathering helper with its random speed is left out.)
/// </summary>
public class MagboltStone : Bullet
{
    [NonSerialized] public Animator? animator;
    public AnimationClip? gatherClip;
    public AnimationClip? dispartClip;
    public GameObject? chargeEffect;
    public LinearLockOnShot? lockOnShot;
    public RandomLockOnShot? spreadShot;
    public CircleShot? circleShot;
    public float speed;

    private enum Stage { Idle, Charging, Shooting, Disparting }

    [NonSerialized] private Stage stage;
    [NonSerialized] private FrameWait wait;
    [NonSerialized] private ShotBase? gun;
    [NonSerialized] private bool vanishAtOnce;

    public float GatherLength => gatherClip != null ? gatherClip.Length : 0f;

    /// <summary>Whether the stone is spending itself on an attack.</summary>
    public bool Attacking => stage != Stage.Idle;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    // A stone taken again starts whole, whatever it was doing when it was put away.
    protected override void OnEnable()
    {
        stage = Stage.Idle;
        wait.Stop();
        if (chargeEffect != null) chargeEffect.SetActive(false);
    }

    public void Attack1(float accel) => Charge(lockOnShot, accel, false);

    public void Attack2(float accel) => Charge(spreadShot, accel, false);

    public void UltimateAttack(float accel) => Charge(circleShot, accel, true);

    private void Charge(ShotBase? shot, float accel, bool atOnce)
    {
        if (shot != null) shot.accelerationSpeed = accel;
        gun = shot;
        vanishAtOnce = atOnce;
        if (chargeEffect != null)
        {
            chargeEffect.SetActive(false);
            chargeEffect.SetActive(true);
        }
        wait.Start(0.25f);
        stage = Stage.Charging;
    }

    public void StoneDispart()
    {
        animator?.SetTrigger("Disappear");
        wait.Start(dispartClip != null ? dispartClip.Length : 0f);
        stage = Stage.Disparting;
    }

    protected override void Update()
    {
        switch (stage)
        {
            case Stage.Charging when wait.Over():
                if (chargeEffect != null) chargeEffect.SetActive(false);
                gun?.Shot();
                if (vanishAtOnce)
                {
                    stage = Stage.Idle;
                    GameObject.SetActive(false);
                }
                else stage = Stage.Shooting;
                break;
            case Stage.Shooting when gun is null || !gun.shooting:
                StoneDispart();
                break;
            case Stage.Disparting when wait.Over():
                stage = Stage.Idle;
                GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>Each physics step while out: upright, however the ring has turned.</summary>
    public override void UpdatePosition() => mytransform.RotationZ = 0f;

    public override void HitEnemy(BaseEnemy? enemy) { }
}
