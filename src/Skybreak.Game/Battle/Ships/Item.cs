using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A pickup lying on screen, coins and power-ups: it scatters, drifts down, pulses, warns and pops,
/// unless the ship touches it or its magnet pulls it in first.
/// </summary>
public class Item : Behaviour
{
    public const float FallCap = 1.5f;
    public const float ScatterSpeed = 3f;
    public const float Life = 4f;
    public const float Warning = 3f;
    public const float PullGain = 20f;
    public const float CaptureDistanceSquared = 0.1f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public Collider2D? boxCollider;
    public string itemName = "";
    [NonSerialized] public ShipController? shipController;
    [NonSerialized] public bool falling;
    [NonSerialized] public bool onScreen;
    [NonSerialized] public bool beingPull;
    [NonSerialized] public float maxSpeed = FallCap;
    /// <summary>Set at the first grant, so a pull and a touch in the same frame grant once.</summary>
    [NonSerialized] public bool taken;
    [NonSerialized] public float lifeLeft;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        boxCollider = GetComponent<Collider2D>();
    }

    // Deactivated, a pickup stops all its motions, as routines of its own would.
    protected override void OnDisable()
    {
        beingPull = false;
        fall = default;
        fade = default;
        pull = default;
    }

    public virtual void ItemEffect() { }

    /// <summary>Starts the pickup's fall from where it was dropped.</summary>
    public virtual void InititalScatter()
    {
        mytransform ??= Transform;
        onScreen = true;
        beingPull = false;
        taken = false;
        mytransform.LocalScale = Vector3.One;
        StopAllCoroutines();
        fall = default;
        fade = default;
        pull = default;
        StartFalling();
    }

    public void ItemFall()
    {
        beingPull = false;
        StartFalling();
    }

    public void ItemPull(Magnet magnet, ShipController? ship)
    {
        if (beingPull) return;
        beingPull = true;
        falling = false;
        shipController = ship;
        StartPull(magnet);
    }

    public void StopBeingPull() => beingPull = false;

    public void ItemRemove()
    {
        onScreen = false;
        beingPull = false;
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveDropItem(this);
        else Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    /// <summary>Grants the pickup once, however many ways reached it in one frame.</summary>
    public bool Take()
    {
        if (taken || !onScreen) return false;
        taken = true;
        ItemEffect();
        return true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BattleTable.ShipTag)) return;
        if (this is not Coin) shipController = other.GameObject.GetComponent<ShipController>();
        if (Take()) ItemRemove();
    }

    // ----- the motions -----
    // A kill drops a handful of coins, so a pickup steps its fall, its pulse and its pull itself instead
    // of running a routine for each. Each motion takes its first step where it starts and one step in
    // each later frame; the last frame of a fall or a capture only removes the pickup.

    private enum Stage : byte { Off, Moving, Braking, Leaving }

    private struct Fall
    {
        public Stage Stage;
        public int Frame;
        public float X, Y, Bottom, V, G, S, Loss;
        public Vector2 Dir;
        public bool Faded;
    }

    private enum PopStage : byte { Off, Settling, Swelling, Shrinking }

    private struct Fade
    {
        public bool On;
        public int Frame;
        public float Pulse, Low, High, Life, Warn;
        public int Sign;
        public PopStage Pop;
        public Tween Tween;
    }

    private struct Pull
    {
        public Stage Stage;
        public int Frame;
        public Magnet Magnet;
        public float P, Q, Loss;
        public Vector2 Dir;
        public bool Granted;
    }

    [NonSerialized] private Fall fall;
    [NonSerialized] private Fade fade;
    [NonSerialized] private Pull pull;

    // A step that removes the pickup parks it, and parking clears the other motions.
    protected override void Update()
    {
        int frame = Time.FrameCount;
        if (fall.Stage != Stage.Off && frame > fall.Frame) StepFall();
        if (fade.On && frame > fade.Frame) StepFade();
        if (pull.Stage != Stage.Off && frame > pull.Frame) StepPull();
    }

    private void StartFalling()
    {
        maxSpeed = FallCap;
        falling = true;
        float rate = GameController.Instance?.dropItemDisappearRate ?? 1f;
        fall = new Fall
        {
            Stage = Stage.Moving,
            Frame = Time.FrameCount,
            X = Static.MaxX - 0.2f,
            Y = Static.MaxY - 0.2f,
            Bottom = Static.BottomEdge,
            G = FallCap * 0.5f * Time.DeltaTime,
            Dir = Vector2.Normalize(Static.VectorByRotateAngle(Rng.Range(0, 360), new Vector2(1, 1))),
            S = ScatterSpeed,
        };
        fall.Loss = Time.DeltaTime * 1.5f * Rng.Range(2, 5) * rate;
    }

    // The drop frame leaves the pickup where it was dropped; it moves from the next frame on, drifting
    // out of its scatter, and starts to pulse once the scatter is spent.
    private void StepFall()
    {
        fall.Frame = Time.FrameCount;
        if (fall.Stage == Stage.Leaving)
        {
            fall.Stage = Stage.Off;
            if (onScreen) ItemRemove();
            return;
        }
        if (!(falling && onScreen && !IsDestroyed))
        {
            fall.Stage = Stage.Off;
            return;
        }
        float dt = Time.DeltaTime;
        var p = mytransform.Position;
        p.X += dt * fall.Dir.X * fall.S;
        p.Y += dt * (fall.Dir.Y * fall.S - fall.V);
        p.X = Math.Clamp(p.X, -fall.X, fall.X);
        p.Y = Math.Min(p.Y, fall.Y);
        p.Z = 0f;
        mytransform.Position = p;
        if (fall.V < FallCap) fall.V += fall.G;
        if (fall.S > 0f)
        {
            fall.S -= fall.Loss;
            if (fall.S < 0f && !fall.Faded)
            {
                fall.S = 0f;
                fall.Faded = true;
                // One pulse at a time: a pickup let go by the magnet falls afresh but keeps its count-down.
                if (!fade.On) StartFade();
            }
        }
        if (p.Y < fall.Bottom) fall.Stage = Stage.Leaving;
    }

    // Life runs at the battle's count-down rate; the last seconds pulse faster as a warning, then it pops.
    private void StartFade()
    {
        bool coin = itemName == "Coin" || this is Coin;
        float a = coin ? 0.25f : 0.1f;
        fade = new Fade { On = true, Pulse = coin ? 0f : 0.5f, Low = 1f - a, High = 1f + a, Life = Life, Warn = Warning, Sign = -1 };
        StepFade();
    }

    private void StepFade()
    {
        fade.Frame = Time.FrameCount;
        if (fade.Pop != PopStage.Off)
        {
            StepPop();
            return;
        }
        if (!onScreen)
        {
            fade = default;
            return;
        }
        float dt = Time.DeltaTime;
        var sc = mytransform.LocalScale;
        float next = sc.X + fade.Sign * fade.Pulse * dt;
        if (next < fade.Low) fade.Sign = 1;
        else if (next > fade.High) fade.Sign = -1;
        mytransform.LocalScale = new Vector3(next, next, sc.Z);
        float rate = GameController.Instance?.powerupCountDownRate ?? 1f;
        fade.Life -= dt * rate;
        fade.Warn -= dt * rate;
        lifeLeft = fade.Life;
        if (fade.Warn < 0f) fade.Pulse = 2f;
        if (fade.Life > 0f) return;
        fade.Pop = PopStage.Settling;
        fade.Tween = mytransform.ScaleTo(1f, 0.1f);
    }

    // Back to size, a swell, and gone, each step once the last one has played.
    private void StepPop()
    {
        if (!fade.Tween.IsCompleted) return;
        if (fade.Pop == PopStage.Shrinking)
        {
            fade = default;
            if (onScreen && !taken) ItemRemove();
            return;
        }
        if (!onScreen)
        {
            fade = default;
            return;
        }
        if (fade.Pop == PopStage.Settling)
        {
            fade.Pop = PopStage.Swelling;
            fade.Tween = mytransform.ScaleTo(new Vector3(1.5f, 1.5f, 1f), 0.3f);
        }
        else
        {
            fade.Pop = PopStage.Shrinking;
            fade.Tween = mytransform.ScaleTo(0f, 0.2f);
        }
    }

    // Drawn in faster and faster until caught; let go, it coasts to a stop and falls again.
    private void StartPull(Magnet magnet)
    {
        pull = new Pull { Stage = Stage.Moving, Magnet = magnet, P = maxSpeed, Q = Time.DeltaTime * PullGain };
        StepPull();
    }

    private void StepPull()
    {
        pull.Frame = Time.FrameCount;
        if (pull.Stage == Stage.Leaving)
        {
            pull.Stage = Stage.Off;
            if (pull.Granted && onScreen) ItemRemove();
            return;
        }
        if (pull.Stage == Stage.Moving)
        {
            if (beingPull && onScreen)
            {
                var m = pull.Magnet.mytransform.Position;
                var pos = mytransform.Position;
                var d = new Vector2(m.X - pos.X, m.Y - pos.Y);
                if (d.LengthSquared() > 1e-10f) pull.Dir = Vector2.Normalize(d);
                float dt = Time.DeltaTime;
                pos = new Vector3(pos.X + pull.Dir.X * pull.P * dt, pos.Y + pull.Dir.Y * pull.P * dt, 0f);
                mytransform.Position = pos;
                pull.P += pull.Q;
                var left = new Vector2(m.X - pos.X, m.Y - pos.Y);
                if (left.LengthSquared() < CaptureDistanceSquared)
                {
                    pull.Granted = Take();
                    pull.Stage = Stage.Leaving;
                }
                return;
            }
            if (!onScreen)
            {
                pull.Stage = Stage.Off;
                return;
            }
            pull.Loss = pull.P * 1.8f * Time.DeltaTime;
            pull.Stage = Stage.Braking;
        }
        if (pull.P > 0f && onScreen)
        {
            float dt = Time.DeltaTime;
            var pos = mytransform.Position;
            mytransform.Position = new Vector3(pos.X + pull.Dir.X * pull.P * dt, pos.Y + pull.Dir.Y * pull.P * dt, 0f);
            pull.P -= pull.Loss;
            return;
        }
        pull.Stage = Stage.Off;
        beingPull = false;
        if (onScreen) StartFalling();
    }

    protected void ShowFeedback(string text, string sound, string? styleKey = null)
    {
        var ui = UIInGame.Instance;
        if (ui is not null && text.Length > 0)
        {
            ui.ShowGetItemText(text, mytransform.Position);
            if (styleKey is not null) ui.SetTextStyleItemText(styleKey);
        }
        InGameSound.Instance?.GetItemSound(sound);
    }
}
