namespace Skybreak.Engine.Animation;

/// <summary>A state of a controller: the clip it plays (by clip name, so overrides can replace it), its speed and its transitions out.</summary>
public sealed class AnimState
{
    private readonly List<AnimatorTransition> transitions = new();

    private readonly AnimatorController? owner;

    internal AnimState(string name, string clipName, float speed, AnimatorController? owner = null)
    {
        this.owner = owner;
        Name = name;
        ClipName = clipName;
        Speed = speed;
    }

    public string Name { get; }

    public string ClipName { get; }

    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        owner?.Invalidate();
        return t;
    }
}
