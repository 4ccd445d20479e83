/*
 * Checks how obstacle groups and their nodes are read from JSON and written back, without a battle
 * or a scene. The reading tests parse short literals and compare fields, with attention to which
 * defaults apply when a key is missing or has no effect. The writing test compares the whole text,
 * so key order and left-out keys count as part of the format.
 */
using System.Numerics;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

public class ObstacleRecordTests
{
    private static ObstacleNode Node(string json) => ObstacleNode.FromJson((JsonObject)JsonNode.Parse(json));

    [Fact]
    public void A_group_without_keys_stands_at_the_origin_with_nothing_in_it_and_falls_at_one_unit_a_second()
    {
        // A missing "fs" and an "fs" of 0 differ: the first gives the default speed 1, the second
        // is kept as 0, a group that does not fall.
        var g = new ObstacleObject((JsonObject)JsonNode.Parse("{}"));
        Assert.Equal(Vector3.Zero, g.localPosition);
        Assert.Empty(g.obstacleNodes);
        Assert.Empty(g.pairNodes);
        Assert.Equal(ObstacleType.Barrier, g.obstacleType);
        Assert.Equal(1f, g.floatSpeed);
        Assert.Equal(1f, new ObstacleObject().floatSpeed);
        Assert.Equal(0f, new ObstacleObject((JsonObject)JsonNode.Parse("""{"fs":0}""")).floatSpeed);
    }

    /// <summary>
    /// Defaults depend on the flag. A still node gets looping, leg 2, direction (1, 0) and speed 1,
    /// but once "m" is 1 a missing sliding key reads as false or zero. In the same way "r":1
    /// without "ac" gives 0 arms, while a node that does not turn has 1.
    /// </summary>
    public static TheoryData<string, int, float, bool, float, Vector2, float, bool> Nodes => new()
    {
        // json → arms, start angle, looping, leg, direction, speed, moving
        { """{"ni":2}""", 1, 0f, true, 2f, new Vector2(1, 0), 1f, false },
        // A still node keeps the defaults whatever its sliding keys say.
        { """{"m":0,"l":0,"os":5,"md":[0,1],"ms":3}""", 1, 0f, true, 2f, new Vector2(1, 0), 1f, false },
        { """{"m":1}""", 1, 0f, false, 0f, Vector2.Zero, 0f, true },
        { """{"m":1,"l":1,"os":2,"md":[0,1],"ms":1.5}""", 1, 0f, true, 2f, new Vector2(0, 1), 1.5f, true },
        // A node that does not turn has one arm and angle 0, whatever "ac" and "sa" say.
        { """{"r":0,"ac":3,"sa":45}""", 1, 0f, true, 2f, new Vector2(1, 0), 1f, false },
        { """{"r":1}""", 0, 0f, true, 2f, new Vector2(1, 0), 1f, false },
        { """{"r":1,"ac":3,"sa":45}""", 3, 45f, true, 2f, new Vector2(1, 0), 1f, false },
        // Flags are true only for 1.
        { """{"r":2,"ac":3,"m":2,"os":5}""", 1, 0f, true, 2f, new Vector2(1, 0), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void A_node_reads_its_turning_and_sliding_keys_only_when_it_turns_or_slides(
        string json, int arms, float angle, bool looping, float leg, Vector2 direction, float speed, bool moving)
    {
        var n = Node(json);
        Assert.Equal(arms, n.armCount);
        Assert.Equal(angle, n.startAngle);
        Assert.Equal(looping, n.looping);
        Assert.Equal(leg, n.offset);
        Assert.Equal(direction, n.moveDirection);
        Assert.Equal(speed, n.moveSpeed);
        Assert.Equal(moving, n.isMoving);
    }

    [Fact]
    public void The_writer_puts_keys_in_their_order_and_only_the_turning_or_sliding_ones_a_node_uses()
    {
        // The group's z of 3 is set on purpose to be lost: positions are written as x and y. Node
        // 0 turns but does not slide, so it has "ac" and "sa" and no "l", "os", "md" or "ms"; node
        // 1 is the reverse.
        var g = new ObstacleObject { localPosition = new Vector3(0.5f, 8f, 3f), floatSpeed = 0.9f };
        g.obstacleNodes.Add(new ObstacleNode { nodeId = 0, obstacleName = "Barrier", isRotate = true, armCount = 2, startAngle = 90f, autoDestroy = true });
        g.obstacleNodes.Add(new ObstacleNode { nodeId = 1, obstacleName = "BarrierHard", localPosition = new Vector3(1.3f, 0, 0), isMoving = true, looping = true, offset = 2f, moveDirection = new Vector2(0, 1), moveSpeed = 1.5f });
        g.pairNodes.Add("0.1");
        Assert.Equal(
            """{"lp":[0.5,8],"on":[{"ni":0,"on":"Barrier","lp":[0,0],"r":1,"ac":2,"sa":90,"m":0,"ad":1},{"ni":1,"on":"BarrierHard","lp":[1.3,0],"r":0,"m":1,"l":1,"os":2,"md":[0,1],"ms":1.5,"ad":0}],"ot":0,"pn":["0.1"],"fs":0.9}""",
            g.ToJsonNode().ToString());
    }
}
