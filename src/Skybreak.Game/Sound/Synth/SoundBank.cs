using Skybreak.Engine.Audio;

namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// Every clip of the game, rendered once per process. Start-up begins the rendering on worker threads
/// (<see cref="Start"/>); the first component that asks for a clip waits for it, which is before the
/// first sound of the first scene. Clips never change once made, so every world shares them.
/// </summary>
public static class SoundBank
{
    private static readonly Lock gate = new();
    private static Task<IReadOnlyDictionary<string, AudioClip>>? rendering;

    /// <summary>Begins rendering if nothing has yet; answers at once.</summary>
    public static Task<IReadOnlyDictionary<string, AudioClip>> Start()
    {
        lock (gate) return rendering ??= Task.Run(RenderAll);
    }

    /// <summary>Every clip by name, waiting for the rendering.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => Start().GetAwaiter().GetResult();

    /// <summary>The clip of that name; null for a name no recipe makes.</summary>
    public static AudioClip? Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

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
