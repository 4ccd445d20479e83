/*
 * Registers the Dark Valiant, its two kinds of shot, its missile and the two pickups shown during
 * its stuns, and builds them. BuildDarkValiant starts from Root and fills the brain with the stun
 * clip, hop targets, turret, shoot points, warning line, shadow and phases. The line and the
 * shadow hang on the root, while the guns hang on the model and follow its motion. Names come from
 * DarkValiantBehavior's constants, so the templates and the brain share one spelling.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.DarkValiant;
using Skybreak.Game.Battle.Flow;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

// The Dark Valiant: a twin main gun under the nose, a turret on its back turning on its base, two
// missile launchers on the wings, the dive's warning line and the shadow it trails; and the pickups
// its stuns draw in.
public static partial class BossTemplates
{
    /// <summary>
    /// Built from the brain's own folder constant, so a renamed folder moves both pickup templates
    /// with it.
    /// </summary>
    public const string OthersPath = "Prefabs/" + DarkValiantBehavior.ItemsFolder;
    public const float DarkValiantStunLength = 1.6f;

    /// <summary>Hop targets: the right-hand ones mirror the left; with the ±0.8 draw they stay within ±2 of the middle.</summary>
    public static readonly Vector3[] DarkValiantHopsLeft = [new(-0.9f, 3.1f, 0f), new(-1.2f, 2.6f, 0f), new(-1f, 3.5f, 0f)];

    private static void InstallDarkValiant(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "DarkValiant", BuildDarkValiant);
        // The two shots differ only in name, sprite and radius, so they share one builder.
        store.RegisterTemplate(BossBulletsPath + DarkValiantBehavior.MainBulletName,
            () => DarkValiantShot(DarkValiantBehavior.MainBulletName, BattleSprites.DarkValiantMainShot, 0.1f));
        store.RegisterTemplate(BossBulletsPath + DarkValiantBehavior.TurretBulletName,
            () => DarkValiantShot(DarkValiantBehavior.TurretBulletName, BattleSprites.DarkValiantTurretShot, 0.08f));
        store.RegisterTemplate(BossBulletsPath + DarkValiantBehavior.MissileName, BuildDarkValiantMissile);
        store.RegisterTemplate(OthersPath + DarkValiantBehavior.ItemMissileName, () => ShownPickup(DarkValiantBehavior.ItemMissileName, BattleSprites.ItemMissile));
        store.RegisterTemplate(OthersPath + DarkValiantBehavior.ItemOverloadName, () => ShownPickup(DarkValiantBehavior.ItemOverloadName, BattleSprites.ItemOverload));
    }

    private static GameObject BuildDarkValiant()
    {
        var go = Root<BossDarkValiant, DarkValiantBehavior>("DarkValiant", out var brain, out var model, out var parts);
        parts["Cockpit"].hitBoxType = HitBoxType.Invunerable;
        // One clip fills both stun slots below, so either one looks the same and lasts 1.6 s.
        brain.stunAnim = Clip("DarkValiant.Stun", DarkValiantStunLength, false, Wobble(DarkValiantStunLength, 10f));
        model.GetComponent<Animator>()!.Controller = BossController("DarkValiant", new()
        {
            ["Stunned"] = brain.stunAnim,
            ["Stunned2"] = brain.stunAnim,
            ["Die"] = Clip("DarkValiant.Die", 2f, false, Shrink(2f)),
        });
        // A copy, so that a change to the brain's array can't reach the shared static one. Vector3
        // is a value type, which makes the shallow clone a full copy.
        brain.randomPointsLeft = (Vector3[])DarkValiantHopsLeft.Clone();
        // Negates x and keeps the order, so the same index on both sides is a mirrored pair:
        // (-0.9, 3.1) becomes (0.9, 3.1).
        brain.randomPointsRight = Array.ConvertAll(DarkValiantHopsLeft, p => new Vector3(-p.X, p.Y, 0f));
        // The f suffixes matter: this gives 0.5625, where whole-number division would give 0.
        brain.defaultScreenRatio = 9f / 16f;

        // The turret's base turns; its muzzle faces the way the boss does at the base's rest angle.
        var turretBase = Child(model, "TurretBase", new Vector3(0f, 0.15f, 0f));
        var turretLook = turretBase.AddComponent<SpriteRenderer>();
        turretLook.Sprite = BattleSprites.DarkValiantTurret;
        turretLook.SortingOrder = PartOrder + 1;
        // A child of the base, so it swings round with it: a quarter turn counter-clockwise
        // carries it from (0, -0.32) to (0.32, 0) about the base.
        var muzzle = Child(turretBase, "TurretMuzzle", new Vector3(0f, -0.32f, 0f));
        muzzle.Transform.LocalRotationZ = 180f;
        brain.turretPredestal = turretBase.Transform;
        brain.turretShootPoint = muzzle.Transform;

        brain.mainGunShootPoints = [ShootPoint(model, "MainGunLeft", V(-0.22f, -0.95f), 180f), ShootPoint(model, "MainGunRight", V(0.22f, -0.95f), 180f)];
        // Angles count counter-clockwise from up, so 135 points down and to the left and -135 down
        // and to the right, while the main guns' 180 is straight down.
        brain.missileSpawnPoints = [ShootPoint(model, "LauncherLeft", V(-0.62f, 0.05f), 135f), ShootPoint(model, "LauncherRight", V(0.62f, 0.05f), -135f)];

        // In world space, so the line stays where the dive will go while the boss turns.
        var line = Child(go, "WarningLine", Vector3.Zero).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = 1f;
        line.EndWidth = 0.6f;
        // Zero hides the line without losing its taper: the widths are scaled by this, so 0.5
        // would draw it from 0.5 down to 0.3.
        line.WidthMultiplier = 0f;
        line.StartColor = BattleSprites.DarkValiantKind.Light.WithAlpha(0.8f);
        line.EndColor = BattleSprites.DarkValiantKind.Light.WithAlpha(0.1f);
        line.Blend = BlendMode.Additive;
        line.SortingOrder = FlashOrder + 1;
        brain.warningLine = line;

        // At 40 a second and 0.35 s of life about 14 particles are alive at once, which stays
        // under the cap of 24. Raise the rate or the lifetime and the cap may start to cut the
        // trail. Each shrinks from 0.9 to 0.27 while it fades out.
        var shadow = Child(go, "Shadow", new Vector3(0f, 0.4f, 0f)).AddComponent<ParticleSystem>();
        shadow.Loop = true;
        shadow.PlayOnAwake = true;
        shadow.Duration = 1f;
        shadow.EmissionRate = 40f;
        shadow.StartLifetime = 0.35f;
        shadow.StartSpeed = 0f;
        shadow.StartSize = 0.9f;
        shadow.SizeOverLifetimeStart = 1f;
        shadow.SizeOverLifetimeEnd = 0.3f;
        shadow.Sprite = BattleSprites.DarkValiantShadow;
        shadow.StartColor = Color.White.WithAlpha(0.55f);
        shadow.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        shadow.Blend = BlendMode.Alpha;
        shadow.MaxParticles = 24;
        shadow.SortingOrder = 0;
        brain.shadow = shadow;

        var wingWreck = Wreckage(model, "DarkValiant", [V(-0.6f, 0.1f), V(0.6f, 0.1f)]);
        var reactorWreck = Wreckage(model, "DarkValiant", [V(0f, 0.6f)]);
        // The shares add up to 100 (40 + 30 + 30). The cockpit, closed to hits above, is the last
        // phase's only part.
        brain.phases =
        [
            Phase(40f, ["WingLeft", "WingRight"], wingWreck),
            Phase(30f, ["Reactor"], reactorWreck),
            Phase(30f, ["Cockpit"]),
        ];
        return go;
    }

    /// <summary>
    /// Places a point on the model, turned by the given degrees, and marks it with BossShootPoint.
    /// The transform is returned for the brain's arrays.
    /// </summary>
    private static Transform ShootPoint(GameObject model, string name, Vector2 at, float turn)
    {
        var point = Child(model, name, new Vector3(at.X, at.Y, 0f));
        point.Transform.LocalRotationZ = turn;
        point.AddComponent<BossShootPoint>();
        return point.Transform;
    }

    /// <summary>
    /// Takes its damage from the brain's ShotDamage, so both kinds of shot change together. The
    /// blend is set after Shot, which has to have added the renderer.
    /// </summary>
    private static GameObject DarkValiantShot(string name, string sprite, float radius)
    {
        var go = Shot<DarkValiantBullet>(name, sprite, radius, out var bullet);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        bullet.bullletExplodeName = ShotExplode;
        bullet.damage = DarkValiantBehavior.ShotDamage;
        return go;
    }

    /// <summary>
    /// Has its own damage of 10, apart from ShotDamage. The trail is only dressed here and not
    /// handed to the missile.
    /// </summary>
    private static GameObject BuildDarkValiantMissile()
    {
        var go = Shot<DarkValiantMissile>(DarkValiantBehavior.MissileName, BattleSprites.DarkValiantMissileShot, 0.1f, out var missile);
        go.AddComponent<Seeking>();
        missile.speed = 5.5f;
        missile.damage = 10f;
        missile.bullletExplodeName = ShotExplode;
        Dress(go.AddComponent<TrailRenderer>(), 0.3f, 0.1f, BattleSprites.DarkValiantKind.Light);
        return go;
    }

    // Only a show: the boss draws these in, nothing picks them up.
    private static GameObject ShownPickup(string name, string sprite)
    {
        // Gets no tag, layer, collider or Item, just two sprites, with the pickup one step above
        // its glow.
        var go = GameObject.CreateTemplate(name);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = FlashOrder + 1;
        var glow = Child(go, "Glow", Vector3.Zero).AddComponent<SpriteRenderer>();
        glow.Sprite = BattleSprites.ItemGlow;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = FlashOrder;
        return go;
    }
}
