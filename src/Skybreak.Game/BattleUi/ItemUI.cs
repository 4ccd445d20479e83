using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.BattleUi;

/// <summary>The power-ups' timer icons, as the ship drives them.</summary>
public class ItemUI : Behaviour
{
    private static WorldSlot<ItemUI> instance;

    static ItemUI() => SingletonRegistry.Register(() => instance.Clear());

    public static ItemUI? Instance => instance.Value;

    [NonSerialized] public float shieldTime, overloadTime, magnetTime;

    protected override void Awake() => instance.Value = this;

    public void ShieldCoolDown(float time, bool reset) => shieldTime = time;

    public void OverLoadCoolDown(float time, bool reset) => overloadTime = time;

    public void MagnetCoolDown(float time, bool reset) => magnetTime = time;

    public void CancelOverloadCoolDown() => overloadTime = 0f;

    public void CancelMagnetCoolDown() => magnetTime = 0f;
}
