namespace Skybreak.Engine.Audio;

/// <summary>
/// A growing pool of sources: <see cref="Get"/> answers the first one that is not playing, or makes a
/// new one. Sources are never destroyed, so a pool only grows.
/// </summary>
public sealed class AudioSourcePool(Func<AudioSource> create)
{
    private readonly List<AudioSource> sources = new();

    public IReadOnlyList<AudioSource> Sources => sources;

    public AudioSource Get()
    {
        foreach (var s in sources)
            if (!s.IsDestroyed && !s.IsPlaying && !s.IsPaused) return s;
        var made = create();
        sources.Add(made);
        return made;
    }
}
