using Skybreak.Engine.Content;

namespace Skybreak.Engine;

/// <summary>Resources by path, in the shape the game calls them.</summary>
public static class Resources
{
    private static ResourceStore Store => World.Current.Resources;

    /// <summary>A template registered under <paramref name="path"/>, or a text resource; null when absent.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return Store.LoadTemplate(path) as T;
        if (typeof(T) == typeof(TextAsset)) return Store.LoadText(path) as T;
        if (typeof(Component).IsAssignableFrom(typeof(T)))
            return Store.LoadTemplate(path)?.GetComponent(typeof(T)) as T;
        throw new NotSupportedException($"Resources of type {typeof(T).Name} are not supported");
    }

    public static TextAsset? LoadText(string path) => Store.LoadText(path);
}
