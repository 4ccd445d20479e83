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

    private sealed class Made(Entry[] entries)
    {
        public readonly Entry[] Entries = entries;
        public readonly Dictionary<string, AudioClip> Table = new(StringComparer.Ordinal);
    }

    private readonly Lazy<Made> made;
    private readonly ClipCache? cache;
    private readonly Lock gate = new();
    private Task? effects;
    private Task? music;

    public ClipBank(IReadOnlyList<Recipe> recipes, BankReadiness readiness, ClipCache? cache = null)
    {
        Readiness = readiness;
        this.cache = readiness == BankReadiness.Silent ? null : cache;
        made = new Lazy<Made>(() => Make(recipes));
        _ = made.Value;
    }

    private ClipBank(Func<IReadOnlyList<Recipe>> recipes)
    {
        Readiness = BankReadiness.Silent;
        made = new Lazy<Made>(() => Make(recipes()));
    }

    /// <summary>
    /// A silent bank whose clips are named from <paramref name="recipes"/> the first time something asks
    /// for one: a headless start that builds no sound before its first frames reads no recipe for them.
    /// </summary>
    public static ClipBank SilentLater(Func<IReadOnlyList<Recipe>> recipes) => new(recipes);

    private Made Make(IReadOnlyList<Recipe> recipes)
    {
        var m = new Made(new Entry[recipes.Count]);
        for (int i = 0; i < m.Entries.Length; i++)
        {
            var e = m.Entries[i] = new Entry(recipes[i]);
            if (Readiness == BankReadiness.Silent)
            {
                e.Clip = new AudioClip(e.Recipe.Name, [], 1, Recipes.Rate);
                e.Claimed = 1;
                e.Done.SetResult();
            }
            else e.Clip = AudioClip.Pending(e.Recipe.Name, 1, Recipes.Rate, _ => Wanted(e));
            m.Table.Add(e.Recipe.Name, e.Clip);
        }
        return m;
    }

    private Entry[] Entries => made.Value.Entries;

    public BankReadiness Readiness { get; }

    /// <summary>Every clip by name, ready or not; a pending one plays once it is made.</summary>
    public IReadOnlyDictionary<string, AudioClip> Table => made.Value.Table;


    /// <summary>Begins making the clips if nothing has yet; answers at once.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (effects is not null || Readiness == BankReadiness.Silent) return;
            effects = Task.Run(() => Parallel.ForEach(Entries.Where(e => !e.Recipe.Long), Produce));
            music = effects.ContinueWith(_ =>
            {
                foreach (var e in Entries)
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
        Parallel.ForEach(Entries, Produce);
        foreach (var e in Entries) e.Done.Task.GetAwaiter().GetResult();
        return Table;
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
