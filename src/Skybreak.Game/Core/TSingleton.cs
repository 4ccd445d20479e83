/*
 * Reading Instance reuses the stored component, else adopts one found in the world, and only then
 * builds a new object to hold it.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>Find-or-create singleton without a lock; a created instance survives scene loads.</summary>
public abstract class TSingleton<T> : Behaviour where T : Behaviour, new()
{
    /// <summary>
    /// Static per closed T, so each singleton type has its own slot and registers its own reset.
    /// </summary>
    private static WorldSlot<T> _instance = SingletonRegistry.Registering(default(WorldSlot<T>), ResetForTests);

    public static T Instance
    {
        get
        {
            if (_instance.Value == null) _instance.Value = FindObjectOfType<T>();
            if (_instance.Value == null)
            {
                var go = new GameObject("[" + typeof(T).Name + "]");
                // Reached only for an object built here; an adopted one gets no such call.
                DontDestroyOnLoad(go);
                _instance.Value = go.AddComponent<T>();
            }
            return _instance.Value!;
        }
    }

    public static void ResetForTests() => _instance.Clear();
}
