namespace Skybreak.Game.Battle.Flow;

/// <summary>The endless battle's controller; for now only the wave the run has reached, which its popups read.</summary>
public class EndlessController : GameController
{
    public int currentWave;
}
