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

    public virtual void SetOnStart(float damage) => text = DamageText((int)damage);

    // Every hit shows a number, so each text is built once and shared: a steady battle makes no garbage.
    private const int CachedRange = 4096;
    private static readonly string?[] cachedTexts = new string?[2 * CachedRange];

    private static string DamageText(int value)
    {
        if (value <= -CachedRange || value >= CachedRange) return "-" + value;
        ref var slot = ref cachedTexts[value + CachedRange];
        return slot ??= "-" + value;
    }

    public virtual void ReturnPool() => Pooling.Instance.returnIFlareImmediately(this);
}
