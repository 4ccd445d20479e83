namespace Skybreak.Engine.Animation;

/// <summary>
/// Declares that a behaviour waits on an animation event: an animator on the same object whose clip set
/// has no event of that name is refused when its controller is assigned or when it wakes, with a
/// message naming the clip set and the behaviour. Routines that wait forever for an event would
/// otherwise hang without a word.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAnimationEventAttribute(string functionName) : Attribute
{
    public string FunctionName { get; } = functionName;
}
