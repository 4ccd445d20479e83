namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// Each clip's own random source, seeded from its name: a clip comes out the same on every machine
/// and every run, whatever else was rendered before it or beside it on another thread.
/// </summary>
public struct SynthRandom
{
    private ulong state;

    public SynthRandom(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        state = h == 0 ? 0x9E3779B97F4A7C15UL : h;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Moves on as <paramref name="draws"/> draws would.</summary>
    public void Skip(int draws)
    {
        for (int i = 0; i < draws; i++) NextBits();
    }

    /// <summary>[0, 1).</summary>
    public float Value() => (NextBits() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>[min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => min + (int)(Value() * (maxExclusive - min));

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => Value() * 2f - 1f;
}
