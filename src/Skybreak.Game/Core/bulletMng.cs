using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Core;

/// <summary>
/// Moves every projectile of the typed projectile pool once per physics step, so a projectile taken
/// from that pool flies without being listed anywhere else. Parked projectiles are skipped; ones
/// taken during the walk are moved in the same step.
/// </summary>
public sealed class bulletMng : Singleton<bulletMng>
{
    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void FixedUpdate()
    {
        for (int i = 0; i < Pooling.Instance.GetBullets.Count; i++)
        {
            var b = Pooling.Instance.GetBullets[i];
            if (!b.inPool) b.UpdatePosition();
        }
    }
}
