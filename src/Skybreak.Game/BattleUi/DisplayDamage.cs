using Skybreak.Engine;
using Skybreak.Game.Core.Tavo;

namespace Skybreak.Game.BattleUi;

/// <summary>A floating damage number from the damage-number pool.</summary>
public class DisplayDamage : Behaviour, IFlare
{
    [NonSerialized] private Transform? myTransform;

    /// <summary>The shown text, "-" and the value cut to a whole number.</summary>
    public string text = "";

    public Transform MyTranforms
    {
        get => myTransform ??= Transform;
        set => myTransform = value;
    }

    public bool InPool { get; set; }

    protected override void Awake() => myTransform = Transform;

    public virtual void SetOnStart(float damage) => text = "-" + (int)damage;

    public virtual void ReturnPool() => Pooling.Instance.returnIFlareImmediately(this);
}
