namespace Skybreak.Engine.Audio;

/// <summary>A mixer group: every source routed to it is scaled by its volume, set in decibels through an exposed parameter.</summary>
public sealed class MixerGroup
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDb = -80f;

    internal MixerGroup(string name, string exposedParameter)
    {
        Name = name;
        ExposedParameter = exposedParameter;
    }

    public string Name { get; }

    /// <summary>The name the game sets the volume by ("SoundVolume", "MusicVolume").</summary>
    public string ExposedParameter { get; }

    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain of <see cref="VolumeDb"/>: 1 at 0 dB, 0 at -80 dB and below.</summary>
    public float Gain => DbToGain(VolumeDb);

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => $"{Name} ({ExposedParameter} = {VolumeDb} dB)";
}
