namespace Skybreak.Engine.Animation;

/// <summary>
/// A plain clip player without a state machine, for small interface effects (a tap ring, a glow):
/// play a clip from its start, stop it, ask whether it plays. With <see cref="PlayAutomatically"/> it
/// plays its default clip whenever it is enabled. Its clips' events call this object's behaviours.
/// </summary>
public sealed class LegacyAnimation : AnimationPlayer
{
    private readonly List<AnimationClip> clips = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first added when not set.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    [NonSerialized] private AnimationClip? playing;
    [NonSerialized] private double time;
    [NonSerialized] private bool fresh;

    public IReadOnlyList<AnimationClip> Clips => clips;

    private protected override IReadOnlyList<AnimationClip> PlayableClips => clips;

    public LegacyAnimation AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        Clip ??= clip;
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsPlaying => playing is not null;

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is not null && Begin(Clip);

    /// <summary>Plays the named clip from its start; false when this player has no such clip.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c is null)
        {
            Log.Warning($"LegacyAnimation on {gameObject.Name} has no clip {name}");
            return false;
        }
        return Begin(c);
    }

    public void Stop()
    {
        playing = null;
        serial++;
    }

    private bool Begin(AnimationClip c)
    {
        playing = c;
        time = 0;
        fresh = true;
        serial++;
        return true;
    }

    internal override void Restart()
    {
        Stop();
        if (PlayAutomatically) Play();
    }

    internal override void Step(double dt)
    {
        var c = playing;
        if (c is null) return;
        if (fresh)
        {
            fresh = false;
            if (!FireEvents(c, 0, 0, true)) return;
        }
        else
        {
            double from = time;
            time += dt;
            if (!FireEvents(c, from, time, false)) return;
        }
        if (!ReferenceEquals(playing, c)) return;
        Bind(c).Apply(ClipTime(c, time));
        if (!c.Loop && time >= c.Length - FrameClock.WaitTolerance) Stop();
    }
}
