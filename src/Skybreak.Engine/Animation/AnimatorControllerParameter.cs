namespace Skybreak.Engine.Animation;

public enum AnimatorControllerParameterType : byte
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it is taken.</summary>
    Trigger,
}

/// <summary>A parameter of a controller with the value an animator starts (and restarts) with.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0f);
