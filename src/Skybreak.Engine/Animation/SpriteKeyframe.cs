namespace Skybreak.Engine.Animation;

/// <summary>A text value (a sprite id, a visual frame) that holds from its time until the next key.</summary>
public readonly record struct SpriteKeyframe(float Time, string Value);
