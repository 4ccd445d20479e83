namespace Skybreak.Engine.Animation;

/// <summary>
/// What the animator and the legacy clip player share: stepping by the animation system while enabled
/// and active, clips bound once to this object's hierarchy, and events fired once per play as the
/// playing time passes them.
/// </summary>
public abstract class AnimationPlayer : Behaviour
{
    [NonSerialized] private Dictionary<AnimationClip, BoundClip>? bound;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool inList;

    /// <summary>Grows on every change of what is playing; an event that changes it ends the firing of the rest.</summary>
    [NonSerialized] internal int serial;

    /// <summary>Runs in real time, also while the game is paused (interface animations).</summary>
    public bool UseUnscaledTime { get; set; }

    internal abstract void Step(double dt);

    internal abstract void Restart();

    internal override void OnEngineActivated()
    {
        base.OnEngineActivated();
        if (!Enabled || registered || gameObject.world is null) return;
        Restart();
        gameObject.world.Animators.Register(this);
    }

    internal override void OnEngineDeactivated()
    {
        base.OnEngineDeactivated();
        serial++;
        gameObject.world?.Animators.Unregister(this);
    }

    internal override void OnEngineDestroyed()
    {
        base.OnEngineDestroyed();
        serial++;
        gameObject.world?.Animators.Unregister(this);
    }

    internal BoundClip Bind(AnimationClip clip)
    {
        bound ??= new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
        if (!bound.TryGetValue(clip, out var b))
        {
            b = new BoundClip(clip, Transform);
            bound.Add(clip, b);
        }
        return b;
    }

    internal void ForgetBindings() => bound?.Clear();

    /// <summary>The clips this player can be asked to play.</summary>
    private protected abstract IReadOnlyList<AnimationClip> PlayableClips { get; }

    /// <summary>
    /// Binds every clip this player can play to its hierarchy as it stands, so that no clip's first play
    /// allocates in the middle of a battle (a pool warms the copies it stocks this way). A clip with a curve
    /// that finds nothing here is left to bind, and say so, when it plays.
    /// </summary>
    public void Warm()
    {
        var clips = PlayableClips;
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            if (bound is not null && bound.ContainsKey(clip)) continue;
            if (BoundClip.TryBind(clip, Transform) is not { } b) continue;
            bound ??= new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
            bound.Add(clip, b);
        }
        // An event's call is looked up by reflection at its first firing (some 40 KB on a large behaviour
        // type, at the overload wings' first fold): looked up now for each behaviour here.
        var comps = gameObject.components;
        for (int i = 0; i < clips.Count; i++)
            foreach (var e in clips[i].Events)
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Behaviour b && !b.IsDestroyed) AnimationEventDispatcher.Handles(b.GetType(), e.FunctionName);
        WarmState();
    }

    /// <summary>What else a player makes at its first play, made at its warming instead.</summary>
    private protected virtual void WarmState() { }

    /// <summary>
    /// Fires the events of <paramref name="clip"/> whose times lie in (from, to] of the playing time
    /// (from included when <paramref name="inclusive"/>: the first frame of a play). A looping clip fires
    /// again on each lap; a clip that does not loop fires nothing past its end. False when an event
    /// changed what plays.
    /// </summary>
    internal bool FireEvents(AnimationClip clip, double from, double to, bool inclusive)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from) return true;
        int start = serial;
        double len = clip.Length;
        const double eps = FrameClock.WaitTolerance;
        if (!clip.Loop || len <= 0)
        {
            if (from > len + eps) return true;
            double hi = Math.Min(to, len);
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((inclusive ? t >= from - eps : t > from + eps) && t <= hi + eps)
                {
                    AnimationEventDispatcher.Send(gameObject, events[i]);
                    if (serial != start || !IsActiveAndEnabled) return false;
                }
            }
            return true;
        }
        long lapFrom = (long)Math.Floor((from + eps) / len);
        long lapTo = (long)Math.Floor((to + eps) / len);
        // A stall longer than a few laps fires the laps nearest the end, not an avalanche.
        if (lapTo - lapFrom > 3) { lapFrom = lapTo - 3; inclusive = true; from = lapFrom * len; }
        for (long lap = lapFrom; lap <= lapTo; lap++)
        {
            double lo = lap == lapFrom ? from - lap * len : 0;
            bool incl = lap != lapFrom || inclusive;
            double hi = lap == lapTo ? to - lap * len : len;
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((incl ? t >= lo - eps : t > lo + eps) && t <= hi + eps)
                {
                    AnimationEventDispatcher.Send(gameObject, events[i]);
                    if (serial != start || !IsActiveAndEnabled) return false;
                }
            }
        }
        return true;
    }

    /// <summary>The time inside the clip for a playing time: wrapped when it loops, held at the end when not.</summary>
    internal static float ClipTime(AnimationClip clip, double time)
    {
        double len = clip.Length;
        if (len <= 0) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, len);
        double r = time - Math.Floor(time / len) * len;
        return (float)r;
    }
}
