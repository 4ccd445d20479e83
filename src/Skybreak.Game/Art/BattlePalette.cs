using Skybreak.Engine;

namespace Skybreak.Game.Art;

/// <summary>
/// The battle's colours. The player's side lives in cyans, blues and white; everything that can hurt the
/// player burns in hot pink, red and orange, so a glance tells a threat from a friendly shot even in a
/// screen full of both. Space stays dark and low in saturation so both read against it.
/// </summary>
public static class BattlePalette
{
    // The player's ship and shots.
    public static readonly Color ShipHull = new(0.86f, 0.94f, 1f);
    public static readonly Color ShipHullShade = new(0.35f, 0.55f, 0.95f);
    public static readonly Color ShipAccent = new(0.1f, 0.85f, 1f);
    public static readonly Color ShipCockpit = new(0.55f, 1f, 1f);
    public static readonly Color ShipEngine = new(0.3f, 0.9f, 1f);
    public static readonly Color ShipGold = new(1f, 0.82f, 0.3f);
    public static readonly Color ShotCore = new(0.92f, 1f, 1f);
    public static readonly Color ShotCyan = new(0.2f, 0.9f, 1f);
    public static readonly Color ShotBlue = new(0.35f, 0.6f, 1f);

    // What the enemies fire.
    public static readonly Color EnemyShotPink = new(1f, 0.2f, 0.6f);
    public static readonly Color EnemyShotRed = new(1f, 0.22f, 0.2f);
    public static readonly Color EnemyShotOrange = new(1f, 0.55f, 0.12f);
    public static readonly Color EnemyShotCore = new(1f, 0.88f, 0.92f);

    // Space.
    public static readonly Color Space = new(0.015f, 0.02f, 0.06f);
    public static readonly Color StarFar = new(0.6f, 0.65f, 0.85f);
    public static readonly Color StarNear = new(0.92f, 0.95f, 1f);

    // Pickups and effects.
    public static readonly Color Coin = new(1f, 0.8f, 0.2f);
    public static readonly Color CoinDeep = new(0.8f, 0.45f, 0.05f);
    public static readonly Color CoinShine = new(1f, 0.97f, 0.75f);
    public static readonly Color Fire = new(1f, 0.55f, 0.15f);
    public static readonly Color Ember = new(1f, 0.3f, 0.1f);
    public static readonly Color Spark = new(1f, 0.95f, 0.7f);
    public static readonly Color Energy = new(0.5f, 0.85f, 1f);
    public static readonly Color Power = new(1f, 0.3f, 0.25f);
    public static readonly Color Violet = new(0.75f, 0.4f, 1f);

    /// <summary>Each enemy kind's hull, shade and glowing detail: no two kinds alike.</summary>
    public readonly record struct Kind(Color Hull, Color Shade, Color Light);

    public static readonly Kind Worker1 = new(new(0.55f, 0.8f, 0.45f), new(0.18f, 0.35f, 0.15f), new(0.85f, 1f, 0.4f));
    public static readonly Kind Worker2 = new(new(0.45f, 0.75f, 0.7f), new(0.12f, 0.3f, 0.32f), new(0.5f, 1f, 0.8f));
    public static readonly Kind Worker3 = new(new(0.7f, 0.75f, 0.4f), new(0.3f, 0.3f, 0.1f), new(1f, 0.95f, 0.4f));
    public static readonly Kind Crab = new(new(0.95f, 0.45f, 0.3f), new(0.45f, 0.12f, 0.1f), new(1f, 0.85f, 0.3f));
    public static readonly Kind CreepButter = new(new(0.95f, 0.75f, 0.95f), new(0.5f, 0.25f, 0.55f), new(1f, 0.5f, 0.9f));
    public static readonly Kind CreepSword = new(new(0.75f, 0.78f, 0.88f), new(0.28f, 0.3f, 0.42f), new(1f, 0.35f, 0.35f));
    public static readonly Kind Soldier = new(new(0.55f, 0.62f, 0.4f), new(0.22f, 0.26f, 0.14f), new(1f, 0.6f, 0.2f));
    public static readonly Kind Dragonling = new(new(0.9f, 0.55f, 0.2f), new(0.45f, 0.18f, 0.06f), new(1f, 0.95f, 0.5f));
    public static readonly Kind Abandon = new(new(0.6f, 0.5f, 0.85f), new(0.22f, 0.16f, 0.38f), new(0.75f, 1f, 0.5f));
    public static readonly Kind Stalker = new(new(0.7f, 0.15f, 0.25f), new(0.28f, 0.04f, 0.1f), new(1f, 0.9f, 0.3f));
    public static readonly Kind Hoarder = new(new(1f, 0.82f, 0.25f), new(0.55f, 0.35f, 0.05f), new(0.5f, 0.95f, 1f));

    // The aimed-attack elites and the bearer's shield.
    public static readonly Kind Shooter = new(new(0.82f, 0.62f, 0.95f), new(0.3f, 0.16f, 0.42f), new(1f, 0.4f, 0.55f));
    public static readonly Kind Diver = new(new(0.95f, 0.62f, 0.52f), new(0.42f, 0.14f, 0.12f), new(1f, 0.82f, 0.3f));
    public static readonly Kind Tanker = new(new(0.66f, 0.7f, 0.76f), new(0.22f, 0.25f, 0.3f), new(1f, 0.28f, 0.22f));
    public static readonly Kind ShieldBearer = new(new(0.78f, 0.86f, 0.56f), new(0.26f, 0.33f, 0.15f), new(1f, 0.6f, 0.85f));
    public static readonly Kind Shell = new(new(0.96f, 0.86f, 0.62f), new(0.5f, 0.34f, 0.16f), new(1f, 0.5f, 0.2f));
    public static readonly Kind BearerShield = new(new(1f, 0.55f, 0.8f, 0.6f), new(0.7f, 0.2f, 0.5f, 0.45f), new(1f, 0.85f, 0.95f));

    /// <summary>The six battle backgrounds: the two tints of each one's nebulae.</summary>
    public static readonly (Color A, Color B)[] Nebulae =
    [
        (new(0.25f, 0.1f, 0.45f), new(0.05f, 0.15f, 0.4f)),
        (new(0.08f, 0.28f, 0.4f), new(0.2f, 0.08f, 0.32f)),
        (new(0.4f, 0.1f, 0.22f), new(0.12f, 0.08f, 0.35f)),
        (new(0.06f, 0.3f, 0.25f), new(0.05f, 0.12f, 0.35f)),
        (new(0.38f, 0.2f, 0.08f), new(0.25f, 0.05f, 0.3f)),
        (new(0.15f, 0.15f, 0.45f), new(0.35f, 0.08f, 0.35f)),
    ];

    /// <summary>Hue in [0, 1) and saturation of a colour, for the palette's checks.</summary>
    public static (float Hue, float Saturation) HueOf(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (max <= 0f || d <= 0f) return (0f, 0f);
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + (c.B - c.R) / d : 4f + (c.R - c.G) / d;
        h /= 6f;
        if (h < 0f) h += 1f;
        return (h, d / max);
    }
}
