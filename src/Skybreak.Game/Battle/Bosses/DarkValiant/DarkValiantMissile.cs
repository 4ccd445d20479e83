using Skybreak.Game.Battle.Enemies.Voodoo;

namespace Skybreak.Game.Battle.Bosses.DarkValiant;

/// <summary>
/// The Dark Valiant's homing missile ("DarkValiantMissle"): it turns hard for a quarter second and then
/// straightens out, the very fall of the voodoo's missile (540 → 200 °/s in 0.25 s, then to nothing in
/// about a second), which it flies by; it is not listed with the battle's shots and steps itself.
/// </summary>
public class DarkValiantMissile : VoodooMissile { }
