using Skybreak.Engine;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>Finds the guns a template names by their object names, refusing a gun of the wrong kind.</summary>
public static class PatternGuns
{
    /// <summary>
    /// The gun of kind <typeparamref name="T"/> on the object named <paramref name="gunName"/> under
    /// <paramref name="root"/>. A missing gun, or one of another kind, throws, naming the gun and both
    /// kinds: the template would otherwise fire the wrong pattern, or none, without a word.
    /// </summary>
    public static T Require<T>(GameObject root, string gunName) where T : ShotBase
    {
        var holder = FindDeep(root.Transform, gunName)
            ?? throw new InvalidOperationException($"{root.Name}: there is no gun '{gunName}' (a {typeof(T).Name} is expected)");
        var gun = holder.GameObject.GetComponent<ShotBase>()
            ?? throw new InvalidOperationException($"{root.Name}: '{gunName}' carries no gun (a {typeof(T).Name} is expected)");
        return gun as T
            ?? throw new InvalidOperationException($"{root.Name}: the gun '{gunName}' is a {gun.GetType().Name}, not a {typeof(T).Name}");
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
