using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>
/// A thrown rock: each time it is taken it picks its size (in tenths, from <see cref="randomRange"/>)
/// and its spin, and its stone turns as it flies. The gun that fired it moves it.
/// </summary>
public class GolemMeteor : BossBullet
{
    /// <summary>Size range in tenths: the first included, the second not.</summary>
    public int[] randomRange = [8, 12];
    /// <summary>Spin range in degrees a second; with fewer than two entries <see cref="rotateSpeed"/> stays.</summary>
    public int[] rotateRange = [];
    public float rotateSpeed;
    public Transform? stone;

    protected override void OnEnable()
    {
        if (randomRange.Length >= 2)
        {
            float k = Rng.Range(randomRange[0], randomRange[1]) / 10f;
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Rng.Range(-0.5f, 0.5f));
        if (rotateRange.Length >= 2) rotateSpeed = Rng.Range(rotateRange[0], rotateRange[1]);
    }

    protected override void Update()
    {
        if (stone != null) stone.RotationZ += rotateSpeed * Time.DeltaTime;
    }
}
