using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The three shared beams on one screen, fired over and over by a stand-in owner: a laser that warns,
/// fires and stops at a shield, the Umpire's two side beams, and a light strike between two points.
/// For tuning their looks by eye and for the window's picture; nothing here is hurt.
/// </summary>
public static class BeamTestScene
{
    public const string SceneName = "beam-test";

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(SceneName)) world.Scenes.Register(SceneName, Build);
    }

    public static void Build()
    {
        BattleSprites.Register(World.Current.Drawing.Sprites);
        var camera = Camera.CreateMain();
        camera.BackgroundColor = BattlePalette.Space;
        var root = new GameObject("BeamTest");
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(root.Transform, false);
        BattleBackdrop.Build(backdrop, 1, 1f);

        var laserOwner = Stand(root, "LaserOwner", new Vector3(-1.4f, 3.6f, 0f), BattleSprites.EnemyBody("Soldier"));
        var laser = BeamBuilder.Laser(laserOwner, "Laser", BattleTable.EnemyLaserMask, BeamLook.Enemy);
        // Fire downwards: the beam runs along its object's up.
        laser.Transform.LocalRotationZ = 180f;
        laser.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        var shield = Stand(root, "Shield", new Vector3(-1.4f, -1.8f, 0f), BattleSprites.ShieldGlow);
        shield.Layer = BattleTable.Layer(BattleTable.ShipLayer);
        var box = shield.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.9f, 0.3f);
        box.IsTrigger = true;

        var umpire = Stand(root, "UmpireOwner", new Vector3(1.2f, 1.2f, 0f), BattleSprites.EnemyBody("Abandon"));
        var left = BeamBuilder.Umpire(umpire, "Left", true, BattleTable.EnemyLaserMask, BeamLook.Enemy);
        var right = BeamBuilder.Umpire(umpire, "Right", false, BattleTable.EnemyLaserMask, BeamLook.Enemy);

        var from = Stand(root, "LightFrom", new Vector3(1.6f, -1.2f, 0f), BattleSprites.ArmEnd);
        var to = Stand(root, "LightTo", new Vector3(0.2f, -4.2f, 0f), BattleSprites.ArmEnd);
        var light = BeamBuilder.Light(from, "Light", BeamLook.Enemy.WithWidth(0.5f));
        light.beamLength = 4f;
        light.warningTime = 0.3f;
        light.strikeTime = 0.8f;
        light.beamFadeTime = 0.4f;
        light.lightFadeTime = 0.6f;

        var loop = root.AddComponent<BeamTestLoop>();
        loop.laser = laser;
        loop.left = left;
        loop.right = right;
        loop.light = light;
        loop.lightFrom = from.Transform;
        loop.lightTo = to.Transform;
        loop.umpire = umpire.Transform;
    }

    private static GameObject Stand(GameObject root, string name, Vector3 at, string sprite)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = at;
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.SortingOrder = 5;
        return go;
    }
}

/// <summary>Fires the beam test's beams in turn, again and again, and sways the Umpire so its ends follow.</summary>
public sealed class BeamTestLoop : Behaviour
{
    // Each beam spends most of its turn firing, so a picture taken at any moment shows them.
    public const float LaserEvery = 3f, UmpireEvery = 4f, LightEvery = 2f;

    [NonSerialized] public LaserBeam? laser;
    [NonSerialized] public LaserBeamUmpire? left, right;
    [NonSerialized] public LightBeam? light;
    [NonSerialized] public Transform? lightFrom, lightTo, umpire;
    private float laserAt, umpireAt = 0.2f, lightAt = 0.3f, sway;

    protected override void Update()
    {
        float now = Time.GameTime;
        if (laser != null && now >= laserAt)
        {
            laserAt = now + LaserEvery;
            laser.CancelLaser();
            laser.ShootLaser(10f, 2.4f, true, 0.4f, null, null);
        }
        if (left != null && right != null && now >= umpireAt)
        {
            umpireAt = now + UmpireEvery;
            left.CancelLaser();
            right.CancelLaser();
            left.ShootLaser(10f, 3.6f, true, 0.1f, null, null);
            right.ShootLaser(10f, 3.6f, true, 0.1f, null, null);
        }
        if (light != null && lightFrom != null && lightTo != null && now >= lightAt && !light.striking)
        {
            lightAt = now + LightEvery;
            light.Strike(lightFrom, lightTo, true);
        }
        if (umpire != null)
        {
            sway += Time.DeltaTime;
            var p = umpire.Position;
            umpire.Position = new Vector3(p.X, 1.2f + 0.6f * MathF.Sin(sway * 1.3f), p.Z);
        }
    }
}
