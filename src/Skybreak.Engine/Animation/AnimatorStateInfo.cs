namespace Skybreak.Engine.Animation;

/// <summary>What an animator is playing on its layer: the state, its length and how far it has played.</summary>
public readonly record struct AnimatorStateInfo(string Name, string ClipName, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
