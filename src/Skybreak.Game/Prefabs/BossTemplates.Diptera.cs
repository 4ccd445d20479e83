/*
 * Registers the Diptera boss as a template and assembles it. BuildDiptera starts from Root, which
 * hands back the brain, the model and the body parts by name; the rest of the method hangs new
 * objects on the model and stores references to them on the brain. Clips and controller come
 * first, then the two hands from Hand, the two mouth guns and, last, the phases with their
 * wreckage. Hands and brain end up linked both ways: the brain holds their transforms and
 * colliders, and a hand holds the brain.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Diptera;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using DipteraBoss = Skybreak.Game.Battle.Bosses.Diptera.Diptera;

namespace Skybreak.Game.Prefabs;

// The Diptera: two clawed hands on their own bodies (on the enemies' shot layer, so ship shots pass them
// and the autopilot dodges them), each trailing fire when it flies; the spray and the charged burst
// from its mouth.
public static partial class BossTemplates
{
    public const float DipteraSwingX = 1f;
    /// <summary>
    /// The first two are used twice per clip, as its length and as the length of its pulse, so the
    /// motion fills the clip exactly. The third times the burst gun's glow.
    /// </summary>
    public const float DipteraWindUp = 0.5f, DipteraWindDown = 0.3f, DipteraCharge = 0.8f;
    /// <summary>
    /// Place of the right hand's pivot; the left one is built by negating x, which gives (-1.05,
    /// -0.95).
    /// </summary>
    public static readonly Vector2 DipteraHandAt = new(1.05f, -0.95f);

    private static void InstallDiptera(ResourceStore store) => store.RegisterTemplate(EnemiesPath + "Diptera", BuildDiptera);

    private static GameObject BuildDiptera()
    {
        var go = Root<DipteraBoss, DipteraBehavior>("Diptera", out var brain, out var model, out var parts);
        go.GetComponent<BossMovement>()!.swingX = DipteraSwingX;
        // The last phase below names the Head as its one part, yet the Head starts out closed to
        // damage.
        parts["Head"].hitBoxType = HitBoxType.Invunerable;
        brain.stunAnim = Clip("Diptera.Stun", 1.2f, false, Wobble(1.2f, 8f));
        brain.handAttackClips = new AnimationClip?[3];
        brain.handAttackEndClips = new AnimationClip?[3];
        // The two arrays run in parallel: index i holds a strike's clip and the clip that ends it.
        // Names count from 1 while indexes count from 0, and the swell grows by strike: 1.05,
        // 1.07, 1.09.
        for (int i = 0; i < 3; i++)
        {
            brain.handAttackClips[i] = Clip("Diptera.Claw" + (i + 1), DipteraWindUp, true, Pulse(DipteraWindUp, 1.05f + 0.02f * i));
            brain.handAttackEndClips[i] = Clip("Diptera.ClawEnd" + (i + 1), DipteraWindDown, false, Pulse(DipteraWindDown, 0.97f));
        }
        var controller = BossController("Diptera", new()
        {
            ["Action1"] = Clip("Diptera.Intro", 1f, true, Pulse(1f, 1.04f)),
            ["Stunned"] = brain.stunAnim,
            ["Stunned2"] = brain.stunAnim,
            ["Die"] = Clip("Diptera.Die", 2f, false, Shrink(2f)),
        });
        // Reads both clip arrays, so they have to be filled by the loop above before this call.
        AddAttackStates(controller, brain.handAttackClips, brain.handAttackEndClips);
        model.GetComponent<Animator>()!.Controller = controller;

        brain.hands = [Hand(model, "ClawLeft", new Vector2(-DipteraHandAt.X, DipteraHandAt.Y), brain), Hand(model, "ClawRight", DipteraHandAt, brain)];
        // Keeps the order of hands: index 0 is the left claw and 1 the right. The collider found
        // here is the box that Hand adds to the claw, not one on its pivot.
        brain.handColliders = [brain.hands[0]!.GameObject.GetComponent<Collider2D>(), brain.hands[1]!.GameObject.GetComponent<Collider2D>()];

        var spray = Child(model, DipteraBehavior.RandomGunName, new Vector3(0f, -0.85f, 0f)).AddComponent<RandomLockOnShot>();
        spray.bulletName = SparkName;
        // The content set's least: a record raises it with the difficulty.
        spray.bulletNum = 4;
        spray.nextLineDelay = 0.08f;
        spray.randomRangeSize = 50f;
        spray.randomSpeedMin = 3.5f;
        spray.randomSpeedMax = 5.5f;
        spray.bulletDamage = 10f;
        var musso = ChargeGlow(spray.GameObject, "MussoFire", Vector2.Zero, 0.3f);
        musso.Loop = true;
        musso.StartColor = BattlePalette.EnemyShotOrange;
        brain.mussoShootEffect = musso;
        var burst = Child(model, DipteraBehavior.LinearGunName, new Vector3(0f, -0.75f, 0f)).AddComponent<LinearLockOnShot>();
        burst.bulletName = OrbName;
        burst.bulletNum = 5;
        burst.nextLineDelay = 0.1f;
        burst.bulletSpeed = 4f;
        burst.accelerationSpeed = 2f;
        burst.bulletDamage = 10f;
        brain.chargeEffect = ChargeGlow(burst.GameObject, "Charge", Vector2.Zero, DipteraCharge);
        // Takes only the root, so it has to run once both guns hang on the model.
        DipteraBehavior.CheckGuns(go);

        var wingWreck = Wreckage(model, "Diptera", [V(-1.15f, 0.45f), V(1.15f, 0.45f)]);
        var thoraxWreck = Wreckage(model, "Diptera", [V(0f, 0.3f)]);
        // The leading figures add up to 100 (40 + 30 + 30). The last phase is given no wreckage.
        brain.phases =
        [
            Phase(40f, ["WingLeft", "WingRight"], wingWreck),
            Phase(30f, ["Thorax"], thoraxWreck),
            Phase(30f, ["Head"]),
        ];
        return go;
    }

    /// <summary>
    /// A claw at the zero of its own pivot (where a strike pulls it home): its body, its box on the shot
    /// layer, the fire it trails.
    /// </summary>
    private static Transform Hand(GameObject model, string name, Vector2 at, DipteraBehavior brain)
    {
        var pivot = Child(model, name + "Pivot", new Vector3(at.X, at.Y, 0f));
        var go = Child(pivot, name, Vector3.Zero);
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.DipteraClaw;
        look.SortingOrder = PartOrder + 1;
        // One claw sprite serves both sides: a negative x means the left hand, which is drawn
        // mirrored.
        look.FlipX = at.X < 0f;
        go.AddComponent<Body2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.36f, 0.6f);
        var fireGo = Child(go, DipteraBehavior.FireChildName, new Vector3(0f, 0.15f, 0f));
        var fire = fireGo.AddComponent<ParticleSystem>();
        // The fire stays unlit until it is started through the reference the hand gets below.
        fire.PlayOnAwake = false;
        fire.Loop = true;
        fire.Duration = 1f;
        // 70 particles a second living 0.4 s make about 28 alive at once, which fits under the cap
        // of 40. Raising the rate or the lifetime past that cap would thin the trail instead of
        // thickening it.
        fire.EmissionRate = 70f;
        fire.StartLifetime = 0.4f;
        fire.StartSpeed = 0.4f;
        fire.ShapeRadius = 0.1f;
        fire.StartSize = 0.45f;
        fire.Sprite = BattleSprites.DipteraClawFire;
        fire.StartColor = BattlePalette.Fire;
        fire.SizeOverLifetimeStart = 1f;
        fire.SizeOverLifetimeEnd = 0.3f;
        fire.ColorOverLifetimeEnd = BattlePalette.Ember.WithAlpha(0f);
        fire.MaxParticles = 40;
        fire.Blend = BlendMode.Additive;
        fire.SortingOrder = PartOrder;
        var hand = go.AddComponent<DipteraHand>();
        hand.handCollider = box;
        hand.fire = fire;
        hand.brain = brain;
        return go.Transform;
    }
}
