using System.Collections.Concurrent;
using System.Reflection;

namespace Skybreak.Engine.Animation;

/// <summary>
/// Plays a controller's state machine on this object: parameters, transitions, clips posing the
/// hierarchy below it, and events calling its behaviours by name. One layer (layer 0).
/// Enabling it (or activating its object) starts it from its first state with every parameter at its
/// default, as does <see cref="Rebind"/>; a trigger stays set until a transition that tests it is taken.
/// </summary>
public sealed class Animator : AnimationPlayer
{
    private static readonly ConcurrentDictionary<Type, string[]> requiredEvents = new();

    private RuntimeAnimatorController? controller;

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    [NonSerialized] private float[] values = [];
    [NonSerialized] private int state = -1;
    [NonSerialized] private double time;
    [NonSerialized] private bool fresh;
    [NonSerialized] private AnimationClip? clip;
    [NonSerialized] private int boundVersion = -1;
    [NonSerialized] private AnimatorController? machine;
    [NonSerialized] private BoundClip? pose;
    [NonSerialized] private bool awokenChecked;

    /// <summary>
    /// The controller (or override controller) to play. Refused, with a message naming the clip set and the
    /// behaviour, when a behaviour of this object needs an event that none of its clips has, and when a
    /// transition leads to a state or tests a parameter the controller does not have.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => controller;
        set
        {
            // A transition naming a state or parameter the controller lacks is refused here, with its name.
            value?.StateMachine.Prepare();
            if (value is not null && gameObject is not null && !gameObject.isTemplate)
            {
                var problem = FindMissingEvent(gameObject, value);
                if (problem is not null) throw new InvalidOperationException(problem);
            }
            controller = value;
            machine = null;
            state = -1;
            clip = null;
            pose = null;
            // A clip's binding to this object's children holds whichever set plays it: kept, a boss that
            // swaps between clip sets mid-fight binds each clip once.
            if (registered) Restart();
        }
    }

    public bool HasController => controller is not null;

    // ----- parameters -----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetInteger(string name, int value) => Set(name, value);

    public int GetInteger(string name) => (int)Get(name);

    public void SetFloat(string name, float value) => Set(name, value);

    public float GetFloat(string name) => Get(name);

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    private void Set(string name, float value)
    {
        int i = Index(name);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name)
    {
        int i = Index(name);
        return i >= 0 ? values[i] : 0f;
    }

    private int Index(string name)
    {
        if (!Prepare()) return -1;
        int i = machine!.ParameterIndex(name);
        if (i < 0) Log.Warning($"Animator on {gameObject.Name}: controller {controller!.Name} has no parameter {name}");
        return i;
    }

    // ----- playing -----

    /// <summary>
    /// Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 = its start). Left at its
    /// default, a state already playing goes on and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        _ = layer; // one layer
        if (!Prepare()) return;
        int s = machine!.StateIndex(stateName);
        if (s < 0)
        {
            Log.Warning($"Animator on {gameObject.Name}: controller {controller!.Name} has no state {stateName}");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == state) return;
            normalizedTime = 0f;
        }
        Enter(s, normalizedTime);
    }

    /// <summary>Back to the first state, every parameter at its default, clips bound afresh.</summary>
    public void Rebind()
    {
        pose = null;
        ForgetBindings();
        Restart();
    }

    /// <summary>
    /// Back to the first state with every parameter at its default, as <see cref="Rebind"/>, keeping the
    /// clips bound: for an animator replayed over a hierarchy that stays as it was.
    /// </summary>
    public void Replay()
    {
        pose = null;
        Restart();
    }

    private protected override IReadOnlyList<AnimationClip> PlayableClips => controller?.AnimationClips ?? [];

    internal override void Restart()
    {
        machine = null;
        state = -1;
        serial++;
        if (!Prepare()) return;
        var ps = machine!.Parameters;
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
        if (machine.States.Count > 0) Enter(0, 0f);
    }

    // The parameters' values are sized to the controller at the first play; a warmed animator has them.
    private protected override void WarmState() => Prepare();

    /// <summary>Makes sure the arrays match the controller; false when there is nothing to play.</summary>
    private bool Prepare()
    {
        if (controller is null) return false;
        if (machine is not null && boundVersion == controller.Version)
        {
            machine.Prepare(); // at once unless a transition was added since
            return true;
        }
        bool clipSetChanged = machine is not null;
        machine = controller.StateMachine;
        // Transitions test parameters by index: an animator that steps before anyone sets a parameter
        // or plays a state must still find them resolved.
        machine.Prepare();
        if (values.Length != machine.Parameters.Count)
        {
            var old = values;
            values = new float[machine.Parameters.Count];
            for (int i = 0; i < values.Length; i++) values[i] = i < old.Length ? old[i] : machine.Parameters[i].DefaultValue;
        }
        boundVersion = controller.Version;
        // An override swapped a clip: the state keeps playing, with the new clip.
        if (state >= 0) clip = controller.GetClip(machine.States[state].ClipName);
        if (clipSetChanged && FindMissingEvent(gameObject, controller) is { } problem) Log.Error(problem);
        return true;
    }

    private void Enter(int s, float normalizedTime)
    {
        state = s;
        clip = controller!.GetClip(machine!.States[s].ClipName);
        time = clip is null ? 0 : Math.Max(0f, normalizedTime) * clip.Length;
        fresh = true;
        serial++;
    }

    internal override void Step(double dt)
    {
        if (!Prepare() || state < 0) return;
        int start = serial;
        if (fresh)
        {
            fresh = false;
            if (clip is not null && !FireEvents(clip, time, time, true)) return;
        }
        else
        {
            double from = time;
            time += dt * Speed * machine!.States[state].Speed;
            if (clip is not null && !FireEvents(clip, from, time, false)) return;
        }
        if (serial != start || !IsActiveAndEnabled) return;
        if (TryTransition())
        {
            fresh = false;
            if (clip is not null && !FireEvents(clip, time, time, true)) return;
        }
        if (clip is null) return;
        if (pose is null || !ReferenceEquals(pose.Clip, clip)) pose = Bind(clip);
        pose.Apply(ClipTime(clip, time));
    }

    private bool TryTransition()
    {
        var any = machine!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.destinationIndex == state) continue;
            if (Holds(t)) return Take(t);
        }
        var own = machine.States[state].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) return Take(own[i]);
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-6f) return false;
        var conds = t.Conditions;
        var idx = t.parameterIndices;
        for (int i = 0; i < conds.Count; i++)
        {
            float v = values[idx[i]];
            var c = conds[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool Take(AnimatorTransition t)
    {
        var ps = machine!.Parameters;
        var idx = t.parameterIndices;
        for (int i = 0; i < idx.Length; i++)
            if (ps[idx[i]].Type == AnimatorControllerParameterType.Trigger) values[idx[i]] = 0f;
        Enter(t.destinationIndex, 0f);
        return true;
    }

    // ----- queries -----

    public string CurrentStateName => state >= 0 && machine is not null ? machine.States[state].Name : "";

    /// <summary>The name of the clip the current state plays, or "" when none.</summary>
    public string CurrentClipName => clip?.Name ?? "";

    /// <summary>The current state's length in seconds at its own speed.</summary>
    public float CurrentStateLength
    {
        get
        {
            if (clip is null || state < 0) return 0f;
            float s = MathF.Abs(machine!.States[state].Speed);
            return s > 0 ? clip.Length / s : clip.Length;
        }
    }

    /// <summary>Plays completed of the current state (1.5: half-way through its second lap).</summary>
    public float NormalizedTime => clip is null || clip.Length <= 0 ? 1f : (float)(time / clip.Length);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        _ = layer;
        return new AnimatorStateInfo(CurrentStateName, CurrentClipName, CurrentStateLength, NormalizedTime, clip?.Loop ?? false);
    }

    /// <summary>The length of the first clip of the controller named <paramref name="clipName"/> (after overrides), or 0.</summary>
    public float GetClipLength(string clipName) => controller?.GetClipLength(clipName) ?? 0f;

    // ----- the clip-set check -----

    internal override void OnEngineActivated()
    {
        if (!awokenChecked)
        {
            awokenChecked = true;
            if (controller is not null && FindMissingEvent(gameObject, controller) is { } problem)
            {
                Log.Error(problem);
                controller = null;
            }
        }
        base.OnEngineActivated();
    }

    /// <summary>The refusal message when a behaviour of <paramref name="go"/> needs an event the clip set lacks; null when all is there.</summary>
    public static string? FindMissingEvent(GameObject go, RuntimeAnimatorController clipSet)
    {
        // By index: a swap of clip sets runs this, and the lists' enumerators would be garbage each time.
        var components = go.Components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var needed = requiredEvents.GetOrAdd(b.GetType(), static t =>
            {
                var list = new List<string>();
                foreach (var a in t.GetCustomAttributes<RequiresAnimationEventAttribute>(true)) list.Add(a.FunctionName);
                return list.ToArray();
            });
            foreach (var name in needed)
            {
                bool found = false;
                var clips = clipSet.AnimationClips;
                for (int k = 0; k < clips.Count; k++)
                    if (clips[k].HasEvent(name)) { found = true; break; }
                if (!found)
                    return $"Clip set {clipSet.Name} has no animation event {name}, which {b.GetType().Name} on {go.Name} needs";
            }
        }
        return null;
    }
}
