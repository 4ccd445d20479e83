using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses.Golem;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// Sits on an animated model and turns its clips' events into calls on the owner's logic: the three
/// generic events run whatever callback the owner set (the shell's shot, say), the Golem's four call
/// the Golem behaviour on the model's parent. An event nobody answers does nothing.
/// </summary>
public class EventAniCatcher : Behaviour
{
    [NonSerialized] public GolemBehavior? golemBh;
    [NonSerialized] private Action? callBackDoAction1;
    [NonSerialized] private Action? callBackDoAction2;
    [NonSerialized] private Action? callBackEndAni;
    [NonSerialized] private bool lookedUp;

    public Action? CallBackDoAction1 { set => callBackDoAction1 = value; }

    public Action? CallBackDoAction2 { set => callBackDoAction2 = value; }

    public Action? CallBackEndAni { set => callBackEndAni = value; }

    protected override void Start() => FindGolem();

    private void FindGolem()
    {
        if (lookedUp) return;
        lookedUp = true;
        golemBh = Transform.Parent?.GameObject.GetComponent<GolemBehavior>();
    }

    public void Action1() => callBackDoAction1?.Invoke();

    public void Action2() => callBackDoAction2?.Invoke();

    public void EndAni() => callBackEndAni?.Invoke();

    public void LeftHandAttack() => CallGolem(GOLEM_ATTACK_TYPE.LEFT_HAND_ATTACK);

    public void RightHandAttack() => CallGolem(GOLEM_ATTACK_TYPE.RIGHT_HAND_ATTACK);

    public void StartClapAttack() => CallGolem(GOLEM_ATTACK_TYPE.CLAP_ATTACK);

    public void StartMiddleAttack() => CallGolem(GOLEM_ATTACK_TYPE.MIDDLE_ATTACK);

    public void StartLeftAttack() { }

    public void StartRightAttack() { }

    // A clip may fire before the relay's first frame; the Golem is looked up then.
    private void CallGolem(GOLEM_ATTACK_TYPE attack)
    {
        FindGolem();
        if (golemBh != null) golemBh.DoActionAttacker(attack);
    }
}
