using Skybreak.Engine;

namespace Skybreak.Game.Core.ZentraPlugins;

/// <summary>
/// Find-or-create singleton of the plug-in kit: a created instance belongs to its scene, and a later
/// copy destroys itself when it is created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static WorldSlot<T> _instance = SingletonRegistry.Registering(default(WorldSlot<T>), ResetForTests);

    public static T Instance
    {
        get
        {
            if (_instance.Value == null) _instance.Value = FindObjectOfType<T>();
            if (_instance.Value == null) _instance.Value = new GameObject("[" + typeof(T).Name + "]").AddComponent<T>();
            return _instance.Value!;
        }
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(this);
            Destroy(GameObject);
        }
    }

    public static void ResetForTests() => _instance.Clear();
}
