namespace Skybreak.Engine.Animation;

/// <summary>
/// A call at a time inside a clip: the method <see cref="FunctionName"/> of every behaviour on the
/// animated object that has one, with <see cref="IntParameter"/> (or the float or string) when the
/// method takes an argument.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, int IntParameter = 0)
{
    public float FloatParameter { get; init; }

    public string? StringParameter { get; init; }
}
