/*
 * Checks the Shell elite and the balls it fires: the rhythm and size of its bursts, how a ball
 * ends, and the refusal of a template whose attack clip lacks the fire event. The burst tests step
 * a live shell and find shots and rests by comparing isShooting and isBothShooting with their
 * values a frame earlier. The ball tests need no shell and take a ball straight from Pooling. The
 * last test uses no battle at all, only the resource store and small templates built on the spot.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Shell;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using ShellEnemy = Skybreak.Game.Battle.Enemies.Shell.Shell;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class ShellTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    /// <summary>
    /// Bursts come from the same pool list as balls, so passing ShellBurstName counts burst effects
    /// instead.
    /// </summary>
    private static List<Bullet> Balls(string name = EliteTemplates.ShellBulletName)
        => Pooling.Instance.GetBullets.FindAll(b => !b.inPool && b.GameObject.Name == name);

    [Fact]
    public void A_burst_is_three_aimed_shots_of_both_guns_each_its_aim_its_clip_and_its_pauses_apart()
    {
        var shell = Elite<ShellEnemy>("Shell", new Vector3(1f, 3f, 0f));
        shell.StartSelfBehavior();
        // Elite hands over a bullet speed of 6 by default, so 5 here shows that the guns do not
        // take that value.
        Assert.Equal(5f, shell.gun1!.bulletSpeed);
        Assert.Equal(5f, shell.gun2!.bulletSpeed);
        var shots = new List<float>();
        var rests = new List<float>();
        float restFrom = -1f;
        int idle2 = 0, idleSeen = 0;
        // Seeded from the shell after its start, so that a state it is already in is not taken for
        // a change on the first step.
        bool shooting = shell.isShooting, both = shell.isBothShooting, inIdle2 = false;
        for (int i = 0; i < 60 * 90; i++)
        {
            Host.Step();
            // isShooting dropping back to false marks a shot as fired.
            if (shooting && !shell.isShooting) shots.Add(Now);
            if (both && !shell.isBothShooting)
            {
                restFrom = Now;
                idleSeen++;
            }
            if (!both && shell.isBothShooting) rests.Add(Now - restFrom);
            // Only entering the state counts, however many frames the clip then lasts.
            bool nowIdle2 = shell.animator!.CurrentStateName == ShellEnemy.Idle2Trigger;
            if (nowIdle2 && !inIdle2) idle2++;
            (shooting, both, inIdle2) = (shell.isShooting, shell.isBothShooting, nowIdle2);
        }
        // One shot: a 0.15 s aim, the attack clip up to its fire event, then 0.3 s and 0.15 s.
        float clipToFire = shell.animator!.Controller!.GetClip(ShellEnemy.AttackTrigger)!.Events[0].Time;
        float between = 0.15f + clipToFire + 0.3f + 0.15f;
        // Whole division drops a burst cut off by the end of the run.
        int bursts = shots.Count / 3;
        Assert.True(bursts >= 20, $"only {bursts} bursts");
        // Compares shots within one burst only. For b = 2 and s = 1 that is shots[7] against
        // shots[6]; shots[6] against shots[5] is left out because a rest lies between them. Three
        // frames of slack cover the waits that add up to one gap.
        for (int b = 0; b < bursts; b++)
            for (int s = 1; s < 3; s++)
                Assert.InRange(shots[b * 3 + s] - shots[b * 3 + s - 1], between - Eps, between + 3 * Frame + Eps);
        Assert.All(rests, r => Assert.InRange(r, 0.8f - Eps, 1.19f + Frame + Eps));
        // The idle after a burst varies, so the share of Idle2 is held to a wide band around one
        // half.
        Assert.InRange(idle2 / (float)idleSeen, 0.25f, 0.75f);
        // Each shot fires both guns with one sound.
        Assert.Equal(shots.Count, Device.History.Count(v => v.Clip.Name == N.elite_shoot));
    }

    [Fact]
    public void Six_gun_shots_a_burst_at_speed_5_and_an_order_neither_stops_nor_marks_it()
    {
        var shell = Elite<ShellEnemy>("Shell", new Vector3(0f, 3.5f, 0f));
        shell.StartSelfBehavior();
        // The same order makes a Diver busy, while a shell must stay free and go on with its
        // burst.
        shell.Action([ActionType.Shoot]);
        Assert.True(shell.isFree);
        int fired = 0, balls = 0;
        bool shooting = shell.isShooting;
        var seen = new HashSet<Bullet>();
        var speeds = new List<float>();
        while ((fired < 3 || Host.Frame < 20) && Host.Frame < 60 * 10)
        {
            Host.Step();
            if (shooting && !shell.isShooting) fired++;
            shooting = shell.isShooting;
            var now = Balls();
            foreach (var b in now)
                if (seen.Add(b))
                {
                    balls++;
                    speeds.Add(b.motion.Speed);
                }
            // Keeps only balls still in flight, so a ball that went back to the pool and is fired
            // again counts as a new one.
            seen.IntersectWith(now);
        }
        // The pair's second ball leaves a little after the shot.
        Host.Step(12);
        foreach (var b in Balls()) if (seen.Add(b)) balls++;
        Assert.Equal(3, fired);
        // Each shot is three balls from one gun and two from the other, so three shots make 15.
        Assert.Equal(3 * (3 + 2), balls);
        Assert.All(speeds, v => Assert.Equal(5f, v, 4));
        Assert.True(shell.isFree);
    }

    /// <summary>
    /// The band begins 0.15 inside each edge, at 2.8125 - 0.15 = 2.6625 across and 5 - 0.15 = 4.85
    /// up or down. The rows sit 0.01 to either side of it, and the last one is past both edges at
    /// once yet must leave a single burst.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(2.8125f - 0.15f - 0.01f, 5f - 0.15f - 0.01f, false)]
    [InlineData(2.8125f - 0.15f + 0.01f, 0f, true)]
    [InlineData(-2.8125f + 0.15f - 0.01f, 0f, true)]
    [InlineData(0f, 5f - 0.15f + 0.01f, true)]
    [InlineData(0f, -5f + 0.15f - 0.01f, true)]
    [InlineData(2.9f, 5.2f, true)]
    public void A_ball_bursts_once_past_the_edge_band(float x, float y, bool bursts)
    {
        var ball = (ShellBullet)Pooling.Instance.SpawnBullet(EliteTemplates.ShellBulletName)!;
        ball.mytransform.Position = new Vector3(x, y, 0f);
        // Called by hand with no Host step, so the ball cannot drift across the 0.01 margin before
        // it is checked.
        ball.UpdatePosition();
        ball.Bounce(ball.mytransform.Position);
        Assert.Equal(bursts, ball.inPool);
        Assert.Equal(bursts ? 1 : 0, Balls(EliteTemplates.ShellBurstName).Count);
    }

    [Fact]
    public void A_ship_shot_on_a_ball_is_spent_and_the_ball_flies_on_while_the_ship_bursts_it()
    {
        var ball = Pooling.Instance.SpawnBullet(EliteTemplates.ShellBulletName)!;
        ball.mytransform.Position = new Vector3(1f, 1f, 0f);
        var probe = ShipBullet(new Vector3(1f, 1f, 0f), 10f);
        Host.Step(2);
        Assert.Equal(1, probe.hits);
        Assert.False(ball.inPool);
        // The ball that has just outlasted the shot is moved onto the ship, so only the thing it
        // touches differs.
        ball.mytransform.Position = Ship.mytransform.Position;
        Host.Step(2);
        Assert.True(ball.inPool);
    }

    [Fact]
    public void A_ball_that_leaves_the_view_goes_back_to_its_pool()
    {
        var ball = (ShellBullet)Pooling.Instance.SpawnBullet(EliteTemplates.ShellBulletName)!;
        ball.mytransform.Position = new Vector3(0f, 1f, 0f);
        // Stepped in view first, so that the return to the pool comes from leaving and not from
        // having started outside.
        Host.Step(2);
        // Past the band it would burst first; with the band out of the way it simply leaves.
        ball.xEdge = ball.yEdge = 100f;
        ball.mytransform.Position = new Vector3(0f, 20f, 0f);
        Host.Step(2);
        Assert.True(ball.inPool);
        Assert.Empty(Balls(EliteTemplates.ShellBurstName));
    }

    [Fact]
    public void A_shell_whose_attack_raises_no_fire_event_is_refused_naming_the_clip()
    {
        // The smallest shell that can be checked. The two variants differ only in the fire event,
        // set at 0.1 s of a 0.3 s clip.
        GameObject Build(bool withEvent)
        {
            var go = GameObject.CreateTemplate("Shell");
            var model = GameObject.CreateTemplate("Model");
            model.Transform.SetParent(go.Transform, false);
            var c = new AnimatorController("Shell");
            var attack = new AnimationClip(ShellEnemy.AttackTrigger, 0.3f);
            if (withEvent) attack.AddEvent(0.1f, ShellEnemy.FireEvent);
            c.AddClip(attack).AddState(attack.Name);
            model.AddComponent<Animator>().Controller = c;
            model.AddComponent<EventAniCatcher>();
            go.AddComponent<ShellEnemy>();
            return go;
        }
        var store = Host.World.Resources;
        // By default registering builds and checks at once, and a refused path must not stay in
        // the store.
        var e = Assert.Throws<InvalidOperationException>(() => EliteTemplates.RegisterShell(store, "Prefabs/Enemies/BadShell", () => Build(false)));
        // The message has to name both the clip and the missing event, so that whoever changes the
        // animation knows where to look.
        Assert.Contains("\"Attack\"", e.Message);
        Assert.Contains("Action1", e.Message);
        Assert.False(store.HasTemplate("Prefabs/Enemies/BadShell"));
        EliteTemplates.RegisterShell(store, "Prefabs/Enemies/GoodShell", () => Build(true));
        Assert.True(store.HasTemplate("Prefabs/Enemies/GoodShell"));

        // Checked when first built: registering builds nothing; the first battle that asks is refused.
        int built = 0;
        // built runs on across both rounds. The bad shell takes it from 0 to 1 when it is loaded,
        // and the good one finds it at 1 and leaves it at 2.
        foreach (bool withEvent in new[] { false, true })
        {
            string path = withEvent ? "Prefabs/Enemies/LaterGoodShell" : "Prefabs/Enemies/LaterBadShell";
            EliteTemplates.RegisterShell(store, path, () => { built++; return Build(withEvent); }, checkAtOnce: false);
            Assert.Equal(withEvent ? 1 : 0, built);
            // A path counts as present before anything has been built, so HasTemplate says nothing
            // about whether the template will load.
            Assert.True(store.HasTemplate(path));
            if (withEvent) Assert.NotNull(store.LoadTemplate(path));
            else Assert.Contains("Action1", Assert.Throws<InvalidOperationException>(() => store.LoadTemplate(path)).Message);
            Assert.Equal(withEvent ? 2 : 1, built);
        }
    }
}
