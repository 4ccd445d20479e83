/*
 * Turns the battle interface's text keys into words. Both Get methods go through Texts, which
 * looks for a localization manager already in the world, and otherwise asks for the shared one
 * only if the English file can be loaded. That search runs again on each call, so a manager that
 * appears later is picked up. The constants keep key strings in one place, and All pairs keys with
 * English and Spanish wordings; Get does not read that table.
 */
using Skybreak.Engine;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.BattleUi;

/// <summary>The battle interface's own text keys (the localization files hold them in their battle-interface block).</summary>
public static class BattleUiTexts
{
    /// <summary>
    /// The texts, or none at all when the content carries no texts (a test's own small data set):
    /// the battle runs on without words rather than asking for files that are not there.
    /// </summary>
    public static LocalizationManager? Texts =>
        Behaviour.FindObjectOfType<LocalizationManager>() ?? (Resources.LoadText(LocalizationManager.Folder + "English") is null ? null : LocalizationManager.Instance);

    /// <summary>
    /// A missing manager and a null answer both end as an empty string, so callers such as
    /// BattleUiArt.Localized can put the result straight into a label without a null check.
    /// </summary>
    public static string Get(string key) => Texts?.GetLocalizedValue(key) ?? "";

    /// <summary>
    /// Hands both values to the manager along with the key. They are strings, so a caller holding a
    /// number has to format it first; the fallback is the same empty string.
    /// </summary>
    public static string Get(string key, string a, string b) => Texts?.GetLocalizedValue(key, a, b) ?? "";

    /// <summary>
    /// Its wording carries a slot, "LEVEL {0}", so it needs a value: with 12 in the slot it reads
    /// "LEVEL 12". As public constants, these strings are copied into the code that uses them, so
    /// other assemblies must be rebuilt after a value changes.
    /// </summary>
    public const string LevelSelect = "txt_level_select";
    /// <summary>
    /// The lookup goes by the exact string, spelling included; changing it here means changing the
    /// key in the localization files as well.
    /// </summary>
    public const string NotEnoughStar = "txt_tooltip_not_enought_star";
    public const string PowerNeeded = "txt_bui_power_needed";
    public const string PowerShip = "txt_bui_power_ship";
    public const string PlayLocked = "txt_bui_play_locked";
    public const string StarsTotal = "txt_bui_stars_total";
    public const string QuestDone = "txt_bui_quest_done";
    /// <summary>
    /// Like the first two keys, this one lies outside the "txt_bui_" group, so a search by that
    /// prefix will not find it.
    /// </summary>
    public const string Offer = "txt_offer_title";
    public const string Paused = "txt_bui_paused";
    public const string Resume = "txt_bui_resume";
    public const string Leave = "txt_bui_leave";
    public const string Sound = "txt_bui_sound";
    public const string Music = "txt_bui_music";
    public const string Control = "txt_bui_control";
    /// <summary>
    /// This key and the next two word the conditions of a level: winning it, clearing the waves in
    /// time and defeating the hoarders.
    /// </summary>
    public const string WinLevel = "txt_bui_cond_win";
    public const string TimedWaves = "txt_bui_cond_time";
    public const string Hoarders = "txt_bui_cond_hoarders";
    /// <summary>
    /// Worded as a question, "REVIVE?", so it suits a heading; FreeRevive is the separate wording
    /// for a revive that costs nothing.
    /// </summary>
    public const string Revive = "txt_bui_revive";
    public const string Surrender = "txt_bui_surrender";
    public const string Watch = "txt_bui_watch";
    public const string Free = "txt_bui_free";
    public const string FreeRevive = "txt_bui_free_revive";
    public const string Buy = "txt_bui_buy";
    public const string Defeat = "txt_bui_defeat";
    public const string Victory = "txt_bui_victory";
    /// <summary>
    /// Kept apart from Defeat because the wording differs: "GAME OVER" here, "DEFEAT" there.
    /// </summary>
    public const string GameOver = "txt_bui_game_over";
    public const string NewRecord = "txt_bui_new_record";
    public const string Map = "txt_bui_map";
    public const string Retry = "txt_bui_retry";
    public const string Next = "txt_bui_next";
    public const string Upgrade = "txt_bui_upgrade";
    /// <summary>
    /// The wording promises more than the name does: it reads "FREE BOOSTER", so it does not fit a
    /// booster that has to be paid for.
    /// </summary>
    public const string Booster = "txt_bui_booster";
    public const string Play = "txt_bui_play";
    public const string Close = "txt_bui_close";
    public const string SwitchShip = "txt_bui_switch_ship";
    /// <summary>
    /// Reads "SHIPS", while SwitchShip reads "SWITCH"; the two are not interchangeable.
    /// </summary>
    public const string PickShip = "txt_bui_pick_ship";
    public const string Ok = "txt_bui_ok";
    public const string Power = "txt_bui_power";
    public const string Rewards = "txt_bui_rewards";
    public const string Warning = "txt_bui_warning";

    /// <summary>Every key above with its English and Spanish text, as the localization files carry them.</summary>
    public static readonly (string key, string english, string spanish)[] All =
    [
        (LevelSelect, "LEVEL {0}", "NIVEL {0}"),
        (NotEnoughStar, "Not enough stars", "No tienes suficientes estrellas"),
        (Paused, "PAUSED", "PAUSA"),
        (Resume, "RESUME", "CONTINUAR"),
        (Leave, "LEAVE", "SALIR"),
        (Sound, "Sound", "Sonido"),
        (Music, "Music", "Música"),
        (Control, "Control", "Control"),
        (WinLevel, "Win the level", "Gana el nivel"),
        (TimedWaves, "Clear every wave in time", "Supera cada oleada a tiempo"),
        (Hoarders, "Defeat every hoarder", "Derrota a todos los acaparadores"),
        (Revive, "REVIVE?", "¿REVIVIR?"),
        (Surrender, "GIVE UP", "RENDIRSE"),
        (Watch, "WATCH", "VER VÍDEO"),
        (Free, "FREE", "GRATIS"),
        (FreeRevive, "FREE REVIVE", "REVIVIR GRATIS"),
        (Buy, "BUY", "COMPRAR"),
        (Defeat, "DEFEAT", "DERROTA"),
        (Victory, "VICTORY", "VICTORIA"),
        (GameOver, "GAME OVER", "FIN DE LA PARTIDA"),
        (NewRecord, "NEW RECORD!", "¡NUEVO RÉCORD!"),
        (Map, "MAP", "MAPA"),
        (Retry, "RETRY", "REINTENTAR"),
        (Next, "NEXT", "SIGUIENTE"),
        (Upgrade, "UPGRADE", "MEJORAR"),
        (Booster, "FREE BOOSTER", "POTENCIADOR GRATIS"),
        (Play, "PLAY", "JUGAR"),
        (Close, "CLOSE", "CERRAR"),
        (SwitchShip, "SWITCH", "CAMBIAR"),
        (PickShip, "SHIPS", "NAVES"),
        (Ok, "OK", "ACEPTAR"),
        (Power, "Power", "Poder"),
        (Rewards, "Rewards", "Recompensas"),
        (Warning, "WARNING", "¡PELIGRO!"),
    ];
}
