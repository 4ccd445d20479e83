namespace Skybreak.Engine.Animation;

/// <summary>
/// A base controller's state machine with some of its clips replaced, by the name of the clip they
/// replace (the slot). The slot keeps its name for lookups, while the length, curves and events
/// become the replacement's: overriding "Attack1" with a 2 s clip makes the attack state last 2 s.
/// Clips can be swapped while animators play it; they pick the change up on their next step.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly AnimatorController baseController;
    private readonly Dictionary<string, AnimationClip> overrides = new(StringComparer.Ordinal);
    private readonly string name;
    private AnimationClip[]? effective;
    private int version;

    public AnimatorOverrideController(AnimatorController baseController, string? name = null)
    {
        this.baseController = baseController ?? throw new ArgumentNullException(nameof(baseController));
        this.name = name ?? baseController.Name + " (override)";
    }

    public override string Name => name;

    public AnimatorController BaseController => baseController;

    internal override AnimatorController StateMachine => baseController;

    internal override int Version => version + baseController.Version;

    /// <summary>The replacement for the base clip named <paramref name="slotName"/> (null: the base clip plays).</summary>
    public AnimationClip? this[string slotName]
    {
        get => overrides.TryGetValue(slotName, out var c) ? c : null;
        set
        {
            if (baseController.GetClip(slotName) is null)
                throw new ArgumentException($"Controller {baseController.Name} has no clip {slotName} to override", nameof(slotName));
            if (value is null) overrides.Remove(slotName);
            else overrides[slotName] = value;
            effective = null;
            version++;
        }
    }

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            if (effective is null)
            {
                var baseClips = baseController.AnimationClips;
                var list = new AnimationClip[baseClips.Count];
                for (int i = 0; i < list.Length; i++)
                    list[i] = overrides.TryGetValue(baseClips[i].Name, out var o) ? o : baseClips[i];
                effective = list;
            }
            return effective;
        }
    }

    public override AnimationClip? GetClip(string slotName)
    {
        if (overrides.TryGetValue(slotName, out var o)) return o;
        return baseController.GetClip(slotName);
    }
}
