using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;

namespace Skybreak.Game.Art;

/// <summary>
/// Builds one battle background map: its nebula and two star layers, each two tiles stacked so the
/// scroll wraps without a gap. Far layers drift slower than near ones, which gives the depth.
/// </summary>
public static class BattleBackdrop
{
    public const int NebulaOrder = -100, FarOrder = -99, NearOrder = -98;

    /// <summary>
    /// How fast each layer moves, as a share of the battle's background speed: the nebula, farthest,
    /// creeps; the two star layers give the depth.
    /// </summary>
    public const float NebulaShare = 0.12f, FarShare = 0.35f, NearShare = 1f;

    public static void Build(GameObject map, int mapId, float brightness)
    {
        // The older set of maps is a shade dimmer than the newer one.
        float k = brightness >= 0.1f ? 1f : 0.85f;
        var scroll = map.AddComponent<StarfieldScroll>();
        scroll.layers =
        [
            Layer(map, "Nebula", BattleSprites.Nebula(mapId), NebulaOrder, new Color(k, k, k, 1f)),
            Layer(map, "StarsFar", BattleSprites.StarsFar, FarOrder, Color.White),
            Layer(map, "StarsNear", BattleSprites.StarsNear, NearOrder, Color.White),
        ];
        scroll.shares = [NebulaShare, FarShare, NearShare];
        // Each map starts its stars at its own place, so changing maps never looks like a jump cut of the same sky.
        scroll.phase = mapId * 2.7f;
    }

    private static Transform Layer(GameObject map, string name, string sprite, int order, Color tint)
    {
        var layer = new GameObject(name).Transform;
        layer.SetParent(map.Transform, false);
        for (int i = 0; i < 2; i++)
        {
            var tile = new GameObject(name + i);
            tile.Transform.SetParent(layer, false);
            tile.Transform.LocalPosition = new Vector3(0f, i * BattleSprites.SpaceTile.Y, 0f);
            // Exactly one step apart at their own height, the art wrapping across the join: tiles stretched to
            // overlap drew the translucent clouds twice there, a bright band with the clouds out of register.
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = tint;
            r.SortingOrder = order;
        }
        return layer;
    }
}

/// <summary>Scrolls a map's layers down at their share of the background speed, in game time (a pause holds space still).</summary>
public sealed class StarfieldScroll : Behaviour
{
    [NonSerialized] public Transform[] layers = [];
    [NonSerialized] public float[] shares = [];
    public float phase;
    private float travelled;

    protected override void Update()
    {
        travelled += Static.bgSpeed * Time.DeltaTime;
        float h = BattleSprites.SpaceTile.Y;
        for (int i = 0; i < layers.Length; i++)
        {
            float y = (travelled + phase) * shares[i] % h;
            layers[i].LocalPosition = new Vector3(0f, -y, 0f);
        }
    }
}

/// <summary>Crawls the texture along a line, so a bolt's zigzag seems to run and flicker.</summary>
public sealed class LineCrawl : Behaviour
{
    public float speed = 6f;
    [NonSerialized] private LineRenderer? line;
    private float offset;

    protected override void Awake() => line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line == null) return;
        offset -= speed * Time.DeltaTime;
        if (offset < -1000f) offset += 1000f;
        line.TextureOffset = new Vector2(offset, 0f);
    }
}

/// <summary>The damage number's look: it shows the hit's text and rises as it fades over its half second.</summary>
public sealed class DamageNumberLook : Behaviour
{
    public const float Life = 0.5f;
    [NonSerialized] private TextMesh? text;
    [NonSerialized] private BattleUi.DisplayDamage? source;
    private float age;

    protected override void Awake()
    {
        text = GetComponent<TextMesh>();
        source = GetComponent<BattleUi.DisplayDamage>();
    }

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        if (text == null || source == null) return;
        if (!ReferenceEquals(text.Text, source.text)) text.Text = source.text;
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Life, 0f, 1f);
        text.Color = text.Color.WithAlpha(1f - t * t);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + 0.8f * Time.DeltaTime, p.Z);
    }
}
