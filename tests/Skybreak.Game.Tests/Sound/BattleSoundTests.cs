/*
 * Checks the sounds of a first level from load to the ship's arrival, using the device's history
 * of voices, where a null Ended marks one still sounding.
 */
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

public class BattleSoundTests : BattleSoundTest
{
    [Fact]
    public void A_level_load_starts_the_engine_the_wind_and_a_battle_track()
    {
        StartFirstLevel();
        var engine = Device.History.Single(v => v.Clip.Name == N.ship_engine);
        Assert.True(engine.Loop);
        Assert.Equal(1f, engine.StartGain);
        Assert.Contains(Device.History, v => v.Clip.Name == N.ambience_winds && v.Loop && v.Ended is null);
        var track = Device.History.Single(v => N.BattleTracks.Contains(v.Clip.Name));
        Assert.True(track.Loop);
        Assert.Equal(0.6f, track.StartGain, 4);
        Assert.Same(InGameSound.Instance!.soundTrackIngame, track.Clip);

        // The drop in engine gain serves as the sign of arrival, with up to 600 steps allowed.
        Assert.True(Host.StepUntil(() => engine.Gain < 1f, 60 * 10), "the ship never arrived");
        Assert.Equal(0.1f, engine.Gain, 4);
        Assert.Null(engine.Ended);
        Assert.NotNull(Device.History.Single(v => v.Clip.Name == N.ambience_winds).Ended);
        // Still a single engine voice, so the loop was turned down in place, not restarted.
        Assert.Single(Device.History, v => v.Clip.Name == N.ship_engine);
    }
}
