namespace Skybreak.Engine.Animation;

/// <summary>
/// A clip: a length, whether it loops, the curves it plays and the events it fires. Clips are built
/// in code (the art is procedural) and shared between every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name", nameof(name));
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip {name} has a negative length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<CurveBinding> Curves => curves;

    /// <summary>Events sorted by time (those at one time keep the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddCurve(string path, string property, AnimationCurve curve)
    {
        curves.Add(new CurveBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddSprites(string path, string property, params SpriteKeyframe[] keys)
    {
        curves.Add(new CurveBinding(path, property, keys));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0) => AddEvent(new AnimationEvent(time, functionName, intParameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (e.Time < 0 || e.Time > Length + 1e-6f)
            throw new ArgumentOutOfRangeException(nameof(e), $"Event {e.FunctionName} at {e.Time} s lies outside clip {Name} of {Length} s");
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }

    public bool HasEvent(string functionName)
    {
        foreach (var e in events)
            if (e.FunctionName == functionName) return true;
        return false;
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", loop" : "")})";
}
