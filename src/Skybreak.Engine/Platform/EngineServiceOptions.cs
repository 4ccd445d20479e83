using Skybreak.Engine.Audio;

namespace Skybreak.Engine.Platform;

/// <summary>
/// How a host sets up a world's platform services. Every field is optional: left out, a world gets a
/// temporary data folder, a clock-seeded random generator, the machine's clock and language, no sound
/// and real web requests. The window host passes the resolved data folder (<see cref="DataFolder.Resolve(string?)"/>)
/// and the --seed flag; tests pass fakes.
/// </summary>
public sealed class EngineServiceOptions
{
    /// <summary>The data folder; null means a fresh temporary folder for this world.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the global random generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock; null is the machine's.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Answers whether the network is up; null asks the machine.</summary>
    public Func<bool>? InternetReachable { get; init; }

    /// <summary>The device language; null reads the machine's culture.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>The sound card; null is the silent device.</summary>
    public IAudioDevice? AudioDevice { get; init; }

    /// <summary>The transport under the web requests; null uses a real socket handler.</summary>
    public HttpMessageHandler? WebHandler { get; init; }

    /// <summary>The application version; null reads the entry assembly's.</summary>
    public string? AppVersion { get; init; }

    /// <summary>
    /// Options for a player's run: the data folder from the --data-dir flag (or SKYBREAK_DATA_DIR,
    /// $XDG_DATA_HOME/skybreak, ~/.local/share/skybreak), created now, and the --seed flag. Throws an
    /// <see cref="IOException"/> naming the folder and where it came from when it cannot be made.
    /// </summary>
    public static EngineServiceOptions ForPlayer(string? dataDirFlag, int? seed)
    {
        var (path, source) = DataFolder.Resolve(dataDirFlag);
        DataFolder.Create(path, source);
        Log.Info($"Data folder: {path} (from {DataFolder.Describe(source)})");
        return new EngineServiceOptions { DataDir = path, Seed = seed };
    }
}
