using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// What the lost-battle and endless-run endings do alike, kept in one place so the two endings
/// cannot drift apart in how they sound or how their buttons guard against a double press.
/// </summary>
internal static class BattleEndButtons
{
    /// <summary>The battle's noise gives way to the defeat sting as the ending comes up.</summary>
    public static void PlayEndingSounds()
    {
        var sounds = SoundManager.Instance;
        sounds.StopAllEffectSound();
        sounds.MuteSound(false);
        sounds.MuteLoopSound();
        InGameSound.Instance?.StopSoundTrack();
        InGameSound.Instance?.PlayDefeat();
    }

    /// <summary>
    /// Every press is heard, but only the first one leaves: a second press while the scene changes
    /// would start the change again.
    /// </summary>
    public static bool FirstPress(ref bool pressed, bool replay)
    {
        SoundManager.Instance.StopAllSoundAndMusic();
        if (replay) InGameSound.Instance?.ButtonReplay();
        else InGameSound.Instance?.ButtonMainMenu();
        if (pressed) return false;
        pressed = true;
        return true;
    }

    /// <summary>Home opens on the upgrade tab, where a lost run most likely sends the player.</summary>
    public static void GoToUpgrades(ref bool pressed)
    {
        if (!FirstPress(ref pressed, replay: false)) return;
        if (UIPlayerInfor.Instance is { } info) info.curTab = TAB_TYPE.TAB_UPGRADE;
        BattleUiLinks.Goto(SCREEN_NAME.HOME);
    }
}
