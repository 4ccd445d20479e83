using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// The engine's global random generator: the running world's <see cref="World.Random"/> (seeded by
/// the host's --seed), or a process-wide one when no world runs. <see cref="Reset"/> reseeds that one
/// so tests don't leak draws into each other.
/// </summary>
public static class Rng
{
    private static RandomGenerator fallback = new();

    private static RandomGenerator Generator => World.HasCurrent ? World.Current.Random : fallback;

    public static void InitState(int seed) => Generator.InitState(seed);

    public static (uint, uint, uint, uint) State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    /// <inheritdoc cref="RandomGenerator.Range(int, int)"/>
    public static int Range(int min, int maxExclusive) => Generator.Range(min, maxExclusive);

    /// <inheritdoc cref="RandomGenerator.Range(float, float)"/>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <inheritdoc cref="RandomGenerator.Value"/>
    public static float Value => Generator.Value;

    public static Vector3 InsideUnitSphere => Generator.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => Generator.InsideUnitCircle;

    public static Vector3 OnUnitSphere => Generator.OnUnitSphere;

    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
        => Generator.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);

    /// <summary>Gives the process-wide generator a fresh clock seed.</summary>
    public static void Reset() => fallback = new RandomGenerator();
}
