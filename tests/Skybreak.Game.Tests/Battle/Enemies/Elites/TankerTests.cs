/*
 * Checks the Tanker elite's cycle of waiting, turning to the ship, warning, burning beam and turn
 * back. Each test starts one with StartSelfBehavior, steps the host until shooting or the laser's
 * Busy flag changes, and measures the time between such changes. The beam test covers a whole shot
 * in sequence, and the last one cuts a shot short by a kill.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Tanker;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class TankerTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    [Fact]
    public void It_aims_every_3_95_to_4_85_seconds_the_first_time_no_sooner()
    {
        var tanker = Elite<Tanker>("Tanker", new Vector3(2f, 3f, 0f));
        float start = Now;
        tanker.StartSelfBehavior();
        var aims = new List<float>();
        // Starting at false records the very first aim too, which the check on aims[0] relies on.
        bool was = false;
        for (int i = 0; i < 60 * 60 * 3; i++)
        {
            Host.Step();
            if (tanker.shooting && !was) aims.Add(Now);
            was = tanker.shooting;
        }
        Assert.InRange(aims[0] - start, 3.95f - Eps, 4.85f + Frame + Eps);
        var gaps = aims.Zip(aims.Skip(1), (a, b) => b - a).ToList();
        // At the longest wait of 4.85 s, three minutes still hold about 37 aims, so 30 gaps can be
        // reached whatever the draws.
        Assert.True(gaps.Count >= 30, $"only {gaps.Count} beams");
        Assert.All(gaps, g => Assert.InRange(g, 3.95f - Frame - Eps, 4.85f + Frame + Eps));
        Assert.True(gaps.Max() - gaps.Min() > 0.5f, "the waits hardly vary");
    }

    [Theory]
    // The ship directly left, straight below, down and to the right.
    [InlineData(2f, 0f, -90f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-2f, 2f, 45f)]
    public void It_turns_its_beam_to_the_ship(float dx, float dy, float expected)
    {
        var ship = Ship.mytransform.Position;
        // The offset runs from the ship to the tanker here. With (-2, 2) the tanker stands up and
        // to the left, so its down axis must swing 45 degrees to the right.
        var at = ship + new Vector3(dx, dy, 0f);
        var tanker = Elite<Tanker>("Tanker", at);
        Assert.Equal(expected, AimedAttack.AngleForward(at, ship), 3);
        tanker.StartSelfBehavior();
        // Six seconds outlast the longest wait of 4.85 s, with room left for the turn.
        Host.StepUntil(() => tanker.laser!.Busy, 60 * 6);
        // The rotation is read as soon as the laser is busy, so the turn has to be complete before
        // the warning begins.
        Assert.Equal(expected, tanker.mytransform.LocalRotationZ, 2);
    }

    [Fact]
    public void The_warning_spares_the_ship_the_beam_destroys_it_and_the_tanker_is_free_before_it_is_upright()
    {
        Ship.invulnerable = false;
        // The sideways offset of 1 over a height of 4 forces a tilt of about 14 degrees. From
        // straight above, the tanker would never leave zero and the later check that it is still
        // turned could not hold.
        var tanker = Elite<Tanker>("Tanker", Ship.mytransform.Position + new Vector3(1f, 4f, 0f));
        tanker.StartSelfBehavior();
        float fire = TimeWhen(() => tanker.laser!.Busy, 60 * 6);
        Assert.True(tanker.laser!.laserWarningRenderer!.Enabled);
        // Stops about 0.717 s into the shot, two frames before the warning ends. Alive here and
        // dead shortly after pins the moment the beam begins to hurt.
        Host.StepUntil(() => Now - fire >= 0.75f - 2 * Frame, 60);
        Assert.False(Ship.isDead);
        float hit = TimeWhen(() => Ship.isDead, 60);
        Assert.InRange(hit - fire, 0.75f - Eps, 0.75f + 2 * Frame + Eps);
        Assert.True(Looping(N.elite_laser));
        float free = TimeWhen(() => !tanker.shooting, 60 * 3);
        // The 2 s cover the whole shot: 0.75 s of warning and 1.25 s of beam.
        Assert.InRange(free - fire, 2f - Eps, 2f + Frame + Eps);
        Assert.False(tanker.laser.Busy);
        Assert.False(Looping(N.elite_laser));
        Assert.NotEqual(0f, tanker.mytransform.LocalRotationZ);
        float upright = TimeWhen(() => tanker.mytransform.LocalRotationZ == 0f, 60);
        Assert.InRange(upright - free, 0.2f - Frame - Eps, 0.2f + Frame + Eps);
    }

    [Fact]
    public void Killed_while_firing_its_beam_and_laser_sound_stop()
    {
        var tanker = Elite<Tanker>("Tanker", new Vector3(-1f, 2f, 0f), hp: 10f);
        tanker.StartSelfBehavior();
        float fire = TimeWhen(() => tanker.laser!.Busy, 60 * 6);
        // One second lies after the warning's 0.75 s and before the end at 2 s, so the beam itself
        // is burning when the kill comes.
        Host.StepUntil(() => Now - fire > 1f, 120);
        Assert.True(tanker.laser!.lineRenderer!.Enabled);
        Assert.True(Looping(N.elite_laser));
        // No step follows, so the beam, sound, flag and rotation must all be reset by the time
        // Kill returns.
        Kill(tanker);
        Assert.False(tanker.laser.Busy);
        Assert.False(tanker.laser.lineRenderer.Enabled);
        Assert.False(Looping(N.elite_laser));
        Assert.False(tanker.shooting);
        Assert.Equal(0f, tanker.mytransform.LocalRotationZ);
    }
}
