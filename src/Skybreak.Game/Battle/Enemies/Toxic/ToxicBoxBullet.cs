using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Toxic;

/// <summary>
/// A boss's toxic canister: it marks where it will land, rides its curve one point a frame, and on
/// landing its zone explodes at once and stays live for two seconds. Its delayed-boom throw is left
/// out: nothing fires it.
/// </summary>
public class ToxicBoxBullet : Behaviour
{
    public const string ZoneName = "ToxicZone";
    public const string CanisterName = "GravoxBullet";
    public const float ZoneLive = 2f;

    [NonSerialized] public Transform myTransform = null!;
    /// <summary>Degrees per second, drawn each time the canister comes out.</summary>
    public float rotationSpeed;
    public bool isDone = true;

    [NonSerialized] private readonly List<Vector3> curve = new(64);
    [NonSerialized] private int next;
    [NonSerialized] private int startFrame;
    [NonSerialized] private float floatingSpeed;
    [NonSerialized] private ToxicZone? zone;

    /// <summary>The zone of the flight under way or just ended.</summary>
    public ToxicZone? Zone => zone;

    protected override void Awake() => myTransform = Transform;

    protected override void OnEnable() => rotationSpeed = Rng.Range(4, 9);

    /// <summary>Flies the canister along <paramref name="path"/>; the curve's length alone sets the flight time.</summary>
    public void Shoot(IReadOnlyList<Vector3> path, float bulletSpeed, float floatingSpeed)
    {
        isDone = false;
        this.floatingSpeed = floatingSpeed;
        curve.Clear();
        for (int i = 0; i < path.Count; i++) curve.Add(path[i]);
        next = 0;
        startFrame = Time.FrameCount;
        zone = null;
        var obj = Pooling.Instance.SpawnObject(ZoneName, true, Creep.BulletFolder);
        zone = obj?.GetComponent<ToxicZone>();
        if (zone != null)
        {
            zone.SpawnAlertZone();
            if (curve.Count > 0) zone.Transform.Position = curve[^1];
        }
        // The first point at once, one more each later frame, the landing the frame after the last.
        if (curve.Count == 0) Land();
        else myTransform.Position = curve[next++];
    }

    protected override void Update()
    {
        myTransform.LocalRotationZ += rotationSpeed * Time.DeltaTime;
        if (isDone || Time.FrameCount <= startFrame) return;
        if (next < curve.Count)
        {
            myTransform.Position = curve[next++];
            return;
        }
        Land();
    }

    private void Land()
    {
        isDone = true;
        var z = zone;
        if (z != null && z.GameObject.ActiveInHierarchy)
        {
            z.StartFloating(new Vector2(0f, -1f), floatingSpeed, false);
            z.ToxicZoneExplode(ZoneLive, 0f);
        }
        InGameSound.Instance?.BossPoison();
        Pooling.Instance.ReturnImmediately(CanisterName, GameObject);
    }
}
