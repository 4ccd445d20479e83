using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Enemies.GravoxElite;

/// <summary>
/// Beside the Gravox elite's animator: the attack clip throws the canister through this. The elite
/// waits for the throw with its ring shown, so a clip set without the event is refused outright.
/// </summary>
[RequiresAnimationEvent(nameof(ShootAttack1))]
public class LiteVoxAnimCatcher : Behaviour
{
    public GravoxElite? behavior;

    public void ShootAttack1() => behavior?.Shoot();
}
