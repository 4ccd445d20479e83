using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core.Tavo;

namespace Skybreak.Game.BattleUi;

/// <summary>A floating damage number from the damage-number pool.</summary>
public class DisplayDamage : Behaviour, IFlare
{
    [NonSerialized] private Transform? myTransform;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private TextMesh? label;
    [NonSerialized] private bool labelLooked;

    /// <summary>The shown text, "-" and the value cut to a whole number.</summary>
    public string text = "";

    // The pool hands out the same few numbers all battle long; caching each value's text keeps a hit
    // from making a string once the common values have been seen.
    private static readonly Dictionary<int, string> Texts = new();

    public Transform MyTranforms
    {
        get => myTransform ??= Transform;
        set => myTransform = value;
    }

    public bool InPool { get; set; }

    public Animator? Animator => animator ??= GetComponent<Animator>();

    public TextMesh? Text
    {
        get
        {
            if (!labelLooked)
            {
                label = GetComponentInChildren<TextMesh>();
                labelLooked = true;
            }
            return label;
        }
    }

    protected override void Awake() => myTransform = Transform;

    public virtual void SetOnStart(float damage)
    {
        int whole = (int)damage;
        if (!Texts.TryGetValue(whole, out var shown))
        {
            shown = "-" + whole;
            if (Texts.Count < 4096) Texts[whole] = shown;
        }
        text = shown;
        if (Text is { } t) t.Text = shown;
        if (Animator is { } a)
        {
            a.Rebind();
            a.Enabled = true;
        }
    }

    public virtual void ReturnPool()
    {
        if (Animator is { } a) a.Enabled = false;
        Pooling.Instance.returnIFlareImmediately(this);
    }
}
