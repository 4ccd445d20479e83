/*
 * Offers extension methods that put a transform back to neutral values and pick one element by
 * random index.
 */
using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Core;

public static class ExtensionUtil
{
    /// <summary>World origin, unit scale, no world rotation.</summary>
    public static void ResetTransform(this Component component)
    {
        var t = component.Transform;
        t.Position = Vector3.Zero;
        // Only the scale is local, so a scaled parent still affects the final size.
        t.LocalScale = Vector3.One;
        t.RotationZ = 0f;
    }

    public static T PickARandom<T>(this List<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("The list get random need count > 0");
        // With three items the index must be 0 to 2, so Range has to exclude its upper bound.
        return list[Rng.Range(0, list.Count)];
    }

    public static T PickARandom<T>(this T[] array)
    {
        if (array.Length == 0) throw new InvalidOperationException("The array get random need count > 0");
        return array[Rng.Range(0, array.Length)];
    }
}
