using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Sound;
using Skybreak.Game.Sound.Synth;
using Skybreak.Game.Tests.Core;

namespace Skybreak.Game.Tests.Sound;

/// <summary>A fresh world whose silent device tells what was heard, and the sound manager made in it.</summary>
public abstract class SoundTest : CoreTest
{
    protected NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    protected SoundManager Sm => SoundManager.Instance;

    protected static AudioClip Clip(string name) => SoundBank.Clip(name)!;

    protected float SoundDb => World.Audio.Mixer.GetFloat(AudioMixer.SoundVolume, out var db) ? db : float.NaN;

    protected float MusicDb => World.Audio.Mixer.GetFloat(AudioMixer.MusicVolume, out var db) ? db : float.NaN;

    protected void Frames(int n) => Host.Step(n);

    protected NullAudioDevice.Voice Last => Device.History[^1];

    protected List<NullAudioDevice.Voice> Heard(string clip) => Device.History.Where(v => v.Clip.Name == clip).ToList();
}
