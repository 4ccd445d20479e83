using Skybreak.Engine;
using Skybreak.Engine.Audio;

namespace Skybreak.Game.Sound.Synth;

/// <summary>How much of the bank a scene waits for before its first frame.</summary>
public enum BankReadiness
{
    /// <summary>Every clip, effects and music: a run's sounds start on the same frames every time (tests, tools, benchmarks).</summary>
    Everything,

    /// <summary>The effects only; music arrives while the scene runs and starts as soon as it is there (the window).</summary>
    EffectsFirst,

    /// <summary>Nothing is rendered: every clip is silent and empty (headless runs nobody listens to).</summary>
    Silent,
}

/// <summary>
/// Every clip of the game by name, made once per process. <see cref="Start"/> hands out every clip at
/// once, most of them still pending, and makes them on worker threads: the effects first, side by side,
/// then the long ones (music, beds), a track at a time with its stretches side by side. A clip something wants to play
/// before it is ready goes to the front. With a <see cref="ClipCache"/> each clip is read from the
/// user's cache folder when its file holds up, else rendered and kept there; a cached track is read
/// only once something plays it. Clips never change once made, so every world shares them.
/// </summary>
public sealed class ClipBank
{
    private sealed class Entry(Recipe recipe)
    {
        public readonly Recipe Recipe = recipe;
        public AudioClip Clip = null!;
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Claimed;
        public byte[]? Key;
    }

    private readonly Entry[] entries;
    private readonly Dictionary<string, AudioClip> table = new(StringComparer.Ordinal);
    private readonly ClipCache? cache;
    private readonly Lock gate = new();
    private Task? effects;
    private Task? music;

    public ClipBank(IReadOnlyList<Recipe> recipes, BankReadiness readiness, ClipCache? cache = null)
    {
        Readiness = readiness;
        this.cache = readiness == BankReadiness.Silent ? null : cache;
        entries = new Entry[recipes.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i] = new Entry(recipes[i]);
            if (readiness == BankReadiness.Silent)
            {
                e.Clip = new AudioClip(e.Recipe.Name, [], 1, Recipes.Rate);
                e.Claimed = 1;
                e.Done.SetResult();
            }
            else e.Clip = AudioClip.Pending(e.Recipe.Name, 1, Recipes.Rate, _ => Wanted(e));
            table.Add(e.Recipe.Name, e.Clip);
        }
    }

    public BankReadiness Readiness { get; }

    /// <summary>Every clip by name, ready or not; a pending one plays once it is made.</summary>
    public IReadOnlyDictionary<string, AudioClip> Table => table;


    /// <summary>Begins making the clips if nothing has yet; answers at once.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (effects is not null || Readiness == BankReadiness.Silent) return;
            effects = Task.Run(() => Parallel.ForEach(entries.Where(e => !e.Recipe.Long), Produce));
            music = effects.ContinueWith(_ =>
            {
                foreach (var e in entries)
                {
                    if (!e.Recipe.Long) continue;
                    // A track already in the cache is read when something plays it, not before.
                    if (cache is not null && cache.Has(e.Recipe.Name, KeyOf(e))) continue;
                    Produce(e);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Done once the workers have made everything they make unasked (a cached track waits to be asked for).</summary>
    public Task BackgroundWork
    {
        get
        {
            lock (gate) return music ?? Task.CompletedTask;
        }
    }

    /// <summary>What a scene waits for before it builds: the effects, or everything (see <see cref="Readiness"/>).</summary>
    public void WaitForScene()
    {
        if (Readiness == BankReadiness.Everything) WaitForAll();
        else WaitForEffects();
    }

    /// <summary>Waits until every effect is ready.</summary>
    public void WaitForEffects()
    {
        Start();
        effects?.GetAwaiter().GetResult();
    }

    /// <summary>Every clip, waiting until each is made.</summary>
    public IReadOnlyDictionary<string, AudioClip> WaitForAll()
    {
        Start();
        Parallel.ForEach(entries, Produce);
        foreach (var e in entries) e.Done.Task.GetAwaiter().GetResult();
        return table;
    }

    private void Wanted(Entry e)
    {
        if (Volatile.Read(ref e.Claimed) == 0) Task.Run(() => Produce(e));
    }

    private byte[] KeyOf(Entry e) => e.Key ??= ClipCache.Key(e.Recipe, Recipes.Rate);

    /// <summary>Makes the clip unless another thread has taken it: from the cache when its file holds up, else rendered (and kept).</summary>
    private void Produce(Entry e)
    {
        if (Interlocked.Exchange(ref e.Claimed, 1) != 0) return;
        try
        {
            float[]? samples = null;
            if (cache is not null) samples = cache.TryLoad(e.Recipe.Name, KeyOf(e), 1, Recipes.Rate);
            if (samples is null)
            {
                samples = SoundBank.Render(e.Recipe).Samples;
                cache?.Store(e.Recipe.Name, KeyOf(e), samples, 1, Recipes.Rate);
            }
            e.Clip.Complete(samples);
        }
        catch (Exception ex)
        {
            // A recipe that throws leaves its clip silent rather than the scene waiting for ever.
            Log.Error($"sound: clip {e.Recipe.Name} could not be made: {ex.Message}");
            if (!e.Clip.IsReady) e.Clip.Complete([]);
        }
        finally
        {
            e.Done.TrySetResult();
        }
    }
}

/// <summary>
/// The process's clips. The bank is chosen before the first scene (<see cref="Use"/>); until then it
/// is one that makes every clip before a scene builds, which keeps tests and tools reproducible.
/// </summary>
public static class SoundBank
{
    private static ClipBank current = new(Recipes.All, BankReadiness.Everything);

    /// <summary>The bank scenes take their clips from.</summary>
    public static ClipBank Current => current;

    /// <summary>Makes <paramref name="bank"/> the process's bank; disposing the answer puts the previous one back.</summary>
    public static IDisposable Use(ClipBank bank)
    {
        var previous = Interlocked.Exchange(ref current, bank);
        return new Restore(previous);
    }

    private sealed class Restore(ClipBank previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

    /// <summary>Begins making the clips if nothing has yet; answers at once.</summary>
    public static void Start() => current.Start();

    /// <summary>Every clip by name, waiting for all of them.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => current.WaitForAll();

    /// <summary>The clip of that name, made; null for a name no recipe makes.</summary>
    public static AudioClip? Clip(string name) => Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>What a scene's sound component takes: the clips, after waiting for what a scene needs first.</summary>
    public static IReadOnlyDictionary<string, AudioClip> ForScene()
    {
        current.WaitForScene();
        return current.Table;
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
