using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>
/// The locked find-or-create singleton. A created instance survives scene loads; once any component of
/// the kind has been destroyed the kind counts as shutting down, and the instance is no longer handed out.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static WorldSlot<T> _instance;
    private static readonly object _lock = SingletonRegistry.Registering(new object(), ResetForTests);
    // Holds the world in which a component of the kind was destroyed; quitting is over with that world.
    private static WorldSlot<World> quittingWorld;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance.Value == null)
                {
                    _instance.Value = FindObjectOfType<T>();
                    if (FindObjectsOfType<T>().Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance.Value;
                    }
                    if (_instance.Value == null)
                    {
                        var singleton = new GameObject();
                        _instance.Value = singleton.AddComponent<T>();
                        singleton.Name = "(Singleton) " + typeof(T).Name;
                        DontDestroyOnLoad(singleton);
                    }
                }
                return _instance.Value;
            }
        }
    }

    protected static bool applicationIsQuitting => quittingWorld.Value is not null;

    protected override void OnDestroy()
    {
        if (World.HasCurrent) quittingWorld.Value = World.Current;
    }

    public static void ResetForTests()
    {
        lock (_lock)
        {
            _instance.Clear();
            quittingWorld.Clear();
        }
    }
}
