namespace Skybreak.Engine.Animation;

/// <summary>
/// A state machine: parameters, states (the first added is where the animator starts), transitions
/// from states and from any state, and the clips the states play. Built in code and shared by every
/// animator that uses it; do not change it once animators play it.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly string name;
    private readonly List<AnimationClip> clips = new();
    private readonly List<AnimState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private readonly List<AnimatorControllerParameter> parameters = new();
    private Dictionary<string, int>? parameterIndex;
    private Dictionary<string, int>? stateIndex;
    private int version;

    public AnimatorController(string name) => this.name = name ?? "";

    public override string Name => name;

    public override IReadOnlyList<AnimationClip> AnimationClips => clips;

    public IReadOnlyList<AnimState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    internal override AnimatorController StateMachine => this;

    internal override int Version => version;

    public AnimatorController AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        version++;
        return this;
    }

    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorControllerParameter(parameter, type, defaultValue));
        parameterIndex = null;
        return this;
    }

    /// <summary>Adds a state playing the clip <paramref name="clipName"/> (the state's own name when omitted); adds the clip when given.</summary>
    public AnimState AddState(string stateName, AnimationClip? clip = null, float speed = 1f) => AddState(stateName, clip?.Name ?? stateName, clip, speed);

    public AnimState AddState(string stateName, string clipName, AnimationClip? clip = null, float speed = 1f)
    {
        if (clip is not null && GetClip(clip.Name) is null) AddClip(clip);
        var s = new AnimState(stateName, clipName, speed, this);
        states.Add(s);
        stateIndex = null;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        stateIndex = null;
        return t;
    }

    public override AnimationClip? GetClip(string slotName)
    {
        foreach (var c in clips)
            if (c.Name == slotName) return c;
        return null;
    }

    /// <summary>A transition added after names were resolved is resolved at the next look-up.</summary>
    internal void Invalidate() => stateIndex = null;

    internal int ParameterIndex(string parameter)
    {
        Prepare();
        return parameterIndex!.TryGetValue(parameter, out int i) ? i : -1;
    }

    internal int StateIndex(string state)
    {
        Prepare();
        return stateIndex!.TryGetValue(state, out int i) ? i : -1;
    }

    /// <summary>Resolves names to indices once, so stepping compares numbers.</summary>
    internal void Prepare()
    {
        if (parameterIndex is not null && stateIndex is not null) return;
        var p = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++) p.TryAdd(parameters[i].Name, i);
        var s = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++) s.TryAdd(states[i].Name, i);
        parameterIndex = p;
        stateIndex = s;
        try
        {
            foreach (var st in states)
                foreach (var t in st.Transitions) Resolve(t);
            foreach (var t in anyState) Resolve(t);
        }
        catch
        {
            // Left half-resolved, the next look-up would pass the check and step with broken indices.
            parameterIndex = null;
            stateIndex = null;
            throw;
        }
    }

    private void Resolve(AnimatorTransition t)
    {
        if (!stateIndex!.TryGetValue(t.Destination, out t.destinationIndex))
            throw new InvalidOperationException($"Controller {name}: a transition leads to state {t.Destination}, which it does not have");
        var idx = new int[t.Conditions.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            if (!parameterIndex!.TryGetValue(t.Conditions[i].Parameter, out idx[i]))
                throw new InvalidOperationException($"Controller {name}: a transition to {t.Destination} tests parameter {t.Conditions[i].Parameter}, which it does not have");
        }
        t.parameterIndices = idx;
    }
}
