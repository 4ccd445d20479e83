namespace Skybreak.Engine.Animation;

/// <summary>What an animator plays: a state machine and the clip set its states draw from.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The clips the states play, after any overrides, in the order the controller lists them.</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }

    internal abstract AnimatorController StateMachine { get; }

    /// <summary>Grows whenever the clip set changes, so animators rebind.</summary>
    internal abstract int Version { get; }

    /// <summary>The clip under a slot name (the name of a clip of the base controller), after overrides.</summary>
    public abstract AnimationClip? GetClip(string slotName);

    /// <summary>The length of the first clip named <paramref name="name"/> (by slot or by its own name), or 0.</summary>
    public float GetClipLength(string name)
    {
        var byName = GetClip(name);
        if (byName is not null) return byName.Length;
        foreach (var c in AnimationClips)
            if (c.Name == name) return c.Length;
        return 0f;
    }
}
