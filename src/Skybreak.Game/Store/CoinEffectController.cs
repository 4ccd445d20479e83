using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;

namespace Skybreak.Game.Store;

public enum REWARD_QUEST
{
    GOLD = 0,
    CRYSTAL = 1,
    OTHER = 2,
}

/// <summary>
/// A claimed reward's pictures flying to their counter: gold and crystals to the header's icons,
/// anything else to the upgrade tab. The effect is gone a second after the flight begins.
/// </summary>
public class CoinEffectController : Behaviour
{
    public const float StartDelay = 0.6f;
    public const float Life = 1f;

    // Set by the screen that places the effect; a loose effect (no holder of its own) only removes itself.
    public REWARD_QUEST rwQuest = REWARD_QUEST.OTHER;
    [NonSerialized] public List<GameObject> listSpGift = new();

    protected override void Awake()
    {
        listSpGift.Clear();
        foreach (var child in Transform.Children) listSpGift.Add(child.GameObject);
    }

    protected override void OnEnable() => Invoke(nameof(StartFlight), StartDelay);

    public void StartFlight()
    {
        var (target, time) = rwQuest switch
        {
            REWARD_QUEST.GOLD => ("icon_gold", 0.3f),
            REWARD_QUEST.CRYSTAL => ("icon_ruby", 0.3f),
            _ => ("pos_fx_quest_to_upgrade", 0.5f),
        };
        if (GameObject.Find(target) is { } to)
        {
            foreach (var child in listSpGift)
                if (child) child.Transform.MoveTo(to.Transform.Position, time).SetDelay(Skybreak.Engine.Rng.Range(10, 20) / 100f);
        }
        var parent = Transform.Parent;
        bool holder = rwQuest != REWARD_QUEST.OTHER && parent is not null && parent.GameObject.GetComponent<Skybreak.Engine.UI.Canvas>() is null;
        Destroy(holder ? parent!.GameObject : GameObject, Life);
    }
}
