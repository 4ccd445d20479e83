using Skybreak.Engine;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// The shot controller on a boss's root: the guns it controls know it as their <see cref="ShotBase.controller"/>,
/// and it can tell whether any of them is still firing.
/// </summary>
public class ShotController : Behaviour
{
    [NonSerialized] public readonly List<ShotBase> shots = new();

    /// <summary>Makes this the gun's controller.</summary>
    public void Control(ShotBase gun)
    {
        gun.controller = this;
        if (!shots.Contains(gun)) shots.Add(gun);
    }

    public bool AnyShooting
    {
        get
        {
            foreach (var s in shots)
                if (s != null && s.shooting) return true;
            return false;
        }
    }
}
