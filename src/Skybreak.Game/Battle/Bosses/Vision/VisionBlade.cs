using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Vision;

/// <summary>
/// Vision's throwing blade: held in its holder until thrown, it falls straight down, leaves the bottom
/// edge, drops again twice from above the top edge at the ship's x of that moment, then flies home from
/// above. It hurts the ship on contact and stays whole. It steps its own fall every physics step.
/// </summary>
public class VisionBlade : Bullet
{
    public const int Falls = 3;
    public const float HomeTime = 1f, RecallTime = 0.25f;

    public bool bladeReady = true;
    public bool throwing;
    public VisionBehavior? visionBehavior;
    public Transform? parent;
    public SpriteRenderer? mySprite;
    public SpriteRenderer? parentSprite;
    public GameObject? bladeTrail, bladeHeadHeat;
    public TrailRenderer? trail;
    [NonSerialized] public Vector3 lastLocalPosition;
    [NonSerialized] public float minY, maxY;
    [NonSerialized] public int teleTimes;

    [NonSerialized] private bool returning;
    [NonSerialized] private Tween? homeTween;
    [NonSerialized] private Action? homeDone, recallDone;
    // The glow: where it heads and how fast, stepped each frame.
    [NonSerialized] private bool glowing, glowUp;
    [NonSerialized] private float glowRate;

    /// <summary>Whether the blade is on its way home (after its falls or a recall).</summary>
    public bool Returning => returning;

    protected override void Start()
    {
        minY = Static.MinY - 2f;
        maxY = Static.MaxY + 2f;
    }

    /// <summary>Lets the blade go: it falls at <paramref name="speed"/> units per second.</summary>
    public void Throw(float speed)
    {
        direction = new Vector3(0f, -speed * Time.FixedDeltaTime, 0f);
        lastLocalPosition = mytransform.LocalPosition;
        mytransform.SetParent(null, true);
        teleTimes = Falls;
        bladeReady = false;
        throwing = true;
        parentSprite?.GameObject.SetActive(false);
        bladeHeadHeat?.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (throwing) UpdatePosition();
    }

    public override void UpdatePosition()
    {
        var p = mytransform.Position + direction;
        mytransform.Position = p;
        if (p.Y >= minY) return;
        teleTimes--;
        if (teleTimes > 0)
        {
            float x = GameController.Instance?.ShipTransform?.Position.X ?? p.X;
            mytransform.Position = new Vector3(x, maxY, 0f);
            trail?.Clear();
            return;
        }
        float home = parent?.Position.X ?? p.X;
        mytransform.Position = new Vector3(home, maxY, 0f);
        trail?.Clear();
        throwing = false;
        FlyHome(HomeTime, homeDone ??= CameHome);
    }

    private void FlyHome(float time, Action done)
    {
        if (parent != null) mytransform.SetParent(parent, true);
        returning = true;
        homeTween = mytransform.LocalMoveTo(lastLocalPosition, time).OnComplete(done);
    }

    private void CameHome()
    {
        returning = false;
        homeTween = null;
        if (!GameObject.ActiveInHierarchy) return;
        bladeReady = true;
        parentSprite?.GameObject.SetActive(true);
        visionBehavior?.BladeComeBack(true);
        bladeTrail?.SetActive(false);
        bladeHeadHeat?.SetActive(false);
        Glowing(false, 0.5f);
    }

    /// <summary>
    /// Calls the blade back at a phase's end. Falling, it flies home in a quarter second and is caught;
    /// home it only settles its glow. Already on its way home, the flight ends here with the blade held
    /// and no catch: the catch clip would play in the middle of the stun.
    /// </summary>
    public void TurnBack()
    {
        StopAllCoroutines();
        if (returning)
        {
            homeTween?.Kill();
            homeTween = null;
            returning = false;
            mytransform.LocalPosition = lastLocalPosition;
            Settle(0.3f);
            return;
        }
        if (!throwing)
        {
            Settle(0.3f);
            return;
        }
        throwing = false;
        bladeHeadHeat?.SetActive(false);
        FlyHome(RecallTime, recallDone ??= Recalled);
    }

    private void Settle(float glowTime)
    {
        bladeHeadHeat?.SetActive(false);
        bladeReady = true;
        parentSprite?.GameObject.SetActive(true);
        Glowing(false, glowTime);
        bladeTrail?.SetActive(false);
    }

    private void Recalled()
    {
        returning = false;
        homeTween = null;
        bladeReady = true;
        parentSprite?.GameObject.SetActive(true);
        visionBehavior?.BladeComeBack(true);
        Glowing(false, 0.5f);
        bladeTrail?.SetActive(false);
    }

    /// <summary>Readies the throw: the trail shows and the glow rises over <paramref name="time"/>.</summary>
    public void BladePrepairtoThrow(float time)
    {
        bladeTrail?.SetActive(true);
        Glowing(true, time);
    }

    /// <summary>Turns the glow (the sprite's alpha) up or down at 1 / <paramref name="time"/> a second from where it is.</summary>
    public void Glowing(bool on, float time)
    {
        glowing = true;
        glowUp = on;
        glowRate = time > 0f ? 1f / time : float.PositiveInfinity;
    }

    protected override void Update()
    {
        if (!glowing || mySprite is null) return;
        float a = mySprite.Alpha + (glowUp ? 1f : -1f) * glowRate * Time.DeltaTime;
        if (glowUp && a >= 1f) { a = 1f; glowing = false; }
        else if (!glowUp && a <= 0f) { a = 0f; glowing = false; }
        mySprite.Alpha = a;
    }

    // The blade stays whole after it cuts the ship.
    public override void HitEnemy(BaseEnemy? enemy) { }

    // Off the screen between its falls it is not lost.
    protected override void OnBecameInvisible() { }

    /// <summary>A boss taken from the pool again holds its blade.</summary>
    protected override void OnDisable()
    {
        homeTween?.Kill();
        homeTween = null;
        returning = false;
        throwing = false;
    }
}
