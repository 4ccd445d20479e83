/*
 * Checks the menu sound component through the voices that the silent device records: which clip an
 * operation starts, at what gain, whether it loops and what ends it. The constructor adds the
 * component to the world set up by the base class, so it is in place before a test body runs.
 * Operations in the table are text that Call turns into a method by reflection, so a wrong quoted
 * name shows only when the test runs.
 */
using Skybreak.Engine;
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

public class OutGameSoundTests : SoundTest
{
    private readonly OutGameSound menu;

    public OutGameSoundTests() => menu = new GameObject("OutGameSound").AddComponent<OutGameSound>();

    /// <summary>
    /// The word before the space is the method and the word after it the argument: "PlaySoundGacha
    /// True" calls PlaySoundGacha(true).
    /// </summary>
    public static TheoryData<string, string, float, bool> OneShots => new()
    {
        { nameof(OutGameSound.PlaySoundClickButton), N.effBtnClick, 0.5f, false },
        { nameof(OutGameSound.PlayEffectEvolve), N.effBtnClick, 0.5f, false },
        { "PlaySoundGacha True", N.gachax5Sound, 1f, false },
        { "PlaySoundGacha False", N.gachaSound, 1f, false },
        { "PlayEffectUpgrade True", N.upgrade, 1f, false },
        { "PlayEffectUpgrade False", N.upgrade_fail, 1f, false },
        { nameof(OutGameSound.PlayEvolveSound), N.evolveSound, 1f, false },
        { nameof(OutGameSound.PlayUnlockSound), N.unlockSound, 1f, false },
        { nameof(OutGameSound.PlaySoundClaimGem), N.claimGemReward, 1f, false },
        { nameof(OutGameSound.PlayEffChangeScreen), N.effChangeScreen, 1f, false },
        { nameof(OutGameSound.PlayButtonBackSound), N.buttonBack, 1f, false },
        { nameof(OutGameSound.PlayButtonPlayHome), N.buttonPlayHome, 1f, false },
        { nameof(OutGameSound.PlaySoundClaimCoin), N.claimCoinReward, 1f, false },
        { nameof(OutGameSound.PlaySoundTrackHome), N.trackHome, 0.4f, true },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Each_menu_sound_plays_its_clip(string operation, string clip, float gain, bool music)
    {
        Call(menu, operation);
        var v = Assert.Single(Device.History);
        Assert.Equal(clip, v.Clip.Name);
        Assert.Equal(gain, v.StartGain, 4);
        Assert.Equal(music, v.Loop);
        Assert.Equal(music ? 1 : 0, Sm.musicSources.Count);
        // The component's own log must hold the row's text exactly, argument and capital letter
        // included.
        Assert.Equal(operation, menu.played[^1]);
    }

    [Fact]
    public void The_gacha_sound_stops_when_its_animation_ends()
    {
        menu.PlaySoundGacha(true);
        Frames(1);
        menu.StopSoundGacha(false);
        Assert.Null(Last.Ended);
        menu.StopSoundGacha(true);
        Assert.NotNull(Last.Ended);
    }

    [Fact]
    public void The_home_music_fades_out_from_its_own_level_and_stops_within_the_second()
    {
        menu.PlaySoundTrackHome();
        menu.FadeOutBgMusicsHome();
        Host.StepSeconds(1.1);
        var home = Assert.Single(Device.History);
        Assert.NotNull(home.Ended);
        // The track starts at 0.4, so a higher gain would mean that the fade had set out from full
        // volume.
        Assert.All(home.GainChanges, c => Assert.True(c.Gain <= 0.4f));
        menu.PlaySoundTrackHome();
        menu.StopSoundTrackHome();
        Assert.NotNull(Last.Ended);
    }

    [Fact]
    public void A_second_menu_component_removes_itself()
    {
        // The checks wait for a frame, so a removal that takes effect during that frame is
        // accepted.
        var second = new GameObject("OutGameSound").AddComponent<OutGameSound>();
        Frames(1);
        Assert.Same(menu, OutGameSound.Instance);
        Assert.True(second.IsDestroyed);
    }
}
