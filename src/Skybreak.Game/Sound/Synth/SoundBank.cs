using Skybreak.Engine.Audio;

namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// The process's clips. The bank is chosen before the first scene (<see cref="Use"/>); until then it
/// is one that makes every clip before a scene builds, which keeps tests and tools reproducible.
/// </summary>
public static class SoundBank
{
    private static ClipBank? chosen;

    // The bank until one is chosen, made when first asked for: a process that chooses its own bank
    // before its first scene never reads the recipes for this one.
    private static ClipBank? fallback;

    /// <summary>The bank scenes take their clips from.</summary>
    public static ClipBank Current => Volatile.Read(ref chosen) ?? Fallback();

    private static ClipBank Fallback()
    {
        if (Volatile.Read(ref fallback) is null) Interlocked.CompareExchange(ref fallback, new ClipBank(Recipes.All, BankReadiness.Everything), null);
        return fallback!;
    }

    /// <summary>Makes <paramref name="bank"/> the process's bank; disposing the answer puts the previous one back.</summary>
    public static IDisposable Use(ClipBank bank)
    {
        var previous = Interlocked.Exchange(ref chosen, bank);
        return new Restore(previous);
    }

    private sealed class Restore(ClipBank? previous) : IDisposable
    {
        public void Dispose() => chosen = previous;
    }

    /// <summary>Begins making the clips if nothing has yet; answers at once.</summary>
    public static void Start() => Current.Start();

    /// <summary>Every clip by name, waiting for all of them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => Current.WaitForAll();

    /// <summary>The clip of that name, made; null for a name no recipe makes.</summary>
    public static AudioClip? Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>What a scene's sound component takes: the clips, after waiting for what a scene needs first.</summary>
    public static IReadOnlyDictionary<string, AudioClip> ForScene()
    {
        var bank = Current;
        bank.WaitForScene();
        return bank.Table;
    }

    /// <summary>A fresh render of every recipe, in parallel.</summary>
    public static IReadOnlyDictionary<string, AudioClip> RenderAll()
    {
        var recipes = Recipes.All;
        var made = new AudioClip[recipes.Count];
        Parallel.For(0, recipes.Count, i => made[i] = Render(recipes[i]));
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in made) all.Add(c.Name, c);
        return all;
    }

    public static AudioClip Render(Recipe recipe)
    {
        var samples = recipe.Make(new SynthRandom(recipe.Name), Recipes.Rate);
        for (int i = 0; i < samples.Length; i++) samples[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(recipe.Name, samples, 1, Recipes.Rate);
    }
}
