namespace Skybreak.Game.Battle.Ships;

/// <summary>The Fizard's drone: it only follows the ship, firing nothing. Nothing places one yet.</summary>
public class FizardDrone : BaseDrone
{
    protected override void Start() { }

    protected override void OnEnable()
    {
        if (motherShip != null) mytransform.Position = motherShip.Position + offset;
    }

    public override void Shoot() => base.Shoot();

    /// <summary>Does nothing: the drone's movement is the base drone's own.</summary>
    public void MoveDrone() { }
}
