using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Olipedra;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using OlipedraBoss = Skybreak.Game.Battle.Bosses.Olipedra.Olipedra;

namespace Skybreak.Game.Prefabs;

// The Olipedra: four spread fans in its head (the fight fires the fourth), a straight gun in each
// flank pod, and the twin lasers in its jaws pointing straight down.
public static partial class BossTemplates
{
    public const float OlipedraSwingX = 1.4f;
    /// <summary>The spread fans' widths between bullets, in degrees; the fourth is the one the fight fires.</summary>
    public static readonly float[] OlipedraFanAngles = [5f, 6f, 8f, 7f];

    private static void InstallOlipedra(ResourceStore store) => store.RegisterTemplate(EnemiesPath + "Olipedra", BuildOlipedra);

    private static GameObject BuildOlipedra()
    {
        var go = Root<OlipedraBoss, OlipedraBehaviour>("Olipedra", out var brain, out var model, out var parts);
        go.GetComponent<BossMovement>()!.swingX = OlipedraSwingX;
        parts["Head"].hitBoxType = HitBoxType.Invunerable;
        var stun = Clip("Olipedra.Stun", OlipedraBehaviour.StunTime, false, Wobble(OlipedraBehaviour.StunTime, 8f));
        model.GetComponent<Animator>()!.Controller = BossController("Olipedra", new()
        {
            // The first action is its entrance loop and, later, the pose it holds while its lasers burn.
            ["Action1"] = Clip("Olipedra.Rear", 1f, true, Pulse(1f, 1.05f)),
            ["ActionEnd1"] = Clip("Olipedra.RearEnd", 0.5f, false, Pulse(0.5f, 1.08f)),
            ["Stunned"] = stun,
            ["Stunned2"] = stun,
            ["Die"] = Clip("Olipedra.Die", 2f, false, Shrink(2f)),
        });

        var head = parts["Head"].GameObject;
        brain.attackGunMiddle = new ShotBase?[OlipedraFanAngles.Length];
        for (int i = 0; i < OlipedraFanAngles.Length; i++)
        {
            var fan = Child(head, "SpreadGun" + i, new Vector3(0f, -0.35f, 0f)).AddComponent<NWayLockOnShot>();
            fan.bulletName = OrbName;
            fan.bulletNum = 20;
            fan.betweenAngle = OlipedraFanAngles[i];
            fan.lineNum = 1;
            fan.bulletSpeed = 5f;
            fan.accelerationSpeed = -1f;
            fan.bulletDamage = 10f;
            brain.attackGunMiddle[i] = fan;
        }
        var spread = brain.attackGunMiddle[OlipedraBehaviour.SpreadGun]!.GameObject;
        Muzzle(spread);
        brain.particleSystemAttack1 = spread.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();

        brain.attackGuns = [StraightGun(parts["GunLeft"].GameObject, "StraightGunLeft"), StraightGun(parts["GunRight"].GameObject, "StraightGunRight")];
        brain.particleSystemAttack2 = [.. brain.attackGuns.Select(g => g!.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>())];

        // Only the ship's layer: each beam starts inside the head's own hit box.
        int shipMask = BattleTable.Mask(BattleTable.ShipLayer);
        brain.leftLazer = DownLaser(model, "LazerLeft", V(-0.2f, -0.95f), shipMask);
        brain.rightLazer = DownLaser(model, "LazerRight", V(0.2f, -0.95f), shipMask);

        var podWreck = Wreckage(model, "Olipedra", [V(-0.95f, -0.5f), V(0.95f, -0.5f)]);
        var backWreck = Wreckage(model, "Olipedra", [V(0f, 0.65f)]);
        brain.phases =
        [
            Phase(40f, ["GunLeft", "GunRight"], podWreck),
            Phase(30f, ["Segments"], backWreck),
            Phase(30f, ["Head"]),
        ];
        return go;
    }

    private static ShotBase StraightGun(GameObject pod, string name)
    {
        var gun = Child(pod, name, new Vector3(0f, -0.35f, 0f)).AddComponent<LinearLockOnShot>();
        gun.bulletName = SparkName;
        gun.bulletNum = 1;
        gun.nextLineDelay = 0.08f;
        gun.bulletSpeed = 10f;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
        return gun;
    }

    private static LaserBeam DownLaser(GameObject model, string name, Vector2 at, int mask)
    {
        var laser = Laser(model, name, at, mask);
        // The beam runs along its up axis: turned half round, it burns straight down.
        laser.Transform.Parent!.LocalRotationZ = 180f;
        laser.GameObject.SetActive(true);
        return laser;
    }
}
