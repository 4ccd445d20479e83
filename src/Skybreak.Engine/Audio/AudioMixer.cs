namespace Skybreak.Engine.Audio;

/// <summary>
/// The game's mixer: two groups, sound effects and music, whose volumes are exposed as "SoundVolume"
/// and "MusicVolume" in decibels (0 dB on, -80 dB off).
/// </summary>
public sealed class AudioMixer
{
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    public AudioMixer()
    {
        Sounds = new MixerGroup("Sounds", SoundVolume);
        Music = new MixerGroup("Music", MusicVolume);
        Groups = [Sounds, Music];
    }

    public MixerGroup Sounds { get; }

    public MixerGroup Music { get; }

    public IReadOnlyList<MixerGroup> Groups { get; }

    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in Groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Sets an exposed volume in dB (clamped to [-80, 20]); false, with a warning, for an unknown name.</summary>
    public bool SetFloat(string exposedName, float db)
    {
        var g = ByParameter(exposedName);
        if (g is null)
        {
            Log.Warning($"Audio mixer has no exposed parameter \"{exposedName}\"");
            return false;
        }
        g.VolumeDb = float.IsNaN(db) ? MixerGroup.SilentDb : Math.Clamp(db, MixerGroup.SilentDb, 20f);
        return true;
    }

    public bool GetFloat(string exposedName, out float db)
    {
        var g = ByParameter(exposedName);
        db = g?.VolumeDb ?? 0f;
        return g is not null;
    }

    private MixerGroup? ByParameter(string exposedName)
    {
        foreach (var g in Groups)
            if (g.ExposedParameter == exposedName) return g;
        return null;
    }
}
