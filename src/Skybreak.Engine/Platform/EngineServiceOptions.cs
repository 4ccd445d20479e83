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
}
