using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>
/// An online service's host: one per world, kept across scene loads, made on first need. A second copy
/// (a scene that builds its own) removes itself as it wakes and leaves the first in charge.
/// </summary>
public abstract class KeptHost<T> : Behaviour where T : KeptHost<T>, new()
{
    private static WorldSlot<T> instance = SingletonRegistry.Registering(default(WorldSlot<T>), () => instance.Clear());

    /// <summary>Set when the host first wakes; null before that.</summary>
    public static T? Instance => instance.Value is { } v && v ? v : null;

    /// <summary>The one host, made when missing.</summary>
    public static T Ensure() => Instance ?? new GameObject(typeof(T).Name).AddComponent<T>();

    protected override void Awake() => Claim();

    /// <summary>Takes the world's place, or destroys this copy and answers false when another holds it.</summary>
    protected bool Claim()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(GameObject);
            return false;
        }
        instance.Value = (T)this;
        DontDestroyOnLoad(GameObject);
        return true;
    }
}
