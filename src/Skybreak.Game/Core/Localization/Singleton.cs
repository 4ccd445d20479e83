/*
 * Keeps one static instance per closed type T, which Instance resolves from the stored value, then
 * a scene search, then a new object, while Awake replaces whatever is stored.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Core.Localization;

/// <summary>Singleton whose latest created component becomes the instance; a created one survives scene loads.</summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static WorldSlot<T> _instance = SingletonRegistry.Registering(default(WorldSlot<T>), ResetForTests);

    public static T Instance
    {
        get
        {
            if (_instance.Value == null) _instance.Value = FindObjectOfType<T>();
            if (_instance.Value == null)
            {
                var go = new GameObject();
                DontDestroyOnLoad(go);
                _instance.Value = go.AddComponent<T>();
            }
            return _instance.Value!;
        }
    }

    /// <summary>
    /// The cast throws unless the component really is a T, and an override that skips this base
    /// call leaves the slot unchanged.
    /// </summary>
    protected override void Awake() => _instance.Value = (T)(Behaviour)this;

    public static void ResetForTests() => _instance.Clear();
}
