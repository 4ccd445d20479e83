/*
 * Builds the Coral mini-boss and registers it with its aimed shot, bubble, egg and egg shards.
 * InstallCoral is called by the shared Install, and BuildCoral fills the brain's fields with the
 * muzzles, bubble point and glow it creates under the model. The egg depends on a chain: the
 * Action1 state plays its clip, the clip raises an event, and the EventAniCatcher beside the
 * animator hears it. CheckCoralClips tests that chain on a built template, and its constants are
 * the ones BuildCoral uses, so both change together.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

// The Coral and its aimed shots, bubbles, egg and the egg's burst.
public static partial class MiniBossTemplates
{
    public const string CoralEggBulletName = "CoralEggBullet";
    /// <summary>
    /// The clip's name is also parsed by Controller: the first six letters give the trigger and the
    /// rest the index, so it must stay a word of that form. The event has the same text but is a
    /// separate string.
    /// </summary>
    public const string EggClip = "Action1", EggEvent = "Action1";
    /// <summary>
    /// The event time must lie inside the clip: at 0.8 s the state returns to idle, and a later
    /// event would not be reached.
    /// </summary>
    public const float EggClipLength = 0.8f, EggEventAt = 0.5f;

    private static void InstallCoral(ResourceStore store)
    {
        // The builder is paired with its check, which returns a reason as text, or null when the
        // template is sound.
        store.RegisterTemplate(EnemiesPath + "Coral", CheckedTemplates.Checked(EnemiesPath + "Coral", BuildCoral, CheckCoralClips));
        store.RegisterTemplate(BulletsPath + CoralBehavior.AimedName, () => CoralShot<CoralBullet>("CoralBullet", BattleSprites.CoralShot, 0.08f));
        store.RegisterTemplate(BulletsPath + CoralBehavior.BubbleName, () => CoralShot<BubbleBullet>("BubbleBullet", BattleSprites.CoralBubble, 0.13f));
        store.RegisterTemplate(BulletsPath + CoralBehavior.BossBulletFolder + CoralEggBulletName, () => CoralShot<CoralBullet>(CoralEggBulletName, BattleSprites.CoralEggShard, 0.07f));
        store.RegisterTemplate(BulletsPath + CoralBehavior.EggName, () =>
        {
            var go = CoralShot<EggBullet>("EggBullet", BattleSprites.CoralEgg, 0.16f);
            // CoralShot has just added this component through its type argument, so the lookup
            // cannot come back null.
            var egg = go.GetComponent<EggBullet>()!;
            // The bare name only, while the shard is registered under BossBulletFolder; the folder
            // is not part of this field.
            egg.bulletEgg = CoralEggBulletName;
            egg.bullletExplodeName = "BulletExplode";
            return go;
        });
    }

    /// <summary>
    /// Why a Coral template would never fire its egg, or null: the egg clip must raise the event its
    /// model's relay turns into the egg, and the relay must be there to hear it.
    /// </summary>
    public static string? CheckCoralClips(GameObject template)
    {
        // The model must be the root's first child. A missing child, animator or controller all
        // fall through the null-conditional chain to the same first message.
        var model = template.Transform.ChildCount > 0 ? template.Transform.GetChild(0).GameObject : null;
        var controller = model?.GetComponent<Animator>()?.Controller;
        if (controller is null) return "the model has no animator";
        var clip = controller.GetClip(EggClip);
        if (clip is null) return $"the clip set {controller.Name} has no \"{EggClip}\" clip";
        if (!clip.HasEvent(EggEvent)) return $"the clip \"{clip.Name}\" of {controller.Name} raises no {EggEvent}, and no egg would ever come";
        // The model is known to exist here, since a controller was found on it. The relay must be
        // on that same object, not on a child or the root.
        if (model!.GetComponent<EventAniCatcher>() is null) return $"the model has no {nameof(EventAniCatcher)} to hear {EggEvent}";
        return null;
    }

    private static GameObject BuildCoral()
    {
        // It laps its flight path by itself: no swing.
        var go = Root<Coral, CoralBehavior>("Coral", out var brain, out var model, out _, swing: false);
        var egg = AttackClip(EggClip, EggClipLength).AddEvent(EggEventAt, EggEvent);
        // The names become states answering the Action trigger with index 1 for the egg and 2 for
        // the other clip.
        model.GetComponent<Animator>()!.Controller = Controller("Coral", [egg, AttackClip("Action2", 0.5f)]);
        model.AddComponent<EventAniCatcher>();
        var points = new Transform[4];
        var effects = new ParticleSystem?[4];
        for (int i = 0; i < 4; i++)
        {
            // The four points form a shallow arc: X runs -0.6, -0.2, 0.2, 0.6, and the middle two
            // sit 0.12 lower, at -0.67 instead of -0.55.
            var point = Child(model, "PointShooting" + i, new Vector3(-0.6f + i * 0.4f, -0.55f - (i is 1 or 2 ? 0.12f : 0f), 0f));
            Muzzle(point);
            points[i] = point.Transform;
            // Takes the particle system Muzzle has just made as the point's first child, so
            // nothing may be added to the point before it. Effects and points share their index.
            effects[i] = point.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        }
        brain.pointShooting = points;
        brain.fx_shooting = effects;
        var bubble = Child(model, "BubblePoint", new Vector3(0f, -0.35f, 0f));
        brain.bubblePoint = bubble.Transform;
        // The glow that gathers while an egg is readied.
        var glow = Child(bubble, "EggGlow", Vector3.Zero);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 24f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = -0.8f;
        ps.ShapeRadius = 0.5f;
        ps.StartSize = 0.12f;
        ps.Sprite = BattleSprites.Spark;
        ps.StartColor = BattlePalette.EnemyShotOrange;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.MaxParticles = 24;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = FlashOrder + 1;
        // The whole object starts inactive, so the looping glow stays unseen until it is switched
        // on.
        glow.SetActive(false);
        brain.fx_bubble = ps;
        return go;
    }

    /// <summary>
    /// Shot supplies the tag, layer and trigger circle; this adds the additive look and the bullet
    /// behaviour named by the type argument.
    /// </summary>
    private static GameObject CoralShot<T>(string name, string sprite, float radius) where T : Bullet, new()
    {
        var go = Shot(name, radius);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Blend = BlendMode.Additive;
        look.SortingOrder = ShotOrder;
        go.AddComponent<T>();
        return go;
    }
}
