using Skybreak.Engine;

namespace Skybreak.Game.Store;

/// <summary>
/// Stand-in for the claimed-reward effect: it shows where it was placed for a moment and goes. The
/// flight to the counter comes with the store's effects.
/// </summary>
public class CoinEffectController : Behaviour
{
    public float lifetime = 1f;

    protected override void Start() => Destroy(GameObject, lifetime);
}
