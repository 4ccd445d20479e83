using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// The flash between two endless backdrops: a pale veil over the whole view that burns out in half a
/// second each time it is shown again, then hides itself.
/// </summary>
public sealed class WarpFlash : Behaviour
{
    public const float Life = 0.6f;
    private static readonly Color Veil = new(0.75f, 0.9f, 1f);
    [NonSerialized] private SpriteRenderer? sprite;
    private float age;

    public static GameObject Create()
    {
        var go = new GameObject("SwitchBG");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BuiltinSprites.Square;
        sprite.Color = Veil.WithAlpha(0f);
        sprite.SortingOrder = 40;
        go.Transform.LocalScale = new Vector3(20f, 30f, 1f);
        go.AddComponent<WarpFlash>();
        go.SetActive(false);
        return go;
    }

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Life, 0f, 1f);
        if (sprite != null) sprite.Color = Veil.WithAlpha(0.85f * (1f - t) * (1f - t));
        if (t >= 1f) GameObject.SetActive(false);
    }
}
