namespace Skybreak.Game.Battle.Enemies;

/// <summary>The base of every elite: like a creep it bobs while seen, with a bigger explosion and its own kill report.</summary>
public class Elite : BobbingEnemy
{
    protected override string ExplosionEffect => "EliteEnemiesExplode";

    protected override string KillReportName => "elite";
}
