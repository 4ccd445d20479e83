/*
 * Registers the Angel's template and builds it: body, two sword hands, spread gun, second look,
 * clips and phases. BuildAngel runs Root first, because the model, the brain and the named parts
 * it hands back are what the later steps fill in. Hand builds an arm with its hand and sword, and
 * SwordPiece makes the loose pieces. AngelClips then gives the brain its clips and the animator a
 * controller whose slots repeat their events. Inside AngelClips order matters: stunAnims and chem1
 * must be filled before defaultAnims and the slot table read them.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Angel;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

// The Angel: two arms ending in hands, each hand holding a sword of 21 loose pieces, the spread gun
// under the body, the wings and mask of its second look, and its clips with their events: one
// ChangePhase at the entrance's end, three in the transformation, two per single slash, three per
// cross slash, EndOfStab in each stab's loop and EndOfPullBack at each stab's end.
public static partial class BossTemplates
{
    public const float AngelSwingX = 1.4f;
    public const int AngelSwordPieces = 21;
    public const float AngelTransformLength = 2.5f;
    /// <summary>
    /// Seconds into the transform clip, each turned into one ChangePhase event by AngelClips. Keep
    /// them below AngelTransformLength: the last, 2.2, leaves 0.3 s of the 2.5 s clip to play out.
    /// </summary>
    public static readonly float[] AngelChangeAt = [0.3f, 0.8f, 2.2f];
    public const float AngelEntranceEndLength = 0.6f, AngelStunLength = 1.3f;

    private static void InstallAngel(ResourceStore store) => store.RegisterTemplate(EnemiesPath + "Angel", BuildAngel);

    private static GameObject BuildAngel()
    {
        var go = Root<BossAngel, BossAngelBehavior>("Angel", out var brain, out var model, out var parts);
        // Relies on Root having added a BossMovement; without one the build throws here.
        go.GetComponent<BossMovement>()!.swingX = AngelSwingX;
        // The heart is the only part named by the last phase, so it starts closed to hits.
        parts["Heart"].hitBoxType = HitBoxType.Invunerable;

        // Arms hold the hands; a hand turns on its own, never far past its arm.
        brain.leftHand = Hand(model, "Left", -1.05f, out brain.leftSword);
        brain.rightHand = Hand(model, "Right", 1.05f, out brain.rightSword);

        var spread = Child(model, "SpreadShot", new Vector3(0f, -1f, 0f)).AddComponent<RandomLockOnShot>();
        spread.bulletName = OrbName;
        spread.bulletNum = 7;
        spread.nextLineDelay = 0.06f;
        spread.randomRangeSize = 50f;
        spread.randomSpeedMin = 3.5f;
        spread.randomSpeedMax = 5f;
        spread.bulletDamage = 10f;
        Muzzle(spread.GameObject);
        brain.spreadShot = spread;

        var wings = Child(model, "Phase2Wings", new Vector3(0f, 0.45f, 0f)).AddComponent<SpriteRenderer>();
        wings.Sprite = BattleSprites.AngelPhase2Wings;
        // One step under the hull, so the wings show behind it. They stay active and go to the
        // brain as a renderer, while the mask goes as an object that is switched off.
        wings.SortingOrder = HullOrder - 1;
        brain.phase2Sprites = [wings];
        var maskHolder = Child(model, "MaskHolder", new Vector3(0f, 0.95f, 0f));
        var mask = Child(maskHolder, "Phase2Mask", Vector3.Zero);
        var maskLook = mask.AddComponent<SpriteRenderer>();
        maskLook.Sprite = BattleSprites.AngelMask;
        // Over the face, under the halo that takes the second phase's hits.
        maskLook.SortingOrder = PartOrder - 1;
        // Only the mask is off; its holder stays active, so switching this one object is enough to
        // show it.
        mask.SetActive(false);
        brain.phase2Mask = mask;

        AngelClips(model, brain);
        // Clip events name their handlers with nameof on AngelAnimEvent, so the receiver sits on
        // the model, the object that holds the Animator.
        model.AddComponent<AngelAnimEvent>().angelBehavior = brain;

        var wingWreck = Wreckage(model, "Angel", [V(-1.35f, 0.35f), V(1.35f, 0.35f)]);
        var haloWreck = Wreckage(model, "Angel", [V(0f, 1.2f)]);
        // The shares add up to 100 (40 + 30 + 30). The part names must match those of the boss's
        // look, and the last phase has no wreckage.
        brain.phases =
        [
            Phase(40f, ["WingLeft", "WingRight"], wingWreck),
            Phase(30f, ["Halo"], haloWreck),
            Phase(30f, ["Heart"]),
        ];
        return go;
    }

    /// <summary>
    /// Nests arm, hand and sword, so that turning one carries everything below it. With x = -1.05
    /// the hand rests at (-1.05, -0.95) on the model and the sword at (-1.05, -1.25). The hand's
    /// transform is returned and the sword comes back through the out parameter, both going
    /// straight into the brain's fields.
    /// </summary>
    private static Transform Hand(GameObject model, string side, float x, out AngelSword sword)
    {
        var arm = Child(model, side + "Arm", new Vector3(x, -0.8f, 0f));
        var hand = Child(arm, side + "Hand", new Vector3(0f, -0.15f, 0f));
        var look = hand.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.AngelHand;
        look.SortingOrder = PartOrder;
        var blade = Child(hand, side + "Sword", new Vector3(0f, -0.3f, 0f));
        sword = blade.AddComponent<AngelSword>();
        // A separate piece outside the hierarchy, not counted among the 21 in the list.
        sword.swordPiecePrefab = SwordPiece("AngelSwordPiece");
        // List position and name agree: pieces[0] is "LeftPiece0" and pieces[20] is "LeftPiece20"
        // for the left hand. All start inactive.
        for (int i = 0; i < AngelSwordPieces; i++)
        {
            var piece = SwordPiece(side + "Piece" + i);
            piece.Transform.SetParent(blade.Transform, false);
            piece.SetActive(false);
            sword.pieces.Add(piece.GetComponent<AngelSwordPiece>()!);
        }
        return hand.Transform;
    }

    /// <summary>
    /// Tagged and layered as an enemy bullet, not as a part of the boss, so a piece meets other
    /// objects the way a shot does.
    /// </summary>
    private static GameObject SwordPiece(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.AngelPiece;
        look.SortingOrder = ShotOrder;
        // Its own body: a piece moves on its own, never as part of the boss.
        go.AddComponent<Body2D>();
        // Added after the body so that the collider belongs to the piece's own body.
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.2f, 0.5f);
        go.AddComponent<AngelSwordPiece>().damage = 10f;
        return go;
    }

    /// <summary>
    /// Adds the events to the given clip and returns that same clip, so a call can wrap Clip inside
    /// an initializer. Right is the event's number: 1 for the right hand, 0 for the left or for an
    /// event that has no side.
    /// </summary>
    private static AnimationClip Evented(AnimationClip clip, params (float At, string Name, int Right)[] events)
    {
        foreach (var (at, name, right) in events) clip.AddEvent(at, name, right);
        return clip;
    }

    /// <summary>
    /// The sign of the wobble mirrors the two sides: with 6 degrees the right slash gets -6 and the
    /// left 6. The sword is out from 0.2 to 0.3 s of the 0.7 s clip.
    /// </summary>
    private static AnimationClip SingleSlash(string name, bool right, float degrees) => Evented(
        Clip(name, 0.7f, false, Wobble(0.7f, right ? -degrees : degrees)),
        (0.2f, nameof(AngelAnimEvent.DrawSingleSlash), right ? 1 : 0), (0.3f, nameof(AngelAnimEvent.WithDrawSingleSlash), right ? 1 : 0));

    /// <summary>
    /// The closing event at 1.1 s must stay ahead of the clip's end at 1.2 s, where the Attack1
    /// state leaves for idle.
    /// </summary>
    private static AnimationClip CrossSlash(string name, float peak) => Evented(
        Clip(name, 1.2f, false, Pulse(1.2f, peak)),
        (0.25f, nameof(AngelAnimEvent.BatCheoPhongKiem), 0), (0.75f, nameof(AngelAnimEvent.BatCheoRutKiem), 0), (1.1f, nameof(AngelAnimEvent.EndCrossSlash), 0));

    /// <summary>The clips by the brain's fields and the controller they start from (the brain installs its own set over it).</summary>
    private static void AngelClips(GameObject model, BossAngelBehavior brain)
    {
        brain.idle1 = Clip("Angel.Idle1", 1.4f, true, Pulse(1.4f, 1.02f));
        brain.idle2 = Clip("Angel.Idle2", 1f, true, Pulse(1f, 1.04f));
        brain.stunAnims = [Clip("Angel.Stun1", AngelStunLength, false, Wobble(AngelStunLength, 8f)), Clip("Angel.Stun2", AngelStunLength, false, Wobble(AngelStunLength, 11f))];
        // The order is right, left, cross, and defaultAnims picks from chem1 by these positions.
        // chem2 keeps the same order with stronger motion.
        brain.chem1 = [SingleSlash("Angel.SlashRight1", true, 6f), SingleSlash("Angel.SlashLeft1", false, 6f), CrossSlash("Angel.Cross1", 1.05f)];
        brain.chem2 = [SingleSlash("Angel.SlashRight2", true, 10f), SingleSlash("Angel.SlashLeft2", false, 10f), CrossSlash("Angel.Cross2", 1.09f)];
        var transform = Clip("Angel.Transform", AngelTransformLength, false, Spin(AngelTransformLength, 8f));
        // Added before the controller is built, because CopyEvents reads the events from this
        // clip.
        foreach (var at in AngelChangeAt) transform.AddEvent(at, nameof(AngelAnimEvent.ChangePhase));
        // The clip loops, so the event at 0.2 s comes round every 0.5 s until AttackLoop is
        // cleared.
        AnimationClip Stab(string name, bool right) => Evented(Clip(name, 0.5f, true, Wobble(0.5f, right ? -4f : 4f)), (0.2f, nameof(AngelAnimEvent.EndOfStab), right ? 1 : 0));
        AnimationClip PullBack(string name, bool right) => Evented(Clip(name, 0.35f, false, Pulse(0.35f, 1.03f)), (0.3f, nameof(AngelAnimEvent.EndOfPullBack), right ? 1 : 0));
        // Entries pair by index with the slots array below: 0 is Action2, 1 (the cross slash) is
        // Attack1, 4 and 5 are the stabs, 6 and 7 their pull-backs, 10 is ActionEnd1. Move an
        // entry and its slot name must move too. The last clip's event falls at 0.6 × 0.9 = 0.54
        // s.
        brain.defaultAnims =
        [
            transform,
            brain.chem1[2], brain.chem1[0], brain.chem1[1],
            Stab("Angel.StabRight", true), Stab("Angel.StabLeft", false),
            PullBack("Angel.PullBackRight", true), PullBack("Angel.PullBackLeft", false),
            Clip("Angel.Die", 2f, false, Shrink(2f)),
            Clip("Angel.Entrance", 1f, true, Pulse(1f, 1.05f)),
            Evented(Clip("Angel.EntranceEnd", AngelEntranceEndLength, false, Pulse(AngelEntranceEndLength, 1.1f)), (AngelEntranceEndLength * 0.9f, nameof(AngelAnimEvent.ChangePhase), 0)),
        ];
        // The controller's own slots carry the same clips' events, so it passes the clip-set check too.
        string[] slots = ["Action2", "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "AttackEnd4", "AttackEnd5", "Die", "Action1", "ActionEnd1"];
        var real = new Dictionary<string, AnimationClip?> { ["Stunned"] = brain.stunAnims[0], ["Stunned2"] = brain.stunAnims[1] };
        // Runs over slots, so a missing clip throws while a surplus one is silently left out.
        for (int i = 0; i < slots.Length; i++) real[slots[i]] = brain.defaultAnims[i];
        void CopyEvents(AnimationClip slot)
        {
            // The source is found by the slot's name; an unknown name or a null clip adds nothing.
            // Calling this twice on one clip would double its events.
            if (real.TryGetValue(slot.Name, out var r) && r is not null) foreach (var e in r.Events) slot.AddEvent(e);
        }
        var c = BossController("Angel", real, actionsPlayOnce: true, dress: CopyEvents);
        foreach (var slot in new[] { "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "AttackEnd4", "AttackEnd5" })
        {
            var r = real[slot]!;
            // A new clip under the slot's name, since the brain's clip keeps its own, such as
            // "Angel.Cross1". CopyEvents also needs this name to find the events.
            var clip = new AnimationClip(slot, r.Length, r.Loop);
            foreach (var b in r.Curves) if (b.Curve is { } curve) clip.AddCurve(b.Path, b.Property, curve);
            CopyEvents(clip);
            c.AddClip(clip);
        }
        // Attacks 1 to 3 play once and return to idle. Attacks 4 and 5 loop: AttackIndex 4 holds
        // the right stab until AttackLoop is false, plays AttackEnd4 for 0.35 s, then goes idle.
        for (int n = 1; n <= 5; n++)
        {
            var state = c.AddState("Attack" + n);
            if (n <= 3) state.AddTransition("Idle").AfterExitTime(1f);
            else
            {
                state.AddTransition("AttackEnd" + n).WhenBool("AttackLoop", false);
                c.AddState("AttackEnd" + n).AddTransition("Idle").AfterExitTime(1f);
            }
            c.AddAnyStateTransition("Attack" + n).WhenTrigger("Attack").WhenInt("AttackIndex", n);
        }
        model.GetComponent<Animator>()!.Controller = c;
    }
}
