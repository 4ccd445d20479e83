/*
 * Holds clip names as compile-time strings and groups them into three static lists: the battle
 * tracks, the other battle clips and the menu clips. Each constant's value equals its identifier
 * and stands in exactly one of those lists, so code that wants every name has to join all three.
 * The lists are written out by hand and built once when the class is initialised; a new constant
 * reaches none of them until it is added there. ClipBank looks clips up by exact, case-sensitive
 * name and ClipCache builds file names from the same text, so a value here acts as a key, not as a
 * label.
 */
namespace Skybreak.Game.Sound;

/// <summary>
/// The name of every clip the game plays: the battle's and the menus' sounds are named after the
/// fields that hold them, so a name in a log or a WAV file leads straight to its operation.
/// </summary>
#pragma warning disable IDE1006 // the clips keep the names the components give them
public static class SoundNames
{
    /// <summary>
    /// From here to fulguros_lightbeam the constants stand in the same order as the entries of
    /// InGame, which makes the two easy to compare after an edit.
    /// </summary>
    public const string soundtrack_victory = "soundtrack_victory";
    public const string soundtrack_defeat = "soundtrack_defeat";
    /// <summary>
    /// Listed in InGame and not in BattleTracks, so a draw from BattleTracks cannot return it.
    /// </summary>
    public const string soundtrack_boss = "soundtrack_boss";
    public const string ambience_winds = "ambience_winds";
    public const string ship_engine = "ship_engine";
    public const string ship_engine_warp = "ship_engine_warp";
    /// <summary>
    /// For a recipe of this name the cache file is ship_warp_flight.clip. The name is also part of
    /// the cache key, so a changed value finds no earlier file and the clip is rendered again.
    /// </summary>
    public const string ship_warp_flight = "ship_warp_flight";
    public const string noise_scape_win = "noise_scape_win";
    public const string noise_scape_lose = "noise_scape_lose";
    public const string text_in = "text_in";
    public const string text_out = "text_out";
    public const string boss_warning = "boss_warning";
    public const string button_click = "button_click";
    public const string button_replay = "button_replay";
    public const string button_back = "button_back";
    public const string button_play = "button_play";
    public const string button_revive = "button_revive";
    public const string button_next = "button_next";
    public const string button_mainmenu = "button_mainmenu";
    public const string ship_explode = "ship_explode";
    public const string get_item_gold = "get_item_gold";
    /// <summary>
    /// Separate from item_effect_overload: the two are different keys and need a recipe each.
    /// </summary>
    public const string get_item_overload = "get_item_overload";
    public const string get_item_gun_upgrade = "get_item_gun_upgrade";
    public const string get_item_missile = "get_item_missile";
    public const string get_item_shield = "get_item_shield";
    public const string get_item_magnet = "get_item_magnet";
    public const string lightning_sound = "lightning_sound";
    public const string item_effect_shield_hit = "item_effect_shield_hit";
    public const string item_effect_shield_powerdown = "item_effect_shield_powerdown";
    public const string item_effect_overload = "item_effect_overload";
    public const string rocket_launch = "rocket_launch";
    /// <summary>
    /// Lookups compare the whole string, so this name does not also match elite_laser,
    /// miniboss_laser or boss_laser.
    /// </summary>
    public const string laser = "laser";
    public const string spitfireMissile = "spitfireMissile";
    /// <summary>
    /// Spelled "Missle" where spitfireMissile has "Missile". The value must equal the recipe's name
    /// letter for letter, so a respelling has to change both together.
    /// </summary>
    public const string spitfireMissleHit = "spitfireMissleHit";
    public const string redtailLaser = "redtailLaser";
    public const string fizard_missile = "fizard_missile";
    public const string fizard_missile_hit = "fizard_missile_hit";
    public const string proximo_turret = "proximo_turret";
    public const string enemy_dive = "enemy_dive";
    public const string enemy_shoot = "enemy_shoot";
    public const string enemy_die = "enemy_die";
    public const string elite_shoot = "elite_shoot";
    public const string elite_dive = "elite_dive";
    public const string elite_laser = "elite_laser";
    public const string elite_charge = "elite_charge";
    public const string elite_get_hit = "elite_get_hit";
    public const string elite_tank_get_hit = "elite_tank_get_hit";
    public const string retreatCharge = "retreatCharge";
    public const string retreatCast = "retreatCast";
    public const string miniboss_shoot_small = "miniboss_shoot_small";
    public const string miniboss_shoot_medium = "miniboss_shoot_medium";
    public const string miniboss_dive = "miniboss_dive";
    public const string miniboss_laser = "miniboss_laser";
    public const string miniboss_target_bomb = "miniboss_target_bomb";
    public const string miniboss_charge = "miniboss_charge";
    public const string miniboss_get_hit = "miniboss_get_hit";
    public const string miniboss_die = "miniboss_die";
    public const string boss_get_hit = "boss_get_hit";
    public const string boss_part_explode = "boss_part_explode";
    public const string boss_explode_dead = "boss_explode_dead";
    public const string boss_asteroid_falldown = "boss_asteroid_falldown";
    public const string boss_asteroid_through = "boss_asteroid_through";
    public const string boss_roar = "boss_roar";
    public const string boss_bullet_small = "boss_bullet_small";
    public const string boss_bullet_medium = "boss_bullet_medium";
    public const string boss_bullet_hellshoot = "boss_bullet_hellshoot";
    public const string boss_laser = "boss_laser";
    public const string boss_poison = "boss_poison";
    /// <summary>
    /// Ends in "though", unlike boss_asteroid_through; text typed by hand instead of taken from the
    /// constant must keep that spelling to find the clip.
    /// </summary>
    public const string boss_claw_though = "boss_claw_though";
    public const string fulguros_lightbeam = "fulguros_lightbeam";
    /// <summary>
    /// The three battle tracks are in BattleTracks and left out of InGame. Adding them to InGame as
    /// well would repeat names in a joined list, and ClipBank's table throws on a duplicate name.
    /// </summary>
    public const string soundtrack_battle_1 = "soundtrack_battle_1";
    public const string soundtrack_battle_2 = "soundtrack_battle_2";
    public const string soundtrack_battle_3 = "soundtrack_battle_3";
    /// <summary>
    /// The menu names start here and run to claimGemReward, 13 in all, in the order of OutGame.
    /// </summary>
    public const string effBtnClick = "effBtnClick";
    public const string trackHome = "trackHome";
    public const string upgrade = "upgrade";
    public const string upgrade_fail = "upgrade_fail";
    public const string effChangeScreen = "effChangeScreen";
    public const string gachaSound = "gachaSound";
    /// <summary>
    /// Digits are fine in a name: ClipCache accepts ASCII letters, digits, '_' and '-'. A name with
    /// any other character, such as a space or a dot, would still play but never be kept on disk,
    /// so it would be rendered in every run.
    /// </summary>
    public const string gachax5Sound = "gachax5Sound";
    public const string evolveSound = "evolveSound";
    public const string unlockSound = "unlockSound";
    public const string buttonPlayHome = "buttonPlayHome";
    /// <summary>
    /// A different key from the battle's button_back. Names should differ by more than case: the
    /// table would keep two such clips apart, but on a case-insensitive file system they would
    /// share one cache file and keep replacing each other's.
    /// </summary>
    public const string buttonBack = "buttonBack";
    public const string claimCoinReward = "claimCoinReward";
    public const string claimGemReward = "claimGemReward";

