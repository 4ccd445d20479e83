using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

/// <summary>
/// What every kind shares that does not depend on its condition's enumeration: the row's go-to action
/// and the registration of its handlers once per bus.
/// </summary>
/// <remarks>
/// Outside the generic class on purpose: there, these are methods of a class made over an enumeration
/// that only virtual calls reach, which the ahead-of-time image does not carry, so every start compiled
/// them with the JIT, once per kind.
/// </remarks>
public abstract class QuestKindBase : IQuest
{
    public override void LoadAct()
    {
        act = GoTo();
        RegisterOnce(Register);
    }

    /// <summary>The row's go-to action for this condition.</summary>
    protected abstract Action? GoTo();

    protected virtual void Register(QuestEventDispatcher bus) { }
}

/// <summary>
/// What every kind shares: its condition enumeration, the constructors' order of work and texts.
/// </summary>
public abstract class QuestKind<TCondition> : QuestKindBase where TCondition : struct, Enum
{
    public TCondition condition;

    protected abstract QUEST_TYPE2 Kind { get; }

    /// <summary>Builds an empty quest (to fill from stored data), or a new daily one with a drawn condition.</summary>
    protected QuestKind(bool isNew, int drawArgument)
    {
        if (!isNew) return;
        RandomConditionDailyQuest(drawArgument);
        ResetFinishCount(Kind.ToString(), condition.ToString());
        GetContent();
    }

    protected QuestKind(TCondition condition, bool isNew, bool reset)
    {
        this.condition = condition;
        if (isNew && reset) ResetFinishCount(Kind.ToString(), condition.ToString());
        GetContent();
    }

    /// <summary>A uniform index in [low, sumIt) over the members in value order.</summary>
    protected void Draw(int low, int sumIt)
    {
        var members = Enum.GetValues<TCondition>();
        condition = members[Math.Clamp(Rng.Range(low, sumIt), 0, members.Length - 1)];
    }

    public override void GetContent()
    {
        var conditionName = condition.ToString();
        GetContentFromCondition(Kind.ToString(), conditionName);
        (name, description) = QuestTexts.For(conditionName);
        if (conditionName == nameof(QUEST_KILLER.RANDOM_SHIP))
            valTarget = Rng.Range(0, Data.ShipNames.Count);
        LoadAct();
    }

    /// <summary>Sets the condition from its stored name; a name of another enumeration fails the rebuild.</summary>
    internal void SetCondition(string stored)
    {
        if (!Enum.TryParse(stored, false, out TCondition parsed) || !Enum.IsDefined(parsed) || int.TryParse(stored, out _))
            throw new FormatException($"'{stored}' is not a {typeof(TCondition).Name} condition");
        condition = parsed;
    }

    protected bool Is(TCondition c) => EnumNumber.Of(condition) == EnumNumber.Of(c);

    protected void Add(float amount)
    {
        curProgress += amount;
        CheckStatus();
    }

    protected void Set(float value)
    {
        curProgress = value;
        CheckStatus();
    }

    protected static Action Campaign => () => QuestLinks.OpenCampaign();

    protected static Action TabIfUnlocked(string feature, string tab) => () =>
    {
        if (Unlocked(feature)) QuestLinks.SwitchTab(tab);
    };

    protected static void On(QuestEventDispatcher bus, EventID id, Action<object?> handler) => bus.RegisterListener(id, handler);
}
