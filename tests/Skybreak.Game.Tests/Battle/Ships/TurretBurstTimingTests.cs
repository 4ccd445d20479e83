using System.Numerics;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>
/// The turret's burst frame by frame at 60 frames a second: a volley from both mounts at once, the
/// next ones a pause apart (0.15 s, shorter with faster turret upgrades), and the turret's cool-down
/// restarting one pause after the last volley.
/// </summary>
public class TurretBurstTimingTests : ShipFixture
{
    public static TheoryData<float, int, int[], int> Bursts => new()
    {
        // cool-down speed, bullets, frames after the start that fire a volley, frame the cool-down restarts
        { 1f, 8, [0, 9, 18, 27], 36 },
        { 2f, 8, [0, 5, 10, 15], 20 },
        { 1f, 3, [0, 9], 18 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Volleys_leave_a_pause_apart_and_the_cool_down_restarts_a_pause_after_the_last(float speed, int bullets, int[] volleyFrames, int restartFrame)
    {
        Ready(0);
        Enemy(new Vector3(1f, 2f, 0), 1e6f, new Vector2(0.2f, 0.2f));
        Host.Step();
        Valiant.bulletSpeed = 0f;
        Valiant.shootable = false;
        Valiant.turretCoolDownSpeedMultiple = speed;
        Valiant.turretAttackCoolDown = -1f;
        var fired = new List<int>();
        int seen = 0, restarted = -1;
        Valiant.ShootTurretBullet(ShipValiant.BurstStep, bullets, ShipValiant.T);
        for (int frame = 0; frame <= restartFrame + 3; frame++)
        {
            if (frame > 0) Host.Step();
            int now = OutOfPool(ShipValiant.T);
            if (now > seen) fired.Add(frame);
            seen = now;
            if (restarted < 0 && Valiant.turretAttackCoolDown == Valiant.currentTurretAttackSpeed) restarted = frame;
        }
        Assert.Equal(volleyFrames, fired);
        // Both mounts fire each volley, the last one too, whatever the count left.
        Assert.Equal(2 * volleyFrames.Length, seen);
        Assert.Equal(restartFrame, restarted);
    }
}