    /// <summary>The battle tracks one of which each battle draws.</summary>
    public static IReadOnlyList<string> BattleTracks { get; } = [soundtrack_battle_1, soundtrack_battle_2, soundtrack_battle_3];

    /// <summary>The battle component's clips, the battle tracks aside.</summary>
    public static IReadOnlyList<string> InGame { get; } = [soundtrack_victory, soundtrack_defeat, soundtrack_boss, ambience_winds, ship_engine, ship_engine_warp, ship_warp_flight, noise_scape_win, noise_scape_lose, text_in, text_out, boss_warning, button_click, button_replay, button_back, button_play, button_revive, button_next, button_mainmenu, ship_explode, get_item_gold, get_item_overload, get_item_gun_upgrade, get_item_missile, get_item_shield, get_item_magnet, lightning_sound, item_effect_shield_hit, item_effect_shield_powerdown, item_effect_overload, rocket_launch, laser, spitfireMissile, spitfireMissleHit, redtailLaser, fizard_missile, fizard_missile_hit, proximo_turret, enemy_dive, enemy_shoot, enemy_die, elite_shoot, elite_dive, elite_laser, elite_charge, elite_get_hit, elite_tank_get_hit, retreatCharge, retreatCast, miniboss_shoot_small, miniboss_shoot_medium, miniboss_dive, miniboss_laser, miniboss_target_bomb, miniboss_charge, miniboss_get_hit, miniboss_die, boss_get_hit, boss_part_explode, boss_explode_dead, boss_asteroid_falldown, boss_asteroid_through, boss_roar, boss_bullet_small, boss_bullet_medium, boss_bullet_hellshoot, boss_laser, boss_poison, boss_claw_though, fulguros_lightbeam];

    /// <summary>The menu component's clips.</summary>
    public static IReadOnlyList<string> OutGame { get; } = [effBtnClick, trackHome, upgrade, upgrade_fail, effChangeScreen, gachaSound, gachax5Sound, evolveSound, unlockSound, buttonPlayHome, buttonBack, claimCoinReward, claimGemReward];
}
