namespace Skybreak.Engine.Audio;

/// <summary>
/// What the audio model asks of a sound card. Voices are numbered by the device. The model owns the
/// timing (what plays, how far along, when a clip ends); the device only makes it audible, so a machine
/// without sound (<see cref="NullAudioDevice"/>) behaves the same to the game.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="offsetSeconds"/> and answers its voice number.</summary>
    int Play(AudioClip clip, float gain, float pitch, bool loop, float offsetSeconds);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetGain(int voice, float gain);

    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame, after the model has stepped, with the frame's real seconds (streams refill here).</summary>
    void Update(double realDelta);
}
