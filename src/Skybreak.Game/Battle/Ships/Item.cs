using System.Collections;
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

    protected override void OnDisable() => beingPull = false;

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
        StartCoroutine(Falling());
    }

    public void ItemFall()
    {
        beingPull = false;
        StartCoroutine(Falling());
    }

    public void ItemPull(Magnet magnet, ShipController? ship)
    {
        if (beingPull) return;
        beingPull = true;
        falling = false;
        shipController = ship;
        StartCoroutine(Pull(magnet));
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

    public IEnumerator Falling()
    {
        maxSpeed = FallCap;
        float X = Static.MaxX - 0.2f, Y = Static.MaxY - 0.2f, bottom = Static.BottomEdge;
        falling = true;
        float v = 0f;
        float g = FallCap * 0.5f * Time.DeltaTime;
        var dir = Vector2.Normalize(Static.VectorByRotateAngle(Rng.Range(0, 360), new Vector2(1, 1)));
        float s = ScatterSpeed;
        float rate = GameController.Instance?.dropItemDisappearRate ?? 1f;
        float loss = Time.DeltaTime * 1.5f * Rng.Range(2, 5) * rate;
        bool disappearing = false;
        // The drop frame leaves the pickup where it was dropped; it moves from the next frame on.
        yield return null;
        while (falling && onScreen && !IsDestroyed)
        {
            float dt = Time.DeltaTime;
            var p = mytransform.Position;
            p.X += dt * dir.X * s;
            p.Y += dt * (dir.Y * s - v);
            p.X = Math.Clamp(p.X, -X, X);
            p.Y = Math.Min(p.Y, Y);
            p.Z = 0f;
            mytransform.Position = p;
            if (v < FallCap) v += g;
            if (s > 0f)
            {
                s -= loss;
                if (s < 0f && !disappearing)
                {
                    s = 0f;
                    disappearing = true;
                    StartCoroutine(ItemDisappearing());
                }
            }
            if (p.Y < bottom)
            {
                yield return null;
                if (onScreen) ItemRemove();
                yield break;
            }
            yield return null;
        }
    }

    public IEnumerator ItemDisappearing()
    {
        bool coin = itemName == "Coin" || this is Coin;
        float a = coin ? 0.25f : 0.1f;
        float pulse = coin ? 0f : 0.5f;
        float low = 1f - a, high = 1f + a;
        float L = Life, W = Warning;
        int sign = -1;
        while (onScreen)
        {
            float dt = Time.DeltaTime;
            var sc = mytransform.LocalScale;
            float next = sc.X + sign * pulse * dt;
            if (next < low) sign = 1;
            else if (next > high) sign = -1;
            mytransform.LocalScale = new Vector3(next, next, sc.Z);
            float rate = GameController.Instance?.powerupCountDownRate ?? 1f;
            L -= dt * rate;
            W -= dt * rate;
            lifeLeft = L;
            if (W < 0f) pulse = 2f;
            if (L <= 0f)
            {
                yield return Pop();
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Pop()
    {
        yield return mytransform.ScaleTo(1f, 0.1f);
        if (!onScreen) yield break;
        yield return mytransform.ScaleTo(new Vector3(1.5f, 1.5f, 1f), 0.3f);
        if (!onScreen) yield break;
        yield return mytransform.ScaleTo(0f, 0.2f);
        if (onScreen && !taken) ItemRemove();
    }

    public IEnumerator Pull(Magnet magnet)
    {
        float p = maxSpeed;
        float q = Time.DeltaTime * PullGain;
        var dir = Vector2.Zero;
        while (beingPull && onScreen)
        {
            var m = magnet.mytransform.Position;
            var pos = mytransform.Position;
            var d = new Vector2(m.X - pos.X, m.Y - pos.Y);
            if (d.LengthSquared() > 1e-10f) dir = Vector2.Normalize(d);
            float dt = Time.DeltaTime;
            pos = new Vector3(pos.X + dir.X * p * dt, pos.Y + dir.Y * p * dt, 0f);
            mytransform.Position = pos;
            p += q;
            var left = new Vector2(m.X - pos.X, m.Y - pos.Y);
            if (left.LengthSquared() < CaptureDistanceSquared)
            {
                bool granted = Take();
                yield return null;
                if (granted && onScreen) ItemRemove();
                yield break;
            }
            yield return null;
        }
        if (!onScreen) yield break;
        float loss = p * 1.8f * Time.DeltaTime;
        while (p > 0f && onScreen)
        {
            float dt = Time.DeltaTime;
            var pos = mytransform.Position;
            mytransform.Position = new Vector3(pos.X + dir.X * p * dt, pos.Y + dir.Y * p * dt, 0f);
            p -= loss;
            yield return null;
        }
        beingPull = false;
        if (onScreen) StartCoroutine(Falling());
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
