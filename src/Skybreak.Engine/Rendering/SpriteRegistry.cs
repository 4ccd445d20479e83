namespace Skybreak.Engine.Rendering;

/// <summary>
/// A backend that turns definitions into textures when they are registered, so no frame pays for it:
/// art is registered while a scene is built, and a backend attached later bakes what is there at once.
/// </summary>
public interface ISpriteBaker
{
    /// <summary>Bakes the definition now at <paramref name="index"/>; whatever was baked there before is freed.</summary>
    void Bake(SpriteRegistry registry, int index);
}

/// <summary>A baker that bakes the sprites registered before it was attached together, faster than one by one.</summary>
public interface ISpriteBatchBaker : ISpriteBaker
{
    /// <summary>Bakes every definition registered so far, as <see cref="ISpriteBaker.Bake"/> would each in index order.</summary>
    void BakeAll(SpriteRegistry registry);
}

/// <summary>
/// The procedural sprites by id. An id keeps its index for the world's life; registering an id again
/// replaces its definition in place (a backend compares the definition it baked with the current one by
/// reference and bakes again when they differ). Starts with <see cref="BuiltinSprites"/>.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly List<SpriteDefinition> definitions = new();
    // Per index: the turn its definition was registered in, and whether a put-off registration made it.
    private readonly List<(long Turn, bool PutOff)> registered = new();
    private readonly Dictionary<string, int> indexById = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    // Registrations put off until a sprite they may hold is asked for, in the order they were put off.
    private readonly Queue<(long Turn, Action<SpriteRegistry> Register)> later = new();
    // Rises with every registration and every one put off: a later one replaces an earlier one.
    private long turn;
    // While a put-off registration runs: the turn it registers in.
    private long? registeringIn;
    private ISpriteBaker? baker;

    public SpriteRegistry()
    {
        BuiltinSprites.RegisterInto(this);
    }

    /// <summary>Every sprite registered, the ones put off included (asking runs them).</summary>
    public int Count
    {
        get
        {
            RegisterPutOff();
            return definitions.Count;
        }
    }

    /// <summary>The backend that bakes each sprite as it is registered; setting it bakes every one registered so far.</summary>
    public ISpriteBaker? Baker
    {
        get => baker;
        set
        {
            // What a backend bakes at once is everything: its sprites are baked before the first frame, never in one.
            RegisterPutOff();
            baker = value;
            if (value is null) return;
            if (value is ISpriteBatchBaker batch) batch.BakeAll(this);
            else for (int i = 0; i < definitions.Count; i++) value.Bake(this, i);
        }
    }

    /// <summary>Rises with every registration; a backend with nothing new to bake can skip its check.</summary>
    public int Version { get; private set; }

    public SpriteDefinition this[int index] => definitions[index];

    /// <summary>Registers (or replaces) a sprite and returns its index. The definition is frozen.</summary>
    public int Register(SpriteDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Freeze();
        long at = registeringIn ?? ++turn;
        if (indexById.TryGetValue(definition.Id, out int index))
        {
            var old = registered[index];
            // Registered after this registration was put off: that one was meant to replace it, so it stays.
            if (old.Turn > at) return index;
            // Lookups before it ran were answered by the older sprite, which it replaces.
            if (registeringIn is not null && !old.PutOff && old.Turn < at)
                throw new InvalidOperationException($"Sprite '{definition.Id}' was registered before a registration that replaces it was put off; put that one off before it, or run it at once");
            definitions[index] = definition;
            registered[index] = (at, registeringIn is not null);
        }
        else
        {
            index = definitions.Count;
            definitions.Add(definition);
            registered.Add((at, registeringIn is not null));
            indexById[definition.Id] = index;
        }
        Version++;
        baker?.Bake(this, index);
        return index;
    }

    /// <summary>
    /// Puts off a registration of many sprites until one may be needed: the first lookup of an id nobody
    /// has registered yet, <see cref="Count"/>, or a backend attached to bake. Its sprites count as
    /// registered now: one registered after this call replaces theirs. A start that draws none of them
    /// never builds their definitions.
    /// </summary>
    public void RegisterLater(Action<SpriteRegistry> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        if (PutsOffRegistrations) later.Enqueue((++turn, register));
        else register(this);
    }

    /// <summary>How many registrations that were put off have run.</summary>
    public int PutOffRegistrationsRun { get; private set; }

    /// <summary>False runs every registration at once, as registered (a check holds the two ways against each other).</summary>
    public bool PutsOffRegistrations { get; set; } = true;

    // Runs every registration put off, in order; true when there was one. A registration's own lookups run
    // none: as if it ran when it was put off, it sees only what was registered before it and what it registered.
    private bool RegisterPutOff()
    {
        if (later.Count == 0 || registeringIn is not null) return false;
        while (later.TryDequeue(out var next))
        {
            registeringIn = next.Turn;
            PutOffRegistrationsRun++;
            try { next.Register(this); }
            finally { registeringIn = null; }
        }
        return true;
    }

    /// <summary>
    /// Registers (or replaces) a sprite showing a PNG or JPEG picture, such as a downloaded avatar; bytes that
    /// are no such picture are refused with the reason and the old sprite of that id stays.
    /// </summary>
    public int RegisterImage(string id, ReadOnlyMemory<byte> encoded, float pixelsPerUnit = 128f)
        => Register(SpriteDefinition.FromImage(id, encoded, pixelsPerUnit));

    /// <summary>The sprite's index, or -1 for an id nobody registered.</summary>
    public int IndexOf(string? id)
    {
        if (id is null) return -1;
        if (indexById.TryGetValue(id, out int index) || (RegisterPutOff() && indexById.TryGetValue(id, out index))) return index;
        return -1;
    }

    /// <summary>Logs once per id that something asked for a sprite nobody registered; it draws as nothing.</summary>
    internal void ReportMissing(string id, string askedBy)
    {
        if (id.Length == 0 || !reportedMissing.Add(id)) return;
        Log.Warning($"No sprite is registered as '{id}' (asked for by {askedBy}); it draws as nothing until one is");
    }

    public bool Contains(string id) => IndexOf(id) >= 0;

    public SpriteDefinition? Find(string? id) => IndexOf(id) is int index and >= 0 ? definitions[index] : null;
}
