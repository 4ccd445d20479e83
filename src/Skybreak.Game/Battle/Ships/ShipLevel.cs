using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Ships;

/// <summary>One evolve step of a ship type: its look, its gun mounts and its arrival clip.</summary>
[Serializable]
public class ShipLevel
{
    public GameObject? ship;
    public Transform[] mainGuns = [];
    public Transform[] turret = [];
    public Transform[] subTurrets = [];
    public AnimationClip? flyInAnimation;
}
