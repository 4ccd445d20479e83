using System.Numerics;
using Skybreak.Engine;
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
    public const int NodeOrder = 4, BeamOrder = 3;
    /// <summary>Drawn narrower than the beam's 0.2-unit box, so a graze the eye forgives still hits.</summary>
    public const float BeamDrawWidth = 0.14f;
    public const float NodeColliderSize = 0.6f;

    public static void Install(ResourceStore store)
    {
        store.RegisterTemplate(ObstaclesPath + Obstacle.PoolName, () =>
        {
            var go = GameObject.CreateTemplate(Obstacle.PoolName);
            go.AddComponent<Obstacle>();
            return go;
        });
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
        var flash = Child(go, BaseEnemy.FlashChildName);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = flashLook;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = NodeOrder + 2;
        return go;
    }

    private static GameObject BarrierBeam()
    {
        var go = GameObject.CreateTemplate(Obstacle.LaserName);
        go.Layer = BattleTable.Layer(BattleTable.ObstacleLayer);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.SetPosition(0, new Vector3(-0.5f, 0f, 0f));
        line.SetPosition(1, new Vector3(0.5f, 0f, 0f));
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

    private static GameObject Child(GameObject parent, string name)
    {
        var c = GameObject.CreateTemplate(name);
        c.Layer = parent.Layer;
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }
}
