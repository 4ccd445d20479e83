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

    /// <summary>Forgets every stored instance and flag of the core singletons.</summary>
    public static void ResetForTests()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
