using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The beams' looks: strips laid along their lines (x along, y across), and the flares at their ends.
public static partial class BattleSprites
{
    public const string BeamEnemy = "beam/laser-enemy";
    public const string BeamShip = "beam/laser-ship";
    public const string BeamLight = "beam/light";
    public const string BeamFlareEnemy = "beam/flare-enemy";
    public const string BeamFlareShip = "beam/flare-ship";

    private static void RegisterBeams(Action<SpriteDefinition> add)
    {
        add(BeamStrip(BeamEnemy, P.EnemyShotPink, P.EnemyShotCore));
        add(BeamStrip(BeamShip, P.ShotCyan, P.ShotCore));
        // The light strike's beam stays soft, so the lightning crawling through it shows.
        add(new SpriteDefinition(BeamLight, V(1f, 0.25f))
            .Polygon(new Color(0.6f, 0.45f, 1f, 0.14f), Rect(-0.5f, -0.125f, 0.5f, 0.125f))
            .Polygon(new Color(0.75f, 0.7f, 1f, 0.22f), Rect(-0.5f, -0.07f, 0.5f, 0.07f))
            .Polygon(new Color(0.95f, 0.9f, 1f, 0.35f), Rect(-0.5f, -0.025f, 0.5f, 0.025f))
            .WithPixelsPerUnit(128));
        add(new SpriteDefinition(BeamFlareEnemy, V(0.7f, 0.7f))
            .Glow(0.35f, P.EnemyShotPink.WithAlpha(0.85f), 1.4f)
            .Glow(0.14f, P.EnemyShotCore, 1.2f));
        add(new SpriteDefinition(BeamFlareShip, V(0.7f, 0.7f))
            .Glow(0.35f, P.ShotCyan.WithAlpha(0.85f), 1.4f)
            .Glow(0.14f, P.ShotCore, 1.2f));
    }

    // A soft coloured halo across the strip with a white-hot core along its middle.
    private static SpriteDefinition BeamStrip(string id, Color hue, Color core)
        => new SpriteDefinition(id, V(1f, 0.25f))
            .Polygon(hue.WithAlpha(0.25f), Rect(-0.5f, -0.125f, 0.5f, 0.125f))
            .Polygon(hue.WithAlpha(0.6f), Rect(-0.5f, -0.08f, 0.5f, 0.08f))
            .Polygon(hue, Rect(-0.5f, -0.045f, 0.5f, 0.045f))
            .Polygon(core, Rect(-0.5f, -0.02f, 0.5f, 0.02f))
            .WithPixelsPerUnit(128);
}
