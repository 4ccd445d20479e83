/*
 * Registers the Fulguros boss as a template and assembles it from small helpers. BuildFulguros
 * stores its clips in arrays on the brain, hangs the bullet guns under one "Guns" object, and then
 * adds the charge glow, strike point, shards, beams and arc. Spiral, Ring, Shard and LightStrike
 * hold the numbers their mirrored or repeated pieces share, and the caller passes what differs.
 * Some pieces are handed to the brain as references, while the spiral guns carry only names taken
 * from FulgurosBehavior.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Fulguros;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using FulgurosBoss = Skybreak.Game.Battle.Bosses.Fulguros.Fulguros;

namespace Skybreak.Game.Prefabs;

// The Fulguros: its guns at the core, the charge glow over them, the strike point under the core, a
// shard hanging under each coil, three light beams and the lightning crawling between the coils.
public static partial class BossTemplates
{
    /// <summary>
    /// The stun lengths set both the clip and its wobble, so the shaking ends together with the
    /// clip.
    /// </summary>
    public const float FulgurosSwingX = 1.4f, FulgurosStun1 = 1.2f, FulgurosStun2 = 1.4f;

    /// <summary>Where the shards land on the left: x for the bottom edge, y for the wall; the right mirrors it.</summary>
    public static readonly Vector2[] FulgurosLandings = [new(-2f, 2.4f), new(-1.6f, 0.6f), new(-1.2f, -1.4f), new(-2.1f, -3f)];

    private static void InstallFulguros(ResourceStore store) => store.RegisterTemplate(EnemiesPath + "Fulguros", BuildFulguros);

    private static GameObject BuildFulguros()
    {
        var go = Root<FulgurosBoss, FulgurosBehavior>("Fulguros", out var brain, out var model, out var parts);
        go.GetComponent<BossMovement>()!.swingX = FulgurosSwingX;
        parts["Core"].hitBoxType = HitBoxType.Invunerable;
        brain.defaultAnims =
        [
            Clip("Fulguros.Intro", 1f, true, Pulse(1f, 1.05f)),
            Clip("Fulguros.IntroEnd", 0.6f, false, Pulse(0.6f, 1.1f)),
            Clip("Fulguros.Die", 2f, false, Shrink(2f)),
            Clip("Fulguros.Stun1", FulgurosStun1, false, Wobble(FulgurosStun1, 8f)),
            Clip("Fulguros.Stun2", FulgurosStun2, false, Wobble(FulgurosStun2, 12f)),
        ];
        // Picks the two stun clips out of defaultAnims by position. A clip inserted ahead of them
        // there would shift the indexes and put the wrong clips here.
        brain.stunAnims = [brain.defaultAnims[3], brain.defaultAnims[4]];
        // One idle for each phase, quicker and deeper as the fight goes on: 1.2 s, 1 s and 0.7 s,
        // swelling to 1.02, 1.04 and 1.06.
        brain.phase1Anims = [Clip("Fulguros.Idle1", 1.2f, true, Pulse(1.2f, 1.02f))];
        brain.phase2Anims = [Clip("Fulguros.Idle2", 1f, true, Pulse(1f, 1.04f))];
        brain.phase3Anims = [Clip("Fulguros.Idle3", 0.7f, true, Pulse(0.7f, 1.06f))];
        // The controller gets an empty clip table: the clips built above are reachable only
        // through the brain's arrays.
        model.GetComponent<Animator>()!.Controller = BossController("Fulguros", new());

        var guns = Child(model, "Guns", new Vector3(0f, -0.3f, 0f));
        // Equal steps with opposite signs make the two spirals wind in opposite directions.
        Spiral(guns, FulgurosBehavior.SpiralRightName, 28f);
        Spiral(guns, FulgurosBehavior.SpiralLeftName, -28f);
        brain.circleShot1 = Ring(guns, FulgurosBehavior.Circle1Name, OrbName, 16, 2.5f, 0f);
        brain.circleShot1.accelerationSpeed = 1f;
        // Sixteen shots round a full circle lie 22.5 degrees apart, so a turn of 11.25 is half a
        // gap and aims this ring between the shots of the first. Changing the count means changing
        // the turn with it.
        brain.circleShot2 = Ring(guns, FulgurosBehavior.Circle2Name, SparkName, 16, 3f, 11.25f);
        var spray = Child(guns, FulgurosBehavior.RandomName, Vector3.Zero).AddComponent<RandomLockOnShot>();
        spray.bulletName = SparkName;
        spray.bulletNum = 6;
        spray.nextLineDelay = 0.08f;
        spray.randomRangeSize = 30f;
        spray.randomSpeedMin = 3f;
        spray.randomSpeedMax = 5f;
        spray.bulletDamage = 10f;
        brain.randomAimingShot = spray;

        var charge = Child(guns, "Charge", Vector3.Zero);
        var glow = charge.AddComponent<SpriteRenderer>();
        glow.Sprite = BattleSprites.FulgurosCharge;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = FlashOrder + 1;
        // Switched off once its sprite is set up, so the glow stays hidden until the object is
        // activated through attack1Charge.
        charge.SetActive(false);
        brain.attack1Charge = charge;
        brain.strikePoint = Child(model, "StrikePoint", new Vector3(0f, -0.6f, 0f)).Transform;

        brain.leftShard = Shard(model, "Left", V(-0.95f, -0.55f));
        brain.rightShard = Shard(model, "Right", V(0.95f, -0.55f));
        var look = BeamLook.Enemy.WithWidth(0.5f);
        // The beams get the root as their owner, while guns and shards hang on the model, the
        // object that carries the Animator. The three share one look.
        brain.lightBeam = LightStrike(go, "LightBeam", look);
        brain.lightBeamLeft = LightStrike(go, "LightBeamLeft", look);
        brain.lightBeamRight = LightStrike(go, "LightBeamRight", look);
        CoilArc(model);

        var coilWreck = Wreckage(model, "Fulguros", [V(-0.95f, 0.15f), V(0.95f, 0.15f)]);
        var haloWreck = Wreckage(model, "Fulguros", [V(0f, 0.68f)]);
        // The leading figures add up to 100 (40 + 30 + 30). The Core, made invulnerable at the
        // start of the build, is the part of the last phase.
        brain.phases =
        [
            Phase(40f, ["CoilLeft", "CoilRight"], coilWreck),
            Phase(30f, ["Halo"], haloWreck),
            Phase(30f, ["Core"]),
        ];
        return go;
    }

    /// <summary>
    /// The step is the angle from one bullet to the next. With 12 bullets and a step of 28, the
    /// last leaves 11 x 28 = 308 degrees on from the first, just short of a full turn.
    /// </summary>
    private static void Spiral(GameObject at, string name, float step)
    {
        var gun = Child(at, name, Vector3.Zero).AddComponent<SpiralShot>();
        gun.bulletName = OrbName;
        gun.bulletNum = 12;
        gun.betweenAngle = step;
        gun.nextLineDelay = 0.05f;
        gun.bulletSpeed = 3.2f;
        gun.bulletDamage = 10f;
    }

    /// <summary>
    /// The turn goes into the gun object's own rotation, not into a field of the shot. The gun is
    /// returned so the caller can store it and set extras, as the first ring does with its
    /// acceleration.
    /// </summary>
    private static CircleShot Ring(GameObject at, string name, string bullet, int count, float speed, float turn)
    {
        var go = Child(at, name, Vector3.Zero);
        go.Transform.LocalRotationZ = turn;
        var gun = go.AddComponent<CircleShot>();
        gun.bulletName = bullet;
        gun.bulletNum = count;
        gun.bulletSpeed = speed;
        gun.bulletDamage = 10f;
        return gun;
    }

    /// <summary>
    /// The mount carries the offset under the coil and the shard sits at its zero, so a local
    /// position of zero is the shard's place at rest.
    /// </summary>
    private static FulgurosShatter Shard(GameObject model, string side, Vector2 at)
    {
        var mount = Child(model, "ShardMount" + side, new Vector3(at.X, at.Y, 0f));
        var go = Child(mount, side + "Shard", Vector3.Zero);
        // Tagged and layered as an enemy bullet, although it is built as a child of the boss and
        // not from a shot template.
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.FulgurosShard;
        sprite.SortingOrder = PartOrder + 1;
        // Its own body, so it does not become part of the boss's.
        go.AddComponent<Body2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.26f, 0.7f);
        var shard = go.AddComponent<FulgurosShatter>();
        shard.damage = 10f;
        shard.leftPositions = FulgurosLandings;
        // Mirrors x and keeps y, in the same order: (-1.6, 0.6) becomes (1.6, 0.6). Both shards
        // receive both lists, whichever side they hang on.
        shard.rightPositions = Array.ConvertAll(FulgurosLandings, p => new Vector2(-p.X, p.Y));
        shard.bobOffset = 0.15f;
        shard.bobMaxSpeed = 0.5f;
        var aim = Child(go, "AimLine", Vector3.Zero).AddComponent<LineRenderer>();
        aim.PositionCount = 2;
        // In world space the two ends do not turn or move with the shard, so they have to be
        // placed in world coordinates when the line is shown. No positions are set here.
        aim.UseWorldSpace = true;
        aim.StartWidth = aim.EndWidth = 0.06f;
        aim.StartColor = BeamLook.Enemy.Warning;
        // Same colour with no alpha, so the line fades out towards its far end.
        aim.EndColor = BeamLook.Enemy.Warning.WithAlpha(0f);
        aim.Blend = BlendMode.Additive;
        aim.SortingOrder = FlashOrder;
        shard.warningLine = aim;
        return shard;
    }

    private static LightBeam LightStrike(GameObject owner, string name, BeamLook look)
    {
        var beam = BeamBuilder.Light(owner, name, look);
        beam.damage = 10f;
        beam.beamWidth = 1f;
        // The boss's own strikes pass over its hit boxes: they hurt only the ship.
        beam.hurtsEnemies = false;
        return beam;
    }

    /// <summary>
    /// Here the points are local, unlike the shards' aim lines, so the arc follows the model as it
    /// moves and scales. Its ends share the coils' x of 0.95 used for their shards and wreckage;
    /// moving the coils means moving these too.
    /// </summary>
    private static void CoilArc(GameObject model)
    {
        var go = Child(model, "CoilArc", Vector3.Zero);
        var arc = go.AddComponent<LineRenderer>();
        arc.PositionCount = 2;
        arc.UseWorldSpace = false;
        arc.SetPosition(0, new Vector3(-0.95f, 0.52f, 0f));
        arc.SetPosition(1, new Vector3(0.95f, 0.52f, 0f));
        arc.StartWidth = arc.EndWidth = 0.22f;
        arc.StartColor = arc.EndColor = BattleSprites.FulgurosKind.Light.WithAlpha(0.85f);
        arc.Texture = BattleSprites.LightningBolt;
        arc.TextureScale = new Vector2(2f, 1f);
        arc.Blend = BlendMode.Additive;
        arc.SortingOrder = HullOrder + 1;
        // Sits on the same object as the line whose texture is to crawl.
        go.AddComponent<LineCrawl>();
    }
}
