/*
 * Registers the Cyclops and the volley missile it fires, and builds both. BuildCyclops starts from
 * Root, then fills the brain's fields with stun and laser clips, launchers, lasers, the aimed gun
 * and the phases. The gun is found again by name, so its child must exist before
 * PatternGuns.Require runs, and the phases must be assigned before guns are added to them.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Cyclops;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using CyclopsBoss = Skybreak.Game.Battle.Bosses.Cyclops.Cyclops;

namespace Skybreak.Game.Prefabs;

// The Cyclops: the aimed gun under its eye, three missile launchers (one on each shoulder, pointing
// up and out, one on the crest), and twin lasers either side of the chin pointing down.
public static partial class BossTemplates
{
    /// <summary>
    /// Each serves as both the clip's length and its wobble's length, so the motion fills the whole
    /// clip.
    /// </summary>
    public const float CyclopsStunLeft = 1.2f, CyclopsStunRight = 1.4f;

    private static void InstallCyclops(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Cyclops", BuildCyclops);
        store.RegisterTemplate(BulletsPath + CyclopsBehavior.MissileName, BuildVolleyMissile);
    }

    private static GameObject BuildCyclops()
    {
        var go = Root<CyclopsBoss, CyclopsBehavior>("Cyclops", out var brain, out var model, out var parts);
        parts["Eye"].hitBoxType = HitBoxType.Invunerable;
        brain.stunAnims =
        [
            Clip("Cyclops.StunLeft", CyclopsStunLeft, false, Wobble(CyclopsStunLeft, 9f)),
            Clip("Cyclops.StunRight", CyclopsStunRight, false, Wobble(CyclopsStunRight, -9f)),
        ];
        // Entry 0 of the laser clips is never played; 1 and 2 are the two stances of a cycle.
        brain.attack3Starts = [Clip("Cyclops.LaserUp0", 0.5f, false, Pulse(0.5f, 1.04f)), Clip("Cyclops.LaserUp1", 0.6f, false, Pulse(0.6f, 1.06f)), Clip("Cyclops.LaserUp2", 0.5f, false, Pulse(0.5f, 1.06f))];
        // Lines up by index with attack3Starts: the starts swell the model, the ends draw it in to
        // 0.97.
        brain.attack3Ends = [Clip("Cyclops.LaserDown0", 0.4f, false, Pulse(0.4f, 0.97f)), Clip("Cyclops.LaserDown1", 0.5f, false, Pulse(0.5f, 0.97f)), Clip("Cyclops.LaserDown2", 0.4f, false, Pulse(0.4f, 0.97f))];
        // Holds only the stuns and the death; the laser clips reach the brain through its own
        // fields.
        model.GetComponent<Animator>()!.Controller = BossController("Cyclops", new()
        {
            ["Stunned"] = brain.stunAnims[0],
            ["Stunned2"] = brain.stunAnims[1],
            ["Die"] = Clip("Cyclops.Die", 2f, false, Shrink(2f)),
        });

        // Angles turn counter-clockwise from straight up: 30 points the left launcher along about
        // (-0.5, 0.87), and -30 mirrors it on the right.
        brain.volleyMissileSpawnPosition =
        [
            Aimed(Launcher(model, "LauncherLeft", V(-0.72f, 0.55f)), 30f),
            Aimed(Launcher(model, "LauncherCrest", V(0f, 0.9f)), 0f),
            Aimed(Launcher(model, "LauncherRight", V(0.72f, 0.55f)), -30f),
        ];
        // Only the ship layer is in the mask given to both lasers.
        int shipMask = BattleTable.Mask(BattleTable.ShipLayer);
        brain.lasers = [DownLaser(model, "LaserLeft", V(-0.32f, -0.75f), shipMask), DownLaser(model, "LaserRight", V(0.32f, -0.75f), shipMask)];

        var gun = Child(model, CyclopsBehavior.GunName, new Vector3(0f, -0.5f, 0f)).AddComponent<LinearLockOnShot>();
        gun.bulletName = OrbName;
        gun.bulletNum = 4;
        gun.nextLineDelay = 0.12f;
        gun.bulletSpeed = 5f;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
        // The name is the link: the child, this lookup and the phases' gun lists all use GunName,
        // so they must change together.
        brain.linearLockOnShot = PatternGuns.Require<LinearLockOnShot>(go, CyclopsBehavior.GunName);

        var podWreck = Wreckage(model, "Cyclops", [V(-0.62f, 0.22f), V(0.62f, 0.22f)]);
        var browWreck = Wreckage(model, "Cyclops", [V(0f, 0.62f)]);
        brain.phases =
        [
            Phase(40f, ["PodLeft", "PodRight"], podWreck),
            Phase(30f, ["Brow"], browWreck),
            Phase(30f, ["Eye"]),
        ];
        // The gun is listed for the first and last phases; the middle one, with the brow, goes
        // without it.
        brain.phases[0].phaseGuns.Add(CyclopsBehavior.GunName);
        brain.phases[2].phaseGuns.Add(CyclopsBehavior.GunName);
        return go;
    }

    /// <summary>
    /// Returns the launcher it was given, so aiming fits inside the array initializer.
    /// </summary>
    private static Transform Aimed(Transform launcher, float degrees)
    {
        launcher.LocalRotationZ = degrees;
        return launcher;
    }

    /// <summary>
    /// Built under the same MissileName it is registered with. The trail is handed to the missile
    /// as well as added to the object.
    /// </summary>
    private static GameObject BuildVolleyMissile()
    {
        var go = Shot<VolleyMissile>(CyclopsBehavior.MissileName, BattleSprites.VolleyMissile, 0.1f, out var missile);
        go.AddComponent<Seeking>();
        missile.movingSpeed = 4f;
        missile.rotateSpeed = 220f;
        missile.damage = 10f;
        missile.trail = Trail(go, 0.35f, 0.12f, BattlePalette.EnemyShotOrange);
        return go;
    }
}
