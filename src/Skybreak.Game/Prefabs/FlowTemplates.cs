/*
 * Registers builders for the pieces the battle flow spawns: the enemy carrier with its portal, the
 * fast meteor and its field settings, and the obstacle group with its nodes, beams and arm ends.
 * Install ties each resource path to a private builder or a lambda, and each one assembles a fresh
 * template object and returns its root. A builder puts the behaviour on the root, hangs the visual
 * parts below it through Child, and hands the behaviour references to the parts it drives. Child
 * copies the parent's layer, so a root's layer has to be set before its children are made.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The battle flow's own pieces: obstacle groups with their nodes, beams and arm ends. Each renderer
/// sits beside the behaviour it draws for, in the looks of <see cref="BattleSprites"/>.
/// </summary>
public static class FlowTemplates
{
    public const string ObstaclesPath = "Prefabs/Obstacles/";
    /// <summary>
    /// An obstacle stacks as beam 3, node body 4, arm end 5 and node flash 6; the last two are
    /// derived from NodeOrder, so moving it shifts them but not the beam.
    /// </summary>
    public const int NodeOrder = 4, BeamOrder = 3;
    /// <summary>Drawn narrower than the beam's 0.2-unit box, so a graze the eye forgives still hits.</summary>
    public const float BeamDrawWidth = 0.14f;
    public const float NodeColliderSize = 0.6f;

    public const string EntryPath = "Prefabs/EnemyEntry/";
    /// <summary>
    /// These lengths serve both as clip durations and as the last keys of the scale curves in
    /// PortalClips, so changing one retimes the whole swell or shrink.
    /// </summary>
    public const float PortalOpenSeconds = 0.35f, PortalCloseSeconds = 0.3f;
    public const int PortalOrder = 0;
    public const string FieldName = "FastAsteroidField";
    public const int MeteorOrder = 5;

    public static void Install(ResourceStore store)
    {
        store.RegisterTemplate(EntryPath + EnemyCarrier.PoolName, Carrier);
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + FastAsteroidManager.MeteorName, FastAsteroid);
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + FieldName, () =>
        {
            // The field's settings only: it is never drawn, so it is never on screen or hit.
            var go = GameObject.CreateTemplate(FieldName);
            go.Tag = BattleTable.EnemyTag;
            go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
            // The enemy component and the manager share one object, and the enemy reaches the
            // manager through the field set below rather than by a search.
            var field = go.AddComponent<FastAsteroidBaseEnemy>();
            field.enemyName = FieldName;
            field.fastAsteroidManager = go.AddComponent<FastAsteroidManager>();
            return go;
        });
        // The group starts as a bare object with its behaviour; nodes, beams and arm ends are
        // separate templates under the same path prefix.
        store.RegisterTemplate(ObstaclesPath + Obstacle.PoolName, () =>
        {
            var go = GameObject.CreateTemplate(Obstacle.PoolName);
            go.AddComponent<Obstacle>();
            return go;
        });
        // Both barrier kinds come from the same builder and differ in name, body sprite and flash
        // sprite, so a change in Node reaches both.
        store.RegisterTemplate(ObstaclesPath + Obstacle.BarrierName, () => Node(Obstacle.BarrierName, BattleSprites.Barrier, BattleSprites.BarrierFlash));
        store.RegisterTemplate(ObstaclesPath + "BarrierHard", () => Node("BarrierHard", BattleSprites.BarrierHard, BattleSprites.BarrierHardFlash));
        store.RegisterTemplate(ObstaclesPath + Obstacle.LaserName, BarrierBeam);
        store.RegisterTemplate(ObstaclesPath + Obstacle.ArmEndName, () =>
        {
            var go = GameObject.CreateTemplate(Obstacle.ArmEndName);
            go.Layer = BattleTable.Layer(BattleTable.ObstacleLayer);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = BattleSprites.ArmEnd;
            s.Blend = BlendMode.Additive;
            s.SortingOrder = NodeOrder + 1;
            return go;
        });
    }

    /// <summary>
    /// The behaviour sits on the root and the animator on the portal child, so the opening and
    /// closing scale touches the portal and its ring but leaves the carrier's own transform alone.
    /// </summary>
    private static GameObject Carrier()
    {
        var go = GameObject.CreateTemplate(EnemyCarrier.PoolName);
        var portal = Child(go, "Portal");
        var sprite = portal.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.Portal;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = PortalOrder;
        var ring = Child(portal, "Ring");
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = BattleSprites.PortalRing;
        ringSprite.Blend = BlendMode.Additive;
        ringSprite.SortingOrder = PortalOrder + 1;
        portal.AddComponent<Animator>().Controller = PortalClips();
        // The portal is stored switched off, and the carrier holds a direct reference to it
        // because it must be able to switch it on later.
        portal.SetActive(false);
        go.AddComponent<EnemyCarrier>().portal = portal;
        return go;
    }

    private static GameObject FastAsteroid()
    {
        var go = GameObject.CreateTemplate(FastAsteroidManager.MeteorName);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        var body = go.AddComponent<SpriteRenderer>();
        body.Sprite = BattleSprites.FastAsteroid;
        body.SortingOrder = MeteorOrder;
        // The circle covers the rock alone: the trail, centred 0.75 below, has no collider and
        // cannot hit anything.
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.38f;
        circle.IsTrigger = true;
        var meteor = go.AddComponent<FastAsteroidEnemy>();
        meteor.enemyName = FastAsteroidManager.MeteorName;
        // First child: the burning trail, shown once the meteor launches.
        var trail = Child(go, "Model");
        trail.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        var trailSprite = trail.AddComponent<SpriteRenderer>();
        trailSprite.Sprite = BattleSprites.FastAsteroidTrail;
        trailSprite.Blend = BlendMode.Additive;
        trailSprite.SortingOrder = MeteorOrder - 1;
        var flash = Child(go, BaseEnemy.FlashChildName);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = BattleSprites.FastAsteroidFlash;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = MeteorOrder + 1;
        var warning = Child(go, "Warning");
        var line = warning.AddComponent<LineRenderer>();
        // The two end points are left unset here. They are read in world space, so whoever shows
        // the warning must supply world positions, not offsets from the meteor.
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 0.4f;
        line.StartColor = BattlePalette.EnemyShotOrange.WithAlpha(0.55f);
        line.EndColor = BattlePalette.EnemyShotPink.WithAlpha(0.2f);
        line.Blend = BlendMode.Additive;
        line.SortingOrder = MeteorOrder - 2;
        warning.SetActive(false);
        meteor.lineRendererWarning = line;
        return go;
    }

    /// <summary>The portal swells open, turns its ring while it stands, and shrinks shut on "Close".</summary>
    public static AnimatorController PortalClips()
    {
        var c = new AnimatorController("Portal");
        c.AddParameter(EnemyCarrier.CloseTrigger, AnimatorControllerParameterType.Trigger);
        // Scale runs straight from 0.05 to 1, so halfway through, at 0.175 s, the portal stands at
        // 0.525.
        var open = new AnimationClip(EnemyCarrier.OpenClipName, PortalOpenSeconds)
            .AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 0.05f, PortalOpenSeconds, 1f));
        // The ring turns 360 degrees in 2 s, or 180 a second, and ends on the angle it began with,
        // so the loop shows no jump. The "Ring" path must match the child's name in Carrier.
        var idle = new AnimationClip("PortalIdle", 2f, loop: true)
            .AddCurve("", "LocalScale", AnimationCurve.Constant(1f))
            .AddCurve("Ring", "LocalRotationZ", AnimationCurve.Linear(0f, 0f, 2f, -360f));
        var close = new AnimationClip(EnemyCarrier.CloseClipName, PortalCloseSeconds)
            .AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 1f, PortalCloseSeconds, 0.05f));
        // An exit time of 1 lets the opening play to its full length before the idle loop takes
        // over.
        c.AddState(EnemyCarrier.OpenClipName, open).AddTransition("PortalIdle").AfterExitTime(1f);
        c.AddState("PortalIdle", idle);
        c.AddState(EnemyCarrier.CloseClipName, close);
        // Starting from any state lets the trigger shut the portal while it is still opening as
        // well as when it idles. The closing state has no transition of its own back out.
        c.AddAnyStateTransition(EnemyCarrier.CloseClipName).WhenTrigger(EnemyCarrier.CloseTrigger);
        return c;
    }

    /// <summary>
    /// Nodes carry the enemy tag but the obstacle layer, so code that tests the tag and code that
    /// filters by layer see them differently.
    /// </summary>
    private static GameObject Node(string name, string body, string flashLook)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.ObstacleLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = body;
        sprite.SortingOrder = NodeOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(NodeColliderSize, NodeColliderSize);
        box.IsTrigger = true;
        var barrier = go.AddComponent<Battle.Flow.Barrier>();
        barrier.enemyName = name;
        // Arm ends first, arm beams second: the node finds its arms by these places.
        Child(go, "ArmEnds");
        Child(go, "ArmBeams");
        // The flash is added third so that the two arm holders keep child places 0 and 1; a new
        // child belongs after them.
        var flash = Child(go, BaseEnemy.FlashChildName);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = flashLook;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = NodeOrder + 2;
        return go;
    }

    /// <summary>
    /// Line and box are both one unit long and centred on the origin in local space, so one X scale
    /// fits both: at a scale of 3 they run from -1.5 to 1.5.
    /// </summary>
    private static GameObject BarrierBeam()
    {
        var go = GameObject.CreateTemplate(Obstacle.LaserName);
        go.Layer = BattleTable.Layer(BattleTable.ObstacleLayer);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.SetPosition(0, new Vector3(-0.5f, 0f, 0f));
        line.SetPosition(1, new Vector3(0.5f, 0f, 0f));
        // At 0.14 drawn inside a 0.2 box, the hit area reaches 0.03 beyond the visible beam on
        // each side.
        line.StartWidth = line.EndWidth = BeamDrawWidth;
        line.StartColor = line.EndColor = Color.White;
        line.Texture = BattleSprites.BeamEnemy;
        line.Blend = BlendMode.Additive;
        line.SortingOrder = BeamOrder;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, Obstacle.BeamHeight);
        box.IsTrigger = true;
        go.AddComponent<BarrierLaser>();
        return go;
    }

    /// <summary>
    /// The layer is copied once, at the call, so a later change to the parent's layer does not
    /// reach the child. Passing false to SetParent keeps the child's local placement under its new
    /// parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var c = GameObject.CreateTemplate(name);
        c.Layer = parent.Layer;
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }
}
