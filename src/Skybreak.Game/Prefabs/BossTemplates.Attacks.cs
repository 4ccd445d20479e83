using Skybreak.Engine.Animation;

namespace Skybreak.Game.Prefabs;

// Attack states for the bosses whose attacks are clips: "AttackN" entered by the protocol's attack
// trigger with that index. A clip that plays once goes back to idle at its end; a looping one holds
// until the attack loop is left, then plays its wind-down ("AttackEndN") when it has one.
public static partial class BossTemplates
{
    private static void AddAttackStates(AnimatorController c, AnimationClip?[] attacks, AnimationClip?[]? ends = null)
    {
        for (int i = 0; i < attacks.Length; i++)
        {
            if (attacks[i] is not { } clip) continue;
            string name = "Attack" + (i + 1);
            var slot = new AnimationClip(name, clip.Length, clip.Loop);
            foreach (var b in clip.Curves) if (b.Curve is { } curve) slot.AddCurve(b.Path, b.Property, curve);
            foreach (var e in clip.Events) slot.AddEvent(e);
            c.AddClip(slot);
            var state = c.AddState(name);
            c.AddAnyStateTransition(name).WhenTrigger("Attack").WhenInt("AttackIndex", i + 1);
            if (!clip.Loop)
            {
                state.AddTransition("Idle").AfterExitTime(1f);
                continue;
            }
            if (ends is not null && i < ends.Length && ends[i] is { } end)
            {
                string endName = "AttackEnd" + (i + 1);
                var endSlot = new AnimationClip(endName, end.Length, false);
                foreach (var b in end.Curves) if (b.Curve is { } curve) endSlot.AddCurve(b.Path, b.Property, curve);
                c.AddClip(endSlot);
                state.AddTransition(endName).WhenBool("AttackLoop", false);
                c.AddState(endName).AddTransition("Idle").AfterExitTime(1f);
            }
            else state.AddTransition("Idle").WhenBool("AttackLoop", false);
        }
    }
}
