using Skybreak.Game.Core;

namespace Skybreak.Game.Store;

/// <summary>
/// The store's random draws: an integer in [min, max) and the shared shuffle built on it. Tests put
/// in a scripted source, so a stock can be built with known draws.
/// </summary>
public interface IStoreRandom
{
    int Range(int min, int maxExclusive);
}

public static class StoreDraws
{
    private sealed class Shared : IStoreRandom
    {
        public int Range(int min, int maxExclusive) => Static.rng.Range(min, maxExclusive);
    }

    // No static constructor, so Shuffle's generic code is in the ahead-of-time image (see SingletonRegistry.Registering).
    public static readonly IStoreRandom Default = SingletonRegistry.Registering<IStoreRandom>(new Shared(), PutBackDefault);

    public static IStoreRandom Random { get; set; } = Default;

    private static void PutBackDefault() => Random = Default;

    /// <summary>The shared shuffle's walk (each position swaps with one drawn from itself onwards), over the given draws.</summary>
    public static void Shuffle<T>(IList<T> list, IStoreRandom random)
    {
        for (int i = 0; i < list.Count; i++) Static.Swap(list, i, random.Range(i, list.Count));
    }
}
