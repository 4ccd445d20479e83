using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.DevTools;

/// <summary>
/// A homing-rocket prototype: it wobbles toward its target, turning harder and wobbling less as it
/// closes in, and ends itself after its lifetime. Nothing in the game launches it yet.
/// </summary>
public class SwarmMissile : Behaviour
{
    public Transform? target;
    public float rocketTurnSpeed = 50f;
    public float rocketSpeed = 45f;
    public float randomOffset;
    public float timerSinceLaunch_Contor;
    public float objectLifeTimerValue = 10f;

    /// <summary>Full 3D facing; the 2D transform shows only its turn about z.</summary>
    [NonSerialized] public Quaternion rotation = Quaternion.Identity;

    [Serializable]
    public class A
    {
        public string id = "";
        public string name = "";
    }

    public void Shoot(Transform? target) => Log.Info("asas");

    public void Shoot(Vector3 groundPoint) { }

    public void Ten(string text) { }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timerSinceLaunch_Contor += dt;
        if (target is not null && target)
        {
            var own = Transform.Position;
            var to = target.Position - own;
            if (timerSinceLaunch_Contor > 1f)
            {
                float distance = to.Length();
                if (distance > 50f)
                {
                    rocketTurnSpeed = 90f;
                    randomOffset = 100f;
                }
                else
                {
                    randomOffset = 5f;
                    if (distance < 10f) rocketTurnSpeed = 180f;
                }
            }
            var aim = to + randomOffset * Rng.InsideUnitSphere;
            float len = aim.Length();
            aim = len <= 1e-5f ? Vector3.Zero : aim / len;
            rotation = TurnToward(rotation, LookRotation(aim), rocketTurnSpeed * dt);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Transform.Position = own + forward * (rocketSpeed * dt);
            if (forward.X * forward.X + forward.Y * forward.Y > 1e-10f)
                Transform.RotationZ = MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI - 90f;
        }
        if (timerSinceLaunch_Contor > objectLifeTimerValue) Destroy(GameObject, 1f);
    }

    /// <summary>At most maxDegrees of turn toward the wanted facing.</summary>
    public static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (d > 0.999999f) return to;
        float angle = 2f * MathF.Acos(d) * 180f / MathF.PI;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The facing whose forward (+z) runs along the direction, y kept up; none for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(z, Vector3.UnitY)) > 0.9999f ? Vector3.UnitX : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
