/*
 * Checks that animation events raised on a boss's model reach the right receiver: a callback set
 * on the relay, or the Golem brain on the model's parent. The Relay helper builds that small
 * hierarchy in code, and the tests call the event methods directly instead of playing clips. A
 * host is created before each test and disposed after it, since the objects need a running world.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Golem;

namespace Skybreak.Game.Tests.Battle.Bosses;

public class EventAniCatcherTests : IDisposable
{
    private readonly HeadlessHost host;

    public EventAniCatcherTests()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
    }

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Overrides the attack entry point, so the relayed attack types are listed in order and no
    /// real attack runs.
    /// </summary>
    private sealed class RecordingGolem : GolemBehavior
    {
        public readonly List<GOLEM_ATTACK_TYPE> Attacks = new();
        public override void DoActionAttacker(GOLEM_ATTACK_TYPE attackType) => Attacks.Add(attackType);
    }

    /// <summary>
    /// The brain goes on the root and the relay on a child, because the relay looks for its Golem
    /// on the parent. Without a brain the out value is null.
    /// </summary>
    private static EventAniCatcher Relay(out RecordingGolem? golem, bool withGolem)
    {
        var root = new GameObject("Boss");
        golem = withGolem ? root.AddComponent<RecordingGolem>() : null;
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        return model.AddComponent<EventAniCatcher>();
    }

    [Fact]
    public void The_generic_events_run_their_callbacks_and_do_nothing_without_one()
    {
        var relay = Relay(out _, withGolem: false);
        // Called while the callbacks are still unset: a clip may raise an event nobody listens to,
        // and that must not throw.
        relay.Action1();
        relay.Action2();
        relay.EndAni();
        var calls = new List<string>();
        relay.CallBackDoAction1 = () => calls.Add("1");
        relay.CallBackDoAction2 = () => calls.Add("2");
        relay.CallBackEndAni = () => calls.Add("end");
        relay.Action1();
        relay.EndAni();
        relay.Action2();
        Assert.Equal(["1", "end", "2"], calls);
    }

    [Fact]
    public void The_golem_events_call_the_golem_on_the_models_parent_and_nothing_elsewhere()
    {
        var relay = Relay(out var golem, withGolem: true);
        relay.LeftHandAttack();
        relay.RightHandAttack();
        relay.StartClapAttack();
        relay.StartMiddleAttack();
        relay.StartLeftAttack();
        relay.StartRightAttack();
        // Six events give four entries: StartLeftAttack and StartRightAttack pass no attack on to
        // the Golem.
        Assert.Equal([GOLEM_ATTACK_TYPE.LEFT_HAND_ATTACK, GOLEM_ATTACK_TYPE.RIGHT_HAND_ATTACK, GOLEM_ATTACK_TYPE.CLAP_ATTACK, GOLEM_ATTACK_TYPE.MIDDLE_ATTACK], golem!.Attacks);
        var plain = Relay(out _, withGolem: false);
        host.Step();
        plain.LeftHandAttack();
        plain.StartMiddleAttack();
        Assert.Null(plain.golemBh);
    }
}
