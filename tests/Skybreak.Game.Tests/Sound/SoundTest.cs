using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using Skybreak.Game.Sound.Synth;
using Skybreak.Game.Tests.Battle.Flow;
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

    /// <summary>Calls an operation named "Name" or "Name argument" (true/false, else the text itself).</summary>
    protected static void Call(object target, string operation)
    {
        var parts = operation.Split(' ');
        var method = target.GetType().GetMethod(parts[0])!;
        object?[] args = parts.Length == 1 ? [] : [bool.TryParse(parts[1], out var b) ? b : parts[1]];
        method.Invoke(target, args);
    }
}

/// <summary>The first level on the shipped content, its sounds heard by the silent device.</summary>
public abstract class BattleSoundTest() : BattleTest(shippedContent: true)
{
    protected NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    /// <summary>Loads level 1 and lets its first half second run.</summary>
    protected void StartFirstLevel()
    {
        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(SceneNames.InGame);
        Host.Step(30);
    }
}
