/*
 * Holds burst settings as plain Style values, which Build turns into effect templates. Build
 * derives both spark size (0.6 × Size) and launch speed (5 × Size) from Size, so raising it widens
 * the reach as well as the bulk. Arguments left out fall back to Style's defaults, such as no ring
 * and a full-circle spread.
 */
namespace Skybreak.Game.Art;

/// <summary>The Spitfire's, RedTail's, Proximo's and Tempest's effects.</summary>
public static partial class BattleEffects
{
    public static readonly Style ProximoGunShoot = new(new(0.75f, 0.55f, 1f), new(0.95f, 0.9f, 1f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style ProximoCharge = new(new(0.7f, 0.5f, 1f), new(0.95f, 0.85f, 1f), 0.35f, 10, Ring: true, Life: 0.5f);
    /// <summary>
    /// Ring stays false, so Build adds no Shockwave child, just four sparks and the core.
    /// </summary>
    public static readonly Style ProximoGlow = new(new(0.65f, 0.45f, 1f), new(0.9f, 0.8f, 1f), 0.25f, 4, Life: 0.3f);
    public static readonly Style ProximoBlast = new(new(0.75f, 0.5f, 1f), new(1f, 0.9f, 1f), 1.6f, 26, Ring: true, Life: 0.6f);
    /// <summary>
    /// Sparks leave at 1.9 × 5 = 9.5 and live 0.7 s, flying about 6.65 units against ProximoBlast's
    /// 4.8.
    /// </summary>
    public static readonly Style ProximoBlastWide = new(new(0.85f, 0.55f, 1f), new(1f, 0.95f, 1f), 1.9f, 32, Ring: true, Life: 0.7f);
    public static readonly Style ProximoShipBlast = new(new(0.8f, 0.6f, 1f), new(1f, 0.95f, 1f), 1.2f, 20, Ring: true, Life: 0.5f);
    public static readonly Style SpitfireGunShoot = new(new(1f, 0.65f, 0.3f), new(1f, 0.95f, 0.8f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style SpitfireBlast = new(new(1f, 0.55f, 0.2f), new(1f, 0.9f, 0.6f), 0.5f, 16, Ring: true, Life: 0.45f);
    public static readonly Style GetsuHit = new(new(1f, 0.7f, 0.35f), new(1f, 0.95f, 0.8f), 0.4f, 10, Ring: true, Life: 0.35f);
    public static readonly Style RedTailGunShoot = new(new(1f, 0.35f, 0.3f), new(1f, 0.85f, 0.8f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    /// <summary>
    /// Life stretches each layer differently: sparks last 1 s, the ring 0.8 s, the core 0.6 s.
    /// </summary>
    public static readonly Style RedTailCharge = new(new(1f, 0.3f, 0.3f), new(1f, 0.8f, 0.75f), 0.3f, 10, Ring: true, Life: 1f);
    public static readonly Style ShieldBlue = new(new(0.35f, 0.7f, 1f), new(0.8f, 0.95f, 1f), 0.45f, 12, Ring: true, Life: 0.35f);
}
