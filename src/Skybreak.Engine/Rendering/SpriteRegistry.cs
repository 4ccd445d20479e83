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
    private readonly Dictionary<string, int> indexById = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private ISpriteBaker? baker;

    public SpriteRegistry()
    {
        BuiltinSprites.RegisterInto(this);
    }

    public int Count => definitions.Count;

    /// <summary>The backend that bakes each sprite as it is registered; setting it bakes every one registered so far.</summary>
    public ISpriteBaker? Baker
    {
        get => baker;
        set
        {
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
        Version++;
        if (indexById.TryGetValue(definition.Id, out int index)) definitions[index] = definition;
        else
        {
            index = definitions.Count;
            definitions.Add(definition);
            indexById[definition.Id] = index;
        }
        baker?.Bake(this, index);
        return index;
    }

    /// <summary>
    /// Registers (or replaces) a sprite showing a PNG or JPEG picture, such as a downloaded avatar; bytes that
    /// are no such picture are refused with the reason and the old sprite of that id stays.
    /// </summary>
    public int RegisterImage(string id, ReadOnlyMemory<byte> encoded, float pixelsPerUnit = 128f)
        => Register(SpriteDefinition.FromImage(id, encoded, pixelsPerUnit));

    /// <summary>The sprite's index, or -1 for an id nobody registered.</summary>
    public int IndexOf(string? id) => id is not null && indexById.TryGetValue(id, out int index) ? index : -1;

    /// <summary>Logs once per id that something asked for a sprite nobody registered; it draws as nothing.</summary>
    internal void ReportMissing(string id, string askedBy)
    {
        if (id.Length == 0 || !reportedMissing.Add(id)) return;
        Log.Warning($"No sprite is registered as '{id}' (asked for by {askedBy}); it draws as nothing until one is");
    }

    public bool Contains(string id) => indexById.ContainsKey(id);

    public SpriteDefinition? Find(string? id) => id is not null && indexById.TryGetValue(id, out int index) ? definitions[index] : null;
}
