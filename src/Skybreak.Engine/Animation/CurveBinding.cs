namespace Skybreak.Engine.Animation;

/// <summary>
/// What one curve of a clip drives: the object at <see cref="Path"/> below the animated object
/// ("" for the object itself, "Model/Wing" for a grandchild) and a property on it.
/// Transform properties: "LocalPosition.x|y|z", "LocalRotationZ", "LocalScale.x|y|z" (or "LocalScale" for
/// all three). Anything else is a public property of the first component on that object that has it:
/// a float, bool or int by name ("Alpha"), a channel of a Color or Vector ("Color.a", "Offset.x"), or
/// a string for text keys ("SpriteId"). Bindings are resolved once, when the clip is first played.
/// </summary>
public sealed class CurveBinding
{
    public CurveBinding(string path, string property, AnimationCurve curve)
    {
        Path = path ?? "";
        Property = property ?? throw new ArgumentNullException(nameof(property));
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public CurveBinding(string path, string property, params SpriteKeyframe[] keys)
    {
        Path = path ?? "";
        Property = property ?? throw new ArgumentNullException(nameof(property));
        var sorted = (SpriteKeyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        TextKeys = sorted;
    }

    public string Path { get; }

    public string Property { get; }

    public AnimationCurve? Curve { get; }

    public IReadOnlyList<SpriteKeyframe>? TextKeys { get; }

    internal string? TextAt(float time)
    {
        var k = TextKeys!;
        if (k.Count == 0) return null;
        int i = 0;
        while (i + 1 < k.Count && k[i + 1].Time <= time + 1e-6f) i++;
        return k[i].Value;
    }
}
