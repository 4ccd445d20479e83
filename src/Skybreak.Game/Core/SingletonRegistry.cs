namespace Skybreak.Game.Core;

/// <summary>
/// Every process-wide piece of core state registers how to forget itself here, so tests (which boot a
/// fresh world each) start from a clean slate with one call.
/// </summary>
public static class SingletonRegistry
{
    private static readonly object gate = new();
    private static readonly List<Action> resets = new();

    internal static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>
    /// Registers <paramref name="reset"/> and hands <paramref name="state"/> back, for the initialiser of
    /// a static field the reset clears. The runtime runs a class's field initialisers before any of its
    /// static fields is first used, so the reset is registered before there is anything to reset, and
    /// the class needs no static constructor: with one, the shared code of a generic class (or the
    /// generic methods of any class) is left out of the ahead-of-time image, because it would have to
    /// run the constructor at its every entry, and every start compiled it with the JIT.
    /// </summary>
    internal static T Registering<T>(T state, Action reset)
    {
        Register(reset);
        return state;
    }

    /// <summary>Forgets every stored instance and flag of the core singletons.</summary>
    public static void ResetForTests()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
